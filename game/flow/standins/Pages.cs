using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>A plain full-screen page with a title and a column of buttons, for the in-game stand-in pages.</summary>
public static class CStandInPage
{
    static readonly Color dim = new(0f, 0f, 0f, 0.6f);
    static readonly Vector2 buttonSize = new(320f, 72f);
    const float C_TITLE_Y = 140f;
    const float C_FIRST_BUTTON_Y = 20f;
    const float C_BUTTON_STEP = -96f;
    const float C_TITLE_SIZE = 48f;

    /// <summary>The page (closed until opened) with its buttons, each wired to its action.</summary>
    public static T Build<T>(Transform pParent, string pTitle, params (string Caption, Action<T> Action)[] pButtons) where T : CMenuBase, new()
    {
        var root = CUIScreens.Element(pParent, typeof(T).Name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.Stretch();
        root.SceneObject.SetActive(false);
        CUIScreens.Picture(root, CUIAtlas.ESprite.White, dim);
        var title = CUIScreens.Element(root.Transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, C_TITLE_Y), new Vector2(600f, 80f));
        CUIScreens.Label(title.Transform, "Text", pTitle, C_TITLE_SIZE);
        var page = root.SceneObject.AddComponent<T>();
        for (int i = 0; i < pButtons.Length; i++)
        {
            var (caption, action) = pButtons[i];
            var button = CUIScreens.ButtonWith(root.Transform, caption, caption, new Vector2(0.5f, 0.5f),
                new Vector2(0f, C_FIRST_BUTTON_Y + i * C_BUTTON_STEP), buttonSize);
            button.OnClick.AddListener(() => action(page));
        }
        root.SceneObject.SetActive(true);
        return page;
    }
}

/// <summary>The pause page (menu 7), until its own screen comes: back to the game, or to the main menu.</summary>
public class CUIPausaMenu : CMenuBaseGH
{
    public const string C_TITLE = "暂停";
    public const string C_BACK = "继续游戏";
    public const string C_MAIN_MENU = "主菜单";

    public CUIPausaMenu() => id = EGameMenuId.InGame_Pause;

    public static CUIPausaMenu Build(Transform pParent) =>
        CStandInPage.Build<CUIPausaMenu>(pParent, C_TITLE, (C_BACK, p => p.ButtonBackToGameAction()), (C_MAIN_MENU, p => p.ButtonBackToMainMenuAction()));

    public void ButtonBackToGameAction()
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
        CloseCurrentMenu();
    }

    public void ButtonBackToMainMenuAction() => CGameController.Instance?.GoToMainMenu();
}

/// <summary>The death page (menu 14), until its own screen comes: respawn, or the main menu. The back key leaves it up.</summary>
public class CUIDeathMenu : CMenuBaseGH
{
    public const string C_TITLE = "你死了";
    public const string C_RESPAWN = "重生";

    public CUIDeathMenu()
    {
        id = EGameMenuId.InGame_Death;
        allowCloseCurrentMenu = false;
    }

    public static CUIDeathMenu Build(Transform pParent) =>
        CStandInPage.Build<CUIDeathMenu>(pParent, C_TITLE, (C_RESPAWN, p => p.ButtonRespawnAction()), (CUIPausaMenu.C_MAIN_MENU, p => p.ButtonBackToMainMenuAction()));

    /// <summary>The restart that the respawn starts closes this page.</summary>
    public void ButtonRespawnAction() => CGameController.Instance?.playerManager?.Respawn();

    public void ButtonBackToMainMenuAction() => CGameController.Instance?.GoToMainMenu();
}

/// <summary>The main menu's first page (menu 4) until its own comes: empty.</summary>
public sealed class CUIBaseMenuStandIn : CMenuBaseGH
{
    public CUIBaseMenuStandIn() => id = EGameMenuId.MainMenu_BaseMenu;
}
