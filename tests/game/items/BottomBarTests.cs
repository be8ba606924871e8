/*
 * Checks the item bar together with the inventory, the grid pane and the hand. ItemsRig joins
 * these: a test fills the inventory, calls bar.Init, then acts through either side and compares
 * barItems, the entries, player.held and the calls recorded by the pane. Fill has to come before
 * Init, which leaves out kinds the inventory lacks. The second class repeats a few paths with a
 * player standing in a world, to see that the pieces are connected.
 */
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.Items;

public sealed class BottomBarTests : Tests.EngineTest
{
    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, "Stones 5 | Torch 1 | - | - | - | - | -", "- | Torch 1 | - | - | - | - | -", None)]
    [InlineData(CGrimhold.EGameMode.CreativeMode, "Stones | Torch | - | - | - | - | -", "Stones | Torch | - | - | - | - | -", Stones)]
    [InlineData(CGrimhold.EGameMode.EditorPoi, "Stones | Torch | - | - | - | - | -", "Stones | Torch | - | - | - | - | -", Stones)]
    [InlineData(CGrimhold.EGameMode.EditorMap, "Stones | Torch | - | - | - | - | -", "Stones | Torch | - | - | - | - | -", Stones)]
    public void Slots_show_counts_in_survival_and_empty_when_the_held_kind_runs_out(CGrimhold.EGameMode mode, string shown, string afterUse, EBlockType held)
    {
        var rig = new ItemsRig(mode);
        rig.Fill((Stones, 5), (Torch, 1));
        rig.bar.Init(new[] { Stones, Torch }, 0);
        Assert.Equal(shown, rig.Slots());
        Assert.Equal(Stones, rig.player.held);

        // The game's own use of pieces: in survival the counts fall; elsewhere they stay as the start set them.
        rig.inventory.RemoveItemAmount(Stones, 5);
        // Takes the whole stack of the selected slot: in survival the entry goes, slot 0 empties
        // and the hand holds None.
        Assert.Equal(afterUse, rig.Slots());
        Assert.Equal(held, rig.player.held);
    }

    [Fact]
    public void Running_out_of_a_kind_in_another_slot_empties_only_that_slot()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5), (Torch, 1));
        rig.bar.Init(new[] { Stones, Torch }, 0);
        rig.inventory.RemoveItemAmount(Torch, 1);
        // Adding to a kind already in the bar raises the count in its slot, 5 + 2 = 7, and leaves
        // the emptied slot 1 empty.
        rig.inventory.AddItem(Stones, 2, false);
        Assert.Equal("Stones 7 | - | - | - | - | - | -", rig.Slots());
        Assert.Equal(Stones, rig.player.held);
        Assert.True(rig.bar.slotViews[0].selected);
    }

    [Fact]
    public void Init_skips_none_and_kinds_the_inventory_lacks_and_a_new_kind_never_enters_the_bar()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5), (Torch, 1));
        rig.bar.Init(new[] { None, Coal, Torch }, 9);
        // Kinds keep their place in the list, so Torch stays at 2 and does not slide forward;
        // index 9 is brought down to 6, the last of the seven slots.
        Assert.Equal(new[] { None, None, Torch, None, None, None, None }, rig.bar.barItems);
        Assert.Equal(6, rig.bar.SelectedIndex);
        Assert.False(rig.inventory.GetItem(Stones).inBottomBar);
        rig.inventory.AddItem(Coal, 3, false);
        Assert.DoesNotContain(Coal, rig.bar.barItems);
    }

    [Fact]
    public void A_tapped_slot_with_the_inventory_page_open_sends_its_kind_back_to_the_grid()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5), (Torch, 1));
        rig.bar.Init(new[] { Stones, Torch }, 0);
        rig.bar.ItemInventoryClick();
        Assert.True(rig.controller.crossMenu!.IsInventoryOpen);
        rig.pane.calls.Clear();

        // An empty slot only becomes the selected one; there is no kind to send back, so the pane
        // hears nothing.
        rig.bar.ItemClick(3);
        Assert.Equal(3, rig.bar.SelectedIndex);
        Assert.Empty(rig.pane.calls);

        rig.bar.ItemClick(1);
        Assert.Equal(new[] { Stones, None, None, None, None, None, None }, rig.bar.barItems);
        Assert.False(rig.inventory.GetItem(Torch).inBottomBar);
        // The bar flag is cleared first, then the grid gets its widget, then it is laid out.
        Assert.Equal(new[] { "bar Torch False", "new Torch", "layout InventoryCross" }, rig.pane.calls);
        Assert.Equal(None, rig.player.held);
    }

    [Fact]
    public void A_tapped_slot_does_nothing_while_the_chest_screen_is_open()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5));
        rig.bar.Init(new[] { Stones }, 0);
        rig.controller.chestMenu!.Open();
        rig.bar.ItemClick(4);
        Assert.Equal(0, rig.bar.SelectedIndex);
    }

    [Fact]
    public void A_grid_item_swaps_with_the_selected_slot_and_never_sits_in_two_slots()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5), (Torch, 1), (Coal, 2));
        rig.bar.Init(new[] { Stones, Torch }, 0);
        rig.pane.calls.Clear();

        // Coal takes the selected slot 0 and Stones, which was there, goes back to the grid; the
        // bar flags of both entries change with it.
        rig.inventory.SwitchItems(Coal);
        Assert.Equal(new[] { Coal, Torch }, rig.bar.barItems.Take(2));
        Assert.Equal("Stones 5, Torch 1 bar, Coal 2 bar", rig.Entries());
        Assert.Equal(Coal, rig.player.held);
        Assert.Equal(new[] { "bar Stones False", "bar Coal True", "swap Stones" }, rig.pane.calls);

        // Torch already sits in slot 1, so the call changes nothing rather than showing it in slot
        // 0 as well.
        rig.bar.SetItemOnSelectedPlace(Torch);
        Assert.Equal(new[] { Coal, Torch }, rig.bar.barItems.Take(2));
    }

    [Fact]
    public void Wearing_a_piece_from_the_bar_empties_its_slot_and_the_hand()
    {
        var rig = new ItemsRig();
        rig.Fill((Stones, 5), (IronHelmet, 1), (Hat, 1));
        rig.bar.Init(new[] { IronHelmet, Stones }, 0);
        rig.pane.calls.Clear();

        rig.inventory.EquipItem(IronHelmet, true);
        Assert.Equal(new[] { None, Stones }, rig.bar.barItems.Take(2));
        Assert.Equal(None, rig.player.held);
        Assert.Equal(new[] { "bar IronHelmet False", "new IronHelmet hidden" }, rig.pane.calls);

        // A piece outside the bar only hides its widget.
        rig.inventory.EquipItem(Hat, true);
        Assert.Equal("equip Hat True", rig.pane.calls[^1]);
        Assert.Equal("Stones 5 bar, IronHelmet 1 worn, Hat 1 worn", rig.Entries());
    }

    [Theory]
    [InlineData(new EBlockType[0], false, false)]
    [InlineData(new[] { CraftingTable }, true, false)]
    [InlineData(new[] { CraftingTable, Furnace }, true, true)]
    [InlineData(new[] { Furnace }, false, true)]
    public void The_inventory_button_tells_the_work_places_near_and_toggles_the_cross_screen(EBlockType[] near, bool table, bool furnace)
    {
        var rig = new ItemsRig();
        // Set before the click, since the work places are looked up as the screen opens.
        rig.player.near.UnionWith(near);
        rig.bar.ItemInventoryClick();
        var cross = rig.controller.crossMenu!;
        // The furnace flag is checked twice, since the crafting and the melting manager each keep
        // their own.
        Assert.Equal((table, furnace, furnace), (cross.craftingManager!.IsNearCraftingTable, cross.craftingManager.IsNearFurnace, cross.meltingManager!.IsNearFurnace));
        Assert.True(cross.IsInventoryOpen);
        Assert.Equal(1, rig.player.handRests);   // the held item rests under the screen

        // Closing keeps what was decided when the screen opened.
        rig.player.near.Clear();
        rig.bar.ItemInventoryClick();
        Assert.False(cross.IsInventoryOpen);
        Assert.Equal(table, cross.craftingManager!.IsNearCraftingTable);
        Assert.Equal(1, rig.player.handRests);
    }
}

