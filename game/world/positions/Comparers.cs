/*
 * Supplies equality comparers for positions, enums and float vectors, and an ordering of points by
 * distance. In each equality comparer the hash is built from the same values that Equals reads, so
 * equal keys land in the same bucket; a change to one side must be matched in the other. Those
 * structs hold no instance state, so a default value works. The distance comparer instead depends
 * on its pivot.
 */
using System.Numerics;

namespace Grimhold;

public readonly struct CPosition3Comparer : IEqualityComparer<CPosition3>
{
    public static readonly CPosition3Comparer instance = default;

    public bool Equals(CPosition3 a, CPosition3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public int GetHashCode(CPosition3 p) => CPosition3.Hash(p.x, p.y, p.z);
}

public readonly struct CPosition2Comparer : IEqualityComparer<CPosition2>
{
    public static readonly CPosition2Comparer instance = default;

    public bool Equals(CPosition2 a, CPosition2 b) => a.x == b.x && a.y == b.y;

    public int GetHashCode(CPosition2 p) => unchecked((p.x * 397) ^ p.y);
}

public readonly struct EBiomeTypeComparer : IEqualityComparer<EBiomeType>
{
    public bool Equals(EBiomeType a, EBiomeType b) => a == b;

    public int GetHashCode(EBiomeType v) => (int)v;
}

public readonly struct EBlockTypeComparer : IEqualityComparer<EBlockType>
{
    public bool Equals(EBlockType a, EBlockType b) => a == b;

    public int GetHashCode(EBlockType v) => (byte)v;
}

/// <summary>The melting table's comparer; the same as <see cref="EBlockTypeComparer"/>.</summary>
public readonly struct EBlockComparer : IEqualityComparer<EBlockType>
{
    public bool Equals(EBlockType a, EBlockType b) => a == b;

    public int GetHashCode(EBlockType v) => (byte)v;
}

public readonly struct EDirectionComparer : IEqualityComparer<EDirection>
{
    public bool Equals(EDirection a, EDirection b) => a == b;

    public int GetHashCode(EDirection v) => (byte)v;
}

/// <summary>The pooled blood particle kinds.</summary>
public enum EParticleType
{
    None = 0,
    Blood = 1,
    BloodSmall = 2,
}

public readonly struct EParticleTypeComparer : IEqualityComparer<EParticleType>
{
    public bool Equals(EParticleType a, EParticleType b) => a == b;

    public int GetHashCode(EParticleType v) => (int)v;
}

/// <summary>Float vectors equal component by component, exactly.</summary>
public readonly struct Vector3ExactComparer : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A NaN component makes a vector unequal even to itself, so such a key can't be found again.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    /// <summary>
    /// The shifts give each axis a different weight, so (1, 0, 0) and (0, 1, 0) hash differently
    /// although they hold the same components.
    /// </summary>
    public int GetHashCode(Vector3 v) => Bits(v.X) ^ (Bits(v.Y) << 2) ^ (Bits(v.Z) >> 2);

    // Both zeros hash alike, since they compare equal.
    static int Bits(float f) => f == 0f ? 0 : BitConverter.SingleToInt32Bits(f);
}

/// <summary>Orders points by their distance from a pivot, farther first.</summary>
public sealed class VectorDistanceComparer : IComparer<Vector3>
{
    /// <summary>
    /// Must stay unchanged while a sort runs or a sorted collection relies on this order.
    /// </summary>
    public Vector3 pivot;

    public VectorDistanceComparer(Vector3 pivot) => this.pivot = pivot;

    /// <summary>
    /// Swapping b and a reverses the order: with distances 1 for a and 3 for b, the result is
    /// positive and b comes first. Points equally far away compare as 0 even when they differ.
    /// </summary>
    public int Compare(Vector3 a, Vector3 b) =>
        Vector3.Distance(b, pivot).CompareTo(Vector3.Distance(a, pivot));
}
