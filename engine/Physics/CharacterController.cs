using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule moved by code with collide-and-slide. A move lifts by the step offset, goes sideways sliding
/// along what it meets (surfaces steeper than the slope limit count as walls), then comes down by the lift plus any
/// downward part of the motion. It keeps <see cref="SkinWidth"/> away from surfaces. It is itself a collider that
/// rays and bodies meet; setting its position moves it there at once.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    float stepOffset = 0.3f;
    float slopeLimit = 45f;
    float skinWidth = 0.01f;
    float minMoveDistance = 0.0001f;

    [NonSerialized] CollisionFlags flags;
    [NonSerialized] Vector3 velocity;
    [NonSerialized] bool registeredAsController;
    [NonSerialized] Collider[] touched = new Collider[8];
    [NonSerialized] ControllerHit[] touchedHits = { new(), new(), new(), new(), new(), new(), new(), new() };
    [NonSerialized] int touchedCount;
    [NonSerialized] Collider[] spareTouched = new Collider[8];
    [NonSerialized] ControllerHit[] spareTouchedHits = { new(), new(), new(), new(), new(), new(), new(), new() };
    [NonSerialized] int spareTouchedCount;
    [NonSerialized] Collider[] candidates = new Collider[32];
    [NonSerialized] int candidateCount;

    public CharacterController()
    {
        Height = 2f;
        Radius = 0.5f;
    }

    /// <summary>Highest ledge the controller walks up without jumping.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = MathF.Max(0.0001f, value);
    }

    /// <summary>Moves shorter than this are not made.</summary>
    public float MinMoveDistance
    {
        get => minMoveDistance;
        set => minMoveDistance = MathF.Max(0f, value);
    }

    /// <summary>The sides that touched something in the last move.</summary>
    public CollisionFlags CollisionFlags => flags;

    /// <summary>The last move touched ground below.</summary>
    public bool IsGrounded => (flags & CollisionFlags.Below) != 0;

    /// <summary>Distance actually covered by the last move over the frame's delta time.</summary>
    public Vector3 Velocity => velocity;

    enum Pass { Up, Side, Down }

    /// <summary>Moves by <paramref name="motion"/> (a displacement, not a speed) and returns the sides that touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        bool wasGrounded = IsGrounded;
        flags = CollisionFlags.None;
        touchedCount = 0;
        if (WorldIndex < 0 || !float.IsFinite(motion.X + motion.Y + motion.Z))
            return flags;
        // What the controller meets is all it looks at.
        PhysicsWorld.Sync(PhysicsLayers.CollisionMask(SceneObject.Layer));
        var start = Transform.Position;
        // Everything this move can reach, gathered once for all its passes.
        float reach = motion.Length() + stepOffset + skinWidth + 0.1f;
        var r = new Vector3(WorldRadius + reach);
        candidateCount = Physics.GatherSolids(Vector3.Min(WorldA, WorldB) - r, Vector3.Max(WorldA, WorldB) + r,
            PhysicsLayers.CollisionMask(SceneObject.Layer), SceneObject.Layer, AttachedBody, this, ref candidates);
        // Placed into something (spawned in the ground, a block set over it): step out first.
        var push = Depenetration.Resolve(Core.Segment(WorldA, WorldB, WorldRadius), candidates.AsSpan(0, candidateCount), SceneObject.Layer, skinWidth);
        if (push != Vector3.Zero)
        {
            Transform.Position = start + push;
            PhysicsWorld.Sync(0);
            start += push;
        }
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool stepping = stepOffset > 0f && wasGrounded && horizontal.LengthSquared() > minMoveDistance * minMoveDistance;
        var pos = Attempt(start, motion, horizontal, 0f, out _, out float progress);
        float wanted = horizontal.Length();
        if (stepping && progress < wanted * 0.999f - 1e-5f)
        {
            // Held back: try once more lifted by the step offset; keep that if it gets further and lands on walkable ground.
            var flatFlags = flags;
            SwapTouched();
            flags = CollisionFlags.None;
            touchedCount = 0;
            var lifted = Attempt(start, motion, horizontal, stepOffset, out bool landed, out float liftedProgress);
            if (landed && liftedProgress > progress + 1e-4f)
                pos = lifted;
            else
            {
                ClearTouched();
                SwapTouched();
                flags = flatFlags;
            }
            // The set not kept is emptied so it holds no colliders.
            SwapTouched();
            ClearTouched();
            SwapTouched();
        }
        if ((pos - start).LengthSquared() >= minMoveDistance * minMoveDistance)
            Transform.Position = pos;
        else
            pos = start;
        float dt = Time.InFixedStep ? Time.FixedDelta : Time.Delta;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        Array.Clear(candidates, 0, candidateCount);
        candidateCount = 0;
        SendHits();
        return flags;
    }

    void SwapTouched()
    {
        (touched, spareTouched) = (spareTouched, touched);
        (touchedHits, spareTouchedHits) = (spareTouchedHits, touchedHits);
        (touchedCount, spareTouchedCount) = (spareTouchedCount, touchedCount);
    }

    void ClearTouched()
    {
        Array.Clear(touched, 0, touchedCount);
        touchedCount = 0;
    }

    Vector3 Attempt(Vector3 start, Vector3 motion, Vector3 horizontal, float stepLift, out bool landed, out float progress)
    {
        var pos = start;
        float lift = 0f;
        if (stepLift > 0f)
        {
            SlideMove(ref pos, start, new Vector3(0f, stepLift, 0f), Pass.Up, record: false);
            lift = pos.Y - start.Y;
        }
        if (motion.Y > 0f)
            SlideMove(ref pos, start, new Vector3(0f, motion.Y, 0f), Pass.Up, record: true);
        progress = 0f;
        if (horizontal.LengthSquared() > 0f)
        {
            var before = pos;
            SlideMove(ref pos, start, horizontal, Pass.Side, record: true);
            progress = Vector3.Dot(pos - before, Vector3.Normalize(horizontal));
        }
        float down = lift + MathF.Max(0f, -motion.Y);
        landed = false;
        if (down > 0f)
            landed = SlideMove(ref pos, start, new Vector3(0f, -down, 0f), Pass.Down, record: true);
        return pos;
    }

    // One collide-and-slide pass; true when it stopped on walkable ground (down pass).
    bool SlideMove(ref Vector3 pos, Vector3 start, Vector3 motion, Pass pass, bool record)
    {
        float cosLimit = MathF.Cos(slopeLimit * MathX.Deg2Rad);
        var remaining = motion;
        for (int iter = 0; iter < 5; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
                return false;
            var dir = remaining / dist;
            var core = Core.Segment(WorldA + (pos - start), WorldB + (pos - start), WorldRadius);
            if (!Physics.CastAgainst(candidates.AsSpan(0, candidateCount), core, dir, dist + skinWidth, out var hit))
            {
                pos += remaining;
                return false;
            }
            float advance = MathF.Max(0f, hit.Distance - skinWidth);
            pos += dir * advance;
            remaining -= dir * advance;
            var n = hit.Normal;
            if (record)
            {
                // A face too steep to walk met while moving sideways is a wall, not ground under the feet.
                if (n.Y > 1e-3f && !(pass == Pass.Side && n.Y < cosLimit))
                    flags |= CollisionFlags.Below;
                else if (n.Y < -1e-3f)
                    flags |= CollisionFlags.Above;
                else
                    flags |= CollisionFlags.Sides;
                Touch(hit, dir, advance);
            }
            if (pass == Pass.Down && n.Y >= cosLimit)
                return true;
            if (pass == Pass.Side && n.Y > 0f && n.Y < cosLimit)
            {
                // Too steep to walk: a wall as far as sideways motion goes.
                n = new Vector3(n.X, 0f, n.Z);
                float len = n.Length();
                if (len < 1e-6f)
                    return false;
                n /= len;
            }
            if (pass == Pass.Side && n.Y >= cosLimit)
            {
                // Walkable: keep going the same way across it, without climbing more than the slope asks.
                float into = Vector3.Dot(remaining, n);
                if (into < 0f)
                    remaining -= n * into;
                continue;
            }
            float d = Vector3.Dot(remaining, n);
            if (d < 0f)
                remaining -= n * d;
            if (pass != Pass.Side && MathF.Abs(remaining.Y) < 1e-6f)
                return false;
        }
        return false;
    }

    void Touch(in RayHit hit, Vector3 dir, float length)
    {
        var c = hit.Collider!;
        for (int i = 0; i < touchedCount; i++)
            if (touched[i] == c)
                return;
        if (touchedCount == touched.Length)
        {
            Array.Resize(ref touched, touchedCount * 2);
            Array.Resize(ref touchedHits, touchedCount * 2);
        }
        var h = touchedHits[touchedCount] ??= new ControllerHit();
        h.Controller = this;
        h.Collider = c;
        h.Point = hit.Point;
        h.Normal = hit.Normal;
        h.MoveDirection = dir;
        h.MoveLength = length;
        touched[touchedCount++] = c;
    }

    void SendHits()
    {
        int n = touchedCount;
        var comps = SceneObject.Components;
        for (int k = 0; k < n; k++)
        {
            var h = touchedHits[k];
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled)
                    continue;
                try
                {
                    b.CallControllerHit(h);
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
            touched[k] = null!;
        }
    }

    internal override void MembershipChanged() => SyncController();

    void SyncController()
    {
        bool want = WorldIndex >= 0;
        if (want == registeredAsController)
            return;
        registeredAsController = want;
        if (want)
            PhysicsEvents.AddController(this);
        else
            PhysicsEvents.RemoveController(this);
    }
}
