namespace Grimhold;

/// <summary>
/// The terrain height function shared by every biome: seeded simplex noise mirrored across the axes
/// plus a long sine wave along x + z, scaled between the generator limits.
/// </summary>
public sealed class CDynamicTerrainGenerator
{
    public const float SIMPLEX_SCALE = 0.0025f;
    public const float SIN_SCALE = 0.008f;

    public int minHeight;
    public int heightDifference;

    public CDynamicTerrainGenerator(int pMinHeight, int pMaxHeight, int pSeed)
    {
        minHeight = pMinHeight;
        heightDifference = pMaxHeight - pMinHeight;
        Seed = pSeed;
    }

    /// <summary>The shared noise seed: setting it reseeds every height generator of the process.</summary>
    public int Seed
    {
        get => SimplexNoise.Seed;
        set => SimplexNoise.Seed = value;
    }

    public int GetRandomHeight(int pX, int pZ)
    {
        float nx = pX * SIMPLEX_SCALE;
        float nz = pZ * SIMPLEX_SCALE;
        float n = SimplexNoise.Generate(MathF.Abs(nx), MathF.Abs(nz));
        float angle = (float)(pX + pZ) * SIN_SCALE;
        float s = (float)Math.Sin(angle);
        float h = (((n + s) + 2f) * 0.25f) * heightDifference + minHeight;
        return (int)h;
    }
}
