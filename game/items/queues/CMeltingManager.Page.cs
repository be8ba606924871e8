using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>
/// The melting tab's lists and panel: the products and the fuels, a product's count raised by tapping it
/// again, the fuel pieces the order needs, and the button that places it. Everything needs a furnace near.
/// </summary>
public sealed partial class CMeltingManager
{
    public const float C_TOOLTIP_TIME = 2f;
    public const string C_MISSING_MATERIALS = "你的材料不足";
    public const string C_NEED_FURNACE = "你必须靠近熔炉";
    public const string C_NO_INPUT_ROW = "Produkt neni v dictionary, ikdyz by mel byt";
    const int C_QUEUED_TOOLTIPS_LIMIT = 1;

    public readonly List<CMeltingItemComponent> meltingItemList = new();
    public readonly List<CMeltingItemComponent> multipleStateItems = new();
    public EMeltingTab selectedIndex = EMeltingTab.Resource;
    public CMeltingItemComponent? selectedItem;
    public bool selectedItemActive;
    public SResource meltingResource;
    public SResource meltingEnergyResource;
    public int meltingEnergy;
    public int meltingEnergyMultiplier = 1;
    public int multiplier = 1;
    public int rowsShown;
    public bool meltingButtonInteractable;

    /// <summary>The panel's three cells and the "fuel energy/needed energy" text.</summary>
    public SResource sourceCell, energyCell, productCell;
    public string energyNeededText = "0/0";

    public ITooltipController? tooltips;

    ITooltipController? Tooltips => tooltips ??= CGameController.Instance?.tooltipController;

    /// <summary>Once per scene: no selection, no input and no fuel, then the products' and the fuels' buttons.</summary>
    public void Init()
    {
        meltingItemList.Clear();
        multipleStateItems.Clear();
        meltingResource = new SResource(EBlockType.None, 0);
        meltingEnergyResource = new SResource(EBlockType.None, 0);
        selectedIndex = EMeltingTab.Resource;
        selectedItem = null;
        var products = CConfigMelting.GetAllItems();
        LoadMeltingItems(products);
        LoadEnergyItems(products, CConfigMelting.GetAllEnergies());
    }

    /// <summary>A button per furnace product: those whose ore the player holds now first, each group in table order.</summary>
    public void LoadMeltingItems(List<EBlockType> pItems)
    {
        var later = new List<EBlockType>();
        foreach (var kind in pItems)
        {
            if (CheckMeltingItem(kind, EMeltingTab.Resource))
                LoadMeltingItem(kind, false);
            else
                later.Add(kind);
        }
        foreach (var kind in later)
            LoadMeltingItem(kind, false);
    }

    /// <summary>A button per fuel that is no furnace product (a product that burns serves both lists with one button).</summary>
    public void LoadEnergyItems(List<EBlockType> pMeltingItems, List<EBlockType> pEnergyItems)
    {
        foreach (var fuel in pEnergyItems)
            if (fuel != EBlockType.None && !pMeltingItems.Contains(fuel))
                LoadMeltingItem(fuel, true);
    }

    public void LoadMeltingItem(EBlockType pMeltingItem, bool pIsEnergyItem)
    {
        var button = new CMeltingItemComponent(pMeltingItem, pIsEnergyItem);
        meltingItemList.Add(button);
        if (!pIsEnergyItem && CConfigMelting.meltingEnergy.ContainsKey(pMeltingItem))
            multipleStateItems.Add(button);
    }

    public void OnPageShown()
    {
        ResetMultipliers();
        ReloadMeltingMenu();
        CheckMeltingButton();
    }

    public void OnPageHidden() => ResetMeltingPanel();

    /// <summary>Counts reset, the panel and the fuel cleared, nothing selected, and the melting button follows.</summary>
    public void ResetMeltingPanel()
    {
        ResetMultipliers();
        selectedItem = null;
        ClearMeltingPanel(true);
        CheckMeltingButton();
    }

    public bool CheckMeltingItem(EBlockType pKind, EMeltingTab pTab)
    {
        if (Inventory is not { } inventory)
            return false;
        if (pTab == EMeltingTab.Energy)
            return CConfigMelting.meltingEnergy.ContainsKey(pKind) && inventory.IsInInventory(pKind);
        return CConfigMelting.meltingCombosResource.TryGetValue(pKind, out var input) && inventory.IsInInventoryAmount(input.blockType, input.amount);
    }

    /// <summary>The page's rule, also after a cancel: what the shown tab needs, and a furnace near.</summary>
    public bool IsAvailable(CMeltingItemComponent pItem, EMeltingTab pTab) => IsNearFurnace && CheckMeltingItem(pItem.Type, pTab);

    /// <summary>The list laid out again; the selection is the button of the same kind, none when there is none.</summary>
    public void ReloadMeltingMenu()
    {
        ReloadMeltingItems();
        selectedItem = selectedItem is { } s ? FindMeltingItem(s.Type) : null;
    }

    /// <summary>The shown tab's buttons: available ones first, then the dimmed, each group in list order.</summary>
    public void ReloadMeltingItems() =>
        rowsShown = CListButton.LayOut(meltingItemList, b => CConfigMelting.CheckMeltingItemTab(b.Type, selectedIndex), b => IsAvailable(b, selectedIndex));

    /// <summary>The button of a kind; each kind has one.</summary>
    public CMeltingItemComponent? FindMeltingItem(EBlockType pKind) => meltingItemList.Find(b => b.Type == pKind);

