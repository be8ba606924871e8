using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Creatures;

/// <summary>The creatures a new world's ground brings, as the game scene makes them.</summary>
public sealed class NewWorldCreatureTests : EngineTest
{
    // While the ground is filled the player is not yet where it will stand and the camera shows nothing, so on
    // these seeds a hostile made "out of view" beside the start point stood pressed against the newcomer.
    [Theory]
    [InlineData(20)]
    [InlineData(39)]
    [InlineData(54)]
    [InlineData(83)]
    [InlineData(104)]
    [InlineData(114)]
    public void No_hostile_from_the_new_ground_stands_beside_the_newcomer(int seed)
    {
        Rng.Seed(seed);
        var c = new FlowRig().NewStandingWorld("newcomer");
        var player = c.playerTransform!.Position;
        foreach (var enemy in c.npcManager!.GetNpcsByType<CEnemyNpc>(true))
        {
            var at = enemy.Transform.Position;
            float d = Vector2.Distance(new(player.X, player.Z), new(at.X, at.Z));
            // A step and a half of give: a creature may have walked a little since it was made.
            Assert.True(d >= CConfigNPC.MIN_SPAWNING_DISTANCE_FROM_PLAYER - 1.5f, $"{enemy.npcType} at {at}, {d:0.0} cells from the player at {player}");
        }
    }
}
