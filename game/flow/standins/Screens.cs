using System.Collections;
using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>The cross screen (inventory, crafting, melting, armor).</summary>
public class CCrossMenuManager : CGameBehaviour
{
    public CCraftingManager? craftingManager;
    public CMeltingManager? meltingManager;
    public CInventoryManager? inventoryManager;
    public bool cached;

    /// <summary>Its page is open (it may lie under the chest page).</summary>
    public bool IsOpen => CGameController.Instance?.NonPauseMenuManager?.IsMenuActive((int)ENonpauseMenu.Crossmenu) ?? false;

    /// <summary>Open on its inventory page (the only page until the screen's own pages come).</summary>
    public virtual bool IsInventoryOpen => IsOpen;

    public virtual void ToogleMenu()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    /// <summary>Prepares the screen's pages over a frame, behind the loading screen.</summary>
    public virtual IEnumerator CacheMenu()
    {
        yield return null;
        cached = true;
    }

    /// <summary>The crafting page comes first (a touched table or furnace); the stand-in has only the one page.</summary>
    public virtual void CraftClick()
    {
    }

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu((int)ENonpauseMenu.Crossmenu, false, true);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu((int)ENonpauseMenu.Crossmenu, true);
}

public class CChestMenuManager : CGameBehaviour
{
    public bool cached;

    public bool IsOpen => CGameController.Instance?.NonPauseMenuManager?.IsMenuActive((int)ENonpauseMenu.ChestMenu) ?? false;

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

    /// <summary>The chest that became current shows its items on the page.</summary>
    public virtual void LoadItemsToMenu(CObjectChest pChest)
    {
    }

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu((int)ENonpauseMenu.ChestMenu, false, true);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu((int)ENonpauseMenu.ChestMenu, true);
}

