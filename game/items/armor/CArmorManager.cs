using System.Globalization;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The armor tab: four body slots and the pieces the player owns but does not wear. Tapping a piece wears it in
/// its slot (what was there comes back to the grid in its place), tapping a slot takes it off. The player's armor
/// is the sum of the worn pieces' power; a worn piece that leaves the inventory leaves its slot at once.
/// </summary>
public sealed class CArmorManager : IInventoryArmorView
{
    public const string C_ARMOR_KEY = "CrossMenu.Armor.Armor";
    public const int C_SLOTS = 4;

    /// <summary>The four body slots' widgets, by slot; a slot shows None while nothing is worn there.</summary>
    public readonly CArmorItemComponent[] playerArmor;
    /// <summary>The grid's widgets, one per piece owned and not worn, in grid order.</summary>
    public readonly List<CArmorItemComponent> armorItems = new();
    /// <summary>The widget tapped last, drawn with <see cref="selectedFrame"/>; none after a piece went on into an empty slot.</summary>
    public CArmorItemComponent? selectedItem;
    /// <summary>The frames a widget is drawn with, not selected and selected; the drawn page sets them.</summary>
    public Color defaultFrame, selectedFrame;
    public CInventoryManager? blockManager;
    public IArmorPlayer? playerManager;

    /// <summary>A piece was worn or taken off: the HUD's armor icon pulses when the screen closes.</summary>
    public bool DoPulseArmor;

    public int ArmorValue { get; private set; }

    /// <summary>The armor value as the tab shows it: the translated caption, the sum and its percent sign.</summary>
    public string armorText = "";

    // The grid of pieces not worn: laid out in rows when a layout is due, as the inventory page's grid is.
    public const float C_ROW_HEIGHT = 74f;
    public const float C_HEIGHT_MARGIN = 25f;
    public float inventoryItemSpace = 75f;
    public float endPosX = 10f;
    public bool needToReloadGUI = true;
    public bool wasWindowSet;
    public int columns = 1;
    public float gridParentY;
    public float gridHeight;
    /// <summary>Where each grid piece stands, in the order of <see cref="armorItems"/>.</summary>
    public readonly List<Vector2> itemPositions = new();

    public CArmorManager()
    {
        playerArmor = new CArmorItemComponent[C_SLOTS];
        for (int i = 0; i < C_SLOTS; i++)
            playerArmor[i] = new CArmorItemComponent((CConfigArmor.EArmorType)i) { armorManager = this };
    }

    CInventoryManager? Inventory => blockManager;

    /// <summary>From the inventory's armor entries: worn ones in their slots, the rest in the grid; nothing selected.</summary>
    public void Init()
    {
        foreach (var slot in playerArmor)
        {
            slot.Reset();
            HighlightItem(slot, defaultFrame);
        }
        armorItems.Clear();
        selectedItem = null;
        needToReloadGUI = true;
        if (Inventory is { } inventory)
            LoadItemsWidgets(inventory.GetItemsByCategory(EBlockCategory.Armor, false));
        RecalculateArmor(false);
    }

    /// <summary>
    /// A worn piece into its body slot, every other piece with a body slot into the grid, in the entries' order. A
    /// second worn piece for a slot already filled comes off into the grid: a slot holds one piece.
    /// </summary>
    public void LoadItemsWidgets(List<KeyValuePair<EBlockType, SInventoryItem>> pItems)
    {
        var noted = new List<EBlockType>();
        foreach (var (kind, entry) in pItems)
        {
            if (!CConfigArmor.TryGetSlot(kind, out var slot) || GridWidgetOf(kind) is not null)
                continue;
            var body = playerArmor[(int)slot];
            if (entry.isEquipped && body.Type == EBlockType.None)
                body.Init(this, kind, entry.amount);
            else
            {
                if (entry.isEquipped)
                    Inventory?.EquipItem(kind, false);
                noted.Add(kind);
            }
        }
        foreach (var kind in noted)
            LoadItemWidget(kind);
    }

    /// <summary>A grid widget for the piece with its count, at the grid's end; it shows once the grid is laid out.</summary>
    public void LoadItemWidget(EBlockType pItemType)
    {
        var widget = new CArmorItemComponent();
        widget.Init(this, pItemType, Inventory?.GetItemAmount(pItemType) ?? 0);
        widget.Hide();
        HighlightItem(widget, defaultFrame);
        armorItems.Add(widget);
    }

    /// <summary>Every grid widget of the piece goes, last first.</summary>
    public void UnloadItemWidget(EBlockType pItemType)
    {
        for (int i = armorItems.Count - 1; i >= 0; i--)
            if (armorItems[i].Type == pItemType)
                armorItems.RemoveAt(i);
        needToReloadGUI = true;
    }

    public void HighlightItem(CArmorItemComponent pItem, Color pFrameSprite) => pItem.SetFrameImage(pFrameSprite);

    /// <summary>Widgets per row from the grid's actual width; never below one, which the layout needs.</summary>
    public static int Columns(float pGridWidth, float pEndPosX, float pWidgetWidth) =>
        pWidgetWidth > 0f ? Math.Max(1, (int)((pGridWidth - pEndPosX) / pWidgetWidth) - 1) : 1;

    public void SetSize(float pGridWidth, float pWidgetWidth)
    {
        columns = Columns(pGridWidth, endPosX, pWidgetWidth);
        wasWindowSet = true;
        needToReloadGUI = true;
    }

