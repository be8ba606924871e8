using System.Numerics;

namespace Engine;

/// <summary>
/// Two boxes by their separating axes (three face directions of each, nine edge crossings): the overlap test and the
/// cast of one along a line, each a fixed number of projections where the general distance search iterates. Casts
/// answer as the search does: no hit for boxes that start closer than 0.00001, a hit at 0 for boxes a hair apart, and
/// otherwise the first touch less half the cast tolerance over the closing speed (where the search stops).
/// </summary>
internal static class BoxPair
{
    // Edge crossings shorter than this (in the product of the two half edges) are parallel edges: their axis is one a
    // face already tests.
    const float PARALLEL = 1e-6f;

    // The general search counts shapes this close as touching.
    const float TOUCH = 1e-5f;

    /// <summary>A box as its centre and three half edges (edge directions times half sizes).</summary>
    internal struct Box
    {
        public Vector3 C, E0, E1, E2;

        public readonly Vector3 E(int i) => i == 0 ? E0 : i == 1 ? E1 : E2;

        public readonly float Reach(Vector3 l) =>
            MathF.Abs(Vector3.Dot(E0, l)) + MathF.Abs(Vector3.Dot(E1, l)) + MathF.Abs(Vector3.Dot(E2, l));

        public static Box Of(Vector3 center, Quaternion rotation, Vector3 half)
        {
            if (rotation == Quaternion.Identity)
                return new Box { C = center, E0 = new Vector3(half.X, 0, 0), E1 = new Vector3(0, half.Y, 0), E2 = new Vector3(0, 0, half.Z) };
            return new Box
            {
                C = center,
                E0 = Vector3.Transform(new Vector3(half.X, 0, 0), rotation),
                E1 = Vector3.Transform(new Vector3(0, half.Y, 0), rotation),
                E2 = Vector3.Transform(new Vector3(0, 0, half.Z), rotation),
            };
        }

        /// <summary>The box a core of eight corners holds (as <see cref="Core.Box"/> lays them out).</summary>
        public static Box Of(in Core k) => new()
        {
            C = (k.P[0] + k.P[7]) * 0.5f,
            E0 = (k.P[1] - k.P[0]) * 0.5f,
            E1 = (k.P[2] - k.P[0]) * 0.5f,
            E2 = (k.P[4] - k.P[0]) * 0.5f,
        };
    }

    /// <summary>Whether a core is a box's eight corners with no radius.</summary>
    internal static bool IsBox(in Core k) => k.Count == 8 && k.Radius == 0f;

    // The axis a test looks along: 0-2 the first box's faces, 3-5 the second's, 6-14 edge crossings (first's edge i,
    // second's edge j at 6 + 3i + j). False for a crossing of parallel edges.
    static bool Axis(in Box a, in Box b, int k, out Vector3 l)
    {
        if (k < 6)
        {
            var e = k < 3 ? a.E(k) : b.E(k - 3);
            float len = e.Length();
            l = len > 0f ? e / len : Vector3.UnitY;
            return len > 0f;
        }
        int i = (k - 6) / 3, j = (k - 6) % 3;
        Vector3 ea = a.E(i), eb = b.E(j);
        l = Vector3.Cross(ea, eb);
        float n = l.Length();
        if (n <= PARALLEL * ea.Length() * eb.Length() || n == 0f)
            return false;
        l /= n;
        return true;
    }