    public void MeltingMenuClick(int pTabIndex)
    {
        var tab = (EMeltingTab)pTabIndex;
        if (tab == selectedIndex)
            return;
        selectedIndex = tab;
        foreach (var button in multipleStateItems)
            button.ChangeItemInfo(tab == EMeltingTab.Energy);
        ReloadMeltingMenu();
    }

    /// <summary>Fuel pieces that cover the energy of the count, rounded up.</summary>
    public void RecomputeEnergy()
    {
        if (meltingEnergyResource.blockType == EBlockType.None || meltingEnergyMultiplier <= 0)
            return;
        int needed = multiplier * meltingEnergy;
        meltingEnergyResource.amount = needed / meltingEnergyMultiplier + (needed % meltingEnergyMultiplier > 0 ? 1 : 0);
    }

    void ResetMultipliers()
    {
        if (meltingProductKind == EBlockType.None)
            return;
        multiplier = 1;
        meltingEnergyResource.amount = 0;
        meltingEnergy = 0;
    }

    EBlockType meltingProductKind => selectedItem?.Type ?? EBlockType.None;

    public void OnSelectItem(CMeltingItemComponent pItem)
    {
        if (selectedIndex == EMeltingTab.Energy)
        {
            meltingEnergyMultiplier = CConfigMelting.GetEnergy(pItem.Type);
            meltingEnergyResource.blockType = pItem.Type;
            RecomputeEnergy();
            ReloadMeltingPanel();
            if (!pItem.IsActive)
                ShowTooltipHelp();
        }
        else if (selectedItem is null || selectedItem.Type != pItem.Type)
        {
            ResetMultipliers();
            meltingResource = CConfigMelting.meltingCombosResource.TryGetValue(pItem.Type, out var input) ? input : default;
            meltingEnergy = CConfigMelting.GetNeededEnergy(pItem.Type);
            selectedItem = pItem;
            selectedItemActive = pItem.IsActive;
            RecomputeEnergy();
            ReloadMeltingPanel();
            if (!pItem.IsActive)
                ShowTooltipHelp();
        }
        else if (pItem.IsActive)
            AddMeltingProduct(pItem.Type);
        CheckMeltingButton();
    }

    public void AddMeltingProduct(EBlockType pKind)
    {
        if (!CConfigMelting.meltingCombosResource.ContainsKey(pKind))
        {
            Log.Warning(C_NO_INPUT_ROW);
            return;
        }
        multiplier++;
        if (CheckNeedResources(true))
        {
            RecomputeEnergy();
            ReloadMeltingPanel();
        }
        else
            multiplier--;
    }

    public bool CheckNeedResources(bool pIgnoreEnergy)
    {
        if (Inventory is not { } inventory || !inventory.IsInInventoryAmount(meltingResource.blockType, meltingResource.amount * multiplier))
            return false;
        return pIgnoreEnergy || inventory.IsInInventoryAmount(meltingEnergyResource.blockType, meltingEnergyResource.amount);
    }

    public void ReloadMeltingPanel()
    {
        sourceCell = meltingResource.blockType == EBlockType.None ? default : new SResource(meltingResource.blockType, meltingResource.amount * multiplier);
        energyCell = meltingEnergyResource.blockType == EBlockType.None ? default : meltingEnergyResource;
        productCell = CConfigMelting.meltingCombosProduct.TryGetValue(meltingProductKind, out var product)
            ? new SResource(product.product.blockType, product.product.amount * multiplier)
            : default;
        energyNeededText = (meltingEnergyResource.amount * meltingEnergyMultiplier).ToString(CultureInfo.InvariantCulture) + "/" + (meltingEnergy * multiplier).ToString(CultureInfo.InvariantCulture);
    }

    public void ClearMeltingPanel(bool pResetEnergy)
    {
        sourceCell = default;
        meltingResource = new SResource(EBlockType.None, 0);
        if (pResetEnergy)
        {
            energyCell = default;
            meltingEnergyResource = new SResource(EBlockType.None, 0);
        }
        else
        {
            meltingEnergyResource.amount = 0;
            energyCell = new SResource(meltingEnergyResource.blockType, 0);
        }
        productCell = default;
        energyNeededText = "0/0";
    }

    public void CheckMeltingButton() =>
        meltingButtonInteractable = selectedItem is not null && selectedItemActive && CheckNeedResources(false);

    public string TooltipText() =>
        IsNearFurnace || (Tooltips is OrvoEngine.CTooltipController q && q.QueueSize > C_QUEUED_TOOLTIPS_LIMIT) ? C_MISSING_MATERIALS : C_NEED_FURNACE;

    void ShowTooltipHelp() => Tooltips?.AddTooltip(TooltipText(), C_TOOLTIP_TIME);

    public void MeltingButtonClick()
    {
        if (selectedItem is not { } s || !meltingItemList.Contains(s) || !CheckNeedResources(false))
            return;
        StartCreating(s.Type, multiplier, meltingEnergyResource.blockType, meltingEnergyResource.amount);
        ReloadMeltingMenu();
        ResetMultipliers();
        selectedItem = null;
        CheckMeltingButton();
        ClearMeltingPanel(false);
    }

    /// <summary>A cancel gave ore and fuel back: the shown buttons are tested again with the page's own rule, where they stand.</summary>
    void CheckMeltingItems()
    {
        CListButton.Retest(meltingItemList, b => IsAvailable(b, selectedIndex));
        CheckMeltingButton();
    }
}
