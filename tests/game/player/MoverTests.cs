/*
 * Drives the player's mover over small block layouts and checks where the body ends up. The
 * CanJumpOver tests ask for the decision alone and need no frames. The others place blocks, call
 * Build, let the player settle, then set the input axis and run frames with Seconds. Input axes
 * set for a walk are put back to 0 where the walk ends, so that later frames get no leftover push.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.Player;

public class MoverTests : EngineTest
{
    /// <summary>
    /// Height of the player's centre when it stands on a block at height 0. StandingHeight(1) is
    /// the same for a floor one block higher.
    /// </summary>
    static readonly float Stand = CPlayerRig.StandingHeight(0);

    // The player stands at (5, 1, 5) on a stone floor at height 0, looking along +z.
    static PlayerRig Standing(float z = 5f)
    {
        // Floor also sets a position, so the standing position has to come after it.
        var rig = new PlayerRig().Floor();
        rig.player.Transform.Position = new Vector3(5, Stand, z);
        return rig;
    }

    /// <summary>
    /// Builds the chunk that holds cell (0, 0, 0) from the blocks it has at that time, so it is
    /// called after the last block is placed or removed.
    /// </summary>
    static void Build(PlayerRig rig) => GameTests.World.Meshing.MeshingTests.Build(rig.t.world.GetChunkByWorldPosition(new CPosition3(0, 0, 0))!);

    /// <summary>
    /// Runs the whole number of frames nearest to the given time.
    /// </summary>
    static void Seconds(float s) => Step((int)MathF.Round(s / Frame));

    /// <summary>
    /// With the feet in cell (5, 1, 5) and the step at (5, 1, 6), three cells must be free: two
    /// above the step, (5, 2, 6) and (5, 3, 6), and the one over the head, (5, 3, 5). The face must
    /// also be upright and meet the walk: its normal is (0, 0, -1) against a walk along +z. The
    /// sloped face leans about 27 degrees from that, the turned one about 63, and both are refused.
    /// </summary>
    public static TheoryData<string, (int x, int y, int z)[], Vector3, bool> Steps => new()
    {
        // case, cells placed, the face's normal, hop
        { "a step with room above it and over the head", [(5, 1, 6)], new(0, 0, -1), true },
        { "nothing to hop onto", [], new(0, 0, -1), false },
        { "a block on the step", [(5, 1, 6), (5, 2, 6)], new(0, 0, -1), false },
        { "a block two above the step", [(5, 1, 6), (5, 3, 6)], new(0, 0, -1), false },
        { "a block over the head", [(5, 1, 6), (5, 3, 5)], new(0, 0, -1), false },
        { "a sloped face", [(5, 1, 6)], Vector3.Normalize(new(0, 0.5f, -1)), false },
        { "a face turned across the walk", [(5, 1, 6)], Vector3.Normalize(new(-1, 0, -0.5f)), false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_is_hopped_only_with_room_for_the_body(string name, (int x, int y, int z)[] cells, Vector3 normal, bool hop)
    {
        var rig = Standing();
        foreach (var (x, y, z) in cells)
            rig.t.Place(EBlockType.Stones, x, y, z);
        // The case name is the failure message, so a failing row can be told from the others.
        Assert.True(hop == rig.mover.CanJumpOver(new Vector3(0, 0, 1), normal), name);
    }

    [Fact]
    public void A_plant_above_the_step_leaves_room()
    {
        var rig = Standing();
        rig.t.Place(EBlockType.Stones, 5, 1, 6);
        // Stone in this same cell stops the hop in the table above, so the answer depends on the
        // kind of block and not just on the cell being filled.
        rig.t.Place(EBlockType.Deadbush, 5, 2, 6);
        Assert.True(rig.mover.CanJumpOver(new Vector3(0, 0, 1), new Vector3(0, 0, -1)));
    }

    [Theory]
    [InlineData(false, true)]   // an open step: the player walks up without a jump press
    [InlineData(true, false)]   // a block on it: the player stays below
    public void Walking_into_a_one_block_step(bool blocked, bool climbsIt)
    {
        var rig = Standing(2f);
        // A raised floor from z 6 on; blocked, a wall on its first row.
        for (int x = 0; x < 10; x++)
            for (int z = 6; z < 10; z++)
                rig.t.Place(EBlockType.Stones, x, 1, z);
        if (blocked)
            for (int x = 0; x < 10; x++)
                rig.t.Place(EBlockType.Stones, x, 2, 6);
        Build(rig);
        // The player comes to rest on the floor before the walk begins.
        Seconds(0.3f);
        Input.SetAxis(Input.Vertical, 1f);
        Seconds(1.3f);
        Input.SetAxis(Input.Vertical, 0f);
        // Half a second without input lets a hop end, so the height read next is that of a
        // standing player.
        Seconds(0.5f);
        var p = rig.player.Transform.Position;
        Assert.Equal(climbsIt, p.Z > 6f);
        Assert.Equal(climbsIt ? CPlayerRig.StandingHeight(1) : Stand, p.Y, 1);
    }

    [Fact]
    public void In_a_ladder_cell_against_a_wall_the_player_climbs_where_it_looks()
    {
        var rig = Standing(5f);
        // The wall is higher than the ladder, so there is no step to hop onto and the rise can
        // come only from climbing.
        for (int y = 1; y < 8; y++)
            rig.t.Place(EBlockType.Stones, 5, y, 6);
        for (int y = 1; y < 6; y++)
            rig.t.Place(EBlockType.WoodLadder, 5, y, 5);
        Build(rig);
        Seconds(0.3f);
        // Looking up climbs.
        rig.camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4);
        Input.SetAxis(Input.Vertical, 1f);
        Seconds(1f);
        // One block is what a hop onto a step would give, so more than 1 shows a climb.
        float risen = rig.player.Transform.Position.Y - Stand;
        Assert.True(risen > 1f, $"rose {risen}");
        Assert.True(rig.mover.m_Climbed);
    }

    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, 2)]   // the wood spikes' hit
    [InlineData(CGrimhold.EGameMode.CreativeMode, 0)]
    public void Landing_on_spikes_hurts_only_in_survival_and_at_most_once_a_second(CGrimhold.EGameMode mode, int perSecond)
    {
        var rig = new PlayerRig(mode).Floor();
        // The spikes take the place of a floor block, so the player lands on them and not beside
        // them.
        rig.t.world.RemoveBlock(new CPosition3(5, 0, 5), ESource.PlayerOrNPC);
        rig.t.Place(EBlockType.WoodSpikes, 5, 0, 5);
        Build(rig);
        rig.player.Init(false, false);
        // Init makes a creative player immortal, which would hide the result. With that off, the 0
        // shows that the spikes themselves spare a creative player.
        if (mode == CGrimhold.EGameMode.CreativeMode)
            rig.player.damageHandler!.immortal = false;
        rig.player.Transform.Position = new Vector3(5, 2.5f, 5);
        // In survival the first hit falls within 0.9 seconds and costs 2. By 1.95 seconds there
        // has been one more, 4 in all, although the player stood on the spikes throughout.
        Seconds(0.9f);
        Assert.Equal(perSecond, 100 - rig.Health);
        Seconds(1.05f);
        Assert.Equal(2 * perSecond, 100 - rig.Health);
    }

    [Fact]
    public void Walking_into_a_creature_before_a_step_never_hops()
    {
        var rig = Standing(2f);
        // This step has free room above it and would be hopped if the creature were not in front.
        // The creature's near side is at z 3.5 - 0.2 = 3.3, so the player walking from z 2 meets
        // it first.
        rig.t.Place(EBlockType.Stones, 5, 1, 4);
        Build(rig);
        var creature = new SceneObject("Creature") { Tag = CDFpsController.C_NPC_TAG };
        creature.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 0.4f);
        creature.Transform.Position = new Vector3(5, 1.5f, 3.5f);
        Seconds(0.3f);
        Input.SetAxis(Input.Vertical, 1f);
        // The highest point is kept over all 60 frames, since a hop could be over again by the
        // last one.
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step();
            highest = MathF.Max(highest, rig.player.Transform.Position.Y);
        }
        Input.SetAxis(Input.Vertical, 0f);
        Assert.Equal(Stand, highest, 2);
    }

    [Fact]
    public void After_a_climb_the_next_wall_slows_the_walk_to_a_fifth_for_a_while()
    {
        var rig = Standing(5f);
        // The wall is three blocks high, so it cannot be hopped and the player is stopped by it.
        for (int x = 0; x < 10; x++)
            for (int y = 1; y < 4; y++)
                rig.t.Place(EBlockType.Stones, x, y, 6);
        Build(rig);
        rig.mover.freezeTime = 1f;
        Seconds(0.3f);
        // Sets the state a climb leaves behind. Touching the wall uses it up and starts the
        // freeze, which is why m_Climbed is false and m_freezeAxis true a moment later.
        rig.mover.m_Climbed = true;
        Input.SetAxis(Input.Vertical, 1f);
        Seconds(0.1f);
        Assert.True(rig.mover.m_freezeAxis);
        Assert.False(rig.mover.m_Climbed);

        Input.SetAxis(Input.Vertical, -1f);
        // Walking away from the wall gets a short run-up before the measuring starts. The slow
        // stretch then ends at most 0.7 seconds after the freeze began, inside its 1 second.
        Seconds(0.1f);
        float z = rig.player.Transform.Position.Z;
        Seconds(0.5f);
        float slow = (z - rig.player.Transform.Position.Z) / 0.5f;
        // A fifth of the walking speed, give or take 20 percent: between 0.16 and 0.24 of
        // WALK_SPEED.
        Assert.InRange(slow, CPlayerRig.WALK_SPEED / 5f * 0.8f, CPlayerRig.WALK_SPEED / 5f * 1.2f);
        // Now at least 1.2 seconds have passed since the freeze began, so freezeTime has run out
        // and the full speed is due again.
        Seconds(0.6f);
        z = rig.player.Transform.Position.Z;
        Seconds(0.2f);
        Assert.InRange((z - rig.player.Transform.Position.Z) / 0.2f, CPlayerRig.WALK_SPEED * 0.8f, CPlayerRig.WALK_SPEED * 1.1f);
        Input.SetAxis(Input.Vertical, 0f);
    }

    [Fact]
    public void In_fly_mode_without_input_the_player_hangs_still()
    {
        var rig = Standing();
        Build(rig);
        rig.player.Transform.Position = new Vector3(5, 5f, 5);
        rig.mover.TurnFlyMode(true);
        Seconds(1f);
        // Compared without a tolerance: one second of frames must not move the player at all, by
        // gravity or by drift.
        Assert.Equal(new Vector3(5, 5f, 5), rig.player.Transform.Position);
    }
}
