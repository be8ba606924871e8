/*
 * Compares block values directly and hashes them by their byte value.
 */
namespace Grimhold;

public readonly struct EBlockTypeComparer : IEqualityComparer<EBlockType>
{
    public bool Equals(EBlockType a, EBlockType b) => a == b;

    public int GetHashCode(EBlockType v) => (byte)v;
}
