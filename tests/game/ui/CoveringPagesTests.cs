using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>A page opened over the pause or the death page hides it whole, as the window draws them.</summary>
public sealed class CoveringPagesTests : Tests.EngineTest
{
    [Theory]
    [InlineData(0)]   // options over the pause page
    [InlineData(1)]   // load over the pause page
    [InlineData(2)]   // rename over the pause page
    [InlineData(3)]   // load over the death page
    public void A_page_over_another_covers_it_with_nothing_showing_through(int which)
    {
        var c = new FlowRig().NewStandingWorld("covered");
        var menus = c.menuManager!;
        string under;
        if (which == 3)
        {
            c.playerManager!.OnPlayerDead();
            FlowRig.Step(30);
            ((CUIDeathMenu)menus.GetActualMenu()!).ButtonLoadGameMenuAction();
            under = CUIDeathMenu.C_TITLE;
        }
        else
        {
            menus.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
            FlowRig.Step(30);
            var pause = (CUIPausaMenu)menus.GetActualMenu()!;
            if (which == 0)
                pause.ButtonOptionsMenuAction();
            else if (which == 1)
                pause.ButtonLoadGameMenuAction();
            else
                pause.ButtonRenameGameMenuAction();
            under = CUIPausaMenu.C_TITLE;
        }
        FlowRig.Step(30);
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        int cover = -1, lastUnder = -1;
        for (int i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            if (q.Text.IsEmpty && q.Color == CUIPage.C_COVER && q.Corners[2].X - q.Corners[0].X >= Screen.Width - 1 && q.Corners[2].Y - q.Corners[0].Y >= Screen.Height - 1)
                cover = i;
            if (!q.Text.IsEmpty && q.Text.Span.SequenceEqual(under) && q.Color.A > 0f)
                lastUnder = i;
        }
        Assert.True(cover >= 0, "no opaque backdrop over the whole screen");
        Assert.True(lastUnder >= 0, "the page beneath is not drawn at all");
        Assert.True(lastUnder < cover, "the page beneath is drawn over the page on top");
    }
}
