/*
 * Pins the numbers and lists behind creature spawning by calling the static tables and helpers
 * directly. The expected values are literals, so a change of balance in the tables has to be
 * repeated here. The last two tests check a structure and a relation instead: the multi-value map
 * used for parked creatures, and the size and sight of each listed kind.
 */
using Grimhold;

namespace GameTests.Creatures;

/// <summary>The creature tables that need no world: the cap, categories, weights, waves, tick intervals.</summary>
public sealed class CreatureTableTests
{
    /// <summary>
    /// The columns form a square of side 2v + 1: visibility 1 gives 9 * 0.7 = 6.3, so 6, and
    /// visibility 4 gives 81 * 0.7 = 56.7, so 57.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 18)] // 17.5 rounds to the even 18
    [InlineData(3, 34)]
    [InlineData(4, 57)]
    public void The_cap_is_seven_tenths_of_the_columns_around_the_player(int visibility, int cap) =>
        Assert.Equal(cap, CNpcManager.MaxNpcCount(visibility));

    [Theory]
    [InlineData(ENpcType.Zombie, ENpcCategory.Enemy)]
    [InlineData(ENpcType.Bear, ENpcCategory.Enemy)]
    [InlineData(ENpcType.Skeleton, ENpcCategory.Enemy)]
    [InlineData(ENpcType.Sheep, ENpcCategory.Friendly)]
    [InlineData(ENpcType.Chicken, ENpcCategory.Friendly)]
    [InlineData(ENpcType.Camel, ENpcCategory.None)] // peaceful, but no category of its own
    [InlineData(ENpcType.None, ENpcCategory.None)]
    public void Each_kind_has_its_category(ENpcType kind, ENpcCategory category) => Assert.Equal(category, CConfigNPC.GetCategory(kind));

    /// <summary>
    /// Growth is not steady: the zombie's night weight climbs to 1.55 on day 5 and falls back to
    /// 1.06 on day 6. Values are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(ENpcType.Zombie, false, 1, 1.01f)]
    [InlineData(ENpcType.Zombie, false, 5, 1.55f)]
    [InlineData(ENpcType.Zombie, false, 6, 1.06f)]
    [InlineData(ENpcType.Zombie, true, 2, 0.37f)]
    [InlineData(ENpcType.Bear, true, 1, 0.11f)]
    [InlineData(ENpcType.Sheep, false, 9, 0.5f)] // peaceful kinds never grow
    public void A_kinds_weight_follows_day_night_and_the_day_count(ENpcType kind, bool isDay, int day, float weight) =>
        Assert.Equal(weight, CConfigNPC.npcGeneratorData[kind].GetProbability(isDay, day), 4);

    /// <summary>
    /// The arrays are compared element by element, so the order of kinds matters too. A category
    /// without a list returns false and hands out null.
    /// </summary>
    [Theory]
    [InlineData(ENpcCategory.Friendly, EBiomeType.Tundra, new[] { ENpcType.Sheep, ENpcType.Doe, ENpcType.Horse }, true)]
    [InlineData(ENpcCategory.Friendly, EBiomeType.Desert, new[] { ENpcType.Chicken, ENpcType.Pig, ENpcType.Camel, ENpcType.Horse }, true)]
    [InlineData(ENpcCategory.Enemy, EBiomeType.All, new[] { ENpcType.Zombie, ENpcType.ZombieFatBoy, ENpcType.ZombieBasicPro, ENpcType.ZombieBee,
        ENpcType.ZombieSpider, ENpcType.FingerDog, ENpcType.Skeleton, ENpcType.Bear }, true)]
    [InlineData(ENpcCategory.None, EBiomeType.Field, null, false)]
    public void A_biome_offers_its_own_kinds_with_those_of_any_biome(ENpcCategory category, EBiomeType biome, ENpcType[]? kinds, bool known)
    {
        Assert.Equal(known, CConfigNPC.GetPossibleNPC(category, biome, out var npcs));
        Assert.Equal(kinds, npcs);
    }

    /// <summary>
    /// The leap does not last: day 6 gives 7, day 7 gives 10 and day 8 drops to 4. Day 98 still has
    /// a wave, while 0, 99 and beyond give none instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(6, 7)]
    [InlineData(7, 10)]
    [InlineData(8, 4)]
    [InlineData(14, 19)]
    [InlineData(21, 28)]
    [InlineData(98, 127)]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(500, 0)]
    public void The_wave_grows_with_the_days_and_leaps_every_seventh(int day, int count) =>
        Assert.Equal(count, CConfigNPC.enemyWaveManager.GetEnemyCount(day));

    [Theory]
    [InlineData(EMovingState.Standing, 0.3f)]
    [InlineData(EMovingState.Walking, 0.2f)]
    [InlineData(EMovingState.Attacking, 0.1f)]
    [InlineData(EMovingState.Running, 0.1f)]
    [InlineData(EMovingState.Eating, 0.3f)]
    [InlineData(EMovingState.Following, 0.1f)]
    [InlineData(EMovingState.Dead, 0.7f)] // keeps the current interval
    public void Each_state_decides_at_its_own_interval(EMovingState state, float interval) =>
        Assert.Equal(interval, CNpcBase.TickInterval(state, 0.7f));

    [Fact]
    public void A_parked_set_drops_its_key_when_it_empties()
    {
        var map = new MultiValueDictionary<int, string>();
        map.Add(1, "a");
        map.Add(1, "b");
        Assert.True(map.Remove(1, "a"));
        Assert.True(map.ContainsValue(1, "b"));
        Assert.True(map.Remove(1, "b"));
        Assert.False(map.ContainsKey(1));
        // Removing from a key that is already gone returns false and does not throw.
        Assert.False(map.Remove(1, "b"));
    }

    [Fact]
    public void Every_kind_has_a_template_whose_probes_apply_and_whose_night_sight_passes_the_widest_wave()
    {
        Assert.Equal(15, CNpcKinds.kinds.Select(k => k.type).Distinct().Count());
        foreach (var kind in CNpcKinds.kinds)
        {
            Assert.InRange(kind.size.x, 1, 3);
            Assert.InRange(kind.size.y, 1, 3);
            // Min takes the weakest of the per-day factors, so an enemy placed at the widest
            // radius is within sight range on the worst night as well.
            if (kind.npcClass == ENpcClass.Enemy)
                Assert.True(kind.sight + kind.nightSight * CConfigNPC.increaseEnemyVisibilityRangeAtNightPerDay.Min() >= CNpcKinds.WIDEST_WAVE_RADIUS, kind.type.ToString());
        }
    }
}
