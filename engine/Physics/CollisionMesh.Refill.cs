using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// A refill from triangles and table quads: the records in the order given (two triangles over an axis-aligned
/// rectangle as one face record), then a counting sort of them into the unit cells.
/// </summary>
public sealed partial class CollisionMesh
{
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
}
