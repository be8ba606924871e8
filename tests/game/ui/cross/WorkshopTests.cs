/*
 * Plays one game through the menu managers, from raw goods to an ingot in a chest, then leaves and
 * loads the world again. All steps share one controller and inventory, so each needs the goods or
 * blocks that an earlier one produced, and their order matters. Craft opens the menu, places an
 * order, closes the menu and plays time forward, while Place puts blocks directly into the world.
 */
using GameTests.Flow;
using GameTests.Items;
using Grimhold;
using static Grimhold.EBlockType;
using C = Grimhold.ECraftingCombo;

namespace GameTests.UI.Cross;

/// <summary>A survival game played headless from planks to a stored ingot, saved and loaded again.</summary>
public sealed class WorkshopTests : Tests.EngineTest
{
    [Fact]
    public void Planks_a_table_a_furnace_and_an_ingot_stored_in_a_chest_survive_save_and_load()
    {
        // The end of the test reads back what the game wrote, so the rig must not fake the disk.
        var rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("workshop");
        var world = c.world!;
        var cross = c.crossMenu!;
        var inventory = cross.inventoryManager!;
        var crafting = cross.craftingManager!;
        var melting = cross.meltingManager!;
        inventory.AddItem(Birch, 8, false);
        inventory.AddItem(Stones, 5, false);
        inventory.AddItem(Iron, 1, false);
        // A new world may already hold planks, so the check compares against this count instead of
        // zero.
        int planksBefore = inventory.GetItemAmount(PlankWood);
        var at = new CPosition3(c.playerManager!.Transform.Position, true);

        // Eight orders of 3 seconds take 24 seconds; each birch yields two planks, hence the 16
        // added.
        Craft(c, C.PlankWood01, 8, 8 * 3f);
        Assert.Equal(planksBefore + 16, inventory.GetItemAmount(PlankWood));
        Craft(c, C.CraftingTable, 1, 10f);
        Craft(c, C.Furnace, 1, 10f);
        Assert.Equal(1, inventory.GetItemAmount(CraftingTable));

        // Away from a table its recipes are dimmed; nearness is decided when the screen opens.
        OpenCrafting(c);
        Assert.False(crafting.craftingItemList.Single(b => b.CraftCombo == C.Table).IsActive);
        // The menu must close here: Craft opens it again once the table stands, and that opening
        // finds the table.
        cross.ToogleMenu();
        Place(world, CraftingTable, at + new CPosition3(2, 0, 0));
        Place(world, Furnace, at + new CPosition3(0, 0, 2));
        Craft(c, C.Table, 1, 10f);
        Assert.Equal(1, inventory.GetItemAmount(Table));

        OpenCrafting(c);
        cross.MeltingClick();
        // The melting list names what comes out, so PureIron is chosen while the inventory holds
        // Iron.
        var iron = melting.meltingItemList.Single(b => b.Type == PureIron);
        melting.OnSelectItem(iron);
        melting.MeltingMenuClick((int)EMeltingTab.Energy);
        melting.OnSelectItem(melting.meltingItemList.Single(b => b.Type == PlankWood));
        Assert.True(melting.meltingButtonInteractable);
        melting.MeltingButtonClick();
        cross.ToogleMenu();
        ItemsRig.Play(6f);
        Assert.Equal(1, inventory.GetItemAmount(PureIron));

        var cell = at + new CPosition3(-2, 0, 0);
        Place(world, Chest, cell);
        var chest = world.GetOrAddChest(cell);
        // No player touches the chest here, so the test names the current chest itself before
        // opening its screen.
        world.currentChest = chest;
        new CHandScreens().ToggleChest(chest, true);
        // The tap order is the order of the stored items, which the last check compares.
        c.chestMenu!.TapInventory(PureIron);
        c.chestMenu.TapInventory(Table);
        new CHandScreens().ToggleChest(chest, false);
        Assert.False(inventory.IsInInventory(PureIron));

        c.GoToMainMenu();
        FlowRig.Step();
        // The world is entered again only after pending saves are done, so the load finds the
        // finished write.
        FlowRig.WaitForSaves();
        var again = rig.EnterSaved("workshop");
        FlowRig.RunToStanding();
        var saved = again.world!.GetChest(cell);
        Assert.NotNull(saved);
        Assert.Equal([new ChestItem(PureIron, 1), new ChestItem(Table, 1)], saved!.items);
    }

    static void OpenCrafting(CGameController c)
    {
        c.crossMenu!.CraftClick();
        c.bottomBar!.ItemInventoryClick();
        Assert.True(c.crossMenu.IsOpen);
    }

    /// <summary>
    /// Expects the menu closed and leaves it closed. Each selection of the same recipe raises the
    /// multiplier by one, so count selections make one order of count pieces; seconds is the time
    /// for the whole order, not for one piece.
    /// </summary>
    static void Craft(CGameController c, C combo, int count, float seconds)
    {
        var crafting = c.crossMenu!.craftingManager!;
        OpenCrafting(c);
        var button = crafting.craftingItemList.Single(b => b.CraftCombo == combo);
        crafting.CraftingMenuClick((int)button.Tab);
        for (int i = 0; i < count; i++)
            crafting.OnSelectItem(button);
        Assert.Equal(count, crafting.multiplier);
        crafting.CraftingButtonClick();
        c.crossMenu.ToogleMenu();
        ItemsRig.Play(seconds + 0.5f);
    }

    /// <summary>
    /// A null result means no block was made, so a failed placement stops the test here rather than
    /// at a later step.
    /// </summary>
    static void Place(CWorld world, EBlockType kind, CPosition3 cell) =>
        Assert.NotNull(world.CreateBlock(kind, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
}
