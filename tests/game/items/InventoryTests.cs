/*
 * Checks the inventory map: adding and removing by game mode, queries by category and bar state,
 * the loss on respawn, and merging in Init. ItemsRig supplies the manager with a pane and an armor
 * object that record their calls, so a test can compare both the entries and who was told. Where
 * only the calls of the tested step matter, pane.calls is cleared after the setup.
 */
using Engine;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.Items;

public sealed class InventoryTests : Tests.EngineTest
{
    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, true)]
    [InlineData(CGrimhold.EGameMode.CreativeMode, false)]
    [InlineData(CGrimhold.EGameMode.EditorPoi, false)]
    [InlineData(CGrimhold.EGameMode.EditorMap, false)]
    public void Counts_change_only_in_survival(CGrimhold.EGameMode mode, bool changes)
    {
        var rig = new ItemsRig(mode);
        rig.Fill((Stones, 5), (Hat, 1));
        rig.bar.Init(new[] { Stones });
        // Drops the calls made by Fill and Init, so that only the three changes below are
        // compared.
        rig.pane.calls.Clear();

        rig.inventory.AddItem(Stones, 3, false);
        rig.inventory.AddItem(Torch, 2, false);
        rig.inventory.RemoveItemAmount(Hat, 1);

        Assert.Equal(changes ? "Stones 8 bar, Torch 2" : "Stones 5 bar, Hat 1", rig.Entries());
        Assert.Equal(changes ? new[] { "count Stones 8", "new Torch", "drop Hat" } : Array.Empty<string>(), rig.pane.calls);
        Assert.Equal(changes ? new[] { "remove Hat" } : Array.Empty<string>(), rig.armor.calls);
        // The bar can still be arranged in every mode.
        rig.inventory.SetItemState(Stones, false);
        Assert.False(rig.inventory.GetItem(Stones).inBottomBar);
    }

    [Fact]
    public void Taking_the_count_or_more_removes_the_entry_and_an_absent_kind_changes_nothing()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5), (Ground, 2), (Iron, 1));
        rig.inventory.RemoveItemAmount(Stones, 5);
        // Asking for 9 of 2 takes what is there; asking for 0 of Iron below takes nothing.
        rig.inventory.RemoveItemAmount(Ground, 9);
        rig.inventory.RemoveItemAmount(Iron, 0);
        Assert.Equal("Iron 1", rig.Entries());

        rig.pane.calls.Clear();
        rig.inventory.RemoveItemAmount(Coal, 1);
        Assert.True(Log.Contains(LogLevel.Warning, CInventoryManager.NOT_IN_INVENTORY));
        // Cleared so that the second check can only be met by RemoveItem's own warning.
        Log.Clear();
        rig.inventory.RemoveItem(Coal);
        Assert.True(Log.Contains(LogLevel.Warning, CInventoryManager.NOT_IN_INVENTORY));
        rig.inventory.AddItem(Coal, 0, false);
        rig.inventory.AddItem(Coal, -3, false);
        Assert.Equal("Iron 1", rig.Entries());
        Assert.Empty(rig.pane.calls);
    }

    /// <summary>
    /// Stones is Block, so a request for Armor alone refuses it. Hat is Armor, and the extra Block
    /// flag in a request does no harm.
    /// </summary>
    [Theory]
    [InlineData(Stones, EBlockCategory.Block, true)]
    [InlineData(Stones, EBlockCategory.Armor, false)]
    [InlineData(Hat, EBlockCategory.Armor, true)]
    [InlineData(Hat, EBlockCategory.Armor | EBlockCategory.Block, true)]
    [InlineData(PureIron, EBlockCategory.Food | EBlockCategory.Weapon, false)]
    [InlineData(Placeholder, EBlockCategory.Armor, true)] // category None matches every request
    [InlineData(None, EBlockCategory.None, true)]
    [InlineData(Stones, EBlockCategory.None, false)]
    public void A_kind_matches_when_its_category_has_no_flag_outside_the_request(EBlockType kind, EBlockCategory request, bool matches) =>
        Assert.Equal(matches, CInventoryManager.MatchesCategory(kind, request));

    [Fact]
    public void Items_by_category_keep_map_order_and_can_leave_out_the_bar()
    {
        var rig = new ItemsRig();
        rig.Fill((IronVest, 1), (Stones, 4), (Hat, 2), (Placeholder, 1));
        rig.bar.Init(new[] { Hat });
        // Placeholder comes along because its category is None; the order is that of Fill, not of
        // the category.
        Assert.Equal(new[] { IronVest, Hat, Placeholder }, rig.inventory.GetItemsByCategory(EBlockCategory.Armor, false).Select(i => i.Key));
        Assert.Equal(new[] { IronVest, Placeholder }, rig.inventory.GetItemTypesByCategory(EBlockCategory.Armor, true));
        // The flag means opposite things: true here returns only what is in the bar, while
        // GetAllItemsType(true) leaves the bar out.
        Assert.Equal(new[] { Hat }, rig.inventory.GetItems(true).Keys);
        Assert.Equal(new[] { IronVest, Stones, Placeholder }, rig.inventory.GetAllItemsType(true));
    }

    /// <summary>
    /// Half is rounded down but is at least 1 when there is anything: 1 gives 1, 3 gives 1, 5 gives
    /// 2, and 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(9, 4)]
    [InlineData(10, 5)]
    public void The_respawn_loss_takes_half_the_kinds_at_least_one_each_whole(int kinds, int lost)
    {
        var rig = new ItemsRig();
        var all = new[] { Stones, Ground, Grass, Sand, Coal, Iron, Gold, Oak, Birch, Torch };
        // Amounts run from 2 upward and differ by kind, so a stack that lost only a part would be
        // noticed.
        rig.Fill(all.Take(kinds).Select((k, i) => (k, i + 2)).ToArray());
        rig.inventory.RemoveRandomItems(0.5f, true);
        Assert.Equal(kinds - lost, rig.inventory.inventoryItems.Count);
        // What is left is left whole.
        for (int i = 0; i < kinds; i++)
            Assert.True(rig.inventory.GetItemAmount(all[i]) is 0 || rig.inventory.GetItemAmount(all[i]) == i + 2);
    }

    [Fact]
    public void The_respawn_loss_takes_entries_also_outside_survival()
    {
        var rig = new ItemsRig(CGrimhold.EGameMode.CreativeMode);
        rig.Fill((Stones, 1), (Ground, 1));
        // Unlike RemoveItemAmount, this loss does not depend on the mode: one of two kinds goes in
        // creative too.
        rig.inventory.RemoveRandomItems(0.5f, true);
        Assert.Single(rig.inventory.inventoryItems);
    }

    [Fact]
    public void Queries_answer_for_absent_kinds_and_none()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 3));
        Assert.True(rig.inventory.IsInInventoryAmount(Coal, 0));
        // None is refused even for an amount of 0, which an absent real kind such as Coal
        // satisfies.
        Assert.False(rig.inventory.IsInInventoryAmount(None, 0));
        Assert.False(rig.inventory.IsInInventory(None));
        Assert.Equal(0, rig.inventory.GetItemAmount(Coal));
        Assert.True(rig.inventory.IsInInventoryAmount(Stones, 3));
        Assert.False(rig.inventory.IsInInventoryAmount(Stones, 4));
    }

    [Fact]
    public void Init_with_a_bar_list_marks_exactly_its_kinds_and_a_second_init_merges()
    {
        var rig = new ItemsRig();
        // The grid pane itself, its widgets not made yet this scene.
        var pane = new CInventoryMenuScript { manager = rig.inventory };
        rig.inventory.inventoryMenuScript = pane;
        // Lets the next Init make widgets, which it does only while this is false.
        rig.inventory.widgetsLoaded = false;
        var flagged = new SInventoryItem(4, true, false);
        rig.inventory.Init(new Dictionary<EBlockType, SInventoryItem> { [Stones] = flagged, [Torch] = new(2, false, false) }, new[] { Torch });
        // The bar list overrides the saved flag: Stones loses its bar mark and gets a grid widget,
        // while Torch gains the mark and gets no widget.
        Assert.Equal("Stones 4, Torch 2 bar", rig.Entries());
        Assert.Equal([Stones], pane.inventoryItemList.Select(w => w.type));

        rig.inventory.Init(new Dictionary<EBlockType, SInventoryItem> { [Stones] = new(9, true, true), [Coal] = new(1, false, false) }, null);
        // With null for the bar list the given flags stand, and Torch, absent from the new map,
        // stays.
        Assert.Equal("Stones 9 bar worn, Torch 2 bar, Coal 1", rig.Entries());
        // The widgets are made once per scene.
        Assert.Equal([Stones], pane.inventoryItemList.Select(w => w.type));
        Assert.Empty(pane.inventoryItemListInactive);
    }

    [Fact]
    public void Armor_hears_only_of_kinds_whose_category_is_exactly_armor()
    {
        var rig = new ItemsRig();
        rig.inventory.AddItem(IronHelmet, 1, false);
        rig.inventory.AddItem(Placeholder, 1, false);
        rig.inventory.AddItem(IronSword, 1, false);
        rig.inventory.RemoveItem(IronHelmet);
        // Placeholder matches an Armor request through its None category, yet armor is not told of
        // it.
        Assert.Equal(new[] { "add IronHelmet", "remove IronHelmet" }, rig.armor.calls);
    }

    [Fact]
    public void Bar_and_widget_state_of_an_absent_kind_changes_nothing()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 1));
        rig.inventory.SetItemState(Coal, true);
        rig.inventory.AddWidget(Coal, false);
        rig.inventory.SetItemState(None, true);
        Assert.Equal("Stones 1", rig.Entries());
        // The one entry stems from the setup, so the three calls added none.
        Assert.Equal(new[] { "widgets" }, rig.pane.calls);
    }
}
