/*
 * Collects the choices for a new world and starts it. Build makes the controls and wires their
 * clicks; OnOpen refreshes the suggested name and the pack picture each time the page opens. The
 * start button runs ButtonNewGameAction, which checks the name's form, then whether it is taken,
 * then the pack's lock, and only then calls startGame. A locked pack shows a question instead, and
 * a watched video clears the lock without starting the world. Video callbacks reach the page
 * through the static Instance, which is set on creation and cleared on destruction.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using OrvoEngine;
using Platform;

namespace Grimhold;

/// <summary>
/// The new-world page (menu 5): the world's name (typed, else the suggested one), survival or creative, the texture
/// pack; the two locked packs open for a rewarded video for as long as this page lives.
/// </summary>
public sealed class CUICreateNewWorld : CMenuBaseGH
{
    public const string C_TITLE = "新世界";
    public const string C_START = "开始游戏";
    public const string C_BACK = "返回";
    public const string C_SURVIVAL = "生存模式";
    public const string C_NAME_TAKEN = "世界名称已存在!";
    public const string C_NAME_INVALID = "世界名称无效!";
    public const string C_UNLOCKED_TIP = "已解锁新地图";
    public const string C_LOCKED_LOG = "现代和金字塔";
    public const string C_UNLOCK_QUESTION = "观看视频解锁现代和金字塔地图?";
    public const string C_YES = "观看";
    public const string C_NO = "取消";
    public const float C_TOOLTIP_TIME = 2f;

    /// <summary>
    /// The live page, for callbacks that may arrive after the page that asked for them is gone;
    /// null when there is none.
    /// </summary>
    public static CUICreateNewWorld? Instance;

    /// <summary>
    /// Kept only in this object and not saved, so a newly built page starts with its two packs
    /// locked again.
    /// </summary>
    public bool islock = true;
    public SceneObject? showlockPanel;
    public SceneObject? showPanel;
    public SceneObject? unlockNewWorldPanel;
    public Toggle? toggleSurvival;
    public Text? worldNamePlaceholder;
    public InputField? worldNameField;
    public CUITexturePack? texturePack;
    /// <summary>The pack list the chooser steps through; the world starts with its current pack.</summary>
    public CTexturePackManager? texturePackManager;
    public Button? buttonNewGame;
    public CHelperMenuController? helpController;

    public CUICreateNewWorld()
    {
        id = EGameMenuId.MainMenu_NewGame;
        menuOnClose = EGameMenuId.MainMenu_BaseMenu;
    }

    public static CUICreateNewWorld Build(Transform pParent)
    {
        var page = CUIPage.Build<CUICreateNewWorld>(pParent, C_TITLE);
        var t = page.Transform;
        page.worldNameField = CUIPage.Field(t, "Name", new Vector2(0f, 150f), out var placeholder);
        page.worldNamePlaceholder = placeholder;
        page.toggleSurvival = CUIPage.Check(t, C_SURVIVAL, new Vector2(0f, 70f));
        // Survival is the starting choice, set without raising the toggle's change event.
        page.toggleSurvival.SetIsOnWithoutNotify(true);
        page.texturePack = CUITexturePack.Build(t, new Vector2(0f, -30f));
        // Shares the chooser's own manager, so the pack read at start is the one the player
        // stepped to.
        page.texturePackManager = page.texturePack.manager;
        page.buttonNewGame = CUIPage.Button(t, C_START, new Vector2(-180f, -170f), page.ButtonNewGameAction);
        CUIPage.Button(t, C_BACK, new Vector2(180f, -170f), page.ButtonBackAction);
        page.showPanel = CUIPage.Question(t, "Unlock", C_UNLOCK_QUESTION, (C_YES, page.yes), (C_NO, page.no)).SceneObject;
        page.showlockPanel = CUIPage.Question(t, "Locked", C_UNLOCK_QUESTION, (C_YES, page.confirm), (C_NO, page.noconfirm)).SceneObject;
        // The text component sits on a child object, so its parent is kept: switching that off
        // hides the whole hint.
        page.unlockNewWorldPanel = CUIPage.Text(t, "Unlock hint", C_LOCKED_LOG, new Vector2(0f, -250f), new Vector2(600f, 50f)).SceneObject.Transform.Parent!.SceneObject;
        page.unlockNewWorldPanel.SetActive(false);
        // Must come after the chooser and the start button are made, since the hints attach a
        // pulse to each of them.
        page.helpController = CHelperMenuController.Build(page, page.texturePack.arrowRight!, page.buttonNewGame);
        return CUIPage.Done(page);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this page, so a late destruction cannot wipe
        // out a newer page that has already taken its place.
        if (Instance == this)
            Instance = null;
        base.OnDestroy();
    }

    public override void OnOpen()
    {
        // Worlds may have come or gone since the page was made: the suggestion is made again.
        if (worldNamePlaceholder is not null)
            worldNamePlaceholder.Content = SuggestedName(CGrimhold.Instance?.storage);
        texturePack?.ReloadIlustartionImage();
        base.OnOpen();
    }

    /// <summary>The translated default name, else that name followed by 1, 2, ... until one is free.</summary>
    public static string SuggestedName(CStorage? pStorage)
    {
        string text = CTranslation.Instance?.GetText(CGrimhold.DEFAULT_WORLD_KEY) ?? CGrimhold.DEFAULT_WORLD_KEY;
        string name = text;
        // With "World" and "World1" in use, n = 1 gives "World1", n = 2 gives "World2", which is
        // free, and the loop ends. The bound stops the search at MAX_NUMBER; the last name tried
        // may then be in use, and ButtonNewGameAction still refuses it.
        for (int n = 1; HasWorldName(pStorage, name) && n <= CWorldName.MAX_NUMBER; n++)
            name = text + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>
    /// Without a storage no name counts as taken.
    /// </summary>
    public static bool HasWorldName(CStorage? pStorage, string name) => pStorage?.NameInUse(name) ?? false;

    /// <summary>The typed name when there is one, else the suggestion.</summary>
    public string ChosenName =>
        worldNameField is { } typed && typed.Text.Trim().Length > 0 ? typed.Text.Trim() : worldNamePlaceholder?.Content ?? "";

    public void ButtonNewGameAction()
    {
        // Read once, so the name that passes the checks is the very one the world is started with.
        string name = ChosenName;
        unlockNewWorldPanel?.SetActive(false);
        var game = CGrimhold.Instance;
        if (!CWorldName.IsValid(name))
        {
            CUIPage.SceneTooltips?.AddTooltip(C_NAME_INVALID, C_TOOLTIP_TIME);
            return;
        }
        if (HasWorldName(game?.storage, name))
        {
            CUIPage.SceneTooltips?.AddTooltip(C_NAME_TAKEN, C_TOOLTIP_TIME);
            return;
        }
        // Falls back to the normal pack, which is never locked, when there is no manager or no
        // current pack.
        var pack = texturePackManager?.GetActualTexturePack(0)?.namePack ?? CTexturePackManager.ETexturePack.Normal;
        // The "or" belongs to the pattern, so this reads as islock and (Realistic or Savanna);
        // once islock is false, both packs pass.
        if (islock && pack is CTexturePackManager.ETexturePack.Realistic or CTexturePackManager.ETexturePack.Savanna)
        {
            Log.Info(C_LOCKED_LOG, this);
            showPanel?.SetActive(true);
            return;
        }
        startGame(name, pack, game);
    }

    public void startGame(string name, CTexturePackManager.ETexturePack pack, CGrimhold? game)
    {
        Log.Info("ButtonNewGameAction:" + name + "," + pack, this);
        // A missing toggle counts as survival.
        var mode = toggleSurvival is null || toggleSurvival.IsOn ? CGrimhold.EGameMode.SurvivalMode : CGrimhold.EGameMode.CreativeMode;
        // The name goes in as given, because the caller has already refused names in use; calling
        // this directly skips the name and lock checks.
        game?.StartNewWorld(mode, name, pack, CGrimhold.ENewWorldName.AsGiven, CUIPage.MainMenu?.loadingScreen);
    }

    public void ButtonBackAction() => CloseCurrentMenu();

    /// <summary>The unlock panel's yes: a video, whose reward opens the locked packs; the player then presses start again.</summary>
    public void yes()
    {
        Constant.instance?.openVideo(() =>
        {
            // The page may have been destroyed while the video ran; then there is nothing left to
            // unlock.
            if (Instance is not { } menu)
                return;
            menu.islock = false;
            Constant.instance?.showTip(C_UNLOCKED_TIP);
            menu.unlockNewWorldPanel?.SetActive(false);
        });
        // Runs right after the video is requested, outside the reward callback, so the question
        // closes whether or not a reward follows.
        showPanel?.SetActive(false);
    }

    public void no() => showPanel?.SetActive(false);

    public void unlcokOpenvideo() => showPanel?.SetActive(true);

    /// <summary>
    /// Presses start again on the live page after the reward, so the name and the pack are checked
    /// afresh; with no page left, nothing happens.
    /// </summary>
    public void confirm() => Constant.instance?.openVideo(() => Instance?.ButtonNewGameAction());

    public void noconfirm() => showlockPanel?.SetActive(false);

    public override void OnClose(bool pCloseInterupted)
    {
        // Closing leads back to the menu named in menuOnClose, the main menu's first page by
        // default; None leaves nothing to reopen.
        if (menuOnClose != EGameMenuId.None)
            manager?.OpenMenu((int)menuOnClose, true, true);
        base.OnClose(pCloseInterupted);
    }
}
