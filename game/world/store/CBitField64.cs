/*
 * Wraps a ulong as 64 flags; SetBit changes the struct it is called on, so a copy, such as the
 * parameter in CUtility.SetStatus, must be returned to keep the change.
 */
using System.Globalization;

namespace Grimhold;

/// <summary>64 flags in one unsigned value; old world records kept a column's generated chunks this way.</summary>
public struct CBitField64
{
    public ulong value;

    public CBitField64(ulong value) => this.value = value;

    public static implicit operator CBitField64(int value) => new((ulong)value);

    public static implicit operator CBitField64(ulong value) => new(value);

    public static implicit operator ulong(CBitField64 field) => field.value;

    public readonly bool GetBit(int pIndex)
    {
        CheckIndex(pIndex);
        return GetBitInternal(pIndex);
    }

    public ulong SetBit(int pIndex, bool pValue)
    {
        CheckIndex(pIndex);
        ulong mask = 1UL << pIndex;
        value = pValue ? value | mask : value & ~mask;
        return value;
    }

    /// <summary>
    /// Wraps the index instead of checking it, so 64 reads bit 0; GetBit checks the range first.
    /// </summary>
    public readonly bool GetBitInternal(int pIndex) => (value & (1UL << (pIndex & 63))) != 0;

    /// <summary>
    /// For 5 there are 61 leading zeros, giving 63 - 61 = 2; with no bit set the result is -1.
    /// </summary>
    public readonly int GetHighestIndex() => value == 0 ? -1 : 63 - System.Numerics.BitOperations.LeadingZeroCount(value);

    /// <summary>
    /// The cast keeps all 64 bits, as Convert.ToString has no ulong overload taking a base; 5 gives
    /// "101 (5)".
    /// </summary>
    public override readonly string ToString() =>
        Convert.ToString(unchecked((long)value), 2) + " (" + value.ToString(CultureInfo.InvariantCulture) + ")";

    static void CheckIndex(int pIndex)
    {
        if (pIndex < 0 || pIndex > 63)
            throw new ArgumentOutOfRangeException(nameof(pIndex), pIndex, "A bit index runs from 0 to 63");
    }
}
