using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The player's one store of items: an entry per kind with its count and two flags (in the bottom bar, worn).
/// Counts change only in survival. The bar, the item pane and the armor tab are views of the same entries;
/// the inventory tells each of them what changed.
/// </summary>
public class CInventoryManager : CGameBehaviour
{
    public const string NOTHING_TO_ADD = "Nic k pridani.";
    public const string NOT_IN_INVENTORY = "Tento blok neni v inventari!";
    public const string NOT_FOUND_SUFFIX = " nenajdeny v inventari (inventoryItems)";

    /// <summary>Kinds in the order they were first added: the item pane's order and the saved lists' order.</summary>
    public readonly Dictionary<EBlockType, SInventoryItem> inventoryItems = new(new EBlockTypeComparer());

    public IInventoryItemPane? inventoryMenuScript;
    public CBottomBarManager? bottomBarManager;
    public IInventoryArmorView? armorManager;
    public bool widgetsLoaded;

    public Dictionary<EBlockType, SInventoryItem> itemsAll => inventoryItems;

    public Dictionary<EBlockType, SInventoryItem> itemsInInventoryOnly => GetItems(false);

    public Dictionary<EBlockType, SInventoryItem> itemsInBottomBarOnly => GetItems(true);

    static bool IsSurvival => (CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode) == CGrimhold.EGameMode.SurvivalMode;

    /// <summary>
    /// Fills the entries: with a bar list, exactly its kinds are in the bar; without one each entry keeps its
    /// flag. Entries of the same kind are overwritten, others stay.
    /// </summary>
    public void Init(IEnumerable<KeyValuePair<EBlockType, SInventoryItem>> pInventoryItems, IReadOnlyCollection<EBlockType>? pBackpackItems)
    {
        bottomBarManager ??= CGameController.Instance?.bottomBar;
        foreach (var (kind, entry) in pInventoryItems)
        {
            bool inBar = pBackpackItems is null ? entry.inBottomBar : pBackpackItems.Contains(kind);
            inventoryItems[kind] = new SInventoryItem(entry.amount, inBar, entry.isEquipped);
        }
        // The pane makes its widgets once a scene (widgetsLoaded).
        if (inventoryMenuScript is { } pane)
        {
            pane.wasInitialized = true;
            pane.LoadItemsWidgets();
        }
    }

    protected override void OnEnable() => ReloadGUI(false);

    public void AddItem(EBlockType pType, int pAmount, bool pEquiped)
    {
        if (pAmount <= 0)
        {
            CDebug.Log(NOTHING_TO_ADD);
            return;
        }
        if (!IsSurvival)
            return;
        if (inventoryItems.TryGetValue(pType, out var entry))
        {
            entry.amount += pAmount;
            inventoryItems[pType] = entry;
            inventoryMenuScript?.RefreshItem(pType, entry.amount);
        }
        else
        {
            inventoryItems[pType] = new SInventoryItem(pAmount, false, false);
            inventoryMenuScript?.LoadItemWidget(pType, pEquiped);
        }
        if (CConfigBlocks.GetBlockCategory(pType) == EBlockCategory.Armor)
            armorManager?.AddItem(pType);
        bottomBarManager?.OnAddedPiece(pType);
    }

    /// <summary>Takes pieces away; taking the whole count or more removes the entry.</summary>
    public void RemoveItemAmount(EBlockType pType, int pAmount)
    {
        if (!IsSurvival)
            return;
        if (!inventoryItems.TryGetValue(pType, out var entry))
        {
            Log.Warning(NOT_IN_INVENTORY);
            return;
        }
        int left = entry.amount - pAmount;
        if (left > 0)
        {
            entry.amount = left;
            inventoryItems[pType] = entry;
            inventoryMenuScript?.RefreshItem(pType, left);
        }
        else
        {
            inventoryItems.Remove(pType);
            inventoryMenuScript?.UnloadItemWidget(pType);
        }
        if (CConfigBlocks.GetBlockCategory(pType) == EBlockCategory.Armor)
            armorManager?.RemoveItem(pType);
        bottomBarManager?.OnRemovedPiece(pType);
    }

    /// <summary>Takes the whole count of a kind away; an absent kind is logged as a removal of nothing.</summary>
    public void RemoveItem(EBlockType pType) => RemoveItemAmount(pType, GetItemAmount(pType));

    /// <summary>
    /// The respawn loss: whole entries drawn at random, the given share of the kinds (truncated), at least one
    /// when asked but never more than there are.
    /// </summary>
    public void RemoveRandomItems(float pPercentToRemove, bool pRemoveAtLeastOne)
    {
        int n = (int)(inventoryItems.Count * pPercentToRemove);
        if (n == 0 && pRemoveAtLeastOne)
            n = 1;
        n = Math.Min(n, inventoryItems.Count);
        var kinds = new List<EBlockType>(inventoryItems.Keys);
        for (int i = 0; i < n; i++)
        {
            int index = Rng.Range(0, kinds.Count);
            var kind = kinds[index];
            kinds.RemoveAt(index);
            RemoveItem(kind);
            // Outside survival the removal above changes nothing; the loss still takes the entry.
            if (inventoryItems.Remove(kind))
                armorManager?.RemoveItem(kind);
        }
    }

