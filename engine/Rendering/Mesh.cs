using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Triangle mesh data: positions, two texture-coordinate channels, colours, normals and index lists per sub-mesh.
/// Setting data copies into buffers the mesh keeps, taken from the shared pool: refilling a mesh of about the same
/// size allocates nothing, a buffer more than twice the size of its new data is swapped for a smaller one, and
/// <see cref="ReleaseBuffers"/> hands them all back. A block-world mesh may instead hold its vertices packed (see
/// <see cref="SetPacked"/>): then the float lists are worked out when first read, and any other change unpacks it.
/// </summary>
public sealed class Mesh : EngineObject
{
    // Buffers from the shared pool that follow the size of what they hold (see PooledArrays).
    Buffer<Vector3> vertices, normals;
    Buffer<Vector2> uv0, uv1;
    Buffer<Color> colors;
    Buffer<int>[] subMeshes = { default };
    int subMeshCount = 1;

    // The packed form: one sub-mesh, in arrays sized closely to what they hold (SizedArrays), and its indices at 16 bits,
    // at 32 bits past 65,536 vertices, or none when every face is a quad in order (4k, 4k+1, 4k+2, 4k, 4k+2, 4k+3).
    bool isPacked;
    PackedVertex[] packed = Array.Empty<PackedVertex>();
    ushort[] shortIndices = Array.Empty<ushort>();
    int[] wideIndices = Array.Empty<int>();
    int packedCount, packedIndexCount;
    PackedIndexForm indexForm;
    float? packedLightY;
    // Float lists of a packed mesh, worked out for readers that ask and dropped at the next change.
    Vector3[]? unpackedPositions, unpackedNormals;
    Vector2[]? unpackedUv0, unpackedUv1;
    int[]? unpackedIndices;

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

    public int VertexCount => isPacked ? packedCount : vertices.Count;

    /// <summary>Whether the mesh holds its vertices packed (see <see cref="SetPacked"/>).</summary>
    public bool IsPacked => isPacked;

    /// <summary>The packed vertices; empty unless <see cref="IsPacked"/>.</summary>
    public ReadOnlySpan<PackedVertex> PackedVertices => packed.AsSpan(0, isPacked ? packedCount : 0);

    /// <summary>How a packed mesh holds its triangles.</summary>
    public PackedIndexForm PackedIndices => indexForm;

    /// <summary>A packed mesh's indices at 16 bits (<see cref="PackedIndexForm.Short"/>), else empty.</summary>
    public ReadOnlySpan<ushort> PackedShortIndices => isPacked && indexForm == PackedIndexForm.Short ? shortIndices.AsSpan(0, packedIndexCount) : default;

    // How many packed vertices the mesh's buffer has room for (what it holds in memory).
    internal int PackedCapacity => packed.Length;

    /// <summary>The number of triangle indices of a packed mesh, however they are held.</summary>
    public int PackedIndexCount => isPacked ? packedIndexCount : 0;

    /// <summary>The second light coordinate of every vertex of a packed mesh, or null when it has no light channel.</summary>
    public float? PackedLightY => isPacked ? packedLightY : null;

    public int SubMeshCount
    {
        get => subMeshCount;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            if (isPacked && value != 1)
                Unpack();
            if (subMeshes.Length < value)
                Array.Resize(ref subMeshes, value);
            for (int i = value; i < subMeshCount; i++)
                subMeshes[i].Count = 0;
            subMeshCount = value;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Vertices => isPacked ? UnpackedPositions() : vertices.Span;

    public ReadOnlySpan<Vector3> Normals => isPacked ? UnpackedNormals() : normals.Span;

    public ReadOnlySpan<Color> Colors => colors.Span;

    /// <summary>Texture coordinates of channel 0 or 1; empty when the channel was not set.</summary>
    public ReadOnlySpan<Vector2> GetUVs(int channel)
    {
        if (!isPacked)
            return Channel(channel).Span;
        Channel(channel);
        return channel == 0 ? UnpackedUv0() : UnpackedUv1();
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        return isPacked ? UnpackedIndices() : subMeshes[subMesh].Span;
    }

    /// <summary>All indices of all sub-meshes, in sub-mesh order.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            for (int i = 0; i < subMeshCount; i++)
                all.AddRange(GetTriangles(i));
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
        ClearPacked();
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
        ReleaseFloatLists();
        SizedArrays.Release(ref packed);
        SizedArrays.Release(ref shortIndices);
        SizedArrays.Release(ref wideIndices);
    }

