/*
 * Measures the inventory and armor grids in the running game scene at several window sizes, then
 * presses, clicks and scrolls them. EnterWith sets the resolution, enters a world, fills the
 * inventory and hands back the closed cross screen with its page. A test then picks a tab, opens
 * the screen with ToogleMenu and steps one frame, because positions and cells are read only after
 * that frame has laid them out. Checks compare three things: the managers' lists, the positions
 * computed from them and the rectangles of the drawn cells. Button presses act at once, whereas
 * pointer input needs further frames.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.UI.Cross;

/// <summary>The inventory tab's and the armor tab's grids as the game scene lays them out and draws them, at the window's sizes.</summary>
public sealed class CrossGridTests : Tests.EngineTest
{
    /// <summary>
    /// Eighteen kinds against at most twelve columns in Sizes, so that the grid has more than one
    /// row at each size.
    /// </summary>
    static readonly EBlockType[] kinds = [Stones, Grass, Sand, Birch, Iron, Gold, Coal, PlankWood, Glass, Ground, Clay, Oak, Snow,
        RedBrick, GreyBrick, Cactus, Melon, SandBricks];
    /// <summary>
    /// Thirteen pieces against at most ten armor columns, for the same reason. Pieces belong to the
    /// armor tab, so they are kept apart from the kinds above.
    /// </summary>
    static readonly EBlockType[] pieces = [Hat, IronHelmet, GoldHelmet, DiaHelmet, Vest, IronVest, GoldVest, DiaVest, Pants, IronPants,
        GoldPants, Boots, IronBoots];

    // The page is 820 wide on the reference width and gains what the HUD is wider; the inventory's window leaves
    // 24 for its bar, the armor's also the body slots' 220. Columns: trunc((page + window's set width - 10) / 70) - 2
    // and trunc((armor window - 10) / 70) - 1.
    public static TheoryData<string, int, int, int, int> Sizes => new()
    {
        { "the window's own size", 1280, 720, 9, 7 },
        { "a small old screen", 800, 600, 6, 4 },
        { "full HD, the same canvas", 1920, 1080, 9, 7 },
        { "a wide window", 1920, 800, 12, 10 },
    };

    /// <summary>
    /// Leaves the cross screen closed with no tab chosen, so each caller picks its tab and opens
    /// the screen itself.
    /// </summary>
    static CCrossMenuManager EnterWith(int pWidth, int pHeight, out CUICrossScreen pPage)
    {
        var rig = new FlowRig();
        // Set before the world is entered, so that the scene's pages come up at this size.
        Screen.SetResolution(pWidth, pHeight, false);
        var c = rig.EnterNew("grid");
        FlowRig.RunToStanding();
        var cross = c.crossMenu!;
        foreach (var k in kinds)
            cross.inventoryManager!.AddItem(k, 3, false);
        foreach (var p in pieces)
            cross.inventoryManager!.AddItem(p, 1, false);
        pPage = (CUICrossScreen)cross.view!;
        return cross;
    }

    /// <summary>
    /// Bounds are in screen pixels, after the canvas scale, and so comparable between objects with
    /// different parents.
    /// </summary>
    static Rect Bounds(SceneObject pObject) => UIRect.Of(pObject).ScreenBounds;

    static Vector2 Centre(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>
    /// Compares left and right edges only, because a scrolling grid may rightly reach past its
    /// window above or below. Half a pixel of slack absorbs rounding.
    /// </summary>
    static void AssertInside(Rect pInner, Rect pOuter, string pWhat)
    {
        const float e = 0.5f;
        Assert.True(pInner.X >= pOuter.X - e && pInner.XMax <= pOuter.XMax + e, $"{pWhat} {pInner} leaves {pOuter} across");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_inventory_grid_has_the_columns_of_the_page_s_width_and_every_cell_stands_inside_its_window(string pCase, int pWidth, int pHeight, int pColumns, int pArmorColumns)
    {
        var cross = EnterWith(pWidth, pHeight, out var page);
        // Both theories share Sizes, so each receives the other's column count as well and checks
        // only that it is not zero.
        Assert.NotEqual(0, pArmorColumns);
        cross.BlockClick();
        cross.ToogleMenu();
        FlowRig.Step();
        var pane = cross.inventoryPane;
        Assert.True(pane.wasWindowSet, pCase);
        // At 1280 by 720 the page is 820 wide, which gives trunc((820 - 24 - 10) / 70) - 2 = 11 -
        // 2 = 9.
        Assert.Equal(pColumns, pane.columns);

        var shown = pane.inventoryItemList.Where(w => w.shown).ToList();
        // With a single row the row arithmetic below would go untested, since i / pColumns would
        // stay 0.
        Assert.True(shown.Count > pColumns, $"{pCase}: more than a row to lay out");
        var view = Bounds(page.grids!.inventoryGrid.viewport.SceneObject);
        // Pixels per canvas unit: the viewport's width on screen over its own layout width. It
        // turns the layout's step of 75 into the step expected on screen.
        float scale = view.Width / page.grids.inventoryGrid.viewport.Size.X;
        // The grid can hold inactive cells, so only the active ones are matched with the shown
        // widgets.
        var cells = page.grids.inventoryGrid.cells.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(shown.Count, cells.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            // Cells fill row by row, with y falling as rows go down: at nine columns, index 10 is
            // column 1 of row 1 and stands at (75, -75) from the start.
            Assert.Equal(pane.startPos + new Vector2(75f * (i % pColumns), -75f * (i / pColumns)), shown[i].position);
            // Requires the very same widget object, so drawn cells must follow the list's order
            // and not merely show equal kinds.
            Assert.Same(shown[i], cells[i].model);
            var cell = Bounds(cells[i].SceneObject);
            AssertInside(cell, view, $"{pCase}: cell {i}");
            // The drawn cells step as the layout's positions do.
            var d = Centre(cell) - Centre(Bounds(cells[0].SceneObject));
            Assert.Equal(75f * (i % pColumns) * scale, d.X, 0.05f);
            // Only the distance is compared, so the check does not depend on which way the
            // screen's y axis runs.
            Assert.Equal(75f * (i / pColumns) * scale, MathF.Abs(d.Y), 0.05f);
        }
        // Height: (widgets / columns + 1) x 74 + the window's y (0) + 25, with every widget of the list counted.
        float height = ((float)pane.inventoryItemList.Count / pColumns + 1f) * 74f + 25f;
        // The division keeps its fraction, so a partly filled row adds part of a row's height: 20
        // widgets in 9 columns give (2.22 + 1) x 74 + 25 = 263.44. Hidden widgets count here,
        // unlike in the cell comparison above.
        Assert.Equal(height, page.grids.inventoryGrid.content.Size.Y, 0.01f);
        // The bar under the inventory tab stays clear of the page.
        var bar = Bounds(((CUIBottomBarView)cross.inventoryManager!.bottomBarManager!.view!).SceneObject);
        // Either side will do; what matters is that the bar and the grid's window do not overlap
        // vertically.
        Assert.True(bar.YMax <= view.Y || bar.Y >= view.YMax, $"{pCase}: the bar {bar} and the grid {view}");
        cross.ToogleMenu();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_armor_grid_has_the_columns_of_its_window_beside_the_body_slots(string pCase, int pWidth, int pHeight, int pColumns, int pArmorColumns)
    {
        var cross = EnterWith(pWidth, pHeight, out var page);
        Assert.NotEqual(0, pColumns);
        cross.ArmorClick();
        cross.ToogleMenu();
        FlowRig.Step();
        var armor = cross.armorManager;
        // At 1280 by 720 this is trunc((820 - 24 - 220 - 10) / 70) - 1 = 8 - 1 = 7.
        Assert.Equal(pArmorColumns, armor.columns);
        var grid = page.grids!.armorGrid;
        var view = Bounds(grid.viewport.SceneObject);
        var cells = grid.cells.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(armor.armorItems.Count, cells.Count);
        Assert.True(cells.Count > pArmorColumns, $"{pCase}: more than a row");
        for (int i = 0; i < cells.Count; i++)
        {
            // Positions are kept in a list parallel to armorItems, so index i must mean the same
            // piece in both. They start at zero, without the start offset of the inventory grid.
            Assert.Equal(new Vector2(75f * (i % pArmorColumns), -75f * (i / pArmorColumns)), armor.itemPositions[i]);
            Assert.Same(armor.armorItems[i], cells[i].model);
            AssertInside(Bounds(cells[i].SceneObject), view, $"{pCase}: piece {i}");
        }
        // Same height rule as the inventory grid: thirteen pieces in 7 columns give (1.857 + 1) x
        // 74 + 25 = 236.43.
        Assert.Equal(((float)cells.Count / pArmorColumns + 1f) * 74f + 25f, grid.content.Size.Y, 0.01f);
        // The body slots stand left of the grid's window, inside the page.
        foreach (var slot in page.grids.bodySlots)
        {
            var r = Bounds(slot.SceneObject);
            Assert.True(r.XMax <= view.X, $"{pCase}: a body slot {r} reaches into the grid {view}");
            AssertInside(r, Bounds(page.grids.armorPage.SceneObject), $"{pCase}: a body slot");
        }
        cross.ToogleMenu();
    }

    [Fact]
    public void A_tapped_cell_swaps_its_kind_with_the_bar_s_selected_slot_in_the_same_place_and_an_emptied_place_closes()
    {
        var cross = EnterWith(1280, 720, out var page);
        var bar = cross.inventoryManager!.bottomBarManager!;
        cross.BlockClick();
        cross.ToogleMenu();
        FlowRig.Step();
        var grid = page.grids!.inventoryGrid;
        var held = bar.SelectedItemType;
        // The selected slot must hold something, or the tap would be a plain move instead of a
        // swap.
        Assert.NotEqual(None, held);
        var third = grid.cells[2];
        // Read before the press, because the cell shows another kind afterwards.
        var tapped = ((CInventoryItemComponent)third.model!).type;
        var before = grid.cells.Where(c => c.SceneObject.ActiveSelf).Select(c => ((CInventoryItemComponent)c.model!).type).ToList();
        third.button.Press();
        Assert.Equal(tapped, bar.SelectedItemType);
        var after = grid.cells.Where(c => c.SceneObject.ActiveSelf).Select(c => ((CInventoryItemComponent)c.model!).type).ToList();
        // The expected list is the old one with only the tapped kind replaced by the held one, so
        // each other cell must keep its place. No frame is stepped: the press itself has to redraw
        // the grid.
        Assert.Equal(before.Select(k => k == tapped ? held : k), after);
        Assert.Equal(CUIBottomBarView.selectedFrame, grid.cells[2].frame.Color);

        // An empty bar slot takes the tapped kind and the cells after it move up a place.
        int empty = Array.IndexOf(bar.barItems, None);
        // IndexOf gives -1 when no slot is empty, and the second half of the test cannot run
        // without one.
        Assert.True(empty >= 0);
        bar.ItemClick(empty);
        var fourth = ((CInventoryItemComponent)grid.cells[3].model!).type;
        grid.cells[3].button.Press();
        Assert.Equal(fourth, bar.SelectedItemType);
        var closed = grid.cells.Where(c => c.SceneObject.ActiveSelf).Select(c => ((CInventoryItemComponent)c.model!).type).ToList();
        // Nothing comes back in exchange this time, so the list is one shorter: a, b, c, d, e
        // becomes a, b, c, e.
        Assert.Equal(after.Where(k => k != fourth), closed);
        // The earlier selection has its plain frame back.
        Assert.Equal(CUIBottomBarView.defaultFrame, grid.cells[2].frame.Color);
        cross.ToogleMenu();
    }

    [Fact]
    public void After_a_chest_was_open_a_tapped_grid_cell_goes_to_the_bar_again_not_into_the_chest()
    {
        var c = new FlowRig().NewStandingWorld("grid after chest");
        var cross = c.crossMenu!;
        var page = (CUICrossScreen)cross.view!;
        // The chest page lays the inventory page's own widgets out for its inventory side.
        var chest = ArmorAndChestPageTests.OpenAChest(c);
        FlowRig.Step();
        // The chest must be closed again through the same call; the test is about what that
        // closing leaves behind in the shared widgets.
        new CHandScreens().ToggleChest(chest, false);
        cross.BlockClick();
        cross.ToogleMenu();
        FlowRig.Step();
        var cell = page.grids!.inventoryGrid.cells.First(x => x.SceneObject.ActiveSelf);
        var kind = ((CInventoryItemComponent)cell.model!).type;
        cell.button.Press();
        Assert.Equal(kind, c.bottomBar!.SelectedItemType);
        // The bar check alone would not notice a tap that also put the item into the chest.
        Assert.Empty(chest.items);
        cross.ToogleMenu();
    }

    [Fact]
    public void A_tapped_piece_goes_to_its_body_slot_and_a_tapped_slot_gives_it_back_to_the_grid()
    {
        var cross = EnterWith(1280, 720, out var page);
        cross.ArmorClick();
        cross.ToogleMenu();
        FlowRig.Step();
        var grids = page.grids!;
        // Looked up by type, so the test does not depend on where the vest stands in the grid.
        var cell = grids.armorGrid.cells.First(c => c.SceneObject.ActiveSelf && ((CArmorItemComponent)c.model!).Type == IronVest);
        int count = grids.armorGrid.cells.Count(c => c.SceneObject.ActiveSelf);
        cell.button.Press();
        // Body slots are indexed by the numeric value of the armor type, so the order of that enum
        // and of this array must agree.
        var vest = grids.bodySlots[(int)CConfigArmor.EArmorType.Vest];
        Assert.Equal(CConfigBlocks.GetBlockSprite(IronVest), vest.icon.Sprite);
        Assert.Equal(count - 1, grids.armorGrid.cells.Count(c => c.SceneObject.ActiveSelf));
        Assert.DoesNotContain(grids.armorGrid.cells, c => c.SceneObject.ActiveSelf && ((CArmorItemComponent)c.model!).Type == IronVest);
        // All other slots are empty, so the sum is the iron vest's own value.
        Assert.Equal(10, cross.armorManager.ArmorValue);
        Assert.Equal(cross.armorManager.armorText, grids.armorValue.Content);

        vest.button.Press();
        Assert.Equal(count, grids.armorGrid.cells.Count(c => c.SceneObject.ActiveSelf));
        Assert.Contains(grids.armorGrid.cells, c => c.SceneObject.ActiveSelf && ((CArmorItemComponent)c.model!).Type == IronVest);
        Assert.Equal(0, cross.armorManager.ArmorValue);
        Assert.Equal(CConfigBlocks.GetBlockSprite(Vest), vest.icon.Sprite);   // the empty slot's greyed piece
        cross.ToogleMenu();
    }

    [Fact]
    public void A_grid_taller_than_its_window_scrolls_under_the_wheel_to_its_last_row_and_a_tap_there_takes_that_kind()
    {
        var cross = EnterWith(1280, 720, out var page);
        // Ten rows of nine: more than the window's six and a half.
        foreach (var k in CConfigBlocks.Kinds.Where(k => k is not (None or Placeholder) && !CConfigArmor.TryGetSlot(k, out _)).Take(90))
            cross.inventoryManager!.AddItem(k, 2, false);
        cross.BlockClick();
        cross.ToogleMenu();
        FlowRig.Step();
        var grid = page.grids!.inventoryGrid;
        var view = Bounds(grid.viewport.SceneObject);
        var last = grid.cells.Last(c => c.SceneObject.ActiveSelf);
        // The counterpart of AssertInside: it looks at top and bottom only, the direction in which
        // this grid scrolls.
        bool Inside(CUIGridCell c) { var r = Bounds(c.SceneObject); return r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f; }
        Assert.False(Inside(last), "the last row starts below the window");
        Assert.True(grid.bar.SceneObject.ActiveSelf, "a bar shows that the grid scrolls");
        // The pointer is moved over the grid first, because the wheel acts on what lies beneath
        // it.
        InputFeed.MovePointer(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        // One notch per frame for ten frames; the bar check below confirms that the grid has then
        // reached its end, which is value 0.
        for (int i = 0; i < 10; i++)
        {
            InputFeed.Scroll(-1f);
            FlowRig.Step();
        }
        Assert.True(Inside(last), "the wheel brought the last row into the window");
        Assert.Equal(0f, grid.bar.Value, 0.01f);
        // The model is read after scrolling and before the press, since the press changes what the
        // cell shows.
        var kind = ((CInventoryItemComponent)last.model!).type;
        last.button.Press();
        Assert.Equal(kind, cross.inventoryManager!.bottomBarManager!.SelectedItemType);
        cross.ToogleMenu();
    }

    // The drawn cell of a kind on the shown inventory grid, none when the grid shows no such cell.
    static CUIGridCell? DrawnCell(CUICrossScreen pPage, EBlockType pKind) =>
        pPage.grids!.inventoryGrid.cells.SingleOrDefault(c => c.SceneObject.ActiveInHierarchy && c.model is CInventoryItemComponent w && w.type == pKind);

    /// <summary>
    /// Returns with the release fed but not yet processed, so the click takes effect in the
    /// caller's next step.
    /// </summary>
    static void Click(SceneObject pObject)
    {
        InputFeed.MovePointer(Centre(Bounds(pObject)));
        InputFeed.PressPrimary();
        FlowRig.Step();
        InputFeed.ReleasePrimary();
    }

    [Fact]
    public void A_bar_slot_clicked_with_the_inventory_tab_open_is_drawn_in_the_grid_in_the_frame_of_the_click()
    {
        var c = new FlowRig().NewStandingWorld("bar to grid");
        var cross = c.crossMenu!;
        var page = (CUICrossScreen)cross.view!;
        var bar = c.bottomBar!;
        int slot = Array.IndexOf(bar.barItems, Torch);
        // Rejects a missing torch, for which IndexOf gives -1, and also a torch in slot 0.
        Assert.True(slot > 0, "the start table puts the torches in the bar");
        cross.BlockClick();
        cross.ToogleMenu();
        FlowRig.Step();
        // While the torches sit in the bar the grid draws no cell for them, so the cell found
        // later must come from the click. DrawnCell would throw if a kind had two cells.
        Assert.Null(DrawnCell(page, Torch));

        Click(((CUIBottomBarView)bar.view!).barItemFrames[slot].SceneObject);
        FlowRig.Step();   // the click lands on the release, in this frame
        Assert.Equal(None, bar.barItems[slot]);
        var cell = DrawnCell(page, Torch);
        Assert.NotNull(cell);
        Assert.Equal(CConfigBlocks.GetBlockSprite(Torch), cell.icon.Sprite);
        // The whole stack of torches moves from the bar to the grid, and the cell shows its
        // amount.
        Assert.Equal("8", cell.count.Content);
        cross.ToogleMenu();
    }

    [Theory]
    [InlineData(false, "2")]     // no planks held: the first ones make a cell of their own
    [InlineData(true, "102")]    // the start's planks back in the grid: their cell counts up
    public void Planks_crafted_while_the_inventory_tab_shows_are_drawn_in_the_frame_they_arrive(bool pPlanksInGrid, string pCount)
    {
        var c = new FlowRig().NewStandingWorld("planks drawn");
        var cross = c.crossMenu!;
        var inventory = cross.inventoryManager!;
        var page = (CUICrossScreen)cross.view!;
        inventory.AddItem(Birch, 1, false);
        cross.BlockClick();
        cross.ToogleMenu();
        FlowRig.Step();
        // Clicking the bar slot returns the stack to the grid, so the craft's two planks raise 100
        // to 102. Removing the kind leaves no cell, and the craft has to create one reading 2.
        if (pPlanksInGrid)
            c.bottomBar!.ItemClick(Array.IndexOf(c.bottomBar.barItems, PlankWood));
        else
            inventory.RemoveItem(PlankWood);
        FlowRig.Step();
        Assert.True(cross.craftingManager!.StartCreating(ECraftingCombo.PlankWood01, 1));
        // Taken before any frame has run since the start of the craft, so the loop below ends on
        // the first change.
        int before = inventory.GetItemAmount(PlankWood);
        // Stops in the frame in which the amount changes, and no step follows before the cell is
        // read. A grid drawn one frame late would therefore fail.
        for (int frames = 0; inventory.GetItemAmount(PlankWood) == before; frames++)
        {
            Assert.True(frames < 60 * 5, "the planks did not come");
            FlowRig.Step();
        }
        // A missing cell yields null through the conditional access, so it fails as an unequal
        // count and not as an exception.
        Assert.Equal(pCount, DrawnCell(page, PlankWood)?.count.Content);
        cross.ToogleMenu();
    }
}
