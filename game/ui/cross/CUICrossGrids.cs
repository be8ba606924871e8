using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>One square of an item grid: a frame, the kind's icon, its count and, for a body slot, a name beside it.</summary>
public sealed class CUIGridCell
{
    public const float C_SIZE = 70f;
    const float C_ICON = 52f;
    const float C_COUNT_SIZE = 20f;
    static readonly Color clear = new(1f, 1f, 1f, 0f);

    public readonly UIRect rect;
    public readonly Image frame;
    public readonly Image icon;
    public readonly Text count;
    public readonly Button button;
    public object? model;
    EBlockType? shownKind;

    CUIGridCell(UIRect pRect, Image pFrame, Image pIcon, Text pCount, Button pButton) =>
        (rect, frame, icon, count, button) = (pRect, pFrame, pIcon, pCount, pButton);

    public SceneObject SceneObject => rect.SceneObject;

    /// <summary>A cell under the parent, anchored at the parent's point (the grids' top left, the slots' column).</summary>
    public static CUIGridCell Build(Transform pParent, string pName, Vector2 pAnchor, Vector2 pPosition, Action<CUIGridCell> pOnTap)
    {
        var r = CUIScreens.Element(pParent, pName, pAnchor, pPosition, new Vector2(C_SIZE, C_SIZE));
        var frame = CUIScreens.Picture(r, CUIAtlas.ESprite.Frame, CUIBottomBarView.defaultFrame);
        var iconRect = CUIScreens.Element(r.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(C_ICON, C_ICON));
        var icon = CUIScreens.Picture(iconRect, CUIAtlas.ESprite.White, clear);
        icon.RaycastTarget = false;
        // As wide as the cell and a whole line tall, so a three-digit count stays inside it.
        var countRect = CUIScreens.Element(r.Transform, "Count", new Vector2(1f, 0f), new Vector2(-35f, 13f), new Vector2(62f, 24f));
        var count = CUIScreens.Label(countRect.Transform, "Text", "", C_COUNT_SIZE);
        count.Alignment = TextAnchor.LowerRight;
        var button = r.SceneObject.AddComponent<Button>();
        var cell = new CUIGridCell(r, frame, icon, count, button);
        button.OnClick.AddListener(() => pOnTap(cell));
        return cell;
    }

    /// <summary>Shows a kind in a frame of the given look (None: an empty cell, or the faint default icon when one is given).</summary>
    public void Show(object? pModel, EBlockType pKind, string pCount, Color pFrame, EBlockType pDefaultIcon = EBlockType.None)
    {
        model = pModel;
        var kind = pKind != EBlockType.None ? pKind : pDefaultIcon;
        if (kind != shownKind)
        {
            icon.Sprite = kind == EBlockType.None ? null : CConfigBlocks.GetBlockSprite(kind);
            shownKind = kind;
        }
        // An empty body slot shows its kind of piece greyed, so the player sees what belongs there.
        icon.Color = kind == EBlockType.None ? clear : pKind == EBlockType.None ? emptySlot : Color.White;
        if (count.Content != pCount)
            count.Content = pCount;
        frame.Color = pFrame;
        if (!SceneObject.ActiveSelf)
            SceneObject.SetActive(true);
    }

    static readonly Color emptySlot = new(1f, 1f, 1f, 0.3f);

    /// <summary>The tap's pulse: up to 1.2 times the size in 0.1 s and back in 0.1 s, a running one cut short.</summary>
    public void Pulse()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        Tweens.CancelAll(SceneObject);
        var t = SceneObject.Transform;
        t.LocalScale = Vector3.One;
        Tweens.Scale(t, new Vector3(1.2f, 1.2f, 1f), 0.1f).OnComplete(() => Tweens.Scale(t, Vector3.One, 0.1f));
    }
}

