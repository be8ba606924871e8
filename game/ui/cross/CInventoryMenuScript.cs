using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// An item grid: widgets made once per kind and laid out in rows when a layout is due. The inventory page's
/// pane turns a tap into a swap with the bar's selected slot; the chest screen's panes move whole counts.
/// </summary>
public class CInventoryMenuScript : IInventoryItemPane
{
    public const float C_ROW_HEIGHT = 74f;
    public const float C_HEIGHT_MARGIN = 25f;

    public float inventoryItemSpace = 75f;
    public Vector2 startPos = new(-300f, 240f);
    public float endPosX = 10f;
    // The frames are the one frame sprite, tinted as the bar's slots are.
    public Color defaultFrame = CUIBottomBarView.defaultFrame;
    public Color selectedFrame = CUIBottomBarView.selectedFrame;
    // The widget template's width and the y of the grid's parent rectangle, from the drawn page.
    public float widgetWidth = 75f;
    public float gridParentY;

    public List<CInventoryItemComponent> inventoryItemList = new();
    public readonly List<CInventoryItemComponent> inventoryItemListInactive = new();
    public CInventoryItemComponent? selectedItem;
    /// <summary>Widgets may be made: the inventory has its entries.</summary>
    public bool wasInitialized { get; set; }
    public bool needToReloadGUI = true;
    public bool wasWindowSet;
    public int columns = 1;
    public float gridHeight;
    public CInventoryManager? manager;
    /// <summary>What the grid shows changed: a widget came or went, a count, a place in the bar, a layout due.</summary>
    public Action? onChanged;

    public virtual CInventoryManager? inventoryManager => manager ??= CGameController.Instance?.crossMenu?.inventoryManager;

    /// <summary>Widgets per row from the pane's width and its grid parent's; never below one.</summary>
    public static int Columns(float pPaneWidth, float pGridParentWidth, float pEndPosX, float pWidgetWidth)
    {
        int n = pWidgetWidth > 0f ? (int)((pPaneWidth + pGridParentWidth - pEndPosX) / pWidgetWidth) - 2 : 1;
        return Math.Max(1, n);
    }

    /// <summary>The column count from the set widths of the pane's rectangle and of the grid's parent.</summary>
    public void SetSize(float pPaneWidth, float pGridParentWidth)
    {
        columns = Columns(pPaneWidth, pGridParentWidth, endPosX, widgetWidth);
        wasWindowSet = true;
        SetReloadGUI();
    }

    public void SetReloadGUI()
    {
        needToReloadGUI = true;
        onChanged?.Invoke();
    }

    /// <summary>
    /// Places the grid's widgets in reading order when a layout is due; worn ones and those in the bar stay out.
    /// Every widget's tap goes to the pane the screen lays them out for.
    /// </summary>
    public void ReloadGUI(Menu pMenu)
    {
        if (!wasWindowSet || !needToReloadGUI)
            return;
        var receiver = Receiver(pMenu);
        int count = 0, row = -1;
        foreach (var widget in inventoryItemList)
        {
            widget.shown = false;
            if (widget.isEquiped)
                continue;
            widget.inventoryMenuScript = receiver;
            if (!widget.isInInventory)
                continue;
            int col = count % columns;
            if (col == 0)
                row++;
            widget.position = startPos + new Vector2(inventoryItemSpace * col, -inventoryItemSpace * row);
            widget.shown = true;
            count++;
        }
        gridHeight = ((float)inventoryItemList.Count / columns + 1f) * C_ROW_HEIGHT + gridParentY + C_HEIGHT_MARGIN;
        needToReloadGUI = false;
    }

    CInventoryMenuScript Receiver(Menu pMenu)
    {
        var chests = CGameController.Instance?.chestMenu;
        return pMenu switch
        {
            Menu.InventoryChest => chests?.inventoryChestMenuScript ?? this,
            Menu.ChestChest => chests?.chestChestMenuScript ?? this,
            _ => this,
        };
    }

    /// <summary>Marks the pane initialised and makes its starting widgets.</summary>
    public void Init()
    {
        wasInitialized = true;
        LoadItemsWidgets();
    }

    /// <summary>Once per scene: a widget per entry outside the bar, in the inventory's order, hidden for worn ones.</summary>
    public void LoadItemsWidgets()
    {
        if (inventoryManager is not { widgetsLoaded: false } inventory)
            return;
        foreach (var (kind, entry) in inventory.GetItems(false))
            LoadItemWidget(kind, entry.isEquipped);
        inventory.widgetsLoaded = true;
    }

