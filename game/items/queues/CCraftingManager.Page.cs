using Engine;

namespace Grimhold;

/// <summary>
/// The crafting tab's list and panel: a button per recipe made once, available recipes first, the selected
/// recipe's count raised by tapping it again, and the craft button that places the order.
/// </summary>
public sealed partial class CCraftingManager
{
    public const int NUM_RESOURCES = 4;
    public const float C_TOOLTIP_TIME = 2f;
    public const string C_MISSING_MATERIALS = "你的材料不足";
    public const string C_NEED_TABLE = "你必须靠近制作台";
    public const string C_NEED_FURNACE = "你必须靠近熔炉";
    public const string C_NO_INPUT_ROW = "Produkt neni v dictionary, ikdyz by mel byt";
    public const string C_NO_PANEL_ROW = "Craft produkt neni v dictionary!";

    public readonly List<CCraftingItemComponent> craftingItemList = new();
    public ECraftingTab selectedIndex = ECraftingTab.Favorite;
    public CCraftingItemComponent? selectedItem;
    public int multiplier = 1;
    public int rowsShown;
    public bool craftButtonInteractable;
    public bool favoriteInteractable;

    /// <summary>The panel: four input cells and the product cell (kind None when empty).</summary>
    public readonly SResource[] panel = new SResource[NUM_RESOURCES + 1];

    public ITooltipController? tooltips;

    ITooltipController? Tooltips => tooltips ??= CGameController.Instance?.tooltipController;

    /// <summary>Once per scene: no selection, then the recipes' buttons.</summary>
    public void Init()
    {
        craftingItemList.Clear();
        selectedIndex = ECraftingTab.Favorite;
        selectedItem = null;
        LoadCraftItems(CConfigCrafting.GetAllItems());
    }

    /// <summary>A button per recipe with a product: those the player can make now first, each group in table order.</summary>
    public void LoadCraftItems(List<ECraftingCombo> pItems)
    {
        var later = new List<(ECraftingCombo combo, EBlockType kind)>();
        foreach (var combo in pItems)
        {
            if (!CConfigCrafting.TryGetProduct(combo, out var product) || product.product.blockType == EBlockType.None)
                continue;
            if (CheckCraftItem(combo))
                LoadCraftItem(combo, product.product.blockType);
            else
                later.Add((combo, product.product.blockType));
        }
        foreach (var (combo, kind) in later)
            LoadCraftItem(combo, kind);
    }

    public void LoadCraftItem(ECraftingCombo pItemCombo, EBlockType pType) => craftingItemList.Add(new CCraftingItemComponent(pItemCombo, pType));

    /// <summary>The page became active: lay the list out afresh.</summary>
    public void OnPageShown()
    {
        favoriteInteractable = false;
        ReloadCraftMenu();
        CheckCraftButton();
    }

    /// <summary>The page was left: no selection, counts back to 1, panel cleared.</summary>
    public void OnPageHidden() => ResetCraftPanel();

    /// <summary>Counts back to 1, the panel cleared, nothing selected, and the craft button follows.</summary>
    public void ResetCraftPanel()
    {
        multiplier = 1;
        selectedItem = null;
        ClearCraftPanel();
        CheckCraftButton();
    }

    public bool CheckCraftItem(ECraftingCombo pCombo) => HasInputs(pCombo, 1);

    public bool CheckCraftComboSource(ECraftingCombo pCombo) => CConfigCrafting.GetComboSource(pCombo) switch
    {
        ECraftingSource.CraftingTable => IsNearCraftingTable,
        ECraftingSource.Furnace => IsNearFurnace,
        _ => true,
    };

    /// <summary>What the page and the re-test after a cancel both ask: inputs held and the work place near.</summary>
    public bool IsAvailable(CCraftingItemComponent pItem) => CheckCraftItem(pItem.CraftCombo) && CheckCraftComboSource(pItem.CraftCombo);

    bool HasInputs(ECraftingCombo pCombo, int pCount)
    {
        if (CConfigCrafting.GetInputs(pCombo) is not { } inputs || Inventory is not { } inventory)
            return false;
        foreach (var input in inputs)
            if (input.blockType != EBlockType.None && !inventory.IsInInventoryAmount(input.blockType, input.amount * pCount))
                return false;
        return true;
    }

    /// <summary>The list laid out again; the selection is the button of the same recipe, none when there is none.</summary>
    public void ReloadCraftMenu()
    {
        ReloadCraftItems();
        selectedItem = selectedItem is { } s ? FindCraftItem(s.CraftCombo) : null;
    }

