using System.Numerics;

namespace Grimhold;

/// <summary>Float vectors equal component by component, exactly.</summary>
public readonly struct Vector3ExactComparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public int GetHashCode(Vector3 v) => Bits(v.X) ^ (Bits(v.Y) << 2) ^ (Bits(v.Z) >> 2);

    // Both zeros hash alike, since they compare equal.
    static int Bits(float f) => f == 0f ? 0 : BitConverter.SingleToInt32Bits(f);
}
