namespace Grimhold;

/// <summary>The melting table's comparer; the same as <see cref="EBlockTypeComparer"/>.</summary>
public readonly struct EBlockComparer : IEqualityComparer<EBlockType>
{
    public bool Equals(EBlockType a, EBlockType b) => a == b;

    public int GetHashCode(EBlockType v) => (byte)v;
}
