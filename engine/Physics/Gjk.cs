using System.Numerics;

namespace Engine;

/// <summary>
/// Distance between two convex point sets (GJK), and casts of one along a line by conservative advancement:
/// under pure translation the distance is a convex function of the travelled length, so stepping to the root of
/// its tangent never passes the first contact.
/// </summary>
internal static class Gjk
{
    struct Simplex
    {
        public Vector3 A0, A1, A2, A3, B0, B1, B2, B3;
        public int Count;

        public readonly Vector3 W(int i) => i switch { 0 => A0 - B0, 1 => A1 - B1, 2 => A2 - B2, _ => A3 - B3 };
        public readonly Vector3 A(int i) => i switch { 0 => A0, 1 => A1, 2 => A2, _ => A3 };
        public readonly Vector3 B(int i) => i switch { 0 => B0, 1 => B1, 2 => B2, _ => B3 };

        public void Set(int i, Vector3 a, Vector3 b)
        {
            switch (i)
            {
                case 0: A0 = a; B0 = b; break;
                case 1: A1 = a; B1 = b; break;
                case 2: A2 = a; B2 = b; break;
                default: A3 = a; B3 = b; break;
            }
        }
    }

    /// <summary>Distance between the point sets (radii not counted), with the closest points; 0 when they overlap.</summary>
    public static float Distance(in Core a, in Core b, out Vector3 pa, out Vector3 pb)
    {
        var s = new Simplex { Count = 1 };
        s.Set(0, a.P[0], b.P[0]);
        Vector3 v = s.W(0);
        pa = s.A0;
        pb = s.B0;
        for (int iter = 0; iter < 48; iter++)
        {
            float vv = v.LengthSquared();
            // Closer than 0.00001 counts as touching: symmetric overlaps can leave a simplex a hair from the origin.
            if (vv < 1e-10f)
                return 0f;
            int ia = a.Support(-v), ib = b.Support(v);
            Vector3 wa = a.P[ia], wb = b.P[ib], w = wa - wb;
            if (vv - Vector3.Dot(v, w) <= 1e-7f * vv + 1e-12f)
                break;
            bool dup = false;
            for (int i = 0; i < s.Count; i++)
                if (s.W(i) == w)
                    dup = true;
            if (dup)
                break;
            s.Set(s.Count++, wa, wb);
            Vector3 lastV = v, lastA = pa, lastB = pb;
            if (!Closest(ref s, out v, out pa, out pb))
                return 0f;
            // No nearer than before: the simplex only traded points that tie, as a box lying flat on a triangle does
            // for as long as it is let. The distance is found.
            if (v.LengthSquared() >= vv)
            {
                v = lastV;
                pa = lastA;
                pb = lastB;
                break;
            }
        }
        float dist = v.Length();
        return dist < 1e-5f ? 0f : dist;
    }

