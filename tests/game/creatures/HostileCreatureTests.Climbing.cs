using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

// The spider's climbing and the bee's flight on the test floor.
public sealed partial class HostileCreatureTests
{
    const int SpiderAt = 6;

    /// <summary>A spider facing a wall three cells wide to its west, the wall's rows of bricks as listed (0 at its feet).</summary>
    CSpider FacingAWall(params int[] rows)
    {
        for (int z = -1; z <= 1; z++)
            foreach (int row in rows)
                Bricks(SpiderAt - 1, z, floor + 1 + row, floor + 1 + row);
        Settle();
        var spider = Spawn<CSpider>(ENpcType.ZombieSpider, OnFloor(SpiderAt + 0.3f));
        spider.LookAtPlayer(false);
        spider.SetMovingState(EMovingState.Following);
        spider.CastHeightRays();
        return spider;
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, true)]  // a wall on every row
    [InlineData(new[] { 0 }, true)]     // one row may lack it
    [InlineData(new[] { 1 }, true)]
    [InlineData(new int[0], false)]     // the second row without a wall ends it
    public void A_spider_climbs_a_wall_missing_one_row_at_most(int[] rows, bool climbable)
    {
        var spider = FacingAWall(rows);
        Assert.Equal(climbable, spider.HaveBlocksToClimb(0, spider.size.y));
    }

    [Theory]
    [InlineData(new[] { 1 }, 1, 1, true)]
    [InlineData(new int[0], 1, 1, false)]   // a single row without a wall is no wall to climb
    [InlineData(new[] { 0, 1 }, 0, -1, false)]  // an empty range of rows finds none
    public void Climbing_needs_a_wall_on_one_row_at_least(int[] rows, int min, int max, bool climbable) =>
        Assert.Equal(climbable, FacingAWall(rows).HaveBlocksToClimb(min, max));

    [Fact]
    public void A_following_spider_climbs_up_to_a_player_above_and_lets_go_for_one_below()
    {
        var spider = FacingAWall(0, 1, 2, 3);
        var rise = new Vector3(0, 2f, 0);
        player.Transform.Position += rise;
        spider.FollowingBehaviour();
        Assert.True(spider.climbing);
        Assert.Equal(1f, spider.climbingSpeed);
        Assert.True(spider.velocity.Y > 0f && MathF.Abs(spider.velocity.X) < 1e-4f);
        Assert.False(spider.body!.UseGravity);

        // A spider one probe row high has no rows under its head to feel a wall going down: it lets go and drops.
        player.Transform.Position -= rise;
        spider.Transform.Position += new Vector3(0, 3f, 0); // up the wall, the floor well below
        spider.FollowingBehaviour();
        Assert.False(spider.climbing);
        Assert.True(spider.body.UseGravity);
    }

    [Theory]
    [InlineData(8f, 20, false)]  // a third of a second, still far from the ledge: open air ahead, it stays on the ground
    [InlineData(2.5f, 90, true)] // the ledge's face is the wall: it climbs it
    public void A_spider_chasing_a_player_on_a_ledge_climbs_only_a_wall(float dx, int frames, bool climbs)
    {
        // The player on a ledge two cells high across the floor's west end.
        for (int z = -2; z <= 2; z++)
            Bricks(0, z, floor + 1, floor + 2);
        player.Transform.Position += new Vector3(0, 2f, 0);
        Settle();
        var spider = Spawn<CSpider>(ENpcType.ZombieSpider, OnFloor(dx));
        spider.LookAtPlayer(false);
        spider.SetMovingState(EMovingState.Following);
        float ground = spider.Transform.Position.Y;
        for (int i = 0; i < frames && !spider.climbing; i++)
            FlowRig.Step();
        Assert.Equal(climbs, spider.climbing);
        FlowRig.Step(10);
        float rose = spider.Transform.Position.Y - ground;
        Assert.True(climbs ? rose > 0.5f : rose < 0.1f, $"rose {rose}");
    }

    [Fact]
    public void A_climbing_spider_under_a_ceiling_stops_climbing()
    {
        var spider = FacingAWall(0, 1, 2);
        spider.StartClimb(1f);
        spider.Transform.Position += new Vector3(0, 0.5f, 0); // half a cell up the wall, the ceiling a cell over its back
        Bricks(SpiderAt, 0, floor + 3, floor + 3);
        Settle();
        Assert.False(spider.hasSpaceUp);
        spider.NormalBehaviour();
        Assert.False(spider.climbing);
        Assert.True(spider.body!.UseGravity);
    }

    [Fact]
    public void A_spider_loaded_as_climbing_keeps_to_the_ground_until_it_decides_to_climb()
    {
        var spider = FacingAWall(0, 1);
        spider.SetData(true);
        Assert.True(spider.Save().climb);
        Assert.Equal(0f, spider.climbingSpeed);
        Assert.True(spider.body!.UseGravity);
    }

    [Theory]
    [InlineData(0.5f, 7f, true)]    // rising above the limit turns around
    [InlineData(0.5f, 5f, false)]   // rising below it goes on
    [InlineData(-0.5f, 7f, false)]  // sinking above it goes on
    public void A_bee_above_its_height_turns_its_rise_around(float up, float height, bool reversed)
    {
        var v = new Vector3(0.3f, up, 0.2f);
        Assert.Equal(reversed ? -v : v, CBee.KeepUnder(v, height, CNpcKinds.BEE_MAX_HEIGHT));
    }

    [Fact]
    public void A_bee_measures_its_height_over_the_first_solid_cell_below_and_sinks_once_too_high()
    {
        var bee = Spawn<CBee>(ENpcType.ZombieBee, OnFloor(SpiderAt) + new Vector3(0, 4f, 0));
        Assert.Equal(4f, bee.GetHeight(), 3);

        bee.Transform.Position += new Vector3(0, CNpcKinds.BEE_MAX_HEIGHT, 0);
        bee.SetMovingState(EMovingState.Walking);
        bee.SetLookingDirection(bee.Transform.Position + new Vector3(0.2f, 1f, 0));
        Assert.True(bee.velocity.Y > 0f);
        FlowRig.Step(20); // past a movement tick
        Assert.True(bee.velocity.Y < 0f);
    }

    [Fact]
    public void A_dead_bee_falls_on_its_death_collider()
    {
        var bee = Spawn<CBee>(ENpcType.ZombieBee, OnFloor(SpiderAt) + new Vector3(0, 3f, 0));
        Assert.False(bee.body!.UseGravity);
        Assert.True(bee.GetDamage(new DamageInfo(10_000, EWeaponType.Sword, 0f, new DamageSource(player.Transform, player)), false));
        Assert.True(bee.body.UseGravity);
        Assert.True(bee.deathCollider!.Enabled);
        Assert.False(bee.mainCollider!.Enabled);
        float y = bee.Transform.Position.Y;
        FlowRig.Step(120); // the hit's knock-back throws it up first
        Assert.True(bee.Transform.Position.Y < y - 1f);
        Assert.Equal(EMovingState.Dead, bee.movingState);
    }
}
