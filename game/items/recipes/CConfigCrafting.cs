namespace Grimhold;

/// <summary>
/// The recipe table of the crafting tab: inputs, product with its time, and category (tab, work place,
/// favourite) per recipe. Built once and checked as it is built: a duplicate key or a kind that is not an
/// item is an error at load. Only the favourite flags change at run time, and they are never saved.
/// </summary>
public static partial class CConfigCrafting
{
    public static readonly Dictionary<ECraftingCombo, SResource[]> craftingCombosResources = new(new ECraftingComboComparer());
    public static readonly Dictionary<ECraftingCombo, SProduct> craftingCombosProducts = new(new ECraftingComboComparer());
    public static readonly Dictionary<ECraftingCombo, SCraftingCategory> categories = new(new ECraftingComboComparer());

    // The products' rows in the order they were added: the crafting tab makes its buttons from it.
    static readonly List<ECraftingCombo> productOrder = new();

    static CConfigCrafting() => AddRows();

    /// <summary>Builds and checks the table now (start-up), so a bad row never waits for the first craft.</summary>
    public static void Init()
    {
    }

    /// <summary>The recipes that have a product, in table order.</summary>
    public static List<ECraftingCombo> GetAllItems() => new(productOrder);

    public static ECraftingTab GetComboCategoryTab(ECraftingCombo pCraftCombo) =>
        categories.TryGetValue(pCraftCombo, out var c) ? c.tab : ECraftingTab.Other;

    public static bool CheckCraftComboTab(ECraftingCombo pCraftCombo, ECraftingTab pTab) =>
        categories.TryGetValue(pCraftCombo, out var c) && (c.tab == pTab || (pTab == ECraftingTab.Favorite && c.isFavorite));

    public static ECraftingSource GetComboSource(ECraftingCombo pCraftCombo) =>
        categories.TryGetValue(pCraftCombo, out var c) ? c.source : ECraftingSource.None;

    public static bool GetComboFavoriteInfo(ECraftingCombo pCraftCombo) =>
        categories.TryGetValue(pCraftCombo, out var c) && c.isFavorite;

    public static void SetCraftComboFavorite(ECraftingCombo pCraftCombo, bool pFavoriteState)
    {
        if (!categories.TryGetValue(pCraftCombo, out var c))
            return;
        c.isFavorite = pFavoriteState;
        categories[pCraftCombo] = c;
    }

    /// <summary>The recipes whose category matches (favourite flag not compared), in table order.</summary>
    public static List<ECraftingCombo> GetItemsByCategory(SCraftingCategory pCategory)
    {
        var list = new List<ECraftingCombo>();
        foreach (var combo in productOrder)
            if (categories.TryGetValue(combo, out var c) && c.Compare(pCategory, false))
                list.Add(combo);
        return list;
    }

    /// <summary>The recipe's inputs, or none.</summary>
    public static SResource[]? GetInputs(ECraftingCombo pCraftCombo) =>
        craftingCombosResources.TryGetValue(pCraftCombo, out var inputs) ? inputs : null;

    public static bool TryGetProduct(ECraftingCombo pCraftCombo, out SProduct product) =>
        craftingCombosProducts.TryGetValue(pCraftCombo, out product);

    static void P(ECraftingCombo combo, SResource[] inputs, EBlockType product, int amount, float seconds, SCraftingCategory? category)
    {
        Inputs(combo, inputs, category);
        RecipeTableCheck.Item(nameof(craftingCombosProducts), combo, product);
        RecipeTableCheck.Positive(nameof(craftingCombosProducts), combo, amount);
        RecipeTableCheck.Positive(nameof(craftingCombosProducts), combo, seconds);
        RecipeTableCheck.AddUnique(craftingCombosProducts, nameof(craftingCombosProducts), combo, new SProduct(new SResource(product, amount), seconds));
        productOrder.Add(combo);
    }

    static void Inputs(ECraftingCombo combo, SResource[] inputs, SCraftingCategory? category)
    {
        if (combo == ECraftingCombo.None || !Enum.IsDefined(combo))
            throw new InvalidOperationException($"CConfigCrafting: {combo} is not a recipe id");
        foreach (var input in inputs)
        {
            RecipeTableCheck.Item(nameof(craftingCombosResources), combo, input.blockType);
            RecipeTableCheck.Positive(nameof(craftingCombosResources), combo, input.amount);
        }
        RecipeTableCheck.AddUnique(craftingCombosResources, nameof(craftingCombosResources), combo, inputs);
        if (category is { } c)
            RecipeTableCheck.AddUnique(categories, nameof(categories), combo, c);
    }
}

/// <summary>The checks every row of the item tables passes as it is added.</summary>
internal static class RecipeTableCheck
{
    public static void AddUnique<TKey, TValue>(Dictionary<TKey, TValue> map, string table, TKey key, TValue value) where TKey : notnull
    {
        if (!map.TryAdd(key, value))
            throw new InvalidOperationException($"{table}: {key} is listed twice");
    }

    /// <summary>A kind in a row is a defined kind other than the empty one.</summary>
    public static void Item<TKey>(string table, TKey key, EBlockType kind)
    {
        if (kind == EBlockType.None || !Enum.IsDefined(kind))
            throw new InvalidOperationException($"{table}: the row of {key} names the unknown kind {(byte)kind}");
    }

    public static void Positive<TKey>(string table, TKey key, int amount)
    {
        if (amount <= 0)
            throw new InvalidOperationException($"{table}: the row of {key} has a count that is not above 0");
    }

    public static void Positive<TKey>(string table, TKey key, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            throw new InvalidOperationException($"{table}: the row of {key} has a time that is not above 0");
    }
}
