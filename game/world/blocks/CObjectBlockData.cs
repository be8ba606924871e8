/*
 * Holds the settings, cell offsets and main cell of a model-drawn kind; the constructor copies
 * them from an SBlockInfo, with transparent becoming hasEmptySpaces, and leaves
 * sceneObjectComponent null.
 */
namespace Grimhold;

/// <summary>A kind drawn from a model; it may cover several cells, the first being the main cell.</summary>
public class CObjectBlockData : CBlockDataBase
{
    static readonly CPosition3[] oneCell = { CPosition3.zero };

    public CSceneObjectComponent? sceneObjectComponent;
    public CPosition2 spritePos;
    public CPosition3[] blockPositions;
    public CPosition3 mainBlockPosition;

    public CObjectBlockData(CPosition2 pSpritePos, SBlockInfo info, CPosition3[]? pBlockPositions = null, int pMainBlockIndex = 0)
    {
        maxHealth = info.maxHealth;
        hasBoxCollider = info.hasBoxCollider;
        hasMeshCollider = info.hasMeshCollider;
        hasSameColliderGeometry = info.hasSameColliderGeometry;
        range = info.range;
        hasEmptySpaces = info.transparent;
        spritePos = pSpritePos;
        // The array is kept, not copied, and oneCell is shared by shapes without a list.
        blockPositions = pBlockPositions ?? oneCell;
        // An index outside the array throws.
        mainBlockPosition = blockPositions[pMainBlockIndex];
    }
}
