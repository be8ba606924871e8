using System.Numerics;

namespace Engine;

/// <summary>
/// Contacts and trigger overlaps found in a fixed step, compared with the step before: a pair that is new raises
/// collision enter or trigger enter on both sides, a trigger pair that ended raises trigger exit. A collider that
/// leaves the world drops its pairs without callbacks. The event objects are reused: read them in the handler.
/// </summary>
internal static class PhysicsEvents
{
    struct Pair
    {
        public Collider A, B;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    // Contacts raise only enter: of this step's pairs only those new since the step before are kept whole, the rest
    // are known by key alone, so a crowd pressed together writes no record per touch and step.
    static Pair[] contactsNew = new Pair[32];
    static int contactsNewCount;
    static Pair[] triggersNow = new Pair[32], triggersPrev = new Pair[32];
    static int triggersNowCount, triggersPrevCount;
    // The same pairs by key, so a crowd's bookkeeping does not grow with the square of its contacts.
    static readonly HashSet<long> contactsNowKeys = new(64), contactsPrevKeys = new(64), triggersNowKeys = new(64), triggersPrevKeys = new(64);
    static HashSet<long> contactsNowSet = contactsNowKeys, contactsPrevSet = contactsPrevKeys;
    static HashSet<long> triggersNowSet = triggersNowKeys, triggersPrevSet = triggersPrevKeys;
    static Pair[] pending = new Pair[32];
    static int pendingCount;
    static readonly Collision collision = new();
    static CharacterController[] controllers = new CharacterController[4];
    static int controllerCount;

    static long Key(Collider a, Collider b)
    {
        int x = a.PairId, y = b.PairId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    static long Key(in Pair p) => Key(p.A, p.B);

    static void Add(ref Pair[] list, ref int n, in Pair p)
    {
        if (n == list.Length)
            Array.Resize(ref list, n * 2);
        list[n++] = p;
    }

    /// <summary>A body's collider <paramref name="mine"/> touched what <paramref name="hit"/> struck.</summary>
    internal static void Contact(Collider mine, in RayHit hit, Vector3 velocity)
    {
        var other = hit.Collider!;
        long key = Key(mine, other);
        if (!contactsNowSet.Add(key) || contactsPrevSet.Contains(key))
            return;
        var otherBody = other.AttachedBody;
        var p = new Pair
        {
            A = mine, B = other, Point = hit.Point, Normal = hit.Normal,
            RelativeVelocity = velocity - (otherBody?.Velocity ?? Vector3.Zero),
        };
        Add(ref contactsNew, ref contactsNewCount, p);
    }

    internal static void AddController(CharacterController c)
    {
        if (controllerCount == controllers.Length)
            Array.Resize(ref controllers, controllerCount * 2);
        controllers[controllerCount++] = c;
    }

    internal static void RemoveController(CharacterController c)
    {
        for (int i = 0; i < controllerCount; i++)
            if (controllers[i] == c)
            {
                Array.Copy(controllers, i + 1, controllers, i, controllerCount - i - 1);
                controllers[--controllerCount] = null!;
                return;
            }
    }

    /// <summary>Forgets every pair of a collider that left the world.</summary>
    internal static void Forget(Collider c)
    {
        Drop(contactsNew, ref contactsNewCount, contactsNowSet, c);
        // The touches kept by key alone.
        forgotten = c.PairId;
        contactsNowSet.RemoveWhere(namesForgotten);
        contactsPrevSet.RemoveWhere(namesForgotten);
        Drop(triggersPrev, ref triggersPrevCount, triggersPrevSet, c);
        Drop(triggersNow, ref triggersNowCount, triggersNowSet, c);
    }

    static int forgotten;
    static readonly Predicate<long> namesForgotten = key => (int)(key >> 32) == forgotten || (int)key == forgotten;

    static void Drop(Pair[] list, ref int n, HashSet<long> keys, Collider c)
    {
        int w = 0;
        for (int r = 0; r < n; r++)
        {
            if (list[r].A != c && list[r].B != c)
                list[w++] = list[r];
            else
                keys.Remove(Key(list[r]));
        }
        Array.Clear(list, w, n - w);
        n = w;
    }

    struct TriggerFinder : IColliderVisitor
    {
        public Collider Self;
        public Core Shape;

        public bool Visit(Collider o)
        {
            if (o == Self || !(o.IsTrigger || Self.IsTrigger))
                return true;
            if (o.AttachedBody is not null && o.AttachedBody == Self.AttachedBody)
                return true;
            if (!PhysicsLayers.Collide(Self.LayerOf, o.LayerOf))
                return true;
            long key = Key(Self, o);
            if (triggersNowSet.Contains(key) || !o.Overlaps(Shape))
                return true;
            triggersNowSet.Add(key);
            var trigger = Self.IsTrigger ? Self : o;
            var p = new Pair { A = trigger, B = trigger == Self ? o : Self };
            Add(ref triggersNow, ref triggersNowCount, p);
            return true;
        }
    }

    static void FindTriggers(Collider c)
    {
        // A solid meets only triggers, a trigger anything: none on a layer it collides with, nothing to walk.
        if (c.WorldIndex < 0 || !(c.IsTrigger ? PhysicsWorld.CollidersFor(c.LayerOf) : PhysicsWorld.TriggersFor(c.LayerOf)) || !c.TryGetCore(out var core))
            return;
        var v = new TriggerFinder { Self = c, Shape = core };
        PhysicsWorld.ForEachInBox(c.Min, c.Max, ref v, c.IsTrigger ? PhysicsWorld.Filed.Solids | PhysicsWorld.Filed.Triggers : PhysicsWorld.Filed.Triggers);
    }

    /// <summary>After the bodies moved: find trigger overlaps of moving colliders, then raise the step's callbacks.</summary>
    internal static void EndStep()
    {
        PhysicsWorld.Sync(0);
        for (int i = 0; i < PhysicsBodies.Count; i++)
        {
            var b = PhysicsBodies.At(i);
            // Colliders whose layer meets nothing find no trigger: a creature's shot boxes are not fetched.
            if (b.OnlyMeeting() is { } one)
                FindTriggers(one);
            else
                for (int k = 0; k < b.Colliders.Count; k++)
                    FindTriggers(b.Colliders[k]);
        }
        for (int i = 0; i < controllerCount; i++)
            FindTriggers(controllers[i]);

        // Collision enter: pairs touching now that did not touch in the step before.
        // The callbacks may take colliders out of the world, which drops their pairs from the lists: they go out from
        // a list of their own.
        (pending, contactsNew) = (contactsNew, pending);
        pendingCount = contactsNewCount;
        contactsNewCount = 0;
        contactsPrevSet.Clear();
        (contactsNowSet, contactsPrevSet) = (contactsPrevSet, contactsNowSet);
        for (int i = 0; i < pendingCount; i++)
        {
            var p = pending[i];
            pending[i] = default;
            if (p.A.WorldIndex < 0 || p.B.WorldIndex < 0)
                continue;
            SendCollision(p.A, p.B, p.Point, p.Normal, p.RelativeVelocity);
            SendCollision(p.B, p.A, p.Point, -p.Normal, -p.RelativeVelocity);
        }

        // Trigger exit first (pairs gone), then enter (pairs new).
        pendingCount = 0;
        for (int i = 0; i < triggersPrevCount; i++)
            if (!triggersNowSet.Contains(Key(triggersPrev[i])))
                Add(ref pending, ref pendingCount, triggersPrev[i]);
        int exits = pendingCount;
        for (int i = 0; i < triggersNowCount; i++)
            if (!triggersPrevSet.Contains(Key(triggersNow[i])))
                Add(ref pending, ref pendingCount, triggersNow[i]);
        Swap(ref triggersNow, ref triggersPrev, ref triggersNowCount, ref triggersPrevCount, ref triggersNowSet, ref triggersPrevSet);
        for (int i = 0; i < pendingCount; i++)
        {
            var p = pending[i];
            pending[i] = default;
            if (p.A.WorldIndex < 0 || p.B.WorldIndex < 0)
                continue;
            bool enter = i >= exits;
            SendTrigger(p.A, p.B, enter);
            SendTrigger(p.B, p.A, enter);
        }
    }

    static void Swap(ref Pair[] now, ref Pair[] prev, ref int nowCount, ref int prevCount, ref HashSet<long> nowSet, ref HashSet<long> prevSet)
    {
        Array.Clear(prev, 0, prevCount);
        (now, prev) = (prev, now);
        prevCount = nowCount;
        nowCount = 0;
        prevSet.Clear();
        (nowSet, prevSet) = (prevSet, nowSet);
    }

    static void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        collision.Collider = other;
        collision.ContactCount = 1;
        collision.Points[0] = new ContactPoint { Point = point, Normal = normal, ThisCollider = self, OtherCollider = other };
        collision.RelativeVelocity = relative;
        Dispatch(self.SceneObject, 0, other);
        var body = self.AttachedBody;
        if (body is not null && body.SceneObject != self.SceneObject)
            Dispatch(body.SceneObject, 0, other);
    }

