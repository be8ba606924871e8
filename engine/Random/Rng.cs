namespace Engine;

/// <summary>
/// The engine's one random source (xoshiro128**). Each process starts from a seed of the system's, so every new
/// world differs; a test, a benchmark or a host flag sets a seed (an engine reset returns to
/// <see cref="DefaultSeed"/>) so that the same inputs make the same draws again. Main thread only.
/// </summary>
public static class Rng
{
    public const int DefaultSeed = 12345;

    static uint s0, s1, s2, s3;

    static Rng() => SeedFromSystem();

    public static int CurrentSeed { get; private set; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        ulong z = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref z);
        s1 = (uint)SplitMix(ref z);
        s2 = (uint)SplitMix(ref z);
        s3 = (uint)SplitMix(ref z);
    }

    /// <summary>Seeds from the system's random source; the seed chosen is <see cref="CurrentSeed"/>.</summary>
    public static void SeedFromSystem() => Seed(System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [a, b], both ends possible.</summary>
    public static float Range(float a, float b) => Between(a, b, Value);

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Value => UnitInclusive(NextUInt());

    /// <summary>A float in [0, 1), 1 never drawn.</summary>
    public static float ValueBelowOne => (NextUInt() >> 8) / 16777216f;

    /// <summary>The top 24 bits of a draw spread over [0, 1]: the highest draw gives exactly 1.</summary>
    internal static float UnitInclusive(uint draw) => (draw >> 8) / 16777215f;

    /// <summary>The point t of the way from a to b; t = 1 gives b exactly and rounding never leaves [a, b].</summary>
    internal static float Between(float a, float b, float t)
    {
        if (t >= 1f)
            return b;
        float r = a + (b - a) * t;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }

    internal static void Reset() => Seed(DefaultSeed);
}
