/*
 * Turns a point in space into one smooth noise value by summing the contributions of the four
 * corners of the tetrahedral cell around it. GetNoise locates the cell with FastFloor, hashes each
 * corner through perm to a gradient in grad3, and has Corner fade that gradient with distance. It
 * writes no state, so equal inputs give equal results.
 */
using Engine;

namespace OrvoEngine;

/// <summary>Three-dimensional simplex noise in its public-domain reference form, brought to about 0..1.</summary>
public static class CNoiseUtil
{
    const double F3 = 1.0 / 3.0;
    const double G3 = 1.0 / 6.0;
    const double CORNER_RADIUS = 0.6;
    const double SCALE = 32.0;
    const int GRADIENTS = 12;

    /// <summary>The cube's twelve edge midpoints.</summary>
    public static readonly int[][] grad3 =
    [
        [1, 1, 0], [-1, 1, 0], [1, -1, 0], [-1, -1, 0],
        [1, 0, 1], [-1, 0, 1], [1, 0, -1], [-1, 0, -1],
        [0, 1, 1], [0, -1, 1], [0, 1, -1], [0, -1, -1],
    ];

    /// <summary>The reference permutation repeated once, so indices need no wrapping.</summary>
    public static readonly int[] perm = Array.ConvertAll(PerlinNoise.CopyReferenceTable(), b => (int)b);

    public static float GetNoise(double pX, double pY, double pZ)
    {
        // Skewing by a third of the sum maps the tetrahedral grid onto unit cubes, so plain
        // flooring finds the cell; G3 then undoes the skew.
        double s = (pX + pY + pZ) * F3;
        int i = FastFloor(pX + s), j = FastFloor(pY + s), k = FastFloor(pZ + s);
        double t = (i + j + k) * G3;
        double x0 = pX - (i - t), y0 = pY - (j - t), z0 = pZ - (k - t);

        int i1, j1, k1, i2, j2, k2;
        // Ranking the offsets picks the tetrahedron: step along the largest axis first, then the
        // middle one. Offsets 0.5, 0.2, 0.3 give corners (1,0,0) and (1,0,1).
        if (x0 >= y0)
        {
            if (y0 >= z0) (i1, j1, k1, i2, j2, k2) = (1, 0, 0, 1, 1, 0);
            else if (x0 >= z0) (i1, j1, k1, i2, j2, k2) = (1, 0, 0, 1, 0, 1);
            else (i1, j1, k1, i2, j2, k2) = (0, 0, 1, 1, 0, 1);
        }
        else
        {
            if (y0 < z0) (i1, j1, k1, i2, j2, k2) = (0, 0, 1, 0, 1, 1);
            else if (x0 < z0) (i1, j1, k1, i2, j2, k2) = (0, 1, 0, 0, 1, 1);
            else (i1, j1, k1, i2, j2, k2) = (0, 1, 0, 1, 1, 0);
        }

        double x1 = x0 - i1 + G3, y1 = y0 - j1 + G3, z1 = z0 - k1 + G3;
        double x2 = x0 - i2 + 2.0 * G3, y2 = y0 - j2 + 2.0 * G3, z2 = z0 - k2 + 2.0 * G3;
        double x3 = x0 - 1.0 + 3.0 * G3, y3 = y0 - 1.0 + 3.0 * G3, z3 = z0 - 1.0 + 3.0 * G3;
        // The mask wraps negative cells too: -1 becomes 255.
        int ii = i & 255, jj = j & 255, kk = k & 255;
        int gi0 = perm[ii + perm[jj + perm[kk]]] % GRADIENTS;
        int gi1 = perm[ii + i1 + perm[jj + j1 + perm[kk + k1]]] % GRADIENTS;
        int gi2 = perm[ii + i2 + perm[jj + j2 + perm[kk + k2]]] % GRADIENTS;
        int gi3 = perm[ii + 1 + perm[jj + 1 + perm[kk + 1]]] % GRADIENTS;

        double n = Corner(gi0, x0, y0, z0) + Corner(gi1, x1, y1, z1) + Corner(gi2, x2, y2, z2) + Corner(gi3, x3, y3, z3);
        // Centres the signed sum on 0.5; at the origin all four corners add 0, giving exactly 0.5.
        return (float)((SCALE * n + 1.0) / 2.0);
    }

    /// <summary>Truncation, one lower for zero and below (so whole non-positive numbers come out one under their floor).</summary>
    public static int FastFloor(double v) => v > 0 ? (int)v : (int)v - 1;

    public static double dot(int[] g, double x, double y, double z) => g[0] * x + g[1] * y + g[2] * z;

    static double Corner(int gradient, double x, double y, double z)
    {
        double t = CORNER_RADIUS - x * x - y * y - z * z;
        // Without this exit the fourth power would turn a negative falloff into a positive weight.
        if (t < 0)
            return 0;
        t *= t;
        return t * t * dot(grad3[gradient], x, y, z);
    }
}
