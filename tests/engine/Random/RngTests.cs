/*
 * Checks the engine's random generator: seeding, resetting, and the bounds of its integer and
 * float ranges. The generator is static, so a draw moves the state that the next draw starts from,
 * and tests that compare sequences seed or reset it first. The pure helpers UnitInclusive and
 * Between are called directly to reach end values that random draws would hardly hit.
 */
using Engine;

namespace EngineTests;

public sealed class RngTests : Tests.EngineTest
{
    /// <summary>
    /// Seeds before drawing, so the result depends only on the arguments. It leaves the shared
    /// generator on this seed, n draws further on.
    /// </summary>
    static int[] Draws(int seed, int n)
    {
        Rng.Seed(seed);
        var d = new int[n];
        for (int i = 0; i < n; i++)
            d[i] = Rng.Range(0, 1000);
        return d;
    }

    [Fact]
    public void The_same_seed_makes_the_same_draws_and_another_seed_others()
    {
        Assert.Equal(Draws(7, 50), Draws(7, 50));
        Assert.NotEqual(Draws(7, 50), Draws(8, 50));
        // Arguments are evaluated left to right, so the seed 8 was the last one set.
        Assert.Equal(8, Rng.CurrentSeed);
    }

    [Fact]
    public void A_reset_returns_to_the_default_seed()
    {
        var first = Draws(Rng.DefaultSeed, 10);
        // Another seed and one extra draw move the generator away from the default, so a reset
        // that did nothing would be noticed.
        Rng.Seed(99);
        Rng.Range(0, 5);

        EngineLoop.Reset();

        // Draws would seed the generator itself and hide what the reset did, so the numbers are
        // taken directly.
        var again = new int[10];
        for (int i = 0; i < 10; i++)
            again[i] = Rng.Range(0, 1000);
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_seed_from_the_system_differs_from_one_seeding_to_the_next()
    {
        var seeds = new HashSet<int>();
        var firstDraws = new HashSet<uint>();
        for (int i = 0; i < 8; i++)
        {
            // What each process does first.
            Rng.SeedFromSystem();
            seeds.Add(Rng.CurrentSeed);
            firstDraws.Add(Rng.NextUInt());
        }

        // Eight equal seeds out of 2^32 would be a fixed seed in disguise.
        Assert.True(seeds.Count > 1);
        Assert.True(firstDraws.Count > 1);
    }

    [Theory]
    // An integer range never gives its upper bound, and every value below it comes up.
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    public void An_integer_range_covers_min_to_just_below_max(int min, int max)
    {
        // With at most six possible values, 2000 draws leave practically no chance of missing one.
        // For -3 and 3 the sorted set must be -3 to 2.
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(Rng.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    /// <summary>
    /// Reversed bounds are not swapped here, unlike in the float range: 5 and 2 give 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max) => Assert.Equal(min, Rng.Range(min, max));

    [Fact]
    public void The_widest_integer_range_stays_inside()
    {
        // The width, 2^32 - 1, does not fit an int. The excluded upper bound is the only int
        // outside the range, so it is the only value to check for.
        for (int i = 0; i < 1000; i++)
            Assert.NotEqual(int.MaxValue, Rng.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Value_lies_in_zero_to_one_and_both_ends_can_be_drawn()
    {
        for (int i = 0; i < 10000; i++)
            Assert.InRange(Rng.Value, 0f, 1f);
        Assert.Equal(0f, Rng.UnitInclusive(0));
        Assert.Equal(1f, Rng.UnitInclusive(uint.MaxValue));
        // 256 out of 2^32 is 2^-24, the gap between 1 and the next float below it, so this input
        // must not round up to 1.
        Assert.True(Rng.UnitInclusive(uint.MaxValue - 256) < 1f);
    }

    [Theory]
    // The ends of a float range are drawn exactly, in either order of the bounds.
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3f, 5f)]
    [InlineData(1e6f, 1e6f + 1f)]
    [InlineData(2f, -2f)]
    [InlineData(4f, 4f)]
    public void A_float_range_includes_both_ends(float a, float b)
    {
        // Exact equality matters: a plain a + (b - a) * t can miss b by a rounding error at t = 1.
        Assert.Equal(a, Rng.Between(a, b, 0f));
        Assert.Equal(b, Rng.Between(a, b, 1f));
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 2000; i++)
            Assert.InRange(Rng.Range(a, b), lo, hi);
        Assert.InRange(Rng.Between(a, b, Rng.UnitInclusive(uint.MaxValue - 256)), lo, hi);
    }
}
