/*
 * Compares directions directly and hashes them by their byte value.
 */
namespace Grimhold;

public readonly struct EDirectionComparer : IEqualityComparer<EDirection>
{
    public bool Equals(EDirection a, EDirection b) => a == b;

    public int GetHashCode(EDirection v) => (byte)v;
}
