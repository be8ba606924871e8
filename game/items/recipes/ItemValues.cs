namespace Grimhold;

/// <summary>An item kind with a count: a recipe input, a fuel, a chest entry or a reward.</summary>
public struct SResource
{
    public EBlockType blockType;
    public int amount;

    public SResource(EBlockType pBlockType, int pAmount)
    {
        blockType = pBlockType;
        amount = pAmount;
    }

    /// <summary>An empty resource; the number is not used.</summary>
    public SResource(int pUnused)
    {
        blockType = EBlockType.None;
        amount = 0;
    }

    public override readonly string ToString() => $"{blockType} {amount}";
}

/// <summary>What one piece of a recipe makes, and the seconds it takes.</summary>
public struct SProduct
{
    public SResource product;
    public float produceTime;

    public SProduct(SResource pProduct, float pProduceTime)
    {
        product = pProduct;
        produceTime = pProduceTime;
    }

    public SProduct(SResource pProduct) : this(pProduct, 0f)
    {
    }
}

/// <summary>The crafting list's tabs.</summary>
public enum ECraftingTab
{
    Favorite = 0,
    Block = 1,
    Weapon = 2,
    Armor = 3,
    Food = 4,
    Other = 5,
}

/// <summary>The work place a recipe needs near the player.</summary>
public enum ECraftingSource
{
    None = 0,
    CraftingTable = 1,
    Furnace = 2,
}

/// <summary>The furnace list's tabs: products and fuels.</summary>
public enum EMeltingTab
{
    Resource = 0,
    Energy = 1,
}

/// <summary>Where a recipe is listed, what must be near, and whether it is a favourite.</summary>
public struct SCraftingCategory
{
    public ECraftingTab tab;
    public ECraftingSource source;
    public bool isFavorite;

    public SCraftingCategory(ECraftingTab pCraftingTab, ECraftingSource pSource, bool pIsFavorite)
    {
        tab = pCraftingTab;
        source = pSource;
        isFavorite = pIsFavorite;
    }

    /// <summary>Same tab, a source of None or the same, and with pControlFavorite the same favourite flag.</summary>
    public readonly bool Compare(SCraftingCategory pCategory, bool pControlFavorite) =>
        tab == pCategory.tab
        && (source == ECraftingSource.None || source == pCategory.source)
        && (!pControlFavorite || isFavorite == pCategory.isFavorite);
}

public readonly struct ECraftingComboComparer : IEqualityComparer<ECraftingCombo>
{
    public bool Equals(ECraftingCombo a, ECraftingCombo b) => a == b;

    public int GetHashCode(ECraftingCombo v) => (int)v;
}