    public void LoadItemWidget(EBlockType pItemType, bool pEquiped)
    {
        if (!wasInitialized)
            return;
        var widget = new CInventoryItemComponent();
        widget.Init(this, pItemType, inventoryManager?.GetItemAmount(pItemType) ?? 0, pEquiped);
        (pEquiped ? inventoryItemListInactive : inventoryItemList).Add(widget);
        SetReloadGUI();
    }

    public void UnloadItemWidget(EBlockType pItemType)
    {
        inventoryItemList.RemoveAll(w => w.type == pItemType);
        if (selectedItem?.type == pItemType)
            selectedItem = null;
        SetReloadGUI();
    }

    /// <summary>Drops every visible widget's kind, the last first.</summary>
    public void UnloadAllItemWidgets()
    {
        for (int i = inventoryItemList.Count - 1; i >= 0; i--)
            if (i < inventoryItemList.Count)
                UnloadItemWidget(inventoryItemList[i].type);
    }

    public CInventoryItemComponent? Find(EBlockType pType) => inventoryItemList.Find(w => w.type == pType);

    public bool ContainsType(EBlockType pType) => Find(pType) is not null || inventoryItemListInactive.Exists(w => w.type == pType);

    public void RefreshItem(EBlockType pType, int pAmount)
    {
        if (Find(pType) is { } widget)
        {
            widget.ChangeAmountText(pAmount);
            onChanged?.Invoke();
            return;
        }
        int i = inventoryItemListInactive.FindIndex(w => w.type == pType);
        if (i >= 0)
        {
            var hidden = inventoryItemListInactive[i];
            hidden.ChangeAmountText(pAmount);
            inventoryItemListInactive.RemoveAt(i);
            inventoryItemList.Add(hidden);
        }
        SetReloadGUI();
    }

    public void SetItemInBottomBar(EBlockType pType, bool pIsInBottomBar)
    {
        if (Find(pType) is not { } widget)
            return;
        widget.isInInventory = !pIsInBottomBar;
        SetReloadGUI();
    }

    /// <summary>
    /// The tapped widget now stands for the kind that came out of the bar, in the same place and still highlighted;
    /// when the bar's slot was empty the tapped kind's widget goes and the grid closes up.
    /// </summary>
    public void SetGuiItemOnSelectedPlace(EBlockType pNewItem)
    {
        if (selectedItem is not { } widget)
            return;
        if (pNewItem == EBlockType.None)
        {
            UnloadItemWidget(widget.type);
            widget.Hide();
            selectedItem = null;
            ReloadGUI(Menu.InventoryCross);
            return;
        }
        inventoryItemList.RemoveAll(w => !ReferenceEquals(w, widget) && w.type == pNewItem);
        widget.Init(this, pNewItem, inventoryManager?.GetItemAmount(pNewItem) ?? 0, false);
        SetReloadGUI();
        ReloadGUI(Menu.InventoryCross);
    }

    public void EquipItem(EBlockType pType, bool pState)
    {
        if (pState)
        {
            if (Find(pType) is not { } widget)
                return;
            inventoryItemList.Remove(widget);
            inventoryItemListInactive.Add(widget);
            widget.Equip(true);
        }
        else
        {
            int i = inventoryItemListInactive.FindIndex(w => w.type == pType);
            if (i < 0)
            {
                LoadItemWidget(pType, false);
                return;
            }
            var widget = inventoryItemListInactive[i];
            inventoryItemListInactive.RemoveAt(i);
            inventoryItemList.Add(widget);
            widget.Equip(false);
        }
        SetReloadGUI();
    }

    /// <summary>The inventory page's tap: highlight, then swap the kind with the bar's selected slot.</summary>
    public virtual void SelectedItem(CInventoryItemComponent pInventoryItem)
    {
        MarkSelected(pInventoryItem);
        inventoryManager?.SwitchItems(pInventoryItem.type);
    }

    /// <summary>A layout is due; the previous selection gets the default frame back, the tapped widget the selected one.</summary>
    protected void MarkSelected(CInventoryItemComponent pItem)
    {
        SetReloadGUI();
        if (selectedItem is { } previous)
            HighlightItem(previous, defaultFrame);
        HighlightItem(pItem, selectedFrame);
        selectedItem = pItem;
    }

    public void HighlightItem(CInventoryItemComponent pItem, Color pFrameSprite) => pItem.frameImage = pFrameSprite;
}
