using System.Numerics;

namespace Engine;

/// <summary>Whether a query sees trigger colliders: the engine's default (<see cref="Physics.QueriesHitTriggers"/>), never, or always.</summary>
public enum TriggerMode
{
    Default,
    Ignore,
    Include,
}

/// <summary>The sides of a character controller that touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>What a ray or shape cast struck. The default value is the empty hit (no collider).</summary>
public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The rigid body the struck collider belongs to, if any.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedBody;

    /// <summary>The object that owns the hit: the rigid body's object, else the collider's.</summary>
    public readonly SceneObject? SceneObject => RigidBody is { } b ? b.SceneObject : Collider?.SceneObject;

    public readonly Transform? Transform => SceneObject?.Transform;
}

/// <summary>One point where two colliders touch; the normal points toward the object that receives the collision.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
}

/// <summary>A contact that began during a fixed step, as seen from one of the two objects.</summary>
public sealed class Collision
{
    internal ContactPoint[] Points = new ContactPoint[1];

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>The other side's object (its rigid body's object when it has one).</summary>
    public SceneObject SceneObject => RigidBody is { } b ? b.SceneObject : Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the two bodies relative to each other when they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; internal set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? Points[index] : throw new ArgumentOutOfRangeException(nameof(index));
}

/// <summary>A collider a character controller touched during a move.</summary>
public sealed class ControllerHit
{
    public CharacterController Controller { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public RigidBody? RigidBody => Collider.AttachedBody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }

    /// <summary>Direction of the move that touched it (unit length).</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far the controller moved in that pass before touching it.</summary>
    public float MoveLength { get; internal set; }
}
