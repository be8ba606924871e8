using System.Globalization;
using System.Numerics;

namespace Grimhold;

/// <summary>The player as the armor tab reaches it: the worn sum becomes its armor.</summary>
public interface IArmorPlayer
{
    void UpdateArmor(int pValue, bool pAdd);
}

/// <summary>
/// The armor tab: four body slots and the pieces the player owns but does not wear. Tapping a piece wears it in
/// its slot (what was there comes back to the grid), tapping a slot takes it off. The player's armor is the sum
/// of the worn pieces' power; a worn piece that leaves the inventory leaves its slot at once.
/// </summary>
public sealed class CArmorManager : IInventoryArmorView
{
    public const string C_ARMOR_KEY = "CrossMenu.Armor.Armor";
    public const int C_SLOTS = 4;

    public readonly EBlockType[] playerArmor = new EBlockType[C_SLOTS];
    public readonly List<EBlockType> armorItems = new();
    public CInventoryManager? blockManager;
    public IArmorPlayer? playerManager;

    /// <summary>A piece was worn or taken off: the HUD's armor icon pulses when the screen closes.</summary>
    public bool DoPulseArmor;

    public int ArmorValue { get; private set; }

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

    /// <summary>What follows the translated caption: the sum and its percent sign.</summary>
    public string ArmorText => ArmorValue.ToString(CultureInfo.InvariantCulture) + " %";

    CInventoryManager? Inventory => blockManager;

    /// <summary>From the inventory's armor entries: worn ones in their slots, the rest in the grid.</summary>
    public void Init()
    {
        Array.Fill(playerArmor, EBlockType.None);
        armorItems.Clear();
        needToReloadGUI = true;
        if (Inventory is { } inventory)
            foreach (var (kind, entry) in inventory.inventoryItems)
            {
                if (!CConfigArmor.TryGetSlot(kind, out var slot))
                    continue;
                if (entry.isEquipped && playerArmor[(int)slot] == EBlockType.None)
                    playerArmor[(int)slot] = kind;
                else
                {
                    if (entry.isEquipped)
                        inventory.EquipItem(kind, false);
                    armorItems.Add(kind);
                }
            }
        RecalculateArmor(false);
    }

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
        }
        gridHeight = ((float)armorItems.Count / columns + 1f) * C_ROW_HEIGHT + gridParentY + C_HEIGHT_MARGIN;
        needToReloadGUI = false;
    }

    public static int SumOf(IEnumerable<EBlockType> pWorn)
    {
        int sum = 0;
        foreach (var kind in pWorn)
            sum += CConfigArmor.GetPower(kind);
        return sum;
    }

    /// <summary>The four body slots' widgets, by slot, and the grid's widgets by piece, made once each.</summary>
    public readonly CArmorItemComponent[] slotWidgets =
        [.. Enumerable.Range(0, C_SLOTS).Select(i => new CArmorItemComponent((CConfigArmor.EArmorType)i))];
    readonly Dictionary<EBlockType, CArmorItemComponent> gridWidgets = new(new EBlockTypeComparer());

    /// <summary>The body slot's widget, showing what is worn there.</summary>
    public CArmorItemComponent SlotWidget(CConfigArmor.EArmorType pSlot)
    {
        var widget = slotWidgets[(int)pSlot];
        var worn = playerArmor[(int)pSlot];
        if (worn == EBlockType.None)
        {
            widget.armorManager = this;
            widget.Reset();
        }
        else
            widget.Init(this, worn, Inventory?.GetItemAmount(worn) ?? 0);
        return widget;
    }

    /// <summary>The grid piece's widget with its count.</summary>
    public CArmorItemComponent GridWidget(EBlockType pArmor)
    {
        if (!gridWidgets.TryGetValue(pArmor, out var widget))
            gridWidgets[pArmor] = widget = new CArmorItemComponent();
        widget.Init(this, pArmor, Inventory?.GetItemAmount(pArmor) ?? 0);
        return widget;
    }

    /// <summary>A widget tapped: a grid piece is worn, a filled body slot's piece comes off.</summary>
    public void SelectedItem(CArmorItemComponent pInventoryItem)
    {
        if (pInventoryItem.IsEquiped)
            TakeOff(pInventoryItem.slot);
        else
            SelectedItem(pInventoryItem.Type);
    }

    /// <summary>A grid piece tapped: it goes into its body slot, and the piece worn there takes its grid place.</summary>
    public void SelectedItem(EBlockType pArmor)
    {
        int place = armorItems.IndexOf(pArmor);
        if (!CConfigArmor.TryGetSlot(pArmor, out var slot) || place < 0)
            return;
        var previous = playerArmor[(int)slot];
        if (previous != EBlockType.None)
        {
            Inventory?.EquipItem(previous, false);
            armorItems[place] = previous;
        }
        else
            armorItems.RemoveAt(place);
        needToReloadGUI = true;
        playerArmor[(int)slot] = pArmor;
        Inventory?.EquipItem(pArmor, true);
        RecalculateArmor(true);
    }

    /// <summary>A filled body slot tapped: the piece comes off into the grid.</summary>
    public void TakeOff(CConfigArmor.EArmorType pSlot)
    {
        var worn = playerArmor[(int)pSlot];
        if (worn == EBlockType.None)
            return;
        playerArmor[(int)pSlot] = EBlockType.None;
        armorItems.Add(worn);
        needToReloadGUI = true;
        Inventory?.EquipItem(worn, false);
        RecalculateArmor(true);
    }

    /// <summary>A worn piece of the kind shows its new count on its body slot; false when none is worn.</summary>
    public bool CheckEquipedItems(EBlockType pArmor)
    {
        int slot = Array.IndexOf(playerArmor, pArmor);
        if (slot < 0)
            return false;
        SlotWidget((CConfigArmor.EArmorType)slot);
        return true;
    }

    /// <summary>A grid piece of the kind shows its new count; false when the grid has none.</summary>
    public bool CheckNonEquipedItems(EBlockType pArmor)
    {
        if (!armorItems.Contains(pArmor))
            return false;
        GridWidget(pArmor);
        return true;
    }

    public void AddItem(EBlockType pArmor)
    {
        if (CConfigArmor.TryGetSlot(pArmor, out _) && !armorItems.Contains(pArmor) && Array.IndexOf(playerArmor, pArmor) < 0)
        {
            armorItems.Add(pArmor);
            needToReloadGUI = true;
        }
    }

    /// <summary>Only a piece whose whole entry left the inventory goes; a worn one leaves its slot.</summary>
    public void RemoveItem(EBlockType pArmor)
    {
        if (Inventory is { } inventory && inventory.IsInInventory(pArmor))
            return;
        needToReloadGUI |= armorItems.Remove(pArmor);
        int slot = Array.IndexOf(playerArmor, pArmor);
        if (slot < 0)
            return;
        playerArmor[slot] = EBlockType.None;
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
        ArmorValue = SumOf(playerArmor);
        playerManager?.UpdateArmor(ArmorValue, false);
    }
}
