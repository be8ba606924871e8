/*
 * Checks two parts of the player component: routines started under a flag that decides whether
 * they outlive a death, and the search for a block kind in the cube of cells round the player. The
 * routine tests use a bare player with its routine host on a child node, and count in a
 * one-element array that the test shares with the running routine. The cube test needs a block
 * world instead, and steps no frames.
 */
using System.Collections;
using Engine;
using GameTests.World;
using Grimhold;
using Tests;

namespace GameTests.Player;

public class PlayerRoutineTests : EngineTest
{
    static (CPlayerManager player, CLiveRoutines live) MakePlayer()
    {
        var node = new SceneObject("Player");
        var player = node.AddComponent<CPlayerManager>();
        var liveNode = new SceneObject("Live routines");
        liveNode.Transform.SetParent(node.Transform, false);
        player.liveRoutines = liveNode.AddComponent<CLiveRoutines>();
        return (player, player.liveRoutines);
    }

    /// <summary>
    /// The count lives in an array because an iterator cannot take a ref parameter, and the caller
    /// must read it while the routine runs.
    /// </summary>
    static IEnumerator Count(int[] ticks)
    {
        while (true)
        {
            ticks[0]++;
            yield return null;
        }
    }

    [Fact]
    public void Death_stops_live_routines_but_not_those_that_outlive_it_and_a_respawn_hosts_them_again()
    {
        var (player, _) = MakePlayer();
        var live = new int[1];
        var lasting = new int[1];
        var liveRoutine = player.StartRoutine(Count(live), false)!;
        var lastingRoutine = player.StartRoutine(Count(lasting), true)!;
        Step(2);
        player.OnPlayerDead();
        int liveAtDeath = live[0];
        Step(3);
        Assert.True(liveRoutine.IsDone);
        Assert.Equal(liveAtDeath, live[0]);
        Assert.False(lastingRoutine.IsDone);
        // Both counters ran in step until the death, so three more frames put the lasting one
        // exactly three ahead.
        Assert.Equal(liveAtDeath + 3, lasting[0]);

        player.Init(true, true);
        var again = player.StartRoutine(Count(live), false)!;
        Step();
        Assert.False(again.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_with_the_same_flag_stops_the_routine(bool lasting)
    {
        var (player, _) = MakePlayer();
        var ticks = new int[1];
        var routine = player.StartRoutine(Count(ticks), lasting)!;
        player.StopRoutine(routine, lasting);
        Step(2);
        Assert.True(routine.IsDone);
        // Starting runs the body up to its first yield, which gives the one tick; the two frames
        // after the stop add none.
        Assert.Equal(1, ticks[0]);
    }
}

public class BlockNearTests : EngineTest
{
    // The player stands at cell (5, 5, 5); range 2 covers cells 4..7 on each axis.
    [Theory]
    [InlineData(7, 7, 7, true)]    // the far corner: + range
    [InlineData(4, 4, 4, true)]    // the near corner: − (range − 1)
    [InlineData(3, 5, 5, false)]   // one below the near side
    [InlineData(8, 5, 5, false)]   // one past the far side
    [InlineData(5, 8, 5, false)]
    public void The_cube_is_lopsided_by_one_cell(int x, int y, int z, bool near)
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Place(EBlockType.CraftingTable, x, y, z);
        var player = new SceneObject("Player").AddComponent<CPlayerManager>();
        player.world = t.world;
        // Each coordinate rounds to 5. Truncation would put y in cell 4, the cube would then end
        // at 6, and the far corner row would fail.
        player.Transform.LocalPosition = new System.Numerics.Vector3(5.4f, 4.6f, 5.2f);
        Assert.Equal(near, player.IsBlockTypeNear(EBlockType.CraftingTable, 2));
        Assert.False(player.IsBlockTypeNear(EBlockType.Furnace, 2));
    }
}
