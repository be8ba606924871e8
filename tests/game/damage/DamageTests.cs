/*
 * Checks how much health a hit takes, first on damage handlers built by hand, then on cells placed
 * in a small test world, where the game mode also decides. Losses are read as the starting health
 * minus what is left, so truncation shows in whole points. The later tests cover the limits of the
 * vitals and the link from a hit back to its attacker, which reads as true or false by whether
 * both ends still count.
 */
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World;

public class DamageTests : EngineTest
{
    // A hit of 9 on each target class: halves, quarters and eighths truncate (4, 2, 1).
    [Theory]
    [InlineData(EWeaponType.Hand, 0, 1, 1, 9)]
    [InlineData(EWeaponType.Pickaxe, 9, 2, 4, 4)]
    [InlineData(EWeaponType.Axe, 1, 9, 1, 4)]
    [InlineData(EWeaponType.Shovel, 2, 2, 9, 2)]
    [InlineData(EWeaponType.Hammer, 4, 2, 1, 4)]
    [InlineData(EWeaponType.Arrow, 0, 0, 0, 9)]
    [InlineData(EWeaponType.Knife, 1, 4, 1, 9)]
    [InlineData(EWeaponType.Bow, 0, 1, 1, 4)]
    [InlineData(EWeaponType.Spear, 1, 4, 1, 9)]
    [InlineData(EWeaponType.Sword, 1, 4, 1, 9)]
    public void Each_weapon_kind_weighs_a_hit_by_target(EWeaponType weapon, int hard, int wood, int soft, int creature)
    {
        var hit = new DamageInfo(9, weapon, 0);
        // The order here is the order of the expected columns: hard, wood, soft, creature. With
        // 100 health a hit of 9 cannot reach the floor at 0, so the loss is the weighed hit
        // itself.
        var targets = new CDamageHandlerBase[]
        {
            new CDamageHardHandler(100, 100), new CDamageWoodHandler(100, 100), new CDamageSoftHandler(100, 100),
            new CDamageEnemyHandler(100, 100, 0, false),
        };
        foreach (var t in targets)
            t.Damage(hit);
        Assert.Equal(new[] { hard, wood, soft, creature }, targets.Select(t => 100 - t.Health).ToArray());
    }

