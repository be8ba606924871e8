using Grimhold;

namespace GameTests.Flow;

/// <summary>A death is saved at once; so is what the respawn made of the player, before anything else can end the game.</summary>
public sealed class RespawnSaveTests : Tests.EngineTest
{
    static string Inventory(CGameController c) =>
        string.Join(" ", c.crossMenu!.inventoryManager!.inventoryItems.OrderBy(e => e.Key).Select(e => $"{e.Key}x{e.Value.amount}"));

    static string Bar(CGameController c) => string.Join(" ", c.bottomBar!.barItems);

    // The game ends without leaving (the window killed, a crash) at once after the respawn stood: the saved world
    // must hold the respawned player, not the dead one that a load would respawn with a second, different loss.
    [Theory]
    [InlineData(false)]   // the death page's plain respawn: half the kinds lost
    [InlineData(true)]    // the rewarded respawn: full vitals, nothing lost
    public void A_world_ended_right_after_a_respawn_loads_the_respawned_player(bool rewarded)
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("fallen");
        var player = c.playerManager!;
        Assert.True(player.GetDamage(1000));
        Assert.True(player.dead);
        if (rewarded)
            player.RewardRespawn();
        else
            player.Respawn();
        FlowRig.RunToStanding();
        string inventory = Inventory(c), bar = Bar(c);
        var vitals = (player.damageHandler!.Health, player.damageHandler.Food);
        FlowRig.WaitForSaves();

        var again = rig.EnterSaved("fallen");
        var trace = Trace.Install(again);
        FlowRig.RunToStanding();
        Assert.Equal(inventory, Inventory(again));
        Assert.DoesNotContain("player respawn", trace.calls);
        Assert.False(again.playerManager!.dead);
        Assert.Equal(bar, Bar(again));
        Assert.Equal(vitals, (again.playerManager.damageHandler!.Health, again.playerManager.damageHandler.Food));
    }
}
