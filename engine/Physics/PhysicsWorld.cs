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

    /// <summary>Whether a solid collider of this layer can meet any trigger there is.</summary>
    internal static bool TriggersFor(int layer) => (PhysicsLayers.CollisionMask(layer) & triggerLayers) != 0;

    /// <summary>Whether a trigger of this layer can meet any collider there is.</summary>
    internal static bool CollidersFor(int layer) => (PhysicsLayers.CollisionMask(layer) & colliderLayers) != 0;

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
