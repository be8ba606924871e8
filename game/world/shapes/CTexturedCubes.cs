/*
 * Defines the cube kinds by which tile each face shows; corners, turning and mesh writing are left
 * to CFullBlockData. C1TextureBlockData and C3TexturesBlockData work out their coordinates in the
 * constructor and hand them over through CachedFaceUVs and FaceUVs. The other kinds only answer
 * TexturePosition and leave CachedFaceUVs empty, so their faces take the slower path. The base
 * marks just those two caching types, by exact type, as able to write whole faces together, so a
 * class derived from them is not marked.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A cube with one tile on all six faces; its coordinates are worked out once.</summary>
public class C1TextureBlockData : CFullBlockData
{
    public CPosition2 texPos;
    public CPosition2 spritePos;
    /// <summary>
    /// Filled once from texPos. A later change to texPos reaches texRect but not the faces, nor the
    /// arrays the base builds from these values.
    /// </summary>
    public readonly Vector2[] cachedTexPos = new Vector2[4];

    /// <summary>
    /// The base constructor runs before the tiles are set, which is why the base builds its
    /// whole-face arrays on first use and not while constructing.
    /// </summary>
    public C1TextureBlockData(CPosition2 pTexPos, CPosition2 pSpritePos, SBlockInfo info) : base(info)
    {
        texPos = pTexPos;
        spritePos = pSpritePos;
        TileCorners(texPos, cachedTexPos, 0);
    }

    public override Rect texRect => TileRect(texPos);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection)
    {
        Log.Warning("Using non-optimized TexturePosition()");
        return texPos;
    }

    /// <summary>
    /// The same four values serve every direction. Their length of 4 is what lets the base write an
    /// unturned face directly with AddQuad.
    /// </summary>
    protected override ReadOnlySpan<Vector2> CachedFaceUVs(EDirection pDirection) => cachedTexPos;

    /// <summary>
    /// Used for turned cells, so it must return the same values as CachedFaceUVs or the tile would
    /// change with the placement.
    /// </summary>
    public override void FaceUVs(EDirection pDirection, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        pUV1 = cachedTexPos[0];
        pUV2 = cachedTexPos[1];
        pUV3 = cachedTexPos[2];
        pUV4 = cachedTexPos[3];
    }
}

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

    /// <summary>
    /// The front tile goes to the local -z face and turns with the cell; up, down, back, left and
    /// right all get otherTex.
    /// </summary>
    public override CPosition2 TexturePosition(EDirection pDirection) => pDirection == EDirection.Front ? frontTex : otherTex;
}

/// <summary>A cube with a top, a side and a bottom tile; its coordinates are worked out once.</summary>
public class C3TexturesBlockData : CFullBlockData
{
    public CPosition2 upTex;
    public CPosition2 sideTex;
    public CPosition2 downTex;
    public CPosition2 spritePos;
    /// <summary>
    /// Three tiles of four corners each: up at 0 to 3, side at 4 to 7, down at 8 to 11. The offsets
    /// in CachedFaceUVs and FaceUVs must match this layout.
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
    /// The side tile, not the top one, stands for the whole kind here.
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

    /// <summary>
    /// Picks the tile's block of four: Left, for example, falls to offset 4 and gives entries 4 to
    /// 7.
    /// </summary>
    protected override ReadOnlySpan<Vector2> CachedFaceUVs(EDirection pDirection) => cachedTexPos.AsSpan(pDirection switch
    {
        EDirection.Up => 0,
        EDirection.Down => 8,
        _ => 4,
    }, 4);

    public override void FaceUVs(EDirection pDirection, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        // The same offsets as in CachedFaceUVs; change both together, since unturned cells use
        // that one and turned cells this one.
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

    /// <summary>
    /// Up, down and front are settled here, so of the cube's six faces only back, left and right
    /// reach OtherTexturePosition.
    /// </summary>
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
    /// Back, left and right share one tile, so the direction is not looked at.
    /// </summary>
    protected override CPosition2 OtherTexturePosition(EDirection pDirection) => sideTex;
}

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
        // The tile arguments are all CPosition2, so a swapped pair still compiles and shows only
        // as tiles on the wrong faces.
        backTex = pBackTex;
        leftTex = pLeftTex;
        rightTex = pRightTex;
        spritePos = pSpritePos;
    }

    public override Rect spriteRect => TileRect(spritePos);

    /// <summary>
    /// The cube's own faces ask only for back, left and right here; any other direction gets tile
    /// zero instead of an exception.
    /// </summary>
    protected override CPosition2 OtherTexturePosition(EDirection pDirection) => pDirection switch
    {
        EDirection.Back => backTex,
        EDirection.Left => leftTex,
        EDirection.Right => rightTex,
        _ => CPosition2.zero,
    };
}
