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
        get => mesh;
        set
        {
            mesh = value;
            ownsMesh = false;
            ShapeChanged();
        }
    }

    /// <summary>Replaces this collider's own geometry with the triangles given (three indices each).</summary>
    public void SetMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        if (mesh is null || !ownsMesh)
        {
            mesh = new CollisionMesh();
            ownsMesh = true;
        }
        mesh.Set(positions, indices);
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
        if (mesh is null || mesh.TriCount == 0)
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

    internal override bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (mesh is null || mesh.TriCount == 0)
            return false;
        Vector3 o = translationOnly ? origin - translation : Vector3.Transform(origin, toLocal);
        Vector3 d = translationOnly ? dir : Vector3.TransformNormal(dir, toLocal);
        if (!mesh.Ray(o, d, maxDistance, out float t, out int ti))
            return false;
        ref var tri = ref mesh.Tris[ti];
        var n = NormalToWorld(tri.N);
        var p = origin + dir * t;
        if (translationOnly)
            p = SnapToFace(p, n, tri.Min + translation, tri.Max + translation);
        hit = new RayHit { Distance = t, Point = p, Normal = n, Collider = this };
        return true;
    }

    internal override bool Cast(in Core shape, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (mesh is null || mesh.TriCount == 0)
            return false;
        shape.Bounds(out var smin, out var smax);
        var emin = Vector3.Min(smin, smin + dir * maxDistance);
        var emax = Vector3.Max(smax, smax + dir * maxDistance);
        if (!LocalCells(emin, emax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
            return false;
        int stamp = mesh.NextStamp();
        float best = float.MaxValue;
        int pending = 0;
        // First the cheap contacts on triangle faces; what they cannot settle goes to the general cast after.
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    int c = mesh.CellIndex(x, y, z);
                    for (int k = mesh.CellStart[c], end = mesh.CellStart[c + 1]; k < end; k++)
                    {
                        int ti = mesh.CellTris[k];
                        if (!mesh.Visit(ti, stamp))
                            continue;
                        ref var tri = ref mesh.Tris[ti];
                        if (!Reach(shape, dir, ref tri, MathF.Min(best, maxDistance), out var n, out float approach, out float nearest))
                            continue;
                        if (translationOnly && nearest >= 0f && FaceContact(shape, dir, nearest, approach, ref tri, MathF.Min(best, maxDistance), out float ft, out var fp))
                        {
                            // The shape meets the plane inside the triangle: that is the first contact, exactly.
                            best = ft;
                            hit = new RayHit { Distance = ft, Point = SnapToFace(fp, n, tri.Min + translation, tri.Max + translation), Normal = n, Collider = this };
                            continue;
                        }
                        if (pending == castScratch.Length)
                            Array.Resize(ref castScratch, pending * 2);
                        castScratch[pending++] = ti;
                    }
                }
        for (int k = 0; k < pending; k++)
        {
            ref var tri = ref mesh.Tris[castScratch[k]];
            float limit = MathF.Min(best, maxDistance);
            if (!Reach(shape, dir, ref tri, limit, out var n, out _, out _))
                continue;
            var core = Core.Triangle(ToWorld(tri.A), ToWorld(tri.B), ToWorld(tri.C));
            if (!Gjk.Cast(shape, dir, limit, core, Physics.CastTolerance, out float t, out var hn, out var hp) || t >= best)
                continue;
            best = t;
            // Flat contact on the face: take the face's own normal, free of rounding.
            if (Vector3.Dot(hn, n) > 0.9995f)
                hn = n;
            if (translationOnly && hn == n)
                hp = SnapToFace(hp, hn, tri.Min + translation, tri.Max + translation);
            hit = new RayHit { Distance = t, Point = hp, Normal = hn, Collider = this };
        }
        return hit.Collider is not null;
    }

    static int[] castScratch = new int[64];

    // Whether the moving shape can meet the triangle's front nearer than the limit (by its plane alone).
    bool Reach(in Core shape, Vector3 dir, ref CollisionMesh.Tri tri, float limit, out Vector3 n, out float approach, out float nearest)
    {
        n = NormalToWorld(tri.N);
        approach = -Vector3.Dot(dir, n);
        nearest = 0f;
        if (approach <= 0f)
            return false;
        float planeD = Vector3.Dot(n, ToWorld(tri.A));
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

    // Where the shape's lowest point toward the plane touches it, when that lies on the triangle.
    bool FaceContact(in Core shape, Vector3 dir, float nearest, float approach, ref CollisionMesh.Tri tri, float limit, out float t, out Vector3 point)
    {
        point = default;
        t = (nearest - Physics.CastTolerance * 0.5f) / approach;
        if (t > limit)
            return false;
        if (t < 0f)
            t = 0f;
        var n = tri.N;
        var shift = dir * t - n * shape.Radius - translation;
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
            if (InsideTri(ref tri, shape.P[i] + shift, out point))
                return true;
        }
        // A flat side resting on the plane (a capsule against a wall): its middle may lie on the triangle.
        if (twoLow && shape.Count == 2 && InsideTri(ref tri, (shape.P[0] + shape.P[1]) * 0.5f + shift, out point))
            return true;
        return false;
    }

    bool InsideTri(ref CollisionMesh.Tri tri, Vector3 local, out Vector3 world)
    {
        world = local + translation;
        const float e = 1e-6f;
        return Vector3.Dot(local, tri.M0) - tri.C0 >= e && Vector3.Dot(local, tri.M1) - tri.C1 >= e && Vector3.Dot(local, tri.M2) - tri.C2 >= e;
    }

    internal override bool Overlaps(in Core shape)
    {
        if (mesh is null || mesh.TriCount == 0)
            return false;
        shape.Bounds(out var smin, out var smax);
        if (!LocalCells(smin, smax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
            return false;
        int stamp = mesh.NextStamp();
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    int c = mesh.CellIndex(x, y, z);
                    for (int k = mesh.CellStart[c], end = mesh.CellStart[c + 1]; k < end; k++)
                    {
                        int ti = mesh.CellTris[k];
                        if (!mesh.Visit(ti, stamp))
                            continue;
                        ref var tri = ref mesh.Tris[ti];
                        var core = Core.Triangle(ToWorld(tri.A), ToWorld(tri.B), ToWorld(tri.C));
                        if (Gjk.Distance(shape, core, out _, out _) <= shape.Radius)
                            return true;
                    }
                }
        return false;
    }

    internal void ForEachTriangleNear<T>(Vector3 wmin, Vector3 wmax, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (mesh is null || mesh.TriCount == 0 || !LocalCells(wmin, wmax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
            return;
        int stamp = mesh.NextStamp();
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    int c = mesh.CellIndex(x, y, z);
                    for (int k = mesh.CellStart[c], end = mesh.CellStart[c + 1]; k < end; k++)
                    {
                        int ti = mesh.CellTris[k];
                        if (!mesh.Visit(ti, stamp))
                            continue;
                        ref var tri = ref mesh.Tris[ti];
                        Vector3 tmin = translationOnly ? tri.Min + translation : Vector3.Min(ToWorld(tri.A), Vector3.Min(ToWorld(tri.B), ToWorld(tri.C)));
                        Vector3 tmax = translationOnly ? tri.Max + translation : Vector3.Max(ToWorld(tri.A), Vector3.Max(ToWorld(tri.B), ToWorld(tri.C)));
                        if (tmin.X > wmax.X || tmax.X < wmin.X || tmin.Y > wmax.Y || tmax.Y < wmin.Y || tmin.Z > wmax.Z || tmax.Z < wmin.Z)
                            continue;
                        Vector3 a = ToWorld(tri.A), b = ToWorld(tri.B), cc = ToWorld(tri.C);
                        visitor.Consider(Core.Triangle(a, b, cc), NormalToWorld(tri.N), Vector3.Min(a, Vector3.Min(b, cc)), Vector3.Max(a, Vector3.Max(b, cc)));
                    }
                }
    }

    bool LocalCells(Vector3 wmin, Vector3 wmax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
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
        return mesh!.CellsOf(lmin - new Vector3(e), lmax + new Vector3(e), out x0, out y0, out z0, out x1, out y1, out z1);
    }

    internal override bool TryGetCore(out Core core)
    {
        core = default;
        return false;
    }
}

internal interface ITriangleVisitor
{
    void Consider(in Core triangle, Vector3 faceNormal, Vector3 min, Vector3 max);
}
