using System.Globalization;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The seven item slots on the game screen. A slot holds a kind or nothing; the selected slot's kind is the
/// held item. The bar keeps no counts: a slot shows the inventory's count of its kind, and in survival a slot
/// whose kind ran out empties when drawn.
/// </summary>
public class CBottomBarManager : CGameBehaviour
{
    public const int C_BOTTOMBAR_ITEMS = 7;
    public const int sourceSearchRadius = 8;
    public const string NOT_IN_INVENTORY_SUFFIX = " je v spodnom panelu (BackpackItems), ale nie je v inventari (inventoryItems)";

    const float ICON_SHOWN = 1f;
    const float ICON_HIDDEN = 0f;

    public readonly EBlockType[] barItems = new EBlockType[C_BOTTOMBAR_ITEMS];
    public readonly SBarSlotView[] slotViews = new SBarSlotView[C_BOTTOMBAR_ITEMS];

    public CInventoryManager? inventoryManager;
    public CCraftingManager? craftingManager;
    public CMeltingManager? meltingManager;
    public IItemsPlayer? playerManager;
    public IBottomBarView? view;
    public IBarCrossScreen? crossScreen;
    public IBarPage? chestScreen;

    int selectedIndex;

    public int SelectedIndex
    {
        get => selectedIndex;
        set => selectedIndex = Math.Clamp(value, 0, C_BOTTOMBAR_ITEMS - 1);
    }

    public EBlockType SelectedItemType => barItems[selectedIndex];

    public EBlockType[] BackpackItems => barItems;

    static bool IsSurvival => (CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode) == CGrimhold.EGameMode.SurvivalMode;

    CInventoryManager? Inventory => inventoryManager;

    IItemsPlayer? Player => playerManager;

    protected override void OnCreate()
    {
        for (int i = 0; i < C_BOTTOMBAR_ITEMS; i++)
            slotViews[i].countText = "";
    }

    public void Init(IReadOnlyList<EBlockType> pBackpackItems) => Init(pBackpackItems, SelectedIndex);

    /// <summary>Fills the slots from the list (kinds the inventory lacks leave their slot as it was) and selects one.</summary>
    public void Init(IReadOnlyList<EBlockType> pBackpackItems, int pSelectedItem)
    {
        var inventory = Inventory;
        for (int i = 0; i < pBackpackItems.Count && i < C_BOTTOMBAR_ITEMS; i++)
        {
            var kind = pBackpackItems[i];
            if (kind == EBlockType.None)
                continue;
            if (inventory is not null && inventory.IsInInventory(kind))
            {
                barItems[i] = kind;
                inventory.SetItemState(kind, true);
            }
            else
            {
                CDebug.Log(Names.Of(kind) + NOT_IN_INVENTORY_SUFFIX);
            }
        }
        ReloadGUI();
        SelectItem(pSelectedItem);
    }

    public void ItemClick(int pIndex) => SelectItem(pIndex);

    public void SelectItem(int pIndex)
    {
        if (IsInChestMenu)
            return;
        int old = selectedIndex;
        selectedIndex = Math.Clamp(pIndex, 0, C_BOTTOMBAR_ITEMS - 1);
        var kind = barItems[selectedIndex];
        // With the inventory page open a tapped slot sends its kind back to the grid.
        if (kind != EBlockType.None && IsInventoryOpen && Inventory is { } inventory)
        {
            inventory.SetItemState(kind, false);
            inventory.AddWidget(kind, false);
            inventory.ReloadGUI(false);
            barItems[selectedIndex] = EBlockType.None;
        }
        Player?.SelectItem(SelectedItemType);
        LoadGuiItem(old);
        LoadGuiItem(selectedIndex);
    }

    /// <summary>The inventory button, or a touched crafting table or furnace: the near flags, then the cross screen.</summary>
    public void ItemInventoryClick()
    {
        if (!IsCrossMenuOpen)
        {
            var player = Player;
            bool nearTable = player?.IsBlockTypeNear(EBlockType.CraftingTable, sourceSearchRadius) ?? false;
            bool nearFurnace = player?.IsBlockTypeNear(EBlockType.Furnace, sourceSearchRadius) ?? false;
            if (craftingManager is { } crafting)
            {
                crafting.IsNearCraftingTable = nearTable;
                crafting.IsNearFurnace = nearFurnace;
            }
            if (meltingManager is { } melting)
                melting.IsNearFurnace = nearFurnace;
            player?.RestHand();
        }
        crossScreen?.ToogleMenu();
    }

