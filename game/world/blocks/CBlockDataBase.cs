using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The shared shape object of one block kind: its flags (health, colliders, see-through, reach), the faces a cell
/// of the kind writes into a mesh buffer, its atlas tiles and, made once, its face texture, icon texture and icon.
/// One instance per kind, owned by the block table and shared by every cell of the kind.
/// </summary>
public abstract class CBlockDataBase
{
    public EBlockType type;
    public EBlockCategory category;
    public short maxHealth;
    public bool hasEmptySpaces;
    public bool hasBoxCollider;
    public bool hasMeshCollider;
    public bool hasSameColliderGeometry;
    public bool containsAlpha;
    public bool rebuildable;
    public float range;
#pragma warning disable IDE1006 // kept under their documented names
    Texture2D? _texture;
    Texture2D? _textureIcon;
    Sprite? _sprite;
#pragma warning restore IDE1006

    protected CBlockDataBase()
    {
        hasSameColliderGeometry = true;
        range = 9f;
    }

    /// <summary>Copies a table row's flags; see-through kinds leave empty spaces. The row's rebuildable flag is not taken.</summary>
    protected void ApplyInfo(SBlockInfo info)
    {
        maxHealth = info.maxHealth;
        hasBoxCollider = info.hasBoxCollider;
        hasMeshCollider = info.hasMeshCollider;
        hasSameColliderGeometry = info.hasSameColliderGeometry;
        hasEmptySpaces = info.transparent;
        containsAlpha = info.containsAlpha;
        range = info.range;
    }

    /// <summary>The face tile in the block atlas as a rectangle in atlas fractions.</summary>
    public abstract Rect texRect { get; }

    /// <summary>The icon tile in the icon atlas as a rectangle in atlas fractions.</summary>
    public abstract Rect spriteRect { get; }

    /// <summary>The block-atlas tile of the face that looks in <paramref name="pDirection"/>.</summary>
    public abstract CPosition2 TexturePosition(EDirection pDirection);

    public virtual void FaceDataUp(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataDown(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataNorth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataSouth(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataEast(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataWest(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataLeftFrontDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataLeftBackDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataRightFrontDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataRightBackDiagonal(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders, float light) { }
    public virtual void FaceDataUpCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders) { }
    public virtual void FaceDataDownCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders) { }
    public virtual void FaceDataNorthCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders) { }
    public virtual void FaceDataSouthCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders) { }
    public virtual void FaceDataEastCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders) { }
    public virtual void FaceDataWestCollider(Vector3 pos, CMeshData pMeshData, ref SDirectionInfo pDirections, bool pGenerateColliders) { }

    /// <summary>The four corners of the whole tile: (u low, v low), (u low, v high), (u high, v high), (u high, v low).</summary>
    public virtual void FaceUVs(EDirection pDirection, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        var t = TexturePosition(pDirection);
        Corners(t.x * T, t.x * T + T, t.y * T, t.y * T + T, out pUV1, out pUV2, out pUV3, out pUV4);
    }

    /// <summary>The lower half of the tile when <paramref name="bottom"/>, else the upper half.</summary>
    public void FaceHalfVerticalUVs(EDirection pDirection, bool bottom, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        var t = TexturePosition(pDirection);
        float u = t.x * T, v = t.y * T;
        Corners(u, u + T, bottom ? v : v + H, bottom ? v + H : v + T, out pUV1, out pUV2, out pUV3, out pUV4);
    }

    /// <summary>The left half of the tile when <paramref name="left"/>, else the right half.</summary>
    public void FaceHalfHorizontalUVs(EDirection pDirection, bool left, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        var t = TexturePosition(pDirection);
        float u = t.x * T, v = t.y * T;
        Corners(left ? u : u + H, left ? u + H : u + T, v, v + T, out pUV1, out pUV2, out pUV3, out pUV4);
    }

    /// <summary>One quarter of the tile: left or right half, lower or upper half.</summary>
    public void FaceQuarterUVs(EDirection pDirection, bool left, bool down, out Vector2 pUV1, out Vector2 pUV2, out Vector2 pUV3, out Vector2 pUV4)
    {
        var t = TexturePosition(pDirection);
        float u = t.x * T, v = t.y * T;
        Corners(left ? u : u + H, left ? u + H : u + T, down ? v : v + H, down ? v + H : v + T, out pUV1, out pUV2, out pUV3, out pUV4);
    }

    /// <summary>Three corners of the tile for a triangle face; UV1 and UV3 lie on the <paramref name="pLeft"/> edge.</summary>
    public void FaceTriangleUVs(EDirection pDirection, out Vector3 pUV1, out Vector3 pUV2, out Vector3 pUV3, bool pLeft, bool pBottom, bool pClockWise)
    {
        var t = TexturePosition(pDirection);
        float u = t.x * T, v = t.y * T;
        float c = pLeft ? 0f : T, d = pBottom ? 0f : T;
        pUV1 = new Vector3(u + c, pClockWise ? v + T - d : v + d, 0f);
        pUV2 = new Vector3(u + T - c, v + d, 0f);
        pUV3 = new Vector3(u + c, pClockWise ? v + d : v + T - d, 0f);
    }

