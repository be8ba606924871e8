/*
 * Computes repeatable noise from a fixed permutation table, with no state that changes between
 * calls. A sample finds the unit cell around the point, hashes the cell's four corners through the
 * table and takes a gradient value from each. It then blends those along x and then y with a
 * smoothed weight, and maps the result from about [-1, 1] to [0, 1). The pattern repeats every 256
 * units on both axes.
 */
namespace Engine;

/// <summary>
/// Two-dimensional gradient noise with values in [0, 1): 0.5 at every whole-number point,
/// smooth in between. The same coordinates always give the same value.
/// </summary>
public static class PerlinNoise
{
    // Ken Perlin's reference permutation (improved noise, 2002), repeated to avoid index wrapping.
    static readonly byte[] p = BuildTable();

    static byte[] BuildTable()
    {
        byte[] perm =
        {
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23,
            190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20,
            125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220,
            105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200,
            196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126,
            255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70,
            221, 153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97,
            228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199,
            106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128,
            195, 78, 66, 215, 61, 156, 180,
        };
        // The largest index a sample forms is 255 + 255 + 1 = 511, so 512 entries let the nested
        // lookups go without a mask.
        var table = new byte[512];
        for (int i = 0; i < 512; i++)
            table[i] = perm[i & 255];
        return table;
    }

    /// <summary>A copy of the reference permutation, 256 bytes repeated once (512 in all).</summary>
    public static byte[] CopyReferenceTable() => (byte[])p.Clone();

    /// <summary>Noise at (x, y), in [0, 1).</summary>
    public static float Sample(float x, float y)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y);
        // The mask wraps cells into 0 to 255, negative ones included: x = -0.25 has floor -1,
        // which becomes cell 255, with 0.75 as the position inside it.
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        double xf = x - fx, yf = y - fy;
        double u = Fade(xf), v = Fade(yf);
        // In each name the first letter is the x side and the second the y side, b being the far
        // one. Neighbouring cells hash a shared corner alike, which keeps the noise continuous
        // across their border.
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        double x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        double x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        double n = Lerp(x1, x2, v); // about [-1, 1]
        float value = (float)((n + 1) * 0.5);
        // The blend can slightly overshoot and the cast to float can round up to 1, so both ends
        // are limited here. A NaN coordinate fails both comparisons and gives BelowOne.
        if (value < 0f)
            return 0f;
        return value < 1f ? value : BelowOne;
    }

    /// <summary>The largest float below 1.</summary>
    public const float BelowOne = 0.99999994f;

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with zero slope at both ends, so no crease shows at cell
    /// borders.
    /// </summary>
    static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    static double Lerp(double a, double b, double t) => a + t * (b - a);

    /// <summary>
    /// The low three bits of the hash pick one of eight directions, four diagonal and four along an
    /// axis. The result is the dot product with the offset from the corner, hence 0 at the corner
    /// itself.
    /// </summary>
    static double Grad(int hash, double x, double y) =>
        (hash & 7) switch
        {
            0 => x + y,
            1 => -x + y,
            2 => x - y,
            3 => -x - y,
            4 => x,
            5 => -x,
            6 => y,
            _ => -y,
        };
}
