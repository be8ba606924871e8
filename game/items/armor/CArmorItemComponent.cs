using System.Globalization;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// One armor widget of the armor tab: a body slot (<see cref="IsEquiped"/>, its piece or None) or a piece of the grid.
/// A tap goes to the armor tab, which wears the piece or takes the slot's piece off.
/// </summary>
public sealed class CArmorItemComponent
{
    public const string C_NO_RECEIVER = "Armor widget tapped without an armor tab to receive it";

    public CArmorManager? armorManager;
    public EBlockType Type { get; private set; }
    public bool IsEquiped;
    /// <summary>The body slot a slot widget stands for.</summary>
    public CConfigArmor.EArmorType slot;
    public string itemAmountText = "";
    /// <summary>The frame it is drawn with: the tab's selected frame while it is the tab's selection.</summary>
    public Color frameImage;
    public bool hidden;

    public CArmorItemComponent()
    {
    }

    public CArmorItemComponent(CConfigArmor.EArmorType pSlot)
    {
        IsEquiped = true;
        slot = pSlot;
    }

    public void Init(CArmorManager pParent, EBlockType pType, int pItemAmount)
    {
        armorManager = pParent;
        Type = pType;
        hidden = false;
        ChangeAmountText(pItemAmount);
    }

    public void ChangeAmountText(int pAmount) =>
        itemAmountText = pAmount > 0 ? pAmount.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>A body slot emptied: it shows its slot's own icon again.</summary>
    public void Reset()
    {
        Type = EBlockType.None;
        itemAmountText = "";
    }

    public void Hide() => hidden = true;

    public void SetFrameImage(Color pImage) => frameImage = pImage;

    public void Select()
    {
        if (armorManager is null)
        {
            CDebug.LogWarning(C_NO_RECEIVER);
            return;
        }
        armorManager.SelectedItem(this);
    }

    public override bool Equals(object? obj) => obj is CArmorItemComponent other && other.GetType() == GetType() && other.Type == Type;

    public override int GetHashCode() => (int)Type;
}