    /// <summary>The armor power of the pieces marked worn.</summary>
    public int WornArmorPower()
    {
        int sum = 0;
        foreach (var (kind, entry) in inventoryItems)
            if (entry.isEquipped)
                sum += CConfigArmor.GetPower(kind);
        return sum;
    }

    public int GetItemAmount(EBlockType pType) => inventoryItems.TryGetValue(pType, out var entry) ? entry.amount : 0;

    public bool IsInInventory(EBlockType pType) => pType != EBlockType.None && inventoryItems.ContainsKey(pType);

    public bool IsInInventoryAmount(EBlockType pType, int pAmount) => pType != EBlockType.None && GetItemAmount(pType) >= pAmount;

    /// <summary>The entry of a present kind.</summary>
    public SInventoryItem GetItem(EBlockType pType) => inventoryItems[pType];

    /// <summary>
    /// A kind matches a requested set when its category has no flag outside the set, so a kind of category
    /// None matches every request.
    /// </summary>
    public static bool MatchesCategory(EBlockType pType, EBlockCategory pCategory) =>
        (CConfigBlocks.GetBlockCategory(pType) & ~pCategory) == EBlockCategory.None;

    public List<KeyValuePair<EBlockType, SInventoryItem>> GetItemsByCategory(EBlockCategory pCategory, bool pIgnoreBottomBar)
    {
        var list = new List<KeyValuePair<EBlockType, SInventoryItem>>();
        foreach (var item in inventoryItems)
            if (MatchesCategory(item.Key, pCategory) && !(pIgnoreBottomBar && item.Value.inBottomBar))
                list.Add(item);
        return list;
    }

    public List<EBlockType> GetItemTypesByCategory(EBlockCategory pCategory, bool pIgnoreBottomBar)
    {
        var list = new List<EBlockType>();
        foreach (var item in GetItemsByCategory(pCategory, pIgnoreBottomBar))
            list.Add(item.Key);
        return list;
    }

    public virtual List<EBlockType> GetAllItemsType(bool pIgnoreBottomBar)
    {
        var list = new List<EBlockType>();
        foreach (var (kind, entry) in inventoryItems)
            if (!(pIgnoreBottomBar && entry.inBottomBar))
                list.Add(kind);
        return list;
    }

    public Dictionary<EBlockType, SInventoryItem> GetItems(bool pInBottomBar)
    {
        var map = new Dictionary<EBlockType, SInventoryItem>(new EBlockTypeComparer());
        foreach (var (kind, entry) in inventoryItems)
            if (entry.inBottomBar == pInBottomBar)
                map.Add(kind, entry);
        return map;
    }

    public void SetItemState(EBlockType pType, bool pInBottomBar)
    {
        if (pType == EBlockType.None)
            return;
        if (!inventoryItems.TryGetValue(pType, out var entry))
        {
            CDebug.Log(Names.Of(pType) + NOT_FOUND_SUFFIX);
            return;
        }
        entry.inBottomBar = pInBottomBar;
        inventoryItems[pType] = entry;
        inventoryMenuScript?.SetItemInBottomBar(pType, pInBottomBar);
    }

    /// <summary>A grid item tapped: it goes into the bar's selected slot, and what was there comes back to the grid.</summary>
    public void SwitchItems(EBlockType pInventoryItemType)
    {
        var previous = bottomBarManager?.SelectedItemType ?? EBlockType.None;
        SetItemState(previous, false);
        SetItemState(pInventoryItemType, true);
        inventoryMenuScript?.SetGuiItemOnSelectedPlace(previous);
        bottomBarManager?.SetItemOnSelectedPlace(pInventoryItemType);
    }

    public void AddWidget(EBlockType pType, bool pIsEquiped)
    {
        if (!inventoryItems.ContainsKey(pType))
        {
            CDebug.Log(Names.Of(pType) + NOT_FOUND_SUFFIX);
            return;
        }
        if (inventoryMenuScript is { } pane && !pane.ContainsType(pType))
            pane.LoadItemWidget(pType, pIsEquiped);
    }

    /// <summary>Marks a piece worn or taken off; a worn piece leaves the bar.</summary>
    public void EquipItem(EBlockType pType, bool pEquiped)
    {
        if (inventoryItems.TryGetValue(pType, out var entry))
        {
            entry.isEquipped = pEquiped;
            inventoryItems[pType] = entry;
        }
        if (bottomBarManager is { } bar && bar.EquipItem(pType))
            return;
        inventoryMenuScript?.EquipItem(pType, pEquiped);
    }

    /// <summary>Removes the whole count of every entry in the bar.</summary>
    public void RemoveAllItemsFromBottomBar()
    {
        foreach (var kind in new List<EBlockType>(GetItems(true).Keys))
            RemoveItem(kind);
    }

    /// <summary>Lays the item pane out as the inventory page, marking it due first when asked.</summary>
    public virtual void ReloadGUI(bool pReloadAnyway)
    {
        if (inventoryMenuScript is not { } pane)
            return;
        if (pReloadAnyway)
            pane.SetReloadGUI();
        pane.ReloadGUI(Menu.InventoryCross);
    }

    /// <summary>The entries as the player record keeps them: kinds and entries in map order.</summary>
    public void WriteTo(List<EBlockType> pKeys, List<SInventoryItem> pValues)
    {
        pKeys.Clear();
        pValues.Clear();
        foreach (var (kind, entry) in inventoryItems)
        {
            pKeys.Add(kind);
            pValues.Add(entry);
        }
    }
}
