/*
 * Builds the meshes of shapes that do not fill their cell: a billboard, crossed planes, a
 * half-height block and a thin panel. Each class overrides the face methods it draws with, giving
 * corners as offsets from the cell's centre. The half block and the panel pass theirs through
 * CPlacementTurn and CShapeFaces.Quad, so they follow the cell's placement, while the billboard
 * and the crossed planes add the offsets to the position unturned. The crossed planes work out
 * their texture coordinates once in the constructor; the other shapes ask for them on each face
 * call.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A flat square in the cell's vertical middle plane (items); never turned, never collided with.</summary>
public class C1BillboardBlockData : CSingleTileBlockData
{
    /// <summary>
    /// Takes the base constructor without an SBlockInfo, so ApplyInfo does not run here and only
    /// these three settings are filled from the arguments.
    /// </summary>
    public C1BillboardBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, short pMaxHealth, float pRange, EBlockCategory pCategory)
        : base(pTexPos, pSpritePos)
    {
        range = pRange;
        maxHealth = pMaxHealth;
        category = pCategory;
    }

    /// <summary>
    /// The whole billboard is this one quad through the cell's centre: at pos (2, 3, 4) it spans x
    /// 1.5 to 2.5 and y 2.5 to 3.5 at z 4. The collider argument is ignored and false is passed on,
    /// which is what keeps items free of collision.
    /// </summary>
    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        pMeshData.AddFace(pos + new Vector3(-0.5f, -0.5f, 0f), pos + new Vector3(-0.5f, 0.5f, 0f), pos + new Vector3(0.5f, 0.5f, 0f),
            pos + new Vector3(0.5f, -0.5f, 0f), false, containsAlpha);
        // The corners above went in without coordinates, so four must follow in the same corner
        // order and with the same alpha flag.
        FaceUVs(EDirection.Front, out var uv1, out var uv2, out var uv3, out var uv4);
        pMeshData.AddUVs(uv1, uv2, uv3, uv4, containsAlpha, light);
    }
}

/// <summary>Two crossed upright planes, each shown from both sides (plants); never turned.</summary>
public class C1DiagonalTexturesBlockData : CBlockDataBase
{
    /// <summary>
    /// Four corners per quad. Quads 0 and 1 are the plane z = -x and quads 2 and 3 the plane z = x;
    /// the second of each pair lists the same corners backwards, so it faces the other way. Plane
    /// and WritePlanesPacked both rely on this grouping by four.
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
    /// One tile's four corner coordinates, shared by all the quads. They are filled in the
    /// constructor and copied again into the packed corners, so assigning tex later changes texRect
    /// but not the drawn planes.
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

    /// <summary>
    /// The plane writers read cachedTexPos and do not come through here. A call still returns the
    /// tile, but logs a warning each time.
    /// </summary>
    public override CPosition2 TexturePosition(EDirection pDirection)
    {
        Log.Warning("Using non-optimized TexturePosition()");
        return tex;
    }

    /// <summary>
    /// The four diagonal methods differ only in the quad number they pass on; none of them reads
    /// the placement.
    /// </summary>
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
    /// Built on first use and then kept for the life of the kind. The field is assigned only after
    /// the array is filled.
    /// </summary>
    PackedVertex[] PlanesPacked
    {
        get
        {
            if (planesPacked is null)
            {
                var all = new PackedVertex[planes.Length];
                // Allocated once outside the loop and overwritten for each quad, because stack
                // memory taken inside a loop is not released until the method returns.
                Span<Vector3> normals = stackalloc Vector3[4];
                for (int k = 0; k < planes.Length; k += 4)
                {
                    CMeshData.QuadNormals(normals, planes[k], planes[k + 1], planes[k + 2], planes[k + 3]);
                    // Index k + c is the same in planes and in the result, so one slice position
                    // serves both arrays in WritePlanesPacked.
                    for (int c = 0; c < 4; c++)
                        all[k + c] = PackedVertex.Pack(planes[k + c], normals[c], cachedTexPos[c], 0f);
                }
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
        // The count of 4 must match the number of Add calls below, which is planes.Length / 4. The
        // real light goes in here because the packed corners were made with light 0.
        var w = md.BeginQuads(4, col, containsAlpha, light);
        var corners = planes.AsSpan();
        var packed = PlanesPacked.AsSpan();
        // The normal argument stays at default, as the packed corners already carry theirs. They
        // are passed without testing md.writesPacked, so that choice rests with the caller.
        for (int k = 0; k < planes.Length; k += 4)
            w.Add(pos, corners.Slice(k, 4), cachedTexPos, default, packed.Slice(k, 4));
    }

    /// <summary>
    /// Writes quad i, from 0 to 3, out of the table: i = 2 starts at k = 8 and uses corners 8 to
    /// 11.
    /// </summary>
    void Plane(int i, Vector3 pos, CMeshData md, bool col, float light)
    {
        int k = i * 4;
        md.AddFace(pos + planes[k], pos + planes[k + 1], pos + planes[k + 2], pos + planes[k + 3], col, containsAlpha,
            cachedTexPos[0], cachedTexPos[1], cachedTexPos[2], cachedTexPos[3], light);
    }
}

/// <summary>The lower half of the cube, turned by the placement. North is its +z side here, unlike the full cube.</summary>
public class C1HalfTextureBlockData : CSingleTileBlockData
{
    /// <summary>
    /// Handed to FaceHalfVerticalUVs for the four sides only; the top and bottom take whole-face
    /// coordinates.
    /// </summary>
    public bool bottomUV;

    public C1HalfTextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info, bool pBottomUV)
        : base(pTexPos, pSpritePos, info)
    {
        bottomUV = pBottomUV;
    }

    /// <summary>
    /// The top lies at the cell's middle height, y = 0. It winds the same way as the full cube's
    /// top but starts at the opposite corner, (+x, +z) instead of (-x, -z), so the first coordinate
    /// lands there. The texture direction comes from the placement, unlike the bottom's.
    /// </summary>
    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(pDirections.textureDirection, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    public override void FaceDataDown(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(EDirection.Down, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// These are the corners of the full cube's South face with the upper edge lowered from 0.5 to
    /// 0, and FaceDataSouth uses those of the cube's North. Corners copied between the two classes
    /// must swap names.
    /// </summary>
    public override void FaceDataNorth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Side(pos, pMeshData, ref pDirections, pGenerateColliders, light, new(0.5f, -0.5f, 0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), new(-0.5f, -0.5f, 0.5f));

    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Side(pos, pMeshData, ref pDirections, pGenerateColliders, light, new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, -0.5f, -0.5f));

    public override void FaceDataEast(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Side(pos, pMeshData, ref pDirections, pGenerateColliders, light, new(0.5f, -0.5f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(0.5f, -0.5f, 0.5f));

    public override void FaceDataWest(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) =>
        Side(pos, pMeshData, ref pDirections, pGenerateColliders, light, new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0f, 0.5f), new(-0.5f, 0f, -0.5f), new(-0.5f, -0.5f, -0.5f));

    /// <summary>
    /// Expects the corners as bottom, top, top, bottom, going clockwise seen from outside. All four
    /// sides use the cell's one textureDirection, so they get the same coordinates.
    /// </summary>
    void Side(Vector3 pos, CMeshData md, ref SDirectionInfo d, bool col, float light, Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4)
    {
        FaceHalfVerticalUVs(d.textureDirection, bottomUV, out var a, out var b, out var c, out var e);
        CShapeFaces.Quad(md, pos, new CPlacementTurn(ref d), v1, v2, v3, v4, col, containsAlpha, a, b, c, e, light);
    }
}

/// <summary>A thin upright panel at depth <see cref="ZPos"/> (bars, glass pane, ladder), turned by the placement.</summary>
public class C1MidTextureBlockData : CSingleTileBlockData
{
#pragma warning disable IDE1006 // kept under its documented name
    /// <summary>
    /// Written only by the ZPos setter, which the constructor uses too, so the face methods can
    /// rely on the range.
    /// </summary>
    float _zPos;
#pragma warning restore IDE1006

    public C1MidTextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info, float pZPos)
        : base(pTexPos, pSpritePos, info)
    {
        ZPos = pZPos;
    }

    /// <summary>The panel's depth from the cell's centre, kept within -0.5..0.5.</summary>
    public float ZPos
    {
        get => _zPos;
        // An out-of-range depth is moved to the nearest limit without an error: 0.8 becomes 0.5.
        set => _zPos = Math.Clamp(value, -0.5f, 0.5f);
    }

    /// <summary>
    /// North is the +z side here, as in the half block. The quad sits 0.002 in front of the panel's
    /// depth and the South one 0.002 behind, so the two lie 0.004 apart instead of sharing a plane.
    /// At depth 0.5 this one is at 0.502, just outside the cell.
    /// </summary>
    public override void FaceDataNorth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        float z = _zPos + 0.002f;
        FaceUVs(EDirection.Front, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, -0.5f, z), new(0.5f, 0.5f, z), new(-0.5f, 0.5f, z), new(-0.5f, -0.5f, z), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The mirror of the North quad: the corners run the other way along x so that it faces -z.
    /// </summary>
    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        float z = _zPos - 0.002f;
        FaceUVs(EDirection.Back, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, z), new(-0.5f, 0.5f, z), new(0.5f, 0.5f, z), new(0.5f, -0.5f, z), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The panel's upper edge, a strip 1 wide and only 0.002 deep at y = 0.5. It takes the same
    /// coordinates as the South quad, squeezed into that depth.
    /// </summary>
    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        float zp = _zPos + 0.001f, zm = _zPos - 0.001f;
        FaceUVs(EDirection.Back, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, 0.5f, zp), new(0.5f, 0.5f, zm), new(-0.5f, 0.5f, zm), new(-0.5f, 0.5f, zp), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }
}
