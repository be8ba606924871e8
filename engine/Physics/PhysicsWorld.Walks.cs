using System.Numerics;

namespace Engine;

/// <summary>The walks over the filed colliders: by box, by ray and by layer, each collider shown to a walk once.</summary>
internal static partial class PhysicsWorld
{
    // Past this many colliders on the layers asked for, looking at each costs more than the walk it could save.
    const int MOST_LAYER_SCAN = 128;

    /// <summary>
    /// False when no collider on a layer of <paramref name="layerMask"/> has a box meeting [min, max] (up to date: call
    /// after <see cref="Sync"/>); true when one may, or when the layers hold too many to look at one by one.
    /// </summary>
    internal static bool AnyOnLayersNear(int layerMask, Vector3 min, Vector3 max)
    {
        int total = 0;
        for (uint m = (uint)layerMask; m != 0; m &= m - 1)
        {
            total += layerCounts[System.Numerics.BitOperations.TrailingZeroCount(m)];
            if (total > MOST_LAYER_SCAN)
                return true;
        }
        for (uint m = (uint)layerMask; m != 0; m &= m - 1)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(m);
            var list = byLayer[layer];
            for (int i = layerCounts[layer] - 1; i >= 0; i--)
                if (Touch(list[i], min, max))
                    return true;
        }
        return false;
    }

    // A query box over more fine cells than this walks the coarse cells of everything instead.
    const int MOST_FINE_CELLS = 512;

    internal static int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            for (int i = 0; i < count; i++)
                all[i].Stamp = 0;
            stamp = 1;
        }
        return stamp;
    }

    /// <summary>
    /// Walks the colliders that may meet a ray, broad cell by broad cell in the ray's order. Where the ray passes
    /// through an edge or corner shared by cells, or runs along a cell boundary, every cell it touches there is
    /// visited: a collider filed only in one of them can still be grazed.
    /// </summary>
    struct RayWalk
    {
        // Crossings this close (relative to the distance) count as one: rounding must not decide which of the
        // cells meeting at an edge the ray passes through.
        const float TIE = 1e-5f;

        int x, y, z, sx, sy, sz;
        float tmx, tmy, tmz, dx, dy, dz, tEnd;
        bool done, pending;
        // Axes whose neighbour cell is also visited (bit 0 x, 1 y, 2 z): along runs on a boundary for the whole
        // ray, the rest only where a crossing ties; skip leaves out the cells the last visit already covered.
        int along, mask, skip, sub;
        public float CellEnter;
        int largeDone;

        readonly Dictionary<long, BroadCell> cells;

        public RayWalk(Vector3 o, Vector3 d, float maxDistance, Dictionary<long, BroadCell> cells)
        {
            this = default;
            this.cells = cells;
            if (ex0 > ex1)
            {
                done = true;
                return;
            }
            var emin = new Vector3(ex0 * BroadSize - 0.5f, ey0 * BroadSize - 0.5f, ez0 * BroadSize - 0.5f);
            var emax = new Vector3((ex1 + 1) * BroadSize - 0.5f, (ey1 + 1) * BroadSize - 0.5f, (ez1 + 1) * BroadSize - 0.5f);
            if (!Shapes.RayAabb(o, d, emin, emax, out float tIn, out float tOut) || tOut < 0f)
            {
                done = true;
                return;
            }
            tEnd = MathF.Min(maxDistance, tOut);
            float t0 = MathF.Max(tIn, 0f);
            if (t0 > tEnd)
            {
                done = true;
                return;
            }
            var p = o + d * t0;
            sx = Math.Sign(d.X);
            sy = Math.Sign(d.Y);
            sz = Math.Sign(d.Z);
            int start = 0;
            x = Math.Clamp(StartCell(p.X, sx, 1, ref start), ex0, ex1);
            y = Math.Clamp(StartCell(p.Y, sy, 2, ref start), ey0, ey1);
            z = Math.Clamp(StartCell(p.Z, sz, 4, ref start), ez0, ez1);
            along = (sx == 0 ? start & 1 : 0) | (sy == 0 ? start & 2 : 0) | (sz == 0 ? start & 4 : 0);
            // A ray leaving a boundary touches the cell behind it at the start only.
            mask = start;
            tmx = sx == 0 ? float.PositiveInfinity : (((x + (sx > 0 ? 1 : 0)) * BroadSize - 0.5f) - o.X) / d.X;
            tmy = sy == 0 ? float.PositiveInfinity : (((y + (sy > 0 ? 1 : 0)) * BroadSize - 0.5f) - o.Y) / d.Y;
            tmz = sz == 0 ? float.PositiveInfinity : (((z + (sz > 0 ? 1 : 0)) * BroadSize - 0.5f) - o.Z) / d.Z;
            dx = sx == 0 ? 0 : BroadSize / MathF.Abs(d.X);
            dy = sy == 0 ? 0 : BroadSize / MathF.Abs(d.Y);
            dz = sz == 0 ? 0 : BroadSize / MathF.Abs(d.Z);
            CellEnter = t0;
            pending = true;
        }

        // The cell a coordinate starts in; on a boundary, the one the ray heads into (the one above when it runs
        // along the boundary), with the axis marked in onBoundary.
        static int StartCell(float v, int s, int bit, ref int onBoundary)
        {
            float u = (v + 0.5f) / BroadSize;
            float f = MathF.Floor(u), frac = u - f, tol = TIE * (MathF.Abs(u) + 1f);
            if (frac > tol && frac < 1f - tol)
                return (int)f;
            onBoundary |= bit;
            int k = frac <= tol ? (int)f : (int)f + 1;
            return s < 0 ? k - 1 : k;
        }

        /// <summary>The next batch of candidates (the large colliders first); false when the ray is used up.</summary>
        public bool Next(out ReadOnlySpan<Collider> items)
        {
            items = default;
            if (largeDone == 0)
            {
                largeDone = 1;
                if (largeCount > 0)
                {
                    items = new ReadOnlySpan<Collider>(large, 0, largeCount);
                    return true;
                }
            }
            while (!done)
            {
                // The cell itself, then its neighbours across the marked axes (every subset of them): the way back
                // for axes crossed at this point, the lower side for a boundary the ray runs along.
                while (pending)
                {
                    int m = sub;
                    long key;
                    if (mask == 0)
                    {
                        pending = false;
                        key = Key(x, y, z);
                    }
                    else
                    {
                        sub = (m - mask) & mask;
                        pending = sub != 0;
                        if (skip != 0 && (m & skip) == skip)
                            continue;
                        key = Key((m & 1) == 0 ? x : x - (sx == 0 ? 1 : sx), (m & 2) == 0 ? y : y - (sy == 0 ? 1 : sy),
                            (m & 4) == 0 ? z : z - (sz == 0 ? 1 : sz));
                    }
                    if (cells.TryGetValue(key, out var cell) && cell.Count > 0)
                    {
                        items = new ReadOnlySpan<Collider>(cell.Items, 0, cell.Count);
                        return true;
                    }
                }
                float exit = MathF.Min(tmx, MathF.Min(tmy, tmz));
                if (exit > tEnd)
                {
                    done = true;
                    return false;
                }
                CellEnter = exit;
                float near = exit + TIE * (MathF.Abs(exit) + BroadSize);
                int crossed = 0;
                if (tmx <= near) { x += sx; tmx += dx; crossed = 1; }
                if (tmy <= near) { y += sy; tmy += dy; crossed |= 2; }
                if (tmz <= near) { z += sz; tmz += dz; crossed |= 4; }
                // Through an edge or corner: the cells between the last one and this one are touched too.
                skip = (crossed & (crossed - 1)) != 0 ? crossed : 0;
                mask = along | skip;
                sub = 0;
                pending = true;
            }
            return false;
        }
    }

    /// <summary>Calls <paramref name="visit"/> once for each collider whose broad cells meet the box.</summary>
    internal static void ForEachInBox<T>(Vector3 min, Vector3 max, ref T visit) where T : struct, IColliderVisitor =>
        ForEachInBox(min, max, ref visit, Filed.Solids | Filed.Triggers | Filed.Lonely);

    /// <summary>What a box query needs to see; small colliders of the other kinds are not walked.</summary>
    [Flags]
    internal enum Filed
    {
        Solids = 1,
        Triggers = 2,
        /// <summary>Solids on layers that meet no layer.</summary>
        Lonely = 4,
    }

    /// <summary>The lonely solids for a query of these layers, when it asks for any of their layers.</summary>
    internal static Filed LonelyFor(int layerMask) => (layerMask & PhysicsLayers.LonelyLayers) != 0 ? Filed.Lonely : 0;

    /// <summary>
    /// Calls <paramref name="visit"/> once for each collider whose broad cells meet the box, of the large colliders and
    /// the colliders too big for fine cells all of them, of the small ones only the kinds asked for.
    /// </summary>
    internal static void ForEachInBox<T>(Vector3 min, Vector3 max, ref T visit, Filed kinds) where T : struct, IColliderVisitor
    {
        int s = NextStamp();
        var inBox = new InBox<T>(min, max, ref visit);
        if (!VisitFirstMet(new ReadOnlySpan<Collider>(large, 0, largeCount), s, ref inBox))
            return;
        const float e = 1e-3f;
        // Only cells that ever held a collider can hold one: an endless cast stays within them.
        int x0 = Math.Max(ex0, Broad(min.X - e)), y0 = Math.Max(ey0, Broad(min.Y - e)), z0 = Math.Max(ez0, Broad(min.Z - e));
        int x1 = Math.Min(ex1, Broad(max.X + e)), y1 = Math.Min(ey1, Broad(max.Y + e)), z1 = Math.Min(ez1, Broad(max.Z + e));
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    if (bigGrid.TryGetValue(Key(x, y, z), out var cell)
                        && !VisitFirstMet(new ReadOnlySpan<Collider>(cell.Items, 0, cell.Count), s, ref inBox))
                        return;
        bool solids = (kinds & Filed.Solids) != 0 && fineGrid.Count > 0, triggers = (kinds & Filed.Triggers) != 0 && fineTriggers.Count > 0;
        bool lonely = (kinds & Filed.Lonely) != 0 && fineLonely.Count > 0;
        if (!solids && !triggers && !lonely)
            return;
        Fine(min - new Vector3(e), max + new Vector3(e), out int fx0, out int fy0, out int fz0, out int fx1, out int fy1, out int fz1);
        // An endless cast's box reaches past every small collider: clip it to where they are filed.
        fx0 = Math.Max(fx0, FineCell(ex0 * broadSize - 0.5f)); fy0 = Math.Max(fy0, FineCell(ey0 * broadSize - 0.5f)); fz0 = Math.Max(fz0, FineCell(ez0 * broadSize - 0.5f));
        fx1 = Math.Min(fx1, FineCell((ex1 + 1) * broadSize - 0.5f)); fy1 = Math.Min(fy1, FineCell((ey1 + 1) * broadSize - 0.5f)); fz1 = Math.Min(fz1, FineCell((ez1 + 1) * broadSize - 0.5f));
        if (fx0 > fx1 || fy0 > fy1 || fz0 > fz1)
            return;
        if ((double)(fx1 - fx0 + 1) * (fy1 - fy0 + 1) * (fz1 - fz0 + 1) > MOST_FINE_CELLS)
        {
            // A long cast: its coarse cells hold the small colliders too (the big ones are already met).
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        if (grid.TryGetValue(Key(x, y, z), out var cell)
                            && !VisitFirstMet(new ReadOnlySpan<Collider>(cell.Items, 0, cell.Count), s, ref inBox))
                            return;
            return;
        }
        (x0, y0, z0, x1, y1, z1) = (fx0, fy0, fz0, fx1, fy1, fz1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, y, z);
                    if (solids && fineGrid.TryGetValue(k, out var cell)
                        && !VisitFirstMet(new ReadOnlySpan<Collider>(cell.Items, 0, cell.Count), s, ref inBox))
                        return;
                    if (lonely && fineLonely.TryGetValue(k, out cell)
                        && !VisitFirstMet(new ReadOnlySpan<Collider>(cell.Items, 0, cell.Count), s, ref inBox))
                        return;
                    if (triggers && fineTriggers.TryGetValue(k, out cell)
                        && !VisitFirstMet(new ReadOnlySpan<Collider>(cell.Items, 0, cell.Count), s, ref inBox))
                        return;
                }
    }


    /// <summary>
    /// Calls <paramref name="visit"/> once for each collider whose broad cells the ray passes (the large colliders
    /// first, then cell by cell in the ray's order), until a cell begins beyond the visitor's reach. A ray asking for
    /// none of the layers that meet nothing is not shown their colliders: it would turn every one of them away.
    /// </summary>
    internal static void ForEachOnRay<T>(Vector3 o, Vector3 d, float maxDistance, int layerMask, ref T visit) where T : struct, IRayVisitor, allows ref struct
    {
        int s = NextStamp();
        var walk = new RayWalk(o, d, maxDistance, (layerMask & PhysicsLayers.LonelyLayers) == 0 ? plainGrid : grid);
        while (walk.Next(out var items))
        {
            if (walk.CellEnter > visit.Reach)
                break;
            if (!VisitFirstMet(items, s, ref visit))
                return;
        }
    }

    // The colliders of one batch that this walk (stamp s) has not met yet go to the visitor; false once it stops.
    static bool VisitFirstMet<T>(ReadOnlySpan<Collider> items, int s, ref T visit) where T : struct, IColliderVisitor, allows ref struct
    {
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c.Stamp == s)
                continue;
            c.Stamp = s;
            if (!visit.Visit(c))
                return false;
        }
        return true;
    }

    // A box walk's visitor: only colliders whose own box meets the walk's box go on to the caller's.
    ref struct InBox<T> : IColliderVisitor where T : struct, IColliderVisitor
    {
        readonly Vector3 min, max;
        readonly ref T inner;

        public InBox(Vector3 min, Vector3 max, ref T inner)
        {
            this.min = min;
            this.max = max;
            this.inner = ref inner;
        }

        public bool Visit(Collider c) => !Touch(c, min, max) || inner.Visit(c);
    }

    static bool Touch(Collider c, Vector3 min, Vector3 max) =>
        c.Min.X <= max.X && c.Max.X >= min.X && c.Min.Y <= max.Y && c.Max.Y >= min.Y && c.Min.Z <= max.Z && c.Max.Z >= min.Z;
}

internal interface IColliderVisitor
{
    /// <summary>False stops the walk.</summary>
    bool Visit(Collider c);
}

internal interface IRayVisitor : IColliderVisitor
{
    /// <summary>How far along the ray a collider can still matter: the walk ends at a cell that begins beyond it.</summary>
    float Reach { get; }
}
