namespace Grimhold;

/// <summary>The screens and the game state the hand asks: paused or a screen over the view, the crafting and chest screens.</summary>
public interface IHandScreens
{
    /// <summary>The game is paused or the cross or chest screen is open: the hand does nothing.</summary>
    bool handBlocked { get; }

    /// <summary>A touched crafting table or furnace: the cross screen on its crafting page.</summary>
    void OpenCrafting();

    /// <summary>A touched chest: its screen toggles; a chest that just became current loads its items first.</summary>
    void ToggleChest(CObjectChest pChest, bool pBecameCurrent);
}
