/*
 * Exercises the cross screen (inventory, armor, crafting and melting) and the chest screen, first
 * through their managers and panes and then through the drawn pages. CrossScreenTests shares one
 * rig per test case, wired in its constructor, and mostly calls the managers directly to check
 * counts, order, equality and refusals. CrossScreenPageTests makes its rigs inside its tests,
 * collects the page's buttons by object name, presses them and reads back captions and manager
 * state. In both, the recipe lists need Init before they are searched, and a chest has to be the
 * world's current chest before its screen shows it or taps reach it.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using GameTests.Items;
using Grimhold;
using static Grimhold.EBlockType;
using C = Grimhold.ECraftingCombo;

namespace GameTests.UI.Cross;

/// <summary>The cross screen's tabs and the chest screen over a new world's scene, with the panes the scene wires.</summary>
public sealed class CrossScreenTests : Tests.EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rig and the tooltip
    /// recorder start fresh each time, and a test may change the inventory without undoing it.
    /// </summary>
    readonly ItemsRig rig;
    readonly CCrossMenuManager cross;
    readonly RecordingTooltips tooltips = new();

    public CrossScreenTests()
    {
        rig = new ItemsRig(name: "cross", standing: true);
        cross = rig.controller.crossMenu!;
        // The inventory, crafting and armor parts must refer to the same pane and armor manager as
        // the cross menu. Otherwise a change made through one of them would not show in the
        // widgets the tests read.
        rig.inventory.inventoryMenuScript = cross.inventoryPane;
        rig.inventory.armorManager = cross.armorManager;
        rig.crafting.armorManager = cross.armorManager;
        // Crafting and melting share one recorder, so its list holds the messages of both in the
        // order they came.
        rig.crafting.tooltips = rig.melting.tooltips = tooltips;
    }

    /// <summary>
    /// The pane's and the parent's widths add up: 600 + 300 - 10 = 890, which holds 11 whole
    /// widgets of 75, and less two that leaves 9. For 150 the sum gives 1 - 2 = -1, which is raised
    /// to 1. A widget width of 0 must also end at 1 rather than in a meaningless division.
    /// </summary>
    [Theory]
    [InlineData(600f, 0f, 75f, 5)]      // 600 - 10 = 590, 7 whole widgets, less the two margins
    [InlineData(600f, 300f, 75f, 9)]    // the grid's parent widens the pane
    [InlineData(150f, 0f, 75f, 1)]      // a pane too narrow for any column still lays one out
    [InlineData(300f, 0f, 0f, 1)]       // a template without a width
    public void The_grid_has_at_least_one_column(float pane, float parent, float widget, int columns) =>
        Assert.Equal(columns, CInventoryMenuScript.Columns(pane, parent, 10f, widget));

    [Fact]
    public void Seven_columns_place_the_eighth_widget_at_the_start_of_the_second_row()
    {
        // Nine kinds go in and one is moved to the bar, so eight are placed. Widgets stand 75
        // apart: the seventh is at -300 + 6 * 75 = 150, and the eighth returns to x -300 one row
        // lower, at 240 - 75 = 165.
        var pane = cross.inventoryPane;
        pane.inventoryItemList.Clear();
        rig.inventory.widgetsLoaded = false;
        rig.Fill((Stones, 1), (Grass, 2), (Sand, 3), (Birch, 4), (Iron, 5), (Gold, 6), (Coal, 7), (PlankWood, 8), (Glass, 9));
        // The column count is set by hand to 7 because the expected positions hold for that count
        // alone, whatever width the pane would measure.
        pane.columns = 7;
        pane.wasWindowSet = true;
        rig.inventory.SetItemState(Glass, true);   // in the bar: out of the grid
        rig.inventory.ReloadGUI(true);
        var placed = pane.inventoryItemList.Where(w => w.shown).Select(w => (w.type, w.position)).ToList();
        Assert.Equal(8, placed.Count);
        Assert.Equal(new Vector2(-300f, 240f), placed[0].position);
        Assert.Equal(new Vector2(150f, 240f), placed[6].position);
        Assert.Equal((PlankWood, new Vector2(-300f, 165f)), placed[7]);
        Assert.DoesNotContain(placed, p => p.type == Glass);
    }

    [Fact]
    public void A_pane_made_ready_makes_its_widgets_once_and_can_drop_them_all_leaving_worn_pieces_hidden()
    {
        rig.Fill((Stones, 1), (Grass, 2), (Hat, 1));
        // Worn before the pane exists, the hat has to land in the inactive list when the pane
        // makes its widgets.
        rig.inventory.EquipItem(Hat, true);
        var pane = new CInventoryMenuScript { manager = rig.inventory };
        rig.inventory.widgetsLoaded = false;
        pane.LoadItemWidget(Sand, false);
        Assert.Empty(pane.inventoryItemList);   // nothing is made before the pane is ready
        pane.Init();
        // The second call must change nothing: were Init to build again, Stones and Grass would be
        // in the list twice and the exact comparison below would fail.
        pane.Init();
        Assert.Equal([Stones, Grass], pane.inventoryItemList.Select(w => w.type));
        Assert.Equal([Hat], pane.inventoryItemListInactive.Select(w => w.type));

        // Widgets are the same widget for the lists when they show the same kind.
        var stones = new CInventoryItemComponent();
        // This widget is set up with 9 although the rig was filled with a single stone, and it
        // still equals the pane's own. Equality and hash code therefore follow the kind, not the
        // number.
        stones.Init(pane, Stones, 9, false);
        Assert.Equal(pane.Find(Stones), stones);
        Assert.Equal(pane.Find(Stones)!.GetHashCode(), stones.GetHashCode());
        Assert.NotEqual(pane.Find(Grass), stones);
        // List.Remove looks for an equal element, so passing this separate widget takes out the
        // pane's own Stones widget. Code that removes widgets by kind depends on that equality.
        Assert.True(pane.inventoryItemList.Remove(stones));
        Assert.Equal([Grass], pane.inventoryItemList.Select(w => w.type));

        pane.LoadItemWidget(Sand, false);
        // Unloading empties the active list, including the Sand widget just loaded now that the
        // pane is ready, but must leave the inactive list with the worn hat untouched.
        pane.UnloadAllItemWidgets();
        Assert.Empty(pane.inventoryItemList);
        Assert.Equal([Hat], pane.inventoryItemListInactive.Select(w => w.type));
    }

    [Theory]
    [InlineData(ENonpauseMenu.Crossmenu)]
    [InlineData(ENonpauseMenu.ChestMenu)]
    public void Opening_and_closing_a_screen_each_collect_the_memory_play_left_behind(ENonpauseMenu screen)
    {
        Action open = screen == ENonpauseMenu.Crossmenu ? cross.Open : rig.controller.chestMenu!.Open;
        Action close = screen == ENonpauseMenu.Crossmenu ? cross.Close : rig.controller.chestMenu!.Close;
        // The counter covers the whole process and only grows, so the test compares readings taken
        // before, between and after the two calls instead of expecting exact numbers.
        int before = GC.CollectionCount(GC.MaxGeneration);
        open();
        int opened = GC.CollectionCount(GC.MaxGeneration);
        Assert.True(opened > before, "a full collection when the screen opens");
        close();
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > opened, "and another when it closes");
    }

    [Fact]
    public void Recipes_the_player_can_make_come_first_and_keep_their_order_dimmed_ones_below()
    {
        // Ten planks are enough for the chest, which needs no work place, but the furnace recipe
        // cannot be made from them. That gives one available and one unavailable recipe to compare
        // in the list.
        rig.Fill((PlankWood, 10));
        rig.crafting.IsNearCraftingTable = false;
        rig.crafting.Init();
        var list = rig.crafting.craftingItemList;
        int chest = list.FindIndex(b => b.CraftCombo == C.Chest);
        int furnace = list.FindIndex(b => b.CraftCombo == C.Furnace);
        Assert.True(chest < furnace, "a recipe held at the start comes before one that is not");
        Assert.Contains(list, b => b.CraftCombo == C.Table);

        rig.crafting.CraftingMenuClick((int)ECraftingTab.Block);
        // Sorting by row gives the order seen on the page, which need not be that of the list.
        // Splitting at the first inactive recipe then proves the rule: full alpha before it, and
        // no available recipe after it.
        var shown = list.Where(b => b.IsShown).OrderBy(b => b.row).ToList();
        Assert.All(shown, b => Assert.Equal(ECraftingTab.Block, b.Tab));
        int firstDimmed = shown.FindIndex(b => !b.IsActive);
        Assert.All(shown.Take(firstDimmed), b => Assert.Equal(1f, b.alpha));
        Assert.All(shown.Skip(firstDimmed), b => Assert.False(b.IsActive));
        // The table recipe needs a crafting table near: dimmed although the planks are there.
        Assert.False(list.Single(b => b.CraftCombo == C.Table).IsActive);
        Assert.True(list.Single(b => b.CraftCombo == C.Chest).IsActive);
    }

    /// <summary>
    /// The cases fix the order of the checks: a missing work place is reported before missing
    /// materials. The helmet case has a table near and nothing but planks in the inventory, yet the
    /// message is about the furnace. Only when the place is right, or none is needed, does a
    /// shortage of planks show.
    /// </summary>
    [Theory]
    [InlineData(C.Table, false, false, 10, CCraftingManager.C_NEED_TABLE)]         // no table near
    [InlineData(C.Table, true, false, 3, CCraftingManager.C_MISSING_MATERIALS)]    // near, too few planks
    [InlineData(C.DiaHelmet, true, false, 10, CCraftingManager.C_NEED_FURNACE)]    // a furnace recipe, no furnace near
    [InlineData(C.Chest, false, false, 3, CCraftingManager.C_MISSING_MATERIALS)]   // needs no work place
    public void Tapping_an_unavailable_recipe_says_what_is_missing(C combo, bool nearTable, bool nearFurnace, int planks, string text)
    {
        rig.Fill((PlankWood, planks));
        rig.crafting.IsNearCraftingTable = nearTable;
        rig.crafting.IsNearFurnace = nearFurnace;
        rig.crafting.Init();
        // The recipe's own tab is opened first, so the tap happens with the recipe in the list
        // being shown, as it would for a player.
        rig.crafting.CraftingMenuClick((int)rig.crafting.craftingItemList.Single(b => b.CraftCombo == combo).Tab);
        rig.crafting.OnSelectItem(rig.crafting.craftingItemList.Single(b => b.CraftCombo == combo));
        // Comparing the whole list also proves that one tap gives one message, not several.
        Assert.Equal([text], tooltips.shown);
        Assert.False(rig.crafting.craftButtonInteractable);
    }

    [Fact]
    public void Tapping_the_selected_recipe_again_raises_the_count_while_the_inputs_last()
    {
        rig.Fill((Birch, 2));
        rig.crafting.Init();
        rig.crafting.CraftingMenuClick((int)ECraftingTab.Block);
        var planks = rig.crafting.craftingItemList.Single(b => b.CraftCombo == C.PlankWood01);
        // The first tap selects with a count of 1, the second raises it to 2, and the third
        // changes nothing because only two logs are held.
        rig.crafting.OnSelectItem(planks);
        rig.crafting.OnSelectItem(planks);
        rig.crafting.OnSelectItem(planks);
        Assert.Equal(2, rig.crafting.multiplier);
        Assert.Equal(new SResource(Birch, 2), rig.crafting.panel[0]);
        // The panel keeps the ingredients in its first cells and the product in the cell at index
        // NUM_RESOURCES. One log gives two planks, so a count of 2 shows 2 logs and 4 planks.
        Assert.Equal(new SResource(PlankWood, 4), rig.crafting.panel[CCraftingManager.NUM_RESOURCES]);
        rig.crafting.CraftingButtonClick();
        // The logs leave the inventory when the order is placed, not when it is finished; this is
        // why a cancel has something to give back.
        Assert.False(rig.inventory.IsInInventory(Birch));
        Assert.Equal("PlankWood 2x 03:00 | - | - | - | - | -", ItemsRig.Queue(rig.crafting));
        // A cancel gives the logs back and the button is available again by the page's own rule.
        rig.crafting.CraftingItemWaitClick(0);
        Assert.Equal(2, rig.inventory.GetItemAmount(Birch));
        Assert.True(planks.IsActive);
    }

    /// <summary>
    /// Each iron needs 1 unit of energy, a plank gives 1 and a PureCoal gives 5, and pieces are
    /// rounded up to cover the need. For 6 iron, one coal gives 5, which is too little, so two are
    /// taken and the text reads 10/6.
    /// </summary>
    [Theory]
    [InlineData(3, PlankWood, 3, "3/3")]
    [InlineData(3, PureCoal, 1, "5/3")]
    [InlineData(6, PureCoal, 2, "10/6")]
    public void The_fuel_pieces_cover_the_energy_of_the_count(int count, EBlockType fuel, int pieces, string text)
    {
        rig.Fill((Iron, 6), (PlankWood, 6), (PureCoal, 2));
        rig.melting.IsNearFurnace = true;
        rig.melting.Init();
        var melting = rig.melting;
        var iron = melting.meltingItemList.First(b => b.Type == PureIron);
        melting.ReloadMeltingMenu();
        // Each tap on the same row adds one to the count, so tapping it count times orders exactly
        // that many.
        for (int i = 0; i < count; i++)
            melting.OnSelectItem(iron);
        // Fuel is picked from the energy list, so the menu is switched after the count is set. The
        // count chosen on the other list has to survive the switch, since the fuel pieces are
        // worked out from it.
        melting.MeltingMenuClick((int)EMeltingTab.Energy);
        melting.OnSelectItem(melting.meltingItemList.First(b => b.Type == fuel));
        Assert.Equal(pieces, melting.meltingEnergyResource.amount);
        Assert.Equal(text, melting.energyNeededText);
        Assert.True(melting.meltingButtonInteractable);

        melting.MeltingButtonClick();
        Assert.Equal(6 - count, rig.inventory.GetItemAmount(Iron));
        // The rig started with 6 planks or 2 PureCoal, so the expected remainder is that start
        // less the pieces burned, for example 2 - 1 = 1 for three irons on coal.
        Assert.Equal((fuel == PlankWood ? 6 : 2) - pieces, rig.inventory.GetItemAmount(fuel));
        // The fuel stays chosen for the next order, at 0 pieces.
        Assert.Equal(new SResource(fuel, 0), melting.energyCell);
    }

    [Fact]
    public void Melting_is_refused_away_from_a_furnace_even_after_a_cancel()
    {
        rig.Fill((Iron, 3), (PlankWood, 3));
        rig.melting.IsNearFurnace = false;
        rig.melting.Init();
        var iron = rig.melting.meltingItemList.First(b => b.Type == PureIron);
        rig.melting.ReloadMeltingMenu();
        // The tap gives the furnace message and the button stays unavailable. Pressing it anyway
        // must take nothing, which the unchanged 3 iron shows.
        rig.melting.OnSelectItem(iron);
        Assert.Equal([CMeltingManager.C_NEED_FURNACE], tooltips.shown);
        Assert.False(rig.melting.meltingButtonInteractable);
        rig.melting.MeltingButtonClick();
        Assert.Equal(3, rig.inventory.GetItemAmount(Iron));

        // An order placed near a furnace and cancelled away from it leaves the buttons unavailable.
        rig.melting.StartCreating(PureIron, 1, PlankWood, 1);
        // Cancelling returns the materials and makes the list judge its recipes again.
        // IsNearFurnace is still false, so having iron and fuel once more must not be enough to
        // make the row available.
        rig.melting.MeltingItemWaitClick(0);
        Assert.False(iron.IsActive);
    }

    [Fact]
    public void The_armor_tabs_widgets_wear_a_tapped_piece_and_take_a_tapped_slots_piece_off()
    {
        rig.Fill((IronHelmet, 2), (DiaHelmet, 1));
        var armor = cross.armorManager;
        armor.Init();
        var helmet = armor.armorItems.Single(w => w.Type == IronHelmet);
        Assert.False(helmet.IsEquiped);
        Assert.Equal("2", helmet.itemAmountText);
        helmet.Select();
        // Slots are found by casting the armor type to an index. The same slot object is kept and
        // read again after each change below, so wearing or removing a piece must update it in
        // place.
        var slot = armor.playerArmor[(int)CConfigArmor.EArmorType.Helmet];
        Assert.True(slot.IsEquiped);
        Assert.Equal(IronHelmet, slot.Type);
        Assert.Equal("2", slot.itemAmountText);
        // The grid lists pieces that are not worn. Both iron helmets go with the worn kind, so
        // none is left in the grid although the slot shows 2.
        Assert.Equal([DiaHelmet], armor.Grid());
        Assert.Equal(CConfigArmor.GetPower(IronHelmet), armor.ArmorValue);

        // Another piece for the same slot: the worn one comes back to the grid.
        armor.armorItems.Single(w => w.Type == DiaHelmet).Select();
        Assert.Equal(DiaHelmet, slot.Type);
        Assert.Equal([IronHelmet], armor.Grid());
        // Selecting a slot, unlike selecting a grid widget, takes its piece off: the type goes
        // back to None, the amount text empties and the armor value falls to 0.
        slot.Select();
        Assert.Equal(EBlockType.None, slot.Type);
        Assert.Equal("", slot.itemAmountText);
        Assert.Equal(0, armor.ArmorValue);
        // Widgets are equal by the piece they show.
        var other = new CArmorItemComponent();
        other.Init(armor, DiaHelmet, 1);
        Assert.Equal(armor.armorItems.Single(w => w.Type == DiaHelmet), other);
        Assert.NotEqual(armor.armorItems.Single(w => w.Type == DiaHelmet), armor.armorItems.Single(w => w.Type == IronHelmet));
    }

    [Fact]
    public void A_diamond_helmet_in_place_of_an_iron_one_raises_the_armor_from_40_to_50()
    {
        // The four iron pieces total 40, and the diamond helmet is worth 10 more than the iron
        // one, hence 50. Taking off the iron vest, worth 10, brings the total back to 40.
        rig.Fill((IronHelmet, 1), (DiaHelmet, 1), (IronVest, 1), (IronPants, 1), (IronBoots, 1));
        var armor = cross.armorManager;
        armor.Init();
        foreach (var piece in new[] { IronHelmet, IronVest, IronPants, IronBoots })
            armor.Wear(piece);
        Assert.Equal(40, armor.ArmorValue);
        // Damage is worked out from the handler's own number, so it has to follow the manager's
        // value on every change of armor, here after wearing the set and again after the swap.
        Assert.Equal(40, rig.controller.playerManager!.damageHandler!.Armor);
        armor.Wear(DiaHelmet);
        Assert.Equal(50, armor.ArmorValue);
        Assert.Equal(50, rig.controller.playerManager.damageHandler.Armor);
        Assert.Equal([IronHelmet], armor.Grid());
        // The equipped flag in the inventory entry must move along with the slot; two helmets
        // marked as worn would make the inventory and the armor tab disagree.
        Assert.True(rig.inventory.GetItem(DiaHelmet).isEquipped);
        Assert.False(rig.inventory.GetItem(IronHelmet).isEquipped);
        armor.TakeOff(CConfigArmor.EArmorType.Vest);
        Assert.Equal(40, armor.ArmorValue);
    }

    [Fact]
    public void A_worn_piece_lost_at_respawn_leaves_its_slot_and_the_armor_is_what_is_still_worn()
    {
        rig.Fill((DiaHelmet, 1), (IronVest, 1));
        var armor = cross.armorManager;
        armor.Init();
        armor.Wear(DiaHelmet);
        armor.Wear(IronVest);
        // Losing the helmet entry (a respawn's loss takes whole entries) empties its slot at once.
        rig.inventory.RemoveItem(DiaHelmet);
        Assert.Equal(None, armor.playerArmor[(int)CConfigArmor.EArmorType.Helmet].Type);
        Assert.Equal(10, armor.ArmorValue);

        var player = rig.controller.playerManager!;
        // The armor figure lives in three places: the sum over worn inventory entries, the armor
        // manager's value and the damage handler's copy. After a respawn all three must agree on
        // what is still worn, here the vest alone.
        player.Respawn();
        Assert.Equal(player.inventory!.WornArmorPower(), player.damageHandler!.Armor);
        Assert.Equal(armor.ArmorValue, player.damageHandler.Armor);
    }

    /// <summary>
    /// In survival the first tap moves all 5 stones and the second finds none, so the chest stays
    /// at 5. In creative each of the two taps adds 5, giving 10, and taking the entry back leaves
    /// the inventory at 5 rather than 15.
    /// </summary>
    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, 0, 5, 5)]    // the whole count moves; back again in one entry
    [InlineData(CGrimhold.EGameMode.CreativeMode, 5, 10, 5)]   // the inventory keeps its count; every tap adds it
    public void A_tap_moves_a_kind_s_whole_count(CGrimhold.EGameMode mode, int leftAfterTaps, int inChest, int afterTakingBack)
    {
        var r = mode == CGrimhold.EGameMode.SurvivalMode ? rig : new ItemsRig(mode, "chests", standing: true);
        // Entries are written straight into the inventory so that their counts and bar state are
        // exactly known, whatever the chosen game mode starts with.
        r.inventory.inventoryItems[Stones] = new SInventoryItem(5, false, false);
        r.inventory.inventoryItems[Grass] = new SInventoryItem(3, true, false);   // in the bar: stays put
        var chests = r.controller.chestMenu!;
        var chest = new CObjectChest(Vector3.Zero);
        chests.MoveItemToChest(Stones, chest);
        chests.MoveItemToChest(Stones, chest);
        chests.MoveItemToChest(Grass, chest);
        Assert.Equal(leftAfterTaps, r.inventory.GetItemAmount(Stones));
        Assert.Equal(inChest, chest.AmountOf(Stones));
        Assert.False(chest.Holds(Grass));
        Assert.DoesNotContain(chests.InventorySide(), e => e.Key == Grass);
        // What is handed over is the chest's entry itself, so the whole amount goes in a single
        // move and the chest ends with no empty entry left behind.
        chests.MoveItemFromChest(chest.GetItem(Stones), chest);
        Assert.Empty(chest.items);
        Assert.Equal(afterTakingBack, r.inventory.GetItemAmount(Stones));
    }

    [Fact]
    public void The_chest_screens_panes_show_the_chest_opened_hide_kinds_it_lacks_and_move_whole_entries_on_a_tap()
    {
        var chests = rig.controller.chestMenu!;
        var world = rig.controller.world!;
        var inventorySide = chests.inventoryChestMenuScript;
        var chestSide = chests.chestChestMenuScript;
        // The inventory side lays out the inventory page's very widgets; the chest side's manager holds no entries.
        Assert.Same(cross.inventoryPane.inventoryItemList, inventorySide.inventoryItemList);
        Assert.Same(chests, chestSide.inventoryManager);
        Assert.Equal(0, chests.GetItemAmount(Stones));

        var first = new CObjectChest(new Vector3(1, 2, 3));
        var second = new CObjectChest(new Vector3(4, 5, 6));
        // A chest made on its own already knows the chest menu, which is what lets LoadItemsToMenu
        // fill the right pane without being given one.
        Assert.Same(chests, first.chestMenuScript);
        first.AddItem(new ChestItem(Stones, 3));
        first.AddItem(new ChestItem(Grass, 2));
        var merged = new ChestItem(Stones, 2);
        first.AddItem(merged);
        // The second batch of Stones joins the first entry, 3 + 2 = 5, and keeps its place ahead
        // of Grass, so a kind has one entry per chest when items come through AddItem.
        Assert.Equal([new ChestItem(Stones, 5), new ChestItem(Grass, 2)], first.items);
        Assert.DoesNotContain(merged, first.items.Where(i => ReferenceEquals(i, merged)));   // merged, not kept
        second.items.Add(new ChestItem(Stones, 7));

        // The current chest is set before its items are loaded, here and for the second chest. The
        // taps further down act on whichever chest is current, so a wrong order would move items
        // in or out of another chest.
        world.currentChest = first;
        first.LoadItemsToMenu();
        Assert.Equal([Stones, Grass], chestSide.inventoryItemList.Select(w => w.type));
        world.currentChest = second;
        second.LoadItemsToMenu();
        Assert.Equal([Stones], chestSide.inventoryItemList.Select(w => w.type));
        Assert.Equal([Grass], chestSide.inventoryItemListInactive.Select(w => w.type));   // hidden, not lost
        Assert.Equal("7", chestSide.Find(Stones)!.amountText);
        Assert.Equal([Stones], chests.GetAllItemsType(false));

        // A tap on the chest side takes the whole entry back; one on the inventory side sends the kind's whole count.
        int before = rig.inventory.GetItemAmount(Stones);
        // The second chest is current, so its 7 Stones go to the inventory and the first chest
        // keeps its own 5. The widget leaves the active list too, which is why Find gives null
        // afterwards.
        chestSide.SelectedItem(chestSide.Find(Stones)!);
        Assert.Empty(second.items);
        Assert.Equal(before + 7, rig.inventory.GetItemAmount(Stones));
        Assert.Null(chestSide.Find(Stones));
        rig.inventory.inventoryItems[Sand] = new SInventoryItem(4, false, false);
        // The Sand entry was written directly into the inventory, so nothing has made a widget for
        // it yet; it is loaded by hand before it can be tapped.
        inventorySide.LoadItemWidget(Sand, false);
        inventorySide.SelectedItem(inventorySide.Find(Sand)!);
        Assert.Equal(4, second.AmountOf(Sand));
        Assert.Equal(0, rig.inventory.GetItemAmount(Sand));

        // Saved, a chest hands over its very list; the text names each entry.
        var saved = first.Save();
        // The saved record shares the list instead of copying it, so a later change to the chest's
        // items also shows in the record. Anyone who needs a fixed snapshot has to copy the list.
        Assert.Same(first.items, saved.items);
        Assert.Equal(first.position, saved.position);
        Assert.Same(first.items[1], first.GetItemOfType(Grass));
        Assert.Equal("Chest: Stones [5],Grass [2],", first.ToString());
        // Entries of one kind share a hash code whatever their amount, while equality compares the
        // amount as well. A hash that ignores part of what Equals checks is valid, because only
        // equal objects must have equal codes.
        Assert.Equal(new ChestItem(Grass, 2).GetHashCode(), new ChestItem(Grass, 9).GetHashCode());
        Assert.NotEqual(new ChestItem(Grass, 2), new ChestItem(Grass, 9));
    }

    [Fact]
    public void A_chest_block_without_a_record_opens_as_an_empty_chest_that_taps_reach()
    {
        var world = rig.controller.world!;
        var cell = new CPosition3(3, 2, 3);
        // Placing the block does not create a chest record: GetChest still gives null. The record
        // comes from the first GetOrAddChest for the cell, and later calls return that same
        // object, so items put in it are not lost.
        Assert.NotNull(world.CreateBlock(Chest, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        Assert.Null(world.GetChest(cell));
        rig.Fill((Stones, 4));
        var chests = rig.controller.chestMenu!;
        // What the hand does with a touched chest block, through the screens the flow gives it.
        var chest = world.GetOrAddChest(cell);
        world.currentChest = chest;
        new CHandScreens().ToggleChest(chest, true);
        Assert.True(chests.IsOpen);
        Assert.Same(chest, world.GetChest(cell));
        // The tap names only the kind; its target is the current chest set above, so the 4 stones
        // arriving there prove that the opened screen and the world's record are one and the same
        // chest.
        chests.TapInventory(Stones);
        Assert.Equal(4, chest.AmountOf(Stones));
        Assert.Same(chest, world.GetOrAddChest(cell));
        new CHandScreens().ToggleChest(chest, false);
        Assert.False(chests.IsOpen);
    }
}

/// <summary>
/// Keeps each tooltip text in the order it was asked for and drops the display time, so tests can
/// compare the exact messages without drawing or waiting.
/// </summary>
internal sealed class RecordingTooltips : ITooltipController
{
    public readonly List<string> shown = new();

    public void AddTooltip(string pText, float pTime) => shown.Add(pText);
}

/// <summary>
/// Drives the drawn pages as a player would: buttons are looked up by object name and pressed, and
/// the results are read from captions, active flags and the managers behind them.
/// </summary>
public sealed class CrossScreenPageTests : Tests.EngineTest
{
    [Fact]
    public void The_drawn_page_lists_the_shown_recipes_and_a_tapped_row_selects_its_recipe()
    {
        var rig = new ItemsRig(name: "page", standing: true);
        var cross = rig.controller.crossMenu!;
        rig.inventory.inventoryMenuScript = cross.inventoryPane;
        // Two logs make at least one recipe available, so the top row is one that can be made, and
        // one log remains after an order to show that a single craft was paid for.
        rig.Fill((Birch, 2));
        var page = OpenOnBlockRecipes(rig);
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, true);
        var rows = buttons.Where(b => b.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        // Row numbers, not list positions, decide what the page draws, so the recipe expected
        // behind the first row button is the shown one with the lowest row.
        var first = rig.crafting.craftingItemList.Where(b => b.IsShown).OrderBy(b => b.row).First();
        Assert.True(first.IsActive);
        rows[0].Press();
        Assert.Same(first, rig.crafting.selectedItem);
        var texts = new List<Text>();
        page.SceneObject.GetComponentsInChildren(texts, true);
        Assert.Contains(texts, t => t.Content.Contains("木板 x2", StringComparison.Ordinal));
        // The craft button places the order; its wait slot shows on the page and a tap on it cancels.
        Press(buttons, "Action");
        // The wait slot's text is found through its parent, Slot0. The same text object is read
        // again after the cancel, when it must show the free text.
        var slot = texts.First(t => t.SceneObject.Transform.Parent?.SceneObject.Name == "Slot0");
        Assert.StartsWith("1x ", slot.Content);
        Assert.Equal(1, rig.inventory.GetItemAmount(Birch));
        Press(buttons, "Slot0");
        Assert.Equal(2, rig.inventory.GetItemAmount(Birch));
        Assert.Equal(CItemWaiting.FREE_TIME_TEXT, slot.Content);
        cross.ToogleMenu();
        Assert.False(cross.IsOpen);
    }

    [Fact]
    public void The_crafting_tabs_own_buttons_reach_every_category_and_show_only_on_that_tab()
    {
        var rig = new ItemsRig(name: "categories", standing: true);
        var cross = rig.controller.crossMenu!;
        rig.inventory.inventoryMenuScript = cross.inventoryPane;
        // Exactly enough for one stone pickaxe, as the count of 0 stones after the order shows;
        // the table flag set below is also needed before the recipe can be made.
        rig.Fill((Stones, 2), (PlankWood, 2));
        rig.crafting.Init();
        rig.crafting.IsNearCraftingTable = true;
        cross.CraftClick();
        cross.ToogleMenu();
        var page = (CUICrossScreen)cross.view!;
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, true);
        var pickaxe = rig.crafting.craftingItemList.Single(b => b.CraftCombo == C.StonePickAxe01);
        // The favourites, where the list opens, hold no tool: the pickaxe is reached through its own tab.
        Assert.Equal(-1, page.RowShowing(pickaxe));
        Press(buttons, "Craft" + ECraftingTab.Weapon);
        Assert.Equal(ECraftingTab.Weapon, rig.crafting.selectedIndex);
        Assert.Equal(0, page.RowShowing(pickaxe));   // the one weapon the table and the inputs allow comes first
        var rows = buttons.Where(b => b.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        rows[0].Press();
        Press(buttons, "Action");
        Assert.Equal(0, rig.inventory.GetItemAmount(Stones));

        Press(buttons, "Tab" + ECrossmenuTab.Inventory);
        Assert.All(buttons.Where(b => b.SceneObject.Name.StartsWith("Craft", StringComparison.Ordinal)), b => Assert.False(b.SceneObject.ActiveInHierarchy));
        // The tab switcher shows the inventory's page alone; the melting tab's page carries its switch.
        Assert.Equal((int)ECrossmenuTab.Inventory, cross.tabsManager!.activeBookmark);
        // ActiveSelf reads each page's own switch, so exactly one of the four, the third, may be
        // on. A page left on from the previous tab would fail here.
        Assert.Equal([false, false, true, false], cross.tabsManager.bookmarkObjects.Select(o => o.ActiveSelf));
        Press(buttons, "Tab" + ECrossmenuTab.Melting);
        Assert.True(buttons.Single(b => b.SceneObject.Name == "Switch").SceneObject.ActiveInHierarchy);
        Assert.False(page.favoriteButton!.SceneObject.ActiveInHierarchy);
        Press(buttons, "Tab" + ECrossmenuTab.Crafting);
        // Going over the enum's values means that a new crafting category without its own button
        // fails this test.
        Assert.All(Enum.GetValues<ECraftingTab>(), t => Assert.True(buttons.Single(b => b.SceneObject.Name == "Craft" + t).SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_recipe_is_made_a_favourite_from_its_tab_and_taken_off_in_the_favourites_and_its_row_tells_its_use_and_work_place()
    {
        var rig = new ItemsRig(name: "favourites", standing: true);
        var cross = rig.controller.crossMenu!;
        rig.inventory.inventoryMenuScript = cross.inventoryPane;
        rig.Fill((Stones, 2), (PlankWood, 2));
        rig.crafting.IsNearCraftingTable = true;
        var page = OpenOnBlockRecipes(rig);
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, true);
        var favorite = page.favoriteButton!;
        var rows = buttons.Where(b => b.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        Assert.True(favorite.SceneObject.ActiveInHierarchy);
        Assert.False(favorite.Interactable);   // nothing selected yet

        // A block recipe's row: its product's health, and the table's icon when the table makes it.
        var recipe = rig.crafting.craftingItemList.Where(b => b.IsShown && !b.IsFavorite).OrderBy(b => b.row).First();
        int row = page.RowShowing(recipe);
        string caption = rows[row].SceneObject.GetComponentInChildren<Text>()!.Content;
        Assert.Contains(CUICrossScreen.C_HEALTH + " " + CConfigBlocks.GetBlockData(recipe.Type)!.maxHealth, caption);
        var badge = rows[row].Transform.Children.Single(c => c.SceneObject.Name == "Badge").SceneObject;
        Assert.Equal(recipe.Source == ECraftingSource.CraftingTable, badge.ActiveSelf);

        // The tapped row pulses: it grows, then is back at its size.
        rows[row].Press();
        // The press starts the pulse and the steps let frames pass: after 3 the row is larger than
        // normal, and after 20 more its scale is 1 again to three decimals. It must not stay
        // enlarged.
        Step(3);
        Assert.True(rows[row].Transform.LocalScale.X > 1f);
        Step(20);
        Assert.Equal(1f, rows[row].Transform.LocalScale.X, 3);

        Assert.Same(recipe, rig.crafting.selectedItem);
        Assert.True(favorite.Interactable);
        Assert.Equal(CUICrossScreen.C_FAVORITE_ADD, favorite.SceneObject.GetComponentInChildren<Text>()!.Content);
        favorite.Press();
        Assert.True(recipe.IsFavorite);
        // Once added, the recipe cannot be added a second time from here, so the button turns
        // unavailable until the favourites tab, where the same button removes.
        Assert.False(favorite.Interactable);

        Press(buttons, "Craft" + ECraftingTab.Favorite);
        Assert.Equal(ECraftingTab.Favorite, rig.crafting.selectedIndex);
        Assert.Equal(CUICrossScreen.C_FAVORITE_REMOVE, favorite.SceneObject.GetComponentInChildren<Text>()!.Content);
        // The recipe may stand in a different row among the favourites, so its row is looked up
        // again before it is pressed.
        rows[page.RowShowing(recipe)].Press();
        favorite.Press();
        Assert.False(recipe.IsFavorite);
        Assert.Equal(-1, page.RowShowing(recipe));   // it leaves the favourites at once
        cross.ToogleMenu();
        // The flag is set through the static CConfigCrafting and not through this rig, so it is
        // cleared explicitly and the recipe is no favourite for tests that run later.
        CConfigCrafting.SetCraftComboFavorite(recipe.CraftCombo, false);
    }

    [Fact]
    public void The_melting_tab_names_its_action_and_the_list_its_switch_shows_next()
    {
        var rig = new ItemsRig(name: "melting page", standing: true);
        var cross = rig.controller.crossMenu!;
        rig.melting.Init();
        cross.MeltingClick();
        cross.ToogleMenu();
        var page = (CUICrossScreen)cross.view!;
        page.Refresh();
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, true);
        // The lookup includes inactive texts, and Single makes the test fail if a button name is
        // missing or used twice.
        string Caption(string name) => buttons.Single(b => b.SceneObject.Name == name).SceneObject.GetComponentInChildren<Text>(true)!.Content;
        Assert.Equal(CUICrossScreen.C_MELT, Caption("Action"));
        // The switch names the list it leads to, not the one on show: with the ores listed it
        // reads as the energy list.
        Assert.Equal(OrvoEngine.CTranslation.Instance!.GetText(CUICrossScreen.C_TAB_KEY + EMeltingTab.Energy), Caption("Switch"));
        cross.CraftClick();
        page.Refresh();
        Assert.Equal(CUICrossScreen.C_CRAFT, Caption("Action"));
        cross.ToogleMenu();
    }

    [Theory]
    [InlineData(ECraftingSource.CraftingTable, CraftingTable)]
    [InlineData(ECraftingSource.Furnace, Furnace)]
    [InlineData(ECraftingSource.None, None)]
    public void A_recipes_work_place_is_shown_as_that_blocks_icon(ECraftingSource source, EBlockType badge)
    {
        // Takes the first recipe made at the given source that also has a product, since the badge
        // is asked for through a recipe component built from both.
        var combo = Enum.GetValues<C>().First(c => CConfigCrafting.GetComboSource(c) == source && CConfigCrafting.TryGetProduct(c, out _));
        CConfigCrafting.TryGetProduct(combo, out var product);
        Assert.Equal(badge, CUICrossScreen.SourceBadge(new CCraftingItemComponent(combo, product.product.blockType)));
    }

    // The cross screen open on the crafting tab's block recipes.
    static CUICrossScreen OpenOnBlockRecipes(ItemsRig pRig)
    {
        var cross = pRig.controller.crossMenu!;
        // Init fills the recipe list before the screen opens. The block category is chosen after
        // opening, because the list opens on the favourites, and the final refresh brings the rows
        // in line with that choice before a test reads them.
        pRig.crafting.Init();
        cross.CraftClick();
        cross.ToogleMenu();
        pRig.crafting.CraftingMenuClick((int)ECraftingTab.Block);
        var page = (CUICrossScreen)cross.view!;
        page.Refresh();
        return page;
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled button
    /// fails the test instead of pressing the wrong one.
    /// </summary>
    static void Press(List<Button> pButtons, string pName) => pButtons.Single(b => b.SceneObject.Name == pName).Press();

    [Fact]
    public void Every_button_of_both_lists_and_every_tab_has_its_chinese_text()
    {
        var rig = new ItemsRig(name: "texts", standing: true);
        rig.crafting.Init();
        rig.melting.Init();
        var texts = OrvoEngine.CTranslation.Instance!;
        // Gathers the name keys of both recipe lists, a tab key built from each enum name of the
        // three tab kinds, and the armor key. A new tab value is therefore covered without editing
        // the test, and a failure prints the key that has no text.
        var keys = rig.crafting.craftingItemList.Select(b => b.nameKey)
            .Concat(rig.melting.meltingItemList.Select(b => b.nameKey))
            .Concat(Enum.GetNames<ECrossmenuTab>().Concat(Enum.GetNames<EMeltingTab>()).Concat(Enum.GetNames<ECraftingTab>()).Select(t => CUICrossScreen.C_TAB_KEY + t))
            .Append(CArmorManager.C_ARMOR_KEY);
        Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(texts.GetText(k)), k));
    }

    [Fact]
    public void Every_item_kind_has_a_chinese_name()
    {
        // The rig is built only for the set-up it brings; the object itself is not used.
        _ = new ItemsRig(name: "names", standing: true);
        // Each character must lie above U+2E7F, where the CJK blocks begin. Latin letters, digits
        // and spaces are far below, so a name that falls back to its English form fails.
        // Placeholder is left out.
        foreach (var kind in CConfigBlocks.Kinds.Where(k => k != Placeholder))
            Assert.True(CUIListRows.KindName(kind).All(ch => ch > 0x2E7F), kind + ": " + CUIListRows.KindName(kind));
    }

    [Fact]
    public void The_armor_tab_names_its_body_slots_in_chinese()
    {
        var rig = new ItemsRig(name: "slots", standing: true);
        var cross = rig.controller.crossMenu!;
        cross.ArmorClick();
        cross.ToogleMenu();
        var page = (CUICrossScreen)cross.view!;
        page.Refresh();
        // The order matters as much as the words: helmet, vest, trousers, boots, from head to
        // feet.
        Assert.Equal(["头盔", "胸甲", "护腿", "靴子"], page.grids!.slotNames.Select(t => t.Content));
        Assert.All(page.grids.slotNames, t => Assert.True(t.SceneObject.ActiveInHierarchy));
        cross.ToogleMenu();
    }

    /// <summary>
    /// Twelve kinds, three more than the nine rows a chest side shows. Amounts are given as index +
    /// 1, so the number in a caption tells which kind it belongs to.
    /// </summary>
    static readonly EBlockType[] twelve = [Stones, Grass, Sand, Birch, Iron, Gold, Coal, Glass, Ground, Clay, Oak, Snow];

    [Fact]
    public void A_chest_side_longer_than_its_page_is_paged_by_its_buttons_and_the_wheel_and_every_kind_is_reached()
    {
        var rig = new ItemsRig(name: "chest pages", standing: true);
        var world = rig.controller.world!;
        var cell = new CPosition3(3, 2, 3);
        Assert.NotNull(world.CreateBlock(Chest, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        var chest = world.GetOrAddChest(cell);
        for (int i = 0; i < twelve.Length; i++)
            chest.AddItem(twelve[i], i + 1);
        // Twelve other kinds, none of them in the chest, so a caption can belong to one side only
        // and the inventory side is longer than its page too.
        rig.Fill((RedBrick, 1), (GreyBrick, 2), (Sand01, 3), (Sand02, 4), (SandBricks, 5), (SandDark, 6), (BricksDark, 7), (Leafs1, 8),
            (Leafs2, 9), (Leafs3, 10), (Melon, 11), (Cactus, 12));
        world.currentChest = chest;
        new CHandScreens().ToggleChest(chest, true);
        var page = SceneManager.FindAll<CUIChestScreen>().Single();
        var buttons = new List<Button>();
        page.SceneObject.GetComponentsInChildren(buttons, true);
        // The page buttons also start with "Chest", so they are filtered out to leave the item
        // rows alone.
        var rows = buttons.Where(b => b.SceneObject.Name.StartsWith("Chest", StringComparison.Ordinal) && !b.SceneObject.Name.Contains("Page")).ToList();
        string Caption(int i) => rows[i].SceneObject.GetComponentInChildren<Text>()!.Content;
        Assert.Equal(9, rows.Count(r => r.SceneObject.ActiveSelf));
        Assert.StartsWith(CUIListRows.KindName(Stones) + "  1", Caption(0));

        // The last page ends with the last kind; a tap there takes the kind it shows.
        Press(buttons, "ChestPageDown");
        Assert.StartsWith(CUIListRows.KindName(Snow) + "  12", Caption(8));
        rows[8].Press();
        Assert.Equal(12, rig.inventory.GetItemAmount(Snow));
        Assert.False(chest.Holds(Snow));
        Assert.StartsWith(CUIListRows.KindName(Oak) + "  11", Caption(8));   // the page shrank back to the new last kind

        // The wheel pages the side under the pointer only.
        string InventoryFirst() => buttons.Single(b => b.SceneObject.Name == "Inventory0").SceneObject.GetComponentInChildren<Text>()!.Content;
        Assert.StartsWith(CUIListRows.KindName(RedBrick) + "  1", InventoryFirst());
        // At three quarters of the width the pointer is over the chest side, and scrolling by 1
        // pages it back to its first kind. The step afterwards lets the page read the input.
        InputFeed.MovePointer(new System.Numerics.Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f));
        InputFeed.Scroll(1f);
        FlowRig.Step();
        Assert.StartsWith(CUIListRows.KindName(Stones) + "  1", Caption(0));
        // Over the inventory side a scroll of -1 goes forward. With 13 kinds the last page starts
        // at 13 - 9 = 4, which is SandBricks with 5, while the chest side stays where it was.
        InputFeed.MovePointer(new System.Numerics.Vector2(Screen.Width * 0.25f, Screen.Height * 0.5f));
        InputFeed.Scroll(-1f);
        FlowRig.Step();
        Assert.StartsWith(CUIListRows.KindName(SandBricks) + "  5", InventoryFirst());   // 13 kinds with the snow: the last nine
        Assert.StartsWith(CUIListRows.KindName(Stones) + "  1", Caption(0));
        new CHandScreens().ToggleChest(chest, false);
        Assert.False(rig.controller.chestMenu!.IsOpen);
    }
}
