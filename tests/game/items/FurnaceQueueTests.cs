/*
 * Checks how the melting queue takes, burns and returns fuel. Each test places orders with
 * StartCreating, moves time on with ItemsRig.Play and reads a slot's fuel through the Fuel helper,
 * then counts what the inventory holds. Fuel leaves the inventory when an order is placed, turns
 * into credit as pieces start, and only unburnt pieces come back.
 */
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.Items;

public sealed class FurnaceQueueTests : Tests.EngineTest
{
    readonly ItemsRig rig;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts from these full counts.
    /// </summary>
    public FurnaceQueueTests()
    {
        rig = new ItemsRig(name: "furnace", standing: true);
        rig.Fill((Iron, 9), (PlankWood, 3), (PureCoal, 3), (Gold, 1));
    }

    /// <summary>
    /// Gives for example "PlankWood 2 credit 0"; with no fuel left the leading space is trimmed,
    /// which gives "credit 0".
    /// </summary>
    static string Fuel(CMeltingItemWaiting slot) =>
        $"{string.Join(" ", slot.InsertedEnergy.Select(f => $"{f.blockType} {f.amount}"))} credit {slot.actualUsingEnergy}".TrimStart();

    [Theory]
    [InlineData(PlankWood, 3, "PlankWood 2 credit 0", "PlankWood 1 credit 0", "credit 0")]
    [InlineData(PureCoal, 1, "credit 4", "credit 3", "credit 2")]
    public void Fuel_burns_as_each_piece_starts_and_the_credit_left_is_lost(EBlockType fuel, int pieces, string first, string second, string third)
    {
        // Three planks: one burns per piece, so 2, 1 and 0 remain. One coal: it burns at the first
        // piece and leaves credit 4, which falls by 1 with each later piece; the last 2 are lost.
        rig.melting.StartCreating(PureIron, 3, fuel, pieces);
        var slot = rig.melting.productList[0];
        Assert.Equal(first, Fuel(slot));
        // A piece takes 5 seconds; the extra 0.1 keeps each reading just past the change of piece.
        ItemsRig.Play(5.1f);
        Assert.Equal(second, Fuel(slot));
        ItemsRig.Play(5f);
        Assert.Equal(third, Fuel(slot));
        ItemsRig.Play(5f);
        Assert.Equal(3, rig.inventory.GetItemAmount(PureIron));
        // Nothing comes back: the fuel the order took is gone, the other fuel untouched.
        var other = fuel == PlankWood ? PureCoal : PlankWood;
        Assert.Equal((3 - pieces, 3), (rig.inventory.GetItemAmount(fuel), rig.inventory.GetItemAmount(other)));
        Assert.Equal(Enumerable.Repeat(EPlayerSound.MeltingComplete, 3), rig.player.sounds.played);
    }

    [Fact]
    public void A_merged_order_takes_its_own_fuel_and_a_cancel_returns_the_ore_left_and_the_fuel_not_burnt()
    {
        rig.melting.StartCreating(PureIron, 3, PureCoal, 1);
        rig.melting.StartCreating(PureIron, 3, PureCoal, 1);
        var slot = rig.melting.productList[0];
        Assert.Equal("PureCoal 1 credit 4", Fuel(slot));
        Assert.Equal("6x", slot.multiplier);
        ItemsRig.Play(5.1f);

        rig.melting.MeltingItemWaitClick(0);
        // Five pieces left (the running one included) and the second coal; the first coal burnt.
        Assert.Equal(1, rig.inventory.GetItemAmount(PureIron));
        Assert.Equal(3 + 5, rig.inventory.GetItemAmount(Iron));
        // Two of the three coals were taken by the orders, so 1 was left and 1 comes back.
        Assert.Equal(2, rig.inventory.GetItemAmount(PureCoal));
        Assert.Equal("- | - | - | - | - | -", ItemsRig.Queue(rig.melting));
    }

    [Fact]
    public void A_queued_order_keeps_its_fuel_until_it_moves_up_then_burns_for_its_first_piece()
    {
        rig.melting.StartCreating(PureIron, 1, PlankWood, 1);
        rig.melting.StartCreating(PureGold, 1, PlankWood, 2);
        var queued = rig.melting.productList[1];
        Assert.Equal("PlankWood 2 credit 0", Fuel(queued));
        Assert.Equal("PureGold 1x 10:00", ItemsRig.Queue(rig.melting).Split(" | ")[1]);

        ItemsRig.Play(5.1f);
        var running = rig.melting.productList[0];
        Assert.Equal(PureGold, running.ProductType);
        Assert.Equal("PlankWood 1 credit 0", Fuel(running));
        // The variable still points to the object of slot 1; its fuel has moved to slot 0, so none
        // is counted twice.
        Assert.Empty(queued.InsertedEnergy);
        ItemsRig.Play(10f);
        // The plank the single piece did not need comes back after it.
        Assert.Equal((1, 1, 1), (rig.inventory.GetItemAmount(PureIron), rig.inventory.GetItemAmount(PureGold), rig.inventory.GetItemAmount(PlankWood)));
    }
}
