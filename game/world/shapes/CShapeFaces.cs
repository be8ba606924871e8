/*
 * Writes one face of a partial shape by turning its corner offsets, adding them to the cell's
 * position and then adding the matching texture coordinates.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>How the partial shapes write a face: the corners first, then their texture coordinates and light.</summary>
internal static class CShapeFaces
{
    public static void Quad(CMeshData md, Vector3 pos, in CPlacementTurn turn, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        bool col, bool alpha, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector2 uv4, float light)
    {
        md.AddFace(turn.At(pos, a), turn.At(pos, b), turn.At(pos, c), turn.At(pos, d), col, alpha);
        md.AddUVs(uv1, uv2, uv3, uv4, alpha, light);
    }

    /// <summary>
    /// Coordinates pair with corners by order, uv1 with a, and here are Vector3 where a quad takes
    /// Vector2.
    /// </summary>
    public static void Triangle(CMeshData md, Vector3 pos, in CPlacementTurn turn, Vector3 a, Vector3 b, Vector3 c,
        bool col, bool alpha, Vector3 uv1, Vector3 uv2, Vector3 uv3, float light)
    {
        md.AddFace(turn.At(pos, a), turn.At(pos, b), turn.At(pos, c), col, alpha, true);
        md.AddUVs(uv1, uv2, uv3, alpha, light);
    }
}
