namespace Grimhold;

/// <summary>Which pane a grid's widgets are laid out for, and so where their taps go.</summary>
public enum Menu
{
    /// <summary>The cross screen's inventory page.</summary>
    InventoryCross = 0,
    /// <summary>The chest screen's inventory side.</summary>
    InventoryChest = 1,
    /// <summary>The chest screen's chest side.</summary>
    ChestChest = 2,
}
