/*
 * Opens the start help over a running game and checks that closing it with its button, not merely
 * showing it, marks the help as seen.
 */
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

public sealed class StartHelpTests : Tests.EngineTest
{
    [Fact]
    public void The_start_help_opens_over_the_game_and_closing_it_marks_the_help_as_seen()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("help");
        FlowRig.RunToStanding();
        var game = CGrimhold.Instance!;
        // Cleared first, so the true at the end can only come from this run.
        game.firstStartHelpShown = false;
        var menus = c.menuManager!;
        menus.OpenMenu((int)EGameMenuId.InGame_StartHelp, false, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_StartHelp)));
        var page = (CUIStartHelp)menus.GetMenu((int)EGameMenuId.InGame_StartHelp)!;
        // The page is already shown here, so opening alone must leave the mark unset.
        Assert.False(game.firstStartHelpShown);

        Assert.True(CUIPress.Button(page.SceneObject, CUIStartHelp.C_OK));
        Assert.True(GameHost.StepUntil(() => !page.SceneObject.ActiveSelf));
        Assert.True(game.firstStartHelpShown);
        Assert.False(GameHost.PageShown(menus, EGameMenuId.InGame_StartHelp));
    }
}
