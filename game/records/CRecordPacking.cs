using System.Numerics;

namespace Grimhold;

/// <summary>
/// How the records keep a vector or a rotation: one float field (one JSON key) per component, in component order.
/// A record's property reads its fields into the value and takes a value apart into them with these; a rotation
/// read back is made whole before a transform takes it.
/// </summary>
public static class CRecordPacking
{
    public static void Deconstruct(this Vector3 v, out float x, out float y, out float z) => (x, y, z) = (v.X, v.Y, v.Z);

    public static void Deconstruct(this Quaternion q, out float x, out float y, out float z, out float w) =>
        (x, y, z, w) = (q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// A saved rotation made whole (of unit length); false when it is zero or not finite, which turns no transform
    /// and becomes not-a-number once a body moves with it.
    /// </summary>
    public static bool TryUnit(Quaternion q, out Quaternion unit)
    {
        float lengthSquared = q.LengthSquared();
        bool whole = lengthSquared > 0f && float.IsFinite(lengthSquared);
        unit = whole ? Quaternion.Normalize(q) : Quaternion.Identity;
        return whole;
    }
}
