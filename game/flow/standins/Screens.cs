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

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu((int)ENonpauseMenu.ChestMenu, false, true);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu((int)ENonpauseMenu.ChestMenu, true);
}

/// <summary>The held weapon's animation, stopped while paused.</summary>
public class CHandItemController : CGameBehaviour
{
    public bool animationPaused;

    public virtual void PauseWeaponAnimation() => animationPaused = true;

    public virtual void ResumeWeaponAnimation() => animationPaused = false;
}
