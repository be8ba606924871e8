using Engine;

namespace Grimhold;

/// <summary>A cube with a tile of its own on each face.</summary>
public class C6TexturesBlockData : CFacedCubeBlockData
{
    public CPosition2 backTex;
    public CPosition2 rightTex;
    public CPosition2 leftTex;
    public CPosition2 spritePos;

    // The left tile comes before the right one here, unlike the fields.
    public C6TexturesBlockData(CPosition2 pUpTex, CPosition2 pDownTex, CPosition2 pFrontTex, CPosition2 pBackTex, CPosition2 pLeftTex,
        CPosition2 pRightTex, CPosition2 pSpritePos, SBlockInfo info) : base(pUpTex, pDownTex, pFrontTex, info)
    {
        backTex = pBackTex;
        leftTex = pLeftTex;
        rightTex = pRightTex;
        spritePos = pSpritePos;
    }

    public override Rect spriteRect => TileRect(spritePos);

    protected override CPosition2 OtherTexturePosition(EDirection pDirection) => pDirection switch
    {
        EDirection.Back => backTex,
        EDirection.Left => leftTex,
        EDirection.Right => rightTex,
        _ => CPosition2.zero,
    };
}
