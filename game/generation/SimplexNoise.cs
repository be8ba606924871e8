/*
 * Sums the pull of the lattice corners around a point into a smooth value of roughly -1 to 1. Each
 * Generate overload finds its cell with FastFloor, hashes the corners through the table, lets grad
 * turn a hash into a slope and fades it with distance. The Calc methods sample from the origin at
 * a fixed step and map the result to roughly 0 to 256. Assigning Seed changes the table for all
 * later calls, so it must be set before any sampling that has to match it.
 */
using Engine;

namespace Grimhold;

/// <summary>
/// The one seeded noise of the world (simplex noise in one, two and three dimensions). Seed 0 reads
/// the reference permutation; any other seed reads 512 bytes of a seeded generator, so terrain of a
/// seed is the same on every run. Process-wide: every height generator shares the table.
/// </summary>
public static class SimplexNoise
{
    /// <summary>
    /// Must stay above perm: static initializers run in textual order and perm clones this. The
    /// noise indexes up to 511, so the table needs 512 entries.
    /// </summary>
    static readonly byte[] permOriginal = PerlinNoise.CopyReferenceTable();
    static byte[] perm = (byte[])permOriginal.Clone();
    static int seed;

    // A reset engine starts a fresh process as far as the noise goes.
    static SimplexNoise() => Engine.EngineLoop.OnReset(() => Seed = 0);

    /// <summary>
    /// F2 skews a point onto the square grid where cells are found by flooring; G2 takes the cell's
    /// corner back.
    /// </summary>
    const float F2 = 0.36602542f; // (sqrt(3) - 1) / 2
    const float G2 = 0.21132487f; // (3 - sqrt(3)) / 6
    const float G2_TWICE = 0.42264974f;
    const float F3 = 1f / 3f;
    const float G3 = 1f / 6f;

    public static int Seed
    {
        get => seed;
        set
        {
            seed = value;
            if (value == 0)
            {
                perm = (byte[])permOriginal.Clone();
                return;
            }
            // The legacy subtractive generator behind a seeded System.Random: one byte per output.
            var table = new byte[512];
            new Random(value).NextBytes(table);
            // Assigned only once filled; Generate keeps its own reference, so one call reads a
            // single table throughout.
            perm = table;
        }
    }

    /// <summary>The table the noise reads (a copy).</summary>
    public static byte[] CopyTable() => (byte[])perm.Clone();


    // Every index a contributing corner can form for inputs >= 0 lies in 0..511; the mask only keeps
    // other inputs inside the table.
    static int P(byte[] table, int index) => table[index & 511];

    /// <summary>
    /// Zero and negative whole numbers land one below: 0 gives -1 and -2 gives -3, while -0.5 gives
    /// -1.
    /// </summary>
    public static int FastFloor(float x) => x > 0 ? (int)x : (int)x - 1;

    public static int Mod(int x, int m)
    {
        int a = x % m;
        // The C# remainder keeps the sign of x, so for a positive m this shifts it into 0..m-1:
        // Mod(-1, 256) is 255.
        return a < 0 ? a + m : a;
    }

    public static float Generate(float x)
    {
        var table = perm;
        int i0 = FastFloor(x);
        int i1 = i0 + 1;
        float x0 = x - i0;
        float x1 = x0 - 1f;
        // The offsets stay within -1..1, so the falloff can't go negative and needs no test. At x
        // = 0.5 it is 0.75, to the fourth power 0.316; slopes 8 and -8 then sum to 2.53, which
        // 0.395 scales to about 1.
        float t0 = 1f - x0 * x0;
        t0 *= t0;
        float n0 = t0 * t0 * grad(table[i0 & 255], x0);
        float t1 = 1f - x1 * x1;
        t1 *= t1;
        float n1 = t1 * t1 * grad(table[i1 & 255], x1);
        return 0.395f * (n0 + n1);
    }

    public static float Generate(float x, float y)
    {
        var table = perm;
        float s = (x + y) * F2;
        int i = FastFloor(x + s);
        int j = FastFloor(y + s);
        float t = (i + j) * G2;
        float x0 = x - (i - t);
        float y0 = y - (j - t);
        int i1, j1;
        // The larger offset tells which triangle of the cell holds the point, and so its middle
        // corner; a tie takes (0, 1).
        if (x0 > y0)
        {
            i1 = 1;
            j1 = 0;
        }
        else
        {
            i1 = 0;
            j1 = 1;
        }
        // Each unit step on the skewed grid moves the real corner by the step less G2 on both
        // axes, so the far corner, two steps away, gets G2 twice.
        float x1 = x0 - i1 + G2;
        float y1 = y0 - j1 + G2;
        float x2 = x0 - 1f + G2_TWICE;
        float y2 = y0 - 1f + G2_TWICE;
        // For cells from 0 up these are 0..255, so the largest index formed below is 255 + 1 + 255
        // = 511, the last entry.
        int ii = i % 256;
        int jj = j % 256;

        // A corner's hash is read only when it contributes: at (0, 0) the first corner's index would be -1.
        float n0 = 0f, n1 = 0f, n2 = 0f;
        float t0 = 0.5f - x0 * x0 - y0 * y0;
        // The test must come before the squaring, which would turn a negative falloff positive and
        // let a distant corner count.
        if (t0 >= 0f)
        {
            t0 *= t0;
            n0 = t0 * t0 * grad(P(table, ii + P(table, jj)), x0, y0);
        }
        float t1 = 0.5f - x1 * x1 - y1 * y1;
        if (t1 >= 0f)
        {
            t1 *= t1;
            n1 = t1 * t1 * grad(P(table, ii + i1 + P(table, jj + j1)), x1, y1);
        }
        float t2 = 0.5f - x2 * x2 - y2 * y2;
        if (t2 >= 0f)
        {
            t2 *= t2;
            n2 = t2 * t2 * grad(P(table, ii + 1 + P(table, jj + 1)), x2, y2);
        }
        return 40f * (n0 + n1 + n2);
    }

