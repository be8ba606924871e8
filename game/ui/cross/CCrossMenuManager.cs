using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>The cross screen's tabs, the page indices of its tab switcher.</summary>
public enum ECrossmenuTab
{
    Armor = 0,
    Crafting = 1,
    Inventory = 2,
    Melting = 3,
}

/// <summary>
/// The cross screen: the non-pausing menu 1 with its armor, crafting, inventory and melting tabs. It opens and
/// closes over the running game, keeps its tab between openings, and shows the bottom bar only on the
/// inventory tab.
/// </summary>
public class CCrossMenuManager : CGameBehaviour, IBarCrossScreen
{
    public const int C_STATE_PLAYING = 5;

    public CCraftingManager? craftingManager;
    public CMeltingManager? meltingManager;
    public CInventoryManager? inventoryManager;
    public CArmorManager armorManager = new();
    public CInventoryMenuScript inventoryPane = new();
    public ECrossmenuTab activeTab = ECrossmenuTab.Inventory;
    /// <summary>Shows the active tab's page, its own controls, and hides the others'.</summary>
    public OrvoEngine.CBookmarks? tabsManager;
    /// <summary>The tab pages whose widths follow the HUD's (the inventory's and the armor's grids).</summary>
    public UIRect[] tabsObject = [];
    public bool cached;

    /// <summary>The drawn page, told when the tab or what it shows changed.</summary>
    public ICrossScreenView? view;

    public bool DoPulseArmor => armorManager.DoPulseArmor;

    static CNonPauseMenuManagerGH? Menus => CGameController.Instance?.NonPauseMenuManager;

    /// <summary>Its page is open (it may lie under the chest page).</summary>
    public bool IsOpen => Menus?.IsMenuActive((int)ENonpauseMenu.Crossmenu) ?? false;

    public virtual bool IsInventoryOpen => IsOpen && activeTab == ECrossmenuTab.Inventory;

    // The inventory and the bar reach the inventory tab through its grid, whatever tab shows.
    protected override void OnCreate() => inventoryPane.onChanged = RefreshPage;

    /// <summary>
    /// What a tab shows changed while the screen is open (the inventory, the bar, a queue, the armor): the page
    /// draws it again once, at the end of the frame, before the frame is drawn.
    /// </summary>
    public void RefreshPage()
    {
        if (IsOpen)
            view?.OnContentChanged();
    }

    public virtual void ToogleMenu()
    {
        if (IsOpen)
        {
            Constant.instance?.changeState(C_STATE_PLAYING);
            Close();
        }
        else
            Open();
    }

    /// <summary>Prepares every tab behind the loading screen, over a frame.</summary>
    public virtual IEnumerator CacheMenu()
    {
        armorManager.blockManager ??= inventoryManager;
        armorManager.Init();
        craftingManager?.Init();
        meltingManager?.Init();
        view?.OnCached(this);
        yield return null;
        cached = true;
    }

    /// <summary>
    /// Widens every tab page by what the HUD is wider than the width its canvas is authored for (narrows it on a
    /// squarer screen), so a wide screen shows more columns. Done once, when the screen is made.
    /// </summary>
    public void WidenTabs(float pHudWidth, float pReferenceWidth)
    {
        foreach (var page in tabsObject)
            page.SizeDelta = new System.Numerics.Vector2(pHudWidth - pReferenceWidth + page.SizeDelta.X, page.SizeDelta.Y);
    }

    public virtual void Open()
    {
        if (IsOpen)
            return;
        // Opening and closing are pauses in play the player expects: what play left behind is collected there.
        GC.Collect();
        CheckBottomBarVisibility();
        Menus?.OpenMenu((int)ENonpauseMenu.Crossmenu, false, true);
        ShowTab(activeTab, true);
    }

    public virtual void Close()
    {
        if (!IsOpen)
            return;
        SetBottomBarVisibility(CUIHud.EVisibleState.Visible, false);
        LeaveTab(activeTab);
        Menus?.CloseMenu((int)ENonpauseMenu.Crossmenu, true);
        if (armorManager.DoPulseArmor)
        {
            armorManager.DoPulseArmor = false;
            CGameController.Instance?.hudMenu?.infoPlayer?.PulseArmor();
        }
        GC.Collect();
    }

    public void ButtonBackToGameAction() => ToogleMenu();

    public CArmorManager GetArmorManager() => armorManager;

    public CCraftingManager? GetCraftManager() => craftingManager;

    public CInventoryManager? GetBlockManager() => inventoryManager;

    public CMeltingManager? GetMeltingManager() => meltingManager;

    public void ArmorClick() => SwitchTab(ECrossmenuTab.Armor);

    public void CraftClick() => SwitchTab(ECrossmenuTab.Crafting);

    public void BlockClick() => SwitchTab(ECrossmenuTab.Inventory);

    public void MeltingClick() => SwitchTab(ECrossmenuTab.Melting);

    void SwitchTab(ECrossmenuTab pTab)
    {
        if (pTab == activeTab)
            return;
        if (IsOpen)
            LeaveTab(activeTab);
        activeTab = pTab;
        if (IsOpen)
        {
            ShowTab(pTab, false);
            CheckBottomBarVisibility();
        }
    }

    void ShowTab(ECrossmenuTab pTab, bool pOpening)
    {
        tabsManager?.SetBookmark((int)pTab);
        switch (pTab)
        {
            case ECrossmenuTab.Crafting: craftingManager?.OnPageShown(); break;
            case ECrossmenuTab.Melting: meltingManager?.OnPageShown(); break;
            case ECrossmenuTab.Inventory:
                inventoryPane.SetReloadGUI();
                inventoryPane.ReloadGUI(Menu.InventoryCross);
                break;
            case ECrossmenuTab.Armor: armorManager.RecalculateArmor(false); break;
        }
        view?.OnTabShown(pTab, pOpening);
    }

    void LeaveTab(ECrossmenuTab pTab)
    {
        if (pTab == ECrossmenuTab.Crafting)
            craftingManager?.OnPageHidden();
        else if (pTab == ECrossmenuTab.Melting)
            meltingManager?.OnPageHidden();
    }

    /// <summary>The bar shows, locked, only on the inventory tab; the HUD's hiding and restoring then leave it alone.</summary>
    public void CheckBottomBarVisibility() =>
        SetBottomBarVisibility(activeTab == ECrossmenuTab.Inventory ? CUIHud.EVisibleState.Visible : CUIHud.EVisibleState.Invisible, true);

    public void SetBottomBarVisibility(CUIHud.EVisibleState pState, bool pLockObject)
    {
        if (CGameController.Instance?.hudMenu is not { } hud || hud.barView?.SceneObject is not { } bar)
            return;
        hud.UnlockVisibility(bar);
        hud.SetHudObject(bar, pState);
        if (pLockObject)
            hud.LockVisibility(bar);
    }
}

/// <summary>One tab's page as the wait queues reach it: up while the screen is open on that tab, drawn again when told.</summary>
public sealed class CCrossTabPage(CCrossMenuManager pScreen, ECrossmenuTab pTab) : IWaitListPage
{
    public bool IsPageActive => pScreen.IsOpen && pScreen.activeTab == pTab;

    public void OnWaitListChanged() => pScreen.RefreshPage();
}
