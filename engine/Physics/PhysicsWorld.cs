using System.Numerics;

namespace Engine;

/// <summary>
/// Every live collider, filed in a coarse grid of cells laid out like the game's chunks (a chunk's colliders fill
/// one cell: the game sets the side, <see cref="Physics.BroadCellSize"/>), and the colliders whose placement changed
/// since the last query or step. Main thread only.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>The broad cells' side until the game sets its own.</summary>
    internal const float DEFAULT_BROAD_SIZE = 10f;

    static float broadSize = DEFAULT_BROAD_SIZE;

    internal static float BroadSize => broadSize;

    /// <summary>The side of the fine cells that small colliders are filed in for box queries.</summary>
    internal const float FineSize = 2f;

    // Small: no side longer than two fine cells.
    const float SMALL_SIDE = 2f * FineSize;
    const int LARGE_CELL_COUNT = 64;

    static Collider[] all = new Collider[256];
    static int count;
    static Collider[] dirty = new Collider[64];
    static int dirtyCount;
    // Moved colliders on layers that meet nothing, brought up to date only for a query that asks for their layer.
    static Collider[] waiting = new Collider[64];
    static int waitingCount, waitingLayers;
    static readonly Dictionary<long, BroadCell> grid = new();
    // The same coarse cells without the colliders filed apart for meeting nothing: a ray that does not ask for their
    // layers (a creature's probe) passes a crowd without stepping over its shot boxes. Filed and unfiled with the coarse
    // grid, so each cell holds the rest in the same order.
    static readonly Dictionary<long, BroadCell> plainGrid = new();
    // Box queries (casts, overlaps, the push out) walk two grids instead: the colliders too big for a fine cell in
    // the coarse cells, and small ones (creatures, items, cells' boxes) in cells of FineSize, so a crowd bunched in one
    // chunk does not put every member of it in every member's query. Rays walk the coarse cells.
    static readonly Dictionary<long, BroadCell> bigGrid = new();
    static readonly Dictionary<long, BroadCell> fineGrid = new();
    // Small triggers (creatures' shot boxes) in fine cells of their own: the body moves, the push out and solid-only
    // casts never walk them.
    static readonly Dictionary<long, BroadCell> fineTriggers = new();
    // Small solids on layers that meet no layer (creatures' shot boxes) in fine cells of their own too: only a query
    // that asks for their layer walks them.
    static readonly Dictionary<long, BroadCell> fineLonely = new(SPARE_ROOM);
    // Layers that have held a trigger since the world began: a solid collider whose layer meets none of them has no
    // trigger to look for after a step.
    static int triggerLayers;
    // Layers that have held any collider since the world began: a trigger whose layer meets none of them (a creature's
    // shot box, which only arrows' rays look for) has nothing to look for after a step.
    static int colliderLayers;
    // The registered colliders of each layer: a box query on layers that hold few (the game's torch lights) first
    // looks whether any of them is near at all, and most often answers at once.
    static readonly Collider[][] byLayer = NewLayerLists();
    static readonly int[] layerCounts = new int[32];
    static Collider[] large = new Collider[16];
    static int largeCount;
    static int stamp;
    static bool systemAdded;
    // Broad cells ever used: rays are clipped to them so an endless ray ends.
    static int ex0 = int.MaxValue, ey0 = int.MaxValue, ez0 = int.MaxValue, ex1 = int.MinValue, ey1 = int.MinValue, ez1 = int.MinValue;

    internal static int Count => count;

    internal static Collider At(int i) => all[i];

    internal static void EnsureSystem()
    {
        if (systemAdded)
            return;
        systemAdded = true;
        EngineLoop.AddSystem(new PhysicsSystem());
        Transform.PlacementChanged = OnPlacementChanged;
        Transform.LayerChanged = OnLayerChanged;
    }

    internal static void Register(Collider c)
    {
        EnsureSystem();
        // Back before its wait ended: it leaves the waiting list now, and is marked afresh below.
        if (c.Dirty)
            SettleWaiting();
        if (count == all.Length)
            Array.Resize(ref all, count * 2);
        c.WorldIndex = count;
        // A collider back from outside the world may hold a stamp from before the stamps wrapped.
        c.Stamp = 0;
        all[count++] = c;
        (c.Transform.WorldColliders ??= new List<Collider>(2)).Add(c);
        Transform.WatchVersion++;
        for (var t = c.Transform; t is not null; t = t.Parent)
            t.PhysicsWatch++;
        c.SetBody(RigidBody.FindFor(c.Transform));
        c.InBroad = false;
        JoinLayer(c, c.SceneObject.Layer);
        MarkDirty(c);
    }

    static Collider[][] NewLayerLists()
    {
        var lists = new Collider[32][];
        for (int i = 0; i < lists.Length; i++)
            lists[i] = Array.Empty<Collider>();
        return lists;
    }

    static void JoinLayer(Collider c, int layer)
    {
        ref var list = ref byLayer[layer];
        int n = layerCounts[layer];
        if (n == list.Length)
            Array.Resize(ref list, Math.Max(8, n * 2));
        list[n] = c;
        c.CountedLayer = layer;
        c.LayerSlot = n;
        layerCounts[layer] = n + 1;
    }

    static void LeaveLayer(Collider c)
    {
        int layer = c.CountedLayer, slot = c.LayerSlot;
        var list = byLayer[layer];
        int last = --layerCounts[layer];
        var moved = list[last];
        list[slot] = moved;
        moved.LayerSlot = slot;
        list[last] = null!;
    }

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

    internal static void Unregister(Collider c)
    {
        int i = c.WorldIndex;
        if (i < 0)
            return;
        if (c.InBroad && RestingBodies.Count > 0 && PhysicsLayers.CollisionMask(c.LayerOf) != 0)
            RestingBodies.WakeNear(c.Min, c.Max);
        RemoveFromBroad(c);
        LeaveLayer(c);
        var last = all[--count];
        all[i] = last;
        last.WorldIndex = i;
        all[count] = null!;
        c.WorldIndex = -1;
        c.Transform.WorldColliders?.Remove(c);
        Transform.WatchVersion++;
        for (var t = c.Transform; t is not null; t = t.Parent)
            t.PhysicsWatch--;
        c.SetBody(null);
        PhysicsEvents.Forget(c);
    }

    internal static void MarkDirty(Collider c)
    {
        if (c.Dirty || c.WorldIndex < 0)
            return;
        c.Dirty = true;
        if (dirtyCount == dirty.Length)
            Array.Resize(ref dirty, dirtyCount * 2);
        dirty[dirtyCount++] = c;
    }

    /// <summary>Bumped when a layer, a trigger flag or the collision matrix changes: bodies count their solids again.</summary>
    internal static int SolidsVersion = 1;

    static void OnLayerChanged(Transform t)
    {
        SolidsVersion++;
        // Counted under the new layer first: that is the layer the world reads for them from now on.
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { WorldIndex: >= 0 } c)
            {
                LeaveLayer(c);
                JoinLayer(c, c.SceneObject.Layer);
            }
        // A waiting collider may have come onto a layer that meets something; what rests may meet new layers.
        SettleWaiting();
        RestingBodies.WakeAll();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { WorldIndex: >= 0 } c)
            {
                // Filed apart or not by its layer.
                MarkDirty(c);
                colliderLayers |= 1 << c.LayerOf;
                if (c.IsTrigger)
                    triggerLayers |= 1 << c.LayerOf;
            }
    }

    // Bumped whenever a collider of the kind that waits for a query of its layer is brought up to date (or leaves
    // the world): a node that marked its waiting colliders since then finds them marked still.
    static int waitingCleaned = 1;

    static void OnPlacementChanged(Transform t)
    {
        if (t.WatchedVersion != Transform.WatchVersion || t.WatchedSolidsVersion != SolidsVersion)
        {
            int before = t.WatchedCount;
            t.WatchedCount = 0;
            Gather(t, t);
            // Colliders that left stay collectable.
            if (before > t.WatchedCount)
                Array.Clear(t.WatchedBelow!, t.WatchedCount, before - t.WatchedCount);
            t.WatchedWaitFrom = WaitingLast(t.WatchedBelow, t.WatchedCount);
            t.WaitMarkedAt = 0;
            t.WatchedVersion = Transform.WatchVersion;
            t.WatchedSolidsVersion = SolidsVersion;
        }
        var watched = t.WatchedBelow;
        int from = t.WatchedWaitFrom;
        for (int i = 0; i < from; i++)
            MarkDirty(watched![i]);
        if (t.WaitMarkedAt == waitingCleaned)
            return;
        for (int i = from; i < t.WatchedCount; i++)
            MarkDirty(watched![i]);
        t.WaitMarkedAt = waitingCleaned;
    }

    static bool Waits(Collider c) => PhysicsLayers.CollisionMask(c.LayerOf) == 0;

    // Moves the colliders that wait for a query of their layer after the others, each kind in its order; returns where
    // they start.
    static int WaitingLast(Collider[]? items, int n)
    {
        if (items is null)
            return 0;
        int w = 0;
        for (int r = 0; r < n; r++)
            if (!Waits(items[r]))
            {
                var c = items[r];
                Array.Copy(items, w, items, w + 1, r - w);
                items[w++] = c;
            }
        return w;
    }

    // The colliders of node and below, node's own first, then each watched child's in order.
    static void Gather(Transform into, Transform node)
    {
        if (node.WorldColliders is { } colliders)
            for (int i = 0; i < colliders.Count; i++)
            {
                if (into.WatchedBelow is null || into.WatchedCount == into.WatchedBelow.Length)
                    Array.Resize(ref into.WatchedBelow, Math.Max(4, into.WatchedCount * 2));
                into.WatchedBelow[into.WatchedCount++] = colliders[i];
            }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].PhysicsWatch > 0)
                Gather(into, children[i]);
    }

    /// <summary>Brings moved colliders up to date; every query and step starts with it.</summary>
    internal static void Sync() => Sync(-1);

    /// <summary>
    /// Brings moved colliders up to date for a query that sees the layers of <paramref name="layers"/>. A collider on a
    /// layer that meets no layer (a creature's shot box, which only rays asking for its layer find) waits until a
    /// query asks for its layer: the physics step never does, and a crowd's shot boxes ride on every body's move.
    /// </summary>
    internal static void Sync(int layers)
    {
        if (dirtyCount > 0)
        {
            for (int i = 0; i < dirtyCount; i++)
            {
                var c = dirty[i];
                dirty[i] = null!;
                if (c.WorldIndex < 0)
                {
                    c.Dirty = false;
                    waitingCleaned++;
                    continue;
                }
                int layer = c.LayerOf;
                bool waits = PhysicsLayers.CollisionMask(layer) == 0;
                if (((layers >> layer) & 1) == 0 && waits)
                {
                    // Still dirty: marking again finds it waiting.
                    if (waitingCount == waiting.Length)
                        Array.Resize(ref waiting, waitingCount * 2);
                    waiting[waitingCount++] = c;
                    waitingLayers |= 1 << layer;
                    continue;
                }
                c.Dirty = false;
                if (waits)
                    waitingCleaned++;
                Update(c);
            }
            dirtyCount = 0;
        }
        if ((layers & waitingLayers) != 0)
            SyncWaiting(layers);
    }

    /// <summary>The collision matrix changed: a collider filed apart for meeting nothing may meet something now.</summary>
    internal static void MatrixChanged()
    {
        SolidsVersion++;
        for (int i = 0; i < count; i++)
            MarkDirty(all[i]);
    }

    static bool IsLonely(Collider c) => !c.IsTrigger && ((PhysicsLayers.LonelyLayers >> c.LayerOf) & 1) != 0;

    static Dictionary<long, BroadCell> FineOf(Collider c) => c.FiledLonely ? fineLonely : c.FiledTrigger ? fineTriggers : fineGrid;

    /// <summary>Brings every waiting collider up to date (a layer or the collision matrix changed).</summary>
    internal static void SettleWaiting()
    {
        if (waitingCount > 0)
            SyncWaiting(-1);
    }

    static void Update(Collider c)
    {
        // Bodies at rest where it was and where it comes take their next step in full.
        bool meets = RestingBodies.Count > 0 && PhysicsLayers.CollisionMask(c.LayerOf) != 0;
        if (meets && c.InBroad)
            RestingBodies.WakeNear(c.Min, c.Max);
        c.UpdatePose();
        // A body comes or goes below it by reattaching what lies there; anything else that changes which body is
        // nearest moves a node in the hierarchy.
        if (c.BodyFoundAt != Transform.WatchVersion)
        {
            c.SetBody(RigidBody.FindFor(c.Transform));
            c.BodyFoundAt = Transform.WatchVersion;
        }
        Rebroad(c);
        if (meets)
            RestingBodies.WakeNear(c.Min, c.Max);
    }

    // The waiting colliders of the layers asked for, in the order they first moved; the rest wait on.
    static void SyncWaiting(int layers)
    {
        int w = 0, left = 0;
        for (int i = 0; i < waitingCount; i++)
        {
            var c = waiting[i];
            waiting[i] = null!;
            if (c.WorldIndex < 0)
            {
                c.Dirty = false;
                waitingCleaned++;
                continue;
            }
            int layer = c.LayerOf;
            if (((layers >> layer) & 1) == 0 && PhysicsLayers.CollisionMask(layer) == 0)
            {
                waiting[w++] = c;
                left |= 1 << layer;
                continue;
            }
            c.Dirty = false;
            waitingCleaned++;
            Update(c);
        }
        waitingCount = w;
        waitingLayers = left;
    }

    /// <summary>
    /// New broad cells of side <paramref name="size"/>: every collider leaves the grid and is filed again at the next
    /// query or step.
    /// </summary>
    internal static void SetBroadSize(float size)
    {
        if (size == broadSize)
            return;
        for (int i = 0; i < count; i++)
            RemoveFromBroad(all[i]);
        broadSize = size;
        ex0 = ey0 = ez0 = int.MaxValue;
        ex1 = ey1 = ez1 = int.MinValue;
        for (int i = 0; i < count; i++)
            MarkDirty(all[i]);
    }

    // Cells a side, as far as a key holds them. A place beyond is filed in the outermost cell: the exact test
    // after the grid still tells boxes there apart, and a box of any finite size spans a bounded range of cells
    // (an index saturated at the largest int would make the cell loops endless).
    const int BROAD_LIMIT = 1 << 20;

    internal static int Broad(float v) => Bounded(MathF.Floor((v + 0.5f) / BroadSize));

    // The last cell a box reaches: a box ending exactly on a cell boundary stays out of the next cell.
    static int BroadHi(float v, int lo) => Math.Max(lo, Bounded(MathF.Ceiling((v + 0.5f) / BroadSize) - 1f));

    static int Bounded(float cell) => float.IsNaN(cell) ? 0 : (int)Math.Clamp(cell, -BROAD_LIMIT, BROAD_LIMIT - 1);

    static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    static void Rebroad(Collider c)
    {
        int x0 = Broad(c.Min.X), y0 = Broad(c.Min.Y), z0 = Broad(c.Min.Z);
        int x1 = BroadHi(c.Max.X, x0), y1 = BroadHi(c.Max.Y, y0), z1 = BroadHi(c.Max.Z, z0);
        // In floating point: the outermost cells' span multiplied out passes the largest long.
        double cells = (double)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        bool isLarge = cells > LARGE_CELL_COUNT || !float.IsFinite(c.Min.X + c.Max.X + c.Min.Y + c.Max.Y + c.Min.Z + c.Max.Z);
        if (c.InBroad && !isLarge && !c.InLargeList && x0 == c.BroadX0 && y0 == c.BroadY0 && z0 == c.BroadZ0 && x1 == c.BroadX1 && y1 == c.BroadY1 && z1 == c.BroadZ1
            && SameFine(c))
            return;
        RemoveFromBroad(c);
        c.InBroad = true;
        if (isLarge)
        {
            c.InLargeList = true;
            if (largeCount == large.Length)
                Array.Resize(ref large, largeCount * 2);
            large[largeCount++] = c;
            return;
        }
        c.BroadX0 = x0; c.BroadY0 = y0; c.BroadZ0 = z0;
        c.BroadX1 = x1; c.BroadY1 = y1; c.BroadZ1 = z1;
        ex0 = Math.Min(ex0, x0); ey0 = Math.Min(ey0, y0); ez0 = Math.Min(ez0, z0);
        ex1 = Math.Max(ex1, x1); ey1 = Math.Max(ey1, y1); ez1 = Math.Max(ez1, z1);
        File(grid, c, x0, y0, z0, x1, y1, z1);
        c.Small = IsSmall(c);
        c.FiledTrigger = c.IsTrigger;
        c.FiledLonely = IsLonely(c);
        if (!c.FiledLonely)
            File(plainGrid, c, x0, y0, z0, x1, y1, z1);
        colliderLayers |= 1 << c.LayerOf;
        if (c.IsTrigger)
            triggerLayers |= 1 << c.LayerOf;
        if (c.Small)
        {
            Fine(c.Min, c.Max, out c.FineX0, out c.FineY0, out c.FineZ0, out c.FineX1, out c.FineY1, out c.FineZ1);
            File(FineOf(c), c, c.FineX0, c.FineY0, c.FineZ0, c.FineX1, c.FineY1, c.FineZ1);
        }
        else
            File(bigGrid, c, x0, y0, z0, x1, y1, z1);
    }

    // Bounded as the coarse cells are: a place beyond is filed in the outermost fine cell.
    static int FineCell(float v)
    {
        float cell = MathF.Floor(v / FineSize);
        return float.IsNaN(cell) ? 0 : (int)Math.Clamp(cell, -FINE_LIMIT, FINE_LIMIT - 1);
    }

    const int FINE_LIMIT = BROAD_LIMIT;

    // A query box over more fine cells than this walks the coarse cells of everything instead.
    const int MOST_FINE_CELLS = 512;

    static void Fine(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = FineCell(min.X); y0 = FineCell(min.Y); z0 = FineCell(min.Z);
        x1 = FineCell(max.X); y1 = FineCell(max.Y); z1 = FineCell(max.Z);
    }

    static bool IsSmall(Collider c)
    {
        var size = c.Max - c.Min;
        return size.X <= SMALL_SIDE && size.Y <= SMALL_SIDE && size.Z <= SMALL_SIDE;
    }

    // Still small and in the fine cells it is filed in, or still big.
    static bool SameFine(Collider c)
    {
        if (IsSmall(c) != c.Small || c.IsTrigger != c.FiledTrigger || IsLonely(c) != c.FiledLonely)
            return false;
        if (!c.Small)
            return true;
        Fine(c.Min, c.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        return x0 == c.FineX0 && y0 == c.FineY0 && z0 == c.FineZ0 && x1 == c.FineX1 && y1 == c.FineY1 && z1 == c.FineZ1;
    }

    static void RemoveFromBroad(Collider c)
    {
        if (!c.InBroad)
            return;
        c.InBroad = false;
        if (c.InLargeList)
        {
            c.InLargeList = false;
            for (int i = 0; i < largeCount; i++)
                if (large[i] == c)
                {
                    // Keep the order: queries walk this list and must stay deterministic.
                    Array.Copy(large, i + 1, large, i, largeCount - i - 1);
                    large[--largeCount] = null!;
                    break;
                }
            return;
        }
        Unfile(grid, c, c.BroadX0, c.BroadY0, c.BroadZ0, c.BroadX1, c.BroadY1, c.BroadZ1);
        if (!c.FiledLonely)
            Unfile(plainGrid, c, c.BroadX0, c.BroadY0, c.BroadZ0, c.BroadX1, c.BroadY1, c.BroadZ1);
        if (c.Small)
            Unfile(FineOf(c), c, c.FineX0, c.FineY0, c.FineZ0, c.FineX1, c.FineY1, c.FineZ1);
        else
            Unfile(bigGrid, c, c.BroadX0, c.BroadY0, c.BroadZ0, c.BroadX1, c.BroadY1, c.BroadZ1);
    }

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

    /// <summary>Whether a solid collider of this layer can meet any trigger there is.</summary>
    internal static bool TriggersFor(int layer) => (PhysicsLayers.CollisionMask(layer) & triggerLayers) != 0;

    /// <summary>Whether a trigger of this layer can meet any collider there is.</summary>
    internal static bool CollidersFor(int layer) => (PhysicsLayers.CollisionMask(layer) & colliderLayers) != 0;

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

    internal static void Reset()
    {
        for (int i = 0; i < count; i++)
        {
            all[i].WorldIndex = -1;
            all[i].Transform.WorldColliders?.Clear();
            all[i].InBroad = false;
            all[i].InLargeList = false;
            all[i].Dirty = false;
        }
        waitingCleaned++;
        Array.Clear(all);
        count = 0;
        Transform.WatchVersion++;
        Array.Clear(dirty);
        dirtyCount = 0;
        Array.Clear(waiting);
        waitingCount = waitingLayers = 0;
        // The cells stay, emptied, for the next world.
        Empty(grid);
        Empty(plainGrid);
        Empty(bigGrid);
        Empty(fineGrid);
        Empty(fineTriggers);
        Empty(fineLonely);
        triggerLayers = 0;
        colliderLayers = 0;
        foreach (var list in byLayer)
            Array.Clear(list);
        Array.Clear(layerCounts);
        Array.Clear(large);
        largeCount = 0;
        ex0 = ey0 = ez0 = int.MaxValue;
        ex1 = ey1 = ez1 = int.MinValue;
        broadSize = DEFAULT_BROAD_SIZE;
    }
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
