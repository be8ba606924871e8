using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The chest screen, the non-pausing menu 2: the inventory's grid kinds on one side and the open chest's items
/// on the other. A tap moves a kind's whole count across. Kinds in the bar and worn pieces stay where they are.
/// </summary>
public class CChestMenuManager : CGameBehaviour, IInventoryChestView, IBarPage
{
    public bool cached;
    public CInventoryManager? inventoryManager;

    /// <summary>The drawn page, told when either side changed.</summary>
    public Action? onChanged;

    static CNonPauseMenuManagerGH? Menus => CGameController.Instance?.NonPauseMenuManager;

    CInventoryManager? Inventory => inventoryManager ??= CGameController.Instance?.crossMenu?.inventoryManager;

    static CWorld? World => CGameController.Instance?.world;

    public bool IsOpen => Menus?.IsMenuActive((int)ENonpauseMenu.ChestMenu) ?? false;

    public virtual void ToogleMenu()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public virtual IEnumerator CacheMenu()
    {
        yield return null;
        cached = true;
    }

    public virtual void Open()
    {
        Menus?.OpenMenu((int)ENonpauseMenu.ChestMenu, false, true);
        CGameController.Instance?.crossMenu?.inventoryPane.SetReloadGUI();
        onChanged?.Invoke();
    }

    public virtual void Close()
    {
        if (IsOpen)
            Menus?.CloseMenu((int)ENonpauseMenu.ChestMenu, true);
    }

    public void ButtonBackToGameAction() => Close();

    /// <summary>Both sides shown again, while the screen is open.</summary>
    public void ReloadGUI(bool pReloadAnyway)
    {
        if (IsOpen)
            onChanged?.Invoke();
    }

    /// <summary>The chest that became current shows its items on the page.</summary>
    public virtual void LoadItemsToMenu(CObjectChest pChest) => onChanged?.Invoke();

    /// <summary>What the inventory side shows: its entries outside the bar and not worn, in inventory order.</summary>
    public List<KeyValuePair<EBlockType, int>> InventorySide()
    {
        var list = new List<KeyValuePair<EBlockType, int>>();
        if (Inventory is { } inventory)
            foreach (var (kind, entry) in inventory.inventoryItems)
                if (!entry.inBottomBar && !entry.isEquipped)
                    list.Add(new KeyValuePair<EBlockType, int>(kind, entry.amount));
        return list;
    }

    /// <summary>The kind's whole count into the chest; outside survival the inventory keeps it.</summary>
    public void MoveItemToChest(EBlockType pItemType, CObjectChest? pChest)
    {
        if (pChest is null || Inventory is not { } inventory || !inventory.inventoryItems.TryGetValue(pItemType, out var entry)
            || entry.inBottomBar || entry.isEquipped)
            return;
        int count = entry.amount;
        inventory.RemoveItemAmount(pItemType, count);
        pChest.AddItem(pItemType, count);
        onChanged?.Invoke();
    }

    /// <summary>The chest's whole entry of the kind back into the inventory (which adds nothing outside survival).</summary>
    public void MoveItemFromChest(EBlockType pItemType, CObjectChest? pChest)
    {
        if (pChest is null)
            return;
        int count = pChest.RemoveItem(pItemType);
        if (count > 0)
            Inventory?.AddItem(pItemType, count, false);
        onChanged?.Invoke();
    }

    public void MoveAllItemsFromChest(CObjectChest? pChest)
    {
        if (pChest is null)
            return;
        for (int i = pChest.items.Count - 1; i >= 0; i--)
            MoveItemFromChest(pChest.items[i].Key, pChest);
    }

    /// <summary>A tap on the inventory side or the chest side of the current chest.</summary>
    public void TapInventory(EBlockType pType) => MoveItemToChest(pType, World?.currentChest);

    public void TapChest(EBlockType pType) => MoveItemFromChest(pType, World?.currentChest);
}
