using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    [NonSerialized] Vector3 worldCenter, worldHalf;
    [NonSerialized] Quaternion worldRotation = Quaternion.Identity;
    [NonSerialized] bool axisAligned;
    // The box-against-box form, made when first asked for after a pose: a box in a crowd is met by many neighbours.
    [NonSerialized] BoxPair.Box pair;
    [NonSerialized] bool pairPosed;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void UpdatePose()
    {
        var t = Transform;
        worldCenter = t.TransformPoint(center);
        worldRotation = t.Rotation;
        worldHalf = Abs(size * t.LossyScale) * 0.5f;
        axisAligned = worldRotation == Quaternion.Identity;
        pairPosed = false;
        if (axisAligned)
        {
            Min = worldCenter - worldHalf;
            Max = worldCenter + worldHalf;
        }
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(worldRotation);
            var ext = new Vector3(
                MathF.Abs(m.M11) * worldHalf.X + MathF.Abs(m.M21) * worldHalf.Y + MathF.Abs(m.M31) * worldHalf.Z,
                MathF.Abs(m.M12) * worldHalf.X + MathF.Abs(m.M22) * worldHalf.Y + MathF.Abs(m.M32) * worldHalf.Z,
                MathF.Abs(m.M13) * worldHalf.X + MathF.Abs(m.M23) * worldHalf.Y + MathF.Abs(m.M33) * worldHalf.Z);
            Min = worldCenter - ext;
            Max = worldCenter + ext;
        }
    }

    internal override bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        Vector3 o, d;
        if (axisAligned)
        {
            o = origin - worldCenter;
            d = dir;
        }
        else
        {
            var inv = Quaternion.Conjugate(worldRotation);
            o = Vector3.Transform(origin - worldCenter, inv);
            d = Vector3.Transform(dir, inv);
        }
        if (!Shapes.RayBox(o, d, worldHalf, out float t, out int axis) || t > maxDistance)
            return false;
        var ln = Vector3.Zero;
        float s = d[axis] > 0 ? -1f : 1f;
        ln[axis] = s;
        if (axisAligned)
        {
            hit.Normal = ln;
            hit.Point = SnapToFace(origin + dir * t, ln, Min, Max);
        }
        else
        {
            hit.Normal = Vector3.Transform(ln, worldRotation);
            hit.Point = origin + dir * t;
        }
        hit.Distance = t;
        hit.Collider = this;
        return true;
    }

    internal override bool Cast(in Core shape, Vector3 dir, float maxDistance, out RayHit hit)
    {
        if (BoxPair.IsBox(shape))
        {
            // Box against box (creatures in a crowd): the separating axes settle it directly.
            hit = default;
            if (!BoxPair.Cast(BoxPair.Box.Of(shape), dir, maxDistance, Pair, Physics.CastTolerance, out float t, out var bn, out var bp))
                return false;
            hit = new RayHit { Distance = t, Normal = Gjk.Clean(bn), Point = bp, Collider = this };
        }
        else if (!CastConvex(shape, dir, maxDistance, out hit))
            return false;
        // Flat contact on a face: take the face's own normal, free of rounding.
        var local = axisAligned ? hit.Normal : Vector3.Transform(hit.Normal, Quaternion.Conjugate(worldRotation));
        var a = Vector3.Abs(local);
        int axis = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        if (a[axis] > 0.9995f)
        {
            var n = Vector3.Zero;
            n[axis] = MathF.Sign(local[axis]);
            hit.Normal = axisAligned ? n : Vector3.Transform(n, worldRotation);
        }
        if (axisAligned)
            hit.Point = SnapToFace(hit.Point, hit.Normal, Min, Max);
        return true;
    }

    internal override bool Overlaps(in Core shape) => BoxPair.IsBox(shape) ? BoxPair.Overlap(BoxPair.Box.Of(shape), Pair) : OverlapsConvex(shape);

    internal override bool TryGetCore(out Core core)
    {
        core = Core.Box(worldCenter, worldRotation, worldHalf);
        return true;
    }

    /// <summary>The box for the box-against-box tests.</summary>
    internal ref readonly BoxPair.Box Pair
    {
        get
        {
            if (!pairPosed)
            {
                pair = BoxPair.Box.Of(worldCenter, worldRotation, worldHalf);
                pairPosed = true;
            }
            return ref pair;
        }
    }

    /// <summary>World centre of the box (as of the last physics update).</summary>
    internal Vector3 WorldCenter => worldCenter;
}

/// <summary>
/// A shape rounded by <see cref="Radius"/> about a core placed by <see cref="Center"/> in the object's space: a sphere
/// about its centre, a capsule about its segment. Both meet other shapes by the general convex search.
/// </summary>
public abstract class RoundCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override bool Cast(in Core shape, Vector3 dir, float maxDistance, out RayHit hit) => CastConvex(shape, dir, maxDistance, out hit);

    internal override bool Overlaps(in Core shape) => OverlapsConvex(shape);
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : RoundCollider
{
    [NonSerialized] Vector3 worldCenter;
    [NonSerialized] float worldRadius;

    internal override void UpdatePose()
    {
        var t = Transform;
        worldCenter = t.TransformPoint(Center);
        var s = Abs(t.LossyScale);
        worldRadius = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Min = worldCenter - new Vector3(worldRadius);
        Max = worldCenter + new Vector3(worldRadius);
    }

    internal override bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!Shapes.RaySphere(origin, dir, worldCenter, worldRadius, out float t) || t > maxDistance)
            return false;
        var p = origin + dir * t;
        hit = new RayHit { Distance = t, Point = p, Normal = Gjk.Clean(p - worldCenter), Collider = this };
        return true;
    }

    internal override bool TryGetCore(out Core core)
    {
        core = Core.Point(worldCenter, worldRadius);
        return true;
    }
}

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/>: 0 x, 1 y, 2 z), <see cref="Height"/> from end to end
/// including the two half spheres.
/// </summary>
public class CapsuleCollider : RoundCollider
{
    float height = 2f;
    int direction = 1;

    [NonSerialized] internal Vector3 WorldA, WorldB;
    [NonSerialized] internal float WorldRadius;

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override void UpdatePose()
    {
        var t = Transform;
        var s = Abs(t.LossyScale);
        float along = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        WorldRadius = Radius * across;
        float halfCore = MathF.Max(0f, height * along * 0.5f - WorldRadius);
        var axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var c = t.TransformPoint(Center);
        var w = Vector3.Transform(axis, t.Rotation) * halfCore;
        WorldA = c - w;
        WorldB = c + w;
        var r = new Vector3(WorldRadius);
        Min = Vector3.Min(WorldA, WorldB) - r;
        Max = Vector3.Max(WorldA, WorldB) + r;
    }

    internal override bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!Shapes.RayCapsule(origin, dir, WorldA, WorldB, WorldRadius, out float t) || t > maxDistance)
            return false;
        var p = origin + dir * t;
        var q = Shapes.ClosestOnSegment(p, WorldA, WorldB);
        hit = new RayHit { Distance = t, Point = p, Normal = Gjk.Clean(p - q), Collider = this };
        return true;
    }

    internal override bool TryGetCore(out Core core)
    {
        core = Core.Segment(WorldA, WorldB, WorldRadius);
        return true;
    }
}
