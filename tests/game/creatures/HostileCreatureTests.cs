using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Creatures;

/// <summary>Hostile creatures in a standing survival world: sight, following, strikes, breaking through, walking around.</summary>
public sealed partial class HostileCreatureTests : EngineTest
{
    const int Seed = 28;

    readonly CGameController c;
    readonly CNpcManager npcs;
    readonly CWorld world;
    readonly CPlayerManager player;

    public HostileCreatureTests()
    {
        var rig = new FlowRig();
        c = rig.EnterNew("hostiles");
        FlowRig.RunToStanding();
        npcs = c.npcManager!;
        world = c.world!;
        player = c.playerManager!;
        for (int i = npcs.npcList.Count - 1; i >= 0; i--)
            npcs.npcList[i].Remove();
        npcs.StopAllRoutines();
        Rng.Seed(Seed);
        // A flat brick floor above the terrain, the player standing at its west end.
        floor = (int)MathF.Round(Feet.Y) + FloorAbove;
        for (int x = -2; x <= 10; x++)
            for (int z = -2; z <= 2; z++)
                Assert.NotNull(world.CreateBlock(EBlockType.RedBrick, new CPosition3(x, floor, z), SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        player.Transform.Position = new Vector3(0, floor + 0.5f, 0) + (player.Transform.Position - Feet);
        Settle();
    }

    const int FloorAbove = 8;
    readonly int floor;

    /// <summary>Where a creature stands on the floor, dx east of the player.</summary>
    Vector3 OnFloor(float dx) => new(dx, floor + 0.5f, 0);

    Vector3 Feet => player.bottomPosition;

    T Spawn<T>(ENpcType kind, Vector3 at) where T : CNpcBase
    {
        var npc = (T)npcs.GenerateNPC(kind, at, Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false)!;
        Assert.Contains(npc, npcs.npcList);
        return npc;
    }

    /// <summary>A creature on the ground a few cells east of the player, facing it or turned away.</summary>
    T Beside<T>(ENpcType kind, float dx, bool facing) where T : CEnemyNpc
    {
        var npc = Spawn<T>(kind, OnFloor(dx));
        npc.SetMovingState(EMovingState.Standing);
        npc.LookAtPlayer(!facing);
        return npc;
    }

    /// <summary>Bricks in the column at x, z over the given heights; the chunks' colliders follow in a few frames.</summary>
    void Bricks(int x, int z, int from, int to)
    {
        for (int y = from; y <= to; y++)
            world.CreateBlock(EBlockType.RedBrick, new CPosition3(x, y, z), SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
    }

    static void Settle() => FlowRig.Step(3);

    [Theory]
    [InlineData(true, 5, 10f)]   // by day the range alone
    [InlineData(false, 5, 18f)]  // the fifth night doubles the bonus: 10 + 4 x 2
    [InlineData(false, 6, 12f)]  // the sixth night starts the table over: 10 + 4 x 0.5
    public void Sight_grows_at_night_by_the_day_table(bool isDay, int day, float expected)
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 8f, true);
        zombie.visibilityRange = 10f;
        zombie.visibilityIncreaseAtNight = 4f;
        Assert.Equal(expected, zombie.GetVisibilityDistance(isDay, day), 3);
    }

    // A zombie sees 5 m by day: 4 m is within its sight and beyond its reach, 7 m beyond its sight.
    [Theory]
    [InlineData(false, 4f, true, false, EMovingState.Following)]  // by day, the player near and in view
    [InlineData(false, 4f, false, false, EMovingState.Standing)]  // by day, out of view: it keeps to itself
    [InlineData(false, 4f, false, true, EMovingState.Following)]  // ... unless the player dealt the last hit
    [InlineData(false, 7f, true, false, EMovingState.Standing)]   // by day, in view but beyond its day sight
    [InlineData(true, 4f, false, false, EMovingState.Following)]  // at night at any angle
    [InlineData(true, 7f, false, false, EMovingState.Following)]  // ... and farther
    public void Follows_a_player_in_range_by_view_hit_or_night(bool night, float away, bool facing, bool hitByPlayer, EMovingState expected)
    {
        c.dayController!.isDay = !night;
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, away, facing);
        if (hitByPlayer)
            zombie.damageHandler!.lastDamageSource = new DamageSource(player.Transform, player);
        zombie.NormalBehaviour();
        Assert.Equal(expected, zombie.movingState);
    }

