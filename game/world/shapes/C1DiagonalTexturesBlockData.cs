/*
 * Builds a plant's mesh from a fixed table of four quads, two for each diagonal of the cell. There
 * are two routes to the same geometry: the four diagonal face methods each send one quad through
 * Plane, while WritePlanesPacked writes the four in one go from corners packed beforehand. Both
 * read the texture corners worked out in the constructor. The packed corners are built on first
 * use and then kept by the block.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>Two crossed upright planes, each shown from both sides (plants); never turned.</summary>
public class C1DiagonalTexturesBlockData : CBlockDataBase
{
    /// <summary>
    /// Four corners per quad, each bottom, top, top, bottom. Quads 0 and 1 cover the same diagonal
    /// with their corners in reverse order, so they face opposite ways (+x+z and -x-z); quads 2 and
    /// 3 do the same for the other diagonal. Changing a corner means changing its twin too.
    /// </summary>
    static readonly Vector3[] planes =
    {
        new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
    };

    public CPosition2 tex;
    public CPosition2 spritePos;
    /// <summary>
    /// Filled from tex once, in the constructor. Assigning tex later changes texRect but neither
    /// these corners nor planesPacked.
    /// </summary>
    public readonly Vector2[] cachedTexPos = new Vector2[4];

    public C1DiagonalTexturesBlockData(CPosition2 pTex, CPosition2 pSpritePos, SBlockInfo info)
    {
        tex = pTex;
        spritePos = pSpritePos;
        ApplyInfo(info);
        rebuildable = info.rebuildable;
        TileCorners(tex, cachedTexPos, 0);
    }

    public override Rect texRect => TileRect(tex);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection)
    {
        Log.Warning("Using non-optimized TexturePosition()");
        return tex;
    }

    public override void FaceDataLeftFrontDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Plane(0, pos, pMeshData, pGenerateColliders, light);

    public override void FaceDataLeftBackDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Plane(1, pos, pMeshData, pGenerateColliders, light);

    public override void FaceDataRightFrontDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Plane(2, pos, pMeshData, pGenerateColliders, light);

    public override void FaceDataRightBackDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Plane(3, pos, pMeshData, pGenerateColliders, light);

    // The four planes' corners packed at cell (0, 0, 0) with light 0, with the normals the one-by-one faces get.
    PackedVertex[]? planesPacked;

    /// <summary>
    /// Built on the first read. Corners and normals are taken relative to the cell's centre, which
    /// works for any cell because moving a quad does not change its normal.
    /// </summary>
    PackedVertex[] PlanesPacked
    {
        get
        {
            if (planesPacked is null)
            {
                var all = new PackedVertex[planes.Length];
                Span<Vector3> normals = stackalloc Vector3[4];
                for (int k = 0; k < planes.Length; k += 4)
                {
                    CMeshData.QuadNormals(normals, planes[k], planes[k + 1], planes[k + 2], planes[k + 3]);
                    for (int c = 0; c < 4; c++)
                        all[k + c] = PackedVertex.Pack(planes[k + c], normals[c], cachedTexPos[c], 0f);
                }
                // Assigned only after the loop has filled the array, so a reader finds either null
                // or the full 16 corners.
                planesPacked = all;
            }
            return planesPacked;
        }
    }

    /// <summary>
    /// The four planes straight into packed render lists: the same vertices, in the same order, as the four diagonal
    /// faces one by one, without the float lists in between.
    /// </summary>
    internal void WritePlanesPacked(Vector3 pos, CMeshData md, bool col, float light)
    {
        // The 4 must match the number of quads added below: 16 corners in steps of 4.
        var w = md.BeginQuads(4, col, containsAlpha, light);
        var corners = planes.AsSpan();
        var packed = PlanesPacked.AsSpan();
        for (int k = 0; k < planes.Length; k += 4)
            w.Add(pos, corners.Slice(k, 4), cachedTexPos, default, packed.Slice(k, 4));
    }

    void Plane(int i, Vector3 pos, CMeshData md, bool col, float light)
    {
        // The first corner of quad i: for i = 2, k is 8 and the quad uses corners 8 to 11.
        int k = i * 4;
        md.AddFace(pos + planes[k], pos + planes[k + 1], pos + planes[k + 2], pos + planes[k + 3], col, containsAlpha,
            cachedTexPos[0], cachedTexPos[1], cachedTexPos[2], cachedTexPos[3], light);
    }
}
