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
                        var n = NormalToWorld(tri.N);
                        float approach = -Vector3.Dot(dir, n);
                        if (approach <= 0f)
                            continue;
                        Vector3 a = ToWorld(tri.A), b = ToWorld(tri.B), cc = ToWorld(tri.C);
                        // Nearest point of the shape to the triangle's plane: skip what it cannot reach or already passed.
                        float planeD = Vector3.Dot(n, a);
                        float nearest = float.MaxValue, farthest = float.MinValue;
                        for (int i = 0; i < shape.Count; i++)
                        {
                            float s = Vector3.Dot(n, shape.P[i]) - planeD;
                            nearest = MathF.Min(nearest, s);
                            farthest = MathF.Max(farthest, s);
                        }
                        nearest -= shape.Radius;
                        if (farthest + shape.Radius < 0f || nearest > MathF.Min(best, maxDistance) * approach + Physics.CastTolerance)
                            continue;
                        var core = Core.Triangle(a, b, cc);
                        if (!Gjk.Cast(shape, dir, MathF.Min(best, maxDistance), core, Physics.CastTolerance, out float t, out var hn, out var hp))
                            continue;
                        if (t >= best)
                            continue;
                        best = t;
                        // Flat contact on the face: take the face's own normal, free of rounding.
                        if (Vector3.Dot(hn, n) > 0.9995f)
                            hn = n;
                        if (translationOnly && hn == n)
                            hp = SnapToFace(hp, hn, tri.Min + translation, tri.Max + translation);
                        hit = new RayHit { Distance = t, Point = hp, Normal = hn, Collider = this };
                    }
                }
        return hit.Collider is not null;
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
