/*
 * Holds a convex shape as corner points plus a radius, the form that the distance, cast and
 * push-out code works on. The factories fill the first Count slots of P, and the other methods
 * read just those. Gjk.Distance measures between the bare points through Support, so its callers
 * account for Radius themselves, while Bounds already includes it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

[InlineArray(8)]
internal struct Points8
{
    Vector3 first;
}

/// <summary>
/// A convex shape in world space as a small point set (1 point, a segment, a triangle or a box's 8 corners)
/// grown by a radius: spheres and capsules are a point or a segment with their radius.
/// </summary>
internal struct Core
{
    public Points8 P;
    public int Count;
    public float Radius;

    public static Core Point(Vector3 c, float radius)
    {
        var k = new Core { Count = 1, Radius = radius };
        k.P[0] = c;
        return k;
    }

    public static Core Segment(Vector3 a, Vector3 b, float radius)
    {
        var k = new Core { Count = 2, Radius = radius };
        k.P[0] = a;
        k.P[1] = b;
        return k;
    }

    public static Core Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var k = new Core { Count = 3 };
        k.P[0] = a;
        k.P[1] = b;
        k.P[2] = c;
        return k;
    }

    public static Core Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var k = new Core { Count = 8 };
        var ax = Vector3.Transform(new Vector3(half.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, half.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, half.Z), rotation);
        // Bits 0, 1 and 2 of i pick the sign along ax, ay and az: i = 5 gives center + ax - ay +
        // az.
        for (int i = 0; i < 8; i++)
            k.P[i] = center + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
        return k;
    }

    public readonly int Support(Vector3 d)
    {
        int best = 0;
        float bd = Vector3.Dot(P[0], d);
        for (int i = 1; i < Count; i++)
        {
            float v = Vector3.Dot(P[i], d);
            // Strictly greater, so tied corners keep the lowest index.
            if (v > bd)
            {
                bd = v;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Changes this copy in place; Gjk.Cast takes its moving shape by value, so the caller's stays
    /// put.
    /// </summary>
    public void Translate(Vector3 d)
    {
        for (int i = 0; i < Count; i++)
            P[i] += d;
    }

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        min = max = P[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector3.Min(min, P[i]);
            max = Vector3.Max(max, P[i]);
        }
        // A lone point at 0 with radius 2 spans -2 to 2 on each axis.
        var r = new Vector3(Radius);
        min -= r;
        max += r;
    }
}
