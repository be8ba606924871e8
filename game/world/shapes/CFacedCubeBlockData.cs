using Engine;

namespace Grimhold;

/// <summary>A cube whose top, bottom and front take tiles of their own; the other faces' tiles are the kind's.</summary>
public abstract class CFacedCubeBlockData : CFullBlockData
{
    public CPosition2 upTex;
    public CPosition2 downTex;
    public CPosition2 frontTex;

    protected CFacedCubeBlockData(CPosition2 pUpTex, CPosition2 pDownTex, CPosition2 pFrontTex, SBlockInfo info) : base(info)
    {
        upTex = pUpTex;
        downTex = pDownTex;
        frontTex = pFrontTex;
    }

    public override Rect texRect => TileRect(frontTex);

    public override CPosition2 TexturePosition(EDirection pDirection) => pDirection switch
    {
        EDirection.Up => upTex,
        EDirection.Down => downTex,
        EDirection.Front => frontTex,
        _ => OtherTexturePosition(pDirection),
    };

    /// <summary>The tile of a direction other than up, down and front.</summary>
    protected abstract CPosition2 OtherTexturePosition(EDirection pDirection);
}
