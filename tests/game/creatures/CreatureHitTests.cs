/*
 * Spawns creatures in a standing world, hits, pauses or drops them, and steps frames to see how
 * they react. FromPlayer builds hits that name the player as their source, and RecordingSounds
 * replaces a creature's sounds so that calls can be counted. Timed effects are awaited as seconds
 * times 60 frames, with a few frames to spare. Several tests raise aiUpdateTimer first, so that
 * the creature's own decisions do not disturb what is measured.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

/// <summary>
/// Hits, spikes, pause and idle sounds of creatures in a standing world, at the game's own render distance: an
/// animal's flight of twenty cells stays on the built ground.
/// </summary>
public sealed class CreatureHitTests : CreatureWorldTest
{
    public CreatureHitTests() : base(renderDistance: 30f)
    {
    }

    /// <summary>
    /// Counts the calls for each kind of sound; weapon sounds are accepted but not counted.
    /// </summary>
    sealed class RecordingSounds : INpcSounds
    {
        public int kind, hits, spikes;

        public void PlayKind(CNpcBase pNpc, ENpcType pType) => kind++;

        public void PlayHit(CNpcBase pNpc) => hits++;

        public void PlaySpikes(CNpcBase pNpc) => spikes++;

        public void PlayWeapon(CNpcBase pNpc, EWeaponType pWeapon)
        {
        }
    }

    /// <summary>
    /// The source carries both the player's transform, from which a direction of flight can be
    /// taken, and the player's manager. Force is a parameter so that a test can hit without a push.
    /// </summary>
    DamageInfo FromPlayer(int damage, float force = 1f) => new(damage, EWeaponType.Hand, force, new DamageSource(c.playerTransform, c.playerManager));

    [Fact]
    public void A_hit_flashes_for_a_moment_and_sounds()
    {
        var sounds = new RecordingSounds();
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        sheep.sounds = sounds;
        Assert.False(sheep.GetDamage(FromPlayer(1), false));
        Assert.True(sheep.isHitMaterialShown);
        Assert.All(sheep.partRenderers, r => Assert.Contains(sheep.hitMaterial!, r.SharedMaterials));
        Assert.Equal(1, sounds.hits);
        // The flash lasts hitMaterialTime seconds; two extra frames cover the rounding down to
        // whole frames.
        FlowRig.Step((int)(sheep.hitMaterialTime * 60) + 2);
        Assert.False(sheep.isHitMaterialShown);
        Assert.All(sheep.partRenderers, r => Assert.DoesNotContain(sheep.hitMaterial!, r.SharedMaterials));
    }

    [Fact]
    public void A_hostile_hit_by_the_player_is_pushed_back_then_follows()
    {
        var p = c.playerTransform!.Position;
        var zombie = (CEnemyNpc)SpawnOn(ENpcType.Zombie, (int)p.X + 4, (int)p.Z);
        // Cleared first, so that finding it set afterwards shows that the hit did it. Even a hit
        // of zero force must set externalForce.
        zombie.canAttackAtPlayer = false;
        Assert.False(zombie.GetDamage(FromPlayer(1, force: 0f), false));
        Assert.True(zombie.externalForce);
        Assert.True(zombie.canAttackAtPlayer);
        Assert.Equal(EMovingState.Following, zombie.movingState);
    }

    [Theory]
    [InlineData(4f, true)]  // near: straight away from the attacker
    [InlineData(6f, false)] // far: a random 45 degree turn
    public void A_hit_animal_flees(float distance, bool straightAway)
    {
        var sheep = (CFriendlyNpc)SpawnOn(ENpcType.Sheep, 4, 4);
        // The player stands on the -z side, so fleeing straight away means facing +z, a dot
        // product of 1.
        c.playerTransform!.Position = sheep.Transform.Position - new Vector3(0, 0, distance);
        sheep.GetDamage(FromPlayer(1), false);
        Assert.True(sheep.runningAway);
        Assert.Equal(EMovingState.Running, sheep.movingState);
        float facing = Vector3.Dot(sheep.Transform.Forward, Vector3.UnitZ);
        if (straightAway)
            Assert.Equal(1f, facing, 3);
        else
            Assert.Equal(MathF.Cos(MathF.PI / 4f), MathF.Abs(facing), 3);
        FlowRig.Step((int)(CFriendlyNpc.RUNNING_AWAY_TIME * 60) + 2);
        Assert.False(sheep.runningAway);
    }

    [Fact]
    public void Spikes_hurt_a_creature_once_a_second()
    {
        var sounds = new RecordingSounds();
        // One cell above the highest block of the column, so the spikes stand on the ground.
        var top = world.GetHighestBlock(6, 6)!.globalPosition + CPosition3.up;
        world.CreateBlock(EBlockType.WoodSpikes, top, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        var spikes = world.GetBlock(top, true)!;
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        sheep.sounds = sounds;
        short health = sheep.damageHandler!.health;
        // The block is handed over directly, so the sheep need not touch it. The second call comes
        // in the same frame and is refused, leaving one hit and one sound; after 62 frames, just
        // over a second, the spikes hurt again.
        Assert.True(sheep.TryToGetDamage(spikes));
        Assert.False(sheep.TryToGetDamage(spikes));
        Assert.True(sheep.damageHandler.health < health);
        Assert.Equal(1, sounds.spikes);
        FlowRig.Step(62);
        Assert.True(sheep.TryToGetDamage(spikes));
        Assert.False(sheep.TryToGetDamage(world.GetBlock(top - CPosition3.up, true)));
    }

    [Fact]
    public void Paused_creatures_stand_still_and_say_nothing_and_resume_at_plain_speed()
    {
        var sounds = new RecordingSounds();
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        sheep.sounds = sounds;
        // Running before the pause, so that a creature that was not held would clearly move. Only
        // x and z are compared below, which leaves its height out of the check.
        sheep.SetMovingState(EMovingState.Running);
        npcs.OnPause(true);
        Assert.Equal(0f, sheep.anim!.Speed);
        var at = sheep.Transform.Position;
        sheep.PlayIdleSound();
        FlowRig.Step(30);
        Assert.Equal(0, sounds.kind);
        Assert.Equal(at.X, sheep.Transform.Position.X, 4);
        Assert.Equal(at.Z, sheep.Transform.Position.Z, 4);
        npcs.OnPause(false);
        Assert.Equal(1f, sheep.anim.Speed);
        // The same call that was silent during the pause now counts, so the silence came from the
        // pause.
        sheep.PlayIdleSound();
        Assert.Equal(1, sounds.kind);
    }

    [Theory]
    [InlineData(ENpcType.Sheep)]   // an animal's call
    [InlineData(ENpcType.Zombie)]  // a hostile's, which it also gives as it strikes
    public void A_creature_is_made_with_the_source_of_its_call_and_its_first_call_plays_on_it(ENpcType kind)
    {
        var npc = SpawnOn(kind, 4, 4);
        // Assert.Single also fails on a second source. The same instance must be found after the
        // call, so playing reuses the source made at spawning and adds none to the scene object.
        var made = Assert.Single(npc.audioHandle!.Sources[ESoundCategory.Npc][(int)kind]);

        npc.PlayIdleSound();

        Assert.Same(made, Assert.Single(npc.audioHandle.Sources[ESoundCategory.Npc][(int)kind]));
        Assert.True(made.IsPlaying);
        Assert.Single(npc.SceneObject.GetComponents<AudioSource>());
    }

    [Fact]
    public void A_dead_creature_says_nothing()
    {
        var sounds = new RecordingSounds();
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        sheep.sounds = sounds;
        // A thousand points of damage kill the sheep; the direct call that follows must still stay
        // silent.
        sheep.GetDamage(FromPlayer(1000), false);
        sheep.PlayIdleSound();
        Assert.Equal(0, sounds.kind);
    }

    [Fact]
    public void The_ignore_window_holds_hostiles_off_and_an_empty_world_starts_none()
    {
        // No creature exists yet, so this window holds nobody, and a zombie spawned during it can
        // attack. The second call finds the zombie and holds it off until its second has passed.
        npcs.IgnorePlayerFor(1f);
        var zombie = (CEnemyNpc)SpawnOn(ENpcType.Zombie, 5, 5);
        Assert.True(zombie.canAttackAtPlayer);

        npcs.IgnorePlayerFor(1f);
        Assert.False(zombie.canAttackAtPlayer);
        FlowRig.Step(62);
        Assert.True(zombie.canAttackAtPlayer);
    }

    [Fact]
    public void A_creature_falling_below_the_world_goes_without_rewards()
    {
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        // With a meat reward set, an unchanged amount in the inventory shows that the fall paid
        // nothing out.
        sheep.rewards = [new SReward(EBlockType.Meat, 1, 1f)];
        int meat = c.playerManager!.inventory!.GetItemAmount(EBlockType.Meat);
        sheep.Transform.Position = new Vector3(4, -2, 4);
        FlowRig.Step(20);
        Assert.DoesNotContain(sheep, npcs.npcList);
        Assert.Equal(meat, c.playerManager.inventory.GetItemAmount(EBlockType.Meat));
    }

    [Fact]
    public void A_walking_creature_moves_its_walk_displacement_in_each_physics_step()
    {
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        FlowRig.Step(30); // settle on the ground
        sheep.SetMovingState(EMovingState.Walking);
        sheep.aiUpdateTimer = 1000f; // no decision turns it meanwhile
        var before = sheep.Transform.Position;
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);
        var moved = sheep.Transform.Position - before;
        // finalWalkSpeed is a distance per physics step, not per second, and the animation speed
        // scales it. Two frames of 0.02 seconds give two such steps, and height is left out of the
        // length.
        float expected = 2 * sheep.finalWalkSpeed * sheep.anim!.Speed;
        Assert.Equal(expected, new Vector2(moved.X, moved.Z).Length(), 3);
    }

    [Fact]
    public void A_creature_too_wide_for_the_probe_table_probes_nothing()
    {
        var sheep = SpawnOn(ENpcType.Sheep, 4, 4);
        // Widened after spawning, so that only the probing meets the size. With nothing probed,
        // the space counts as free and the hit queries answer false.
        sheep.size = new CPosition3(4, 1, 1);
        sheep.CastHeightRays();
        Assert.True(sheep.HaveSpace(0, sheep.size.y));
        Assert.False(sheep.HitCollider(0, 10f, true));
        Assert.False(sheep.CastRays(sheep.Transform.Position, sheep.Transform.Forward));
    }

    [Fact]
    public void A_wall_ahead_fills_the_probe_rows_it_covers()
    {
        var zombie = (CEnemyNpc)SpawnOn(ENpcType.Zombie, 4, 4);
        zombie.aiUpdateTimer = 1000f;
        FlowRig.Step(30); // settle on the ground
        zombie.Transform.Rotation = Quaternion.Identity;
        var feet = zombie.Transform.Position;
        // Blocks are centred on whole coordinates, so rounding finds the cell. Feet at a height of
        // 10.5 give 11.1 and so layer 11, the one the creature stands in; one further along z is
        // straight ahead, as the identity rotation faces +z.
        var wall = new CPosition3((int)MathF.Round(feet.X), (int)MathF.Round(feet.Y + 0.6f), (int)MathF.Round(feet.Z + 1f));
        world.CreateBlock(EBlockType.GreyBrick, wall, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        FlowRig.Step(30); // the chunk's collider is rebuilt with its mesh
        // The creature may have shifted during the thirty frames, so it is put back to face the
        // wall squarely.
        zombie.Transform.Position = feet;
        zombie.Transform.Rotation = Quaternion.Identity;
        // Fills the probe rows that the two queries below read, so it has to run after the
        // creature is in place.
        zombie.CastHeightRays();
        Assert.True(zombie.SomethingInFront(0, 0));
        Assert.NotNull(zombie.FindRaycastHit(0, zombie.size.y, false).Collider);
    }
}
