using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// Base of every cube-shaped kind: six unit faces turned by the cell's placement, each with the tile of its fixed
/// direction (the front tile lies on the local -z face and turns with it).
/// </summary>
/// <summary>The six faces of a cube, in the order of its corner and normal tables (a face mask has bit 1 &lt;&lt; face).</summary>
public enum ECubeFace
{
    Up = 0,
    Down = 1,
    North = 2,
    South = 3,
    East = 4,
    West = 5,
}

public abstract class CFullBlockData : CBlockDataBase
{
    public const int FACE_COUNT = 6;
    public const int CORNERS_PER_FACE = 4;

    // Corners of the six faces, clockwise seen from outside: Up, Down, North (-z), South (+z), East (+x), West (-x).
    internal static readonly Vector3[] Corners =
    {
        new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
    };

    protected CFullBlockData(SBlockInfo info)
    {
        ApplyInfo(info);
        writesWholeFaces = GetType() == typeof(C1TextureBlockData) || GetType() == typeof(C3TexturesBlockData);
    }

    /// <summary>Kinds whose six faces are plain corner quads with tiles worked out in advance, so a chunk may write them together.</summary>
    internal readonly bool writesWholeFaces;

    // Outward normals of the six faces, in the corners' order.
    internal static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX,
    };

    static readonly EDirection[] faceTiles =
    {
        EDirection.Up, EDirection.Down, EDirection.Front, EDirection.Back, EDirection.Right, EDirection.Left,
    };

    Vector2[]? wholeFaceUVs;

    /// <summary>The coordinates of the six whole faces in face order, four each, worked out on first use (kinds that write whole faces only).</summary>
    internal Vector2[] WholeFaceUVs
    {
        get
        {
            if (wholeFaceUVs is null)
            {
                var all = new Vector2[24];
                for (int face = 0; face < 6; face++)
                    CachedFaceUVs(faceTiles[face]).Slice(0, 4).CopyTo(all.AsSpan(face * 4, 4));
                wholeFaceUVs = all;
            }
            return wholeFaceUVs;
        }
    }

    PackedVertex[]? wholeFacePacked;

    /// <summary>The six whole faces packed at cell (0, 0, 0) with light 0, four corners each (kinds that write whole faces only).</summary>
    internal PackedVertex[] WholeFacePacked => wholeFacePacked ?? PackWholeFaces();

    PackedVertex[] PackWholeFaces()
    {
        var uvs = WholeFaceUVs;
        var all = new PackedVertex[24];
        for (int i = 0; i < all.Length; i++)
            all[i] = PackedVertex.Pack(Corners[i], FaceNormals[i / CORNERS_PER_FACE], uvs[i], 0f);
        return wholeFacePacked = all;
    }

    /// <summary>
    /// The faces in <paramref name="faceMask"/> (bit per face, Up to West) of an unturned cell: the same quads as
    /// the six face methods would write one by one.
    /// </summary>
    internal void WriteFaces(Vector3 pos, int faceMask, int count, CMeshData md, bool col, float light)
    {
        var w = md.BeginQuads(count, col, containsAlpha, light);
        var corners = Corners.AsSpan();
        var packed = md.writesPacked ? WholeFacePacked.AsSpan() : default;
        for (int face = 0; face < FACE_COUNT; face++)
            if ((faceMask & (1 << face)) != 0)
                w.Add(pos, corners.Slice(face * CORNERS_PER_FACE, CORNERS_PER_FACE), CachedFaceUVs(faceTiles[face]), FaceNormals[face],
                    packed.IsEmpty ? default : packed.Slice(face * CORNERS_PER_FACE, CORNERS_PER_FACE));
    }

    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Face(ECubeFace.Up, EDirection.Up, pos, pMeshData, ref pDirections, pGenerateColliders, light);

    public override void FaceDataDown(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Face(ECubeFace.Down, EDirection.Down, pos, pMeshData, ref pDirections, pGenerateColliders, light);

    public override void FaceDataNorth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Face(ECubeFace.North, EDirection.Front, pos, pMeshData, ref pDirections, pGenerateColliders, light);

    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Face(ECubeFace.South, EDirection.Back, pos, pMeshData, ref pDirections, pGenerateColliders, light);

    public override void FaceDataEast(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Face(ECubeFace.East, EDirection.Right, pos, pMeshData, ref pDirections, pGenerateColliders, light);

    public override void FaceDataWest(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Face(ECubeFace.West, EDirection.Left, pos, pMeshData, ref pDirections, pGenerateColliders, light);

    public override void FaceUVs(EDirection pDirection, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4) =>
        base.FaceUVs(pDirection, out pUV1, out pUV2, out pUV3, out pUV4);

    /// <summary>The four whole-face coordinates worked out in advance for a direction, or empty when the kind has none.</summary>
    protected virtual ReadOnlySpan<Vector2> CachedFaceUVs(EDirection pDirection) => default;

    void Face(ECubeFace face, EDirection tile, Vector3 pos, CMeshData md, ref SDirectionInfo d, bool col, float light)
    {
        var c = Corners.AsSpan((int)face * CORNERS_PER_FACE, CORNERS_PER_FACE);
        bool plain = d.blockDirection is not (EDirection.Right or EDirection.Left or EDirection.Back) && d.blockRotationX == ERotation.R0 && d.blockRotationZ == ERotation.R0;
        var cached = CachedFaceUVs(tile);
        if (plain && cached.Length == 4)
        {
            md.AddQuad(pos, c, col, containsAlpha, cached, light, FaceNormals[(int)face]);
            return;
        }
        FaceUVs(tile, out var uv1, out var uv2, out var uv3, out var uv4);
        if (plain)
        {
            md.AddFace(pos + c[0], pos + c[1], pos + c[2], pos + c[3], col, containsAlpha, uv1, uv2, uv3, uv4, light);
            return;
        }
        var turn = new CPlacementTurn(ref d);
        md.AddFace(turn.At(pos, c[0]), turn.At(pos, c[1]), turn.At(pos, c[2]), turn.At(pos, c[3]), col, containsAlpha, uv1, uv2, uv3, uv4, light);
    }
}
