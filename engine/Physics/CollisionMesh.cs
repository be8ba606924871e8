using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Static triangle geometry for a <see cref="MeshCollider"/>, filed by unit cell (cells centred on integer
/// coordinates, as blocks are) so a ray walks the cells it crosses and tests only their triangles. Triangles are
/// one-sided: they face the side their vertices are clockwise from (the engine's face rule). Refilling reuses the
/// arrays, so replacing a chunk's geometry costs time in proportion to its triangles and allocates nothing once warm.
/// </summary>
public sealed partial class CollisionMesh
{
    internal struct Tri
    {
        public Vector3 A, B, C, N;
        public float D;
        public Vector3 M0, M1, M2;
        public float C0, C1, C2;
        public Vector3 Min, Max;
    }

    /// <summary>
    /// An axis-aligned rectangle given as the triangles (A, B, C) and (A, C, D): a block face in one record instead of
    /// two triangle records. It answers every query as those two triangles would, in that order.
    /// </summary>
    // Laid out in this order: a refill from cells writes a record as two vectors (A, D) and (C, Packed).
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    internal struct Face
    {
        public Vector3 A;
        public float D;
        public Vector3 C;
        // What follows from the face's size and facing alone is shared by faces alike (see FaceShape): its index, with
        // the normal's slot in axisNormals in the top bits, so a ray's plane test needs no shape.
        public int Packed;

        public readonly int Shape => Packed & SHAPE_BITS;

        public readonly int NormalSlot => (int)((uint)Packed >> NORMAL_SHIFT);
    }

    const int NORMAL_SHIFT = 28, SHAPE_BITS = (1 << NORMAL_SHIFT) - 1;

    // A face's normal by slot, 2 k plus 1 where it points up the axis k: the same vectors its shape holds.
    static readonly Vector3[] axisNormals =
    {
        new(-1, 0, 0), new(1, 0, 0), new(0, -1, 0), new(0, 1, 0), new(0, 0, -1), new(0, 0, 1), Vector3.Zero, Vector3.Zero,
    };

    /// <summary>The part of a face record its shape alone decides: block faces share a few of them.</summary>
    internal struct FaceShape
    {
        public Vector3 N;
        // The inward normal of the first triangle's edge C to A (the second's is its opposite).
        public Vector3 Diagonal;
        // The far corner's offset C - A, which decides the rest.
        public Vector3 Offset;
        // How far off the rectangle a point can be and still be inside a half with the edge tolerance.
        public float Near;
        public byte K, BAxis;
        // The normal's slot in axisNormals, shifted to its place in a face's Packed.
        public int NormalBits;
    }

    const float EDGE_TOLERANCE = 1e-5f;

    internal Tri[] Tris = Array.Empty<Tri>();
    internal int TriCount;
    internal Face[] Faces = Array.Empty<Face>();
    internal int FaceCount;
    internal FaceShape[] FaceShapes = Array.Empty<FaceShape>();
    int shapeCount;
    // The last shape met per plane axis, first side axis and offset signs (a cube's opposite faces differ only in
    // those): its index plus one, or 0 for none yet in this refill.
    readonly int[] recentShapes = new int[9 * 8];
    internal int[] CellStart = Array.Empty<int>();
    internal int[] CellTris = Array.Empty<int>();
    internal int X0, Y0, Z0, NX, NY, NZ;
    internal Vector3 Min, Max;
    int[] triStamp = Array.Empty<int>();
    int[] faceStamp = Array.Empty<int>();
    // Working space of a refill, shared by every mesh (refills run one at a time on each thread): the records in the
    // order given (a triangle's index or a face's ~index), their cell ranges and cells.
    [ThreadStatic] static int[]? records, rangeScratch, farScratch, cellScratch, fillScratch;
    int stamp;

    public int TriangleCount
    {
        get
        {
            File();
            return TriCount + 2 * FaceCount;
        }
    }

    internal bool IsEmpty => !pending && TriCount == 0 && FaceCount == 0;

    // Geometry handed over by SetDeferred and not filed yet: a copy of it, with its box (Min, Max) already worked out
    // for the broad phase. It is filed at the first query that reaches the mesh, so a chunk that no body, ray or cast
    // comes near never pays for filing its faces.
    bool pending;
    Vector3[] pendingPositions = Array.Empty<Vector3>();
    int[] pendingIndices = Array.Empty<int>(), pendingCellFaces = Array.Empty<int>();
    readonly Vector3[] pendingCorners = new Vector3[4 * MAX_CELL_FACES];
    int pendingPositionCount, pendingIndexCount, pendingCellFaceCount, pendingCornerCount;

    public CollisionMesh()
    {
    }

    public CollisionMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices) => Set(positions, indices);

    /// <summary>Forgets the geometry and gives back its arrays.</summary>
    public void Clear()
    {
        DropPending();
        PooledArrays.Release(ref Tris);
        PooledArrays.Release(ref Faces);
        PooledArrays.Release(ref FaceShapes);
        shapeCount = 0;
        PooledArrays.Release(ref CellStart);
        PooledArrays.Release(ref CellTris);
        PooledArrays.Release(ref triStamp);
        PooledArrays.Release(ref faceStamp);
        TriCount = 0;
        FaceCount = 0;
        NX = NY = NZ = 0;
        Min = Max = Vector3.Zero;
    }

    /// <summary>Replaces the geometry: vertex positions and three indices per triangle. Bad indices and flat triangles are skipped.</summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices) => Set(positions, indices, default, default);

    void DropPending()
    {
        pending = false;
        PooledArrays.Release(ref pendingPositions);
        PooledArrays.Release(ref pendingIndices);
        PooledArrays.Release(ref pendingCellFaces);
    }

    /// <summary>
    /// The geometry of <see cref="Set(ReadOnlySpan{Vector3}, ReadOnlySpan{int}, ReadOnlySpan{int}, ReadOnlySpan{Vector3})"/>
    /// in place of filed geometry, taken now and filed at the first query that needs it (<see cref="File"/>): until then
    /// only its box is known, and the filed arrays wait to be refilled.
    /// </summary>
    internal void SetDeferred(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<int> cellFaces, ReadOnlySpan<Vector3> faceCorners)
    {
        // A mesh with nothing filed (new, or its arrays given back) files at once: its arrays are taken while the world
        // loads, as before, never in the first frames of play that meet it. Only filed geometry is replaced later.
        if (!pending && TriCount == 0 && FaceCount == 0)
        {
            Set(positions, indices, cellFaces, faceCorners);
            return;
        }
        CheckCorners(faceCorners);
        if (!BoxOf(positions, indices, cellFaces, faceCorners, out var min, out var max))
        {
            Clear();
            return;
        }
        pendingPositions = PooledArrays.Fit(pendingPositions, positions.Length);
        positions.CopyTo(pendingPositions);
        pendingPositionCount = positions.Length;
        pendingIndices = PooledArrays.Fit(pendingIndices, indices.Length);
        indices.CopyTo(pendingIndices);
        pendingIndexCount = indices.Length;
        pendingCellFaces = PooledArrays.Fit(pendingCellFaces, cellFaces.Length);
        cellFaces.CopyTo(pendingCellFaces);
        pendingCellFaceCount = cellFaces.Length;
        faceCorners.CopyTo(pendingCorners);
        pendingCornerCount = faceCorners.Length;
        Min = min;
        Max = max;
        pending = true;
    }

    /// <summary>Files geometry handed over by <see cref="SetDeferred"/>, if any is waiting.</summary>
    internal void File()
    {
        if (!pending)
            return;
        pending = false;
        Set(pendingPositions.AsSpan(0, pendingPositionCount), pendingIndices.AsSpan(0, pendingIndexCount),
            pendingCellFaces.AsSpan(0, pendingCellFaceCount), pendingCorners.AsSpan(0, pendingCornerCount));
        // Filed, the mesh holds no more than one filed at once.
        DropPending();
    }

    static void CheckCorners(ReadOnlySpan<Vector3> faceCorners)
    {
        if (faceCorners.Length % 4 != 0 || faceCorners.Length > 4 * MAX_CELL_FACES)
            throw new ArgumentException("Cell faces are up to eight quads of four corners each.", nameof(faceCorners));
        foreach (var corner in faceCorners)
            if (MathF.Abs(corner.X) != 0.5f || MathF.Abs(corner.Y) != 0.5f || MathF.Abs(corner.Z) != 0.5f)
                throw new ArgumentException("Cell faces have their corners on the unit cube about the cell's centre.", nameof(faceCorners));
    }

    // The box filing would give the geometry, and whether it makes any record at all: the corners of every triangle
    // that is not dropped (bad indices, flat), a pair that makes a face record spanning the same box as its two halves.
    static bool BoxOf(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<int> cellFaces, ReadOnlySpan<Vector3> faceCorners,
        out Vector3 min, out Vector3 max)
    {
        var lo = Vector128.Create(float.MaxValue);
        var hi = Vector128.Create(float.MinValue);
        bool any = false;
        uint vertexCount = (uint)positions.Length;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int i0 = indices[i], i1 = indices[i + 1], i2 = indices[i + 2];
            if ((uint)i0 >= vertexCount || (uint)i1 >= vertexCount || (uint)i2 >= vertexCount)
                continue;
            Vector3 a = positions[i0], b = positions[i1], c = positions[i2];
            if (!NotFlat(a, b, c))
                continue;
            lo = Vector128.MinNative(lo, Vector128.MinNative(a.AsVector128Unsafe(), Vector128.MinNative(b.AsVector128Unsafe(), c.AsVector128Unsafe())));
            hi = Vector128.MaxNative(hi, Vector128.MaxNative(a.AsVector128Unsafe(), Vector128.MaxNative(b.AsVector128Unsafe(), c.AsVector128Unsafe())));
            any = true;
        }
        int kindCount = faceCorners.Length / 4;
        if (!cellFaces.IsEmpty && kindCount > 0 && CellFacesBox(cellFaces, faceCorners, kindCount, out var flo, out var fhi))
        {
            lo = Vector128.MinNative(lo, flo);
            hi = Vector128.MaxNative(hi, fhi);
            any = true;
        }
        min = lo.AsVector3();
        max = hi.AsVector3();
        return any;
    }

    // Whether filing keeps the triangle: the test AddTriangle makes.
    static bool NotFlat(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() > 1e-12f;

    // A triangle's plane, edge planes and box, the same numbers for a stored triangle and a face's half.
    static void Fill(ref Tri t, Vector3 a, Vector3 b, Vector3 c, Vector3 nrm)
    {
        t.A = a;
        t.B = b;
        t.C = c;
        t.N = nrm;
        t.D = Vector3.Dot(nrm, a);
        t.M0 = Unit(Vector3.Cross(nrm, b - a));
        t.M1 = Unit(Vector3.Cross(nrm, c - b));
        t.M2 = Unit(Vector3.Cross(nrm, a - c));
        t.C0 = Vector3.Dot(t.M0, a);
        t.C1 = Vector3.Dot(t.M1, b);
        t.C2 = Vector3.Dot(t.M2, c);
        t.Min = Vector3.Min(a, Vector3.Min(b, c));
        t.Max = Vector3.Max(a, Vector3.Max(b, c));
    }

    /// <summary>
    /// Whether (a, b, c) and (a, c, d) cover a rectangle in an axis plane with its sides along the axes, both
    /// facing the same way; if so it is written to <paramref name="f"/>.
    /// </summary>
    bool TryFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, ref Face f)
    {
        // Which coordinates agree, three bits per pair: the far corners share only the plane's axis k; b shares
        // k and one side axis with a and k and the other with c, and d the other way round.
        int ac = Same(a, c), ab = Same(a, b), cb = Same(c, b);
        if (System.Numerics.BitOperations.PopCount((uint)ac) != 1 || (ab & cb) != ac || (ab | cb) != 7 || ab == ac || cb == ac
            || Same(c, d) != ab || Same(a, d) != cb)
            return false;
        int k = System.Numerics.BitOperations.TrailingZeroCount(ac);
        // b leaves a along "first", d along "second".
        int first = System.Numerics.BitOperations.TrailingZeroCount(cb & ~ac);
        var offset = c - a;
        ref int recent = ref recentShapes[(k * 3 + first) * 8 + (int)(offset.AsVector128Unsafe().ExtractMostSignificantBits() & 7)];
        if (recent == 0 || FaceShapes[recent - 1].Offset != offset)
        {
            if (shapeCount == FaceShapes.Length)
                FaceShapes = PooledArrays.Grow(FaceShapes, shapeCount * 2 + 1, shapeCount);
            if (!WorkOutShape(offset, k, first, ref FaceShapes[shapeCount]))
                return false;
            recent = ++shapeCount;
        }
        f.A = a;
        f.C = c;
        f.D = Vector3.Dot(FaceShapes[recent - 1].N, a);
        f.Packed = (recent - 1) | FaceShapes[recent - 1].NormalBits;
        return true;
    }

    // Bit i set where the two points have the same coordinate i.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static int Same(Vector3 p, Vector3 q) => (int)(Vector128.Equals(p.AsVector128Unsafe(), q.AsVector128Unsafe()).ExtractMostSignificantBits() & 7);

    static bool WorkOutShape(Vector3 offset, int k, int first, ref FaceShape shape)
    {
        int second = 3 - k - first;
        // Each half's cross product lies along k with the value (b - a) x (c - a) gives there, and its normal comes
        // from that alone: the axis, signed, as long as a triangle of that size counts as one at all.
        float m = Get(offset, first) * Get(offset, second);
        if ((first + 1) % 3 != second)
            m = -m;
        float size = MathF.Abs(m);
        if (!(size > 1e-12f && size < 1e18f))
            return false;
        float sign = MathF.Sign(m);
        var nrm = k == 0 ? new Vector3(sign, 0, 0) : k == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        shape.Offset = offset;
        shape.N = nrm;
        // The edge C to A: a - c is exactly -(c - a).
        shape.Diagonal = Unit(Vector3.Cross(nrm, -offset));
        // A half's sharpest corner, with sides l and s, reaches out tol / sin(angle / 2) <= tol * 4 l / s; twice that.
        float l = MathF.Abs(Get(offset, first)), s = MathF.Abs(Get(offset, second));
        shape.Near = EDGE_TOLERANCE * (4f + 8f * MathF.Max(l, s) / MathF.Min(l, s));
        shape.K = (byte)k;
        shape.BAxis = (byte)first;
        shape.NormalBits = (2 * k + (sign > 0 ? 1 : 0)) << NORMAL_SHIFT;
        return true;
    }

    static void Set(ref Vector3 v, int axis, float value) => System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.CompilerServices.Unsafe.As<Vector3, float>(ref v), axis) = value;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static float Get(Vector3 v, int axis) => System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.CompilerServices.Unsafe.As<Vector3, float>(ref v), axis);

    // Normalize, without the square root where the vector lies along an axis (block edges): the same bits.
    static Vector3 Unit(Vector3 v)
    {
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y), az = MathF.Abs(v.Z);
        if (v.Y == 0f && v.Z == 0f && ax > 1e-18f && ax < 1e18f)
            return new Vector3(MathF.CopySign(1f, v.X), v.Y, v.Z);
        if (v.X == 0f && v.Z == 0f && ay > 1e-18f && ay < 1e18f)
            return new Vector3(v.X, MathF.CopySign(1f, v.Y), v.Z);
        if (v.X == 0f && v.Y == 0f && az > 1e-18f && az < 1e18f)
            return new Vector3(v.X, v.Y, MathF.CopySign(1f, v.Z));
        return Vector3.Normalize(v);
    }

    // Cells are half-open, [k - 0.5, k + 0.5): a face on a cell boundary is filed in one cell only.
    static int CellOf(float v) => (int)MathF.Floor(v + 0.5f);

    int Index(int x, int y, int z) => ((x - X0) * NY + (y - Y0)) * NZ + (z - Z0);

    static Vector3 AxisExact(Vector3 n)
    {
        if (n.Y == 0f && n.Z == 0f) return new Vector3(MathF.Sign(n.X), 0, 0);
        if (n.X == 0f && n.Z == 0f) return new Vector3(0, MathF.Sign(n.Y), 0);
        if (n.X == 0f && n.Y == 0f) return new Vector3(0, 0, MathF.Sign(n.Z));
        return n;
    }
}
