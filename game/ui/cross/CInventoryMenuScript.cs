using System.Numerics;

namespace Grimhold;

/// <summary>One item widget of a grid pane: the kind it shows, its count text and where the layout put it.</summary>
public sealed class CInventoryItemComponent
{
    public EBlockType type;
    public string amountText = "";
    public bool isInInventory = true;
    public bool isEquiped;
    public bool selected;
    public bool shown;
    public Vector2 position;
    public CInventoryMenuScript? inventoryMenuScript;

    /// <summary>The count in survival; outside survival counts are not shown.</summary>
    public void Init(CInventoryMenuScript pParent, EBlockType pType, int pItemAmount, bool pEquiped)
    {
        inventoryMenuScript = pParent;
        type = pType;
        isInInventory = true;
        isEquiped = pEquiped;
        bool survival = (CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode) == CGrimhold.EGameMode.SurvivalMode;
        amountText = pItemAmount < 0 || !survival ? "" : pItemAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ChangeAmountText(int pAmount)
    {
        if (pAmount > 0)
            amountText = pAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Select() => inventoryMenuScript?.SelectedItem(this);
}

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
    // The widget template's width and the y of the grid's parent rectangle, from the drawn page.
    public float widgetWidth = 75f;
    public float gridParentY;

    public List<CInventoryItemComponent> inventoryItemList = new();
    public readonly List<CInventoryItemComponent> inventoryItemListInactive = new();
    public CInventoryItemComponent? selectedItem;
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

    public void ReloadGUI(bool pReloadAnyway)
    {
        if (pReloadAnyway)
            SetReloadGUI();
        Layout();
    }

    /// <summary>Places the grid's widgets in reading order; worn ones and those in the bar stay out.</summary>
    public void Layout()
    {
        if (!wasWindowSet || !needToReloadGUI)
            return;
        int count = 0, row = -1;
        foreach (var widget in inventoryItemList)
        {
            widget.shown = false;
            if (widget.isEquiped)
                continue;
            widget.inventoryMenuScript = this;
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

    public void LoadWidgets(List<KeyValuePair<EBlockType, SInventoryItem>> pItems)
    {
        foreach (var (kind, entry) in pItems)
            LoadItemWidget(kind, entry.isEquipped);
    }

    public void LoadItemWidget(EBlockType pType, bool pHidden)
    {
        var widget = new CInventoryItemComponent();
        widget.Init(this, pType, inventoryManager?.GetItemAmount(pType) ?? 0, pHidden);
        (pHidden ? inventoryItemListInactive : inventoryItemList).Add(widget);
        SetReloadGUI();
    }

    public void UnloadItemWidget(EBlockType pType)
    {
        inventoryItemList.RemoveAll(w => w.type == pType);
        if (selectedItem?.type == pType)
            selectedItem = null;
        SetReloadGUI();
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

    public void SetItemInBottomBar(EBlockType pType, bool pInBottomBar)
    {
        if (Find(pType) is not { } widget)
            return;
        widget.isInInventory = !pInBottomBar;
        SetReloadGUI();
    }

    /// <summary>The tapped widget now stands for the kind that came out of the bar, in the same place.</summary>
    public void SetGuiItemOnSelectedPlace(EBlockType pTapped, EBlockType pPrevious)
    {
        if (selectedItem is not { } widget)
            return;
        if (pPrevious == EBlockType.None)
        {
            widget.isInInventory = false;
            widget.selected = false;
            selectedItem = null;
        }
        else
        {
            inventoryItemList.RemoveAll(w => w != widget && w.type == pPrevious);
            widget.Init(this, pPrevious, inventoryManager?.GetItemAmount(pPrevious) ?? 0, false);
        }
        SetReloadGUI();
        Layout();
    }

    public void AddWidget(EBlockType pType, bool pHidden)
    {
        if (!ContainsType(pType))
            LoadItemWidget(pType, pHidden);
    }

    public void EquipItem(EBlockType pType, bool pEquipped)
    {
        if (pEquipped)
        {
            if (Find(pType) is not { } widget)
                return;
            inventoryItemList.Remove(widget);
            widget.isEquiped = true;
            inventoryItemListInactive.Add(widget);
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
            widget.isEquiped = false;
            inventoryItemList.Add(widget);
        }
        SetReloadGUI();
    }

    /// <summary>The inventory page's tap: highlight, then swap the kind with the bar's selected slot.</summary>
    public virtual void SelectedItem(CInventoryItemComponent pItem)
    {
        Highlight(pItem);
        inventoryManager?.SwitchItems(pItem.type);
    }

    protected void Highlight(CInventoryItemComponent pItem)
    {
        SetReloadGUI();
        if (selectedItem is { } previous)
            previous.selected = false;
        pItem.selected = true;
        selectedItem = pItem;
    }
}
