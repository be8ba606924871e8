namespace Grimhold;

/// <summary>
/// The inventory page's item pane as the inventory tells it what changed. Widgets are made once per kind
/// and reused; the pane lays its grid out only when a layout is due.
/// </summary>
public interface IInventoryItemPane
{
    /// <summary>Widgets may be made (the inventory has its entries).</summary>
    bool wasInitialized { get; set; }

    /// <summary>Once per scene: a widget per entry that is not in the bar, hidden for worn entries.</summary>
    void LoadItemsWidgets();

    /// <summary>A kind that just entered the inventory; a worn one's widget starts hidden.</summary>
    void LoadItemWidget(EBlockType pItemType, bool pEquiped);

    /// <summary>A widget of the kind exists, visible or hidden.</summary>
    bool ContainsType(EBlockType pType);

    void RefreshItem(EBlockType pType, int pAmount);

    void UnloadItemWidget(EBlockType pItemType);

    /// <summary>The kind's widget leaves the grid when it enters the bar and comes back when it leaves.</summary>
    void SetItemInBottomBar(EBlockType pType, bool pIsInBottomBar);

    /// <summary>The tapped widget now shows the kind that came out of the bar (none: it goes).</summary>
    void SetGuiItemOnSelectedPlace(EBlockType pNewItem);

    /// <summary>Hides a worn kind's widget, or shows it again (making one if needed).</summary>
    void EquipItem(EBlockType pType, bool pState);

    /// <summary>A layout is due.</summary>
    void SetReloadGUI();

    /// <summary>Lays the grid out for the given pane when a layout is due.</summary>
    void ReloadGUI(Menu pMenu);
}
