using Engine;

namespace Grimhold;

// The way a player comes in: the start screen, the main menu, its pages. A host without a screen walks it by pressing the buttons.
public static partial class GameHost
{
    const int MAX_MENU_FRAMES = 600;
    const float MENU_FRAME_TIME = 1f / 60f;

    /// <summary>The main menu's manager once its scene runs, none elsewhere.</summary>
    public static CMainMenuManager? MainMenus => CMainMenuController.IsNull ? null : CMainMenuController.Instance?.menuManager;

    /// <summary>Steps frames until the condition holds; false when it did not within the frames allowed.</summary>
    public static bool StepUntil(Func<bool> pCondition, int pMaxFrames = MAX_MENU_FRAMES)
    {
        for (int i = 0; i < pMaxFrames; i++)
        {
            if (pCondition())
                return true;
            EngineLoop.Step(MENU_FRAME_TIME);
        }
        return pCondition();
    }

    /// <summary>True when the scene's manager shows the page on top and has finished opening it.</summary>
    public static bool PageShown(OrvoEngine.CMenuManager? pMenus, EGameMenuId pId) =>
        pMenus is not null && pMenus.GetActualMenu() is { } top && top.GetMenuId() == (int)pId
        && top.MenuState == OrvoEngine.CMenuBase.EMenuState.Opened && pMenus.CurrentAction is null && pMenus.QueuedActionCount == 0;

    /// <summary>
    /// From the start screen to a new world's game scene as a player goes: the main menu's new-world button, the
    /// name typed (none keeps the suggested one), the start button. The world's name, or none when a step failed.
    /// </summary>
    public static string? WalkToNewWorld(string? pTypedName)
    {
        if (!StepUntil(() => PageShown(MainMenus, EGameMenuId.MainMenu_BaseMenu)))
            return Failed("the main menu did not open");
        var menus = MainMenus!;
        var basePage = menus.GetMenu((int)EGameMenuId.MainMenu_BaseMenu)!;
        if (!CUIPress.Button(basePage.SceneObject, CUIBaseMenu.C_NEW_WORLD))
            return Failed("no new-world button");
        // Without rewards the button starts the shortcut's world at once.
        if (SceneManager.IsLoadPending)
            return CGrimhold.Instance?.worldName;
        if (!StepUntil(() => PageShown(menus, EGameMenuId.MainMenu_NewGame)))
            return Failed("the new-world page did not open");
        var page = (CUICreateNewWorld)menus.GetMenu((int)EGameMenuId.MainMenu_NewGame)!;
        if (pTypedName is not null && page.worldNameField is { } field)
            field.Text = pTypedName;
        string name = page.ChosenName;
        if (!CUIPress.Button(page.SceneObject, CUICreateNewWorld.C_START) || !SceneManager.IsLoadPending)
            return Failed("the new world \"" + name + "\" did not start");
        return name;
    }

    static string? Failed(string pWhy)
    {
        Log.Error("The way through the menus stopped: " + pWhy);
        return null;
    }
}
