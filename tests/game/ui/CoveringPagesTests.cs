/*
 * Opens pages over the pause or the death page in a standing world and judges the result from the
 * UI's draw list rather than from the menus' state. Quads later in the list are drawn over earlier
 * ones, so both tests come down to comparing indexes. The first wants the full-screen backdrop
 * after the last title of the page beneath; the second wants the notice's text after the pictures
 * it overlaps. Frames are stepped after each opening, and the layout is brought up to date before
 * the list is read.
 */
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
            // The death page does not have to be up at once, so frames run until it shows; the
            // cast on the next line depends on it being the actual menu.
            Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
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
        // -1 stands for not found. Both keep the last match, so the check holds for the topmost
        // backdrop and the topmost copy of the title.
        int cover = -1, lastUnder = -1;
        for (int i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            // A backdrop is a quad without text, in exactly the cover colour, whose opposite
            // corners 0 and 2 span the screen. One pixel may be missing: at a width of 1280, 1279
            // is enough.
            if (q.Text.IsEmpty && q.Color == CUIPage.C_COVER && q.Corners[2].X - q.Corners[0].X >= Screen.Width - 1 && q.Corners[2].Y - q.Corners[0].Y >= Screen.Height - 1)
                cover = i;
            if (!q.Text.IsEmpty && q.Text.Span.SequenceEqual(under) && q.Color.A > 0f)
                lastUnder = i;
        }
        Assert.True(cover >= 0, "no opaque backdrop over the whole screen");
        // Without this the order check would pass on its own, since -1 is below any cover found.
        // It also pins down that the page beneath is still drawn and merely hidden.
        Assert.True(lastUnder >= 0, "the page beneath is not drawn at all");
        Assert.True(lastUnder < cover, "the page beneath is drawn over the page on top");
    }

    /// <summary>
    /// Doubles as a marker: while notice still equals it, the test raises the tooltip itself. The
    /// rename case swaps in the message that the menu raises on its own.
    /// </summary>
    const string C_NOTICE = "WWWW";

    [Theory]
    [InlineData("pause")]
    [InlineData("options over pause")]
    [InlineData("load over pause")]
    [InlineData("rename to a taken name")]
    [InlineData("load over death")]
    public void A_tooltip_raised_on_a_page_is_drawn_over_it(string which)
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("here");
        var menus = c.menuManager!;
        string notice = C_NOTICE;
        if (which == "load over death")
        {
            c.playerManager!.OnPlayerDead();
            Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
            ((CUIDeathMenu)menus.GetActualMenu()!).ButtonLoadGameMenuAction();
        }
        else
        {
            menus.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
            FlowRig.Step(30);
            var pause = (CUIPausaMenu)menus.GetActualMenu()!;
            if (which == "options over pause")
                pause.ButtonOptionsMenuAction();
            else if (which == "load over pause")
                pause.ButtonLoadGameMenuAction();
            else if (which == "rename to a taken name")
            {
                // Makes "other" a taken name by giving its folder the four save files, one byte
                // each, so that the rename is refused and its notice appears. SaveFolder's result
                // is joined to the file name as it is, without a separator.
                rig.files.CreateDirectory(rig.SaveFolder("other"));
                foreach (var file in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
                    rig.files.WriteFile(rig.SaveFolder("other") + file, new byte[] { 1 });
                pause.ButtonRenameGameMenuAction();
                FlowRig.Step(30);
                var rename = (CUIRenameMenu)menus.GetActualMenu()!;
                rename.inputField!.Text = "other";
                Assert.False(rename.ButtonRenameGameAction());
                notice = CUIRenameMenu.C_RENAME_FAILED;
            }
        }
        FlowRig.Step(30);
        if (notice == C_NOTICE)
            CUIPage.SceneTooltips!.AddTooltip(notice, 5f);
        // Taken, measured a frame later, faded in.
        FlowRig.Step(30);
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        int text = -1;
        // Asks for more than 0.9 opacity, so a notice still fading in does not count as drawn.
        for (int i = 0; i < quads.Length; i++)
            if (!quads[i].Text.IsEmpty && quads[i].Text.Span.SequenceEqual(notice) && quads[i].Color.A > 0.9f)
                text = i;
        Assert.True(text >= 0, "the notice is not drawn");
        var at = UIRect.Bounds(quads[text].Corners);
        // The page's body or backdrop: a picture wider than half the screen under the notice.
        int page = -1;
        for (int i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var r = UIRect.Bounds(q.Corners);
            // Two boxes overlap when the smaller right edge lies beyond the larger left edge, and
            // likewise upwards. A notice from 300 to 500 and a picture from 450 to 900 give 500 >
            // 450, so they meet across; touching edges do not count.
            bool under = MathF.Min(r.XMax, at.XMax) > MathF.Max(r.X, at.X) && MathF.Min(r.YMax, at.YMax) > MathF.Max(r.Y, at.Y);
            if (!q.Text.IsEmpty || q.Color.A <= 0f || !under)
                continue;
            if (r.Width > Screen.Width * 0.5f)
                page = i;
            // Holds for a visible picture of any size over the notice's box, while the width test
            // above just picks out the page.
            Assert.False(i > text, $"the notice is under a picture drawn after it at {r}");
        }
        // A page must really lie under the notice; a notice beside the page would otherwise pass
        // without proving anything.
        Assert.True(page >= 0 && page < text, "the page is not drawn under the notice");
    }
}
