/*
 * Steps a game frame by frame and checks the overlay text that LoadingView sets from its state.
 * The line must be there while a world loads, gone once it stands, and absent on the death page,
 * although no world stands then either.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using Grimhold.Host;

namespace HostTests;

public sealed class LoadingViewTests : Tests.EngineTest
{
    [Fact]
    public void The_window_line_follows_the_loading_screen_until_the_world_stands()
    {
        var rig = new FlowRig();
        rig.EnterNew("shown");
        // A set keeps distinct texts, so a count above 2 means at least three different lines were
        // shown, not merely three frames.
        var seen = new HashSet<string>();
        while (!GameHost.WorldStanding)
        {
            FlowRig.Step();
            LoadingView.Show();
            seen.Add(ScreenOverlay.Text!);
            Assert.True(seen.Count < 400);
        }
        LoadingView.Hide();

        Assert.Contains(seen, t => t.StartsWith("Loading: ", StringComparison.Ordinal) && t.EndsWith(" %", StringComparison.Ordinal));
        Assert.True(seen.Count > 2, "the progress moved on: " + string.Join(" | ", seen));
        Assert.Null(ScreenOverlay.Text);
    }

    [Fact]
    public void The_death_page_shows_no_loading_line_and_the_respawn_shows_it_again()
    {
        var rig = new FlowRig();
        rig.NewStandingWorld("dies");
        var c = FlowRig.Controller;
        c.playerManager!.OnPlayerDead();
        var menus = c.menuManager!;
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
        // An unstanding world alone must not bring the line up; the death page has to be told
        // apart from loading.
        LoadingView.Follow();
        Assert.False(GameHost.WorldStanding);
        Assert.Null(ScreenOverlay.Text);

        c.OnRespawned();
        FlowRig.Step();
        LoadingView.Follow();
        Assert.StartsWith("Loading", ScreenOverlay.Text);
        while (!GameHost.WorldStanding)
            FlowRig.Step();
        LoadingView.Follow();
        Assert.Null(ScreenOverlay.Text);
    }
}