    // Reduces the simplex to the smallest one holding the point nearest the origin; false when the origin is inside.
    static bool Closest(ref Simplex s, out Vector3 v, out Vector3 pa, out Vector3 pb)
    {
        Span<float> l = stackalloc float[4];
        Span<int> used = stackalloc int[4];
        int n;
        switch (s.Count)
        {
            case 2:
                n = Segment(s.W(0), s.W(1), l, used, 0, 1);
                break;
            case 3:
                n = Triangle(s.W(0), s.W(1), s.W(2), l, used, 0, 1, 2);
                break;
            default:
                n = Tetrahedron(ref s, l, used);
                if (n == 0)
                {
                    v = pa = pb = default;
                    return false;
                }
                break;
        }
        var old = s;
        v = pa = pb = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            int k = used[i];
            pa += old.A(k) * l[i];
            pb += old.B(k) * l[i];
            s.Set(i, old.A(k), old.B(k));
        }
        s.Count = n;
        v = pa - pb;
        return true;
    }

    static int Segment(Vector3 a, Vector3 b, Span<float> l, Span<int> used, int ia, int ib)
    {
        var ab = b - a;
        float denom = ab.LengthSquared();
        float t = denom > 0f ? -Vector3.Dot(a, ab) / denom : 0f;
        if (t <= 0f)
        {
            l[0] = 1f;
            used[0] = ia;
            return 1;
        }
        if (t >= 1f)
        {
            l[0] = 1f;
            used[0] = ib;
            return 1;
        }
        l[0] = 1f - t;
        l[1] = t;
        used[0] = ia;
        used[1] = ib;
        return 2;
    }

    // Closest point of triangle abc to the origin (regions as in Ericson's real-time collision detection).
    static int Triangle(Vector3 a, Vector3 b, Vector3 c, Span<float> l, Span<int> used, int ia, int ib, int ic)
    {
        Vector3 ab = b - a, ac = c - a, ap = -a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return One(l, used, ia);
        Vector3 bp = -b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return One(l, used, ib);
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return Two(l, used, ia, ib, d1 / (d1 - d3));
        Vector3 cp = -c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return One(l, used, ic);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return Two(l, used, ia, ic, d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return Two(l, used, ib, ic, (d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = va + vb + vc;
        if (!(denom > 0f))
        {
            // Degenerate (flat) triangle: fall back to its longest edge.
            return Segment(a, b, l, used, ia, ib);
        }
        float inv = 1f / denom;
        float v = vb * inv, w = vc * inv;
        l[0] = 1f - v - w;
        l[1] = v;
        l[2] = w;
        used[0] = ia;
        used[1] = ib;
        used[2] = ic;
        return 3;
    }

    static int One(Span<float> l, Span<int> used, int i)
    {
        l[0] = 1f;
        used[0] = i;
        return 1;
    }

    static int Two(Span<float> l, Span<int> used, int i, int j, float t)
    {
        l[0] = 1f - t;
        l[1] = t;
        used[0] = i;
        used[1] = j;
        return 2;
    }

    static int Tetrahedron(ref Simplex s, Span<float> l, Span<int> used)
    {
        Vector3 a = s.W(0), b = s.W(1), c = s.W(2), d = s.W(3);
        float best = float.MaxValue;
        int bestN = 0;
        Span<float> tl = stackalloc float[4];
        Span<int> tu = stackalloc int[4];
        // Faces with the vertex opposite to each.
        for (int f = 0; f < 4; f++)
        {
            int i0, i1, i2, io;
            switch (f)
            {
                case 0: i0 = 0; i1 = 1; i2 = 2; io = 3; break;
                case 1: i0 = 0; i1 = 2; i2 = 3; io = 1; break;
                case 2: i0 = 0; i1 = 3; i2 = 1; io = 2; break;
                default: i0 = 1; i1 = 3; i2 = 2; io = 0; break;
            }
            Vector3 p0 = s.W(i0), p1 = s.W(i1), p2 = s.W(i2), po = s.W(io);
            var nrm = Vector3.Cross(p1 - p0, p2 - p0);
            float sideOrigin = Vector3.Dot(-p0, nrm), sideOpp = Vector3.Dot(po - p0, nrm);
            if (sideOrigin * sideOpp > 0f)
                continue;
            int n = Triangle(p0, p1, p2, tl, tu, i0, i1, i2);
            var q = Vector3.Zero;
            for (int i = 0; i < n; i++)
                q += s.W(tu[i]) * tl[i];
            float dd = q.LengthSquared();
            if (dd < best)
            {
                best = dd;
                bestN = n;
                for (int i = 0; i < n; i++)
                {
                    l[i] = tl[i];
                    used[i] = tu[i];
                }
            }
        }
        _ = a; _ = b; _ = c; _ = d;
        return bestN;
    }

    /// <summary>
    /// Casts <paramref name="moving"/> along the unit direction against <paramref name="target"/>. A pair that already
    /// overlaps at the start gives no hit. The hit stops within <paramref name="tolerance"/> of touching.
    /// </summary>
    public static bool Cast(Core moving, Vector3 dir, float maxDistance, in Core target, float tolerance,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        float r = moving.Radius + target.Radius;
        float t = 0f;
        distance = 0f;
        normal = point = default;
        float d = Distance(moving, target, out var pa, out var pb);
        if (d - r < -tolerance * 0.5f || d <= 0f)
            return false;
        for (int iter = 0; iter < 40; iter++)
        {
            var n = (pa - pb) / d;
            float gap = d - r;
            if (gap <= tolerance)
            {
                distance = t;
                normal = Clean(n);
                point = pb + normal * target.Radius;
                return true;
            }
            float approach = -Vector3.Dot(dir, n);
            if (approach <= 1e-6f)
                return false;
            float step = (gap - tolerance * 0.5f) / approach;
            t += step;
            if (t > maxDistance)
                return false;
            moving.Translate(dir * step);
            d = Distance(moving, target, out pa, out pb);
            if (d <= 0f)
            {
                // Rounding carried the cores into each other: call it contact here.
                distance = t;
                normal = Clean(-dir);
                point = pb;
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops rounding noise from a unit normal so axis-aligned faces give exact axes.</summary>
    public static Vector3 Clean(Vector3 n)
    {
        const float e = 2e-5f;
        if (MathF.Abs(n.X) < e) n.X = 0f;
        if (MathF.Abs(n.Y) < e) n.Y = 0f;
        if (MathF.Abs(n.Z) < e) n.Z = 0f;
        float len = n.Length();
        return len > 0f ? n / len : Vector3.UnitY;
    }
}
