using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Quads on unit cells from a small table (a chunk's plain cubes): their box, the face records they make straight from
/// their cells, and the shorter filing of geometry made of nothing else.
/// </summary>
public sealed partial class CollisionMesh
{
    /// <summary>The most quads a table of cell faces may hold (an entry keeps a face's number in three bits).</summary>
    public const int MAX_CELL_FACES = 8;

    /// <summary>
    /// An entry of <see cref="Set(ReadOnlySpan{Vector3}, ReadOnlySpan{int}, ReadOnlySpan{int}, ReadOnlySpan{Vector3})"/>:
    /// quad <paramref name="face"/> of the table on the cell centred on (x, y, z), each coordinate in [0, 512).
    /// </summary>
    public static int CellFace(int x, int y, int z, int face) => (((x << 9 | y) << 9 | z) << 3) | face;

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
}
