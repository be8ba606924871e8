namespace Grimhold;

/// <summary>The chest screen as the workshop tells it that the inventory changed under it.</summary>
public interface IInventoryChestView
{
    /// <summary>The screen is up: only then is it shown again.</summary>
    bool IsOpen { get; }

    /// <summary>Shows both sides again.</summary>
    void ReloadGUI(bool pReloadAnyway);
}
