/*
 * Builds a ramp from five faces: a slope, a floor, a back wall and two triangular sides. The slope
 * comes down to the floor at the front edge, so no wall is listed there. Corners are given for the
 * unturned block, and CShapeFaces turns them by the placement while adding the face.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>A wedge rising from the bottom front edge (local -z) to the top back edge (+z), turned by the placement.</summary>
public class C1ObliqueTextureBlockData : CSingleTileBlockData
{
    public C1ObliqueTextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info)
        : base(pTexPos, pSpritePos, info)
    {
    }

    /// <summary>
    /// The up face is the slope itself, from y = 0.5 at z = 0.5 down to y = -0.5 at z = -0.5. It is
    /// about 1.41 long, so one tile is stretched along it.
    /// </summary>
    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(EDirection.Up, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    public override void FaceDataDown(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(EDirection.Down, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// South is the tall back wall at +z here, whereas C1HalfTextureBlockData puts its south wall
    /// at -z. Code that picks a face by its name has to allow for this.
    /// </summary>
    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(pDirections.textureDirection, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The right angle, at the bottom of the back edge, is the first corner listed. The texture
    /// corners a, b and c pair with the positions by order, so reordering one set means reordering
    /// the other.
    /// </summary>
    public override void FaceDataEast(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceTriangleUVs(pDirections.textureDirection, out var a, out var b, out var c, false, true, false);
        CShapeFaces.Triangle(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, light);
    }

    /// <summary>
    /// The right angle comes last here, unlike on the east side, and the flags passed to
    /// FaceTriangleUVs differ too. The order makes the triangle face -x.
    /// </summary>
    public override void FaceDataWest(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceTriangleUVs(pDirections.textureDirection, out var a, out var b, out var c, true, true, true);
        CShapeFaces.Triangle(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, light);
    }
}
