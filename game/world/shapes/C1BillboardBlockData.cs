/*
 * Draws an item as one unturned upright square through the middle of its cell. The constructor
 * stores the item's figures, and the south face does the drawing.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>A flat square in the cell's vertical middle plane (items); never turned, never collided with.</summary>
public class C1BillboardBlockData : CSingleTileBlockData
{
    public C1BillboardBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, short pMaxHealth, float pRange, EBlockCategory pCategory)
        : base(pTexPos, pSpritePos)
    {
        // These three are set here because this constructor takes loose values and calls the base
        // constructor without an SBlockInfo.
        range = pRange;
        maxHealth = pMaxHealth;
        category = pCategory;
    }

    public override void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light)
    {
        // The collider argument is a fixed false, so pGenerateColliders has no effect here. All
        // corners share z = 0, half a cell behind where a cube's front would be.
        pMeshData.AddFace(pos + new Vector3(-0.5f, -0.5f, 0f), pos + new Vector3(-0.5f, 0.5f, 0f), pos + new Vector3(0.5f, 0.5f, 0f),
            pos + new Vector3(0.5f, -0.5f, 0f), false, containsAlpha);
        FaceUVs(EDirection.Front, out var uv1, out var uv2, out var uv3, out var uv4);
        pMeshData.AddUVs(uv1, uv2, uv3, uv4, containsAlpha, light);
    }
}
