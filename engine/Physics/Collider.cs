using System.Numerics;

namespace Engine;

/// <summary>
/// A shape on a scene object that rays, casts, overlaps, rigid bodies and character controllers meet.
/// It takes part while it is enabled and its object is active; a trigger is seen by queries that include
/// triggers and raises trigger enter and exit, but stops nothing.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    bool enabled = true;
    bool isTrigger;

    // World state, rebuilt when the object moves; never copied with a template.
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal bool Dirty;
    [NonSerialized] internal int Stamp;
    [NonSerialized] internal Vector3 Min, Max;
    [NonSerialized] internal int BroadX0, BroadY0, BroadZ0, BroadX1, BroadY1, BroadZ1;
    [NonSerialized] internal int FineX0, FineY0, FineZ0, FineX1, FineY1, FineZ1;
    [NonSerialized] internal bool Small, FiledTrigger, FiledLonely;
    [NonSerialized] internal bool InLargeList;
    [NonSerialized] internal bool InBroad;
    // Where the world lists this collider by layer while it is registered.
    [NonSerialized] internal int CountedLayer, LayerSlot;
    [NonSerialized] RigidBody? body;
    // Names the collider in the physics' sets of touching pairs; never reused while the process runs.
    [NonSerialized] internal readonly int PairId = Interlocked.Increment(ref nextPairId);

    static int nextPairId;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (Created && !IsDestroyed)
                Refresh(Owner?.ActiveInHierarchy ?? false);
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            PhysicsWorld.SolidsVersion++;
            // Small triggers and solids are filed apart.
            if (WorldIndex >= 0)
                PhysicsWorld.MarkDirty(this);
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or an ancestor.</summary>
    public RigidBody? AttachedBody => body;

    /// <summary>World-space box around the collider (as of the last physics update).</summary>
    public Vector3 BoundsMin
    {
        get
        {
            PhysicsWorld.Sync();
            return Min;
        }
    }

    public Vector3 BoundsMax
    {
        get
        {
            PhysicsWorld.Sync();
            return Max;
        }
    }

    // In the world, the layer it is counted under: the object's layer setter tells the world at once, and every query
    // looks at the layer of each collider it meets, whose object is otherwise not touched.
    internal int LayerOf => WorldIndex >= 0 ? CountedLayer : SceneObject.Layer;

    // The hierarchy's version when the body was last looked up for this collider.
    [NonSerialized] internal int BodyFoundAt;

    /// <summary>Called after a shape setting changed, so the world sees the new shape.</summary>
    protected void ShapeChanged()
    {
        if (WorldIndex >= 0)
            PhysicsWorld.MarkDirty(this);
    }

    /// <summary>
    /// Moves the collider, its shape and settings kept, onto <paramref name="target"/>, where it then collides (when
    /// enabled and the object is active) and no longer where it was; null takes it off every object and out of the
    /// physics world until it is moved onto one. A destroy handler may move off its object the colliders that come
    /// after it: they are then kept, not destroyed.
    /// </summary>
    public void MoveTo(SceneObject? target)
    {
        if (IsDestroyed)
            throw new InvalidOperationException("A destroyed collider cannot move.");
        if (target is not null && target.IsDestroyed)
            throw new InvalidOperationException($"Cannot move a collider to destroyed object {target.Name}.");
        if (Owner == target)
            return;
        Refresh(false);
        Detach();
        if (target is null)
            return;
        target.AddCopiedComponent(this);
        if (!Created)
        {
            if (!target.IsTemplate && target.ActiveInHierarchy && !Cloner.Batching)
                RunCreate();
        }
        else
            Refresh(target.ActiveInHierarchy);
    }

    internal override void Refresh(bool active)
    {
        bool want = active && enabled && Created && !IsDestroyed && Owner is { IsTemplate: false };
        if (want && WorldIndex < 0)
            PhysicsWorld.Register(this);
        else if (!want && WorldIndex >= 0)
            PhysicsWorld.Unregister(this);
        else
            return;
        MembershipChanged();
    }

    /// <summary>Called after the collider joined or left the world.</summary>
    internal virtual void MembershipChanged()
    {
    }

    internal void SetBody(RigidBody? b)
    {
        if (body == b)
            return;
        body?.RemoveCollider(this);
        body = b;
        body?.AddCollider(this);
    }

    /// <summary>Rebuilds the world-space shape from the transform and fills <see cref="Min"/> and <see cref="Max"/>.</summary>
    internal abstract void UpdatePose();

    /// <summary>Ray against this shape; a ray that starts inside gives no hit. Direction is unit length.</summary>
    internal abstract bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit);

    /// <summary>Casts a convex shape along a unit direction; a shape overlapping at the start gives no hit.</summary>
    internal abstract bool Cast(in Core shape, Vector3 dir, float maxDistance, out RayHit hit);

    internal abstract bool Overlaps(in Core shape);

    /// <summary>The world shape of a convex collider; false for a mesh.</summary>
    internal abstract bool TryGetCore(out Core core);

    /// <summary>Whether <see cref="TryGetCore"/> gives a shape, without making it.</summary>
    internal virtual bool HasCore => true;

    // ---- shared helpers ---------------------------------------------------------------------------

    internal bool CastConvex(in Core shape, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!TryGetCore(out var mine))
            return false;
        if (!Gjk.Cast(shape, dir, maxDistance, mine, Physics.CastTolerance, out float t, out var n, out var p))
            return false;
        hit = new RayHit { Distance = t, Normal = n, Point = p, Collider = this };
        return true;
    }

    internal bool OverlapsConvex(in Core shape)
    {
        if (!TryGetCore(out var mine))
            return false;
        float d = Gjk.Distance(shape, mine, out _, out _);
        return d <= shape.Radius + mine.Radius;
    }

    /// <summary>Places an axis-aligned face hit inside its face, so stepping back along the normal finds the struck cell.</summary>
    internal static Vector3 SnapToFace(Vector3 p, Vector3 n, Vector3 faceMin, Vector3 faceMax)
    {
        const float inset = 1e-3f;
        if (n.X != 0f && n.Y == 0f && n.Z == 0f)
        {
            p.X = n.X > 0 ? faceMax.X : faceMin.X;
            p.Y = Inside(p.Y, faceMin.Y, faceMax.Y, inset);
            p.Z = Inside(p.Z, faceMin.Z, faceMax.Z, inset);
        }
        else if (n.Y != 0f && n.X == 0f && n.Z == 0f)
        {
            p.Y = n.Y > 0 ? faceMax.Y : faceMin.Y;
            p.X = Inside(p.X, faceMin.X, faceMax.X, inset);
            p.Z = Inside(p.Z, faceMin.Z, faceMax.Z, inset);
        }
        else if (n.Z != 0f && n.X == 0f && n.Y == 0f)
        {
            p.Z = n.Z > 0 ? faceMax.Z : faceMin.Z;
            p.X = Inside(p.X, faceMin.X, faceMax.X, inset);
            p.Y = Inside(p.Y, faceMin.Y, faceMax.Y, inset);
        }
        return p;
    }

    static float Inside(float v, float lo, float hi, float inset)
    {
        if (hi - lo <= 2f * inset)
            return v;
        return Math.Clamp(v, lo + inset, hi - inset);
    }

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
