using System.Numerics;

namespace Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons over the next fixed step (divided by mass).</summary>
    Force,
    /// <summary>An acceleration over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (divided by mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Moves its object under gravity, forces and contacts at the fixed step. The colliders on its object and below
/// (those with no nearer body) move with it. Contacts stop motion into a surface and exchange momentum with other
/// bodies; bodies do not gain spin from contacts. A kinematic body is moved only by code and stops others.
/// </summary>
public sealed class RigidBody : Component
{
    const float SKIN = 0.005f;

    float mass = 1f;
    float drag;
    float friction = 0.6f;
    bool useGravity = true;
    bool isKinematic;
    bool freezeRotation;

    [NonSerialized] Vector3 velocity, angularVelocity, accel, deltaV, pendingMove;
    [NonSerialized] internal int BodyIndex = -1;
    [NonSerialized] internal readonly List<Collider> Colliders = new(2);

    // At rest (see RestingBodies): where its step reaches, the step it rested at and the contacts that step made.
    [NonSerialized] internal bool Resting, RestFiled;
    [NonSerialized] internal int RestIndex = -1;
    [NonSerialized] internal Vector3 RestMin, RestMax;
    [NonSerialized] internal int RestX0, RestY0, RestZ0, RestX1, RestY1, RestZ1;
    [NonSerialized] float restDt;
    // One for each pass of the slide, made with the body so that coming to rest in play allocates nothing.
    [NonSerialized] readonly RestContact[] restContacts = new RestContact[4];
    [NonSerialized] int restContactCount;

