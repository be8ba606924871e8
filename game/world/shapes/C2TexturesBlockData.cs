using Engine;

namespace Grimhold;

/// <summary>A cube with a front tile and one tile for the other five faces.</summary>
public class C2TexturesBlockData : CFullBlockData
{
    public CPosition2 frontTex;
    public CPosition2 otherTex;
    public CPosition2 spritePos;

    public C2TexturesBlockData(CPosition2 pFrontTex, CPosition2 pOtherTex, CPosition2 pSpritePos, SBlockInfo info) : base(info)
    {
        frontTex = pFrontTex;
        otherTex = pOtherTex;
        spritePos = pSpritePos;
    }

    public override Rect texRect => TileRect(frontTex);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection) => pDirection == EDirection.Front ? frontTex : otherTex;
}
