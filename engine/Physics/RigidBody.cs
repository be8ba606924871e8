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
public sealed partial class RigidBody : PhysicsComponent
{
    float mass = 1f;
    float drag;
    float friction = 0.6f;
    bool useGravity = true;
    bool isKinematic;
    bool freezeRotation;

    [NonSerialized] Vector3 velocity, angularVelocity, accel, deltaV, pendingMove;
    [NonSerialized] internal int BodyIndex = -1;
    [NonSerialized] internal readonly List<Collider> Colliders = new(2);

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

    internal override void Refresh(bool active)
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
}
