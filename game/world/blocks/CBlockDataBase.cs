namespace Grimhold;

/// <summary>
/// The shared shape object of one block kind: its flags (health, colliders, see-through, reach).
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

    protected CBlockDataBase()
    {
        hasSameColliderGeometry = true;
        range = 9f;
    }

    /// <summary>Copies a table row's flags; see-through kinds leave empty spaces.</summary>
    protected void ApplyInfo(SBlockInfo info)
    {
        maxHealth = info.maxHealth;
        hasBoxCollider = info.hasBoxCollider;
        hasMeshCollider = info.hasMeshCollider;
        hasSameColliderGeometry = info.hasSameColliderGeometry;
        hasEmptySpaces = info.transparent;
        rebuildable = info.rebuildable;
        containsAlpha = info.containsAlpha;
        range = info.range;
    }

    /// <summary>Sets the kind and takes its category from the block table.</summary>
    public void SetType(EBlockType pType)
    {
        type = pType;
        category = CConfigBlocks.GetBlockCategory(pType);
    }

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
    }
}