    /// <summary>The shown tab's buttons: available ones first, then the dimmed, each group in list order.</summary>
    public void ReloadCraftItems() =>
        rowsShown = CListButton.LayOut(craftingItemList, b => CConfigCrafting.CheckCraftComboTab(b.CraftCombo, selectedIndex), IsAvailable);

    public CCraftingItemComponent? FindCraftItem(ECraftingCombo pCombo) => craftingItemList.Find(b => b.CraftCombo == pCombo);

    public void OnSelectItem(CCraftingItemComponent pItem)
    {
        favoriteInteractable = selectedIndex == ECraftingTab.Favorite || !pItem.IsFavorite;
        if (selectedItem is null || selectedItem.CraftCombo != pItem.CraftCombo)
        {
            multiplier = 1;
            selectedItem = pItem;
            ReloadCraftPanel();
            if (!pItem.IsActive)
                ShowTooltipHelp(pItem);
        }
        else if (pItem.IsActive)
            AddCraftProduct(pItem.CraftCombo);
        CheckCraftButton();
    }

    /// <summary>One more of everything, unless the inventory does not hold the inputs for it.</summary>
    public void AddCraftProduct(ECraftingCombo pCombo)
    {
        if (CConfigCrafting.GetInputs(pCombo) is null)
        {
            Log.Warning(C_NO_INPUT_ROW);
            return;
        }
        if (HasInputs(pCombo, multiplier + 1))
        {
            multiplier++;
            ReloadCraftPanel();
        }
    }

    public void ReloadCraftPanel()
    {
        ClearCraftPanel();
        if (selectedItem is null || CConfigCrafting.GetInputs(selectedItem.CraftCombo) is not { } inputs
            || !CConfigCrafting.TryGetProduct(selectedItem.CraftCombo, out var product))
        {
            Log.Warning(C_NO_PANEL_ROW);
            return;
        }
        for (int i = 0; i < inputs.Length && i < NUM_RESOURCES; i++)
            panel[i] = inputs[i].blockType == EBlockType.None ? default : new SResource(inputs[i].blockType, inputs[i].amount * multiplier);
        panel[NUM_RESOURCES] = new SResource(product.product.blockType, product.product.amount * multiplier);
    }

    public void ClearCraftPanel() => Array.Clear(panel);

    public void CheckCraftButton() =>
        craftButtonInteractable = selectedItem is { } s && s.IsActive && HasInputs(s.CraftCombo, multiplier);

    /// <summary>Why an unavailable recipe cannot be made: the missing work place first, else the materials.</summary>
    public string TooltipFor(CCraftingItemComponent pItem) => pItem.Source switch
    {
        ECraftingSource.CraftingTable when !IsNearCraftingTable => C_NEED_TABLE,
        ECraftingSource.Furnace when !IsNearFurnace => C_NEED_FURNACE,
        _ => C_MISSING_MATERIALS,
    };

    void ShowTooltipHelp(CCraftingItemComponent pItem) => Tooltips?.AddTooltip(TooltipFor(pItem), C_TOOLTIP_TIME);

    public void CraftingButtonClick()
    {
        if (selectedItem is not { } s || !craftingItemList.Contains(s) || !HasInputs(s.CraftCombo, multiplier))
            return;
        StartCreating(s.CraftCombo, multiplier);
        selectedItem = null;
        multiplier = 1;
        ReloadCraftMenu();
        favoriteInteractable = false;
        CheckCraftButton();
        ClearCraftPanel();
    }

    public void CraftingMenuClick(int pTabIndex)
    {
        var tab = (ECraftingTab)pTabIndex;
        if (tab == selectedIndex)
            return;
        favoriteInteractable = false;
        ResetCraftPanel();
        selectedIndex = tab;
        ReloadCraftMenu();
    }

    /// <summary>Adds the selected recipe to the favourites from another tab, or takes it out on the favourites tab.</summary>
    public void SetFavorite()
    {
        if (selectedItem is not { } s)
            return;
        bool favorite = selectedIndex != ECraftingTab.Favorite;
        CConfigCrafting.SetCraftComboFavorite(s.CraftCombo, favorite);
        s.IsFavorite = favorite;
        if (selectedIndex == ECraftingTab.Favorite)
            ReloadCraftMenu();
        favoriteInteractable = false;
    }

    /// <summary>A cancel gave inputs back: the shown buttons are tested again with the page's own rule, where they stand.</summary>
    void CheckCraftItems()
    {
        CListButton.Retest(craftingItemList, IsAvailable);
        CheckCraftButton();
    }
}
