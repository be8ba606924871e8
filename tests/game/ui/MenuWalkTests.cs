/*
 * Drives the game's real menu pages from a new world to its deletion and checks the world folders
 * on disk along the way. Press waits for a page, presses a captioned button on it and steps once,
 * so the order of the calls is the player's route. GameMenus reads the running game's menus
 * through the controller, while GameHost.MainMenus serves the pages outside a world. Each step
 * depends on the state left by the one before: the world is renamed, left, loaded under its new
 * name, left again and deleted.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>A player's way through the screens, pressing the buttons the scenes build.</summary>
public sealed class MenuWalkTests : Tests.EngineTest
{
    readonly FlowRig rig;

    public MenuWalkTests()
    {
        rig = new FlowRig();
        Tests.Channel.Substitute.channelName = Platform.SubstituteChannel.C_HEADLESS;
    }

    static CMenuManager GameMenus => FlowRig.Controller.menuManager!;

    /// <summary>
    /// Waits for the page before looking for the button, so a failure tells a page that never came
    /// up from a caption that is missing on it.
    /// </summary>
    static void Press(CMenuManager menus, EGameMenuId page, string caption)
    {
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, page)), page + " did not show");
        Assert.True(CUIPress.Button(menus.GetMenu((int)page)!.SceneObject, caption), caption + " is not on " + page);
        FlowRig.Step();
    }

    static void ToMainMenu()
    {
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(GameHost.MainMenus, EGameMenuId.MainMenu_BaseMenu)));
    }

    /// <summary>
    /// Finds a world's row by its object name, the prefix plus the world name. Single throws when
    /// there is no such row or more than one, so call it only once the load page is shown.
    /// </summary>
    static SceneObject Entry(CMenuManager menus, string world) =>
        ((CUILoadGame)menus.GetMenu((int)EGameMenuId.LoadGame)!).loadingBlockMenu!.containerTransform!.Children
            .Single(t => t.SceneObject.Name == CUILoadGame.C_ENTRY_PREFIX + world).SceneObject;

    [Fact]
    public void New_world_pause_options_rename_leave_load_leave_delete()
    {
        Health.Initialize();
        Assert.Equal(Health.C_SCENE, SceneManager.ActiveScene.Name);
        Assert.Equal("walk", GameHost.WalkToNewWorld("walk"));
        FlowRig.Step();
        FlowRig.RunToStanding();
        Assert.Equal("walk", FlowRig.Controller.world!.worldName);

        GameMenus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Press(GameMenus, EGameMenuId.InGame_Pause, CUIPausaMenu.C_OPTIONS);
        Press(GameMenus, EGameMenuId.Options, CUIOptionsMenu.C_BACK);
        // The pause page stayed open under the options.
        Press(GameMenus, EGameMenuId.InGame_Pause, CUIPausaMenu.C_RENAME);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(GameMenus, EGameMenuId.InGame_SaveRename)));
        var rename = (CUIRenameMenu)GameMenus.GetMenu((int)EGameMenuId.InGame_SaveRename)!;
        Assert.Equal("walk", rename.inputField!.Text);
        rename.inputField.Text = "walked";
        Press(GameMenus, EGameMenuId.InGame_SaveRename, CUIRenameMenu.C_RENAME);
        FlowRig.WaitForSaves();
        // The controller's world name is polled rather than read once, since it need not have
        // changed by the time the saves are done.
        Assert.True(GameHost.StepUntil(() => FlowRig.Controller.world!.worldName == "walked"));
        Assert.True(rig.storage.WorldExistOnDisk("walked", true));
        Assert.False(rig.storage.WorldExistOnDisk("walk", true));

        Press(GameMenus, EGameMenuId.InGame_Pause, CUIPausaMenu.C_MAIN_MENU);
        FlowRig.WaitForSaves();
        ToMainMenu();
        var menus = GameHost.MainMenus!;
        Press(menus, EGameMenuId.MainMenu_BaseMenu, CUIBaseMenu.C_LOAD);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.LoadGame)));
        Assert.True(CUIPress.Button(Entry(menus, "walked"), "walked"));
        // A controller exists again only once the game is being entered, so this wait must come
        // before FlowRig.Controller is used.
        Assert.True(GameHost.StepUntil(() => GameHost.Controller is not null));
        FlowRig.RunToStanding();
        Assert.Equal("walked", FlowRig.Controller.world!.worldName);
        Assert.True(FlowRig.Controller.storage!.CurrentFolder!.isSave);

        GameMenus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Press(GameMenus, EGameMenuId.InGame_Pause, CUIPausaMenu.C_MAIN_MENU);
        FlowRig.WaitForSaves();
        ToMainMenu();
        // Read again after the second return to the main menu, instead of reusing the value taken
        // before the world was loaded.
        menus = GameHost.MainMenus!;
        Press(menus, EGameMenuId.MainMenu_BaseMenu, CUIBaseMenu.C_LOAD);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.LoadGame)));
        Assert.True(CUIPress.Button(Entry(menus, "walked"), CUILoadGame.C_DELETE));
        // Asked first: the folder stays until the answer.
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, (EGameMenuId)CMenuConfirmDialogGH.C_MENU_ID)));
        Assert.True(rig.storage.WorldExistOnDisk("walked", true));
        Press(menus, (EGameMenuId)CMenuConfirmDialogGH.C_MENU_ID, "OK");
        FlowRig.WaitForSaves();
        // The folder is checked only after the pending saves have finished, both through the
        // storage and directly in the file system.
        Assert.False(rig.storage.WorldExistOnDisk("walked", true));
        Assert.False(rig.files.DirectoryExists(rig.SaveFolder("walked")));
    }
}
