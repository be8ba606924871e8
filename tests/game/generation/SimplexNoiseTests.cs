/*
 * Pins the noise down against stored tables, against a second implementation of the seeding
 * generator and against a value worked out step by step. Assigning SimplexNoise.Seed changes the
 * static table that Generate reads, so a test sets its seed before it asks for noise or a copy of
 * the table. Dispose puts the seed back to 0 after each test.
 */
using Grimhold;

namespace GameTests.Generation;

// The noise seed is process-wide, and engine tests set it too (a world's generator, the engine's reset).
[Collection(Tests.EngineCollection.Name)]
public sealed class SimplexNoiseTests : IDisposable
{
    public void Dispose() => SimplexNoise.Seed = 0;

    public static TheoryData<int, byte[], byte[]> GoldenTables => new()
    {
        // seed, first 16 bytes, last 16 bytes of the seeded table
        { 1, new byte[] { 70, 208, 134, 130, 64, 151, 228, 163, 149, 207, 255, 70, 105, 156, 115, 196 },
            new byte[] { 128, 228, 76, 70, 135, 211, 176, 254, 224, 15, 6, 67, 89, 79, 143, 185 } },
        { 42, new byte[] { 62, 23, 186, 150, 174, 4, 205, 59, 153, 134, 158, 86, 240, 173, 191, 58 },
            new byte[] { 157, 249, 20, 230, 220, 223, 217, 176, 183, 97, 7, 62, 131, 111, 191, 108 } },
        { 1023, new byte[] { 6, 117, 210, 54, 72, 210, 176, 14, 69, 120, 189, 132, 65, 170, 17, 74 },
            new byte[] { 206, 170, 219, 67, 209, 167, 117, 203, 246, 175, 178, 32, 219, 78, 159, 110 } },
        // a negative seed reads the same generator seeded with its absolute value
        { -7, new byte[] { 75, 99, 4, 246, 149, 98, 225, 104, 255, 65, 153, 234, 31, 178, 1, 176 },
            new byte[] { 151, 88, 68, 137, 110, 94, 51, 30, 193, 202, 243, 160, 151, 159, 206, 74 } },
    };

    [Theory]
    [MemberData(nameof(GoldenTables))]
    public void Seeded_table_is_the_golden_one(int seed, byte[] head, byte[] tail)
    {
        SimplexNoise.Seed = seed;
        var table = SimplexNoise.CopyTable();
        Assert.Equal(512, table.Length);
        Assert.Equal(head, table[..16]);
        Assert.Equal(tail, table[496..]);
        // The stored bytes cover just 32 of the 512. The reference checks the rest, and the stored
        // ones in turn guard the reference.
        Assert.Equal(SubtractiveReference(seed), table);
    }

    [Fact]
    public void Seed_zero_is_the_reference_permutation_twice_and_comes_back()
    {
        SimplexNoise.Seed = 0;
        var original = SimplexNoise.CopyTable();
        Assert.Equal(new byte[] { 151, 160, 137, 91, 90, 15 }, original[..6]);
        Assert.Equal(original[..256], original[256..]);
        Assert.Equal(Enumerable.Range(0, 256), original[..256].Select(b => (int)b).Order());

        SimplexNoise.Seed = 300;
        var seeded = SimplexNoise.CopyTable();
        // A seeded table is 512 draws in a row, not one block laid down twice, so its halves
        // differ.
        Assert.NotEqual(seeded[..256], seeded[256..]);
        SimplexNoise.Seed = 0;
        Assert.Equal(original, SimplexNoise.CopyTable());
    }

