using System.Numerics;

namespace Engine;

/// <summary>
/// Physics queries and settings. Every query takes a layer mask (bit n for layer n) and a trigger mode, writes
/// "all" results into the caller's buffer (nearest first, at most the buffer's length) and allocates nothing.
/// A cast or ray that starts inside a collider does not report it; mesh triangles are met from their front only.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultLayers = ~(1 << PhysicsLayers.IgnoreRaycast);

    /// <summary>Casts stop this close to first contact.</summary>
    internal const float CastTolerance = 1e-4f;

    static Vector3 gravity = new(0f, -9.81f, 0f);
    static bool queriesHitTriggers = true;

    static Physics() => EngineLoop.OnReset(() =>
    {
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        PhysicsWorld.SetBroadSize(PhysicsWorld.DEFAULT_BROAD_SIZE);
    });

    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            RestingBodies.WakeAll();
        }
    }

    /// <summary>
    /// The side of the coarse cells colliders are filed in (10 until set): the game makes it its chunk's side, so a
    /// chunk's colliders share one cell. A side that is not a positive number is refused with a warning.
    /// </summary>
    public static float BroadCellSize
    {
        get => PhysicsWorld.BroadSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Physics.BroadCellSize: {value} is no cell side; the cells stay {PhysicsWorld.BroadSize} wide.");
                return;
            }
            PhysicsWorld.SetBroadSize(value);
        }
    }

    /// <summary>Whether queries with <see cref="TriggerMode.Default"/> see triggers (on unless changed).</summary>
    public static bool QueriesHitTriggers
    {
        get => queriesHitTriggers;
        set => queriesHitTriggers = value;
    }

    /// <summary>
    /// Readies a built world for play (the game calls it as its loading screen goes): the geometry each mesh collider
    /// holds for its first query is filed now (what that query would pay: about 10 us and the mesh's arrays for a
    /// chunk), and spare broad cells are made for what moves. The first minutes of play then do neither in their frames.
    /// </summary>
    public static void PrepareForPlay()
    {
        PhysicsWorld.Sync();
        for (int i = 0; i < PhysicsWorld.Count; i++)
            if (PhysicsWorld.At(i) is MeshCollider mesh)
                mesh.FileWaiting();
        PhysicsWorld.ReserveCells();
    }

    // The kinds of small collider a query with this trigger mode can meet.
    static PhysicsWorld.Filed Sees(TriggerMode mode) =>
        mode == TriggerMode.Ignore || (mode == TriggerMode.Default && !queriesHitTriggers)
            ? PhysicsWorld.Filed.Solids
            : PhysicsWorld.Filed.Solids | PhysicsWorld.Filed.Triggers;

    internal static bool Accepts(Collider c, int mask, TriggerMode mode) =>
        ((mask >> c.LayerOf) & 1) != 0 && (!c.IsTrigger || mode == TriggerMode.Include || (mode == TriggerMode.Default && queriesHitTriggers));

    /// <summary>
    /// False only when the ray within <paramref name="reach"/> passes clear of the collider's bounds (with a margin
    /// for rounding): a probe ray crossing a crowd's cell then skips each creature it passes far from.
    /// </summary>
    internal static bool MayMeet(Collider c, Vector3 origin, Vector3 dir, float reach)
    {
        var min = c.Min;
        var max = c.Max;
        var m = new Vector3(1e-3f) + Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * 1e-5f;
        min -= m;
        max += m;
        float t0 = 0f, t1 = reach;
        for (int k = 0; k < 3; k++)
        {
            float o = origin[k], d = dir[k];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[k] || o > max[k])
                    return false;
                continue;
            }
            float inv = 1f / d;
            float a = (min[k] - o) * inv, b = (max[k] - o) * inv;
            if (a > b)
                (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1)
                return false;
        }
        return true;
    }

    static bool Direction(Vector3 direction, out Vector3 dir)
    {
        float len = direction.Length();
        dir = len > 0f && float.IsFinite(len) ? direction / len : default;
        return len > 0f && float.IsFinite(len);
    }

    // ---- rays ------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        TriggerMode triggers = TriggerMode.Default) => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, TriggerMode triggers = TriggerMode.Default)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f))
            return false;
        PhysicsWorld.Sync(layerMask);
        var v = new NearestOnRay { Origin = origin, Dir = dir, Best = maxDistance, Mask = layerMask, Mode = triggers };
        if (maxDistance <= PhysicsWorld.FineSize)
        {
            // A short ray (a creature's probe) meets what the fine cells along it hold, not every collider filed in
            // the chunk-sized cell it starts in: in a crowd that cell holds every creature around.
            var end = origin + dir * maxDistance;
            var margin = new Vector3(1e-3f) + Vector3.Max(Vector3.Abs(origin), Vector3.Abs(end)) * 1e-5f;
            var kinds = PhysicsWorld.Filed.Solids | PhysicsWorld.LonelyFor(layerMask)
                | (triggers == TriggerMode.Include || (triggers == TriggerMode.Default && queriesHitTriggers) ? PhysicsWorld.Filed.Triggers : 0);
            PhysicsWorld.ForEachInBox(Vector3.Min(origin, end) - margin, Vector3.Max(origin, end) + margin, ref v, kinds);
        }
        else
            PhysicsWorld.ForEachOnRay(origin, dir, maxDistance, layerMask, ref v);
        hit = v.Hit;
        return hit.Collider is not null;
    }

    struct NearestOnRay : IRayVisitor
    {
        public Vector3 Origin, Dir;
        public float Best;
        public int Mask;
        public TriggerMode Mode;
        public RayHit Hit;

        public readonly float Reach => Best;

        public bool Visit(Collider c)
        {
            if (Accepts(c, Mask, Mode) && MayMeet(c, Origin, Dir, Best) && c.Ray(Origin, Dir, Best, out var h) && (Hit.Collider is null || h.Distance < Best))
            {
                Best = h.Distance;
                Hit = h;
            }
            return true;
        }
    }

    /// <summary>Every collider along the ray (its nearest point on each), nearest first; returns how many were written.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, TriggerMode triggers = TriggerMode.Default)
    {
        if (results.Length == 0 || !Direction(direction, out var dir) || !(maxDistance >= 0f))
            return 0;
        PhysicsWorld.Sync(layerMask);
        var v = new AllOnRay { Origin = origin, Dir = dir, Max = maxDistance, Mask = layerMask, Mode = triggers, Results = results };
        PhysicsWorld.ForEachOnRay(origin, dir, maxDistance, layerMask, ref v);
        return v.Count;
    }

    ref struct AllOnRay : IRayVisitor
    {
        public Vector3 Origin, Dir;
        public float Max;
        public int Mask;
        public TriggerMode Mode;
        public Span<RayHit> Results;
        public int Count;

        // Once the buffer is full, a cell beyond its farthest hit can only offer hits that would be dropped.
        public readonly float Reach => Count == Results.Length ? Results[Count - 1].Distance : float.PositiveInfinity;

        public bool Visit(Collider c)
        {
            if (Accepts(c, Mask, Mode) && c.Ray(Origin, Dir, Max, out var h))
                Count = Insert(Results, Count, h);
            return true;
        }
    }

    // Keeps the buffer sorted by distance, dropping the farthest when full.
    static int Insert(Span<RayHit> results, int n, in RayHit h)
    {
        int i = n;
        if (n == results.Length)
        {
            if (h.Distance >= results[n - 1].Distance)
                return n;
            i = n - 1;
        }
        else
            n++;
        while (i > 0 && results[i - 1].Distance > h.Distance)
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = h;
        return n;
    }

    // ---- shape casts ------------------------------------------------------------------------------

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, TriggerMode triggers = TriggerMode.Default) =>
        CastNearest(Core.Point(origin, radius), direction, maxDistance, layerMask, triggers, null, null, out hit);

    /// <summary>A capsule between the centres of its two end spheres, moved along the direction.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RayHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, TriggerMode triggers = TriggerMode.Default) =>
        CastNearest(Core.Segment(point1, point2, radius), direction, maxDistance, layerMask, triggers, null, null, out hit);

    public static int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RayHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, TriggerMode triggers = TriggerMode.Default) =>
        CastAll(Core.Segment(point1, point2, radius), direction, results, maxDistance, layerMask, triggers);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RayHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, TriggerMode triggers = TriggerMode.Default) =>
        CastAll(Core.Point(origin, radius), direction, results, maxDistance, layerMask, triggers);

    struct NearestCast : IColliderVisitor
    {
        public Core Shape;
        public Vector3 Dir;
        public float Best;
        public int Mask;
        public TriggerMode Mode;
        public RigidBody? SkipBody;
        public Collider? SkipCollider;
        public int CollideLayer;
        public RayHit Hit;

        public bool Visit(Collider c)
        {
            if (c == SkipCollider || (SkipBody is not null && c.AttachedBody == SkipBody) || !Accepts(c, Mask, Mode))
                return true;
            if (CollideLayer >= 0 && !PhysicsLayers.Collide(CollideLayer, c.LayerOf))
                return true;
            if (c.Cast(Shape, Dir, Best, out var h) && (Hit.Collider is null || h.Distance < Best))
            {
                Best = h.Distance;
                Hit = h;
            }
            return true;
        }
    }

    internal static bool CastNearest(in Core shape, Vector3 direction, float maxDistance, int layerMask, TriggerMode triggers,
        RigidBody? skipBody, Collider? skipCollider, out RayHit hit, int collideLayer = -1)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f))
            return false;
        float reach = float.IsFinite(maxDistance) ? maxDistance : 100000f;
        PhysicsWorld.Sync(layerMask);
        shape.Bounds(out var min, out var max);
        var v = new NearestCast
        {
            Shape = shape, Dir = dir, Best = reach, Mask = layerMask, Mode = triggers,
            SkipBody = skipBody, SkipCollider = skipCollider, CollideLayer = collideLayer,
        };
        PhysicsWorld.ForEachInBox(Vector3.Min(min, min + dir * reach), Vector3.Max(max, max + dir * reach), ref v, Sees(triggers) | PhysicsWorld.LonelyFor(layerMask));
        hit = v.Hit;
        return hit.Collider is not null;
    }

    // A body's push out looks at what overlaps its box where it stands; its first cast of the step walks a box around
    // that one: one walk serves both.
    struct CastAndLook : IColliderVisitor
    {
        public NearestCast Cast;
        public Depenetration.Deepest Look;

        public bool Visit(Collider c)
        {
            if (c.Min.X <= Look.Max.X && c.Max.X >= Look.Min.X && c.Min.Y <= Look.Max.Y && c.Max.Y >= Look.Min.Y && c.Min.Z <= Look.Max.Z && c.Max.Z >= Look.Min.Z)
            {
                Look.Visit(c);
                // Placed inside something: the push out comes first and the cast is asked again, so this walk is done.
                if (Look.Depth > Depenetration.LEAVE)
                    return false;
            }
            return Cast.Visit(c);
        }
    }

    /// <summary>
    /// A body's solid shape where it stands: true when the push out would find nothing to push it out of, and then the
    /// nearest solid hit of the shape cast along the direction, as <see cref="CastNearest"/> answers it. False says
    /// nothing of the cast: the push out has work to do first.
    /// </summary>
    internal static bool ClearThenCast(in Core shape, Vector3 direction, float maxDistance, int layerMask, int layer, RigidBody body, out RayHit hit)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f) || !float.IsFinite(maxDistance))
            return false;
        PhysicsWorld.Sync(layerMask);
        shape.Bounds(out var min, out var max);
        var v = new CastAndLook
        {
            Cast = new NearestCast
            {
                Shape = shape, Dir = dir, Best = maxDistance, Mask = layerMask, Mode = TriggerMode.Ignore,
                SkipBody = body, CollideLayer = layer,
            },
            Look = new Depenetration.Deepest { Shape = shape, Mask = layerMask, Layer = layer, SkipBody = body, Min = min, Max = max },
        };
        PhysicsWorld.ForEachInBox(Vector3.Min(min, min + dir * maxDistance), Vector3.Max(max, max + dir * maxDistance), ref v, Sees(TriggerMode.Ignore) | PhysicsWorld.LonelyFor(layerMask));
        if (v.Look.Depth > Depenetration.LEAVE)
            return false;
        hit = v.Cast.Hit;
        return true;
    }

    struct Gather : IColliderVisitor
    {
        public Collider[] Buffer;
        public int Count, Mask, Layer;
        public RigidBody? SkipBody;
        public Collider? SkipCollider;

        public bool Visit(Collider c)
        {
            if (c.IsTrigger || c == SkipCollider || (SkipBody is not null && c.AttachedBody == SkipBody) || ((Mask >> c.LayerOf) & 1) == 0)
                return true;
            if (Layer >= 0 && !PhysicsLayers.Collide(Layer, c.LayerOf))
                return true;
            if (Count == Buffer.Length)
                Array.Resize(ref Buffer, Count * 2);
            Buffer[Count++] = c;
            return true;
        }
    }

    /// <summary>The solid colliders near a box that a mover of <paramref name="layer"/> can meet, for several casts in a row.</summary>
    internal static int GatherSolids(Vector3 min, Vector3 max, int mask, int layer, RigidBody? skipBody, Collider? skipCollider, ref Collider[] buffer)
    {
        PhysicsWorld.Sync(mask);
        var v = new Gather { Buffer = buffer, Mask = mask, Layer = layer, SkipBody = skipBody, SkipCollider = skipCollider };
        PhysicsWorld.ForEachInBox(min, max, ref v, PhysicsWorld.Filed.Solids | PhysicsWorld.LonelyFor(mask));
        buffer = v.Buffer;
        return v.Count;
    }

    /// <summary>The nearest hit of a cast among gathered colliders (unit direction).</summary>
    internal static bool CastAgainst(ReadOnlySpan<Collider> candidates, in Core shape, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        float best = maxDistance;
        shape.Bounds(out var min, out var max);
        var smin = Vector3.Min(min, min + dir * maxDistance);
        var smax = Vector3.Max(max, max + dir * maxDistance);
        for (int i = 0; i < candidates.Length; i++)
        {
            var c = candidates[i];
            if (c.Min.X > smax.X || c.Max.X < smin.X || c.Min.Y > smax.Y || c.Max.Y < smin.Y || c.Min.Z > smax.Z || c.Max.Z < smin.Z)
                continue;
            if (c.Cast(shape, dir, best, out var h) && (hit.Collider is null || h.Distance < best))
            {
                best = h.Distance;
                hit = h;
            }
        }
        return hit.Collider is not null;
    }

    struct CastCollect : IColliderVisitor
    {
        public Core Shape;
        public Vector3 Dir;
        public float Max;
        public int Mask;
        public TriggerMode Mode;
        public RayHit[] Scratch;
        public int Count;

        public bool Visit(Collider c)
        {
            if (!Accepts(c, Mask, Mode) || !c.Cast(Shape, Dir, Max, out var h))
                return true;
            if (Count == Scratch.Length)
                Array.Resize(ref Scratch, Count * 2);
            Scratch[Count++] = h;
            return true;
        }
    }

    static RayHit[] castScratch = new RayHit[64];

    static int CastAll(in Core shape, Vector3 direction, Span<RayHit> results, float maxDistance, int layerMask, TriggerMode triggers)
    {
        if (results.Length == 0 || !Direction(direction, out var dir) || !(maxDistance >= 0f))
            return 0;
        float reach = float.IsFinite(maxDistance) ? maxDistance : 100000f;
        PhysicsWorld.Sync(layerMask);
        shape.Bounds(out var min, out var max);
        var v = new CastCollect { Shape = shape, Dir = dir, Max = reach, Mask = layerMask, Mode = triggers, Scratch = castScratch };
        PhysicsWorld.ForEachInBox(Vector3.Min(min, min + dir * reach), Vector3.Max(max, max + dir * reach), ref v);
        castScratch = v.Scratch;
        int n = 0;
        for (int i = 0; i < v.Count; i++)
            n = Insert(results, n, castScratch[i]);
        Array.Clear(castScratch, 0, v.Count);
        return n;
    }

    // ---- overlaps ---------------------------------------------------------------------------------

    struct OverlapCollect : IColliderVisitor
    {
        public Core Shape;
        public int Mask;
        public TriggerMode Mode;
        public Collider[] Results;
        public int Length, Count;
        public Collider? SkipCollider;
        public RigidBody? SkipBody;

        public bool Visit(Collider c)
        {
            if (c == SkipCollider || (SkipBody is not null && c.AttachedBody == SkipBody) || !Accepts(c, Mask, Mode) || !c.Overlaps(Shape))
                return true;
            Results[Count++] = c;
            return Count < Length;
        }
    }

    static Collider[] overlapScratch = new Collider[256];

    // Far wider than any rounding of a shape's distance, far narrower than anything the game places.
    const float LAYER_SCAN_ROOM = 0.01f;

    /// <summary>Colliders that touch the sphere, in a fixed order; returns how many were written.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = DefaultLayers,
        TriggerMode triggers = TriggerMode.Default) => Overlap(Core.Point(center, radius), results, layerMask, triggers, null, null);

    /// <summary>Colliders that touch the box of half extents <paramref name="halfExtents"/>, turned by <paramref name="rotation"/>.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = DefaultLayers,
        TriggerMode triggers = TriggerMode.Default) => Overlap(Core.Box(center, rotation, Vector3.Abs(halfExtents)), results, layerMask, triggers, null, null);

    internal static int Overlap(in Core shape, Span<Collider> results, int layerMask, TriggerMode triggers, Collider? skipCollider, RigidBody? skipBody)
    {
        if (results.Length == 0)
            return 0;
        PhysicsWorld.Sync(layerMask);
        shape.Bounds(out var min, out var max);
        // Layers that hold few colliders, none of them near (with room for rounding): no walk.
        var room = new Vector3(LAYER_SCAN_ROOM);
        if (!PhysicsWorld.AnyOnLayersNear(layerMask, min - room, max + room))
            return 0;
        if (overlapScratch.Length < results.Length)
            overlapScratch = new Collider[Math.Max(results.Length, overlapScratch.Length * 2)];
        var v = new OverlapCollect
        {
            Shape = shape, Mask = layerMask, Mode = triggers, Results = overlapScratch, Length = results.Length,
            SkipCollider = skipCollider, SkipBody = skipBody,
        };
        PhysicsWorld.ForEachInBox(min, max, ref v);
        for (int i = 0; i < v.Count; i++)
        {
            results[i] = overlapScratch[i];
            overlapScratch[i] = null!;
        }
        return v.Count;
    }
}
