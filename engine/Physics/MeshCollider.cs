using System.Numerics;

namespace Engine;

/// <summary>
/// Static triangle geometry (a chunk's surface, a model) as a collider. Rays and casts meet its triangles from
/// their front side only. It never moves with physics; a rigid body above it treats it as fixed.
/// </summary>
public sealed class MeshCollider : Collider
{
    CollisionMesh? mesh;
    [NonSerialized] bool ownsMesh;
    [NonSerialized] Matrix4x4 toWorld = Matrix4x4.Identity, toLocal = Matrix4x4.Identity, normalToWorld = Matrix4x4.Identity;
    [NonSerialized] bool translationOnly = true;
    [NonSerialized] Vector3 translation;

    /// <summary>The geometry; another collider may share it. Setting it (also to the same mesh) makes the world take its present triangles.</summary>
    public CollisionMesh? Mesh
    {
        get
        {
            mesh?.File();
            return mesh;
        }
        set
        {
            mesh = value;
            ownsMesh = false;
            ShapeChanged();
        }
    }

    /// <summary>Replaces this collider's own geometry with the triangles given (three indices each).</summary>
    public void SetMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices) => SetMesh(positions, indices, default, default);

    /// <summary>
    /// Replaces this collider's own geometry with triangles and quads on unit cells: see
    /// <see cref="CollisionMesh.Set(ReadOnlySpan{Vector3}, ReadOnlySpan{int}, ReadOnlySpan{int}, ReadOnlySpan{Vector3})"/>.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<int> cellFaces, ReadOnlySpan<Vector3> faceCorners)
    {
        if (mesh is null || !ownsMesh)
        {
            mesh = new CollisionMesh();
            ownsMesh = true;
        }
        // Filed at the first query that reaches this collider: most chunks' colliders are never met by one.
        mesh.SetDeferred(positions, indices, cellFaces, faceCorners);
        ShapeChanged();
    }

    [NonSerialized] int[] indexScratch = Array.Empty<int>();

    /// <summary>Takes the triangles of every sub-mesh of a rendering mesh (positions and indices only).</summary>
    public void SetMesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.SubMeshCount <= 1)
        {
            SetMesh(source.Vertices, source.SubMeshCount == 0 ? ReadOnlySpan<int>.Empty : source.GetTriangles(0));
            return;
        }
        int total = 0;
        for (int i = 0; i < source.SubMeshCount; i++)
            total += source.GetTriangles(i).Length;
        if (indexScratch.Length < total)
            indexScratch = new int[total];
        int at = 0;
        for (int i = 0; i < source.SubMeshCount; i++)
        {
            var t = source.GetTriangles(i);
            t.CopyTo(indexScratch.AsSpan(at));
            at += t.Length;
        }
        SetMesh(source.Vertices, indexScratch.AsSpan(0, total));
    }

    /// <summary>Forgets the geometry; the collider then meets nothing.</summary>
    public void ClearMesh()
    {
        if (ownsMesh)
            mesh?.Clear();
        else
            mesh = null;
        ShapeChanged();
    }

    internal override void UpdatePose()
    {
        var t = Transform;
        toWorld = t.LocalToWorld;
        translationOnly = t.Rotation == Quaternion.Identity && t.LossyScale == Vector3.One;
        translation = toWorld.Translation;
        if (translationOnly)
        {
            toLocal = Matrix4x4.CreateTranslation(-translation);
            normalToWorld = Matrix4x4.Identity;
        }
        else
        {
            Matrix4x4.Invert(toWorld, out toLocal);
            normalToWorld = Matrix4x4.Transpose(toLocal);
        }
        if (mesh is null || mesh.IsEmpty)
        {
            Min = Max = translation;
            return;
        }
        if (translationOnly)
        {
            Min = mesh.Min + translation;
            Max = mesh.Max + translation;
            return;
        }
        BoxOf(mesh.Min, mesh.Max, toWorld, out Min, out Max);
    }

    static void BoxOf(Vector3 min, Vector3 max, Matrix4x4 m, out Vector3 outMin, out Vector3 outMax)
    {
        outMin = new Vector3(float.MaxValue);
        outMax = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var w = Vector3.Transform(c, m);
            outMin = Vector3.Min(outMin, w);
            outMax = Vector3.Max(outMax, w);
        }
    }

    Vector3 ToWorld(Vector3 p) => translationOnly ? p + translation : Vector3.Transform(p, toWorld);

    Vector3 NormalToWorld(Vector3 n) => translationOnly ? n : Gjk.Clean(Vector3.TransformNormal(n, normalToWorld));

    /// <summary>Files the geometry waiting for the first query, if any.</summary>
    internal void FileWaiting() => mesh?.File();

    // A query reaches the collider: its geometry, filed now if it was waiting; false when there is none to meet.
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(mesh))]
    bool Ready()
    {
        if (mesh is null || mesh.IsEmpty)
            return false;
        mesh.File();
        return true;
    }

    internal override bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!Ready())
            return false;
        Vector3 o = translationOnly ? origin - translation : Vector3.Transform(origin, toLocal);
        Vector3 d = translationOnly ? dir : Vector3.TransformNormal(dir, toLocal);
        if (!mesh.Ray(o, d, maxDistance, out float t, out int record))
            return false;
        mesh.Surface(record, out var localN, out var min, out var max);
        var n = NormalToWorld(localN);
        var p = origin + dir * t;
        if (translationOnly)
            p = SnapToFace(p, n, min + translation, max + translation);
        hit = new RayHit { Distance = t, Point = p, Normal = n, Collider = this };
        return true;
    }

    internal override bool Cast(in Core shape, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!Ready())
            return false;
        shape.Bounds(out var smin, out var smax);
        var emin = Vector3.Min(smin, smin + dir * maxDistance);
        var emax = Vector3.Max(smax, smax + dir * maxDistance);
        if (!LocalCells(emin, emax, out var walk))
            return false;
        float best = float.MaxValue;
        int pending = 0;
        // First the cheap contacts on triangle faces; what they cannot settle goes to the general cast after.
        while (walk.NextCell(out var records))
        {
            foreach (int record in records)
            {
                if (!walk.First(record))
                    continue;
                if (record >= 0)
                {
                    FirstContact(shape, dir, maxDistance, record, ref best, ref pending, ref hit);
                    continue;
                }
                FaceFirstContact(shape, dir, maxDistance, ~record, ref best, ref pending, ref hit);
            }
        }
        for (int k = 0; k < pending; k++)
        {
            int entry = castScratch[k];
            float limit = MathF.Min(best, maxDistance);
            mesh.Plane(entry, out var localN, out var a);
            if (!Reach(shape, dir, localN, a, limit, out var n, out _, out _))
                continue;
            mesh.Corners(entry, out a, out var b, out var c, out var min, out var max);
            var core = Core.Triangle(ToWorld(a), ToWorld(b), ToWorld(c));
            if (!Gjk.Cast(shape, dir, limit, core, Physics.CastTolerance, out float t, out var hn, out var hp) || t >= best
                || Grazes(shape, dir, t, entry, core, n, min, max))
                continue;
            best = t;
            // Flat contact on the face: take the face's own normal, free of rounding.
            if (Vector3.Dot(hn, n) > 0.9995f)
                hn = n;
            if (translationOnly && hn == n)
                hp = SnapToFace(hp, hn, min + translation, max + translation);
            hit = new RayHit { Distance = t, Point = hp, Normal = hn, Collider = this };
        }
        return hit.Collider is not null;
    }

    // The shape met the triangle only on an edge of its face and moves on along it or away from it: it passes over
    // the edge (a floor running on into the next chunk) and never reaches into the solid behind the face. The entry's
    // box is in mesh space (a face's whole box for half of one): only a face moved as it is is weighed by its box.
    bool Grazes(in Core shape, Vector3 dir, float t, int entry, in Core triangle, Vector3 n, Vector3 localMin, Vector3 localMax)
    {
        var moved = shape;
        moved.Translate(dir * t);
        moved.Bounds(out var min, out var max);
        bool rectangle = translationOnly && entry < 0;
        return Depenetration.Beside(moved, min, max, triangle, n, localMin + translation, localMax + translation, rectangle, out var way)
            <= Depenetration.LEAVE && Vector3.Dot(dir, way) >= 0f;
    }

    // One triangle entry: a contact on its face settles it now, else it waits for the general cast.
    void FirstContact(in Core shape, Vector3 dir, float maxDistance, int entry, ref float best, ref int pending, ref RayHit hit)
    {
        var m = mesh!;
        m.Plane(entry, out var localN, out var a);
        float limit = MathF.Min(best, maxDistance);
        if (!Reach(shape, dir, localN, a, limit, out var n, out float approach, out float nearest))
            return;
        if (translationOnly && nearest >= 0f && ContactTime(shape, dir, nearest, approach, localN, limit, out float ft, out var shift)
            && LowPointInside(shape, localN, shift, entry, out var fp))
        {
            // The shape meets the plane inside the triangle: that is the first contact, exactly.
            best = ft;
            m.Corners(entry, out _, out _, out _, out var min, out var max);
            hit = new RayHit { Distance = ft, Point = SnapToFace(fp, n, min + translation, max + translation), Normal = n, Collider = this };
            return;
        }
        Pend(entry, ref pending);
    }

    // A face as its two triangles in turn. They share the plane, so while the first waits for the general cast the
    // second meets the same reach and contact time: only the test on the triangle is its own.
    void FaceFirstContact(in Core shape, Vector3 dir, float maxDistance, int face, ref float best, ref int pending, ref RayHit hit)
    {
        ref var f = ref mesh!.Faces[face];
        var fn = mesh.NormalOf(f);
        float limit = MathF.Min(best, maxDistance);
        if (!Reach(shape, dir, fn, f.A, limit, out var n, out float approach, out float nearest))
            return;
        int first = ~(2 * face), second = ~(2 * face + 1);
        if (!(translationOnly && nearest >= 0f && ContactTime(shape, dir, nearest, approach, fn, limit, out float ft, out var shift)))
        {
            Pend(first, ref pending);
            Pend(second, ref pending);
            return;
        }
        bool onFirst = LowPointInside(shape, fn, shift, first, out var fp);
        if (!onFirst)
        {
            Pend(first, ref pending);
            if (!LowPointInside(shape, fn, shift, second, out fp))
            {
                Pend(second, ref pending);
                return;
            }
        }
        best = ft;
        hit = new RayHit { Distance = ft, Point = SnapToFace(fp, n, Vector3.Min(f.A, f.C) + translation, Vector3.Max(f.A, f.C) + translation), Normal = n, Collider = this };
        // The second half then tries with the new limit, as on its own (at the same time it may still answer).
        if (onFirst)
            FirstContact(shape, dir, maxDistance, second, ref best, ref pending, ref hit);
    }

    static void Pend(int entry, ref int pending)
    {
        if (pending == castScratch.Length)
            Array.Resize(ref castScratch, pending * 2);
        castScratch[pending++] = entry;
    }

    static int[] castScratch = new int[64];

    // Whether the moving shape can meet the triangle's front nearer than the limit (by its plane alone).
    bool Reach(in Core shape, Vector3 dir, Vector3 localN, Vector3 localA, float limit, out Vector3 n, out float approach, out float nearest)
    {
        n = NormalToWorld(localN);
        approach = -Vector3.Dot(dir, n);
        nearest = 0f;
        if (approach <= 0f)
            return false;
        float planeD = Vector3.Dot(n, ToWorld(localA));
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < shape.Count; i++)
        {
            float s = Vector3.Dot(n, shape.P[i]) - planeD;
            near = MathF.Min(near, s);
            far = MathF.Max(far, s);
        }
        nearest = near - shape.Radius;
        // Behind the face, out of reach, or no nearer than what was already found.
        return !(far + shape.Radius < 0f || nearest - Physics.CastTolerance * 0.5f >= limit * approach);
    }

    // When the shape's lowest point toward the plane reaches it, and the move (in mesh space) that takes it there.
    bool ContactTime(in Core shape, Vector3 dir, float nearest, float approach, Vector3 n, float limit, out float t, out Vector3 shift)
    {
        shift = default;
        t = (nearest - Physics.CastTolerance * 0.5f) / approach;
        if (t > limit)
            return false;
        if (t < 0f)
            t = 0f;
        shift = dir * t - n * shape.Radius - translation;
        return true;
    }

    // Whether that lowest point (or the middle of a flat side resting on the plane) lies on the triangle.
    bool LowPointInside(in Core shape, Vector3 n, Vector3 shift, int entry, out Vector3 point)
    {
        point = default;
        float lowest = float.MaxValue;
        for (int i = 0; i < shape.Count; i++)
            lowest = MathF.Min(lowest, Vector3.Dot(n, shape.P[i]));
        const float tie = 1e-5f;
        bool twoLow = false;
        int first = -1;
        for (int i = 0; i < shape.Count; i++)
        {
            if (Vector3.Dot(n, shape.P[i]) - lowest > tie)
                continue;
            if (first < 0)
                first = i;
            else
                twoLow = true;
            if (InsideTri(entry, shape.P[i] + shift, out point))
                return true;
        }
        // A flat side resting on the plane (a capsule against a wall): its middle may lie on the triangle.
        if (twoLow && shape.Count == 2 && InsideTri(entry, (shape.P[0] + shape.P[1]) * 0.5f + shift, out point))
            return true;
        return false;
    }

    bool InsideTri(int entry, Vector3 local, out Vector3 world)
    {
        world = local + translation;
        const float e = 1e-6f;
        return mesh!.Inside(entry, local, e);
    }

    internal override bool Overlaps(in Core shape)
    {
        if (!Ready())
            return false;
        shape.Bounds(out var smin, out var smax);
        if (!LocalCells(smin, smax, out var walk))
            return false;
        while (walk.NextCell(out var records))
        {
            foreach (int record in records)
            {
                if (!walk.First(record))
                    continue;
                if (record >= 0)
                {
                    if (Touches(shape, record))
                        return true;
                    continue;
                }
                int half0 = 2 * ~record;
                if (Touches(shape, ~half0) || Touches(shape, ~(half0 + 1)))
                    return true;
            }
        }
        return false;
    }

    bool Touches(in Core shape, int entry)
    {
        mesh!.Corners(entry, out var a, out var b, out var c, out _, out _);
        var core = Core.Triangle(ToWorld(a), ToWorld(b), ToWorld(c));
        return Gjk.Distance(shape, core, out _, out _) <= shape.Radius;
    }

    internal void ForEachTriangleNear<T>(Vector3 wmin, Vector3 wmax, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (!Ready() || !LocalCells(wmin, wmax, out var walk))
            return;
        while (walk.NextCell(out var records))
        {
            foreach (int record in records)
            {
                if (!walk.First(record))
                    continue;
                if (record >= 0)
                {
                    Near(record, wmin, wmax, ref visitor);
                    continue;
                }
                // Both halves have the face's box: one test for the two.
                if (translationOnly)
                {
                    ref var f = ref mesh.Faces[~record];
                    if (Apart(Vector3.Min(f.A, f.C) + translation, Vector3.Max(f.A, f.C) + translation, wmin, wmax))
                        continue;
                }
                int half0 = 2 * ~record;
                Near(~half0, wmin, wmax, ref visitor);
                Near(~(half0 + 1), wmin, wmax, ref visitor);
            }
        }
    }

    static bool Apart(Vector3 min, Vector3 max, Vector3 wmin, Vector3 wmax) =>
        min.X > wmax.X || max.X < wmin.X || min.Y > wmax.Y || max.Y < wmin.Y || min.Z > wmax.Z || max.Z < wmin.Z;

    void Near<T>(int entry, Vector3 wmin, Vector3 wmax, ref T visitor) where T : struct, ITriangleVisitor
    {
        var m = mesh!;
        // Half of a face has its whole face's box: moved as it is, the push out weighs the whole face it belongs to.
        m.Corners(entry, out var la, out var lb, out var lc, out var min, out var max);
        if (translationOnly)
        {
            min += translation;
            max += translation;
            if (Apart(min, max, wmin, wmax))
                return;
        }
        Vector3 a = ToWorld(la), b = ToWorld(lb), cc = ToWorld(lc);
        if (!translationOnly)
        {
            min = Vector3.Min(a, Vector3.Min(b, cc));
            max = Vector3.Max(a, Vector3.Max(b, cc));
            if (Apart(min, max, wmin, wmax))
                return;
        }
        m.Plane(entry, out var localN, out _);
        visitor.Consider(Core.Triangle(a, b, cc), NormalToWorld(localN), min, max, translationOnly && entry < 0);
    }

    // The walk over the mesh cells a world-space box touches; false when it misses the mesh.
    bool LocalCells(Vector3 wmin, Vector3 wmax, out CollisionMesh.CellWalk walk)
    {
        walk = default;
        Vector3 lmin, lmax;
        if (translationOnly)
        {
            lmin = wmin - translation;
            lmax = wmax - translation;
        }
        else
            BoxOf(wmin, wmax, toLocal, out lmin, out lmax);
        // A face on a cell boundary is filed in the cell above it; widen by a hair to reach it.
        const float e = 1e-4f;
        if (!mesh!.CellsOf(lmin - new Vector3(e), lmax + new Vector3(e), out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
            return false;
        walk = mesh.Walk(x0, y0, z0, x1, y1, z1);
        return true;
    }

    internal override bool TryGetCore(out Core core)
    {
        core = default;
        return false;
    }

    internal override bool HasCore => false;
}

internal interface ITriangleVisitor
{
    /// <summary>A triangle near the box; <paramref name="rectangle"/>: it is half of an axis-aligned face spanning min to max.</summary>
    void Consider(in Core triangle, Vector3 faceNormal, Vector3 min, Vector3 max, bool rectangle);
}
