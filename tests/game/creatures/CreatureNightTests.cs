/*
 * Steps a new world frame by frame until the day controller's own isDay turns to night and then
 * back, and looks at the manager's enemies after each change. Quick days are switched on in the
 * debug config before the world is entered. Both loops count on the same frame counter, so dusk
 * and dawn together must come within MaxFrames, 3600 steps.
 */
using System.Numerics;
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Creatures;

/// <summary>A survival world played with quick days: the clock's dusk and dawn reach the creatures.</summary>
public sealed class CreatureNightTests : EngineTest
{
    const int MaxFrames = 60 * 60;

    [Fact]
    public void A_played_night_brings_a_wave_around_the_player_and_dawn_releases_it()
    {
        var rig = new FlowRig();
        var debug = CConfigDebug.Instance!;
        debug.dayNight.enabled = true;
        debug.dayNight.quickDay = true;
        var c = rig.EnterNew("nights");
        FlowRig.RunToStanding();
        var day = c.dayController!;
        var npcs = c.npcManager!;

        int frames = 0;
        while (day.isDay)
        {
            Assert.True(frames++ < MaxFrames, "no dusk");
            FlowRig.Step();
        }
        var player = c.playerTransform!.Position;
        // Walking counts as well as Following, and one cell of slack is allowed because the
        // enemies may have moved since they were placed.
        var wave = npcs.GetNpcsByType<CEnemyNpc>(true)
            .Where(e => e.movingState is EMovingState.Following or EMovingState.Walking)
            .Where(e => HorizontalDistance(e, player) >= CConfigNPC.WAVE_MIN_DISTANCE_FROM_PLAYER - 1f)
            .ToList();
        Assert.NotEmpty(wave);

        while (!day.isDay)
        {
            Assert.True(frames++ < MaxFrames, "no dawn");
            FlowRig.Step();
        }
        Assert.Equal(2, day.dayCount);
        Assert.DoesNotContain(npcs.GetNpcsByType<CEnemyNpc>(true), e => e.movingState == EMovingState.Following);
    }

    static float HorizontalDistance(CNpcBase n, Vector3 p) =>
        Vector2.Distance(new Vector2(n.Transform.Position.X, n.Transform.Position.Z), new Vector2(p.X, p.Z));
}
