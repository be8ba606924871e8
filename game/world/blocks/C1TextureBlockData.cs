namespace Grimhold;

/// <summary>A full cube with one tile on every face.</summary>
public class C1TextureBlockData : CFullBlockData
{
    public CPosition2 texturePos;
    public CPosition2 spritePos;

    public C1TextureBlockData(CPosition2 pTexturePos, CPosition2 pSpritePos, SBlockInfo info) : base(info)
    {
        texturePos = pTexturePos;
        spritePos = pSpritePos;
    }
}
