using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// One item widget of a grid pane: the kind it shows, its count text, its frame and where the layout put it. Two
/// widgets are the same widget for the lists when they show the same kind.
/// </summary>
public sealed class CInventoryItemComponent
{
    public EBlockType type;
    public string amountText = "";
    /// <summary>The frame's look: the pane's default frame, or its selected one on the highlighted widget.</summary>
    public Color frameImage = CUIBottomBarView.defaultFrame;
    public bool isInInventory = true;
    public bool isEquiped;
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
        amountText = pItemAmount < 0 || !survival ? "" : pItemAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeAmountText(int pAmount)
    {
        if (pAmount > 0)
            amountText = pAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Out of sight and out of the grid until its kind comes back.</summary>
    public void Hide()
    {
        shown = false;
        isInInventory = false;
    }

    /// <summary>A worn piece is hidden and never laid out; taken off, it shows again.</summary>
    public void Equip(bool pValue)
    {
        shown = !pValue;
        isEquiped = pValue;
    }

    public void SetFrameImage(Color pImage) => frameImage = pImage;

    public void Select() => inventoryMenuScript?.SelectedItem(this);

    public override bool Equals(object? obj) => obj is CInventoryItemComponent other && other.type == type;

    public override int GetHashCode() => (int)type;
}
