/*
 * Holds a pair of integers with component-wise arithmetic and equality by value, so equal pairs
 * match as dictionary keys. The operators return new values, while Append changes the instance it
 * is called on. Conversions to 3D put y on the z axis and leave the height 0.
 */
using System.Globalization;
using System.Numerics;

namespace Grimhold;

/// <summary>An integer 2D position: a chunk column (x, z) or an atlas tile (column, row).</summary>
public struct CPosition2 : IEquatable<CPosition2>
{
    public int x;
    public int y;

    public static readonly CPosition2 zero = new(0, 0);

    public CPosition2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Each value truncated toward zero.</summary>
    public CPosition2(float x, float y)
    {
        this.x = (int)x;
        this.y = (int)y;
    }

    public readonly Vector2 ToVector2() => new(x, y);

    public readonly Vector3 ToVector3() => new(x, 0, y);

    public readonly CPosition3 ToPosition3() => new(x, 0, y);

    public static CPosition2 operator +(CPosition2 a, CPosition2 b) => new(a.x + b.x, a.y + b.y);

    public static CPosition2 operator *(CPosition2 p, int n) => new(p.x * n, p.y * n);

    /// <summary>
    /// Integer division truncates toward zero: -1 / 16 gives 0, not -1, so cells on both sides of 0
    /// share a result.
    /// </summary>
    public static CPosition2 operator /(CPosition2 p, int n) => new(p.x / n, p.y / n);

    public static CPosition2 operator -(CPosition2 p, int n) => new(p.x - n, p.y - n);

    public static bool operator ==(CPosition2 a, CPosition2 b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(CPosition2 a, CPosition2 b) => !(a == b);

    public readonly bool Equals(CPosition2 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is CPosition2 other && this == other;

    public override readonly int GetHashCode() => unchecked((x * 397) ^ y);

    public static float Distance(CPosition2 a, CPosition2 b)
    {
        // Widened to long before subtracting, so far-apart coordinates do not wrap as int.
        long dx = (long)a.x - b.x, dy = (long)a.y - b.y;
        return (float)Math.Sqrt((double)(dx * dx + dy * dy));
    }

    /// <summary>
    /// Returns a copy after the change: in p.Append(1, 0).Append(0, 1), p itself moves only by (1,
    /// 0).
    /// </summary>
    public CPosition2 Append(int dx, int dy)
    {
        x += dx;
        y += dy;
        return this;
    }

    public CPosition2 Append(CPosition2 other) => Append(other.x, other.y);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{x}, {y}]");
}
