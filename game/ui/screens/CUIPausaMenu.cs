using Engine;
using Platform;

namespace Grimhold;

/// <summary>The pause page (menu 7): back to the game, options, load, rename, the main menu.</summary>
public sealed class CUIPausaMenu : CMenuBaseGH
{
    public const string C_TITLE = "暂停";
    public const string C_BACK = "继续游戏";
    public const string C_OPTIONS = "设置";
    public const string C_LOAD = "载入游戏";
    public const string C_RENAME = "重命名";
    public const string C_MAIN_MENU = "主菜单";

    public CUIPausaMenu() => id = EGameMenuId.InGame_Pause;

    public static CUIPausaMenu Build(Transform pParent) => CUIPage.Done(CUIPage.Build<CUIPausaMenu>(pParent, C_TITLE,
        (C_BACK, p => p.ButtonBackToGameAction()),
        (C_OPTIONS, p => p.ButtonOptionsMenuAction()),
        (C_LOAD, p => p.ButtonLoadGameMenuAction()),
        (C_RENAME, p => p.ButtonRenameGameMenuAction()),
        (C_MAIN_MENU, p => p.ButtonBackToMainMenuAction())));

    public void ButtonBackToGameAction()
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
        CloseCurrentMenu();
    }

    public void ButtonOptionsMenuAction() => manager?.OpenMenu((int)EGameMenuId.Options, false, true);

    public void ButtonLoadGameMenuAction() => manager?.OpenMenu((int)EGameMenuId.LoadGame, false, true);

    public void ButtonRenameGameMenuAction() => manager?.OpenMenu((int)EGameMenuId.InGame_SaveRename, false, true);

    public void ButtonBackToMainMenuAction() => CGameController.Instance?.GoToMainMenu();
}
