/*
 * Checks by measured screen rectangles that the recipe's ingredient line overlaps neither a row
 * nor the action button when the list fills its page. The test builds a rig at a given resolution,
 * opens the cross screen on a full tab, selects the last row and compares what is drawn. The
 * resolution is set before the rig is built, and the page is refreshed after each change before
 * anything is measured.
 */
using Engine;
using GameTests.Items;
using Grimhold;

namespace GameTests.UI.Cross;

/// <summary>The line under the crafting and melting lists (what the selected recipe takes) beside a full page of rows (the crafting tab's blocks fill one).</summary>
public sealed class CrossInfoLineTests : Tests.EngineTest
{
    [Theory]
    [InlineData(ECrossmenuTab.Crafting, 800, 600)]
    [InlineData(ECrossmenuTab.Crafting, 1280, 720)]
    [InlineData(ECrossmenuTab.Crafting, 1920, 1080)]
    public void The_ingredient_line_stays_clear_of_every_row_of_a_full_page(ECrossmenuTab pTab, int pWidth, int pHeight)
    {
        Screen.SetResolution(pWidth, pHeight, false);
        var rig = new ItemsRig(name: "info line", standing: true);
        var cross = rig.controller.crossMenu!;
        rig.crafting.Init();
        rig.melting.Init();
        if (pTab == ECrossmenuTab.Crafting)
            cross.CraftClick();
        else
            cross.MeltingClick();
        cross.ToogleMenu();
        if (pTab == ECrossmenuTab.Crafting)
            rig.crafting.CraftingMenuClick((int)ECraftingTab.Block);
        var page = (CUICrossScreen)cross.view!;
        page.Refresh();
        var buttons = new List<Button>();
        // The search includes inactive objects, so the filter on the next line keeps just the rows
        // now visible in the hierarchy.
        page.SceneObject.GetComponentsInChildren(buttons, true);
        var rows = buttons.Where(b => b.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal) && b.SceneObject.ActiveInHierarchy).ToList();
        // The last row of a full page selected: its recipe's line is shown.
        Assert.True(rows.Count >= 8, $"{rows.Count} rows");
        rows[^1].Press();
        page.Refresh();
        var info = page.SceneObject.Transform.Children.Select(t => t.SceneObject).Single(o => o.Name == "Info");
        var line = info.GetComponentInChildren<Text>()!;
        Assert.NotEqual("", line.Content);
        var lineRect = DrawnTexts.OnScreen(info);
        // The action button joins the rows here, so the line must clear it too; a failure prints
        // both rectangles.
        foreach (var row in rows.Append(buttons.Single(b => b.SceneObject.Name == "Action")))
            Assert.False(DrawnTexts.Meet(lineRect, DrawnTexts.OnScreen(row.SceneObject)), $"the line {lineRect} over {row.SceneObject.Name} {DrawnTexts.OnScreen(row.SceneObject)}");
        Assert.True(DrawnTexts.Inside(DrawnTexts.OnScreen(buttons.Single(b => b.SceneObject.Name == "Action").SceneObject), pWidth, pHeight));
        cross.ToogleMenu();
    }
}
