/*
 * Builds a panel from two upright faces and a thin top strip, all placed around one stored depth.
 * The north and south faces sit slightly to either side of that depth and look away from each
 * other, and the strip lies between them. Corners are given unturned, and CPlacementTurn applies
 * the placement.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>A thin upright panel at depth <see cref="ZPos"/> (bars, glass pane, ladder), turned by the placement.</summary>
public class C1MidTextureBlockData : CSingleTileBlockData
{
#pragma warning disable IDE1006 // kept under its documented name
    /// <summary>
    /// Written only through ZPos, so the clamp holds for the value the face methods read.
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
        // Only the middle depth is clamped. At 0.5 the north face still lands at 0.502, just past
        // the cell's boundary.
        set => _zPos = Math.Clamp(value, -0.5f, 0.5f);
    }

    public override void FaceDataNorth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        // Pushed 0.002 towards +z, while the south face goes 0.002 the other way. The two are then
        // 0.004 apart and do not share a plane.
        float z = _zPos + 0.002f;
        FaceUVs(EDirection.Front, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, -0.5f, z), new(0.5f, 0.5f, z), new(-0.5f, 0.5f, z), new(-0.5f, -0.5f, z), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        float z = _zPos - 0.002f;
        FaceUVs(EDirection.Back, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(-0.5f, -0.5f, z), new(-0.5f, 0.5f, z), new(0.5f, 0.5f, z), new(0.5f, -0.5f, z), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }

    public override void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        // The strip is 0.002 deep, half the gap between the two faces: for a depth of 0 it runs
        // from -0.001 to 0.001, inside the faces at -0.002 and 0.002.
        float zp = _zPos + 0.001f, zm = _zPos - 0.001f;
        FaceUVs(EDirection.Back, out var a, out var b, out var c, out var d);
        CShapeFaces.Quad(pMeshData, pos, new CPlacementTurn(ref pDirections),
            new(0.5f, 0.5f, zp), new(0.5f, 0.5f, zm), new(-0.5f, 0.5f, zm), new(-0.5f, 0.5f, zp), pGenerateColliders, containsAlpha, a, b, c, d, light);
    }
}
