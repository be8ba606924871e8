namespace Grimhold;

/// <summary>
/// The inventory page's item pane as the inventory tells it what changed. Widgets are made once per kind
/// and reused; the pane lays its grid out only when a layout is due.
/// </summary>
public interface IInventoryItemPane
{
    /// <summary>Once per scene: a widget per entry that is not in the bar, hidden for worn entries.</summary>
    void LoadWidgets(List<KeyValuePair<EBlockType, SInventoryItem>> pItems);

    /// <summary>A kind that just entered the inventory.</summary>
    void LoadItemWidget(EBlockType pType, bool pHidden);

    void RefreshItem(EBlockType pType, int pAmount);

    void UnloadItemWidget(EBlockType pType);

    /// <summary>The kind's widget leaves the grid when it enters the bar and comes back when it leaves.</summary>
    void SetItemInBottomBar(EBlockType pType, bool pInBottomBar);

    /// <summary>The tapped widget now shows the kind that came out of the bar (none: it goes).</summary>
    void SetGuiItemOnSelectedPlace(EBlockType pTapped, EBlockType pPrevious);

    /// <summary>Makes sure a widget for the kind exists, visible or hidden.</summary>
    void AddWidget(EBlockType pType, bool pHidden);

    /// <summary>Hides a worn kind's widget, or shows it again (making one if needed).</summary>
    void EquipItem(EBlockType pType, bool pEquipped);

    void ReloadGUI(bool pReloadAnyway);
}

/// <summary>The armor tab as the inventory tells it about pieces whose category is exactly armor, and the workshop lays it out.</summary>
public interface IInventoryArmorView
{
    void AddItem(EBlockType pArmor);

    void RemoveItem(EBlockType pArmor);

    /// <summary>Lays the grid out when a layout is due, or at once when asked.</summary>
    void ReloadGUI(bool pReloadAnyway);
}

/// <summary>The chest screen as the workshop tells it that the inventory changed under it.</summary>
public interface IInventoryChestView
{
    /// <summary>The screen is up: only then is it shown again.</summary>
    bool IsOpen { get; }

    /// <summary>Shows both sides again.</summary>
    void ReloadGUI(bool pReloadAnyway);
}
