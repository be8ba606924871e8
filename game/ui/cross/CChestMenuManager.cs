using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The chest screen, the non-pausing menu 2: the inventory's grid kinds on one side and the open chest's items
/// on the other. A tap moves a kind's whole count across. Kinds in the bar and worn pieces stay where they are.
/// An inventory without entries of its own: the chest side's widgets start at 0 until the chest gives their counts.
/// </summary>
public class CChestMenuManager : CInventoryManager, IBarPage, IChestMenuScript, IInventoryChestView
{
    public bool cached;
    /// <summary>The player's inventory.</summary>
    public CInventoryManager? inventoryManager;
    public CNonPauseMenuManagerGH? inGameManager;
    public CInventoryChestMenuScript inventoryChestMenuScript = new();
    public CChestChestMenuScript chestChestMenuScript = new();

    /// <summary>The drawn page, told when either side changed.</summary>
    public Action? onChanged;

    CNonPauseMenuManagerGH? Menus => inGameManager ?? CGameController.Instance?.NonPauseMenuManager;

    CInventoryManager? Inventory => inventoryManager ??= CGameController.Instance?.crossMenu?.inventoryManager;

    static CWorld? World => CGameController.Instance?.world;

    public bool IsOpen => Menus?.IsMenuActive((int)ENonpauseMenu.ChestMenu) ?? false;

    protected override void OnCreate()
    {
        base.OnCreate();
        inventoryChestMenuScript.chestMenu = chestChestMenuScript.chestMenu = this;
        CObjectChest.sceneChestMenu = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CObjectChest.sceneChestMenu, this))
            CObjectChest.sceneChestMenu = null;
        base.OnDestroy();
    }

    public virtual void ToogleMenu()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    /// <summary>Prepares both sides once a scene: the inventory side takes over the inventory page's widgets.</summary>
    public virtual IEnumerator CacheMenu()
    {
        inGameManager ??= CGameController.Instance?.NonPauseMenuManager;
        if (CGameController.Instance?.crossMenu?.inventoryPane is { } page)
        {
            inventoryMenuScript ??= page;
            inventoryChestMenuScript.TakeOver(page);
        }
        // The inventory side finds the page's widgets made already; the chest side starts with none.
        inventoryChestMenuScript.LoadItemsWidgets();
        chestChestMenuScript.Init();
        yield return null;
        cached = true;
    }

    public virtual void Open()
    {
        // Opening and closing are pauses in play the player expects: what play left behind is collected there.
        GC.Collect();
        Menus?.OpenMenu((int)ENonpauseMenu.ChestMenu, false, true);
        // The HUD's buttons step aside while the page is up and come back as they were.
        CGameController.Instance?.hudMenu?.HideHud();
        // The borrowed widgets go back to the inventory page the next time it is laid out.
        (inventoryMenuScript as CInventoryMenuScript ?? CGameController.Instance?.crossMenu?.inventoryPane)?.SetReloadGUI();
        ReloadGUI(false);
    }

    public virtual void Close()
    {
        if (!IsOpen)
            return;
        CGameController.Instance?.hudMenu?.LoadHudState(true);
        Menus?.CloseMenu((int)ENonpauseMenu.ChestMenu, true);
        inventoryChestMenuScript.GiveBack();
        GC.Collect();
    }

    public void ButtonBackToGameAction() => Close();

    /// <summary>The inventory side laid out, then the chest side (each marks itself due first); the page is drawn again.</summary>
    public override void ReloadGUI(bool pReloadAnyway)
    {
        inventoryChestMenuScript.ReloadGUI(Menu.InventoryChest);
        chestChestMenuScript.ReloadGUI(Menu.ChestChest);
        onChanged?.Invoke();
    }

    /// <summary>The current chest's kinds, in its order.</summary>
    public override List<EBlockType> GetAllItemsType(bool pIgnoreBottomBar) =>
        World?.currentChest?.items.Select(i => i.type).ToList() ?? new List<EBlockType>();

    /// <summary>The chest that became current shows its items on the chest side.</summary>
    public virtual void LoadItemsToMenu(CObjectChest pChest)
    {
        chestChestMenuScript.Show(pChest);
        onChanged?.Invoke();
    }

    void IChestMenuScript.ShowItem(CObjectChest pChest, ChestItem pItem) => chestChestMenuScript.ShowItem(pItem);

    void IChestMenuScript.HideItem(CObjectChest pChest, EBlockType pType) => chestChestMenuScript.UnloadItemWidget(pType);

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
        pChest.AddItem(new ChestItem(pItemType, count));
        CGameController.Instance?.SaveChestMove(true);
        ReloadGUI(false);
    }

    /// <summary>The chest's whole entry back into the inventory (which adds nothing outside survival).</summary>
    public void MoveItemFromChest(ChestItem? pItem, CObjectChest? pChest)
    {
        if (pChest is null || pItem is null)
            return;
        int count = pItem.amount;
        pChest.RemoveItem(pItem);
        if (count > 0)
            Inventory?.AddItem(pItem.type, count, false);
        CGameController.Instance?.SaveChestMove(false);
        ReloadGUI(false);
    }

    public void MoveAllItemsFromChest(CObjectChest? pChest)
    {
        if (pChest is null)
            return;
        for (int i = pChest.items.Count - 1; i >= 0; i--)
            MoveItemFromChest(pChest.items[i], pChest);
    }

    /// <summary>A tap on the inventory side or the chest side of the current chest.</summary>
    public void TapInventory(EBlockType pType) => MoveItemToChest(pType, World?.currentChest);

    public void TapChest(EBlockType pType) => MoveItemFromChest(World?.currentChest?.GetItem(pType), World?.currentChest);
}

