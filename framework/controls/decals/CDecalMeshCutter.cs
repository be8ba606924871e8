using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>Where a triangle lies against one face of the decal's box.</summary>
public enum ETriagnePosition : byte
{
    Left = 0,
    Intersact = 1,
    Right = 2,
}

/// <summary>The six faces of a decal's box in a target's frame, normals pointing out.</summary>
public sealed class CDecalPlanes
{
    public readonly Plane[] Planes = new Plane[6];

    // Forward, right, left, up, down, back: the box's faces in the order they are tested.
    static readonly Vector3[] faceDirections = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ];

    public CDecalPlanes(Quaternion pTargetRotation, Vector3 pTargetPosition, Vector3 pMidPoint, Quaternion pDecalRotation, float pSize)
    {
        var toTarget = Quaternion.Inverse(pTargetRotation);
        var r = toTarget * pDecalRotation;
        var c = Vector3.Transform(pMidPoint - pTargetPosition, toTarget);
        for (int i = 0; i < faceDirections.Length; i++)
        {
            var n = Vector3.Normalize(Vector3.Transform(faceDirections[i], r));
            Planes[i] = new Plane(n, -Vector3.Dot(n, c + n * pSize));
        }
    }

    /// <summary>Signed distance: above 0 is outside.</summary>
    public static float Distance(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;
}

/// <summary>
/// Cuts the triangles of a decal's targets to a box around the mid point and builds the mark's mesh from the
/// pieces, lifted a little off the surface. The cut touches only copies made when the request was made, so it can
/// run on a worker; the object is built on the main thread.
/// </summary>
public sealed class CDecalMeshCutter
{
    public const string Decal = "Decal";
    public static bool DebugEnabled = true;

    /// <summary>One target as the request found it: its mesh copied, its box, its place.</summary>
    public sealed record CDecalObject(int[][] Indicies, Vector3[] SourceVerts, Vector3[] Normals, CDecalPlanes Planes, Quaternion Rotation, Vector3 Position);

    public readonly List<Vector3> finalVerts = new();
    public readonly List<Vector2> finalUvs = new();
    public readonly List<int> finalIndicies = new();
    public readonly CDecalObject[] decalObjects;
    public readonly List<Vector3> borderVerts = new();
    public Vector3 midPoint;
    public Quaternion decalRotation;
    public float offset;
    public float size;
    public Material? material;
    public Vector3 sumNormal;
    public float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;

    public SceneObject? decal { get; private set; }

    public CDecalMeshCutter(IReadOnlyList<SceneObject> pTargets, Vector3 pMidPoint, Quaternion pDecalRotation, Material? pMaterial, float pSize, float pOffset)
    {
        Init(pMidPoint, pDecalRotation, pMaterial, pSize, pOffset);
        var objects = new List<CDecalObject>();
        foreach (var target in pTargets)
        {
            if (target.GetComponent<MeshView>()?.SharedMesh is not { } mesh)
                continue;
            var indices = new int[mesh.SubMeshCount][];
            for (int s = 0; s < indices.Length; s++)
                indices[s] = mesh.GetTriangles(s).ToArray();
            var t = target.Transform;
            objects.Add(new CDecalObject(indices, mesh.Vertices.ToArray(), mesh.Normals.ToArray(),
                new CDecalPlanes(t.Rotation, t.Position, pMidPoint, pDecalRotation, pSize), t.Rotation, t.Position));
        }
        decalObjects = objects.ToArray();
    }

    public void Init(Vector3 pMidPoint, Quaternion pDecalRotation, Material? pMaterial, float pSize, float pOffset)
    {
        midPoint = pMidPoint;
        decalRotation = pDecalRotation;
        material = pMaterial;
        size = pSize;
        offset = pOffset;
    }

    /// <summary>Draws nothing in this build.</summary>
    public void Debug(Vector3 pMidPoint, Quaternion pRotation, float pSize)
    {
    }

    /// <summary>The cut: may run on a worker.</summary>
    public void GetDecalRenderer()
    {
        foreach (var target in decalObjects)
        {
            borderVerts.Clear();
            var normalSum = Vector3.Zero;
            int before = finalVerts.Count;
            foreach (var sub in target.Indicies)
                for (int i = 0; i + 2 < sub.Length; i += 3)
                    KeepInside(target, sub[i], sub[i + 1], sub[i + 2], ref normalSum);
            int kept = finalVerts.Count - before;
            // No face wholly inside: the faces give no direction, so the decal lies on the surface.
            var lift = kept > 0 ? Vector3.Transform(normalSum / kept, target.Rotation) * offset : Vector3.Zero;
            sumNormal = float.IsFinite(lift.X + lift.Y + lift.Z) ? lift : Vector3.Zero;
            for (int t = 0; t * 3 + 2 < borderVerts.Count; t++)
                ProcessBorderTriangle(target, t * 3);
        }
        MapTexture();
    }

    // First pass: a triangle wholly inside goes into the mark, one across a face waits for the border pass.
    void KeepInside(CDecalObject pTarget, int a, int b, int c, ref Vector3 pNormals)
    {
        var va = pTarget.SourceVerts[a];
        var vb = pTarget.SourceVerts[b];
        var vc = pTarget.SourceVerts[c];
        switch (ProcessTriangleFirstpass(pTarget.Planes, va, vb, vc))
        {
            case ETriagnePosition.Intersact:
                borderVerts.Add(va);
                borderVerts.Add(vb);
                borderVerts.Add(vc);
                break;
            case ETriagnePosition.Left:
                if (pTarget.Normals.Length > Math.Max(a, Math.Max(b, c)))
                    pNormals += pTarget.Normals[a] + pTarget.Normals[b] + pTarget.Normals[c];
                AddTriangle(pTarget, va, vb, vc);
                break;
        }
    }

