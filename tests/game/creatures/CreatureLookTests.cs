using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

/// <summary>How creatures and reward points are drawn in the game scene: their own skins, fading alone, lit as the world is.</summary>
public sealed class CreatureLookTests : CreatureWorldTest
{
    static IEnumerable<Material> PartMaterials(CNpcBase npc) => npc.partRenderers.Select(r => r.SharedMaterials[0]).Distinct();

    static float Alpha(Material m) => m.GetColor(CNpcBase.COLOR_PROPERTY).A;

    // Every part wears a copy of its own: a dying sheep fades head, body and legs while the sheep beside it stays
    // whole, and the same object comes back whole in its next life.
    [Fact]
    public void A_dying_creature_fades_whole_and_alone_and_its_next_life_is_whole_again()
    {
        var dying = SpawnOn(ENpcType.Sheep, 4, 4);
        var beside = SpawnOn(ENpcType.Sheep, 4, 8);
        Assert.Equal(3, PartMaterials(dying).Count());
        Assert.Empty(PartMaterials(dying).Intersect(PartMaterials(beside)));
        dying.GetDamage(new DamageInfo(1000, EWeaponType.Sword, 0f), false);
        FlowRig.Step((int)((CNpcBase.DEATH_TURN_TIME + CNpcBase.DEATH_FADE_TIME * 0.5f) * 60));
        Assert.All(PartMaterials(dying), m => Assert.InRange(Alpha(m), 0.05f, 0.9f));
        Assert.All(PartMaterials(beside), m => Assert.Equal(1f, Alpha(m)));
        dying.Remove();
        CNpcBase? again = null;
        for (int i = 0; i < 8 && again is null; i++)
            if (SpawnOn(ENpcType.Sheep, 2 + i, 12) is var next && ReferenceEquals(next, dying))
                again = next;
        Assert.NotNull(again);
        Assert.All(PartMaterials(again), m => Assert.Equal(1f, Alpha(m)));
        Assert.All(PartMaterials(again), m => Assert.True(m.RenderQueue < CChunkMaterials.TRANSPARENT_QUEUE));
    }

    [Theory]
    [InlineData(12)]  // noon: the light map's day half
    [InlineData(21)]  // dusk, on its way to night
    [InlineData(0)]   // midnight: the night half, as dark as the ground away from torches
    public void Creatures_and_reward_points_are_lit_by_the_chunks_light_as_the_day_moves(int hour)
    {
        var zombie = SpawnOn(ENpcType.Zombie, 4, 4);
        var point = c.rewardPointManager!.GenerateReward(ResourceType.Meat, Surface(6, 2))!;
        var day = c.dayController!;
        day.Init(hour * 60 * day.totalSeconds / 1440f, hour is >= 7 and < 21, 1, new List<SDayAction>());
        FlowRig.Step(2);
        var chunks = c.spriteCache!.chunkMaterialNonTransparent!;
        var light = chunks.GetTextureOffset(CChunkMaterials.LIGHT_MAP);
        var lit = PartMaterials(zombie).Append(point.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!).ToList();
        Assert.Equal(4, lit.Count);
        foreach (var m in lit)
        {
            Assert.Same(chunks.GetTexture(CChunkMaterials.LIGHT_MAP), m.GetTexture(CChunkMaterials.LIGHT_MAP));
            Assert.Equal(chunks.GetTextureScale(CChunkMaterials.LIGHT_MAP), m.GetTextureScale(CChunkMaterials.LIGHT_MAP));
            Assert.Equal(light, m.GetTextureOffset(CChunkMaterials.LIGHT_MAP));
        }
    }
}
