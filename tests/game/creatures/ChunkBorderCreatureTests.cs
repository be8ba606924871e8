using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

/// <summary>
/// A brick floor above the terrain of a new world, crossing the chunk borders x = 9.5 and z = 9.5 (its chunks' merged
/// collision meshes keep their faces on those borders), with creatures on it.
/// </summary>
public sealed class ChunkBorderCreatureTests : CreatureWorldTest
{
    const int From = 3, To = 16;
    const float Border = 9.5f;

    readonly int floor;

    public ChunkBorderCreatureTests()
    {
        int top = 0;
        for (int x = From; x <= To; x++)
            for (int z = From; z <= To; z++)
                top = Math.Max(top, world.GetHighestBlockHeight(x, z));
        // In the middle of a chunk's height, clear of the terrain, so only the borders along x and z are crossed.
        floor = 10 * ((top + 3) / 10 + 1) + 4;
        for (int x = From; x <= To; x++)
            for (int z = From; z <= To; z++)
                Brick(x, floor, z);
        Settle();
    }

    void Brick(int x, int y, int z) =>
        Assert.NotNull(world.CreateBlock(EBlockType.RedBrick, new CPosition3(x, y, z), SDirectionInfo.defaultDirection, ESource.PlayerGod, null));

    // The chunks rebuilt, then merged one a frame.
    static void Settle() => FlowRig.Step(20);

    Vector3 OnFloor(float x, float z) => new(x, floor + 0.5f, z);

    /// <summary>Standing on the floor, facing +z, its decisions held off so that only the turns move it.</summary>
    CNpcBase Standing(ENpcType kind, Vector3 at)
    {
        var npc = Spawn(kind, at);
        npc.Transform.Rotation = Quaternion.Identity;
        npc.SetIdle();
        npc.aiTimer = -1e9f;
        return npc;
    }

    [Theory]
    [InlineData(ENpcType.Horse)]
    [InlineData(ENpcType.Cow)]
    [InlineData(ENpcType.Zombie)]
    [InlineData(ENpcType.ZombieSpider)]
    public void A_creature_turned_in_place_over_a_chunk_border_stays_where_it_stood(ENpcType kind)
    {
        // One across the border along x, one across the border along z, each whole within the floor.
        var across = new[] { Standing(kind, OnFloor(Border, 6f)), Standing(kind, OnFloor(6f, Border)) };
        var stood = across.Select(n => n.Transform.Position).ToArray();
        FlowRig.Step(10);
        foreach (var turn in new[] { 90f, 45f, 90f, -45f })
        {
            foreach (var npc in across)
                npc.SetRotation(turn);
            FlowRig.Step(10);
            for (int i = 0; i < across.Length; i++)
            {
                float moved = Vector3.Distance(stood[i], across[i].Transform.Position);
                Assert.True(moved < 0.1f, $"{kind} at {stood[i]} moved {moved} by turns up to {turn}, to {across[i].Transform.Position}");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spider_crossing_a_chunk_border_to_a_wall_climbs_it(bool walksAlongX)
    {
        // A wall two bricks high on the floor, the player on it; the spider walks to it along one border, across the
        // other.
        for (int a = From; a <= To; a++)
            for (int h = 1; h <= 2; h++)
                for (int b = 4; b <= 5; b++)
                    if (walksAlongX)
                        Brick(b, floor + h, a);
                    else
                        Brick(a, floor + h, b);
        var onWall = walksAlongX ? new Vector3(4.5f, floor + 3.6f, Border) : new Vector3(Border, floor + 3.6f, 4.5f);
        c.playerTransform!.Position = onWall;
        Settle();
        var spider = (CSpider)Spawn(ENpcType.ZombieSpider, walksAlongX ? OnFloor(12f, Border) : OnFloor(Border, 12f));
        spider.LookAtPlayer(false);
        spider.SetMovingState(EMovingState.Following);
        float ground = spider.Transform.Position.Y;
        for (int i = 0; i < 150 && !spider.climbing; i++)
            FlowRig.Step();
        Assert.True(spider.climbing, $"stopped at {spider.Transform.Position}");
        FlowRig.Step(10);
        Assert.True(spider.Transform.Position.Y - ground > 0.5f, $"rose {spider.Transform.Position.Y - ground}");
    }
}
