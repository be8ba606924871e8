/*
 * Checks what a player owns at the start, after a respawn and after loading a saved world. The
 * survival kit is read from a player after Init, while the tables of the building modes are taken
 * straight from the configuration by game mode. The last test goes through the whole game flow,
 * saving a creative world and entering it again, to show that the mode's table wins over the saved
 * record.
 */
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Player;

public class StartingInventoryTests : EngineTest
{
    /// <summary>
    /// Stands for an empty bar slot in the expected rows.
    /// </summary>
    const EBlockType N = EBlockType.None;

    [Fact]
    public void A_new_survival_player_gets_the_seven_kinds_and_five_of_them_in_the_bar()
    {
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        var items = rig.inventory.inventoryItems.ToDictionary(e => e.Key, e => e.Value.amount);
        // Dictionaries compare by content whatever their order, while the bar below is compared
        // slot by slot.
        Assert.Equal(new Dictionary<EBlockType, int>
        {
            [EBlockType.PlankWood] = 100, [EBlockType.StoneSword] = 1, [EBlockType.StoneBow] = 1, [EBlockType.StoneArrow] = 30,
            [EBlockType.StoneAxe] = 1, [EBlockType.Torch] = 8, [EBlockType.Stones] = 20,
        }, items);
        Assert.Equal(new[] { EBlockType.PlankWood, EBlockType.StoneSword, EBlockType.StoneAxe, EBlockType.StoneBow, EBlockType.Torch, N, N },
            rig.bar.barItems);
        Assert.False(rig.inventory.inventoryItems[EBlockType.Stones].inBottomBar);
        Assert.True(rig.inventory.inventoryItems[EBlockType.Torch].inBottomBar);
    }

    [Theory]
    [InlineData(CGrimhold.EGameMode.CreativeMode, false, EBlockType.DoorIron, EBlockType.WoodSpikes)]
    [InlineData(CGrimhold.EGameMode.EditorMap, true, N, N)]
    [InlineData(CGrimhold.EGameMode.EditorPoi, true, N, N)]
    public void Building_modes_offer_ninety_nine_of_every_kind(CGrimhold.EGameMode mode, bool darkMaterial, EBlockType slot5, EBlockType slot6)
    {
        var (items, bar) = CConfigPlayer.For(mode);
        Assert.Equal(99, items[EBlockType.Flag].amount);
        Assert.Equal(99, items[EBlockType.Water01].amount);
        Assert.Equal(darkMaterial, items.ContainsKey(EBlockType.DarkMaterial));
        Assert.False(items.ContainsKey(EBlockType.None) || items.ContainsKey(EBlockType.Placeholder));
        // None and Placeholder are missing in each of these modes; creative mode leaves out
        // DarkMaterial as well, which makes three.
        Assert.Equal(Enum.GetValues<EBlockType>().Length - (darkMaterial ? 2 : 3), items.Count);
        // A bar list shorter than seven is padded with empty slots, so five entries match a row
        // ending in N, N. A list longer than seven would make Repeat throw on the negative count.
        Assert.Equal(new[] { EBlockType.StonePickAxe, EBlockType.GreyBrick, EBlockType.PlankBigOak, EBlockType.RedBrick, EBlockType.Stones, slot5, slot6 },
            bar.Concat(Enumerable.Repeat(N, 7 - bar.Count)).ToArray());
        Assert.All(items.Values, v => Assert.False(v.inBottomBar || v.isEquipped));
    }

    [Fact]
    public void A_respawn_with_one_kind_loses_it_and_a_rewarded_one_keeps_everything()
    {
        var rig = new PlayerRig();
        rig.player.Init(true, false);
        // This Init gave no starting kit: the amount read below is 5, not 25.
        rig.inventory.AddItem(EBlockType.Stones, 5, false);
        // The rewarded respawn comes first because it keeps the stones, which the plain one then
        // has to lose.
        rig.player.RewardRespawn();
        Assert.Equal(5, rig.player.GetAmountItem(EBlockType.Stones));
        rig.player.Respawn();
        Assert.Empty(rig.inventory.inventoryItems);
    }

    [Fact]
    public void A_loaded_creative_world_gets_the_creative_table_whatever_its_record_holds()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("artist", CGrimhold.EGameMode.CreativeMode);
        FlowRig.RunToStanding();
        // Makes the record differ from the creative table, so a load that trusted the record would
        // come back without Flag.
        c.crossMenu!.inventoryManager!.inventoryItems.Remove(EBlockType.Flag);
        c.GoToMainMenu();
        FlowRig.Step();
        // The second entry reads the record, so the writing has to be over first.
        FlowRig.WaitForSaves();
        var again = rig.EnterSaved("artist");
        FlowRig.RunToStanding();
        var items = again.crossMenu!.inventoryManager!.inventoryItems;
        Assert.Equal(CConfigPlayer.CreativeMode.inventoryItems.Count, items.Count);
        Assert.Equal(99, items[EBlockType.Flag].amount);
    }
}
