/*
 * Solves for the distance along a ray at which it enters a box, sphere or capsule, keeping no
 * state between calls. The two box tests narrow an interval axis by axis, while the capsule test
 * combines its cylindrical side with a sphere test at each end. Box distances count in lengths of
 * the direction; the sphere and capsule formulas hold only for a unit direction.
 */
using System.Numerics;

namespace Engine;

/// <summary>Closed-form ray tests. Each gives no hit when the ray starts inside the shape.</summary>
internal static class Shapes
{
    /// <summary>Ray against a box of half extents <paramref name="half"/> centred on the origin; the axis of the face entered.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out float t, out int axis)
    {
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        axis = 0;
        t = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = half[i];
            if (di == 0f)
            {
                // A ray parallel to this pair of faces never crosses them, so it misses unless it
                // already lies between them.
                if (oi < -h || oi > h)
                    return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // The latest entry over the axes is the true one. On a tie the lower axis is kept.
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
            }
            if (t2 < tFar)
                tFar = t2;
            if (tNear > tFar)
                return false;
        }
        // A negative entry means the start is inside or the box is behind. With half 1, from x =
        // -3 along +X the entry is 2; from x = 0 it is -1, so no hit.
        if (tNear < 0f || float.IsNegativeInfinity(tNear))
            return false;
        t = tNear;
        return true;
    }

    /// <summary>
    /// Takes the smaller root of t² + 2bt + cc = 0. With radius 1 and the centre 3 ahead, b = -3,
    /// cc = 8 and t = 2.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc < 0f)
            return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f)
            return false;
        float disc = b * b - cc;
        if (disc < 0f)
            return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Ray against the capsule of segment ab and radius r (unit direction).</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0f;
        // Without this, a ray starting in the middle would report the far end's sphere as a hit
        // from within.
        if ((o - ClosestOnSegment(o, a, b)).LengthSquared() < r * r)
            return false;
        var ba = b - a;
        var oa = o - a;
        float baba = ba.LengthSquared();
        if (baba < 1e-12f)
            return RaySphere(o, d, a, r, out t);
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
        float qa = baba - bard * bard, qb = baba * rdoa - baoa * bard, qc = baba * oaoa - baoa * baoa - r * r * baba;
        float best = float.PositiveInfinity;
        // qa nears zero when the ray runs along the axis; only the ends can then be met.
        if (qa > 1e-12f)
        {
            float h = qb * qb - qa * qc;
            if (h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                // Place of the side hit along the axis, scaled by baba: only 0 to baba lies
                // between the ends.
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba)
                    best = tc;
            }
        }
        if (RaySphere(o, d, a, r, out float ta) && ta < best)
            best = ta;
        if (RaySphere(o, d, b, r, out float tb) && tb < best)
            best = tb;
        if (float.IsPositiveInfinity(best))
            return false;
        t = best;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f)
            return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Entry and exit of a ray against a box given by its corners (closed); false when it misses.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tIn, out float tOut)
    {
        tIn = float.NegativeInfinity;
        tOut = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (di == 0f)
            {
                if (oi < min[i] || oi > max[i])
                    return false;
                continue;
            }
            float t1 = (min[i] - oi) / di, t2 = (max[i] - oi) / di;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > tIn)
                tIn = t1;
            if (t2 < tOut)
                tOut = t2;
        }
        // Both distances may be negative: a box wholly behind the start still returns true.
        return tOut >= tIn;
    }
}