    /// <summary>The kind's face texture, cut once from the block atlas.</summary>
    public Texture2D? texture
    {
        get
        {
            if (EngineObject.IsAlive(_texture))
                return _texture;
            try
            {
                _texture = RequireCache().GetTexture(texRect, false);
            }
            catch (Exception e)
            {
                _texture = null;
                Log.Error(Names.Of(type) + " ma zle definovanu texturu (" + e.Message + ")");
            }
            return _texture;
        }
    }

    /// <summary>The kind's icon as a texture, cut once from the icon atlas.</summary>
    public Texture2D? textureIcon
    {
        get
        {
            if (EngineObject.IsAlive(_textureIcon))
                return _textureIcon;
            try
            {
                _textureIcon = RequireCache().GetTexture(spriteRect, true);
            }
            catch (Exception e)
            {
                _textureIcon = null;
                Log.Error(Names.Of(type) + " ma zle definovanu texturu icon (" + e.Message + ")");
            }
            return _textureIcon;
        }
    }

    /// <summary>The kind's icon sprite on the icon atlas, made once.</summary>
    public Sprite? sprite
    {
        get
        {
            if (EngineObject.IsAlive(_sprite))
                return _sprite;
            try
            {
                _sprite = RequireCache().GetSprite(spriteRect, SpriteMeshType.FullRect);
            }
            catch (Exception e)
            {
                _sprite = null;
                Log.Error(Names.Of(type) + " ma zle definovany sprite (" + e.Message + ")");
            }
            return _sprite;
        }
    }

    /// <summary>Forgets the cut pictures, so they are cut again from the current atlases on next use.</summary>
    public void ClearCache()
    {
        _texture = null;
        _textureIcon = null;
        _sprite = null;
    }

    /// <summary>Sets the kind and takes its category from the block table.</summary>
    public void SetType(EBlockType pType)
    {
        type = pType;
        category = CConfigBlocks.GetBlockCategory(pType);
    }

    protected const float T = CConfigBlocks.C_TILE_SIZE;
    protected const float H = CConfigBlocks.C_TILE_HALF_SIZE;

    /// <summary>The rectangle of one tile in atlas fractions.</summary>
    protected static Rect TileRect(CPosition2 tile) => new(tile.x * T, tile.y * T, T, T);

    /// <summary>The whole-tile corners, in the order every shape uses.</summary>
    protected static void TileCorners(CPosition2 tile, Vector2[] target, int start)
    {
        float u = tile.x * T, v = tile.y * T;
        target[start] = new Vector2(u, v);
        target[start + 1] = new Vector2(u, v + T);
        target[start + 2] = new Vector2(u + T, v + T);
        target[start + 3] = new Vector2(u + T, v);
    }

    static void Corners(float u0, float u1, float v0, float v1, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        a = new Vector2(u0, v0);
        b = new Vector2(u0, v1);
        c = new Vector2(u1, v1);
        d = new Vector2(u1, v0);
    }

    static CSpriteCache RequireCache() =>
        CSpriteCache.Active ?? throw new InvalidOperationException("no sprite cache in the scene");

    /// <summary>The flags of one block-table row.</summary>
    public struct SBlockInfo
    {
        public short maxHealth;
        public bool hasBoxCollider;
        public bool hasMeshCollider;
        public bool hasSameColliderGeometry;
        public bool transparent;
        public bool rebuildable;
        public bool containsAlpha;
        public float range;

        public SBlockInfo(short pMaxHealth, bool pHasMeshCollider, bool pHasSameColliderGeometry, bool pHasBoxCollider,
            bool pTransparent, bool pRebuildable, float pRange, bool pContainsAlpha)
        {
            maxHealth = pMaxHealth;
            hasMeshCollider = pHasMeshCollider;
            hasSameColliderGeometry = pHasSameColliderGeometry;
            hasBoxCollider = pHasBoxCollider;
            transparent = pTransparent;
            rebuildable = pRebuildable;
            range = pRange;
            containsAlpha = pContainsAlpha;
        }

        public readonly SBlockInfo Health(short value) => this with { maxHealth = value };

        public readonly SBlockInfo HasMeshCollider(bool value) => this with { hasMeshCollider = value };

        public readonly SBlockInfo HasSameColliderGeometry(bool value) => this with { hasSameColliderGeometry = value };

        public readonly SBlockInfo HasBoxCollider(bool value) => this with { hasBoxCollider = value };

        public readonly SBlockInfo Transparent(bool value) => this with { transparent = value };

        public readonly SBlockInfo Range(float value) => this with { range = value };

        public readonly SBlockInfo ContainsAlpha(bool value) => this with { containsAlpha = value };
    }
}
