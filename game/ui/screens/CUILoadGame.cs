using System.Collections;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The load page (menu 25): the saved worlds, saves first and newest first, each loaded by a press or deleted after
/// a confirmation. In the game scene the world being played is ended (saved) before another is loaded, and is not
/// offered for deletion.
/// </summary>
public sealed class CUILoadGame : CMenuBaseGH
{
    public const string C_TITLE = "载入游戏";
    public const string C_BACK = "返回";
    public const string C_DELETE = "删除";
    public const string C_EMPTY = "没有存档";
    public const string C_DELETE_QUESTION = "您确定删除该存档内容?";
    public const string C_ENTRY_PREFIX = "ButtonLoadWorld_";
    public const int C_LABEL_LENGTH = 10;
    public const string C_CUT = "...";
    public const float C_LOAD_DELAY = 0.5f;
    const int C_VISIBLE_ROWS = 6;
    const float C_ROW_HEIGHT = 64f;
    static readonly Vector2 entrySize = new(440f, 56f);
    static readonly Vector2 deleteSize = new(120f, 56f);
    const float C_ENTRY_X = -70f;
    const float C_DELETE_X = 230f;
    const float C_ROW_WIDTH = 580f;
    const float C_BAR_X = 310f;
    const float C_BAR_WIDTH = 16f;
    static readonly Vector2 topCentre = new(0.5f, 1f);
    static readonly Color barColour = new(0.3f, 0.3f, 0.3f, 1f);
    static readonly Color handleColour = new(0.9f, 0.9f, 0.9f, 1f);

    public Transform? containerTransform;
    public ScrollRect? scrollRect;
    public Scrollbar? scrollbar;
    public SceneObject? emptyInfoBlock;
    public List<CUILoadGameButton>? buttons;
    public CUILoadGameButton? lastClickedButton;

    public CUILoadGame() => id = EGameMenuId.LoadGame;

    public static CUILoadGame Build(Transform pParent)
    {
        var page = CUIPage.Cover(CUIPage.Build<CUILoadGame>(pParent, C_TITLE));
        BuildList(page);
        page.emptyInfoBlock = CUIPage.Text(page.Transform, "Empty", C_EMPTY, new Vector2(0f, 60f), entrySize).Transform.Parent!.SceneObject;
        CUIPage.Button(page.Transform, C_BACK, new Vector2(0f, -260f), page.button_Back);
        return CUIPage.Done(page);
    }

