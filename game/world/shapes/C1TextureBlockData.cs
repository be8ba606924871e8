/*
 * Supplies one tile's texture corners for a cube, whichever face is asked for. The constructor
 * computes the four corners, and both CachedFaceUVs and FaceUVs answer from that array, so the two
 * agree.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A cube with one tile on all six faces; its coordinates are worked out once.</summary>
public class C1TextureBlockData : CFullBlockData
{
    /// <summary>
    /// Assigning this after construction changes texRect and TexturePosition, but cachedTexPos
    /// keeps the old tile's corners.
    /// </summary>
    public CPosition2 texPos;
    public CPosition2 spritePos;
    public readonly Vector2[] cachedTexPos = new Vector2[4];

    public C1TextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info) : base(info)
    {
        texPos = pTexPos;
        spritePos = pSpritePos;
        TileCorners(texPos, cachedTexPos, 0);
    }

    public override Rect texRect => TileRect(texPos);

    public override Rect spriteRect => TileRect(spritePos);

    /// <summary>
    /// Logs a warning on each call; the cached corners give the texture without coming through
    /// here.
    /// </summary>
    public override CPosition2 TexturePosition(EDirection pDirection)
    {
        Log.Warning("Using non-optimized TexturePosition()");
        return texPos;
    }

    /// <summary>
    /// Hands out the array itself for any direction, so changing its contents changes all six
    /// faces.
    /// </summary>
    protected override ReadOnlySpan<Vector2> CachedFaceUVs(EDirection pDirection) => cachedTexPos;

    public override void FaceUVs(EDirection pDirection, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        pUV1 = cachedTexPos[0];
        pUV2 = cachedTexPos[1];
        pUV3 = cachedTexPos[2];
        pUV4 = cachedTexPos[3];
    }
}