    public static float Generate(float x, float y, float z)
    {
        var table = perm;
        float s = (x + y + z) * F3;
        int i = FastFloor(x + s);
        int j = FastFloor(y + s);
        int k = FastFloor(z + s);
        float t = (i + j + k) * G3;
        float x0 = x - (i - t);
        float y0 = y - (j - t);
        float z0 = z - (k - t);
        int i1, j1, k1, i2, j2, k2;
        // Ranks the three offsets to pick one of six tetrahedra: the second corner steps along the
        // largest, the third adds the next largest. Offsets 0.5, 0.1, 0.3 give (1, 0, 0), then (1,
        // 0, 1).
        if (x0 >= y0)
        {
            if (y0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
            else if (x0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 0; k2 = 1; }
            else { i1 = 0; j1 = 0; k1 = 1; i2 = 1; j2 = 0; k2 = 1; }
        }
        else
        {
            if (y0 < z0) { i1 = 0; j1 = 0; k1 = 1; i2 = 0; j2 = 1; k2 = 1; }
            else if (x0 < z0) { i1 = 0; j1 = 1; k1 = 0; i2 = 0; j2 = 1; k2 = 1; }
            else { i1 = 0; j1 = 1; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
        }
        float x1 = x0 - i1 + G3, y1 = y0 - j1 + G3, z1 = z0 - k1 + G3;
        float x2 = x0 - i2 + 2f * G3, y2 = y0 - j2 + 2f * G3, z2 = z0 - k2 + 2f * G3;
        float x3 = x0 - 1f + 3f * G3, y3 = y0 - 1f + 3f * G3, z3 = z0 - 1f + 3f * G3;
        // Mod brings negative cells into 0..255 as well, so cell -1 hashes as 255.
        int ii = Mod(i, 256), jj = Mod(j, 256), kk = Mod(k, 256);

        float n0 = 0f, n1 = 0f, n2 = 0f, n3 = 0f;
        float t0 = 0.6f - x0 * x0 - y0 * y0 - z0 * z0;
        if (t0 >= 0f)
        {
            t0 *= t0;
            n0 = t0 * t0 * grad(P(table, ii + P(table, jj + P(table, kk))), x0, y0, z0);
        }
        float t1 = 0.6f - x1 * x1 - y1 * y1 - z1 * z1;
        if (t1 >= 0f)
        {
            t1 *= t1;
            n1 = t1 * t1 * grad(P(table, ii + i1 + P(table, jj + j1 + P(table, kk + k1))), x1, y1, z1);
        }
        float t2 = 0.6f - x2 * x2 - y2 * y2 - z2 * z2;
        if (t2 >= 0f)
        {
            t2 *= t2;
            n2 = t2 * t2 * grad(P(table, ii + i2 + P(table, jj + j2 + P(table, kk + k2))), x2, y2, z2);
        }
        float t3 = 0.6f - x3 * x3 - y3 * y3 - z3 * z3;
        if (t3 >= 0f)
        {
            t3 *= t3;
            n3 = t3 * t3 * grad(P(table, ii + 1 + P(table, jj + 1 + P(table, kk + 1))), x3, y3, z3);
        }
        return 32f * (n0 + n1 + n2 + n3);
    }

    public static float[] Calc1D(int width, float scale)
    {
        var values = new float[width];
        // The first value is 128, as the noise is 0 at the origin; nothing clamps the results.
        for (int i = 0; i < width; i++)
            values[i] = Generate(i * scale) * 128f + 128f;
        return values;
    }

    public static float[,] Calc2D(int width, int height, float scale)
    {
        var values = new float[width, height];
        for (int i = 0; i < width; i++)
            for (int j = 0; j < height; j++)
                values[i, j] = Generate(i * scale, j * scale) * 128f + 128f;
        return values;
    }

    public static float[,,] Calc3D(int width, int height, int length, float scale)
    {
        var values = new float[width, height, length];
        for (int i = 0; i < width; i++)
            for (int j = 0; j < height; j++)
                for (int k = 0; k < length; k++)
                    values[i, j, k] = Generate(i * scale, j * scale, k * scale) * 128f + 128f;
        return values;
    }

#pragma warning disable IDE1006 // the noise's own helper name
    /// <summary>
    /// The low three bits give a slope of 1 to 8 and the fourth its sign: hash 11 gives -4x.
    /// </summary>
    static float grad(int hash, float x)
    {
        int h = hash & 15;
        float g = 1f + (h & 7);
        if ((h & 8) != 0)
            g = -g;
        return g * x;
    }

    /// <summary>
    /// Eight slopes, one axis weighing double: hash 5 gives 2x - y.
    /// </summary>
    static float grad(int hash, float x, float y)
    {
        int h = hash & 7;
        float u = h < 4 ? x : y;
        float v = h < 4 ? y : x;
        return ((h & 1) != 0 ? -u : u) + ((h & 2) != 0 ? -2f * v : 2f * v);
    }

    /// <summary>
    /// Sixteen hashes share twelve slopes, each along two axes; 12 to 15 repeat 0, 9, 1 and 11, in
    /// that order.
    /// </summary>
    static float grad(int hash, float x, float y, float z)
    {
        int h = hash & 15;
        float u = h < 8 ? x : y;
        float v = h < 4 ? y : h == 12 || h == 14 ? x : z;
        return ((h & 1) != 0 ? -u : u) + ((h & 2) != 0 ? -v : v);
    }
#pragma warning restore IDE1006
}
