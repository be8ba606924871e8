using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Triangle mesh data: positions, two texture-coordinate channels, colours, normals and index lists per sub-mesh.
/// Setting data copies into buffers the mesh keeps, so refilling a mesh of the same size allocates nothing.
/// </summary>
public sealed class Mesh : EngineObject
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uv0 = new();
    readonly List<Vector2> uv1 = new();
    readonly List<Color> colors = new();
    readonly List<List<int>> subMeshes = new() { new List<int>() };
    int subMeshCount = 1;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Marks the mesh as rebuilt often; a drawing backend may keep it in dynamic buffers.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Counts every change of content, so a drawing backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Count;

    public int SubMeshCount
    {
        get => subMeshCount;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (subMeshes.Count < value)
                subMeshes.Add(new List<int>());
            for (int i = value; i < subMeshCount; i++)
                subMeshes[i].Clear();
            subMeshCount = value;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Vertices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<Vector3> Normals => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals);

    public ReadOnlySpan<Color> Colors => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors);

    /// <summary>Texture coordinates of channel 0 or 1; empty when the channel was not set.</summary>
    public ReadOnlySpan<Vector2> GetUVs(int channel) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Channel(channel));

    public ReadOnlySpan<int> GetTriangles(int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(subMeshes[subMesh]);
    }

    /// <summary>All indices of all sub-meshes, in sub-mesh order.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            for (int i = 0; i < subMeshCount; i++)
                all.AddRange(subMeshes[i]);
            return all.ToArray();
        }
    }

    public void MarkDynamic()
    {
        IsDynamic = true;
    }

    /// <summary>Empties every list; buffers keep their capacity.</summary>
    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uv0.Clear();
        uv1.Clear();
        colors.Clear();
        foreach (var s in subMeshes)
            s.Clear();
        subMeshCount = 1;
        Version++;
    }

    public void SetVertices(List<Vector3> source) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source));

    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        Copy(source, vertices);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> source)
    {
        Copy(source, normals);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> source)
    {
        Copy(source, colors);
        Version++;
    }

    public void SetUVs(int channel, List<Vector2> source) => SetUVs(channel, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source));

    public void SetUVs(int channel, ReadOnlySpan<Vector2> source)
    {
        if (source.Length != 0 && source.Length != vertices.Count)
            throw new ArgumentException($"Texture coordinates need one entry per vertex ({vertices.Count}), got {source.Length}.", nameof(source));
        Copy(source, Channel(channel));
        Version++;
    }

    public void SetTriangles(List<int> source, int subMesh) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source), subMesh);

    public void SetTriangles(ReadOnlySpan<int> source, int subMesh)
    {
        CheckSubMesh(subMesh);
        if (source.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(source));
        // Checked at vector width first (unsigned, so a negative index is out of range too); the loop names the bad one.
        int count = vertices.Count;
        var asUnsigned = System.Runtime.InteropServices.MemoryMarshal.Cast<int, uint>(source);
        if (count == 0 ? source.Length > 0 : asUnsigned.IndexOfAnyExceptInRange(0u, (uint)count - 1) >= 0)
            foreach (var i in source)
                if ((uint)i >= (uint)count)
                    throw new ArgumentException($"Index {i} is outside the {vertices.Count} vertices.", nameof(source));
        Copy(source, subMeshes[subMesh]);
        Version++;
    }

    /// <summary>Per vertex, the normalised sum of its faces' normals, a face's being cross(v1 - v0, v2 - v0) (larger faces weigh more).</summary>
    public void RecalculateNormals()
    {
        normals.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(normals, vertices.Count);
        var n = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals);
        n.Clear();
        var v = Vertices;
        for (int s = 0; s < subMeshCount; s++)
        {
            var t = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(subMeshes[s]);
            // Indices are checked once at vector width (vertices may have been replaced since), then read unchecked.
            bool inRange = v.Length > 0 && System.Runtime.InteropServices.MemoryMarshal.Cast<int, uint>(t).IndexOfAnyExceptInRange(0u, (uint)v.Length - 1) < 0;
            if (inRange)
            {
                ref var v0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(v);
                ref var n0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(n);
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    int a = t[i], b = t[i + 1], c = t[i + 2];
                    var va = Unsafe.Add(ref v0, a);
                    var face = Vector3.Cross(Unsafe.Add(ref v0, b) - va, Unsafe.Add(ref v0, c) - va);
                    Unsafe.Add(ref n0, a) += face;
                    Unsafe.Add(ref n0, b) += face;
                    Unsafe.Add(ref n0, c) += face;
                }
                continue;
            }
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                var va = v[a];
                var face = Vector3.Cross(v[b] - va, v[c] - va);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = NormalOfSum(n[i]);
        Version++;
    }

    /// <summary>
    /// A vertex normal from the sum of its faces' cross products, as <see cref="RecalculateNormals"/> makes it: n / |n|,
    /// or zero for a zero sum; a sum along an axis (block faces) needs no square root for the same bits.
    /// </summary>
    public static Vector3 NormalOfSum(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (n.Y == 0f && n.Z == 0f && ax > 1e-18f && ax < 1e18f)
            return new Vector3(MathF.CopySign(1f, n.X), n.Y, n.Z);
        if (n.X == 0f && n.Z == 0f && ay > 1e-18f && ay < 1e18f)
            return new Vector3(n.X, MathF.CopySign(1f, n.Y), n.Z);
        if (n.X == 0f && n.Y == 0f && az > 1e-18f && az < 1e18f)
            return new Vector3(n.X, n.Y, MathF.CopySign(1f, n.Z));
        float lengthSquared = n.LengthSquared();
        return lengthSquared > 0f ? n / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <summary>A new mesh holding the same data.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name) { IsDynamic = IsDynamic };
        m.SetVertices(Vertices);
        m.SetNormals(Normals);
        m.SetColors(Colors);
        m.SetUVs(0, GetUVs(0));
        m.SetUVs(1, GetUVs(1));
        m.SubMeshCount = subMeshCount;
        for (int i = 0; i < subMeshCount; i++)
            m.SetTriangles(GetTriangles(i), i);
        return m;
    }

    List<Vector2> Channel(int channel) => channel switch
    {
        0 => uv0,
        1 => uv1,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), "Meshes have texture-coordinate channels 0 and 1."),
    };

    void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {subMeshCount} sub-meshes.");
    }

    static void Copy<T>(ReadOnlySpan<T> source, List<T> target)
    {
        target.Clear();
        target.AddRange(source);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
