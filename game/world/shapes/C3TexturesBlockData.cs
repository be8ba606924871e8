/*
 * Supplies texture corners for a cube whose top and bottom differ from its sides. The constructor
 * packs the corners of three tiles into one array, and CachedFaceUVs and FaceUVs pick a block of
 * four from it by direction.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A cube with a top, a side and a bottom tile; its coordinates are worked out once.</summary>
public class C3TexturesBlockData : CFullBlockData
{
    public CPosition2 upTex;
    public CPosition2 sideTex;
    public CPosition2 downTex;
    public CPosition2 spritePos;
    /// <summary>
    /// Three tiles of four corners: 0 to 3 top, 4 to 7 side, 8 to 11 bottom. The offsets in the
    /// constructor, CachedFaceUVs and FaceUVs must agree on this layout.
    /// </summary>
    public readonly Vector2[] cachedTexPos = new Vector2[12];

    public C3TexturesBlockData(CPosition2 pUpTex, CPosition2 pSideTex, CPosition2 pDownTex, CPosition2 pSpritePos, SBlockInfo info) : base(info)
    {
        upTex = pUpTex;
        sideTex = pSideTex;
        downTex = pDownTex;
        spritePos = pSpritePos;
        TileCorners(upTex, cachedTexPos, 0);
        TileCorners(sideTex, cachedTexPos, 4);
        TileCorners(downTex, cachedTexPos, 8);
    }

    /// <summary>
    /// The side tile stands for the whole block here.
    /// </summary>
    public override Rect texRect => TileRect(sideTex);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection)
    {
        Log.Warning("Using non-optimized TexturePosition()");
        return pDirection switch
        {
            EDirection.Up => upTex,
            EDirection.Down => downTex,
            _ => sideTex,
        };
    }

    protected override ReadOnlySpan<Vector2> CachedFaceUVs(EDirection pDirection) => cachedTexPos.AsSpan(pDirection switch
    {
        EDirection.Up => 0,
        EDirection.Down => 8,
        _ => 4,
    }, 4);

    public override void FaceUVs(EDirection pDirection, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        // Any direction other than Up or Down falls to the side tile. For Down, k is 8 and the
        // corners come from 8 to 11.
        int k = pDirection switch
        {
            EDirection.Up => 0,
            EDirection.Down => 8,
            _ => 4,
        };
        pUV1 = cachedTexPos[k];
        pUV2 = cachedTexPos[k + 1];
        pUV3 = cachedTexPos[k + 2];
        pUV4 = cachedTexPos[k + 3];
    }
}
