/*
 * Looks the current game up again on each call, so without one the hand counts as unblocked and
 * both screen calls do nothing.
 */
namespace Grimhold;

/// <summary>The hand's way to the game's pause and its crafting and chest screens.</summary>
public sealed class CHandScreens : IHandScreens
{
    static CGameController? Game => CGameController.Instance;

    public bool handBlocked => Game is { } g && (g.paused || (g.NonPauseMenuManager?.IsInNotPausedMenu ?? false));

    public void OpenCrafting()
    {
        Game?.crossMenu?.CraftClick();
        Game?.bottomBar?.ItemInventoryClick();
    }

    public void ToggleChest(CObjectChest pChest, bool pBecameCurrent)
    {
        var chest = Game?.chestMenu;
        if (chest is null)
            return;
        // Items go in before the toggle; otherwise the menu toggles without a reload.
        if (pBecameCurrent)
            pChest.LoadItemsToMenu();
        chest.ToogleMenu();
    }
}