    // By day, day 1's zombie notices only what is nearly straight ahead (30 degrees either side); later kinds look wider.
    [Theory]
    [InlineData(ENpcType.Zombie, 20f, EMovingState.Following)]          // within its view
    [InlineData(ENpcType.Zombie, 40f, EMovingState.Standing)]           // aside of it: the player it walks past is left alone
    [InlineData(ENpcType.ZombieBasicPro, 40f, EMovingState.Following)]  // a later day's zombie sees 60 degrees either side
    public void By_day_a_hostile_notices_a_player_only_within_its_view(ENpcType kind, float degreesAside, EMovingState expected)
    {
        c.dayController!.isDay = true;
        var npc = Beside<CEnemyNpc>(kind, 4f, true);
        npc.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesAside * MathF.PI / 180f);
        npc.NormalBehaviour();
        Assert.Equal(expected, npc.movingState);
    }

    [Fact]
    public void A_player_right_behind_within_reach_is_attacked()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 1f, false);
        zombie.NormalBehaviour();
        Assert.Equal(EMovingState.Attacking, zombie.movingState);
        Assert.Same(player, zombie.attackingTarget);
        Assert.False(zombie.isDamagingBlock);
    }

    [Fact]
    public void A_striker_does_not_see_a_player_high_above_but_a_shooter_does()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 1f, true);
        var skeleton = Beside<CEnemyNpc>(ENpcType.Skeleton, -3f, true);
        Assert.True(zombie.PlayerWithinSightHeight());
        zombie.Transform.Position -= new Vector3(0, 3f, 0);
        skeleton.Transform.Position -= new Vector3(0, 3f, 0);
        Assert.False(zombie.PlayerWithinSightHeight());
        Assert.True(skeleton.PlayerWithinSightHeight());
    }

    [Theory]
    [InlineData(1, 2, -45f)]    // a side of +1 turns right-about, 45° a step
    [InlineData(4, 5, -45f)]
    [InlineData(-1, -2, 45f)]
    [InlineData(-4, -5, 45f)]
    [InlineData(5, 0, 0f)]      // the half turn done: on its way
    [InlineData(-5, 0, 0f)]
    [InlineData(10, 11, 0f)]    // the follow-up goes straight for a step
    [InlineData(-10, -11, 0f)]
    [InlineData(11, 1, 45f)]    // then turns back toward its side's start
    [InlineData(-11, -1, -45f)]
    [InlineData(7, 7, 0f)]      // no step of the table
    public void The_walk_around_turn_table(int state, int next, float turn)
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 6f, true);
        zombie.pathfindingState = state;
        zombie.lastPathfindingState = state;
        var before = zombie.Transform.Forward;
        zombie.StepWalkAround();
        Assert.Equal(next, zombie.pathfindingState);
        if (next == 0)
            Assert.Equal(0, zombie.lastPathfindingState);
        var after = zombie.Transform.Forward;
        float signed = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after)) * 180f / MathF.PI;
        Assert.Equal(turn, signed, 1);
    }

    [Fact]
    public void Walking_around_with_the_left_diagonal_free_makes_a_half_turn_and_ends()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 6f, true);
        zombie.Transform.Position += new Vector3(0, 6f, 0); // in open air, every diagonal free
        var start = zombie.Transform.Forward;
        for (int i = 0; i < 4; i++)
            zombie.FindOtherWay(ECompositeDirection.None);
        Assert.Equal(5, zombie.pathfindingState);
        Assert.Equal(-1f, Vector3.Dot(start, zombie.Transform.Forward), 2);
        zombie.FindOtherWay(ECompositeDirection.None);
        Assert.False(zombie.isPathFindingActive);
    }

    /// <summary>A wall three cells wide and high between the creature and the player.</summary>
    T BehindAWall<T>(ENpcType kind, float dx) where T : CEnemyNpc
    {
        int x = (int)dx;
        for (int z = -1; z <= 1; z++)
            Bricks(x - 1, z, floor + 1, floor + 4);
        Settle();
        var npc = Spawn<T>(kind, OnFloor(dx + 0.3f));
        npc.LookAtPlayer(false);
        npc.SetMovingState(EMovingState.Following);
        npc.CastHeightRays();
        npc.ResetStuckState();
        return npc;
    }

    [Fact]
    public void A_long_stuck_follower_beyond_reach_takes_the_block_ahead_as_its_target()
    {
        var zombie = BehindAWall<CEnemyNpc>(ENpcType.Zombie, 6f);
        for (int i = 0; i < CEnemyNpc.MAX_STUCK_TIME; i++)
            zombie.CheckForStuck();
        Assert.Equal(CEnemyNpc.MAX_STUCK_TIME, zombie.stuckTimer);
        Assert.True(zombie.OnPlayerOutOfDamageWhileFollowing());
        Assert.Equal(EMovingState.Attacking, zombie.movingState);
        Assert.True(zombie.isDamagingBlock);
        Assert.IsType<CBlock>(zombie.attackingTarget);
    }

    [Fact]
    public void The_stuck_count_restarts_once_the_creature_moved_away()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 6f, true);
        zombie.ResetStuckState();
        zombie.CheckForStuck();
        zombie.CheckForStuck();
        Assert.Equal(2, zombie.stuckTimer);
        zombie.Transform.Position += new Vector3(0, 0, CEnemyNpc.MAX_STUCK_DISTANCE + 0.5f);
        zombie.CheckForStuck();
        Assert.Equal(0, zombie.stuckTimer);
    }

    [Fact]
    public void A_skeleton_never_takes_a_block_as_target_it_walks_around()
    {
        var skeleton = BehindAWall<CEnemyNpc>(ENpcType.Skeleton, 6f);
        for (int i = 0; i < CEnemyNpc.MAX_STUCK_TIME; i++)
            skeleton.CheckForStuck();
        skeleton.FollowingBehaviour(); // within its long reach: the close-by path
        Assert.NotEqual(EMovingState.Attacking, skeleton.movingState);
        Assert.Null(skeleton.attackingTarget);
        Assert.True(skeleton.isPathFindingActive);
        Assert.True(skeleton.CheckDestroyingBlock());
        Assert.Null(skeleton.attackingTarget);
    }

    [Fact]
    public void A_strike_on_a_player_gone_behind_a_block_makes_that_block_the_target()
    {
        var zombie = BehindAWall<CEnemyNpc>(ENpcType.Zombie, 6f);
        zombie.damageRange = 10f;
        zombie.SetAttackingTarget(player, false);
        zombie.OnAttackAnimation();
        Assert.True(zombie.isDamagingBlock);
        Assert.IsType<CBlock>(zombie.attackingTarget);
    }

    [Fact]
    public void A_skeletons_arrows_are_its_own_kind_and_spread_within_their_bounds()
    {
        var skeleton = Beside<CEnemyNpc>(ENpcType.Skeleton, 8f, true);
        Assert.IsType<CShootingEnemy>(skeleton);
        // At the player's height, so the look is level and the spread reads as side and height angles.
        skeleton.Transform.Position = new Vector3(skeleton.Transform.Position.X, player.Transform.Position.Y - skeleton.damageHeight, Feet.Z);
        skeleton.LookAtPlayer(false);
        var shots = new List<(Transform shooter, Vector3 from, Quaternion rotation, EBlockType kind)>();
        npcs.shootArrow = (s, p, r, k) => { shots.Add((s, p, r, k)); return true; };
        for (int i = 0; i < 300; i++)
            skeleton.ShootArrow();
        float minSide = float.MaxValue, maxSide = float.MinValue, minUp = float.MaxValue, maxUp = float.MinValue;
        foreach (var (shooter, from, rotation, kind) in shots)
        {
            Assert.Same(skeleton.Transform, shooter);
            Assert.Equal(EBlockType.StoneArrow, kind);
            var look = Vector3.Normalize(player.Transform.Position - from);
            var f = Vector3.Transform(Vector3.UnitZ, rotation);
            float up = MathF.Asin(f.Y) * 180f / MathF.PI;
            var flatF = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            var flatL = Vector3.Normalize(new Vector3(look.X, 0, look.Z));
            float side = MathF.Atan2(Vector3.Cross(flatL, flatF).Y, Vector3.Dot(flatL, flatF)) * 180f / MathF.PI;
            (minSide, maxSide, minUp, maxUp) = (MathF.Min(minSide, side), MathF.Max(maxSide, side), MathF.Min(minUp, up), MathF.Max(maxUp, up));
        }
        Assert.Equal(300, shots.Count);
        Assert.InRange(minSide, -CEnemyNpc.ARROW_SPREAD_SIDE - 0.01f, -1f);
        Assert.InRange(maxSide, 1f, CEnemyNpc.ARROW_SPREAD_SIDE + 0.01f);
        Assert.InRange(minUp, CEnemyNpc.ARROW_SPREAD_DOWN - 0.05f, 0f);
        Assert.InRange(maxUp, 15f, CEnemyNpc.ARROW_SPREAD_UP + 0.05f);
    }

    [Fact]
    public void A_hostile_dies_once_however_often_it_is_hit()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 4f, true);
        var kill = new DamageInfo(10_000, EWeaponType.Sword, 0f, new DamageSource(player.Transform, player));
        Assert.True(zombie.GetDamage(kill, false));
        Assert.True(zombie.GetDamage(kill, false));
        Assert.Equal(1, zombie.deathCount);
        Assert.Equal(EMovingState.Dead, zombie.movingState);
    }

    [Fact]
    public void A_hit_by_the_player_without_force_makes_it_follow()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 6f, false);
        zombie.canAttackAtPlayer = false;
        Assert.False(zombie.GetDamage(new DamageInfo(1, EWeaponType.Hand, 0f, new DamageSource(player.Transform, player)), false));
        Assert.Equal(EMovingState.Following, zombie.movingState);
        Assert.True(zombie.canAttackAtPlayer);
    }

    [Theory]
    [InlineData("Body shot", 1)]
    [InlineData("Head shot", CSceneObjectArrow.C_HEAD_FACTOR)]
    public void A_stone_arrow_flown_into_a_zombie_hurts_it_three_times_as_much_in_the_head(string part, int factor)
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 5f, true);
        zombie.canAttackAtPlayer = false;
        var boxes = new List<BoxCollider>();
        zombie.SceneObject.GetComponentsInChildren(boxes, true);
        var shot = boxes.Single(b => b.SceneObject.Name == part);
        var target = shot.Transform.TransformPoint(shot.Center);
        // Four cells short of it, level with the part: the bow's own arrow, shot by the player.
        var from = target - new Vector3(4f, 0f, 0f);
        var hand = c.handItemController!;
        short health = zombie.damageHandler!.Health;
        Assert.True(hand.ShootArrow(player.Transform, from, MathX.LookRotation(Vector3.UnitX, Vector3.UnitY), Vector2.Zero, EBlockType.StoneArrow));
        FlowRig.Step(30);
        int hit = CConfigWeapons.GetWeaponInfo(EBlockType.StoneArrow).CreateDamageInfo(default).damage;
        Assert.Equal(health - hit * factor, zombie.damageHandler.Health);
        Assert.True(hand.actualArrow!.SceneObject.ActiveSelf);
        Assert.Same(zombie.Transform, hand.actualArrow.Transform.Parent?.SceneObject.GetComponentInParent<CEnemyNpc>()?.Transform);
    }

    [Fact]
    public void After_the_aim_assist_the_view_and_the_walk_stay_one()
    {
        var eye = player.cameraTransform!;
        var body = player.Transform;
        // A zombie 6 cells east, 5 degrees off the look: the assist draws the view onto it.
        body.Rotation = MathX.LookRotation(new Vector3(MathF.Cos(5f * MathF.PI / 180f), 0f, MathF.Sin(5f * MathF.PI / 180f)), Vector3.UnitY);
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 6f, false);
        zombie.canAttackAtPlayer = false;
        FlowRig.Step(30);
        static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
        Assert.True(MathF.Abs(Yaw(eye.Forward) - Yaw(Vector3.UnitX)) < 2f, $"the view at {Yaw(eye.Forward)}");
        Assert.Equal(Yaw(body.Forward), Yaw(eye.Forward), 1);

        // W walks where the view looks.
        zombie.Remove();
        var from = body.Position;
        Input.SetAxis(Input.Vertical, 1f);
        FlowRig.Step(20);
        Input.SetAxis(Input.Vertical, 0f);
        var walked = body.Position - from;
        Assert.True(walked.Length() > 0.5f);
        Assert.Equal(Yaw(eye.Forward), Yaw(walked), 0);
    }

    [Fact]
    public void A_hostile_creature_that_touches_the_player_turns_to_it()
    {
        // In the ignore window and turned away: nothing of its own would face the player.
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 3f, false);
        zombie.canAttackAtPlayer = false;
        Settle();
        Assert.True(Vector3.Dot(zombie.Transform.Forward, -Vector3.UnitX) < -0.9f);
        // Pushed back against the player.
        zombie.Transform.Position = OnFloor(0.75f);
        FlowRig.Step(2);
        Assert.True(Vector3.Dot(zombie.Transform.Forward, -Vector3.UnitX) > 0.9f, $"faces {zombie.Transform.Forward}");
    }

    [Theory]
    [InlineData(false, 1.0f)]
    [InlineData(true, 1.3f)]  // the night factor on the walking pace, not on the run's
    public void A_strike_keeps_the_walking_pace_by_day_and_by_night(bool night, float rate)
    {
        var day = c.dayController!;
        day.Init(night ? 0f : (day.dayStartSeconds + day.nightStartSeconds) / 2f, !night, 1, null); // midnight or midday
        Settle(); // dusk's own turn comes first
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 3f, true);
        zombie.SetAttackingTarget(player, false);
        var before = zombie.Transform.Position;
        FlowRig.Step();
        var moved = zombie.Transform.Position - before;
        Assert.Equal(EMovingState.Attacking, zombie.movingState);
        Assert.Equal(1.0f * rate, zombie.anim!.Speed, 3);
        // The lunge of the strike: the walking displacement times the animation's speed, each physics step.
        Assert.Equal(0.02f * rate * rate, new Vector2(moved.X, moved.Z).Length(), 3);
        zombie.SetMovingState(EMovingState.Following);
        Assert.Equal(1.4f * rate, zombie.anim.Speed, 3);
        zombie.SetMovingState(EMovingState.Standing);
        Assert.Equal(1.0f * rate, zombie.anim.Speed, 3);
    }

    // From coming within reach to the first strike the head winds up: time for a player to see it and step away.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // at night the clip plays faster, and still gives that moment
    public void A_hostile_beside_the_player_strikes_it_through_its_attack_frames_after_a_moment(bool night)
    {
        var day = c.dayController!;
        day.Init(night ? 0f : (day.dayStartSeconds + day.nightStartSeconds) / 2f, !night, 1, null);
        Settle();
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 1.2f, true);
        for (int i = 0; i < 600 && zombie.movingState != EMovingState.Attacking; i++)
            FlowRig.Step();
        var health = player.damageHandler!.Health;
        int frames = 0;
        for (; frames < 600 && player.damageHandler.Health == health; frames++)
            FlowRig.Step();
        Assert.True(player.damageHandler.Health < health);
        Assert.Same(zombie, player.damageHandler.lastDamageSource.damageable);
        Assert.True(frames >= 30, $"struck {frames} frames after it began to attack");
    }

    // A player who walks away from day 1's hostile kinds gets away by day and not at night.
    [Theory]
    [InlineData(ENpcType.Zombie, false)]
    [InlineData(ENpcType.Bear, false)]
    [InlineData(ENpcType.FingerDog, false)]
    [InlineData(ENpcType.Zombie, true)]
    [InlineData(ENpcType.Bear, true)]
    [InlineData(ENpcType.FingerDog, true)]
    public void By_day_a_first_day_hostile_follows_slower_than_the_player_walks_and_at_night_faster(ENpcType kind, bool night)
    {
        var day = c.dayController!;
        day.Init(night ? 0f : (day.dayStartSeconds + day.nightStartSeconds) / 2f, !night, 1, null);
        Settle();
        float walk = WalkingSpeed();
        var npc = Beside<CEnemyNpc>(kind, 10f, true);
        // Its sight aside: only its pace is measured here.
        npc.visibilityRange = 20f;
        npc.StartFollowPlayer();
        FlowRig.Step(6);
        var from = npc.Transform.Position;
        FlowRig.Step(30);
        var moved = npc.Transform.Position - from;
        float speed = new Vector2(moved.X, moved.Z).Length() * 2f;
        Assert.Equal(EMovingState.Following, npc.movingState);
        Assert.True(night ? speed > walk : speed < walk, $"{kind} follows at {speed:0.00} m/s, the player walks at {walk:0.00}");
    }

    /// <summary>Metres a second of the player walking east along the floor, measured; it is put back where it stood.</summary>
    float WalkingSpeed()
    {
        var (at, facing) = (player.Transform.Position, player.Transform.Rotation);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Input.SetAxis(Input.Vertical, 1f);
        FlowRig.Step(6);
        var from = player.Transform.Position;
        FlowRig.Step(30);
        Input.SetAxis(Input.Vertical, 0f);
        var moved = player.Transform.Position - from;
        player.Transform.Position = at;
        player.Transform.Rotation = facing;
        Settle();
        return new Vector2(moved.X, moved.Z).Length() * 2f;
    }
}
