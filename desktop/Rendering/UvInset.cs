using System.Numerics;

namespace Grimhold.Desktop;

/// <summary>
/// Pulls each vertex's texture coordinates a hair toward the middle of a triangle it belongs to. Faces that show one
/// tile of an atlas end exactly on the tile's border, where rounding in the interpolation can pick the neighbouring
/// tile's texel; when that texel is see-through, the alpha test drops the pixel and the sky shows through the wall.
/// Pulled in, every pixel of the face samples its own tile. The shift is far below a texel, so nothing shows.
/// </summary>
public static class UvInset
{
    /// <summary>The share of the way to the triangle's middle that each vertex is moved.</summary>
    public const float Fraction = 1f / 512f;

    /// <summary>
    /// The coordinates of <paramref name="vertices"/> (source vertex per slot) pulled toward the middle of the last
    /// triangle of <paramref name="indices"/> (slots, three per triangle) that uses each slot; a slot no triangle uses keeps its own.
    /// </summary>
    public static void Apply(ReadOnlySpan<Vector2> uv, IReadOnlyList<int> vertices, IReadOnlyList<ushort> indices, Span<Vector2> result)
    {
        for (int i = 0; i < vertices.Count; i++)
            result[i] = Source(uv, vertices[i]);
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var ua = Source(uv, vertices[a]);
            var ub = Source(uv, vertices[b]);
            var uc = Source(uv, vertices[c]);
            var middle = (ua + ub + uc) / 3f;
            result[a] = Vector2.Lerp(ua, middle, Fraction);
            result[b] = Vector2.Lerp(ub, middle, Fraction);
            result[c] = Vector2.Lerp(uc, middle, Fraction);
        }
    }

    /// <summary>The same for a mesh uploaded whole: slot i is vertex i, and <paramref name="indices"/> index the coordinates themselves.</summary>
    public static void Apply(ReadOnlySpan<Vector2> uv, ReadOnlySpan<ushort> indices, Span<Vector2> result)
    {
        uv.CopyTo(result);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var ua = uv[a];
            var ub = uv[b];
            var uc = uv[c];
            var middle = (ua + ub + uc) / 3f;
            result[a] = Vector2.Lerp(ua, middle, Fraction);
            result[b] = Vector2.Lerp(ub, middle, Fraction);
            result[c] = Vector2.Lerp(uc, middle, Fraction);
        }
    }

    static Vector2 Source(ReadOnlySpan<Vector2> uv, int v) => v < uv.Length ? uv[v] : Vector2.Zero;
}