    public void SetVertices(List<Vector3> source) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source));

    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        Unpack();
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
        Unpack();
        vertices.Take(source);
        Version++;
    }

    public void TakeNormals(PooledList<Vector3> source)
    {
        Unpack();
        if (source.Count != 0 && source.Count != vertices.Count)
            throw new ArgumentException($"Normals need one entry per vertex ({vertices.Count}), got {source.Count}.", nameof(source));
        normals.Take(source);
        Version++;
    }

    public void TakeUVs(int channel, PooledList<Vector2> source)
    {
        Unpack();
        if (source.Count != 0 && source.Count != vertices.Count)
            throw new ArgumentException($"Texture coordinates need one entry per vertex ({vertices.Count}), got {source.Count}.", nameof(source));
        Channel(channel).Take(source);
        Version++;
    }

    public void TakeTriangles(PooledList<int> source, int subMesh)
    {
        Unpack();
        CheckSubMesh(subMesh);
        CheckIndices(source.AsSpan());
        subMeshes[subMesh].Take(source);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> source)
    {
        Unpack();
        normals.Set(source);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> source)
    {
        Unpack();
        colors.Set(source);
        Version++;
    }

    public void SetUVs(int channel, List<Vector2> source) => SetUVs(channel, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source));

    public void SetUVs(int channel, ReadOnlySpan<Vector2> source)
    {
        Unpack();
        if (source.Length != 0 && source.Length != vertices.Count)
            throw new ArgumentException($"Texture coordinates need one entry per vertex ({vertices.Count}), got {source.Length}.", nameof(source));
        Channel(channel).Set(source);
        Version++;
    }

    public void SetTriangles(List<int> source, int subMesh) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source), subMesh);

    public void SetTriangles(ReadOnlySpan<int> source, int subMesh)
    {
        Unpack();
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
        int count = VertexCount;
        var asUnsigned = System.Runtime.InteropServices.MemoryMarshal.Cast<int, uint>(source);
        if (count == 0 ? source.Length > 0 : asUnsigned.IndexOfAnyExceptInRange(0u, (uint)count - 1) >= 0)
            foreach (var i in source)
                if ((uint)i >= (uint)count)
                    throw new ArgumentException($"Index {i} is outside the {count} vertices.", nameof(source));
    }

    /// <summary>Per vertex, the normalised sum of its faces' normals, a face's being cross(v1 - v0, v2 - v0) (larger faces weigh more).</summary>
    public void RecalculateNormals()
    {
        Unpack();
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
        if (isPacked)
        {
            if (indexForm == PackedIndexForm.Quads)
                m.SetPacked(PackedVertices, default, true, packedLightY);
            else
                m.SetPacked(PackedVertices, GetTriangles(), false, packedLightY);
            return m;
        }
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

    /// <summary>
    /// Holds <paramref name="source"/> packed, as the one sub-mesh, in place of the float lists (whose buffers go back):
    /// triangles from <paramref name="indices"/>, or, when <paramref name="quads"/>, every four vertices a quad
    /// (4k, 4k+1, 4k+2), (4k, 4k+2, 4k+3) with no indices kept. <paramref name="lightY"/> is the second light coordinate
    /// of every vertex, or null for a mesh without a light channel. Buffers are reused while they fit closely.
    /// </summary>
    public void SetPacked(ReadOnlySpan<PackedVertex> source, ReadOnlySpan<int> indices, bool quads, float? lightY)
    {
        if (quads && (source.Length % 4 != 0 || indices.Length != 0))
            throw new ArgumentException("A mesh of quads has a multiple of four vertices and no indices.", nameof(indices));
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        int count = source.Length;
        var asUnsigned = System.Runtime.InteropServices.MemoryMarshal.Cast<int, uint>(indices);
        if (indices.Length > 0 && (count == 0 || asUnsigned.IndexOfAnyExceptInRange(0u, (uint)count - 1) >= 0))
            throw new ArgumentException($"An index is outside the {count} vertices.", nameof(indices));
        if (!isPacked)
            ReleaseFloatLists();
        DropUnpacked();
        for (int i = 1; i < subMeshCount; i++)
            subMeshes[i].Count = 0;
        subMeshCount = 1;
        packed = SizedArrays.Fit(packed, count);
        source.CopyTo(packed);
        packedCount = count;
        packedIndexCount = quads ? count / 4 * 6 : indices.Length;
        if (quads)
        {
            indexForm = PackedIndexForm.Quads;
            SizedArrays.Release(ref shortIndices);
            SizedArrays.Release(ref wideIndices);
        }
        else if (count <= 65536)
        {
            indexForm = PackedIndexForm.Short;
            shortIndices = SizedArrays.Fit(shortIndices, indices.Length);
            Narrow(indices, shortIndices);
            SizedArrays.Release(ref wideIndices);
        }
        else
        {
            indexForm = PackedIndexForm.Wide;
            wideIndices = SizedArrays.Fit(wideIndices, indices.Length);
            indices.CopyTo(wideIndices);
            SizedArrays.Release(ref shortIndices);
        }
        packedLightY = lightY;
        isPacked = true;
        Version++;
    }

    // Indices known to be below 65,536, at vector width where the machine has it.
    static void Narrow(ReadOnlySpan<int> source, Span<ushort> target)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref int s = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(source);
            ref ushort t = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(target);
            for (; i + 16 <= source.Length; i += 16)
            {
                var lo = Vector256.LoadUnsafe(ref s, (nuint)i).AsUInt32();
                var hi = Vector256.LoadUnsafe(ref s, (nuint)(i + 8)).AsUInt32();
                Vector256.Narrow(lo, hi).StoreUnsafe(ref t, (nuint)i);
            }
        }
        for (; i < source.Length; i++)
            target[i] = (ushort)source[i];
    }

    /// <summary>Index <paramref name="i"/> of a mesh of quads (see <see cref="SetPacked"/>).</summary>
    public static int QuadIndex(int i)
    {
        int quad = i / 6, corner = i - 6 * quad;
        return 4 * quad + (corner == 0 || corner == 3 ? 0 : corner == 1 ? 1 : corner == 2 || corner == 4 ? 2 : 3);
    }

    void ClearPacked()
    {
        isPacked = false;
        packedCount = 0;
        packedIndexCount = 0;
        packedLightY = null;
        DropUnpacked();
    }

    void DropUnpacked()
    {
        unpackedPositions = unpackedNormals = null;
        unpackedUv0 = unpackedUv1 = null;
        unpackedIndices = null;
    }

    void ReleaseFloatLists()
    {
        vertices.Release();
        normals.Release();
        uv0.Release();
        uv1.Release();
        colors.Release();
        for (int i = 0; i < subMeshes.Length; i++)
            subMeshes[i].Release();
    }

    // A change through the float lists: a packed mesh becomes an ordinary one first, holding what it showed.
    void Unpack()
    {
        if (!isPacked)
            return;
        var p = UnpackedPositions().ToArray();
        var n = UnpackedNormals().ToArray();
        var a = UnpackedUv0().ToArray();
        var b = UnpackedUv1().ToArray();
        var t = UnpackedIndices().ToArray();
        ClearPacked();
        SizedArrays.Release(ref packed);
        SizedArrays.Release(ref shortIndices);
        SizedArrays.Release(ref wideIndices);
        vertices.Set(p);
        normals.Set(n);
        uv0.Set(a);
        uv1.Set(b);
        colors.Count = 0;
        subMeshes[0].Set(t);
    }

    ReadOnlySpan<Vector3> UnpackedPositions() => Unpacked(ref unpackedPositions, static (v, _) => v.Position, 0f);

    ReadOnlySpan<Vector3> UnpackedNormals() => Unpacked(ref unpackedNormals, static (v, _) => v.Normal, 0f);

    ReadOnlySpan<Vector2> UnpackedUv0() => Unpacked(ref unpackedUv0, static (v, _) => v.Uv, 0f);

    ReadOnlySpan<Vector2> UnpackedUv1() =>
        packedLightY is { } y ? Unpacked(ref unpackedUv1, static (v, lightY) => new Vector2(v.LightValue, lightY), y) : default;

    // A float channel decoded from the packed vertices on first read and kept until the mesh changes (rare readers only).
    ReadOnlySpan<T> Unpacked<T>(ref T[]? cache, Func<PackedVertex, float, T> decode, float arg)
    {
        if (cache is null)
        {
            var decoded = new T[packedCount];
            for (int i = 0; i < decoded.Length; i++)
                decoded[i] = decode(packed[i], arg);
            cache = decoded;
        }
        return cache;
    }

    ReadOnlySpan<int> UnpackedIndices()
    {
        if (indexForm == PackedIndexForm.Wide)
            return wideIndices.AsSpan(0, packedIndexCount);
        if (unpackedIndices is null)
        {
            var t = new int[packedIndexCount];
            if (indexForm == PackedIndexForm.Quads)
                for (int i = 0; i < t.Length; i++)
                    t[i] = QuadIndex(i);
            else
                for (int i = 0; i < t.Length; i++)
                    t[i] = shortIndices[i];
            unpackedIndices = t;
        }
        return unpackedIndices;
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

/// <summary>How a packed mesh holds its triangles.</summary>
public enum PackedIndexForm
{
    /// <summary>No indices: every four vertices are a quad in order.</summary>
    Quads,
    /// <summary>16-bit indices.</summary>
    Short,
    /// <summary>32-bit indices, for more than 65,536 vertices.</summary>
    Wide,
}