    [Fact]
    public void Same_seed_same_noise()
    {
        SimplexNoise.Seed = 77;
        var first = Enumerable.Range(0, 50).Select(i => SimplexNoise.Generate(i * 0.37f, i * 0.11f)).ToArray();
        // Going through seed 5 changes the table, so the second 77 cannot pass merely because
        // nothing was rebuilt.
        SimplexNoise.Seed = 5;
        SimplexNoise.Seed = 77;
        var second = Enumerable.Range(0, 50).Select(i => SimplexNoise.Generate(i * 0.37f, i * 0.11f)).ToArray();
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(1023)]
    public void Origin_reads_only_the_third_corner_and_never_leaves_the_table(int seed)
    {
        // The first corner at (0, 0) would hash at index -1; it does not contribute, so it is never read.
        SimplexNoise.Seed = seed;
        var table = SimplexNoise.CopyTable();
        float value = SimplexNoise.Generate(0f, 0f);

        // Works out the third corner's share in a fixed order of operations, since the result is
        // compared exactly. FastFloor(0) is -1, so x0 is about 0.57735 and x2 = 0.57735 - 1 +
        // 0.42265, which is 0 but for rounding. That is why the noise here is so small.
        const float g2Twice = 0.42264974f;
        float x0 = 0f - (-1 - (-2) * 0.21132487f);
        float x2 = x0 - 1f + g2Twice;
        float t = 0.5f - x2 * x2 - x2 * x2;
        // The third corner's cell is -1 + 1 = 0 on both axes, hence index 0 inside and nothing
        // added outside.
        int hash = table[table[0]] & 7;
        // x2 equals y2 there, so the gradient is (+-1 +-2) times x2
        float grad = ((hash & 1) != 0 ? -x2 : x2) + ((hash & 2) != 0 ? -2f * x2 : 2f * x2);
        Assert.Equal(40f * t * t * t * t * grad, value);
        Assert.True(MathF.Abs(value) < 1e-5f);
    }

    /// <summary>
    /// The rule truncates and takes 1 off unless x is above 0, so 0 gives -1 and -2 gives -3, where
    /// Math.Floor would give 0 and -2.
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(2.5f, 2)]
    [InlineData(-2.5f, -3)]
    [InlineData(-2f, -3)]
    [InlineData(0.3f, 0)]
    public void Fast_floor_follows_the_published_rule(float x, int expected) => Assert.Equal(expected, SimplexNoise.FastFloor(x));

    [Fact]
    public void All_forms_stay_in_range_and_inside_the_table()
    {
        SimplexNoise.Seed = 999;
        for (int i = -40; i < 40; i++)
        {
            // a and b have opposite signs, so the call with absolute values adds the quadrant
            // where both are positive. An array index outside the table would throw and fail the
            // test.
            float a = i * 1.37f, b = i * -0.73f;
            Assert.InRange(SimplexNoise.Generate(a), -1.01f, 1.01f);
            Assert.InRange(SimplexNoise.Generate(MathF.Abs(a), MathF.Abs(b)), -1.01f, 1.01f);
            Assert.InRange(SimplexNoise.Generate(a, b), -1.01f, 1.01f);
            Assert.InRange(SimplexNoise.Generate(a, b, a * 0.5f), -1.01f, 1.01f);
        }
        Assert.Equal(128f, SimplexNoise.Calc2D(1, 1, 0.1f)[0, 0], 3);
    }

    // Knuth's subtractive generator as .NET's seeded Random runs it: modulus 2^31 - 1, seeding
    // constant 161803398, outputs taken modulo 256.
    static byte[] SubtractiveReference(int seed)
    {
        var state = new int[56];
        // Math.Abs throws for int.MinValue, which has no positive counterpart.
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        state[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            // 21 and 55 share no factor, so the steps 21, 42, 8 and on reach slots 1 to 54 once
            // each. Slot 55 is already set and slot 0 stays unused.
            int ii = 21 * i % 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += int.MaxValue;
            mj = state[ii];
        }
        // Four passes mix the state. Each slot loses the one 31 places on, wrapping round: slot 1
        // uses slot 32 and slot 25 uses slot 1.
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                state[i] -= state[1 + (i + 30) % 55];
                if (state[i] < 0)
                    state[i] += int.MaxValue;
            }
        // The two cursors start 21 slots apart, move in step and wrap from 55 to 1. They are
        // raised before use, so the first draw is slot 1 minus slot 22.
        int next = 0, nextP = 21;
        var bytes = new byte[512];
        for (int n = 0; n < bytes.Length; n++)
        {
            if (++next >= 56)
                next = 1;
            if (++nextP >= 56)
                nextP = 1;
            int value = state[next] - state[nextP];
            if (value == int.MaxValue)
                value--;
            if (value < 0)
                value += int.MaxValue;
            state[next] = value;
            bytes[n] = (byte)(value % 256);
        }
        return bytes;
    }
}
