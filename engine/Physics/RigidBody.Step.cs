using System.Numerics;

namespace Engine;

/// <summary>The fixed step: forces and drag, the slide along what the body meets, and the push out of what it was placed in.</summary>
public sealed partial class RigidBody
{
    const float SKIN = 0.005f;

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
