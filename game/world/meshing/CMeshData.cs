using System.Numerics;
using BitOperations = System.Numerics.BitOperations;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine;

namespace Grimhold;

/// <summary>
/// The buffers a chunk's meshes are built into: opaque, transparent and collision vertices and triangles,
/// texture coordinates (channel 0), light values (channel 1) and normals, written with each face as the mesh's own
/// normal rule would work them out (faces share no corners). One instance serves every chunk; the held block has
/// its own. Lists are cleared between builds, never reallocated.
/// </summary>
public sealed partial class CMeshData
{
    public const int C_SOLID_MESH_SIZE = 24000;
    public const int C_COLLIDER_MESH_SIZE = 24000;
    public const int C_TRANSPARENT_MESH_SIZE = 1000;

    public Vector2 lightVector = new(0f, 0.5f);
    public Vector3 currentChunk;
    public readonly List<Vector3> nearLights = new();
    public readonly PooledList<Vector3> colVertices = new();
    public readonly PooledList<int> colTriangles = new();
    // The collided open faces of plain cubes as the physics takes them, each as its cell and face (see PlainCubeWriter),
    // with no corners: beside the loose collision triangles, in build order.
    public readonly PooledList<int> colCubeFaces = new();
    // How many collision indices the last order entry of colCubeFaces placed its faces behind.
    int cubeFacesBehind;
    public readonly PooledList<Vector3> vertices = new();
    public readonly PooledList<int> triangles = new();
    public readonly PooledList<Vector2> uv = new();
    public readonly PooledList<Vector2> uvLight = new();
    public readonly PooledList<Vector3> normals = new();
    public readonly PooledList<Vector3> verticesTransparent = new();
    public readonly PooledList<int> trianglesTransparent = new();
    public readonly PooledList<Vector2> uvTransparent = new();
    public readonly PooledList<Vector2> uvLightTransparent = new();
    public readonly PooledList<Vector3> normalsTransparent = new();

    public void Clear()
    {
        nearLights.Clear();
        ClearCollision();
        vertices.Clear();
        triangles.Clear();
        uv.Clear();
        uvLight.Clear();
        verticesTransparent.Clear();
        trianglesTransparent.Clear();
        uvTransparent.Clear();
        uvLightTransparent.Clear();
        normals.Clear();
        normalsTransparent.Clear();
        ClearPacked();
    }

    /// <summary>Empties the collision lists alone, for a collider built another way.</summary>
    public void ClearCollision()
    {
        colVertices.Clear();
        colTriangles.Clear();
        colCubeFaces.Clear();
        cubeFacesBehind = 0;
    }

    /// <summary>A triangle into the chosen render mesh (when <paramref name="pGenerateMesh"/>) and the collision mesh (when asked).</summary>
    public void AddFace(Vector3 v1, Vector3 v2, Vector3 v3, bool pGenerateCollider, bool pTransparent, bool pGenerateMesh)
    {
        if (pGenerateMesh)
        {
            Triangle(pTransparent ? verticesTransparent : vertices, pTransparent ? trianglesTransparent : triangles, v1, v2, v3);
            TriangleNormals(Grow(pTransparent ? normalsTransparent : normals, 3, out _), v1, v2, v3);
        }
        if (pGenerateCollider)
            Triangle(colVertices, colTriangles, v1, v2, v3);
    }

    /// <summary>A quad as the triangles (1, 2, 3) and (1, 3, 4); its coordinates follow through <c>AddUVs</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddFace(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4, bool pGenerateCollider, bool pTransparent)
    {
        Quad(pTransparent ? verticesTransparent : vertices, pTransparent ? trianglesTransparent : triangles, v1, v2, v3, v4);
        QuadNormals(Grow(pTransparent ? normalsTransparent : normals, 4, out _), v1, v2, v3, v4);
        if (pGenerateCollider)
            Quad(colVertices, colTriangles, v1, v2, v3, v4);
    }

