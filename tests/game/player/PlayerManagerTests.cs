/*
 * Checks the player's life from start to death and back: vitals, hits, hunger, the look of death,
 * the camera shake and the touch of a hostile creature. Init creates the vitals, GetDamage lowers
 * them and returns true when the player is dead after the call, and Respawn or RewardRespawn
 * starts a new life. Most tests read the result in damageHandler and in what the rig's recorder
 * noted. The tests of the shake and of the creature use real engine parts in its place.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.Player;

public class PlayerVitalsTests : EngineTest
{
    /// <summary>
    /// The three ways into a life; each sets its own food and health.
    /// </summary>
    public enum ELife { NewWorld, Respawn, RewardRespawn }

    [Theory]
    [InlineData(ELife.NewWorld, 80, 100)]
    [InlineData(ELife.Respawn, 50, 50)]
    [InlineData(ELife.RewardRespawn, 100, 100)]
    public void Each_way_into_a_life_sets_its_vitals_with_no_armor(ELife life, short food, short health)
    {
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        // Armor 40 and 30 food less spoil the vitals first, so armor carried over into the new
        // life would show.
        rig.player.UpdateArmor(40, false);
        rig.player.UpdateFood(-30, true);
        if (life == ELife.NewWorld)
            rig.player.Init(false, false);
        else if (life == ELife.Respawn)
            rig.player.Respawn();
        else if (life == ELife.RewardRespawn)
            rig.player.RewardRespawn();
        var h = rig.player.damageHandler!;
        Assert.Equal((food, health, (short)0), (h.Food, h.Health, h.Armor));
        // The HUD gets health before food, while the line above compares food first.
        Assert.Equal((health, food, (short)0), rig.seen.vitals);
        Assert.False(h.immortal);
        Assert.True(rig.player.alive);
    }

    [Theory]
    [InlineData(CGrimhold.EGameMode.SurvivalMode, false)]
    [InlineData(CGrimhold.EGameMode.CreativeMode, true)]
    [InlineData(CGrimhold.EGameMode.EditorMap, true)]
    public void Only_survival_players_can_be_hurt(CGrimhold.EGameMode mode, bool immortal)
    {
        var rig = new PlayerRig(mode);
        rig.player.Init(false, false);
        // The world's mode is set in the rig's constructor, before Init works out immortality from
        // it.
        Assert.Equal(immortal, rig.player.damageHandler!.immortal);
    }

    [Fact]
    public void Without_vitals_the_player_is_dead_and_updates_do_nothing()
    {
        // Init is left out on purpose: without a damageHandler the player counts as dead.
        var rig = new PlayerRig();
        Assert.True(rig.player.dead);
        Assert.False(rig.player.alive);
        // Without vitals the update is dropped and creates none, so damageHandler is still null
        // after it.
        rig.player.UpdateHealth(50, false);
        Assert.Null(rig.player.damageHandler);
        Assert.True(rig.player.GetDamage(new DamageInfo(5, EWeaponType.Sword, 0), false));
        Assert.True(Log.Contains(LogLevel.Warning, "Damage to dead player"));
    }

    [Theory]
    [InlineData(30, false, 30)]
    [InlineData(150, false, 100)]   // a set value stays within 0..100
    [InlineData(-200, true, 0)]     // an addition stops at 0
    [InlineData(20, true, 100)]     // and at the maximum
    public void Health_updates_set_or_add_within_range(int value, bool add, short health)
    {
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        // Health starts at 100. Adding -200 stops at 0 and not at -100, adding 20 stays at 100,
        // and setting 150 is cut to 100. The HUD must show the limited value too.
        rig.player.UpdateHealth(value, add);
        Assert.Equal(health, rig.Health);
        Assert.Equal(health, rig.seen.vitals.health);
    }
}

public class PlayerHitTests : EngineTest
{
    /// <summary>
    /// The last argument of the knife's DamageInfo is the share meant for a player: 7 is lost
    /// instead of 20. A bow's 10 becomes 10 / 2 = 5, but the flash is told 10, so it is called
    /// before the halving. Creative mode stops the loss alone, while the immortality switch ends
    /// the whole hit before sound, flash and shake.
    /// </summary>
    public static TheoryData<string, CGrimhold.EGameMode, bool, DamageInfo, int, string[]> Hits => new()
    {
        // case, mode, immortality switch, hit, health lost, what the player saw and heard
        { "a knife's player share is taken whole", CGrimhold.EGameMode.SurvivalMode, false, new DamageInfo(20, EWeaponType.Knife, 0, default, 7), 7,
            ["sound PlayerDamaged", "pain 7", "shake 1 20 0.25"] },
        { "a bow halves, the flash shows the hit before", CGrimhold.EGameMode.SurvivalMode, false, new DamageInfo(10, EWeaponType.Bow, 0), 5,
            ["pain 10"] },
        { "creative: flash and shake, no loss", CGrimhold.EGameMode.CreativeMode, false, new DamageInfo(30, EWeaponType.Sword, 0), 0,
            ["sound PlayerDamaged", "pain 30", "shake 1 20 0.25"] },
        { "the immortality switch: nothing at all", CGrimhold.EGameMode.SurvivalMode, true, new DamageInfo(30, EWeaponType.Sword, 0), 0,
            [] },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_goes_through_the_switches_in_order(string name, CGrimhold.EGameMode mode, bool immortality, DamageInfo hit, int lost, string[] seen)
    {
        // Registered for every case, with false as well, and before the rig is built, so the
        // switch has the value of the case.
        PlayerRig.Switches(new CConfigDebug { immortality = immortality });
        var rig = new PlayerRig(mode);
        rig.player.Init(false, false);
        // Drops what Init caused, so that the calls checked below come from the hit.
        rig.seen.calls.Clear();
        Assert.False(rig.player.GetDamage(hit, false), name);
        Assert.Equal(lost, 100 - rig.Health);
        // The listed calls must be there, but others may be too. An empty list is stricter: then
        // nothing at all may have been called.
        foreach (var s in seen)
            Assert.Contains(s, rig.seen.calls);
        if (seen.Length == 0)
            Assert.Empty(rig.seen.calls);
    }

    /// <summary>
    /// This is the GetDamage overload that takes a bare number. Armor 50 leaves 6 of 10 points.
    /// Armor 1 makes one point slightly less than 1, and cutting off the fraction leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, false)]     // no armor: the point is lost
    [InlineData(1, 1, 0, false)]     // any armor truncates a point of hunger to nothing
    [InlineData(50, 10, 6, false)]
    [InlineData(0, 0, 0, false)]     // no hunger, no effect
    [InlineData(0, 100, 100, true)]  // starving to death
    public void Hunger_goes_through_the_armor_without_sound_flash_or_shake(short armor, int damage, int lost, bool died)
    {
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        rig.player.UpdateArmor(armor, false);
        rig.seen.calls.Clear();
        Assert.Equal(died, rig.player.GetDamage(damage));
        Assert.Equal(lost, 100 - rig.Health);
        // Sound, flash and shake are ruled out by the first word of each call; other HUD calls are
        // allowed.
        Assert.DoesNotContain(rig.seen.calls, c => c.StartsWith("sound") || c.StartsWith("pain") || c.StartsWith("shake"));
    }

    [Fact]
    public void A_lethal_hit_kills_once_then_hits_on_the_dead_do_nothing()
    {
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        Assert.True(rig.player.GetDamage(new DamageInfo(150, EWeaponType.Sword, 0), false));
        Assert.True(rig.player.dead);
        Assert.True(Log.Contains(LogLevel.Info, "Player died"));
        // Death switches off the object that carries the live routines, and the shaker with it.
        Assert.False(rig.player.liveRoutines!.SceneObject.ActiveSelf);
        Assert.False(rig.seen.shakerEnabled);
        rig.seen.calls.Clear();
        // A hit and hunger on the dead both return true again, but reach neither the HUD nor the
        // sounds.
        Assert.True(rig.player.GetDamage(new DamageInfo(5, EWeaponType.Sword, 0), false));
        Assert.True(rig.player.GetDamage(5));
        Assert.Empty(rig.seen.calls);
    }
}

public class PlayerDeathTests : EngineTest
{
    [Fact]
    public void Dying_darkens_the_view_and_a_respawn_clears_it_and_the_water_tint()
    {
        var rig = new PlayerRig().Floor();
        rig.player.Init(false, false);
        var look = rig.player.deadLook!;
        // Exactly the full 100 health is enough to die.
        rig.player.GetDamage(new DamageInfo(100, EWeaponType.Sword, 0), false);
        Assert.True(look.panelShown);
        // The panel fades over several frames, so its colour is read after 130 of them, when it
        // has reached its end value. The way back gets the same time.
        Step(130);
        Assert.Equal(CDeadLook.C_DEAD_ALPHA, look.panelColor.A, 3);
        Assert.Equal(1f, look.bodyAnimator!.GetBool(CDeadLook.C_DEAD_PARAMETER) ? 1f : 0f);

        var filter = rig.player.hudFilterController!;
        // Sets up by hand a tint that was on at death, with the filter itself switched off.
        // Respawn has to switch the filter on again and take the picture away.
        filter.isFilterActive = true;
        filter.active = false;
        rig.player.Respawn();
        Assert.True(filter.active);
        Assert.Null(filter.filter!.Sprite);
        Assert.Contains("pain stop", rig.seen.calls);
        Assert.Contains("heart hide", rig.seen.calls);
        Assert.True(rig.seen.shakerEnabled);
        Step(130);
        Assert.Equal(0f, look.panelColor.A, 3);
        Assert.False(look.bodyAnimator!.GetBool(CDeadLook.C_DEAD_PARAMETER));
    }
}

public class PlayerCameraEffectsTests : EngineTest
{
    [Fact]
    public void A_hit_shakes_the_camera_and_the_dead_player_s_camera_stays_still()
    {
        var rig = new PlayerRig().Floor();
        var shaker = rig.camera.SceneObject.Transform.Parent!.SceneObject.GetComponent<OrvoEngine.CCameraShaker>()!;
        // Replaces the recorder with the real effects, working on the shaker that sits on the
        // camera's parent. It is done before Init, so the whole life runs with it.
        rig.player.cameraEffects = new CPlayerCameraEffects(shaker);
        rig.player.Init(false, false);
        rig.player.GetDamage(new DamageInfo(10, EWeaponType.Sword, 0), false);
        // No frame runs between the hit and this check, so the shake just added is still in the
        // list.
        Assert.Single(shaker.shakeOffsets);
        rig.player.GetDamage(new DamageInfo(100, EWeaponType.Sword, 0), false);
        Assert.False(shaker.Enabled);
        // Death both disables the shaker and empties its list, so no old shake goes on when the
        // respawn enables it again.
        Assert.Empty(shaker.shakeOffsets);
        rig.player.Respawn();
        Assert.True(shaker.Enabled);
    }
}

public class PlayerTriggerTests : EngineTest
{
    /// <summary>
    /// The least a creature needs for the player to notice it: a component with the interface,
    /// which keeps the last point it was told to look at.
    /// </summary>
    sealed class Hostile : Behaviour, IHostileToPlayer
    {
        public Vector3? lookedAt;

        public void SetLookingDirection(Vector3 pTarget) => lookedAt = pTarget;
    }

    [Fact]
    public void A_hostile_creature_touching_the_player_turns_to_it()
    {
        var rig = new PlayerRig().Floor();
        var creature = new SceneObject("Creature");
        // Three cells from the player and 0.4 in radius, so the two frames before it moves must
        // bring no touch.
        creature.Transform.Position = new Vector3(8, 1.5f, 5);
        creature.AddComponent<SphereCollider>().Radius = 0.4f;
        var body = creature.AddComponent<RigidBody>();
        // Without gravity the creature keeps its height and flies straight at the player.
        body.UseGravity = false;
        var hostile = creature.AddComponent<Hostile>();
        Step(2);
        Assert.Null(hostile.lookedAt);
        body.Velocity = new Vector3(-3, 0, 0);
        Step(40);
        Assert.Equal(rig.player.Transform.Position.X, hostile.lookedAt!.Value.X, 1);
    }
}
