/*
 * Runs the crafting and melting queues in a live game scene and checks what they take, give back
 * and produce as game time passes. A typical test fills the rig's inventory, places orders with
 * StartCreating, moves the clock with ItemsRig.Play and then reads the slots, the inventory, the
 * toasts and the sounds. Inputs leave the inventory when an order is placed, and the first slot
 * alone counts down while the others wait behind it. The second class tests a panel cell by
 * itself, without the scene.
 */
using Grimhold;
using static Grimhold.EBlockType;
using C = Grimhold.ECraftingCombo;

namespace GameTests.Items;

public sealed class WaitQueueTests : Tests.EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no queue or inventory
    /// carries over from one to the next.
    /// </summary>
    readonly ItemsRig rig;

    // Made after the engine's reset of the base constructor.
    public WaitQueueTests() => rig = new ItemsRig(name: "queues", standing: true);

    /// <summary>
    /// Seconds are not split into minutes, so 125.5 gives "125:50". Hundredths are cut and not
    /// rounded, so 4.237 gives "04:23", and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(5f, "05:00")]
    [InlineData(4.237f, "04:23")]
    [InlineData(30f, "30:00")]
    [InlineData(125.5f, "125:50")]
    [InlineData(0.004f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-1f, "00:00")]
    public void The_time_text_shows_whole_seconds_and_truncated_hundredths(float seconds, string text) =>
        Assert.Equal(text, CItemWaiting.FormatTime(seconds));

    [Fact]
    public void An_order_of_three_pieces_yields_one_piece_after_each_full_time_then_the_next_order_runs()
    {
        rig.Fill((Birch, 3), (PlankWood, 10));
        Assert.True(rig.crafting.StartCreating(C.PlankWood01, 3));
        Assert.True(rig.crafting.StartCreating(C.Bookshelf, 1));
        // A slot shows the time of one piece, 3 s, and not the 9 s of the order. Five of the ten
        // PlankWood went into the Bookshelf, and Birch, used up, has lost its entry.
        Assert.Equal("PlankWood 3x 03:00 | Bookshelf 1x 15:00 | - | - | - | -", ItemsRig.Queue(rig.crafting));
        Assert.Equal("PlankWood 5", rig.Entries());

        ItemsRig.Play(2.9f);
        Assert.Equal(5, rig.inventory.GetItemAmount(PlankWood));
        // About 0.1 s is left of the 3 s; the range leaves room for float error in the summed
        // steps.
        Assert.InRange(rig.crafting.productList[0].RestTime, 0.05f, 0.15f);
        Assert.StartsWith("00:", rig.crafting.productList[0].timeText);
        ItemsRig.Play(0.2f);
        Assert.Equal(7, rig.inventory.GetItemAmount(PlankWood));
        Assert.Equal("2x", rig.crafting.productList[0].multiplier);
        // 9.1 s have now passed, enough for three pieces of 3 s. Each gives 2 PlankWood, so 5 + 6
        // = 11.
        ItemsRig.Play(6f);
        Assert.Equal(11, rig.inventory.GetItemAmount(PlankWood));
        Assert.Equal(new[] { "+2 PlankWood", "+2 PlankWood", "+2 PlankWood" }, rig.toasts);
        Assert.Equal(Enumerable.Repeat(EPlayerSound.CraftingComplete, 3), rig.player.sounds.played);
        // The bookshelf moved up and started its full time when the planks were done.
        Assert.StartsWith("Bookshelf 1x 1", ItemsRig.Queue(rig.crafting));
        ItemsRig.Play(15f);
        Assert.Equal(1, rig.inventory.GetItemAmount(Bookshelf));
        Assert.Equal("- | - | - | - | - | -", ItemsRig.Queue(rig.crafting));
        // A freed slot has no time left either, but it must not pass for a finished piece.
        Assert.False(rig.crafting.productList[0].IsTimerDone());
    }

    [Fact]
    public void Orders_of_one_recipe_merge_and_another_recipe_of_the_same_product_takes_its_own_slot()
    {
        rig.Fill((Birch, 2), (BigOak, 1));
        rig.crafting.StartCreating(C.PlankWood01, 1);
        rig.crafting.StartCreating(C.PlankWood02, 1);
        rig.crafting.StartCreating(C.PlankWood01, 1);
        Assert.Equal("PlankWood 2x 03:00 | PlankWood 1x 03:00 | - | - | - | -", ItemsRig.Queue(rig.crafting));
        Assert.Equal("", rig.Entries());

        // Each slot gives back the inputs its own recipe took.
        rig.crafting.CraftingItemWaitClick(1);
        // The later slot is cancelled first, so that slot 0 still holds the other order for the
        // next click. The refunds re-enter the inventory in that order, BigOak before Birch.
        Assert.Equal("BigOak 1", rig.Entries());
        rig.crafting.CraftingItemWaitClick(0);
        Assert.Equal("BigOak 1, Birch 2", rig.Entries());
        Assert.Equal(0, rig.inventory.GetItemAmount(PlankWood));

        // Made rather than cancelled, each piece gives its own recipe's count.
        rig.crafting.StartCreating(C.PlankWood01, 1);
        rig.crafting.StartCreating(C.PlankWood02, 1);
        // The two orders run one after the other, 3 s each, so 6.5 s covers both.
        ItemsRig.Play(6.5f);
        Assert.Equal(2 + 32, rig.inventory.GetItemAmount(PlankWood));
    }

    [Fact]
    public void A_seventh_recipe_is_refused_and_takes_nothing_while_a_waiting_one_still_merges()
    {
        rig.Fill((PlankWood, 100), (Stones, 10));
        foreach (var combo in new[] { C.Bed01, C.DoorWood, C.Chest, C.Bookshelf, C.WoodLadder, C.Fence01 })
            Assert.True(rig.crafting.StartCreating(combo, 1));
        // Counted after the six orders have taken their inputs, so the difference below is the
        // cost of the merged order alone: two fences at 2 PlankWood each.
        int planks = rig.inventory.GetItemAmount(PlankWood);
        Assert.False(rig.crafting.StartCreating(C.Furnace, 1));
        Assert.Equal(10, rig.inventory.GetItemAmount(Stones));
        Assert.True(rig.crafting.StartCreating(C.Fence01, 2));
        Assert.Equal(planks - 4, rig.inventory.GetItemAmount(PlankWood));
        Assert.Equal("3x", rig.crafting.productList[5].multiplier);
    }

    [Fact]
    public void Cancelling_the_running_order_refunds_every_piece_left_and_starts_the_next_at_once()
    {
        rig.Fill((Stones, 10), (PlankWood, 20));
        rig.crafting.StartCreating(C.StoneBrick01, 2);
        rig.crafting.StartCreating(C.Fence01, 1);
        rig.crafting.StartCreating(C.WoodLadder, 1);
        ItemsRig.Play(2f);
        // The click comes 2 s into the first of two pieces, and that started piece is refunded in
        // full too. Fence01 moves up with its whole 5 s, so 4.9 s is too short and 5.1 s is
        // enough.
        rig.crafting.CraftingItemWaitClick(0);
        Assert.Equal(10, rig.inventory.GetItemAmount(Stones));
        Assert.Equal("Fence01 1x 05:00 | WoodLadder 1x 05:00 | - | - | - | -", ItemsRig.Queue(rig.crafting));
        ItemsRig.Play(4.9f);
        Assert.Equal(0, rig.inventory.GetItemAmount(Fence01));
        ItemsRig.Play(0.2f);
        Assert.Equal(1, rig.inventory.GetItemAmount(Fence01));
        Assert.Equal(0, rig.inventory.GetItemAmount(StoneBrick));

        // A free slot refunds nothing.
        rig.crafting.CraftingItemWaitClick(4);
        Assert.Equal(10, rig.inventory.GetItemAmount(Stones));
    }

    [Fact]
    public void A_piece_paused_with_3_2_s_left_finishes_3_2_s_after_the_resume()
    {
        rig.Fill((Stones, 4));
        rig.crafting.StartCreating(C.StoneBrick01, 1);
        ItemsRig.Play(1.8f);
        rig.controller.SetPause(true);
        Assert.Equal(3.2f, rig.crafting.productList[0].RestTime, 0.01f);
        // The hour that passes would bring the rating prompt over the game, which keeps it paused.
        rig.controller.rateController?.StopEventTimer();
        Step(60, 60f);
        Assert.Equal(0, rig.inventory.GetItemAmount(StoneBrick));
        // 3.2 s left still, shown truncated to hundredths: the float clock may leave it a hair under.
        Assert.Contains(rig.crafting.productList[0].timeText[..5], new[] { "03:19", "03:20" });

        rig.controller.SetPause(false);
        // 3.1 s stays just under the 3.2 s left and the next 0.2 s passes it, which shows that the
        // hour of pause counted for nothing.
        ItemsRig.Play(3.1f);
        Assert.Equal(0, rig.inventory.GetItemAmount(StoneBrick));
        ItemsRig.Play(0.2f);
        Assert.Equal(1, rig.inventory.GetItemAmount(StoneBrick));
    }

    [Fact]
    public void A_finished_armor_piece_is_offered_to_the_armor_tab()
    {
        rig.Fill((WheatStage4, 10));
        rig.crafting.StartCreating(C.Hat, 1);
        // Cleared after the order is placed, so that only the calls made as the piece is finished
        // are compared.
        rig.armor.calls.Clear();
        ItemsRig.Play(5.2f);
        // Once as the inventory's new armor kind, once as the product.
        Assert.Equal(new[] { "add Hat", "add Hat" }, rig.armor.calls);
    }

    [Fact]
    public void At_death_the_crafting_queue_is_refunded_and_the_furnace_goes_on_after_the_respawn()
    {
        rig.Fill((Birch, 1), (Oak, 2), (Iron, 1), (PlankWood, 1));
        rig.crafting.StartCreating(C.PlankWood01, 1);
        rig.crafting.StartCreating(C.PlankWood04, 2);
        rig.melting.StartCreating(PureIron, 1, PlankWood, 1);
        ItemsRig.Play(1f);

        rig.controller.playerManager!.OnPlayerDead();
        Assert.Equal((1, 2), (rig.inventory.GetItemAmount(Birch), rig.inventory.GetItemAmount(Oak)));
        // Only Birch and Oak are left: the Iron and the PlankWood put into the furnace are not
        // refunded, since that order is still waiting.
        Assert.Equal(2, rig.inventory.inventoryItems.Count);
        Assert.Equal("- | - | - | - | - | -", ItemsRig.Queue(rig.crafting));
        Step(100, 1f);
        Assert.Equal(0, rig.inventory.GetItemAmount(PureIron));

        rig.controller.playerManager.Respawn();
        // The restart takes a number of frames, so the game is stepped until it is no longer
        // paused; the limit turns a restart that hangs into a failure.
        for (int frames = 0; rig.controller.paused; frames++)
        {
            Assert.True(frames < 400, "the restart did not end");
            Step();
        }
        // The second played before the death still counts: 1 + 4.2 s passes the 5 s of PureIron,
        // while a piece begun anew would not be done yet.
        ItemsRig.Play(4.2f);
        Assert.Equal(1, rig.inventory.GetItemAmount(PureIron));
    }

    [Fact]
    public void Outside_survival_orders_cost_nothing_and_add_nothing_but_still_tell_the_player()
    {
        var creative = new ItemsRig(CGrimhold.EGameMode.CreativeMode, "creative", standing: true);
        creative.crafting.playerManager = creative.player;
        Assert.True(creative.crafting.StartCreating(C.Torch, 1));
        ItemsRig.Play(5.2f);
        // No inputs were given and none were asked for, and the finished Torch is not added
        // either; the toast and the sound are the only traces of it.
        Assert.Empty(creative.inventory.inventoryItems);
        Assert.Equal(new[] { "+1 Torch" }, creative.toasts);
        Assert.Equal(new[] { EPlayerSound.CraftingComplete }, creative.player.sounds.played);
    }
}

public sealed class ItemSourceTests
{
    [Theory]
    [InlineData(EBlockType.PureIron, 6, EBlockType.PureIron, "6")]
    [InlineData(EBlockType.None, 6, EBlockType.None, "")]
    public void A_panel_cell_shows_a_kind_with_its_count_and_none_as_empty(EBlockType kind, int amount, EBlockType icon, string text)
    {
        var cell = new CItemSource();
        cell.SetResource(kind, amount);
        Assert.Equal((icon, text), (cell.sourceIcon, cell.sourceAmount));
        cell.AddAmount(2);
        // The 6 given along with None was not kept, so adding 2 counts from zero and shows "2",
        // where PureIron goes from 6 to "8".
        Assert.Equal(kind == EBlockType.None ? "2" : "8", cell.sourceAmount);
        cell.ResetResource();
        Assert.Equal((EBlockType.None, ""), (cell.sourceIcon, cell.sourceAmount));
    }
}
