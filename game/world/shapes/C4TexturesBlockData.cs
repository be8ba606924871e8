using Engine;

namespace Grimhold;

/// <summary>A cube with top, bottom, front and side tiles.</summary>
public class C4TexturesBlockData : CFullBlockData
{
    public CPosition2 upTex;
    public CPosition2 downTex;
    public CPosition2 frontTex;
    public CPosition2 sideTex;
    public CPosition2 spritePos;

    public C4TexturesBlockData(CPosition2 pUpTex, CPosition2 pDownTex, CPosition2 pFrontTex, CPosition2 pSideTex, CPosition2 pSpritePos, SBlockInfo info)
        : base(info)
    {
        upTex = pUpTex;
        downTex = pDownTex;
        frontTex = pFrontTex;
        sideTex = pSideTex;
        spritePos = pSpritePos;
    }

    public override Rect texRect => TileRect(frontTex);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection) => pDirection switch
    {
        EDirection.Up => upTex,
        EDirection.Down => downTex,
        EDirection.Front => frontTex,
        _ => sideTex,
    };
}