    struct RestContact
    {
        public Collider Mine;
        public RayHit Hit;
        public Vector3 Velocity;
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-4f, value);
            Wake();
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag x step of itself.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            Wake();
        }
    }

    /// <summary>Share of the contact push taken off sliding speed (0 ice, 1 sticky).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            Wake();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Wake();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Wake();
            if (value)
            {
                velocity = angularVelocity = accel = deltaV = pendingMove = Vector3.Zero;
            }
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Wake();
            if (value)
                angularVelocity = Vector3.Zero;
        }
    }

    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            Wake();
        }
    }

    /// <summary>Spin in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = freezeRotation ? Vector3.Zero : value;
            Wake();
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Moves the body toward <paramref name="target"/> in the next fixed step, sliding along what it meets (setting
    /// <see cref="Position"/> instead places it there at once, through anything). A kinematic body goes straight there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        Wake();
        if (isKinematic)
        {
            Transform.Position = target;
            return;
        }
        pendingMove = target - Transform.Position;
    }

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        Wake();
        if (isKinematic)
            return;
        switch (kind)
        {
            case ForceKind.Force: accel += force / mass; break;
            case ForceKind.Acceleration: accel += force; break;
            case ForceKind.Impulse: deltaV += force / mass; break;
            default: deltaV += force; break;
        }
    }

    /// <summary>A force applied at a world point: it also spins the body unless rotation is frozen.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceKind kind = ForceKind.Force)
    {
        Wake();
        if (isKinematic)
            return;
        AddForce(force, kind);
        if (freezeRotation)
            return;
        var arm = point - Transform.Position;
        float r2 = MathF.Max(0.01f, arm.LengthSquared());
        // Spin as for a solid ball reaching the point; enough for loose items to tumble.
        var spin = Vector3.Cross(arm, force) / (0.4f * mass * r2);
        bool instant = kind is ForceKind.Impulse or ForceKind.VelocityChange;
        angularVelocity += instant ? spin : spin * Time.FixedDelta;
    }

    /// <summary>
    /// Moves the body's colliders along the direction and reports the first collider they would meet (not their own,
    /// nor what they already overlap), within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SweepTest(Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, TriggerMode triggers = TriggerMode.Default)
    {
        hit = default;
        PhysicsWorld.Sync();
        bool found = false;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || !c.TryGetCore(out var core))
                continue;
            int mask = PhysicsLayers.CollisionMask(c.LayerOf);
            if (Physics.CastNearest(core, direction, found ? hit.Distance : maxDistance, mask, triggers, this, null, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    // ---- registration -------------------------------------------------------------------------

    internal override void RunCreate()
    {
        base.RunCreate();
        Refresh(SceneObject.ActiveInHierarchy);
    }

    internal override void OnHierarchyActiveChanged(bool active) => Refresh(active);

    internal override void RunDestroy() => Refresh(false);

    void Refresh(bool active)
    {
        bool want = active && Created && !IsDestroyed && !SceneObject.IsTemplate;
        if (want && BodyIndex < 0)
            PhysicsBodies.Register(this);
        else if (!want && BodyIndex >= 0)
            PhysicsBodies.Unregister(this);
    }

    internal void AddCollider(Collider c)
    {
        Colliders.Add(c);
        solidsVersion = 0;
        Wake();
    }

    internal void ForgetColliders()
    {
        Colliders.Clear();
        solidsVersion = 0;
    }

    internal void RemoveCollider(Collider c)
    {
        Colliders.Remove(c);
        solidsVersion = 0;
        Wake();
    }

    internal void Wake() => RestingBodies.Wake(this);

    /// <summary>The nearest registered body on this node or above it.</summary>
    internal static RigidBody? FindFor(Transform t)
    {
        for (var n = t; n is not null; n = n.Parent)
        {
            var comps = n.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody b && b.BodyIndex >= 0)
                    return b;
        }
        return null;
    }

    // ---- the step -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (isKinematic)
            return;
        if (Resting)
        {
            // Bringing the world up to date, as the step would first, wakes it if something near it changed.
            PhysicsWorld.Sync(0);
            if (Resting && dt == restDt)
            {
                for (int i = 0; i < restContactCount; i++)
                {
                    ref var rc = ref restContacts[i];
                    PhysicsEvents.Contact(rc.Mine, rc.Hit, rc.Velocity);
                }
                return;
            }
            Wake();
        }
        // Nothing asked of it: a step that then changes nothing puts it to rest.
        bool still = pendingMove == Vector3.Zero && accel == Vector3.Zero && deltaV == Vector3.Zero
            && (freezeRotation || angularVelocity == Vector3.Zero);
        // A body of one solid box that does not spin (a creature) looks for what it was placed into on the walk of its
        // first cast: where that finds nothing, the push out has nothing to do and the cast's answer stands.
        bool first = false;
        RayHit firstHit = default;
        Collider? only = null;
        if ((freezeRotation || angularVelocity == Vector3.Zero) && Solids(out _) > 0)
        {
            // Where the push out would bring the world up to date, before its look.
            PhysicsWorld.Sync(0);
            var m = NextVelocity(dt) * dt + pendingMove;
            float d = m.Length();
            if (Solids(out only) == 1 && d >= 1e-7f && only!.TryGetCore(out var core))
                first = Physics.ClearThenCast(core, m / d, d + SKIN, PhysicsLayers.CollisionMask(only.LayerOf), only.LayerOf, this, out firstHit);
        }
        if (!first && Depenetrate())
            still = false;
        var startVelocity = velocity;
        velocity = NextVelocity(dt);
        accel = deltaV = Vector3.Zero;
        if (!freezeRotation && angularVelocity != Vector3.Zero)
        {
            float angle = angularVelocity.Length() * dt;
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(angularVelocity), angle);
            Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
            if (drag > 0f)
                angularVelocity *= MathF.Max(0f, 1f - drag * dt);
        }
        var move = velocity * dt + pendingMove;
        float reach = move.Length();
        pendingMove = Vector3.Zero;
        var pos = Transform.Position;
        var start = pos;
        int contacts = 0;
        for (int iter = 0; iter < 4; iter++)
        {
            float dist = move.Length();
            if (dist < 1e-7f)
                break;
            var dir = move / dist;
            RayHit hit;
            Collider mine;
            bool met;
            if (first)
            {
                first = false;
                hit = firstHit;
                mine = only!;
                met = hit.Collider is not null;
            }
            else
                met = Sweep(pos - start, dir, dist + SKIN, out hit, out mine);
            if (!met)
            {
                pos += move;
                still = false;
                break;
            }
            float advance = MathF.Max(0f, hit.Distance - SKIN);
            pos += dir * advance;
            move -= dir * advance;
            var n = hit.Normal;
            PhysicsEvents.Contact(mine, hit, velocity);
            if (still)
                restContacts[contacts++] = new RestContact { Mine = mine, Hit = hit, Velocity = velocity };
            var other = hit.Collider!.AttachedBody;
            // What rests on a body moves with it: only fixed ground holds a body at rest.
            if (other is not null)
                still = false;
            if (other is not null && !other.isKinematic && other != this)
            {
                float vrel = Vector3.Dot(velocity - other.velocity, n);
                if (vrel < 0f)
                {
                    float j = -vrel / (1f / mass + 1f / other.mass);
                    velocity += n * (j / mass);
                    other.velocity -= n * (j / other.mass);
                    other.Wake();
                }
            }
            else
            {
                float vn = Vector3.Dot(velocity, n);
                if (vn < 0f)
                {
                    velocity -= n * vn;
                    // Friction takes off sliding speed in proportion to the push.
                    var vt = velocity;
                    float vtLen = vt.Length();
                    if (vtLen > 0f)
                        velocity = vt * MathF.Max(0f, vtLen + friction * vn) / vtLen;
                }
            }
            float mn = Vector3.Dot(move, n);
            if (mn < 0f)
                move -= n * mn;
        }
        if (pos != start)
            Transform.Position = pos;
        else if (still && velocity == startVelocity)
            Rest(dt, reach, contacts);
    }

    // The step changed nothing: the same one follows while nothing near changes. Its casts reach no further from the
    // body's solid boxes than the skin and its first move once for each pass of the slide.
    void Rest(float dt, float reach, int contacts)
    {
        restDt = dt;
        restContactCount = contacts;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || PhysicsLayers.CollisionMask(c.LayerOf) == 0 || !c.HasCore)
                continue;
            min = Vector3.Min(min, c.Min);
            max = Vector3.Max(max, c.Max);
            any = true;
        }
        var room = new Vector3(4f * reach + 2f * SKIN);
        RestingBodies.Add(this, any, min - room, max + room);
    }

    // Gravity, forces and drag on the present velocity.
    Vector3 NextVelocity(float dt)
    {
        var v = velocity;
        if (useGravity)
            v += Physics.Gravity * dt;
        v += accel * dt + deltaV;
        if (drag > 0f)
            v *= MathF.Max(0f, 1f - drag * dt);
        return v;
    }

    // How many colliders sweep and are pushed out (0, 1, or 2 for several), and the first of them. Kept until the
    // body's colliders, a layer, a trigger flag or the collision matrix change: counting touches every collider's
    // object, and a crowd's shot boxes are cold by the time the step comes round.
    int Solids(out Collider? first)
    {
        if (solidsVersion != PhysicsWorld.SolidsVersion)
        {
            CountSolids();
            solidsVersion = PhysicsWorld.SolidsVersion;
        }
        first = firstSolid;
        return solidCount;
    }

    void CountSolids()
    {
        firstSolid = null;
        solidCount = 0;
        meetingCount = 0;
        foreach (var c in Colliders)
        {
            if (PhysicsLayers.CollisionMask(c.LayerOf) == 0)
                continue;
            meetingCount++;
            if (c.IsTrigger || !c.HasCore)
                continue;
            if (++solidCount == 1)
                firstSolid = c;
        }
        solidCount = Math.Min(solidCount, 2);
    }

    Collider? firstSolid;
    // Of the colliders, those whose layer meets any layer (solid or not).
    int solidCount, meetingCount, solidsVersion;

    /// <summary>
    /// The one collider of the body that can meet anything, when there is only one and it is solid (a creature's body
    /// box beside its shot boxes); null when the step must look at each of them.
    /// </summary>
    internal Collider? OnlyMeeting()
    {
        Solids(out var first);
        return meetingCount == 1 && solidCount == 1 ? first : null;
    }

    // Placed inside something solid: move out and drop the speed into it. True when it moved.
    bool Depenetrate()
    {
        var total = Vector3.Zero;
        // A body of one solid box (a creature) pushes that one out and leaves its shot boxes unfetched: they meet
        // nothing, and a crowd's are cold by the time the step comes round.
        if (Solids(out var one) == 1)
            PushOut(one!, ref total);
        else
            foreach (var c in Colliders)
                PushOut(c, ref total);
        if (total == Vector3.Zero)
            return false;
        Transform.Position += total;
        PhysicsWorld.Sync(0);
        var n = Vector3.Normalize(total);
        float vn = Vector3.Dot(velocity, n);
        if (vn < 0f)
            velocity -= n * vn;
        return true;
    }

    void PushOut(Collider c, ref Vector3 total)
    {
        int mask = PhysicsLayers.CollisionMask(c.LayerOf);
        // A collider whose layer meets nothing (a creature's shot box) can be in nothing.
        if (c.IsTrigger || mask == 0 || !c.TryGetCore(out var core))
            return;
        core.Translate(total);
        total += Depenetration.Resolve(core, mask, c.LayerOf, null, this, SKIN);
    }

    // Sweeps every solid collider of the body from its present place plus the offset moved so far.
    bool Sweep(Vector3 offset, Vector3 dir, float dist, out RayHit hit, out Collider mine)
    {
        hit = default;
        mine = null!;
        bool found = false;
        // One solid box sweeps alone, as it is pushed out alone.
        if (Solids(out var one) == 1)
            SweepBy(one!, offset, dir, dist, ref hit, ref mine, ref found);
        else
            foreach (var c in Colliders)
                SweepBy(c, offset, dir, dist, ref hit, ref mine, ref found);
        return found;
    }

    void SweepBy(Collider c, Vector3 offset, Vector3 dir, float dist, ref RayHit hit, ref Collider mine, ref bool found)
    {
        int mask = PhysicsLayers.CollisionMask(c.LayerOf);
        if (c.IsTrigger || mask == 0 || !c.TryGetCore(out var core))
            return;
        core.Translate(offset);
        if (Physics.CastNearest(core, dir, found ? hit.Distance : dist, mask, TriggerMode.Ignore, this, null, out var h, c.LayerOf) && (!found || h.Distance < hit.Distance))
        {
            hit = h;
            mine = c;
            found = true;
        }
    }
}

