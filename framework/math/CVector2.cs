/*
 * Holds shared Vector2 values with positive Y as up; Vector2 is a struct, so callers read copies
 * and cannot alter these readonly fields.
 */
using System.Numerics;

namespace OrvoEngine;

/// <summary>2D vector constants.</summary>
public static class CVector2
{
    public static readonly Vector2 zero = new(0f, 0f);
    public static readonly Vector2 one = new(1f, 1f);
    public static readonly Vector2 right = new(1f, 0f);
    public static readonly Vector2 left = new(-1f, 0f);
    public static readonly Vector2 up = new(0f, 1f);
    public static readonly Vector2 down = new(0f, -1f);
    public static readonly Vector2 half = new(0.5f, 0.5f);
}
