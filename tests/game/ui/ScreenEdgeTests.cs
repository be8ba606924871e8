/*
 * Opens the chest page or a tab of the cross screen at several window sizes and checks that each
 * picture drawn stays on the screen. The page is opened in a standing world and given 30 steps,
 * then the layout is brought up to date and the UI's draw list is read. Each box is first reduced
 * to what its mask lets through, and whatever still crosses the screen's edge is gathered, so one
 * failure names all the cut boxes.
 */
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>
/// The chest page and the cross screen's tabs keep every box they draw (rows, icons, slots, buttons) whole on
/// the screen at the window sizes a player meets, the narrower 4:3 and 5:4 ones too.
/// </summary>
public sealed class ScreenEdgeTests : Tests.EngineTest
{
    /// <summary>
    /// Half a pixel of rounding is allowed at each edge, and a remnant this thin does not count as
    /// shown.
    /// </summary>
    const float C_SLACK = 0.5f;

    /// <summary>
    /// Three pages at four sizes give twelve cases.
    /// </summary>
    public static TheoryData<string, int, int> Rows()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var page in new[] { "chest", "crafting", "melting" })
            foreach (var (w, h) in new[] { (800, 600), (1280, 1024), (1280, 720), (1920, 1080) })
                rows.Add(page, w, h);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Nothing_the_page_draws_runs_off_the_screen(string pPage, int pWidth, int pHeight)
    {
        // Set before the world is made, so the UI is built at the size under test.
        Screen.SetResolution(pWidth, pHeight, false);
        var c = new FlowRig().NewStandingWorld("edges");
        c.playerManager!.AddItem(EBlockType.Stones, 12, false);
        if (pPage == "chest")
        {
            var world = c.world!;
            var cell = new CPosition3(3, 2, 3);
            Assert.NotNull(world.CreateBlock(EBlockType.Chest, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
            var chest = world.GetOrAddChest(cell);
            chest.AddItem(EBlockType.Iron, 3);
            // The chest becomes the world's current one before its screen is opened on it.
            world.currentChest = chest;
            new CHandScreens().ToggleChest(chest, true);
        }
        else
        {
            var cross = c.crossMenu!;
            // The player is declared near both stations, so neither tab depends on blocks placed
            // in the world.
            cross.craftingManager!.IsNearCraftingTable = true;
            cross.meltingManager!.IsNearFurnace = true;
            cross.ToogleMenu();
            if (pPage == "crafting")
                cross.CraftClick();
            else
                cross.MeltingClick();
        }
        FlowRig.Step(30);

        UISystem.Instance.EnsureLayout();
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var cut = new List<string>();
        foreach (var q in UISystem.Instance.DrawList.Quads)
        {
            // Fully transparent quads draw nothing, and texts are left out because this test is
            // about boxes.
            if (q.Color.A <= 0f || !q.Text.IsEmpty)
                continue;
            // A list's mask cuts its own rows on purpose; what the mask shows must still be on the screen.
            var box = UIRect.Bounds(q.Corners);
            // A clip that takes in the whole screen is no mask, so the box counts whole. Otherwise
            // a box from x = -20 under a mask from x = 10 counts from 10.
            var shown = Inside(screen, q.Clip) ? box : Meet(box, q.Clip);
            if (shown.Width > C_SLACK && shown.Height > C_SLACK && !Inside(shown, screen))
                cut.Add(shown.ToString());
        }
        Assert.True(cut.Count == 0, $"{pPage} at {pWidth}x{pHeight}: boxes cut by the screen's edge:\n" + string.Join("\n", cut));
    }

    /// <summary>
    /// The common part of two rectangles. Where they do not meet, the size is held at 0 instead of
    /// going negative.
    /// </summary>
    static Rect Meet(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - C_SLACK && inner.Y >= outer.Y - C_SLACK && inner.XMax <= outer.XMax + C_SLACK && inner.YMax <= outer.YMax + C_SLACK;
}