public sealed class BottomBarWiringTests : Tests.EngineTest
{
    [Fact]
    public void The_inventory_button_finds_a_crafting_table_the_player_stands_by()
    {
        var rig = new ItemsRig(name: "near", standing: true);
        var player = rig.controller.playerManager!;
        // Makes the bar ask the player in the world instead of rig.player, whose near set is
        // filled by hand.
        rig.bar.playerManager = new CItemsPlayer(player);
        var cell = new CPosition3(player.Transform.LocalPosition, true);
        // The table stands two cells from the player along x. NotNull separates a failed placement
        // from a failed search.
        Assert.NotNull(rig.controller.world!.CreateBlock(EBlockType.CraftingTable, cell.x + 2, cell.y, cell.z,
            new SDirectionInfo(EDirection.Front, EDirection.Front), ESource.PlayerOrNPC, null, 0));

        rig.bar.ItemInventoryClick();
        var crafting = rig.controller.crossMenu!.craftingManager!;
        Assert.True(crafting.IsNearCraftingTable);
        Assert.False(crafting.IsNearFurnace || rig.controller.crossMenu.meltingManager!.IsNearFurnace);
    }

    [Fact]
    public void The_scene_hands_the_bar_its_screens_and_the_queues_their_inventory_not_the_hub()
    {
        // With the hub's cross screen gone the wired pieces still meet: the button opens the screen, an order is paid and finished.
        var rig = new ItemsRig(name: "wired", standing: true);
        // Kept in a local because the hub's reference is cleared on the next line and the test
        // still needs the screen.
        var cross = rig.controller.crossMenu!;
        rig.controller.crossMenu = null;
        rig.Fill((EBlockType.Birch, 1));

        rig.bar.ItemInventoryClick();
        Assert.True(cross.IsInventoryOpen);
        rig.bar.ItemInventoryClick();
        Assert.True(rig.crafting.StartCreating(ECraftingCombo.PlankWood01, 1));
        ItemsRig.Play(3.1f);
        // The one Birch is paid and gone, and 3.1 seconds are enough for the order to yield two
        // planks.
        Assert.Equal("PlankWood 2", rig.Entries());
    }
}
