/*
 * Compares and hashes recipe ids by numeric value for CConfigCrafting's dictionaries.
 */
namespace Grimhold;

public readonly struct ECraftingComboComparer : IEqualityComparer<ECraftingCombo>
{
    public bool Equals(ECraftingCombo a, ECraftingCombo b) => a == b;

    public int GetHashCode(ECraftingCombo v) => (int)v;
}
