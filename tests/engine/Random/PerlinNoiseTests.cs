/*
 * Checks the two-dimensional noise function through its visible properties: one half at
 * whole-number points, a bounded range, repeatable results and small changes for small steps.
 * Sample is called as a pure function of its two coordinates, so the tests need no setup and no
 * order.
 */
using Engine;

namespace EngineTests;

public sealed class PerlinNoiseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 7f)]
    [InlineData(-12f, 255f)]
    [InlineData(256f, -1f)]
    [InlineData(100000f, 4096f)]
    public void Whole_number_points_give_one_half(float x, float y) => Assert.Equal(0.5f, PerlinNoise.Sample(x, y));

    [Fact]
    public void Values_lie_in_zero_to_below_one_and_vary()
    {
        // Both start at the opposite end, so the first sample replaces them.
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
            for (int j = 0; j < 200; j++)
            {
                // The fractional steps land mostly between whole numbers, where the noise is not
                // pinned to one half.
                float v = PerlinNoise.Sample(i * 0.173f - 17f, j * 0.231f + 3f);
                Assert.InRange(v, 0f, PerlinNoise.BelowOne);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        Assert.True(max - min > 0.5f, $"noise spans only {min}..{max}");
    }

    [Fact]
    public void The_same_point_gives_the_same_value()
    {
        Assert.Equal(PerlinNoise.Sample(12.34f, -5.6f), PerlinNoise.Sample(12.34f, -5.6f));
        Assert.NotEqual(PerlinNoise.Sample(0.5f, 0.5f), PerlinNoise.Sample(1.5f, 0.5f));
    }

    [Theory]
    // Small steps give small changes, also across cell borders and at negative coordinates.
    [InlineData(0.99f, 0.5f)]
    [InlineData(-0.001f, 3.999f)]
    [InlineData(41.5f, -7.0001f)]
    public void Noise_is_continuous(float x, float y)
    {
        // A change of at most 0.01 per 0.001 step allows a slope of 10. The step from -7.0001 to
        // -6.9991 crosses the cell border at -7.
        const float step = 1e-3f;
        float v = PerlinNoise.Sample(x, y);
        Assert.InRange(MathF.Abs(PerlinNoise.Sample(x + step, y) - v), 0f, 0.01f);
        Assert.InRange(MathF.Abs(PerlinNoise.Sample(x, y + step) - v), 0f, 0.01f);
    }
}
