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
    public const string C_STEP_UP = "▲", C_STEP_DOWN = "▼";

    public CUILoadGame() => id = EGameMenuId.LoadGame;

    /// <summary>The page's list of worlds.</summary>
    public CUILoadingBlockMenu? loadingBlockMenu => GetComponent<CUILoadingBlockMenu>();

    public static CUILoadGame Build(Transform pParent)
    {
        var page = CUIPage.Cover(CUIPage.Build<CUILoadGame>(pParent, C_TITLE));
        CUILoadingBlockMenu.Build(page);
        CUIPage.Button(page.Transform, C_BACK, new Vector2(0f, -260f), page.button_Back);
        return CUIPage.Done(page);
    }

    /// <summary>The label of a world's entry: its name, cut to 10 characters with "..." after.</summary>
    public static string Label(string name) => name.Length <= C_LABEL_LENGTH ? name : name[..C_LABEL_LENGTH] + C_CUT;

    public void button_Back() => CloseThisMenu();

    public override void OnOpen()
    {
        loadingBlockMenu?.Fill();
        base.OnOpen();
    }

    public override void OnClose(bool pCloseInterupted)
    {
        loadingBlockMenu?.Clear();
        if (manager is not null && manager.GetBaseMenuId() != (int)EGameMenuId.None)
            manager.OpenMenu(manager.GetBaseMenuId(), true, true);
        base.OnClose(pCloseInterupted);
    }

    /// <summary>Asks first: the dialog (menu 2) opens over the page; yes deletes the entry's world.</summary>
    public void ShowDialog(Action pYes, Action pNo, string pMessage)
    {
        if (manager?.OpenMenu(CMenuConfirmDialogGH.C_MENU_ID, false, true) is CMenuConfirmDialog dialog)
            dialog.InitAsConfirm(pMessage, pYes, pNo);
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
    /// <summary>The list the entry is in.</summary>
    public CUILoadingBlockMenu? parentUI;
    public int ButtonIndex;

    public void Set(string name, CUILoadingBlockMenu list, int index, bool pIsSave)
    {
        if (worldNameText is not null)
            worldNameText.Content = CUILoadGame.Label(name);
        worldName = name;
        parentUI = list;
        ButtonIndex = index;
        isSave = pIsSave;
    }

    public void ButtonClick() => loadGameController?.Load(worldName);

    public void ShowDialog()
    {
        if (parentUI is not { } list || loadGameController is not { } page)
            return;
        list.lastClickedButton = this;
        page.ShowDialog(list.RemoveSave, () => { }, CUILoadGame.C_DELETE_QUESTION);
    }

    public void RemoveSaveMap() => CGrimhold.Instance?.storage?.DeleteSave(worldName, isSave);
}