/// <summary>The live rigid bodies in the order they were switched on (the order they are stepped in).</summary>
internal static class PhysicsBodies
{
    static RigidBody[] bodies = new RigidBody[32];
    static int count;

    internal static int Count => count;

    internal static RigidBody At(int i) => bodies[i];

    internal static void Register(RigidBody b)
    {
        PhysicsWorld.EnsureSystem();
        PhysicsWorld.Sync();
        if (count == bodies.Length)
            Array.Resize(ref bodies, count * 2);
        b.BodyIndex = count;
        bodies[count++] = b;
        Reattach(b.Transform);
    }

    internal static void Unregister(RigidBody b)
    {
        b.Wake();
        int i = b.BodyIndex;
        Array.Copy(bodies, i + 1, bodies, i, count - i - 1);
        bodies[--count] = null!;
        for (int k = i; k < count; k++)
            bodies[k].BodyIndex = k;
        b.BodyIndex = -1;
        Reattach(b.Transform);
    }

    // Colliders below a body that was added or removed look up their nearest body again (children by index: no enumerator).
    static void Reattach(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.WorldIndex >= 0)
                c.SetBody(RigidBody.FindFor(c.Transform));
        for (int i = 0; i < t.Children.Count; i++)
            if (t.Children[i].PhysicsWatch > 0)
                Reattach(t.Children[i]);
    }

    internal static void Reset()
    {
        for (int i = 0; i < count; i++)
        {
            bodies[i].BodyIndex = -1;
            bodies[i].ForgetColliders();
        }
        Array.Clear(bodies);
        count = 0;
    }
}