    // Upright boxes (turned only about the vertical, as creatures are) are kept apart by the vertical and each one's two
    // level faces: every crossing of their edges is parallel to one of those or vanishes, and the second box's vertical
    // is the first one's. The axes a pair is tested along, in the general order.
    static ReadOnlySpan<byte> AllAxes => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14];
    static ReadOnlySpan<byte> UprightAxes => [0, 1, 2, 3, 5];

    /// <summary>Whether a box stands upright: its second edge exactly vertical, the other two exactly level.</summary>
    internal static bool Upright(in Box b) =>
        b.E1.X == 0f && b.E1.Z == 0f && b.E0.Y == 0f && b.E2.Y == 0f && b.E0 != Vector3.Zero && b.E1.Y != 0f && b.E2 != Vector3.Zero;

    static ReadOnlySpan<byte> AxesOf(in Box a, in Box b) => Upright(a) && Upright(b) ? UprightAxes : AllAxes;

    /// <summary>
    /// The largest gap between the boxes along any of their axes (above 0 they are apart; it is at most their true
    /// distance) and that axis, pointing from <paramref name="b"/> toward <paramref name="a"/>.
    /// </summary>
    internal static float Gap(in Box a, in Box b, out Vector3 axis) => Gap(a, b, AxesOf(a, b), out axis);

    /// <summary>As <see cref="Gap(in Box, in Box, out Vector3)"/>, along all fifteen axes whatever the boxes' turn.</summary>
    internal static float GapAlongAll(in Box a, in Box b, out Vector3 axis) => Gap(a, b, AllAxes, out axis);

    static float Gap(in Box a, in Box b, ReadOnlySpan<byte> axes, out Vector3 axis)
    {
        var d = a.C - b.C;
        float best = float.MinValue;
        axis = Vector3.UnitY;
        foreach (int k in axes)
        {
            if (!Axis(a, b, k, out var l))
                continue;
            float s = Vector3.Dot(d, l);
            if (s < 0f)
            {
                s = -s;
                l = -l;
            }
            float gap = s - a.Reach(l) - b.Reach(l);
            if (gap > best)
            {
                best = gap;
                axis = l;
            }
        }
        return best;
    }

    /// <summary>Whether the boxes touch (closer than the general search's touching distance).</summary>
    internal static bool Overlap(in Box a, in Box b) => Gap(a, b, out _) <= TOUCH;

    /// <summary>
    /// Casts <paramref name="a"/> along the unit direction against <paramref name="b"/>; the normal points from b toward
    /// a, the point lies on b.
    /// </summary>
    internal static bool Cast(in Box a, Vector3 dir, float maxDistance, in Box b, float tolerance, out float distance, out Vector3 normal, out Vector3 point) =>
        Cast(a, dir, maxDistance, b, tolerance, AxesOf(a, b), out distance, out normal, out point);

    /// <summary>As <see cref="Cast(in Box, Vector3, float, in Box, float, out float, out Vector3, out Vector3)"/>, along all fifteen axes.</summary>
    internal static bool CastAlongAll(in Box a, Vector3 dir, float maxDistance, in Box b, float tolerance, out float distance, out Vector3 normal, out Vector3 point) =>
        Cast(a, dir, maxDistance, b, tolerance, AllAxes, out distance, out normal, out point);

    static bool Cast(in Box a, Vector3 dir, float maxDistance, in Box b, float tolerance, ReadOnlySpan<byte> axes, out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        normal = point = default;
        var d = a.C - b.C;
        float enter = float.MinValue, exit = float.MaxValue, gap0 = float.MinValue;
        int enterAxis = -1;
        Vector3 enterL = default, gapL = default;
        foreach (int k in axes)
        {
            if (!Axis(a, b, k, out var l))
                continue;
            float s = Vector3.Dot(d, l), v = Vector3.Dot(dir, l);
            if (s < 0f)
            {
                s = -s;
                v = -v;
                l = -l;
            }
            float reach = a.Reach(l) + b.Reach(l);
            float gap = s - reach;
            if (gap > gap0)
            {
                gap0 = gap;
                gapL = l;
            }
            if (gap > 0f)
            {
                // Apart along this axis: they meet on it only while closing.
                if (v >= 0f)
                    return false;
                float tIn = gap / -v, tOut = (s + reach) / -v;
                if (tIn > enter)
                {
                    enter = tIn;
                    enterAxis = k;
                    enterL = l;
                }
                exit = MathF.Min(exit, tOut);
            }
            else if (v < 0f)
                exit = MathF.Min(exit, (s + reach) / -v);
            else if (v > 0f)
                exit = MathF.Min(exit, (reach - s) / v);
        }
        if (gap0 <= TOUCH)
            return false;
        if (gap0 <= tolerance)
        {
            // A hair apart already: touching where they stand.
            normal = gapL;
            point = PointOn(a, b, gapL, AxisKind(a, b, gapL, axes.Length < 15));
            return true;
        }
        if (enterAxis < 0 || enter > exit)
            return false;
        float approach = -Vector3.Dot(dir, enterL);
        float t = MathF.Max(0f, enter - tolerance * 0.5f / approach);
        if (t > maxDistance)
            return false;
        distance = t;
        normal = enterL;
        var moved = a;
        moved.C += dir * t;
        point = PointOn(moved, b, enterL, enterAxis);
        return true;
    }

    // Which kind of axis a direction found by the largest gap is: the first face of b it matches, else of a, else a
    // crossing (told apart only for the contact point).
    static int AxisKind(in Box a, in Box b, Vector3 l, bool facesOnly)
    {
        for (int k = 0; k < 6; k++)
            if (Axis(a, b, k, out var f) && MathF.Abs(Vector3.Dot(f, l)) > 0.99999f)
                return k;
        if (facesOnly)
            return 3;
        for (int k = 6; k < 15; k++)
            if (Axis(a, b, k, out var f) && MathF.Abs(Vector3.Dot(f, l)) > 0.99999f)
                return k;
        return 3;
    }

    // The contact point on b for boxes touching along n (from b toward a).
    static Vector3 PointOn(in Box a, in Box b, Vector3 n, int kind)
    {
        if (kind >= 3 && kind < 6)
            return OnFaceOfB(a, b, n);
        if (kind < 3)
            return Support(b, n);
        int i = (kind - 6) / 3, j = (kind - 6) % 3;
        // The edge of a nearest b and the edge of b nearest a.
        var ca = a.C;
        var cb = b.C;
        for (int k = 0; k < 3; k++)
        {
            if (k != i)
                ca -= MathF.Sign(Vector3.Dot(a.E(k), n)) * a.E(k);
            if (k != j)
                cb += MathF.Sign(Vector3.Dot(b.E(k), n)) * b.E(k);
        }
        return ClosestOnSegment(cb - b.E(j), cb + b.E(j), ca - a.E(i), ca + a.E(i));
    }

    // The middle of b's corners farthest along n: a corner, an edge's middle or a face's middle.
    static Vector3 Support(in Box b, Vector3 n)
    {
        var p = b.C;
        for (int k = 0; k < 3; k++)
        {
            float s = Vector3.Dot(b.E(k), n);
            float len = b.E(k).Length();
            if (MathF.Abs(s) > 1e-5f * len)
                p += MathF.Sign(s) * b.E(k);
        }
        return p;
    }

    // a's lowest corners toward b's face (their middle), on that face.
    static Vector3 OnFaceOfB(in Box a, in Box b, Vector3 n)
    {
        var low = Support(a, -n);
        var q = low - b.C;
        var p = b.C;
        for (int k = 0; k < 3; k++)
        {
            var e = b.E(k);
            float ee = e.LengthSquared();
            if (ee <= 0f)
                continue;
            float s = Vector3.Dot(q, e) / ee;
            // The face's own axis puts the point on the face; the others keep it within the face.
            p += e * (MathF.Abs(Vector3.Dot(e, n)) > 0.5f * MathF.Sqrt(ee) ? MathF.Sign(s) : Math.Clamp(s, -1f, 1f));
        }
        return p;
    }

    // The point of segment pq nearest segment rs.
    static Vector3 ClosestOnSegment(Vector3 p, Vector3 q, Vector3 r, Vector3 s)
    {
        Vector3 d1 = q - p, d2 = s - r, w = p - r;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, w);
        if (a <= 1e-12f)
            return p;
        float c = Vector3.Dot(d1, w);
        float t;
        if (e <= 1e-12f)
            t = Math.Clamp(-c / a, 0f, 1f);
        else
        {
            float bb = Vector3.Dot(d1, d2), denom = a * e - bb * bb;
            t = denom > 1e-12f ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
            float u = (bb * t + f) / e;
            if (u < 0f)
                t = Math.Clamp(-c / a, 0f, 1f);
            else if (u > 1f)
                t = Math.Clamp((bb - c) / a, 0f, 1f);
        }
        return p + d1 * t;
    }
}
