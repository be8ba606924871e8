using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// A kind drawn from a model template ("Prefabs/" + name) instead of faces; it may cover several cells, the
/// first being the main cell. Each model mesh's texture is shifted on the block atlas by whole tiles.
/// </summary>
public class CObjectBlockData : CBlockDataBase
{
    public const string C_PREFABS_FOLDER = "Prefabs/";
    static readonly CPosition3[] oneCell = { CPosition3.zero };

    public Vector2[] UVOffsets;
    public CPosition2 spritePos;
    public CPosition3[] blockPositions;
    public CPosition3 mainBlockPosition;

    public CObjectBlockData(CPosition2 pSpritePos, Vector2[] pUVOffsets, string pModelName, SBlockInfo info)
        : this(pSpritePos, pUVOffsets, pModelName, info, oneCell, 0)
    {
    }

    public CObjectBlockData(CPosition2 pSpritePos, Vector2[] pUVOffsets, string pModelName, SBlockInfo info, CPosition3[] pBlockPositions, int pMainBlockIndex)
    {
        maxHealth = info.maxHealth;
        hasBoxCollider = info.hasBoxCollider;
        hasMeshCollider = info.hasMeshCollider;
        hasSameColliderGeometry = info.hasSameColliderGeometry;
        range = info.range;
        hasEmptySpaces = info.transparent;
        spritePos = pSpritePos;
        UVOffsets = pUVOffsets;
        blockPositions = pBlockPositions;
        mainBlockPosition = blockPositions[pMainBlockIndex];
        sceneObject = Resources.Load<SceneObject>(C_PREFABS_FOLDER + pModelName);
        sceneObjectComponent = sceneObject?.GetComponent<CSceneObjectComponent>();
    }

    /// <summary>The model template; none when it is missing from the resources store.</summary>
    public SceneObject? sceneObject { get; set; }

    public CSceneObjectComponent? sceneObjectComponent { get; set; }

    /// <summary>The texture shift of model mesh <paramref name="index"/> in atlas fractions.</summary>
    public Vector2 GetUVOffset(int index)
    {
        if ((uint)index >= (uint)UVOffsets.Length)
        {
            Log.Warning("Index je mimo rozsah nactenych uv!");
            return Vector2.Zero;
        }
        return UVOffsets[index] * CConfigBlocks.C_TILE_SIZE;
    }

    public override Rect texRect => TileRect(spritePos);

    public override Rect spriteRect => TileRect(spritePos);

    public override CPosition2 TexturePosition(EDirection pDirection) => spritePos;
}

/// <summary>The fence: one model variant per way its fence neighbours join it.</summary>
public class CObjectFenceData : CObjectBlockData
{
    static readonly CPosition3[] oneCell = { CPosition3.zero };

    public CObjectFenceData(CPosition2 pSpritePos, Vector2[] pUVOffsets, string pNoSide, string pOneSide, string pTwoSide, string pThreeSide,
        string pFourSide, string pTwoSide90, SBlockInfo info)
        : this(pSpritePos, pUVOffsets, pNoSide, pOneSide, pTwoSide, pThreeSide, pFourSide, pTwoSide90, info, oneCell, 0)
    {
    }

    public CObjectFenceData(CPosition2 pSpritePos, Vector2[] pUVOffsets, string pNoSide, string pOneSide, string pTwoSide, string pThreeSide,
        string pFourSide, string pTwoSide90, SBlockInfo info, CPosition3[] pBlockPositions, int pMainBlockIndex)
        : base(pSpritePos, pUVOffsets, pNoSide, info, pBlockPositions, pMainBlockIndex)
    {
        NoSide = sceneObjectComponent;
        OneSide = Model(pOneSide);
        TwoSide = Model(pTwoSide);
        ThreeSide = Model(pThreeSide);
        FourSide = Model(pFourSide);
        TwoSide90 = Model(pTwoSide90);
    }

    public CSceneObjectComponent? NoSide { get; set; }
    public CSceneObjectComponent? OneSide { get; set; }
    public CSceneObjectComponent? TwoSide { get; set; }
    public CSceneObjectComponent? ThreeSide { get; set; }
    public CSceneObjectComponent? FourSide { get; set; }
    public CSceneObjectComponent? TwoSide90 { get; set; }

    /// <summary>The variant for a model index of the fence cell: 1 one side, 2 straight, 3 three, 4 four, 5 corner, else none.</summary>
    public CSceneObjectComponent? ModelByIndex(int index) => index switch
    {
        1 => OneSide,
        2 => TwoSide,
        3 => ThreeSide,
        4 => FourSide,
        5 => TwoSide90,
        _ => NoSide,
    };

    static CSceneObjectComponent? Model(string name) =>
        Resources.Load<SceneObject>(C_PREFABS_FOLDER + name)?.GetComponent<CSceneObjectComponent>();
}
