/*
 * Builds the mesh of a slab that fills its cell from y = -0.5 to y = 0. Each face method lists its
 * corners in the unturned block's own space, picks texture corners, and lets CShapeFaces.Quad
 * place them with a CPlacementTurn made from the block's direction info. The four walls share
 * Side, which differs from the top and bottom in taking only half a tile.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>The lower half of the cube, turned by the placement. North is its +z side here, unlike the full cube.</summary>
public class C1HalfTextureBlockData : CSingleTileBlockData
{
    /// <summary>
    /// Passed to FaceHalfVerticalUVs to choose which half of the tile the walls show; the top and
    /// bottom faces do not read it.
    /// </summary>
    public bool bottomUV;

    public C1HalfTextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info, bool pBottomUV)
        : base(pTexPos, pSpritePos, info)
    {
        bottomUV = pBottomUV;
    }

    /// <summary>
    /// The lid lies at y = 0, in the middle of the cell, not on its upper boundary. Its texture
    /// follows the placement through textureDirection.
    /// </summary>
    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(pDirections.textureDirection, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// Lies on the cell's floor and covers the full square, as a whole cube's bottom does. Its
    /// texture direction is fixed to Down.
    /// </summary>
    public override void FaceDataDown(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(EDirection.Down, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// Corners run bottom, top, top, bottom, in the order that makes the wall face outward (+z).
    /// Reversing them would turn the wall inward; the other three walls keep the same rule.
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
    /// The corners come in unturned and are turned once, inside Quad, so callers must not turn them
    /// first. A wall is 1 wide and 0.5 high, which is why half-height texture corners are used: a
    /// whole tile would be squashed to half its height.
    /// </summary>
    void Side(Vector3 pos, CMeshData md, ref SDirectionInfo d, bool col, float light, Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4)
    {
        FaceHalfVerticalUVs(d.textureDirection, bottomUV, out var a, out var b, out var c, out var e);
        CShapeFaces.Quad(md, pos, new CPlacementTurn(ref d), v1, v2, v3, v4, col, containsAlpha, a, b, c, e, light);
    }
}
