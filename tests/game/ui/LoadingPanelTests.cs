using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>
/// While the level is built, the loading screen covers the whole window: the world's columns coming in, the held
/// item and the HUD objects the start-up switches on meanwhile are all under it.
/// </summary>
public sealed class LoadingPanelTests : Tests.EngineTest
{
    [Theory]
    [InlineData(false)]   // the start-up of a new world
    [InlineData(true)]    // the rebuild after a respawn
    public void The_loading_screen_is_an_opaque_panel_over_everything_while_the_level_is_built(bool respawn)
    {
        var rig = new FlowRig();
        CGameController c;
        if (respawn)
        {
            c = rig.NewStandingWorld("respawned");
            c.playerManager!.OnPlayerDead();
            Assert.True(GameHost.StepUntil(() => GameHost.PageShown(c.menuManager, EGameMenuId.InGame_Death)));
            ((CUIDeathMenu)c.menuManager!.GetActualMenu()!).ButtonRespawnAction();
        }
        else
            c = rig.EnterNew("fresh");
        FlowRig.Step(3);
        Assert.True(c.loadingScreen!.IsShown);
        Assert.False(GameHost.WorldStanding);

        int cover = CoverIndex();
        Assert.True(cover >= 0, "no opaque panel over the whole window while the level is built");
        var quads = UISystem.Instance.DrawList.Quads;
        for (int i = cover + 1; i < quads.Length; i++)
            Assert.True(quads[i].Color.A == 0f, "something is drawn over the loading screen: " + quads[i].Text.ToString());

        FlowRig.RunToStanding();
        FlowRig.Step();
        Assert.Equal(-1, CoverIndex());
    }

    static int CoverIndex()
    {
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        for (int i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            if (q.Text.IsEmpty && q.Color == CUIPage.C_COVER && q.Corners[2].X - q.Corners[0].X >= Screen.Width - 1 && q.Corners[2].Y - q.Corners[0].Y >= Screen.Height - 1)
                return i;
        }
        return -1;
    }
}
