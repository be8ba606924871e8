/*
 * Holds three integer coordinates and the arithmetic between cells and float space. Float input
 * goes through Round unless truncation is asked for, and the quaternion product ends in the same
 * Round, so both settle halves alike. Equality and Hash read all three coordinates and must stay
 * in step for hashed lookups. The operators return new values, while Append changes the value it
 * is called on.
 */
using System.Globalization;
using System.Numerics;

namespace Grimhold;

/// <summary>An integer cell position; also a chunk origin or a chunk index.</summary>
public struct CPosition3 : IEquatable<CPosition3>
{
    public int x;
    public int y;
    public int z;

    public static readonly CPosition3 zero = new(0, 0, 0);
    public static readonly CPosition3 one = new(1, 1, 1);
    public static readonly CPosition3 back = new(0, 0, -1);
    public static readonly CPosition3 forward = new(0, 0, 1);
    public static readonly CPosition3 right = new(1, 0, 0);
    public static readonly CPosition3 left = new(-1, 0, 0);
    public static readonly CPosition3 up = new(0, 1, 0);
    public static readonly CPosition3 down = new(0, -1, 0);

    public CPosition3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>Rounded (halves to even) or truncated toward zero on each axis.</summary>
    public CPosition3(Vector3 v, bool pRound)
    {
        if (pRound)
        {
            x = Round(v.X);
            y = Round(v.Y);
            z = Round(v.Z);
        }
        else
        {
            // The cast drops the fraction, so -0.7 and 0.7 both give 0, where rounding gives -1
            // and 1.
            x = (int)v.X;
            y = (int)v.Y;
            z = (int)v.Z;
        }
    }

    /// <summary>The cell that holds a float value: nearest integer, halves to even.</summary>
    public static int Round(float v) => (int)Math.Round((double)v, MidpointRounding.ToEven);

    public static int Round(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    public static implicit operator CPosition3(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    public readonly Vector3 ToVector3() => new(x, y, z);

    /// <summary>
    /// Drops the height: z becomes the second component, as in ToPosition2.
    /// </summary>
    public readonly Vector2 ToVector2() => new(x, z);

    public readonly CPosition2 ToPosition2() => new(x, z);

    public static CPosition3 operator +(CPosition3 a, CPosition3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static CPosition3 operator -(CPosition3 a, CPosition3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static CPosition3 operator *(CPosition3 a, CPosition3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static CPosition3 operator *(CPosition3 p, int n) => new(p.x * n, p.y * n, p.z * n);

    /// <summary>
    /// Integer division truncates toward zero rather than flooring: (-1, 0, 16) / 16 gives (0, 0,
    /// 1). A zero n throws.
    /// </summary>
    public static CPosition3 operator /(CPosition3 p, int n) => new(p.x / n, p.y / n, p.z / n);

    /// <summary>The point turned by q, each component rounded halves to even.</summary>
    public static CPosition3 operator *(Quaternion q, CPosition3 p)
    {
        // Products of quaternion components in single precision, the rest in double.
        float qx2 = q.X * 2f, qy2 = q.Y * 2f, qz2 = q.Z * 2f;
        // These are the terms of a rotation matrix, which holds for a unit quaternion. A quarter
        // turn about y has yy and wy near 1, so (1, 0, 0) becomes (0, 0, -1) once rounding absorbs
        // the float error.
        double xx = q.X * qx2, yy = q.Y * qy2, zz = q.Z * qz2;
        double xy = q.X * qy2, xz = q.X * qz2, yz = q.Y * qz2;
        double wx = q.W * qx2, wy = q.W * qy2, wz = q.W * qz2;
        double rx = (1.0 - (yy + zz)) * p.x + (xy - wz) * p.y + (xz + wy) * p.z;
        double ry = (xy + wz) * p.x + (1.0 - (xx + zz)) * p.y + (yz - wx) * p.z;
        double rz = (xz - wy) * p.x + (yz + wx) * p.y + (1.0 - (xx + yy)) * p.z;
        return new CPosition3(Round(rx), Round(ry), Round(rz));
    }

    public static bool operator ==(CPosition3 a, CPosition3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(CPosition3 a, CPosition3 b) => !(a == b);

    public readonly bool Equals(CPosition3 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is CPosition3 other && this == other;

    public override readonly int GetHashCode() => Hash(x, y, z);

    /// <summary>
    /// Mixes the coordinates in order, so swapped values usually hash apart. For (1, 2, 3): 397 ^ 2
    /// = 399, times 397 = 158403, ^ 3 = 158400. Overflow wraps instead of throwing.
    /// </summary>
    public static int Hash(int x, int y, int z)
    {
        unchecked
        {
            int h = x * 397;
            h ^= y;
            h *= 397;
            return h ^ z;
        }
    }

    public static float Distance3D(CPosition3 a, CPosition3 b)
    {
        // Widening to long before subtracting keeps far-apart int coordinates from wrapping. A
        // difference of (3, 4, 12) gives 13.
        long dx = (long)a.x - b.x, dy = (long)a.y - b.y, dz = (long)a.z - b.z;
        return (float)Math.Sqrt((double)(dx * dx + dy * dy + dz * dz));
    }

    /// <summary>
    /// Ignores height: cells differing by (3, 9, 4) are 5 apart.
    /// </summary>
    public static float Distance2D(CPosition3 a, CPosition3 b)
    {
        long dx = (long)a.x - b.x, dz = (long)a.z - b.z;
        return (float)Math.Sqrt((double)(dx * dx + dz * dz));
    }

    /// <summary>
    /// Changes this value in place and returns a copy of the result, so later changes to the
    /// returned value don't reach this one. Called on a readonly field, it alters only a temporary
    /// copy.
    /// </summary>
    public CPosition3 Append(int dx, int dy, int dz)
    {
        x += dx;
        y += dy;
        z += dz;
        return this;
    }

    public CPosition3 Append(CPosition3 other) => Append(other.x, other.y, other.z);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{x}, {y}, {z}]");
}
