using Engine;

namespace Grimhold;

/// <summary>A cube with a tile of its own on each face.</summary>
public class C6TexturesBlockData : CFullBlockData
{
    public CPosition2 upTex;
    public CPosition2 downTex;
    public CPosition2 frontTex;
    public CPosition2 backTex;
    public CPosition2 rightTex;
    public CPosition2 leftTex;
    public CPosition2 spritePos;

    // The left tile comes before the right one here, unlike the fields.
    public C6TexturesBlockData(CPosition2 pUpTex, CPosition2 pDownTex, CPosition2 pFrontTex, CPosition2 pBackTex, CPosition2 pLeftTex,
        CPosition2 pRightTex, CPosition2 pSpritePos, SBlockInfo info) : base(info)
    {
        upTex = pUpTex;
        downTex = pDownTex;
        frontTex = pFrontTex;
        backTex = pBackTex;
        leftTex = pLeftTex;
        rightTex = pRightTex;
        spritePos = pSpritePos;
    }

    public override Rect texRect => TileRect(frontTex);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection) => pDirection switch
    {
        EDirection.Up => upTex,
        EDirection.Down => downTex,
        EDirection.Front => frontTex,
        EDirection.Back => backTex,
        EDirection.Left => leftTex,
        EDirection.Right => rightTex,
        _ => CPosition2.zero,
    };
}
