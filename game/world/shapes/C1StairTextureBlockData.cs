/*
 * Builds a stair with separate shapes for drawing and for collision. The FaceData methods emit the
 * two steps, cutting tiles into halves and quarters to fit the smaller pieces. The Collider
 * methods emit a plain wedge with the same corners as C1ObliqueTextureBlockData, and do nothing
 * when their flag is false. The drawing methods also pass their own collider flag on, so a caller
 * that wants only the wedge gives false to them and true to the Collider methods. Both sets turn
 * their corners with CPlacementTurn.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>Two steps, the upper one at the back (+z); drawn as steps but collided with as the slope's wedge.</summary>
public class C1StairTextureBlockData : CSingleTileBlockData
{
    public C1StairTextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info)
        : base(pTexPos, pSpritePos, info)
    {
    }

    /// <summary>
    /// Emits three quads from back to front: the upper tread at y = 0.5, the riser at z = 0, and
    /// the lower tread at y = 0. Each begins on the edge where the one before ended, so the surface
    /// has no gaps. The riser belongs here because no side method draws it.
    /// </summary>
    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        var turn = new CPlacementTurn(ref pDirections);
        // The upper tread takes its texture with a fixed direction, while the riser and the lower
        // tread follow textureDirection.
        FaceHalfHorizontalUVs(EDirection.Down, false, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
        // The four variables are reused from here on, so each UV call must come directly before
        // the quad it serves.
        FaceHalfHorizontalUVs(pDirections.textureDirection, true, out a, out b, out c, out d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, 0f, 0f), new(-0.5f, 0f, 0f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
        FaceHalfHorizontalUVs(pDirections.textureDirection, false, out a, out b, out c, out d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    public override void FaceDataDown(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(EDirection.Down, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The front of the lower step, at z = -0.5 and only from y = -0.5 to y = 0, hence the
    /// half-height texture. North is the -z side here, the reverse of C1HalfTextureBlockData.
    /// </summary>
    public override void FaceDataNorth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceHalfVerticalUVs(pDirections.textureDirection, true, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, -0.5f, -0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The full-height back wall at +z, which is covered by a whole tile.
    /// </summary>
    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        FaceUVs(pDirections.textureDirection, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The side is an L shape made of two pieces: the back half at full height (0.5 by 1) and the
    /// front quarter below the lower tread (0.5 by 0.5). Together they cover 0.75 of the square;
    /// the open quarter is the space above the lower step.
    /// </summary>
    public override void FaceDataEast(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        var turn = new CPlacementTurn(ref pDirections);
        FaceHalfHorizontalUVs(pDirections.textureDirection, true, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
        // The second piece is half a tile in both directions, so it takes quarter texture corners.
        FaceQuarterUVs(pDirections.textureDirection, false, true, out a, out b, out c, out d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(0.5f, -0.5f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0f), new(0.5f, -0.5f, 0f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// The same two pieces as on the east side, at x = -0.5. Both lists start at a top corner and
    /// go down first, where the east ones start at the bottom; this makes them face -x. The
    /// half-tile flag is false here and true there, so flag and corner order must be changed
    /// together.
    /// </summary>
    public override void FaceDataWest(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        var turn = new CPlacementTurn(ref pDirections);
        FaceHalfHorizontalUVs(pDirections.textureDirection, false, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(-0.5f, 0.5f, 0f), new(-0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
        FaceQuarterUVs(pDirections.textureDirection, false, true, out a, out b, out c, out d);
        CShapeFaces.Quad(pMeshData, pos, turn, new(-0.5f, 0f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0f), new(-0.5f, 0f, 0f),
            pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    /// <summary>
    /// One slope stands in for both treads and the riser. It passes through the inner corner of the
    /// steps (y = 0, z = 0) and otherwise runs below the drawn surface: at z = -0.25 the slope is
    /// at -0.25 while the tread is at 0.
    /// </summary>
    public override void FaceDataUpCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders)
    {
        if (!pGenerateColliders)
            return;
        var t = new CPlacementTurn(ref pDirections);
        // Colliders skip CShapeFaces, so each corner has to be turned here with At. Leaving that
        // out would keep the wedge unturned under a turned stair.
        pMeshData.AddColliderFace(t.At(pos, new(0.5f, 0.5f, 0.5f)), t.At(pos, new(0.5f, -0.5f, -0.5f)), t.At(pos, new(-0.5f, -0.5f, -0.5f)), t.At(pos, new(-0.5f, 0.5f, 0.5f)));
    }

    /// <summary>
    /// The same square as the drawn bottom.
    /// </summary>
    public override void FaceDataDownCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders)
    {
        if (!pGenerateColliders)
            return;
        var t = new CPlacementTurn(ref pDirections);
        pMeshData.AddColliderFace(t.At(pos, new(-0.5f, -0.5f, -0.5f)), t.At(pos, new(0.5f, -0.5f, -0.5f)), t.At(pos, new(0.5f, -0.5f, 0.5f)), t.At(pos, new(-0.5f, -0.5f, 0.5f)));
    }

    /// <summary>
    /// The same full wall as the drawn back.
    /// </summary>
    public override void FaceDataSouthCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders)
    {
        if (!pGenerateColliders)
            return;
        var t = new CPlacementTurn(ref pDirections);
        pMeshData.AddColliderFace(t.At(pos, new(0.5f, -0.5f, 0.5f)), t.At(pos, new(0.5f, 0.5f, 0.5f)), t.At(pos, new(-0.5f, 0.5f, 0.5f)), t.At(pos, new(-0.5f, -0.5f, 0.5f)));
    }

    /// <summary>
    /// Three corners make a triangle under the slope, replacing the drawn L shape.
    /// </summary>
    public override void FaceDataEastCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders)
    {
        if (!pGenerateColliders)
            return;
        var t = new CPlacementTurn(ref pDirections);
        pMeshData.AddColliderFace(t.At(pos, new(0.5f, -0.5f, 0.5f)), t.At(pos, new(0.5f, -0.5f, -0.5f)), t.At(pos, new(0.5f, 0.5f, 0.5f)));
    }

    /// <summary>
    /// Listed with the right angle last so that the triangle faces -x, the mirror of the east side.
    /// </summary>
    public override void FaceDataWestCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders)
    {
        if (!pGenerateColliders)
            return;
        var t = new CPlacementTurn(ref pDirections);
        pMeshData.AddColliderFace(t.At(pos, new(-0.5f, 0.5f, 0.5f)), t.At(pos, new(-0.5f, -0.5f, -0.5f)), t.At(pos, new(-0.5f, -0.5f, 0.5f)));
    }
}
