namespace Grimhold;

/// <summary>The armor tab as the inventory tells it about pieces whose category is exactly armor, and the workshop lays it out.</summary>
public interface IInventoryArmorView
{
    void AddItem(EBlockType pArmor);

    void RemoveItem(EBlockType pArmor);

    /// <summary>Lays the grid out when a layout is due, or at once when asked.</summary>
    void ReloadGUI(bool pReloadAnyway);
}