    [Theory]
    [InlineData(EWeaponType.Axe, 2, 1)]      // 2 / 8 is 0: a reduced hit deals at least 1
    [InlineData(EWeaponType.Pickaxe, 2, 2)]  // full
    [InlineData(EWeaponType.Hand, 50, 0)]    // a bare hand never breaks stone
    [InlineData(EWeaponType.Pickaxe, 30, 20)] // health stops at 0
    public void Stone_in_survival(EWeaponType weapon, int damage, int lost)
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var stone = t.Place(EBlockType.Stones, 1, 1, 1)!;
        // Taken before the hit, so the health can still be read whatever the hit does to the cell.
        var handler = stone.DamageHandler;
        stone.GetDamage(new DamageInfo(damage, weapon, 0), false);
        // The stone starts with 20 health. A full hit of 30 therefore counts as a loss of 20,
        // while a pickaxe's 2 leaves 18.
        Assert.Equal(lost, 20 - handler.Health);
    }

    [Fact]
    public void Outside_survival_any_hit_destroys_a_cell_but_not_an_immortal_one()
    {
        var t = new TestWorld();
        t.world.gameMode = CGrimhold.EGameMode.CreativeMode;
        t.Chunk(0, 0, 0);
        // The hit carries 0 damage from a bare hand, which takes nothing from stone in survival.
        // That it returns true here shows that the mode decides, not the amount.
        Assert.True(t.Place(EBlockType.Stones, 1, 1, 1)!.GetDamage(new DamageInfo(0, EWeaponType.Hand, 0), false));
        Assert.True(t.Cell(1, 1, 1) is null);
        Assert.False(t.Place(EBlockType.DarkMaterial, 2, 1, 1)!.GetDamage(new DamageInfo(0, EWeaponType.Hand, 0), false));
    }

    [Fact]
    public void A_weapon_kind_without_a_row_deals_nothing_and_says_so()
    {
        var creature = new CDamageEnemyHandler(50, 50, 0, false);
        // No name belongs to the value 5, so it prints as its number, which is why the logged text
        // begins with 5. The unknown kind must leave the health alone rather than count as a full
        // hit.
        creature.Damage(new DamageInfo(10, (EWeaponType)5, 0));
        Assert.Equal(50, creature.Health);
        Assert.True(Log.Contains(LogLevel.Error, "5 neni definovany v DamageHandleri"));
    }

    // Health drops by (125 − armor) × hit / 125, truncated.
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(50, 10, 6)]
    [InlineData(100, 10, 2)]
    [InlineData(1, 1, 0)]    // a point of hunger through any armor is lost to the truncation
    [InlineData(0, 1, 1)]
    public void Armor_lessens_creature_and_player_damage(short armor, int raw, int lost)
    {
        var creature = new CDamageEnemyHandler(100, 100, armor, false);
        var player = new CDamagePlayerHandler(80, 100, 100, armor, false);
        // A plain number carries no weapon kind, so armor alone changes it: with armor 50, 75 × 10
        // / 125 is 6; with armor 1, 124 × 1 / 125 truncates to 0.
        creature.Damage(raw);
        player.Damage(raw);
        Assert.Equal(lost, 100 - creature.Health);
        Assert.Equal(lost, 100 - player.Health);
    }

    [Fact]
    public void An_immortal_player_loses_nothing_and_a_creature_remembers_who_hit_it()
    {
        var immortal = new CDamagePlayerHandler(80, 100, 100, 0, true);
        // Both ways of dealing damage are tried, the weighed hit and the plain number, since
        // immortality has to stop either.
        immortal.Damage(new DamageInfo(50, EWeaponType.Sword, 0));
        immortal.Damage(50);
        Assert.Equal(100, immortal.Health);

        var attacker = new SceneObject("Attacker");
        var creature = new CDamageEnemyHandler(100, 100, 0, false);
        var target = new Target();
        creature.Damage(CConfigWeapons.GetWeaponInfo(EBlockType.StoneBow).CreateDamageInfo(attacker.Transform, target));
        Assert.Equal(99, creature.Health); // a bow's 2 halved
        // The handler keeps the very transform it was given, so whoever reads the last source gets
        // the attacker itself and not an equal one.
        Assert.Same(attacker.Transform, creature.lastDamageSource.attacker);
        Assert.True(creature.lastDamageSource);
    }

    [Fact]
    public void Vitals_stay_in_range_and_read_as_text()
    {
        var player = new CDamagePlayerHandler(150, 300, 100, -5, false);
        // The constructor clamps as well: 150 and 300 come down to 100, and an armor of -5 comes
        // up to 0.
        Assert.Equal((100, 100, 0), (player.Food, player.Health, player.Armor));
        player.GainArmor(70);
        player.GainArmor(70);
        Assert.Equal(100, player.Armor);
        // The cap must apply on each gain: 70 + 70 stops at 100, and taking 130 then ends at 0. A
        // stored 140 would have left 10.
        player.LoseArmor(130);
        Assert.Equal(0, player.Armor);
        // These two set the value instead of adding to it: 100 less 3 would read 97, but both end
        // at 0, the lower limit.
        player.UpdateHealth(-3);
        player.UpdateFood(-3);
        Assert.Equal((short)0, player.Health);
        Assert.Equal("HP: 0, Armor: 0, Immortal: False, Food: 0", player.ToString());
    }

    [Fact]
    public void A_source_counts_only_with_live_objects_and_a_target()
    {
        Assert.False(new DamageInfo(1, EWeaponType.Hand, 0).source);
        var attacker = new SceneObject("Attacker");
        Assert.False(new DamageSource(attacker.Transform, null));
        var source = new DamageSource(attacker.Transform, new Target());
        Assert.True(source);
        // The source is judged when it is read, not when it is made: the same variable that was
        // true above turns false once its attacker is destroyed and a frame has run.
        EngineObject.Destroy(attacker);
        Step();
        Assert.False(source);
    }

    sealed class Target : IDamageable
    {
        public bool alive => true;

        public bool dead => false;

        public bool GetDamage(DamageInfo pInfo, bool pInstantKill) => false;
    }
}
