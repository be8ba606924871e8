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

    // Far outside any cell's coordinate in half units, and far from overflowing when one is added.
    const int NO_BOX = 1 << 28;

    // The box of the table quads on their cells, worked in half units (cells and corner offsets doubled are whole
    // numbers, so the sums are exact): each quad's box about its cell from its halves that are not flat, none for a
    // quad that makes no record, for a face the table lacks or for an order entry. False when no quad makes a record.
    static bool CellFacesBox(ReadOnlySpan<int> cellFaces, ReadOnlySpan<Vector3> faceCorners, int kindCount, out Vector128<float> min, out Vector128<float> max)
    {
        Span<int> kind = stackalloc int[6 * MAX_CELL_FACES];
        kind.Slice(0, 3 * MAX_CELL_FACES).Fill(NO_BOX);
        kind.Slice(3 * MAX_CELL_FACES).Fill(-NO_BOX);
        for (int k = 0; k < kindCount; k++)
        {
            var q = faceCorners.Slice(4 * k, 4);
            bool first = NotFlat(q[0], q[1], q[2]), second = NotFlat(q[0], q[2], q[3]);
            for (int c = 0; c < 4; c++)
            {
                if (c == 1 ? !first : c == 3 ? !second : !(first || second))
                    continue;
                for (int axis = 0; axis < 3; axis++)
                {
                    int twice = (int)(2f * Get(q[c], axis));
                    ref int l = ref kind[axis * MAX_CELL_FACES + k];
                    ref int h = ref kind[(3 + axis) * MAX_CELL_FACES + k];
                    l = Math.Min(l, twice);
                    h = Math.Max(h, twice);
                }
            }
        }
        int x0 = NO_BOX, y0 = NO_BOX, z0 = NO_BOX, x1 = -NO_BOX, y1 = -NO_BOX, z1 = -NO_BOX;
        int i = 0;
        if (System.Runtime.Intrinsics.X86.Avx2.IsSupported && cellFaces.Length >= 8)
        {
            // Eight entries at a time, each lane's quad offsets looked up by its face number.
            var table = System.Runtime.InteropServices.MemoryMarshal.Cast<int, Vector256<int>>(kind);
            Vector256<int> lx = table[0], ly = table[1], lz = table[2], hx = table[3], hy = table[4], hz = table[5];
            var vx0 = Vector256.Create(NO_BOX); var vy0 = vx0; var vz0 = vx0;
            var vx1 = Vector256.Create(-NO_BOX); var vy1 = vx1; var vz1 = vx1;
            var seven = Vector256.Create(7);
            var nine = Vector256.Create(511);
            ref int e0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(cellFaces);
            for (; i + 8 <= cellFaces.Length; i += 8)
            {
                var e = Vector256.LoadUnsafe(ref e0, (nuint)i);
                var face = e & seven;
                var order = Vector256.ShiftRightArithmetic(e, 31);
                var x = Vector256.ShiftRightArithmetic(e, 21) << 1;
                var y = (Vector256.ShiftRightArithmetic(e, 12) & nine) << 1;
                var z = (Vector256.ShiftRightArithmetic(e, 3) & nine) << 1;
                // An order entry takes the offsets of no box.
                var lo = Vector256.Create(NO_BOX);
                var hi = Vector256.Create(-NO_BOX);
                vx0 = Vector256.Min(vx0, Vector256.ConditionalSelect(order, lo, x + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(lx, face)));
                vy0 = Vector256.Min(vy0, Vector256.ConditionalSelect(order, lo, y + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(ly, face)));
                vz0 = Vector256.Min(vz0, Vector256.ConditionalSelect(order, lo, z + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(lz, face)));
                vx1 = Vector256.Max(vx1, Vector256.ConditionalSelect(order, hi, x + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(hx, face)));
                vy1 = Vector256.Max(vy1, Vector256.ConditionalSelect(order, hi, y + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(hy, face)));
                vz1 = Vector256.Max(vz1, Vector256.ConditionalSelect(order, hi, z + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(hz, face)));
            }
            for (int lane = 0; lane < 8; lane++)
            {
                x0 = Math.Min(x0, vx0.GetElement(lane)); y0 = Math.Min(y0, vy0.GetElement(lane)); z0 = Math.Min(z0, vz0.GetElement(lane));
                x1 = Math.Max(x1, vx1.GetElement(lane)); y1 = Math.Max(y1, vy1.GetElement(lane)); z1 = Math.Max(z1, vz1.GetElement(lane));
            }
        }
        for (; i < cellFaces.Length; i++)
        {
            int entry = cellFaces[i];
            if (entry < 0)
                continue;
            int k = entry & 7;
            int x = (entry >> 21) << 1, y = ((entry >> 12) & 511) << 1, z = ((entry >> 3) & 511) << 1;
            x0 = Math.Min(x0, x + kind[k]); y0 = Math.Min(y0, y + kind[MAX_CELL_FACES + k]); z0 = Math.Min(z0, z + kind[2 * MAX_CELL_FACES + k]);
            x1 = Math.Max(x1, x + kind[3 * MAX_CELL_FACES + k]); y1 = Math.Max(y1, y + kind[4 * MAX_CELL_FACES + k]); z1 = Math.Max(z1, z + kind[5 * MAX_CELL_FACES + k]);
        }
        // No entry that makes a record leaves the minimum far above the maximum.
        min = Vector128.Create(0.5f * x0, 0.5f * y0, 0.5f * z0, 0f);
        max = Vector128.Create(0.5f * x1, 0.5f * y1, 0.5f * z1, 0f);
        return x0 <= x1;
    }

    // Whether filing keeps the triangle: the test AddTriangle makes.
    static bool NotFlat(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() > 1e-12f;

    /// <summary>The most quads a table of cell faces may hold (an entry keeps a face's number in three bits).</summary>
    public const int MAX_CELL_FACES = 8;

    /// <summary>
    /// An entry of <see cref="Set(ReadOnlySpan{Vector3}, ReadOnlySpan{int}, ReadOnlySpan{int}, ReadOnlySpan{Vector3})"/>:
    /// quad <paramref name="face"/> of the table on the cell centred on (x, y, z), each coordinate in [0, 512).
    /// </summary>
    public static int CellFace(int x, int y, int z, int face) => (((x << 9 | y) << 9 | z) << 3) | face;

    /// <summary>
    /// Replaces the geometry with triangles, as above, and with quads on unit cells: each entry of
    /// <paramref name="cellFaces"/> (from <see cref="CellFace"/>) is quad f of <paramref name="faceCorners"/> (four
    /// corners each, about the cell's centre, every coordinate -0.5 or 0.5) moved to its cell, the same geometry as its
    /// corners given as the triangles (0, 1, 2) and (0, 2, 3). A negative entry ~n puts the entries after it behind
    /// the triangles of the first n indices: records keep the order of one list of triangles, and rays their ties.
    /// </summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<int> cellFaces, ReadOnlySpan<Vector3> faceCorners)
    {
        CheckCorners(faceCorners);
        pending = false;
        int n = indices.Length / 3;
        // Room for the most faces the triangles can make; triangles that stay triangles get room as they come. A quad
        // of the table that is no face record makes two triangle records.
        int most = n + 2 * cellFaces.Length;
        Faces = PooledArrays.Fit(Faces, n / 2 + cellFaces.Length);
        shapeCount = 0;
        Array.Clear(recentShapes);
        int kindCount = cellFaces.IsEmpty ? 0 : faceCorners.Length / 4;
        Span<CellFaceKind> kinds = kindCount == 0 ? default : stackalloc CellFaceKind[MAX_CELL_FACES];
        for (int k = 0; k < kindCount; k++)
            kinds[k] = Kind(faceCorners.Slice(4 * k, 4));
        // A chunk of plain cubes gives only table quads that are face records: filed without triangles' bookkeeping.
        if (n == 0 && kindCount > 0 && AllFaceRecords(kinds.Slice(0, kindCount)) && cellFaces.IndexOfAnyInRange(int.MinValue, -1) < 0)
        {
            SetCellFaces(cellFaces, kinds.Slice(0, kindCount));
            return;
        }
        var filing = new Filing
        {
            Records = Scratch(ref CollisionMesh.records, most),
            // Each record's lowest cell, its last lane set when the record spans more cells (their highest is in far).
            Near = System.Runtime.InteropServices.MemoryMarshal.Cast<int, Vector128<int>>(Scratch(ref rangeScratch, most * 4).AsSpan(0, most * 4)),
            Far = System.Runtime.InteropServices.MemoryMarshal.Cast<int, Vector128<int>>(Scratch(ref farScratch, most * 4).AsSpan(0, most * 4)),
            // Records are finite (flat and broken ones are dropped first), so the plain minimum and maximum serve.
            Min = Vector128.Create(float.MaxValue),
            Max = Vector128.Create(float.MinValue),
            Top = Vector128.Create(int.MinValue),
        };
        // Faces up to each order entry, then the triangles it puts them behind.
        int from = 0;
        for (var rest = cellFaces; ;)
        {
            int order = rest.IndexOfAnyInRange(int.MinValue, -1);
            AddCellFaces(ref filing, order < 0 ? rest : rest.Slice(0, order), kinds.Slice(0, kindCount));
            if (order < 0)
                break;
            int to = Math.Min(~rest[order] / 3, n);
            if (to > from)
            {
                AddTriangles(ref filing, positions, indices, from, to);
                from = to;
            }
            rest = rest.Slice(order + 1);
        }
        AddTriangles(ref filing, positions, indices, from, n);
        int count = filing.Count, triCount = filing.TriCount, faceCount = filing.FaceCount;
        var records = filing.Records;
        var near = filing.Near;
        var far = filing.Far;
        var gmax = filing.Top;
        int gx1 = gmax.GetElement(0), gy1 = gmax.GetElement(1), gz1 = gmax.GetElement(2);
        TriCount = triCount;
        FaceCount = faceCount;
        Tris = PooledArrays.Trim(Tris, triCount);
        FaceShapes = PooledArrays.Trim(FaceShapes, shapeCount);
        if (count == 0)
        {
            Clear();
            return;
        }
        Min = filing.Min.AsVector3();
        Max = filing.Max.AsVector3();
        X0 = CellOf(Min.X);
        Y0 = CellOf(Min.Y);
        Z0 = CellOf(Min.Z);
        NX = gx1 - X0 + 1;
        NY = gy1 - Y0 + 1;
        NZ = gz1 - Z0 + 1;
        int cells = NX * NY * NZ;
        CellStart = PooledArrays.Fit(CellStart, cells + 1);
        var start = CellStart.AsSpan(0, cells + 1);
        var cellOf = Scratch(ref cellScratch, count).AsSpan(0, count);
        // Counting sort of records into cells: count, prefix, fill. Most records (block faces) lie in one cell.
        int total = CountCells(near.Slice(0, count), far, cellOf, start);
        CellTris = PooledArrays.Fit(CellTris, total);
        // A stamp array from the pool holds old values: cleared, so no record looks already met.
        triStamp = PooledArrays.Fit(triStamp, triCount, clear: true);
        faceStamp = PooledArrays.Fit(faceStamp, faceCount, clear: true);
        var fill = Scratch(ref fillScratch, cells).AsSpan(0, cells);
        start.Slice(0, cells).CopyTo(fill);
        FillCells(records.Slice(0, count), near, far, cellOf, fill, CellTris.AsSpan(0, total));
    }

    static bool AllFaceRecords(ReadOnlySpan<CellFaceKind> kinds)
    {
        foreach (ref readonly var kind in kinds)
            if (kind.Packed < 0)
                return false;
        return true;
    }

    // Only table quads that make face records, each in one cell: the grid first (from the entries in whole half
    // units), then each record written in entry order (entries of faces the table lacks skipped) with its cell's
    // index counted, then the cells' runs filled. The same records, box and cell runs as the general filing gives them.
    void SetCellFaces(ReadOnlySpan<int> entries, scoped ReadOnlySpan<CellFaceKind> kinds)
    {
        // No entry makes a record: nothing is filed, as when the general filing finds none.
        if (!CellFacesGrid(entries, kinds, out var low, out var high, out var top))
        {
            Clear();
            return;
        }
        Min = new Vector3(0.5f * low.GetElement(0), 0.5f * low.GetElement(1), 0.5f * low.GetElement(2));
        Max = new Vector3(0.5f * high.GetElement(0), 0.5f * high.GetElement(1), 0.5f * high.GetElement(2));
        X0 = CellOf(Min.X);
        Y0 = CellOf(Min.Y);
        Z0 = CellOf(Min.Z);
        NX = top.GetElement(0) - X0 + 1;
        NY = top.GetElement(1) - Y0 + 1;
        NZ = top.GetElement(2) - Z0 + 1;
        int cells = NX * NY * NZ;
        CellStart = PooledArrays.Fit(CellStart, cells + 1);
        var start = CellStart.AsSpan(0, cells + 1);
        start.Clear();
        int nyz = NY * NZ, nz = NZ;
        // Each quad's cell index less its entry's cell's, the grid's origin taken off: one add per record.
        Span<int> stepIndex = stackalloc int[MAX_CELL_FACES];
        for (int k = 0; k < kinds.Length; k++)
        {
            var step = kinds[k].Step;
            stepIndex[k] = step.GetElement(0) * nyz + step.GetElement(1) * nz + step.GetElement(2) - ((X0 * NY + Y0) * NZ + Z0);
        }
        var faces = Faces;
        var keys = Scratch(ref cellScratch, entries.Length);
        int count = 0;
        ref var face0 = ref Unsafe.As<Face, Vector128<float>>(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(faces));
        ref int key0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(keys);
        ref int start0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(start);
        ref readonly var kind0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(kinds);
        ref int step0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(stepIndex);
        uint kindCount = (uint)kinds.Length;
        for (int i = 0; i < entries.Length; i++)
        {
            int entry = entries[i];
            uint face = (uint)entry & 7;
            if (face >= kindCount)
                continue;
            ref readonly var kind = ref Unsafe.Add(ref Unsafe.AsRef(in kind0), (int)face);
            int x = entry >> 21, y = (entry >> 12) & 511, z = (entry >> 3) & 511;
            var at = Vector128.ConvertToSingle(Vector128.Create(x, y, z, 0));
            var a = at + kind.A;
            ref var f = ref Unsafe.Add(ref face0, 2 * count);
            // A with the plane's offset (the normal's one coordinate of A, signed, as the dot product gives it, A
            // having no zero coordinate), then C with the shape.
            f = a.WithElement(3, Vector128.Sum(a * kind.N));
            Unsafe.Add(ref f, 1) = (at + kind.C).AsInt32().WithElement(3, kind.Packed).AsSingle();
            int ci = x * nyz + y * nz + z + Unsafe.Add(ref step0, (int)face);
            Unsafe.Add(ref key0, count++) = ci;
            Unsafe.Add(ref start0, ci + 1)++;
        }
        TriCount = 0;
        FaceCount = count;
        Tris = PooledArrays.Trim(Tris, 0);
        FaceShapes = PooledArrays.Trim(FaceShapes, shapeCount);
        int run = 0;
        for (int c = 1; c <= cells; c++)
        {
            run += Unsafe.Add(ref start0, c);
            Unsafe.Add(ref start0, c) = run;
        }
        CellTris = PooledArrays.Fit(CellTris, count);
        triStamp = PooledArrays.Fit(triStamp, 0, clear: true);
        faceStamp = PooledArrays.Fit(faceStamp, count, clear: true);
        var fill = Scratch(ref fillScratch, cells);
        start.Slice(0, cells).CopyTo(fill);
        ref int fill0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(fill);
        ref int tris0 = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(CellTris);
        for (int r = 0; r < count; r++)
            Unsafe.Add(ref tris0, Unsafe.Add(ref fill0, Unsafe.Add(ref key0, r))++) = ~r;
    }

    // The grid of table quads that all make face records, in half units (cells and corner offsets doubled are whole
    // numbers): the lowest and highest corner of the records, and the highest cell a record is filed in (a quad's
    // lowest corner, rounded up to its cell). False when no entry makes a record.
    static bool CellFacesGrid(ReadOnlySpan<int> entries, scoped ReadOnlySpan<CellFaceKind> kinds, out Vector128<int> low, out Vector128<int> high, out Vector128<int> top)
    {
        // Per axis, per face number: the quad's lowest and highest offset, and its lowest again for the highest cell
        // (a face the table lacks gives none of them).
        Span<int> table = stackalloc int[9 * MAX_CELL_FACES];
        table.Slice(0, 3 * MAX_CELL_FACES).Fill(NO_BOX);
        table.Slice(3 * MAX_CELL_FACES).Fill(-NO_BOX);
        for (int k = 0; k < kinds.Length; k++)
        {
            var lo = Vector128.ConvertToInt32(Vector128.MinNative(kinds[k].A, kinds[k].C) * 2f);
            var hi = Vector128.ConvertToInt32(Vector128.MaxNative(kinds[k].A, kinds[k].C) * 2f);
            for (int axis = 0; axis < 3; axis++)
            {
                table[axis * MAX_CELL_FACES + k] = lo.GetElement(axis);
                table[(3 + axis) * MAX_CELL_FACES + k] = hi.GetElement(axis);
                table[(6 + axis) * MAX_CELL_FACES + k] = lo.GetElement(axis);
            }
        }
        int x0 = NO_BOX, y0 = NO_BOX, z0 = NO_BOX, x1 = -NO_BOX, y1 = -NO_BOX, z1 = -NO_BOX, tx = -NO_BOX, ty = -NO_BOX, tz = -NO_BOX;
        int i = 0;
        if (System.Runtime.Intrinsics.X86.Avx2.IsSupported && entries.Length >= 8)
        {
            // Eight entries at a time, each lane's offsets looked up by its face number.
            var t = System.Runtime.InteropServices.MemoryMarshal.Cast<int, Vector256<int>>(table);
            Vector256<int> lx = t[0], ly = t[1], lz = t[2], hx = t[3], hy = t[4], hz = t[5], ux = t[6], uy = t[7], uz = t[8];
            var vx0 = Vector256.Create(NO_BOX); var vy0 = vx0; var vz0 = vx0;
            var vx1 = Vector256.Create(-NO_BOX); var vy1 = vx1; var vz1 = vx1;
            var vtx = vx1; var vty = vx1; var vtz = vx1;
            var seven = Vector256.Create(7);
            var nine = Vector256.Create(511);
            ref int e0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(entries);
            for (; i + 8 <= entries.Length; i += 8)
            {
                var e = Vector256.LoadUnsafe(ref e0, (nuint)i);
                var face = e & seven;
                var x = Vector256.ShiftRightArithmetic(e, 21) << 1;
                var y = (Vector256.ShiftRightArithmetic(e, 12) & nine) << 1;
                var z = (Vector256.ShiftRightArithmetic(e, 3) & nine) << 1;
                vx0 = Vector256.Min(vx0, x + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(lx, face));
                vy0 = Vector256.Min(vy0, y + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(ly, face));
                vz0 = Vector256.Min(vz0, z + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(lz, face));
                vx1 = Vector256.Max(vx1, x + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(hx, face));
                vy1 = Vector256.Max(vy1, y + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(hy, face));
                vz1 = Vector256.Max(vz1, z + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(hz, face));
                vtx = Vector256.Max(vtx, x + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(ux, face));
                vty = Vector256.Max(vty, y + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(uy, face));
                vtz = Vector256.Max(vtz, z + System.Runtime.Intrinsics.X86.Avx2.PermuteVar8x32(uz, face));
            }
            for (int lane = 0; lane < 8; lane++)
            {
                x0 = Math.Min(x0, vx0.GetElement(lane)); y0 = Math.Min(y0, vy0.GetElement(lane)); z0 = Math.Min(z0, vz0.GetElement(lane));
                x1 = Math.Max(x1, vx1.GetElement(lane)); y1 = Math.Max(y1, vy1.GetElement(lane)); z1 = Math.Max(z1, vz1.GetElement(lane));
                tx = Math.Max(tx, vtx.GetElement(lane)); ty = Math.Max(ty, vty.GetElement(lane)); tz = Math.Max(tz, vtz.GetElement(lane));
            }
        }
        for (; i < entries.Length; i++)
        {
            int entry = entries[i];
            int k = entry & 7;
            int x = (entry >> 21) << 1, y = ((entry >> 12) & 511) << 1, z = ((entry >> 3) & 511) << 1;
            x0 = Math.Min(x0, x + table[k]); y0 = Math.Min(y0, y + table[MAX_CELL_FACES + k]); z0 = Math.Min(z0, z + table[2 * MAX_CELL_FACES + k]);
            x1 = Math.Max(x1, x + table[3 * MAX_CELL_FACES + k]); y1 = Math.Max(y1, y + table[4 * MAX_CELL_FACES + k]); z1 = Math.Max(z1, z + table[5 * MAX_CELL_FACES + k]);
            tx = Math.Max(tx, x + table[6 * MAX_CELL_FACES + k]); ty = Math.Max(ty, y + table[7 * MAX_CELL_FACES + k]); tz = Math.Max(tz, z + table[8 * MAX_CELL_FACES + k]);
        }
        low = Vector128.Create(x0, y0, z0, 0);
        high = Vector128.Create(x1, y1, z1, 0);
        // A lowest corner 2 c - 1 is filed in cell c, 2 c + 1 in cell c + 1.
        top = Vector128.Create((tx + 1) >> 1, (ty + 1) >> 1, (tz + 1) >> 1, 0);
        return x0 <= x1;
    }

    // How many records each cell holds, summed into where each cell's run begins (the last entry is the total), and
    // each record's cell where it has only one (else -1).
    int CountCells(ReadOnlySpan<Vector128<int>> near, ReadOnlySpan<Vector128<int>> far, Span<int> cellOf, Span<int> start)
    {
        start.Clear();
        var strides = Vector128.Create(NY * NZ, NZ, 1, 0);
        int origin = (X0 * NY + Y0) * NZ + Z0;
        for (int i = 0; i < near.Length; i++)
        {
            var lo = near[i];
            if (lo.GetElement(3) == 0)
            {
                int ci = Vector128.Sum(lo * strides) - origin;
                cellOf[i] = ci;
                start[ci + 1]++;
                continue;
            }
            cellOf[i] = -1;
            var hi = far[i];
            for (int x = lo.GetElement(0); x <= hi.GetElement(0); x++)
                for (int y = lo.GetElement(1); y <= hi.GetElement(1); y++)
                    for (int z = lo.GetElement(2); z <= hi.GetElement(2); z++)
                        start[Index(x, y, z) + 1]++;
        }
        int run = 0;
        for (int c = 1; c < start.Length; c++)
        {
            run += start[c];
            start[c] = run;
        }
        return run;
    }

    // Each record into its cells' runs, in record order.
    void FillCells(ReadOnlySpan<int> records, ReadOnlySpan<Vector128<int>> near, ReadOnlySpan<Vector128<int>> far, ReadOnlySpan<int> cellOf,
        Span<int> fill, Span<int> cellTris)
    {
        for (int i = 0; i < records.Length; i++)
        {
            int ci = cellOf[i];
            if (ci >= 0)
            {
                cellTris[fill[ci]++] = records[i];
                continue;
            }
            Vector128<int> lo = near[i], hi = far[i];
            for (int x = lo.GetElement(0); x <= hi.GetElement(0); x++)
                for (int y = lo.GetElement(1); y <= hi.GetElement(1); y++)
                    for (int z = lo.GetElement(2); z <= hi.GetElement(2); z++)
                        cellTris[fill[Index(x, y, z)]++] = records[i];
        }
    }

    // What a refill gathers as records come: the records in order (a triangle's index or a face's ~index), their cells,
    // the box of them all and the highest cell.
    ref struct Filing
    {
        public Span<int> Records;
        public Span<Vector128<int>> Near, Far;
        public Vector128<float> Min, Max;
        public Vector128<int> Top;
        public int Count, TriCount, FaceCount;
    }

    // A quad of a cell-face table: its corners about the cell's centre and, when it makes a face record, the record's
    // shape and normal and the step from its cell to the cell it is filed in (the one above, across a face on the high side).
    struct CellFaceKind
    {
        public Vector128<float> A, B, C, D;
        public Vector128<int> Step;
        public Vector128<float> N;
        public int Packed;
    }

    CellFaceKind Kind(ReadOnlySpan<Vector3> quad)
    {
        var kind = new CellFaceKind
        {
            A = quad[0].AsVector128(), B = quad[1].AsVector128(), C = quad[2].AsVector128(), D = quad[3].AsVector128(), Packed = -1,
        };
        Face f = default;
        if (TryFace(quad[0], quad[1], quad[2], quad[3], ref f))
        {
            kind.Packed = f.Packed;
            kind.N = FaceShapes[f.Shape].N.AsVector128();
            // A face of the unit cube spans one cell, as its cell's corners placed there would be filed.
            kind.Step = Vector128.ConvertToInt32(Vector128.Floor(Vector128.MinNative(kind.A, kind.C) + Vector128.Create(0.5f))).WithElement(3, 0);
        }
        return kind;
    }

    // Triangles [first, end) of the index list: two over an axis-aligned rectangle become one face record.
    void AddTriangles(ref Filing filing, ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, int first, int end)
    {
        var records = filing.Records;
        var near = filing.Near;
        var far = filing.Far;
        var min = filing.Min;
        var max = filing.Max;
        var top = filing.Top;
        int triCount = filing.TriCount, faceCount = filing.FaceCount, count = filing.Count;
        uint vertexCount = (uint)positions.Length;
        for (int i = first; i < end; i++)
        {
            int i0 = indices[3 * i], i1 = indices[3 * i + 1], i2 = indices[3 * i + 2];
            if ((uint)i0 >= vertexCount || (uint)i1 >= vertexCount || (uint)i2 >= vertexCount)
                continue;
            Vector3 a = positions[i0], c = positions[i2];
            Vector128<float> tmin, tmax;
            // Two triangles (p, q, r), (p, r, s) over an axis-aligned rectangle become one face record.
            int i3;
            if (i + 1 < end && indices[3 * i + 3] == i0 && indices[3 * i + 4] == i2 && (uint)(i3 = indices[3 * i + 5]) < vertexCount
                && TryFace(a, positions[i1], c, positions[i3], ref Faces[faceCount]))
            {
                tmin = Vector128.MinNative(a.AsVector128Unsafe(), c.AsVector128Unsafe());
                tmax = Vector128.MaxNative(a.AsVector128Unsafe(), c.AsVector128Unsafe());
                records[count] = ~faceCount++;
                i++;
            }
            else
            {
                if (!AddTriangle(a, positions[i1], c, ref triCount, out tmin, out tmax))
                    continue;
                records[count] = triCount - 1;
            }
            min = Vector128.MinNative(min, tmin);
            max = Vector128.MaxNative(max, tmax);
            top = Vector128.Max(top, FileBox(tmin, tmax, out near[count], ref far[count]));
            count++;
        }
        filing.Min = min;
        filing.Max = max;
        filing.Top = top;
        filing.TriCount = triCount;
        filing.FaceCount = faceCount;
        filing.Count = count;
    }

    // Table quads on their cells: face records straight from the cell and the quad's shape, no corners to compare.
    void AddCellFaces(ref Filing filing, ReadOnlySpan<int> entries, scoped ReadOnlySpan<CellFaceKind> kinds)
    {
        var records = filing.Records;
        var near = filing.Near;
        var faces = Faces;
        var min = filing.Min;
        var max = filing.Max;
        var top = filing.Top;
        int faceCount = filing.FaceCount, count = filing.Count;
        foreach (int entry in entries)
        {
            int face = entry & 7;
            if (face >= kinds.Length)
                continue;
            ref readonly var kind = ref kinds[face];
            var cell = Vector128.Create(entry >> 21, (entry >> 12) & 511, (entry >> 3) & 511, 0);
            var at = Vector128.ConvertToSingle(cell);
            var a = at + kind.A;
            var c = at + kind.C;
            if (kind.Packed < 0)
            {
                (filing.Min, filing.Max, filing.Top, filing.FaceCount, filing.Count) = (min, max, top, faceCount, count);
                AddLoose(ref filing, a, at + kind.B, c);
                AddLoose(ref filing, a, c, at + kind.D);
                (min, max, top, faceCount, count) = (filing.Min, filing.Max, filing.Top, filing.FaceCount, filing.Count);
                continue;
            }
            // The record in two stores: A with the plane's offset (the normal's one coordinate of A, signed, as the dot
            // product gives it, A having no zero coordinate), then C with the shape.
            ref var f = ref Unsafe.As<Face, Vector128<float>>(ref faces[faceCount]);
            f = a.WithElement(3, Vector128.Sum(a * kind.N));
            Unsafe.Add(ref f, 1) = c.AsInt32().WithElement(3, kind.Packed).AsSingle();
            records[count] = ~faceCount++;
            min = Vector128.MinNative(min, Vector128.MinNative(a, c));
            max = Vector128.MaxNative(max, Vector128.MaxNative(a, c));
            var lo = cell + kind.Step;
            near[count++] = lo;
            top = Vector128.Max(top, lo);
        }
        (filing.Min, filing.Max, filing.Top, filing.FaceCount, filing.Count) = (min, max, top, faceCount, count);
    }

    // A half of a table quad that makes no face record, as a triangle of its own.
    void AddLoose(ref Filing filing, Vector128<float> a, Vector128<float> b, Vector128<float> c)
    {
        if (!AddTriangle(a.AsVector3(), b.AsVector3(), c.AsVector3(), ref filing.TriCount, out var tmin, out var tmax))
            return;
        filing.Records[filing.Count] = filing.TriCount - 1;
        filing.Min = Vector128.MinNative(filing.Min, tmin);
        filing.Max = Vector128.MaxNative(filing.Max, tmax);
        filing.Top = Vector128.Max(filing.Top, FileBox(tmin, tmax, out filing.Near[filing.Count], ref filing.Far[filing.Count]));
        filing.Count++;
    }

    // The cells of a record's box, all three axes at once: its lowest cell (the last lane set when it spans more) and
    // highest, which goes to far only then.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static Vector128<int> FileBox(Vector128<float> tmin, Vector128<float> tmax, out Vector128<int> near, ref Vector128<int> far)
    {
        var half = Vector128.Create(0.5f);
        var lo = Vector128.ConvertToInt32(Vector128.Floor(tmin + half));
        var hi = Vector128.Max(lo, Vector128.ConvertToInt32(Vector128.Ceiling(tmax + half)) - Vector128<int>.One);
        if ((Vector128.Equals(lo, hi).ExtractMostSignificantBits() & 7) == 7)
            near = lo.WithElement(3, 0);
        else
        {
            near = lo | Vector128.Create(0, 0, 0, -1);
            far = hi;
        }
        return hi;
    }

    // A triangle that is not half of a face gets its own record, unless it is flat.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    bool AddTriangle(Vector3 a, Vector3 b, Vector3 c, ref int triCount, out Vector128<float> tmin, out Vector128<float> tmax)
    {
        tmin = tmax = default;
        var cr = Vector3.Cross(b - a, c - a);
        float len = cr.Length();
        if (!(len > 1e-12f))
            return false;
        if (triCount == Tris.Length)
            Tris = PooledArrays.Grow(Tris, triCount * 2 + 1, triCount);
        ref var t = ref Tris[triCount++];
        Fill(ref t, a, b, c, AxisExact(cr / len));
        tmin = t.Min.AsVector128Unsafe();
        tmax = t.Max.AsVector128Unsafe();
        return true;
    }

    static int[] Scratch(ref int[]? a, int need)
    {
        if (a is null || a.Length < need)
            a = new int[Math.Max(need, (a?.Length ?? 0) * 2)];
        return a;
    }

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
