/*
 * Gathers what one recipe's button shows from the crafting, block and weapon tables in its
 * constructor, so later table changes don't reach it by themselves. CCraftingManager keeps these
 * buttons in its list and finds them by CraftCombo.
 */
namespace Grimhold;

/// <summary>One recipe's button on the crafting tab.</summary>
public sealed class CCraftingItemComponent : CListButton
{
    public const string C_NAME_KEY = "CrossMenu.CraftItem.";

    public ECraftingCombo CraftCombo { get; }
    /// <summary>
    /// A copy of the table's flag; SetFavorite in CCraftingManager writes both, so they must change
    /// together.
    /// </summary>
    public bool IsFavorite { get; set; }
    public ECraftingSource Source { get; }
    public ECraftingTab Tab { get; }

    /// <summary>The ability shown beside the product: block health, food, armor or damage; null for none.</summary>
    public int? abilityNum;
    public readonly string nameKey;
    public readonly string timeText;

    public CCraftingItemComponent(ECraftingCombo pCraftCombo, EBlockType pType)
    {
        CraftCombo = pCraftCombo;
        Type = pType;
        nameKey = C_NAME_KEY + Names.Of(pType);
        Tab = CConfigCrafting.GetComboCategoryTab(pCraftCombo);
        Source = CConfigCrafting.GetComboSource(pCraftCombo);
        // Tab must be set by now, as it picks the table; a block or armor kind without block data
        // gives null.
        abilityNum = Tab switch
        {
            ECraftingTab.Block or ECraftingTab.Armor => CConfigBlocks.GetBlockData(pType)?.maxHealth,
            ECraftingTab.Weapon => CConfigWeapons.GetWeaponInfo(pType).damage,
            ECraftingTab.Food => CConfigBlocks.GetFoodData(pType),
            _ => null,
        };
        // Without a product row the time is 0, and timeText is formatted from that.
        ProductTime = CConfigCrafting.TryGetProduct(pCraftCombo, out var product) ? product.produceTime : 0f;
        timeText = CItemWaiting.FormatTime(ProductTime);
        IsFavorite = CConfigCrafting.GetComboFavoriteInfo(pCraftCombo);
    }
}