    /// <summary>A quad with its four texture coordinates and light in one call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddFace(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4, bool pGenerateCollider, bool pTransparent,
        Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector2 uv4, float pLight)
    {
        AddFace(v1, v2, v3, v4, pGenerateCollider, pTransparent);
        AddUVs(uv1, uv2, uv3, uv4, pTransparent, pLight);
    }

    /// <summary>
    /// A quad whose corners are <paramref name="pos"/> plus four offsets, with its four coordinates and light:
    /// the same output as the one-call <c>AddFace</c>, written in one pass. <paramref name="normal"/> is the face's
    /// normal when the corners are a cube's face, else zero to work it out.
    /// </summary>
    public void AddQuad(Vector3 pos, ReadOnlySpan<Vector3> corners, bool pGenerateCollider, bool pTransparent, ReadOnlySpan<Vector2> uvs, float pLight,
        Vector3 normal = default)
    {
        var verts = pTransparent ? verticesTransparent : vertices;
        var v = Grow(verts, 4, out int n);
        v[0] = pos + corners[0];
        v[1] = pos + corners[1];
        v[2] = pos + corners[2];
        v[3] = pos + corners[3];
        var t = Grow(pTransparent ? trianglesTransparent : triangles, 6, out _);
        t[0] = n;
        t[1] = n + 1;
        t[2] = n + 2;
        t[3] = n;
        t[4] = n + 2;
        t[5] = n + 3;
        uvs.Slice(0, 4).CopyTo(Grow(pTransparent ? uvTransparent : uv, 4, out _));
        Grow(pTransparent ? uvLightTransparent : uvLight, 4, out _).Fill(new Vector2(pLight, lightVector.Y));
        var nrm = Grow(pTransparent ? normalsTransparent : normals, 4, out _);
        if (normal == Vector3.Zero)
            QuadNormals(nrm, v[0], v[1], v[2], v[3]);
        else
            nrm.Fill(normal);
        if (pGenerateCollider)
            Quad(colVertices, colTriangles, v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Room for <paramref name="count"/> quads at once (render mesh, coordinates, light and, when asked, collision
    /// mesh): a cube's open faces are written with one growth of each list instead of one per face.
    /// </summary>
    public QuadWriter BeginQuads(int count, bool pGenerateCollider, bool pTransparent, float pLight)
    {
        var w = writesPacked ? BeginPackedQuads(count, pTransparent, pLight) : BeginFloatQuads(count, pTransparent, pLight);
        if (pGenerateCollider)
        {
            w.colVertices = Grow(colVertices, 4 * count, out w.colFirst);
            w.colTriangles = Grow(colTriangles, 6 * count, out _);
        }
        return w;
    }

    QuadWriter BeginFloatQuads(int count, bool pTransparent, float pLight)
    {
        var w = new QuadWriter
        {
            vertices = Grow(pTransparent ? verticesTransparent : vertices, 4 * count, out int first),
            triangles = Grow(pTransparent ? trianglesTransparent : triangles, 6 * count, out _),
            uvs = Grow(pTransparent ? uvTransparent : uv, 4 * count, out _),
            normals = Grow(pTransparent ? normalsTransparent : normals, 4 * count, out _),
            first = first,
        };
        Grow(pTransparent ? uvLightTransparent : uvLight, 4 * count, out _).Fill(new Vector2(pLight, lightVector.Y));
        return w;
    }

    /// <summary>Writes the quads room was made for, in order; the same output as <c>AddQuad</c> one by one.</summary>
    public ref struct QuadWriter
    {
        internal Span<Vector3> vertices, colVertices, normals;
        internal Span<int> triangles, colTriangles;
        internal Span<Vector2> uvs;
        internal Span<PackedVertex> packed;
        internal int first, colFirst, at;
        internal float light;

        /// <summary>
        /// One quad of a cube's face, whose normal is <paramref name="normal"/>. <paramref name="packedCorners"/>, when
        /// given, are the same four corners packed at cell (0, 0, 0) with light 0, for a whole cell
        /// <paramref name="pos"/>: packed faces are then moved copies of them.
        /// </summary>
        public void Add(Vector3 pos, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> cornerUVs, Vector3 normal, ReadOnlySpan<PackedVertex> packedCorners = default)
        {
            int k = at++;
            var v = vertices.Slice(4 * k, 4);
            v[0] = pos + corners[0];
            v[1] = pos + corners[1];
            v[2] = pos + corners[2];
            v[3] = pos + corners[3];
            if (!triangles.IsEmpty)
                Indices(triangles.Slice(6 * k, 6), first + 4 * k);
            if (packed.IsEmpty)
            {
                normals.Slice(4 * k, 4).Fill(normal);
                cornerUVs.Slice(0, 4).CopyTo(uvs.Slice(4 * k, 4));
            }
            else if (packedCorners.Length >= 4)
            {
                ulong cell = PackedVertex.CellOffset((int)pos.X, (int)pos.Y, (int)pos.Z, PackedVertex.PackLight(light));
                ref var p = ref MemoryMarshal.GetReference(packed.Slice(4 * k, 4));
                ref var m = ref MemoryMarshal.GetReference(packedCorners);
                PackedCorner(ref p, in m, cell);
                PackedCorner(ref Unsafe.Add(ref p, 1), in Unsafe.Add(ref m, 1), cell);
                PackedCorner(ref Unsafe.Add(ref p, 2), in Unsafe.Add(ref m, 2), cell);
                PackedCorner(ref Unsafe.Add(ref p, 3), in Unsafe.Add(ref m, 3), cell);
            }
            else
            {
                var p = packed.Slice(4 * k, 4);
                for (int i = 0; i < 4; i++)
                    p[i] = PackedVertex.Pack(v[i], normal, cornerUVs[i], light);
            }
            if (colVertices.Length == 0)
                return;
            v.CopyTo(colVertices.Slice(4 * k, 4));
            Indices(colTriangles.Slice(6 * k, 6), colFirst + 4 * k);
        }

        internal static void Indices(Span<int> t, int n)
        {
            t[0] = n;
            t[1] = n + 1;
            t[2] = n + 2;
            t[3] = n;
            t[4] = n + 2;
            t[5] = n + 3;
        }
    }

    /// <summary>Normals of the corners appended since <paramref name="firstVertex"/> (and their triangles since <paramref name="firstIndex"/>), which may share corners.</summary>
    public void AddNormalsOfRange(int firstVertex, int firstIndex)
    {
        var n = Grow(normals, vertices.Count - firstVertex, out _);
        n.Clear();
        var v = vertices.AsSpan();
        var t = triangles.AsSpan().Slice(firstIndex);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a - firstVertex] += face;
            n[b - firstVertex] += face;
            n[c - firstVertex] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = Mesh.NormalOfSum(n[i]);
    }

    // A face's corners get the sums of the triangles they are in, as the mesh's normal rule adds them: (0, 1, 2), (0, 2, 3).
    internal static void QuadNormals(Span<Vector3> n, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        var first = Vector3.Cross(v1 - v0, v2 - v0);
        var second = Vector3.Cross(v2 - v0, v3 - v0);
        var both = Mesh.NormalOfSum(Vector3.Zero + first + second);
        n[0] = both;
        n[1] = Mesh.NormalOfSum(Vector3.Zero + first);
        n[2] = both;
        n[3] = Mesh.NormalOfSum(Vector3.Zero + second);
    }

    static void TriangleNormals(Span<Vector3> n, Vector3 v0, Vector3 v1, Vector3 v2) =>
        n.Slice(0, 3).Fill(Mesh.NormalOfSum(Vector3.Zero + Vector3.Cross(v1 - v0, v2 - v0)));

    /// <summary>
    /// Writes the open faces of plain cubes (unturned, whole faces) of a packed build, cube by cube and face by face, the
    /// same output as their <c>WriteFaces</c>, straight into the room after the packed and collision lists, which are
    /// counted once it is closed: no list is grown per cube. It must be closed before any other writer runs; the next
    /// cube opens it again, packing in first what the float lists hold, so the faces keep the cells' order. Collided
    /// faces go to <see cref="colCubeFaces"/> as their cell and face (a face of <see cref="CFullBlockData.Corners"/>),
    /// after an entry placing them behind the collision triangles written before.
    /// </summary>
    public ref struct PlainCubeWriter
    {
        readonly CMeshData md;
        readonly bool collide;
        Span<PackedVertex> opaque, transparent;
        Span<int> faces;
        int opaqueAt, transparentAt, facesAt;
        bool open, placeBehind;

        /// <summary>A writer for the build <paramref name="md"/>; without <paramref name="collide"/> no face goes to the collision lists.</summary>
        public PlainCubeWriter(CMeshData md, bool collide = true)
        {
            this.md = md;
            this.collide = collide;
        }

        /// <summary>One cube's faces in <paramref name="mask"/> (a bit per face), at cell (x, y, z) with its packed light.</summary>
        public void Write(CFullBlockData cube, int x, int y, int z, int mask, byte light)
        {
            if (!open)
                Open();
            int n = BitOperations.PopCount((uint)mask);
            bool alpha = cube.containsAlpha;
            if ((alpha ? transparentAt : opaqueAt) + 4 * n > (alpha ? transparent : opaque).Length)
                MakeRoom(alpha, 4 * n);
            var target = alpha ? md.packedTransparent : md.packedOpaque;
            int q = alpha ? transparentAt : opaqueAt;
            ref var tp = ref Unsafe.Add(ref MemoryMarshal.GetReference(alpha ? transparent : opaque), q);
            if (alpha)
                transparentAt = q + 4 * n;
            else
                opaqueAt = q + 4 * n;
            ref var packed0 = ref MemoryArray(cube.WholeFacePacked);
            ulong packedCell = PackedVertex.CellOffset(x, y, z, light);
            if (Vector256.IsHardwareAccelerated)
            {
                // A face's four corners are 56 bytes: two overlapping 32-byte adds of the cell's offset at each corner.
                // Added in 16-bit lanes they give what the corner-by-corner 64-bit adds give: a corner's position
                // fields never overflow and its template's light is 0, so no lane carries into the next.
                var (low, high) = FaceOffsets(packedCell);
                ref byte to = ref Unsafe.As<PackedVertex, byte>(ref tp);
                for (int m = mask; m != 0; m &= m - 1, to = ref Unsafe.Add(ref to, 56))
                {
                    ref byte from = ref Unsafe.As<PackedVertex, byte>(ref Unsafe.Add(ref packed0, 4 * BitOperations.TrailingZeroCount(m)));
                    var lowHalf = Vector256.LoadUnsafe(ref from).AsUInt16() + low;
                    var highHalf = Vector256.LoadUnsafe(ref from, 24).AsUInt16() + high;
                    lowHalf.AsByte().StoreUnsafe(ref to);
                    highHalf.AsByte().StoreUnsafe(ref to, 24);
                }
            }
            else
            {
                for (int m = mask; m != 0; m &= m - 1, tp = ref Unsafe.Add(ref tp, 4))
                {
                    ref var from = ref Unsafe.Add(ref packed0, 4 * BitOperations.TrailingZeroCount(m));
                    PackedCorner(ref tp, in from, packedCell);
                    PackedCorner(ref Unsafe.Add(ref tp, 1), in Unsafe.Add(ref from, 1), packedCell);
                    PackedCorner(ref Unsafe.Add(ref tp, 2), in Unsafe.Add(ref from, 2), packedCell);
                    PackedCorner(ref Unsafe.Add(ref tp, 3), in Unsafe.Add(ref from, 3), packedCell);
                }
            }
            if (!target.quadsOnly)
            {
                // Indices once implied quads no longer do: the vertices' places count what this writer holds back.
                int first = target.vertices.Count + q;
                ref int ti = ref MemoryMarshal.GetReference(target.indices.Grow(6 * n, out _));
                for (int k = 0; k < n; k++)
                    Indices(ref Unsafe.Add(ref ti, 6 * k), first + 4 * k);
            }
            if (!cube.hasMeshCollider || !collide)
                return;
            int entries = n + (placeBehind ? 1 : 0);
            if (facesAt + entries > faces.Length)
                MakeFaceRoom(entries);
            if (placeBehind)
            {
                placeBehind = false;
                md.cubeFacesBehind = md.colTriangles.Count;
                faces[facesAt++] = ~md.cubeFacesBehind;
            }
            ref int colF = ref Unsafe.Add(ref MemoryMarshal.GetReference(faces), facesAt);
            facesAt += n;
            int cell = CollisionMesh.CellFace(x, y, z, 0);
            for (int m = mask; m != 0; m &= m - 1, colF = ref Unsafe.Add(ref colF, 1))
                colF = cell | BitOperations.TrailingZeroCount(m);
        }

        void Open()
        {
            md.FlushToPacked();
            opaque = md.packedOpaque.vertices.Spare(0);
            transparent = md.packedTransparent.vertices.Spare(0);
            faces = md.colCubeFaces.Spare(0);
            opaqueAt = transparentAt = facesAt = 0;
            // The collision triangles written while it was closed come before the faces it writes next.
            placeBehind = md.colTriangles.Count != md.cubeFacesBehind;
            open = true;
        }

        // What the list holds so far is counted, and room made after it: the list grows as it would a face at a time.
        void MakeRoom(bool alpha, int need)
        {
            if (alpha)
            {
                md.packedTransparent.vertices.Extend(transparentAt);
                transparentAt = 0;
                transparent = md.packedTransparent.vertices.Spare(need);
            }
            else
            {
                md.packedOpaque.vertices.Extend(opaqueAt);
                opaqueAt = 0;
                opaque = md.packedOpaque.vertices.Spare(need);
            }
        }

        void MakeFaceRoom(int need)
        {
            md.colCubeFaces.Extend(facesAt);
            facesAt = 0;
            faces = md.colCubeFaces.Spare(need);
        }

        /// <summary>Counts what was written; before any other writer, and at the end.</summary>
        public void Close()
        {
            if (!open)
                return;
            md.packedOpaque.vertices.Extend(opaqueAt);
            md.packedTransparent.vertices.Extend(transparentAt);
            md.colCubeFaces.Extend(facesAt);
            open = false;
        }
    }

    // The cell's offset (8 bytes, the corner's position and light) at each of a face's four 14-byte corners, as the
    // bytes 0 to 31 and 24 to 55 of the face.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static (Vector256<ushort> low, Vector256<ushort> high) FaceOffsets(ulong cell)
    {
        const byte Z = 0xFF;
        if (System.Runtime.Intrinsics.X86.Avx2.IsSupported)
        {
            // The offset in both halves of each 128-bit lane, picked within the lanes: one shuffle for each 32 bytes.
            var b = Vector256.Create(cell).AsByte();
            var low = System.Runtime.Intrinsics.X86.Avx2.Shuffle(b, Vector256.Create((byte)0, 1, 2, 3, 4, 5, 6, 7, Z, Z, Z, Z, Z, Z, 0, 1,
                2, 3, 4, 5, 6, 7, Z, Z, Z, Z, Z, Z, 0, 1, 2, 3));
            var high = System.Runtime.Intrinsics.X86.Avx2.Shuffle(b, Vector256.Create((byte)Z, Z, Z, Z, 0, 1, 2, 3, 4, 5, 6, 7, Z, Z, Z, Z,
                Z, Z, 0, 1, 2, 3, 4, 5, 6, 7, Z, Z, Z, Z, Z, Z));
            return (low.AsUInt16(), high.AsUInt16());
        }
        var c = Vector128.CreateScalar(cell).AsByte();
        var q0 = Vector128.Shuffle(c, Vector128.Create((byte)0, 1, 2, 3, 4, 5, 6, 7, Z, Z, Z, Z, Z, Z, 0, 1));
        var q1 = Vector128.Shuffle(c, Vector128.Create((byte)2, 3, 4, 5, 6, 7, Z, Z, Z, Z, Z, Z, 0, 1, 2, 3));
        var q2 = Vector128.Shuffle(c, Vector128.Create((byte)Z, Z, Z, Z, 0, 1, 2, 3, 4, 5, 6, 7, Z, Z, Z, Z));
        var q3 = Vector128.Shuffle(c, Vector128.Create((byte)Z, Z, 0, 1, 2, 3, 4, 5, 6, 7, Z, Z, Z, Z, Z, Z));
        return (Vector256.Create(q0, q1).AsUInt16(), Vector256.Create(q2, q3).AsUInt16());
    }

    // A template corner moved to its cell and lit: the 14 bytes as two overlapping 8-byte words worked out in registers
    // (bytes 0-7 take the position and light lanes of the add, bytes 6-13 the light again), so nothing is read back.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void PackedCorner(ref PackedVertex target, ref readonly PackedVertex template, ulong cell)
    {
        ref byte t = ref Unsafe.As<PackedVertex, byte>(ref target);
        ref byte s = ref Unsafe.As<PackedVertex, byte>(ref Unsafe.AsRef(in template));
        ulong high = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref s, 6)) + (cell >> 48);
        Unsafe.WriteUnaligned(ref t, Unsafe.ReadUnaligned<ulong>(ref s) + cell);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref t, 6), high);
    }

    // The first element of a table whose length the caller has already accounted for.
    static ref T MemoryArray<T>(T[] table) => ref MemoryMarshal.GetArrayDataReference(table);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Indices(ref int t, int n)
    {
        t = n;
        Unsafe.Add(ref t, 1) = n + 1;
        Unsafe.Add(ref t, 2) = n + 2;
        Unsafe.Add(ref t, 3) = n;
        Unsafe.Add(ref t, 4) = n + 2;
        Unsafe.Add(ref t, 5) = n + 3;
    }

    public void AddColliderFace(Vector3 v1, Vector3 v2, Vector3 v3) => Triangle(colVertices, colTriangles, v1, v2, v3);

    public void AddColliderFace(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4) => Quad(colVertices, colTriangles, v1, v2, v3, v4);

    // Lists grow by whole faces and are written through spans: after warm-up a face costs a few stores.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Span<T> Grow<T>(PooledList<T> list, int by, out int start) => list.Grow(by, out start);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Quad(PooledList<Vector3> verts, PooledList<int> tris, Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4)
    {
        var v = Grow(verts, 4, out int n);
        v[0] = v1;
        v[1] = v2;
        v[2] = v3;
        v[3] = v4;
        var t = Grow(tris, 6, out _);
        t[0] = n;
        t[1] = n + 1;
        t[2] = n + 2;
        t[3] = n;
        t[4] = n + 2;
        t[5] = n + 3;
    }

    static void Triangle(PooledList<Vector3> verts, PooledList<int> tris, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        var v = Grow(verts, 3, out int n);
        v[0] = v1;
        v[1] = v2;
        v[2] = v3;
        var t = Grow(tris, 3, out _);
        t[0] = n;
        t[1] = n + 1;
        t[2] = n + 2;
    }

    /// <summary>Three coordinates given as vectors (their x and y are used) and their light values.</summary>
    public void AddUVs(Vector3 uv1, Vector3 uv2, Vector3 uv3, bool pTransparent, float pLight)
    {
        AddLightUVs(pLight, 3, pTransparent);
        var list = pTransparent ? uvTransparent : uv;
        list.Add(new Vector2(uv1.X, uv1.Y));
        list.Add(new Vector2(uv2.X, uv2.Y));
        list.Add(new Vector2(uv3.X, uv3.Y));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddUVs(Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector2 uv4, bool pTransparent, float pLight)
    {
        AddLightUVs(pLight, 4, pTransparent);
        var c = Grow(pTransparent ? uvTransparent : uv, 4, out _);
        c[0] = uv1;
        c[1] = uv2;
        c[2] = uv3;
        c[3] = uv4;
    }

    /// <summary>Each coordinate shifted by <paramref name="offset"/>, one light value per coordinate.</summary>
    public void AddUVs(ReadOnlySpan<Vector2> uvs, Vector2 offset, bool pTransparent, float pLight)
    {
        if (offset == Vector2.Zero)
        {
            AddUVs(uvs, pTransparent, pLight);
            return;
        }
        AddLightUVs(pLight, uvs.Length, pTransparent);
        var list = pTransparent ? uvTransparent : uv;
        foreach (var c in uvs)
            list.Add(c + offset);
    }

    public void AddUVs(ReadOnlySpan<Vector2> uvs, bool pTransparent, float pLight)
    {
        AddLightUVs(pLight, uvs.Length, pTransparent);
        (pTransparent ? uvTransparent : uv).AddRange(uvs);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddLightUVs(float value, int count, bool pTransparent)
    {
        Grow(pTransparent ? uvLightTransparent : uvLight, count, out _).Fill(new Vector2(value, lightVector.Y));
    }
}
