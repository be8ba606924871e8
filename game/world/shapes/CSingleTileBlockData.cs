using Engine;

namespace Grimhold;

/// <summary>A shape drawn from one tile of the atlas, with its own icon tile.</summary>
public abstract class CSingleTileBlockData : CBlockDataBase
{
    public CPosition2 texPos;
    public CPosition2 spritePos;

    protected CSingleTileBlockData(CPosition2 pTexPos, CPosition2 pSpritePos)
    {
        texPos = pTexPos;
        spritePos = pSpritePos;
    }

    protected CSingleTileBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info)
        : this(pTexPos, pSpritePos) => ApplyInfo(info);

    public override Rect texRect => TileRect(texPos);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection) => texPos;
}