    /// <summary>
    /// The list: a window of six rows over a content as tall as every row, dragged by a finger (the mouse) or moved
    /// by the wheel, clipped to the window; the bar beside it shows and moves the position.
    /// </summary>
    static void BuildList(CUILoadGame page)
    {
        var view = CUIScreens.Element(page.Transform, "List", CUIPage.C_CENTRE, Vector2.Zero, new Vector2(C_ROW_WIDTH, C_VISIBLE_ROWS * C_ROW_HEIGHT));
        // Clear but hit: a drag that starts between rows still scrolls.
        CUIScreens.Picture(view, CUIAtlas.ESprite.White, Color.Clear);
        view.SceneObject.AddComponent<RectMask>();
        var content = CUIScreens.Element(view.Transform, "Content", topCentre, Vector2.Zero, new Vector2(C_ROW_WIDTH, 0f));
        content.Pivot = topCentre;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.WheelStep = C_ROW_HEIGHT;
        scroll.Content = content;
        var track = CUIScreens.Element(page.Transform, "Scrollbar", CUIPage.C_CENTRE, new Vector2(C_BAR_X, 0f), new Vector2(C_BAR_WIDTH, view.SizeDelta.Y));
        CUIScreens.Picture(track, CUIAtlas.ESprite.White, barColour);
        var handle = CUIScreens.Element(track.Transform, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        CUIScreens.Picture(handle, CUIAtlas.ESprite.White, handleColour);
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.Vertical = true;
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        // A step up above the bar and a step down below it, for a list too long to drag comfortably.
        float end = view.SizeDelta.Y * 0.5f + C_STEP_BUTTON * 0.5f + 6f;
        page.stepButtons = [StepButton(page.Transform, bar, C_STEP_UP, new Vector2(C_BAR_X, end), false),
            StepButton(page.Transform, bar, C_STEP_DOWN, new Vector2(C_BAR_X, -end), true)];
        page.containerTransform = content.Transform;
        page.scrollRect = scroll;
        page.scrollbar = bar;
    }

    public const string C_STEP_UP = "▲", C_STEP_DOWN = "▼";
    const float C_STEP_BUTTON = 36f;

    /// <summary>The bar's step buttons, shown with it.</summary>
    public CScrollbarButton[] stepButtons = [];

    static CScrollbarButton StepButton(Transform pParent, Scrollbar pBar, string pCaption, Vector2 pAt, bool pDown)
    {
        var button = CUIScreens.ButtonWith(pParent, pCaption, pCaption, CUIPage.C_CENTRE, pAt, new Vector2(C_STEP_BUTTON, C_STEP_BUTTON));
        var step = button.SceneObject.AddComponent<CScrollbarButton>();
        step.scrollBar = pBar;
        button.OnClick.AddListener(() => step.OnScrollButtonClick(pDown));
        return step;
    }

    /// <summary>The label of a world's entry: its name, cut to 10 characters with "..." after.</summary>
    public static string Label(string name) => name.Length <= C_LABEL_LENGTH ? name : name[..C_LABEL_LENGTH] + C_CUT;

    public void button_Back() => CloseThisMenu();

    public override void OnOpen()
    {
        Fill();
        base.OnOpen();
    }

    public override void OnClose(bool pCloseInterupted)
    {
        Clear();
        if (manager is not null && manager.GetBaseMenuId() != (int)EGameMenuId.None)
            manager.OpenMenu(manager.GetBaseMenuId(), true, true);
        base.OnClose(pCloseInterupted);
    }

    /// <summary>The list built afresh from the storage (which clears out broken folders as it lists).</summary>
    public void Fill()
    {
        Clear();
        var storage = CGrimhold.Instance?.storage;
        var worlds = storage?.GetSavedWorlds() ?? new List<CStorage.SFileInfo>();
        worlds.Sort(CStorage.SFileInfoComparer.Instance);
        string? playing = CUIPage.InGame ? CUIPage.Game?.world?.worldName : null;
        TestInfoBlock(worlds.Count);
        buttons = new List<CUILoadGameButton>();
        for (int i = 0; i < worlds.Count; i++)
            buttons.Add(CreateButton(worlds[i].name, worlds[i].isSave, i, playing is not null && CWorldName.Same(worlds[i].name, playing)));
        Arrange();
        if (scrollRect is not null)
        {
            scrollRect.NormalizedPosition = Vector2.One;
            // A list already at its top does not move, so the bar is told where it stands.
            scrollbar?.SetValueWithoutNotify(scrollRect.NormalizedPosition.Y);
        }
    }

    /// <summary>Rows top down with no gaps, the content as tall as they are, the position kept inside its range.</summary>
    void Arrange()
    {
        int count = buttons?.Count ?? 0;
        for (int i = 0; i < count; i++)
            UIRect.Of(buttons![i].SceneObject).AnchoredPosition = RowPosition(i);
        if (containerTransform is not null)
            UIRect.Of(containerTransform.SceneObject).SizeDelta = new Vector2(C_ROW_WIDTH, count * C_ROW_HEIGHT);
        scrollbar?.SceneObject.SetActive(count > C_VISIBLE_ROWS);
        // The thumb is the share of the list the window shows.
        if (scrollbar is not null && count > C_VISIBLE_ROWS)
            scrollbar.Size = (float)C_VISIBLE_ROWS / count;
        foreach (var step in stepButtons)
            step.SceneObject.SetActive(count > C_VISIBLE_ROWS);
        if (scrollRect is not null)
            scrollRect.NormalizedPosition = scrollRect.NormalizedPosition;
    }

    static Vector2 RowPosition(int index) => new(0f, -(index + 0.5f) * C_ROW_HEIGHT);

    void Clear()
    {
        if (buttons is null)
            return;
        foreach (var b in buttons)
            if (EngineObject.IsAlive(b))
                EngineObject.Destroy(b.SceneObject);
        buttons = null;
    }

    public CUILoadGameButton CreateButton(string name, bool isSave, int index, bool pPlaying)
    {
        var row = CUIScreens.Element(containerTransform ?? Transform, C_ENTRY_PREFIX + name, topCentre, RowPosition(index),
            new Vector2(C_ROW_WIDTH, entrySize.Y));
        var entry = row.SceneObject.AddComponent<CUILoadGameButton>();
        var load = CUIPage.Button(row.Transform, Label(name), new Vector2(C_ENTRY_X, 0f), entry.ButtonClick, entrySize);
        entry.worldNameText = load.SceneObject.GetComponentInChildren<Text>();
        if (!pPlaying)
            CUIPage.Button(row.Transform, C_DELETE, new Vector2(C_DELETE_X, 0f), entry.ShowDialog, deleteSize);
        entry.Set(name, this, index, isSave);
        return entry;
    }

    public void TestInfoBlock(int count) => emptyInfoBlock?.SetActive(count <= 0);

    /// <summary>Asks first: the dialog (menu 2) opens over the page; yes deletes the entry's world.</summary>
    public void ShowDialog(Action pYes, Action pNo, string pMessage)
    {
        if (manager?.OpenMenu(CMenuConfirmDialogGH.C_MENU_ID, false, true) is CMenuConfirmDialog dialog)
            dialog.InitAsConfirm(pMessage, pYes, pNo);
    }

    public void RemoveSave()
    {
        if (lastClickedButton is not { } entry)
            return;
        entry.RemoveSaveMap();
        buttons?.Remove(entry);
        EngineObject.Destroy(entry.SceneObject);
        lastClickedButton = null;
        Arrange();
        TestInfoBlock(buttons?.Count ?? 0);
    }

    /// <summary>Shows the scene's loading screen and loads the world half a second later; a world being played is ended first.</summary>
    public void Load(string worldName)
    {
        if (CUIPage.InGame)
        {
            CUIPage.Game?.loadingScreen?.Show();
            CUIPage.Game?.OnWorldEnding();
        }
        else CUIPage.MainMenu?.loadingScreen?.Show();
        StartRoutine(LoadLater(worldName));
    }

    static IEnumerator LoadLater(string worldName)
    {
        yield return new WaitRealSeconds(C_LOAD_DELAY);
        var game = CGrimhold.Instance;
        if (game is not null && game.LoadGame(worldName))
            game.LoadGameScene();
    }
}

/// <summary>One world's entry on the load page.</summary>
public sealed class CUILoadGameButton : CGameBehaviour
{
    public Text? worldNameText;
    public CUILoadGame? loadGameController;
    public string worldName = "";
    public bool isSave;
    public int ButtonIndex;

    public void Set(string name, CUILoadGame list, int index, bool pIsSave)
    {
        if (worldNameText is not null)
            worldNameText.Content = CUILoadGame.Label(name);
        worldName = name;
        loadGameController = list;
        ButtonIndex = index;
        isSave = pIsSave;
    }

    public void ButtonClick() => loadGameController?.Load(worldName);

    public void ShowDialog()
    {
        if (loadGameController is not { } list)
            return;
        list.lastClickedButton = this;
        list.ShowDialog(list.RemoveSave, () => { }, CUILoadGame.C_DELETE_QUESTION);
    }

    public void RemoveSaveMap() => CGrimhold.Instance?.storage?.DeleteSave(worldName, isSave);
}
