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
        PhysicsWorld.Sync();
        var start = Transform.Position;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool stepping = stepOffset > 0f && wasGrounded && horizontal.LengthSquared() > minMoveDistance * minMoveDistance;
        var pos = Attempt(start, motion, horizontal, stepping ? stepOffset : 0f, out bool landed);
        if (stepping && !landed)
        {
            // The lift found no walkable ground to come down on: move again without it.
            flags = CollisionFlags.None;
            touchedCount = 0;
            pos = Attempt(start, motion, horizontal, 0f, out _);
        }
        if ((pos - start).LengthSquared() >= minMoveDistance * minMoveDistance)
            Transform.Position = pos;
        else
            pos = start;
        float dt = Time.InFixedStep ? Time.FixedDelta : Time.Delta;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        SendHits();
        return flags;
    }

    Vector3 Attempt(Vector3 start, Vector3 motion, Vector3 horizontal, float stepLift, out bool landed)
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
        if (horizontal.LengthSquared() > 0f)
            SlideMove(ref pos, start, horizontal, Pass.Side, record: true);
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
        int mask = PhysicsLayers.CollisionMask(SceneObject.Layer);
        for (int iter = 0; iter < 5; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
                return false;
            var dir = remaining / dist;
            var core = Core.Segment(WorldA + (pos - start), WorldB + (pos - start), WorldRadius);
            if (!Physics.CastNearest(core, dir, dist + skinWidth, mask, TriggerMode.Ignore, AttachedBody, this, out var hit, SceneObject.Layer))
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
                if (n.Y > 1e-3f)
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
