using System.Numerics;

namespace Grimhold;

/// <summary>
/// How the records keep a vector or a rotation: one float field (one JSON key) per component, in component order.
/// A record's property reads its fields into the value and takes a value apart into them with these.
/// </summary>
public static class CRecordPacking
{
    public static void Deconstruct(this Vector3 v, out float x, out float y, out float z) => (x, y, z) = (v.X, v.Y, v.Z);

    public static void Deconstruct(this Quaternion q, out float x, out float y, out float z, out float w) =>
        (x, y, z, w) = (q.X, q.Y, q.Z, q.W);
}