/// <summary>
/// A scrolled grid inside a tab page: a clipped window the finger drags or the wheel moves, a content rectangle
/// whose height the layout sets, the cells under it and a bar at the right that shows the position.
/// </summary>
public sealed class CUIScrolledGrid
{
    public const float C_BAR_WIDTH = 16f;
    // The bar and a gap beside it: the window's set width inside its page.
    public const float C_BAR_ROOM = 24f;
    static readonly Color barColour = new(0.3f, 0.3f, 0.3f, 0.9f);
    static readonly Color handleColour = new(0.9f, 0.9f, 0.9f, 1f);

    public readonly UIRect viewport;
    public readonly UIRect content;
    public readonly ScrollRect scroll;
    public readonly Scrollbar bar;
    public readonly List<CUIGridCell> cells = new();
    readonly string cellName;
    readonly Action<CUIGridCell> onTap;

    /// <summary>The window fills its page from pLeft to the bar's room on the right, top to bottom.</summary>
    public CUIScrolledGrid(UIRect pPage, string pName, float pLeft, Action<CUIGridCell> pOnTap)
    {
        cellName = pName;
        onTap = pOnTap;
        viewport = CUIScreens.Element(pPage.Transform, pName + " view", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // Pivot at the bottom: the rectangle's y is 0, so the grid's height is rows and margin only.
        viewport.Pivot = Vector2.Zero;
        viewport.SizeDelta = new Vector2(-pLeft - C_BAR_ROOM, 0f);
        viewport.AnchoredPosition = new Vector2(pLeft, 0f);
        // Clear but hit: a drag between cells still scrolls.
        CUIScreens.Picture(viewport, CUIAtlas.ESprite.White, Color.Clear);
        viewport.SceneObject.AddComponent<RectMask>();
        content = CUIScreens.Element(viewport.Transform, pName, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0f, 1f);
        scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.WheelStep = 75f;
        scroll.Content = content;
        var track = CUIScreens.Element(pPage.Transform, pName + " bar", new Vector2(1f, 0.5f), new Vector2(-C_BAR_WIDTH * 0.5f, 0f), new Vector2(C_BAR_WIDTH, 0f));
        track.AnchorMin = new Vector2(1f, 0f);
        track.AnchorMax = Vector2.One;
        CUIScreens.Picture(track, CUIAtlas.ESprite.White, barColour);
        var handle = CUIScreens.Element(track.Transform, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        CUIScreens.Picture(handle, CUIAtlas.ESprite.White, handleColour);
        bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.Vertical = true;
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
    }

    /// <summary>The cell at a place in the drawing order, made the first time a grid holds that many.</summary>
    public CUIGridCell Cell(int pIndex)
    {
        while (cells.Count <= pIndex)
            cells.Add(CUIGridCell.Build(content.Transform, cellName + cells.Count, new Vector2(0f, 1f), Vector2.Zero, onTap));
        return cells[pIndex];
    }

    /// <summary>Puts a cell at a layout position measured from the first cell's centre.</summary>
    public static void Place(CUIGridCell pCell, Vector2 pFirstCentre, Vector2 pPosition)
    {
        var p = pFirstCentre + pPosition;
        if (pCell.rect.AnchoredPosition != p)
            pCell.rect.AnchoredPosition = p;
    }

    /// <summary>The shown cell of a model, its window scrolled so the cell stands in the middle or as near as it goes.</summary>
    public SceneObject? Reveal(object pModel)
    {
        var cell = cells.Find(c => c.SceneObject.ActiveSelf && (ReferenceEquals(c.model, pModel) || (c.model?.Equals(pModel) ?? false)));
        if (cell is null)
            return null;
        float range = content.Size.Y - viewport.Size.Y;
        if (range > 0f)
        {
            float top = -cell.rect.AnchoredPosition.Y - viewport.Size.Y * 0.5f;
            scroll.NormalizedPosition = new Vector2(0f, 1f - Math.Clamp(top / range, 0f, 1f));
        }
        return cell.SceneObject;
    }

    /// <summary>Hides the cells from the index on and fits the content, the position and the bar to the height.</summary>
    public void Finish(int pShown, float pHeight)
    {
        for (int i = pShown; i < cells.Count; i++)
            if (cells[i].SceneObject.ActiveSelf)
                cells[i].SceneObject.SetActive(false);
        if (content.SizeDelta.Y != pHeight)
            content.SizeDelta = new Vector2(0f, pHeight);
        float view = viewport.Size.Y;
        bool scrolls = pHeight > view + 0.5f;
        if (bar.SceneObject.ActiveSelf != scrolls)
            bar.SceneObject.SetActive(scrolls);
        bar.Size = scrolls ? Math.Clamp(view / pHeight, 0.1f, 1f) : 1f;
        scroll.NormalizedPosition = scroll.NormalizedPosition;
    }
}

/// <summary>
/// The inventory tab's and the armor tab's pages: a page as wide as the screen allows (widened with the HUD past
/// the width the canvas is authored for), the inventory's grid over the bottom bar, and the armor's body slots
/// beside the grid of pieces not worn.
/// </summary>
public sealed class CUICrossGrids
{
    public const float C_PAGE_WIDTH = 820f;
    // Under the screen's tabs, measured from the centre as the tabs are.
    public const float C_PAGE_TOP = 262f;
    // Over the bottom bar (its top stands 98 above the screen's bottom).
    public const float C_PAGE_BOTTOM = 110f;
    // The first column's left edge and the first row's top edge inside the window: the reference width's nine
    // columns stand centred.
    public const float C_INVENTORY_LEFT = 63f;
    public const float C_ARMOR_LEFT = 28f;
    public const float C_GRID_TOP = 8f;
    public const float C_SLOTS_WIDTH = 220f;
    const float C_SLOT_STEP = 88f;
    const float C_SLOT_NAME_WIDTH = 110f;
    const float C_SLOT_TEXT = 24f;
    // The leather piece of each body slot, greyed in an empty slot.
    static readonly Color pageColour = new(0.12f, 0.12f, 0.14f, 0.75f);
    static readonly EBlockType[] defaultIcons = [EBlockType.Helmet, EBlockType.Vest, EBlockType.Pants, EBlockType.Boots];

    public readonly UIRect inventoryPage;
    public readonly UIRect armorPage;
    public readonly CUIScrolledGrid inventoryGrid;
    public readonly CUIScrolledGrid armorGrid;
    public readonly CUIGridCell[] bodySlots = new CUIGridCell[CArmorManager.C_SLOTS];
    public readonly Text[] slotNames = new Text[CArmorManager.C_SLOTS];
    public readonly Text armorValue;
    readonly CCrossMenuManager screen;
    readonly Action refresh;

    public CUICrossGrids(Transform pParent, CCrossMenuManager pScreen, Action pRefresh)
    {
        screen = pScreen;
        refresh = pRefresh;
        inventoryPage = Page(pParent, "Inventory page");
        inventoryGrid = new CUIScrolledGrid(inventoryPage, "Items", 0f, TapInventory);
        armorPage = Page(pParent, "Armor page");
        armorGrid = new CUIScrolledGrid(armorPage, "Armor items", C_SLOTS_WIDTH, TapArmor);
        for (int i = 0; i < CArmorManager.C_SLOTS; i++)
        {
            var y = -(C_GRID_TOP + CUIGridCell.C_SIZE * 0.5f + i * C_SLOT_STEP);
            bodySlots[i] = CUIGridCell.Build(armorPage.Transform, "Body slot " + (CConfigArmor.EArmorType)i, new Vector2(0f, 1f),
                new Vector2(10f + CUIGridCell.C_SIZE * 0.5f, y), TapArmor);
            var name = CUIScreens.Element(armorPage.Transform, "Slot name " + (CConfigArmor.EArmorType)i, new Vector2(0f, 1f),
                new Vector2(20f + CUIGridCell.C_SIZE + C_SLOT_NAME_WIDTH * 0.5f, y), new Vector2(C_SLOT_NAME_WIDTH, 40f));
            slotNames[i] = CUIScreens.Label(name.Transform, "Text", CUIListRows.SlotName((CConfigArmor.EArmorType)i), C_SLOT_TEXT);
            slotNames[i].Alignment = TextAnchor.MiddleLeft;
        }
        var value = CUIScreens.Element(armorPage.Transform, "Armor value", new Vector2(0f, 1f),
            new Vector2(C_SLOTS_WIDTH * 0.5f, -(C_GRID_TOP + CArmorManager.C_SLOTS * C_SLOT_STEP + 20f)), new Vector2(C_SLOTS_WIDTH - 10f, 40f));
        armorValue = CUIScreens.Label(value.Transform, "Text", "", C_SLOT_TEXT);
        armorValue.ReserveChars(24);
        pScreen.armorManager.defaultFrame = CUIBottomBarView.defaultFrame;
        pScreen.armorManager.selectedFrame = CUIBottomBarView.selectedFrame;
        inventoryPage.SceneObject.SetActive(false);
        armorPage.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A tab page centred across, from over the bar up to under the tabs, as wide as on the width the canvas is
    /// authored for; the screen widens it to the HUD's (<see cref="CCrossMenuManager.tabsObject"/>).
    /// </summary>
    static UIRect Page(Transform pParent, string pName)
    {
        var page = CUIScreens.Element(pParent, pName, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        page.AnchorMin = new Vector2(0.5f, 0f);
        page.AnchorMax = new Vector2(0.5f, 0.5f);
        page.SizeDelta = new Vector2(C_PAGE_WIDTH, C_PAGE_TOP - C_PAGE_BOTTOM);
        page.AnchoredPosition = new Vector2(0f, (C_PAGE_TOP + C_PAGE_BOTTOM) * 0.5f);
        // A panel behind the cells: icons read against it, not against the world under the dimming.
        CUIScreens.Picture(page, CUIAtlas.ESprite.Panel, pageColour).RaycastTarget = false;
        return page;
    }

    /// <summary>The HUD's width in canvas units and the width its canvas is authored for; equal when unknown.</summary>
    public static (float hud, float reference) HudWidths(Transform pParent)
    {
        // The canvas is laid out later: its width in canvas units comes from the screen and its scale.
        var canvas = pParent.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null || Screen.Width <= 0 || Screen.Height <= 0)
            return (0f, 0f);
        return (Screen.Width / canvas.ScaleFor(Screen.Width, Screen.Height), canvas.ReferenceResolution.X);
    }

    /// <summary>The column counts from the drawn rectangles, as the screen's preparation asks for them.</summary>
    public void SetSizes()
    {
        var pane = screen.inventoryPane;
        pane.widgetWidth = CUIGridCell.C_SIZE;
        pane.gridParentY = inventoryGrid.viewport.Rect.Y;
        pane.SetSize(inventoryPage.SizeDelta.X, inventoryGrid.viewport.SizeDelta.X);
        var armor = screen.armorManager;
        armor.gridParentY = armorGrid.viewport.Rect.Y;
        // The content stretches across its window, which stretches across the page: its actual width, known
        // before the closed screen is ever laid out.
        armor.SetSize(armorPage.SizeDelta.X + armorGrid.viewport.SizeDelta.X + armorGrid.content.SizeDelta.X, CUIGridCell.C_SIZE);
    }

    /// <summary>The cell that shows a model on the shown grid, scrolled into sight; null when none shows it.</summary>
    public SceneObject? CellShowing(object pModel) =>
        inventoryPage.SceneObject.ActiveSelf ? inventoryGrid.Reveal(pModel)
        : armorPage.SceneObject.ActiveSelf ? armorGrid.Reveal(pModel) ?? SlotShowing(pModel) : null;

    SceneObject? SlotShowing(object pModel) =>
        pModel is CArmorItemComponent { IsEquiped: true } slot ? bodySlots[(int)slot.slot].SceneObject : null;

    /// <summary>Shows the page of the tab (none for crafting and melting) and draws what its model holds.</summary>
    public void Refresh(ECrossmenuTab pTab)
    {
        bool inventory = pTab == ECrossmenuTab.Inventory, armor = pTab == ECrossmenuTab.Armor;
        if (inventoryPage.SceneObject.ActiveSelf != inventory)
            inventoryPage.SceneObject.SetActive(inventory);
        if (armorPage.SceneObject.ActiveSelf != armor)
            armorPage.SceneObject.SetActive(armor);
        if (inventory)
            DrawInventory();
        else if (armor)
            DrawArmor();
    }

    static Vector2 FirstCentre(float pLeft) => new(pLeft + CUIGridCell.C_SIZE * 0.5f, -(C_GRID_TOP + CUIGridCell.C_SIZE * 0.5f));

    void DrawInventory()
    {
        var pane = screen.inventoryPane;
        pane.ReloadGUI(Menu.InventoryCross);
        // Local positions are measured from the start position: the first column's centre.
        var first = FirstCentre(C_INVENTORY_LEFT) - pane.startPos;
        int n = 0;
        foreach (var w in pane.inventoryItemList)
        {
            if (!w.shown)
                continue;
            var cell = inventoryGrid.Cell(n++);
            cell.SceneObject.Name = "Item" + w.type;
            CUIScrolledGrid.Place(cell, first, w.position);
            cell.Show(w, w.type, w.amountText, w.frameImage);
        }
        inventoryGrid.Finish(n, pane.gridHeight);
    }

    void DrawArmor()
    {
        var armor = screen.armorManager;
        armor.ReloadGUI(false);
        var first = FirstCentre(C_ARMOR_LEFT);
        int n = Math.Min(armor.armorItems.Count, armor.itemPositions.Count);
        for (int i = 0; i < n; i++)
        {
            var widget = armor.armorItems[i];
            var cell = armorGrid.Cell(i);
            cell.SceneObject.Name = "ItemA" + widget.Type;
            CUIScrolledGrid.Place(cell, first, armor.itemPositions[i]);
            cell.Show(widget, widget.Type, Count(widget), widget.frameImage);
        }
        armorGrid.Finish(n, armor.gridHeight);
        for (int i = 0; i < bodySlots.Length; i++)
        {
            var widget = armor.playerArmor[i];
            bodySlots[i].Show(widget, widget.Type, Count(widget), widget.frameImage, defaultIcons[i]);
        }
        if (armorValue.Content != armor.armorText)
            armorValue.Content = armor.armorText;
    }

    // Counts show in survival only, as on the inventory page.
    static string Count(CArmorItemComponent pWidget)
    {
        bool survival = (CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode) == CGrimhold.EGameMode.SurvivalMode;
        return survival ? pWidget.itemAmountText : "";
    }

    void TapInventory(CUIGridCell pCell)
    {
        if (pCell.model is not CInventoryItemComponent widget)
            return;
        widget.Select();
        refresh();
        inventoryGrid.cells.Find(c => c.SceneObject.ActiveSelf && ReferenceEquals(c.model, widget))?.Pulse();
    }

    void TapArmor(CUIGridCell pCell)
    {
        if (pCell.model is not CArmorItemComponent widget)
            return;
        var piece = widget.Type;
        bool takingOff = widget.IsEquiped;
        widget.Select();
        refresh();
        // A worn piece now stands in its body slot; a piece taken off is back in the grid. An empty slot only takes
        // the selection.
        if (piece == EBlockType.None)
            return;
        if (!takingOff && CConfigArmor.TryGetSlot(piece, out var slot))
            bodySlots[(int)slot].Pulse();
        else
            armorGrid.cells.Find(c => c.SceneObject.ActiveSelf && c.model is CArmorItemComponent w && w.Type == piece)?.Pulse();
    }
}