    /// <summary>Rows of <see cref="columns"/> from the grid's top left, and the grid's height for its scroll view.</summary>
    public void ReloadGUI(bool pReloadAnyway)
    {
        if (!wasWindowSet || !(needToReloadGUI || pReloadAnyway))
            return;
        itemPositions.Clear();
        int row = -1;
        for (int i = 0; i < armorItems.Count; i++)
        {
            int col = i % columns;
            if (col == 0)
                row++;
            itemPositions.Add(new Vector2(inventoryItemSpace * col, -inventoryItemSpace * row));
            armorItems[i].hidden = false;
        }
        gridHeight = ((float)armorItems.Count / columns + 1f) * C_ROW_HEIGHT + gridParentY + C_HEIGHT_MARGIN;
        needToReloadGUI = false;
    }

    /// <summary>A widget tapped: it is highlighted in place of the one before, then its piece goes on or comes off.</summary>
    public void SelectedItem(CArmorItemComponent pInventoryItem)
    {
        if (selectedItem is { } previous)
            HighlightItem(previous, defaultFrame);
        HighlightItem(pInventoryItem, selectedFrame);
        selectedItem = pInventoryItem;
        SwitchItems(pInventoryItem);
    }

    /// <summary>The tapped piece's body slot takes the tap; an empty body slot, or a grid piece no longer listed, changes nothing.</summary>
    public void SwitchItems(CArmorItemComponent pSelectedItem)
    {
        if (!CConfigArmor.TryGetSlot(pSelectedItem.Type, out var slot)
            || !(pSelectedItem.IsEquiped || armorItems.Exists(w => ReferenceEquals(w, pSelectedItem))))
            return;
        SetGuiSelectedItem(playerArmor[(int)slot]);
    }

    /// <summary>
    /// The selected widget against its piece's body slot: a grid piece goes into an empty slot (its grid widget
    /// goes), the slot itself tapped takes its piece off into the grid, and a grid piece for a filled slot swaps
    /// with the worn one, which takes the tapped widget's grid place.
    /// </summary>
    public void SetGuiSelectedItem(CArmorItemComponent pEquipedArmorItem)
    {
        if (selectedItem is not { } tapped)
            return;
        var kind = tapped.Type;
        int count = Inventory?.GetItemAmount(kind) ?? 0;
        if (pEquipedArmorItem.Type == EBlockType.None)
        {
            if (tapped.IsEquiped)
                return;
            needToReloadGUI = true;
            pEquipedArmorItem.Init(this, kind, count);
            Inventory?.EquipItem(kind, true);
            UnloadItemWidget(kind);
            tapped.Hide();
            selectedItem = null;
        }
        else if (ReferenceEquals(tapped, pEquipedArmorItem))
        {
            needToReloadGUI = true;
            Inventory?.EquipItem(kind, false);
            LoadItemWidget(kind);
            pEquipedArmorItem.Reset();
        }
        else
        {
            needToReloadGUI = true;
            var other = pEquipedArmorItem.Type;
            int otherCount = Inventory?.GetItemAmount(other) ?? 0;
            Inventory?.EquipItem(other, false);
            Inventory?.EquipItem(kind, true);
            pEquipedArmorItem.Init(this, kind, count);
            tapped.Init(this, other, otherCount);
        }
        RecalculateArmor(true);
        ReloadGUI(false);
    }

    CArmorItemComponent? GridWidgetOf(EBlockType pArmor) => armorItems.Find(w => w.Type == pArmor);

    CArmorItemComponent? SlotWidgetOf(EBlockType pArmor) => Array.Find(playerArmor, w => w.Type == pArmor);

    /// <summary>A worn piece of the kind shows its count on its body slot; false when none is worn or none is left.</summary>
    public bool CheckEquipedItems(EBlockType pArmor) => ShowCount(SlotWidgetOf(pArmor), pArmor);

    /// <summary>The grid's piece of the kind shows its count; false when the grid has none or none is left.</summary>
    public bool CheckNonEquipedItems(EBlockType pArmor) => ShowCount(GridWidgetOf(pArmor), pArmor);

    bool ShowCount(CArmorItemComponent? pWidget, EBlockType pArmor)
    {
        int count = Inventory?.GetItemAmount(pArmor) ?? 0;
        if (pWidget is null || count <= 0)
            return false;
        pWidget.ChangeAmountText(count);
        return true;
    }

    /// <summary>A piece the tab does not show yet gets a grid widget; one it shows takes its new count.</summary>
    public void AddItem(EBlockType pArmor)
    {
        if (CheckEquipedItems(pArmor) || CheckNonEquipedItems(pArmor) || !CConfigArmor.TryGetSlot(pArmor, out _))
            return;
        LoadItemWidget(pArmor);
        needToReloadGUI = true;
    }

    /// <summary>Only a piece whose whole entry left the inventory goes; a worn one leaves its slot.</summary>
    public void RemoveItem(EBlockType pArmor)
    {
        if (CheckEquipedItems(pArmor) || CheckNonEquipedItems(pArmor))
            return;
        UnloadItemWidget(pArmor);
        if (SlotWidgetOf(pArmor) is not { } worn)
            return;
        worn.Reset();
        SetArmorValue();
    }

    /// <summary>
    /// The worn sum handed to the player. A wear or take-off asks for the pulse; showing the tab clears a pulse
    /// that no tap of this opening asked for.
    /// </summary>
    public void RecalculateArmor(bool pPulse)
    {
        SetArmorValue();
        DoPulseArmor = pPulse;
    }

    // A piece lost with its entry leaves the sum without a pulse: nothing was tapped.
    void SetArmorValue()
    {
        int sum = 0;
        foreach (var slot in playerArmor)
            sum += CConfigArmor.GetPower(slot.Type);
        ArmorValue = sum;
        armorText = (CTranslation.Instance?.GetText(C_ARMOR_KEY) ?? "") + " " + sum.ToString(CultureInfo.InvariantCulture) + " %";
        playerManager?.UpdateArmor(sum, false);
    }
}
