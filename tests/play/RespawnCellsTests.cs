using System.Numerics;
using Engine;
using Grimhold;
using GameTests.Flow;
using Grimhold.Play;

namespace PlayTests;

public sealed class RespawnCellsTests : Tests.EngineTest
{
    [Fact]
    public void A_cell_built_before_a_death_is_found_after_a_respawn_far_away_and_a_load()
    {
        var rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("respawn");
        FlowRig.Step(30);
        var world = c.world!;
        var plank = new CPosition3(3, world.GetHighestBlockHeight(3, 3) + 1, 3);
        Assert.NotNull(world.CreateBlock(EBlockType.PlankWood, plank, SDirectionInfo.defaultDirection, ESource.PlayerOrNPC, null));

        var player = c.playerManager!;
        Assert.True(player.GetDamage(1000));
        FlowRig.Step(10);
        Assert.True(player.dead);
        player.Respawn();
        FlowRig.Step();
        FlowRig.RunToStanding();
        Assert.True(player.alive);
        // A respawn on a column far off: the streaming unloads the chunk with the plank.
        c.playerTransform!.Position = new Vector3(63.5f, 60f, 3.5f);
        for (int i = 0; i < 600 && world.GetChunkByWorldPosition(plank) is not null; i++)
            FlowRig.Step();
        Assert.Null(world.GetChunkByWorldPosition(plank));

        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        var again = rig.EnterSaved("respawn");
        FlowRig.RunToStanding();
        // The load brings in only the chunks around the player; the plank is found once its chunk is in the world.
        Assert.NotEqual(EBlockType.PlankWood, again.world!.GetBlock(plank, true)?.type ?? EBlockType.None);
        Assert.Equal($"{plank.x},{plank.y},{plank.z}:PlankWood", new PlayVerbs(new PlayDriver()).CellsWhereTheyAre([plank]));
        Assert.Equal(EBlockType.PlankWood, again.world.GetBlock(plank, true)?.type);
    }
}