    /// <summary>
    /// Tests the box's faces in order: at the first face with all three corners outside the triangle is
    /// <c>Right</c> (dropped), at the first with some outside it is <c>Intersact</c>; inside all six it is <c>Left</c>.
    /// </summary>
    static ETriagnePosition ProcessTriangleFirstpass(CDecalPlanes pPlanes, Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (var plane in pPlanes.Planes)
        {
            int outside = (CDecalPlanes.Distance(plane, a) > 0f ? 1 : 0) + (CDecalPlanes.Distance(plane, b) > 0f ? 1 : 0)
                + (CDecalPlanes.Distance(plane, c) > 0f ? 1 : 0);
            if (outside == 3)
                return ETriagnePosition.Right;
            if (outside > 0)
                return ETriagnePosition.Intersact;
        }
        return ETriagnePosition.Left;
    }

    void AddTriangle(CDecalObject pTarget, Vector3 a, Vector3 b, Vector3 c)
    {
        finalVerts.Add(Vector3.Transform(a, pTarget.Rotation) + pTarget.Position);
        finalVerts.Add(Vector3.Transform(b, pTarget.Rotation) + pTarget.Position);
        finalVerts.Add(Vector3.Transform(c, pTarget.Rotation) + pTarget.Position);
        int n = finalVerts.Count;
        finalIndicies.Add(n - 3);
        finalIndicies.Add(n - 2);
        finalIndicies.Add(n - 1);
    }

    // Clips the border triangle at index i face by face; what is left inside goes into the mark.
    void ProcessBorderTriangle(CDecalObject pTarget, int i)
    {
        var planes = pTarget.Planes.Planes;
        for (int p = 0; p < planes.Length; p++)
        {
            var plane = planes[p];
            bool oa = CDecalPlanes.Distance(plane, borderVerts[i]) > 0f;
            bool ob = CDecalPlanes.Distance(plane, borderVerts[i + 1]) > 0f;
            bool oc = CDecalPlanes.Distance(plane, borderVerts[i + 2]) > 0f;
            if (oa && ob && oc)
                return;
            if (p == planes.Length - 1)
                Widen(borderVerts[i], borderVerts[i + 1], borderVerts[i + 2]);
            if (oa)
                CheckBorderTriangle(i, i + 1, i + 2, !ob, !oc, plane);
            if (ob)
                CheckBorderTriangle(i + 1, i + 2, i, !oc, !oa, plane);
            if (oc)
                CheckBorderTriangle(i + 2, i, i + 1, !oa, !ob, plane);
        }
        AddTriangle(pTarget, borderVerts[i], borderVerts[i + 1], borderVerts[i + 2]);
    }

    void Widen(Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Z);
            maxY = MathF.Max(maxY, v.Z);
        }
    }

    /// <summary>Clips the outside corner P against the plane, keeping the inside part (a new triangle when two corners stay).</summary>
    void CheckBorderTriangle(int p, int b, int c, bool bInside, bool cInside, in Plane plane)
    {
        var vp = borderVerts[p];
        var vb = borderVerts[b];
        var vc = borderVerts[c];
        if (bInside && cInside)
        {
            var i1 = GetIntersactPoint(vp, vb, plane);
            var i2 = GetIntersactPoint(vp, vc, plane);
            borderVerts[p] = i1;
            bool up = Vector3.Cross(i2 - i1, vc - i1).Y > 0f;
            borderVerts.Add(up ? i1 : vc);
            borderVerts.Add(i2);
            borderVerts.Add(up ? vc : i1);
        }
        else if (bInside)
        {
            borderVerts[p] = GetIntersactPoint(vp, vb, plane);
            borderVerts[c] = GetIntersactPoint(vc, vb, plane);
        }
        else if (cInside)
        {
            borderVerts[p] = GetIntersactPoint(vp, vc, plane);
            borderVerts[b] = GetIntersactPoint(vb, vc, plane);
        }
    }

    static Vector3 GetIntersactPoint(Vector3 x, Vector3 y, in Plane plane)
    {
        float dx = CDecalPlanes.Distance(plane, x);
        float dy = CDecalPlanes.Distance(plane, y);
        float d = dx - dy;
        return d == 0f ? x : x + (y - x) * (dx / d);
    }

    // The mark spans the box's face across the decal's own x and y: every vertex is placed in the decal's frame.
    void MapTexture()
    {
        finalUvs.Clear();
        var toDecal = Quaternion.Inverse(decalRotation);
        float edge = size > 0f ? 2f * size : 1f;
        foreach (var v in finalVerts)
        {
            var local = Vector3.Transform(v - midPoint, toDecal);
            finalUvs.Add(new Vector2(local.X / edge + 0.5f, local.Y / edge + 0.5f));
        }
    }

    /// <summary>The decal object, lifted by the offset vector (main thread only).</summary>
    public SceneObject CreateDecal()
    {
        var node = new SceneObject(Decal);
        node.Transform.Position = sumNormal;
        var mesh = new Mesh(Decal);
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(finalVerts));
        mesh.SetTriangles(finalIndicies, 0);
        mesh.SetUVs(0, finalUvs);
        node.AddComponent<MeshView>().Mesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        if (material is not null)
            renderer.SharedMaterial = material;
        decal = node;
        return node;
    }
}
