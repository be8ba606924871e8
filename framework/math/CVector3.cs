using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>3D vector constants, rounding, distances and angles. Touches no scene object: safe on any thread.</summary>
public static class CVector3
{
    public static readonly Vector3 zero = new(0f, 0f, 0f);
    public static readonly Vector3 one = new(1f, 1f, 1f);
    public static readonly Vector3 right = new(1f, 0f, 0f);
    public static readonly Vector3 left = new(-1f, 0f, 0f);
    public static readonly Vector3 up = new(0f, 1f, 0f);
    public static readonly Vector3 down = new(0f, -1f, 0f);
    public static readonly Vector3 back = new(0f, 0f, -1f);
    public static readonly Vector3 forward = new(0f, 0f, 1f);
    public static readonly Vector3 half = new(0.5f, 0.5f, 0.5f);

    public static Vector3 Ceil(Vector3 v) => new(MathF.Ceiling(v.X), MathF.Ceiling(v.Y), MathF.Ceiling(v.Z));

    public static Vector3 Floor(Vector3 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y), MathF.Floor(v.Z));

    /// <summary>Each component to the nearest whole number, halves to the even neighbour.</summary>
    public static Vector3 Round(Vector3 v) =>
        new((float)Math.Round((double)v.X), (float)Math.Round((double)v.Y), (float)Math.Round((double)v.Z));

    public static float Distance3D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return MathF.Sqrt(dz * dz + (dx * dx + dy * dy));
    }

    /// <summary>Distance on the ground plane: y is ignored.</summary>
    public static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Unsigned angle in degrees, 0 to 180.</summary>
    public static float Angle3D(Vector3 a, Vector3 b) => MathX.Angle(a, b);

    /// <summary>Unsigned angle in degrees between the ground-plane parts of the two vectors.</summary>
    public static float Angle2D(Vector3 a, Vector3 b)
    {
        float cross = a.X * b.Z - a.Z * b.X;
        float dot = a.X * b.X + a.Z * b.Z;
        return (float)Math.Abs(Math.Atan2(cross, dot) * 180.0 / Math.PI);
    }
}