    public void ReloadSelectedGuiItem()
    {
        LoadGuiItem(selectedIndex);
        Player?.SelectItem(SelectedItemType);
    }

    public void SetItemOnSelectedPlace(EBlockType pType)
    {
        if (Array.IndexOf(barItems, pType) >= 0)
            return;
        barItems[selectedIndex] = pType;
        ReloadSelectedGuiItem();
    }

    /// <summary>A piece being worn leaves its slot (and the hand, when it was held); false when no slot holds it.</summary>
    public bool EquipItem(EBlockType pType)
    {
        int index = Array.IndexOf(barItems, pType);
        if (index < 0)
            return false;
        if (Inventory is { } inventory)
        {
            inventory.SetItemState(pType, false);
            inventory.AddWidget(pType, true);
        }
        barItems[index] = EBlockType.None;
        if (index == selectedIndex)
            Player?.SelectItem(EBlockType.None);
        LoadGuiItem(index);
        return true;
    }

    public void OnAddedPiece(EBlockType pType)
    {
        int index = Array.IndexOf(barItems, pType);
        if (index >= 0)
            LoadGuiItem(index);
    }

    public void OnRemovedPiece(EBlockType pType)
    {
        int index = Array.IndexOf(barItems, pType);
        if (index < 0)
            return;
        if (index == selectedIndex && (Inventory?.GetItemAmount(pType) ?? 0) == 0)
            Player?.SelectItem(EBlockType.None);
        LoadGuiItem(index);
    }

    public void LoadGuiItem(EBlockType pItemType)
    {
        int index = Array.IndexOf(barItems, pItemType);
        if (index >= 0)
            LoadGuiItem(index);
    }

    /// <summary>Draws one slot; in survival a slot whose kind ran out becomes empty.</summary>
    public void LoadGuiItem(int pItemIndex)
    {
        var kind = barItems[pItemIndex];
        ref var slot = ref slotViews[pItemIndex];
        if (kind != EBlockType.None && IsSurvival)
        {
            int count = Inventory?.GetItemAmount(kind) ?? 0;
            if (count == 0)
                barItems[pItemIndex] = kind = EBlockType.None;
            else
                SetSlot(ref slot, kind, count.ToString(CultureInfo.InvariantCulture));
        }
        else if (kind != EBlockType.None)
        {
            SetSlot(ref slot, kind, "");
        }
        if (kind == EBlockType.None)
        {
            slot.icon = EBlockType.None;
            slot.countText = "";
            slot.alpha = ICON_HIDDEN;
        }
        slot.selected = pItemIndex == selectedIndex;
        view?.DrawSlot(pItemIndex, slot);
    }

    static void SetSlot(ref SBarSlotView slot, EBlockType kind, string countText)
    {
        slot.icon = kind;
        slot.countText = countText;
        slot.alpha = ICON_SHOWN;
    }

    public void ReloadGUI()
    {
        for (int i = 0; i < C_BOTTOMBAR_ITEMS; i++)
            LoadGuiItem(i);
    }

    /// <summary>Puts a kind into the first empty slot unless a slot holds it already; draws nothing.</summary>
    public void AddToPanelOnFreePlace(EBlockType pType)
    {
        if (Array.IndexOf(barItems, pType) >= 0)
            return;
        int free = Array.IndexOf(barItems, EBlockType.None);
        if (free >= 0)
            barItems[free] = pType;
    }

    /// <summary>Blanks the seven icons and counts without emptying the slots, then selects slot 0.</summary>
    public void RemoveAllItems()
    {
        for (int i = 0; i < C_BOTTOMBAR_ITEMS; i++)
        {
            ref var slot = ref slotViews[i];
            slot.icon = EBlockType.None;
            slot.countText = "";
            slot.alpha = ICON_HIDDEN;
            view?.DrawSlot(i, slot);
        }
        SelectItem(0);
    }

    bool IsInChestMenu => chestScreen?.IsOpen ?? false;

    bool IsCrossMenuOpen => crossScreen?.IsOpen ?? false;

    bool IsInventoryOpen => crossScreen?.IsInventoryOpen ?? false;
}
