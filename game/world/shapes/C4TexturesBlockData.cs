/*
 * Adds a side tile to a cube whose top, bottom and front tiles are handed to the base class.
 */
using Engine;

namespace Grimhold;

/// <summary>A cube with top, bottom, front and side tiles.</summary>
public class C4TexturesBlockData : CFacedCubeBlockData
{
    public CPosition2 sideTex;
    public CPosition2 spritePos;

    public C4TexturesBlockData(CPosition2 pUpTex, CPosition2 pDownTex, CPosition2 pFrontTex, CPosition2 pSideTex, CPosition2 pSpritePos, SBlockInfo info)
        : base(pUpTex, pDownTex, pFrontTex, info)
    {
        sideTex = pSideTex;
        spritePos = pSpritePos;
    }

    public override Rect spriteRect => TileRect(spritePos);

    /// <summary>
    /// The direction is ignored, so the faces the base class asks about here share one tile.
    /// </summary>
    protected override CPosition2 OtherTexturePosition(EDirection pDirection) => sideTex;
}
