/*
 * Checks that the inventory and the bar survive saving and loading through the player record. The
 * first test goes the whole way through the menu and a saved world; the second calls
 * CInventoryRecord.Save and Load directly on a record it alters in between. Keys and values are
 * two parallel lists, matched by position.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.Items;

public sealed class InventoryRecordTests : Tests.EngineTest
{
    [Fact]
    public void The_inventory_and_the_bar_come_back_from_the_player_record()
    {
        var rig = new ItemsRig(name: "kept", standing: true);
        rig.Fill((Torch, 3), (Stones, 40), (IronHelmet, 1), (Coal, 2));
        rig.bar.Init(new[] { Stones, None, Torch }, 2);
        rig.inventory.EquipItem(IronHelmet, true);
        // Coal is dropped before saving, so its return would show that the record held stale
        // entries.
        rig.inventory.RemoveItem(Coal);
        string entries = rig.Entries();
        Assert.Equal("Torch 3 bar, Stones 40 bar, IronHelmet 1 worn", entries);

        rig.controller.GoToMainMenu();
        FlowRig.Step();
        // The save must be finished before EnterSaved reads it.
        FlowRig.WaitForSaves();
        var again = rig.flow.EnterSaved("kept");
        FlowRig.RunToStanding();

        var inventory = again.crossMenu!.inventoryManager!;
        Assert.Equal(new[] { Torch, Stones, IronHelmet }, inventory.inventoryItems.Keys);
        // The two flags are in the bar and worn, in that order.
        Assert.Equal(new SInventoryItem(40, true, false), inventory.GetItem(Stones));
        Assert.Equal(new SInventoryItem(1, false, true), inventory.GetItem(IronHelmet));
        Assert.Equal(new[] { Stones, None, Torch, None, None, None, None }, again.bottomBar!.barItems);
        Assert.Equal(2, again.bottomBar.SelectedIndex);
        Assert.Equal("3", again.bottomBar.slotViews[2].countText);
    }

    [Fact]
    public void Outside_survival_the_record_keeps_no_entries_and_a_damaged_entry_is_left_out()
    {
        var record = new CSerializedPlayer().Init();
        var rig = new ItemsRig(CGrimhold.EGameMode.CreativeMode);
        rig.Fill((Stones, 40));
        rig.bar.Init(new[] { Stones }, 0);
        CInventoryRecord.Save(record, rig.inventory, rig.bar, CGrimhold.EGameMode.CreativeMode);
        Assert.Empty(record.inventoryItemsKeys);
        Assert.Equal(Stones, record.bottomBarItems[0]);

        record.inventoryItemsKeys.AddRange(new[] { Coal, (EBlockType)13, Torch, None });
        // Only Coal with 2 is kept. The pair with the cast 13, Torch with a count of 0 and None
        // are each left out, which makes the three warnings below.
        record.inventoryItemsValues.AddRange(new SInventoryItem[] { new(2, false, false), new(5, false, false), new(0, false, false), new(1, false, false) });
        var fresh = new ItemsRig(name: "fresh");
        CInventoryRecord.Load(record, fresh.inventory, fresh.bar, CGrimhold.EGameMode.SurvivalMode, null);
        Assert.Equal("Coal 2", fresh.Entries());
        Assert.Equal(3, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("left out")));
        // The saved slot's kind is no longer held: the slot stays empty.
        Assert.Equal(None, fresh.bar.barItems[0]);
    }
}
