using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Triangle mesh data: positions, two texture-coordinate channels, colours, normals and index lists per sub-mesh.
/// Setting data copies into buffers the mesh keeps, taken from the shared pool: refilling a mesh of about the same
/// size allocates nothing, a buffer more than twice the size of its new data is swapped for a smaller one, and
/// <see cref="ReleaseBuffers"/> hands them all back.
/// </summary>
public sealed class Mesh : EngineObject
{
    // Buffers from the shared pool that follow the size of what they hold (see PooledArrays).
    Buffer<Vector3> vertices, normals;
    Buffer<Vector2> uv0, uv1;
    Buffer<Color> colors;
    Buffer<int>[] subMeshes = { default };
    int subMeshCount = 1;

    struct Buffer<T>
    {
        T[]? items;
        public int Count;

        public readonly Span<T> Span => items is null ? Span<T>.Empty : items.AsSpan(0, Count);

        public void Set(ReadOnlySpan<T> source)
        {
            items = PooledArrays.Fit(items ?? Array.Empty<T>(), source.Length);
            source.CopyTo(items);
            Count = source.Length;
        }

        /// <summary>
        /// The list's elements, by taking its array (the list gets this buffer's old one back, empty). An array far
        /// larger than what it holds is then swapped for a fitting copy, so the mesh holds what it shows and the
        /// builder's arrays follow the size of what it builds.
        /// </summary>
        public void Take(PooledList<T> source)
        {
            int count = source.Count;
            var mine = items ?? Array.Empty<T>();
            int none = 0;
            source.Swap(ref mine, ref none);
            items = PooledArrays.Trim(mine, count);
            Count = count;
        }

        /// <summary>Room for <paramref name="count"/> elements, contents not kept.</summary>
        public Span<T> Resize(int count)
        {
            items = PooledArrays.Fit(items ?? Array.Empty<T>(), count);
            Count = count;
            return Span;
        }

        public void Release()
        {
            var a = items ?? Array.Empty<T>();
            PooledArrays.Release(ref a);
            items = null;
            Count = 0;
        }
    }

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
            if (subMeshes.Length < value)
                Array.Resize(ref subMeshes, value);
            for (int i = value; i < subMeshCount; i++)
                subMeshes[i].Count = 0;
            subMeshCount = value;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Vertices => vertices.Span;

    public ReadOnlySpan<Vector3> Normals => normals.Span;

    public ReadOnlySpan<Color> Colors => colors.Span;

    /// <summary>Texture coordinates of channel 0 or 1; empty when the channel was not set.</summary>
    public ReadOnlySpan<Vector2> GetUVs(int channel) => Channel(channel).Span;

    public ReadOnlySpan<int> GetTriangles(int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        return subMeshes[subMesh].Span;
    }

    /// <summary>All indices of all sub-meshes, in sub-mesh order.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            for (int i = 0; i < subMeshCount; i++)
                all.AddRange(subMeshes[i].Span);
            return all.ToArray();
        }
    }

    public void MarkDynamic()
    {
        IsDynamic = true;
    }

    /// <summary>Empties every list; buffers are kept for the next data.</summary>
    public void Clear()
    {
        vertices.Count = 0;
        normals.Count = 0;
        uv0.Count = 0;
        uv1.Count = 0;
        colors.Count = 0;
        for (int i = 0; i < subMeshes.Length; i++)
            subMeshes[i].Count = 0;
        subMeshCount = 1;
        Version++;
    }

    /// <summary>Empties every list and gives back their buffers (a mesh put aside, e.g. with a pooled object).</summary>
    public void ReleaseBuffers()
    {
        Clear();
        vertices.Release();
        normals.Release();
        uv0.Release();
        uv1.Release();
        colors.Release();
        for (int i = 0; i < subMeshes.Length; i++)
            subMeshes[i].Release();
    }

    public void SetVertices(List<Vector3> source) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source));

    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        vertices.Set(source);
        Version++;
    }

    /// <summary>
    /// Takes the positions a builder wrote, without a copy where its array fits them; the list is left empty (holding
    /// this mesh's old array for the next build). The same for <see cref="TakeNormals"/>, <see cref="TakeUVs"/> and
    /// <see cref="TakeTriangles"/>.
    /// </summary>
    public void TakeVertices(PooledList<Vector3> source)
    {
        vertices.Take(source);
        Version++;
    }

    public void TakeNormals(PooledList<Vector3> source)
    {
        if (source.Count != 0 && source.Count != vertices.Count)
            throw new ArgumentException($"Normals need one entry per vertex ({vertices.Count}), got {source.Count}.", nameof(source));
        normals.Take(source);
        Version++;
    }

    public void TakeUVs(int channel, PooledList<Vector2> source)
    {
        if (source.Count != 0 && source.Count != vertices.Count)
            throw new ArgumentException($"Texture coordinates need one entry per vertex ({vertices.Count}), got {source.Count}.", nameof(source));
        Channel(channel).Take(source);
        Version++;
    }

    public void TakeTriangles(PooledList<int> source, int subMesh)
    {
        CheckSubMesh(subMesh);
        CheckIndices(source.AsSpan());
        subMeshes[subMesh].Take(source);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> source)
    {
        normals.Set(source);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> source)
    {
        colors.Set(source);
        Version++;
    }

    public void SetUVs(int channel, List<Vector2> source) => SetUVs(channel, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source));

    public void SetUVs(int channel, ReadOnlySpan<Vector2> source)
    {
        if (source.Length != 0 && source.Length != vertices.Count)
            throw new ArgumentException($"Texture coordinates need one entry per vertex ({vertices.Count}), got {source.Length}.", nameof(source));
        Channel(channel).Set(source);
        Version++;
    }

    public void SetTriangles(List<int> source, int subMesh) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source), subMesh);

    public void SetTriangles(ReadOnlySpan<int> source, int subMesh)
    {
        CheckSubMesh(subMesh);
        CheckIndices(source);
        subMeshes[subMesh].Set(source);
        Version++;
    }

    void CheckIndices(ReadOnlySpan<int> source)
    {
        if (source.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(source));
        // Checked at vector width first (unsigned, so a negative index is out of range too); the loop names the bad one.
        int count = vertices.Count;
        var asUnsigned = System.Runtime.InteropServices.MemoryMarshal.Cast<int, uint>(source);
        if (count == 0 ? source.Length > 0 : asUnsigned.IndexOfAnyExceptInRange(0u, (uint)count - 1) >= 0)
            foreach (var i in source)
                if ((uint)i >= (uint)count)
                    throw new ArgumentException($"Index {i} is outside the {vertices.Count} vertices.", nameof(source));
    }

    /// <summary>Per vertex, the normalised sum of its faces' normals, a face's being cross(v1 - v0, v2 - v0) (larger faces weigh more).</summary>
    public void RecalculateNormals()
    {
        var n = normals.Resize(vertices.Count);
        n.Clear();
        var v = Vertices;
        for (int s = 0; s < subMeshCount; s++)
        {
            var t = subMeshes[s].Span;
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

    ref Buffer<Vector2> Channel(int channel)
    {
        if (channel == 0)
            return ref uv0;
        if (channel == 1)
            return ref uv1;
        throw new ArgumentOutOfRangeException(nameof(channel), "Meshes have texture-coordinate channels 0 and 1.");
    }

    void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {subMeshCount} sub-meshes.");
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
