namespace Grimhold;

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