    static void SendTrigger(Collider self, Collider other, bool enter)
    {
        Dispatch(self.SceneObject, enter ? 1 : 2, other);
        var body = self.AttachedBody;
        if (body is not null && body.SceneObject != self.SceneObject)
            Dispatch(body.SceneObject, enter ? 1 : 2, other);
    }

    static void Dispatch(SceneObject obj, int kind, Collider other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case 0: b.CallCollisionEnter(collision); break;
                    case 1: b.CallTriggerEnter(other); break;
                    default: b.CallTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    internal static void Reset()
    {
        Array.Clear(contactsNew);
        Array.Clear(triggersNow);
        Array.Clear(triggersPrev);
        Array.Clear(pending);
        contactsNewCount = triggersNowCount = triggersPrevCount = pendingCount = 0;
        contactsNowKeys.Clear();
        contactsPrevKeys.Clear();
        triggersNowKeys.Clear();
        triggersPrevKeys.Clear();
        Array.Clear(controllers);
        controllerCount = 0;
    }
}

/// <summary>Steps the rigid bodies at the fixed step, then raises the step's contact and trigger callbacks.</summary>
internal sealed class PhysicsSystem : EngineSystem
{
    protected internal override void FixedStep()
    {
        // The step meets only layers that meet something.
        PhysicsWorld.Sync(0);
        float dt = Time.FixedDelta;
        for (int i = 0; i < PhysicsBodies.Count; i++)
        {
            PhysicsBodies.At(i).Step(dt);
        }
        PhysicsEvents.EndStep();
    }

    protected internal override void Reset()
    {
        RestingBodies.Reset();
        PhysicsEvents.Reset();
        PhysicsBodies.Reset();
        PhysicsWorld.Reset();
    }
}