/// <summary>
/// A side of the chest screen: laid out whenever asked, whether due or not (the shared widgets may have moved on the
/// inventory page, another chest's counts may stand on the same widgets); a tap highlights the widget and moves its kind across.
/// </summary>
public abstract class CChestPaneMenuScript : CInventoryMenuScript
{
    public CChestMenuManager? chestMenu;

    public new void ReloadGUI(Menu pMenu)
    {
        SetReloadGUI();
        base.ReloadGUI(pMenu);
    }

    public override void SelectedItem(CInventoryItemComponent pInventoryItem)
    {
        MarkSelected(pInventoryItem);
        MoveAcross(pInventoryItem.type);
    }

    protected abstract void MoveAcross(EBlockType pType);
}

/// <summary>
/// The chest screen's inventory side: the inventory page's very widget list, so the kinds in the bar are left out as
/// there and worn pieces (in the page's own hidden list) never show. A tap moves the kind's whole count into the chest.
/// </summary>
public sealed class CInventoryChestMenuScript : CChestPaneMenuScript
{
    public override CInventoryManager? inventoryManager => chestMenu?.inventoryManager ?? base.inventoryManager;

    /// <summary>Lays out the inventory page's widgets from now on.</summary>
    public void TakeOver(CInventoryMenuScript pPage)
    {
        page = pPage;
        wasInitialized = pPage.wasInitialized = true;
        inventoryItemList = pPage.inventoryItemList;
        columns = pPage.columns;
        wasWindowSet = pPage.wasWindowSet;
    }

    CInventoryMenuScript? page;

    /// <summary>The widgets' taps go back to the inventory page, whose layout may not come before its next tap.</summary>
    public void GiveBack()
    {
        if (page is null)
            return;
        foreach (var widget in inventoryItemList)
            if (ReferenceEquals(widget.inventoryMenuScript, this))
                widget.inventoryMenuScript = page;
        page.SetReloadGUI();
    }

    protected override void MoveAcross(EBlockType pType) => chestMenu?.TapInventory(pType);
}

/// <summary>
/// The chest screen's chest side: a widget per kind of the chest shown; widgets of kinds that chest lacks wait hidden
/// for the next chest. A tap moves the kind's whole entry back into the inventory.
/// </summary>
public sealed class CChestChestMenuScript : CChestPaneMenuScript
{
    public CChestChestMenuScript() => wasWindowSet = true;

    /// <summary>The chest screen, which holds no entries: a new widget starts at 0 until the chest gives its count.</summary>
    public override CInventoryManager? inventoryManager => chestMenu;

    /// <summary>Shows the chest: its kinds' widgets visible with its counts, the others hidden, none lost.</summary>
    public void Show(CObjectChest pChest)
    {
        for (int i = inventoryItemListInactive.Count - 1; i >= 0; i--)
        {
            var w = inventoryItemListInactive[i];
            if (!pChest.Holds(w.type))
                continue;
            inventoryItemListInactive.RemoveAt(i);
            inventoryItemList.Add(w);
        }
        for (int i = inventoryItemList.Count - 1; i >= 0; i--)
        {
            var w = inventoryItemList[i];
            if (pChest.Holds(w.type))
                continue;
            inventoryItemList.RemoveAt(i);
            inventoryItemListInactive.Add(w);
        }
        foreach (var item in pChest.items)
            ShowItem(item);
        // Laid out as the inventory page lays its own: the taps come back to this side.
        ReloadGUI(Menu.InventoryCross);
    }

    /// <summary>The kind's widget, made when missing, shows the entry's count.</summary>
    public void ShowItem(ChestItem pItem)
    {
        if (!ContainsType(pItem.type))
            LoadItemWidget(pItem.type, false);
        RefreshItem(pItem.type, pItem.amount);
    }

    protected override void MoveAcross(EBlockType pType) => chestMenu?.TapChest(pType);
}
