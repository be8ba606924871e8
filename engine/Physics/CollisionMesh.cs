using System.Numerics;

namespace Engine;

/// <summary>
/// Static triangle geometry for a <see cref="MeshCollider"/>, filed by unit cell (cells centred on integer
/// coordinates, as blocks are) so a ray walks the cells it crosses and tests only their triangles. Triangles are
/// one-sided: they face the side their vertices are clockwise from (the engine's face rule). Refilling reuses the
/// arrays, so replacing a chunk's geometry costs time in proportion to its triangles and allocates nothing once warm.
/// </summary>
public sealed class CollisionMesh
{
    internal struct Tri
    {
        public Vector3 A, B, C, N;
        public float D;
        public Vector3 M0, M1, M2;
        public float C0, C1, C2;
        public Vector3 Min, Max;
    }

    const float EdgeTolerance = 1e-5f;

    internal Tri[] Tris = Array.Empty<Tri>();
    internal int TriCount;
    internal int[] CellStart = Array.Empty<int>();
    internal int[] CellTris = Array.Empty<int>();
    internal int X0, Y0, Z0, NX, NY, NZ;
    internal Vector3 Min, Max;
    int[] triStamp = Array.Empty<int>();
    int[] fillScratch = Array.Empty<int>();
    int[] rangeScratch = Array.Empty<int>();
    int stamp;

    public int TriangleCount => TriCount;

    public CollisionMesh()
    {
    }

    public CollisionMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices) => Set(positions, indices);

    public void Clear()
    {
        TriCount = 0;
        NX = NY = NZ = 0;
        Min = Max = Vector3.Zero;
    }

    /// <summary>Replaces the geometry: vertex positions and three indices per triangle. Bad indices and flat triangles are skipped.</summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        int n = indices.Length / 3;
        if (Tris.Length < n)
            Tris = new Tri[Math.Max(n, Tris.Length * 2)];
        if (rangeScratch.Length < n * 6)
            rangeScratch = new int[Math.Max(n * 6, rangeScratch.Length * 2)];
        var tris = Tris.AsSpan(0, n);
        var ranges = rangeScratch.AsSpan(0, n * 6);
        int count = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int gx1 = int.MinValue, gy1 = int.MinValue, gz1 = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            int i0 = indices[3 * i], i1 = indices[3 * i + 1], i2 = indices[3 * i + 2];
            if ((uint)i0 >= (uint)positions.Length || (uint)i1 >= (uint)positions.Length || (uint)i2 >= (uint)positions.Length)
                continue;
            Vector3 a = positions[i0], b = positions[i1], c = positions[i2];
            var cr = Vector3.Cross(b - a, c - a);
            float len = cr.Length();
            if (!(len > 1e-12f))
                continue;
            var nrm = AxisExact(cr / len);
            ref var t = ref tris[count];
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
            var tmin = Vector3.Min(a, Vector3.Min(b, c));
            var tmax = Vector3.Max(a, Vector3.Max(b, c));
            t.Min = tmin;
            t.Max = tmax;
            min = Vector3.Min(min, tmin);
            max = Vector3.Max(max, tmax);
            var r = ranges.Slice(6 * count, 6);
            int x0 = Lo(tmin.X), y0 = Lo(tmin.Y), z0 = Lo(tmin.Z);
            int x1 = Hi(tmax.X, x0), y1 = Hi(tmax.Y, y0), z1 = Hi(tmax.Z, z0);
            r[0] = x0; r[1] = y0; r[2] = z0;
            r[3] = x1; r[4] = y1; r[5] = z1;
            gx1 = Math.Max(gx1, x1);
            gy1 = Math.Max(gy1, y1);
            gz1 = Math.Max(gz1, z1);
            count++;
        }
        TriCount = count;
        if (count == 0)
        {
            Clear();
            return;
        }
        Min = min;
        Max = max;
        X0 = Lo(min.X);
        Y0 = Lo(min.Y);
        Z0 = Lo(min.Z);
        NX = gx1 - X0 + 1;
        NY = gy1 - Y0 + 1;
        NZ = gz1 - Z0 + 1;
        int cells = NX * NY * NZ;
        if (CellStart.Length < cells + 1)
            CellStart = new int[Math.Max(cells + 1, CellStart.Length * 2)];
        if (cellScratch.Length < count)
            cellScratch = new int[Math.Max(count, cellScratch.Length * 2)];
        var start = CellStart.AsSpan(0, cells + 1);
        start.Clear();
        var cellOf = cellScratch.AsSpan(0, count);
        // Counting sort of triangles into cells: count, prefix, fill. Most triangles (block faces) lie in one cell.
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            var r = ranges.Slice(6 * i, 6);
            if (r[0] == r[3] && r[1] == r[4] && r[2] == r[5])
            {
                int ci = Index(r[0], r[1], r[2]);
                cellOf[i] = ci;
                start[ci + 1]++;
                total++;
                continue;
            }
            cellOf[i] = -1;
            for (int x = r[0]; x <= r[3]; x++)
                for (int y = r[1]; y <= r[4]; y++)
                    for (int z = r[2]; z <= r[5]; z++)
                    {
                        start[Index(x, y, z) + 1]++;
                        total++;
                    }
        }
        for (int c = 0; c < cells; c++)
            start[c + 1] += start[c];
        if (CellTris.Length < total)
            CellTris = new int[Math.Max(total, CellTris.Length * 2)];
        if (triStamp.Length < count)
            triStamp = new int[Math.Max(count, triStamp.Length * 2)];
        if (fillScratch.Length < cells)
            fillScratch = new int[Math.Max(cells, fillScratch.Length * 2)];
        var fill = fillScratch.AsSpan(0, cells);
        start.Slice(0, cells).CopyTo(fill);
        var cellTris = CellTris.AsSpan(0, total);
        for (int i = 0; i < count; i++)
        {
            int ci = cellOf[i];
            if (ci >= 0)
            {
                cellTris[fill[ci]++] = i;
                continue;
            }
            var r = ranges.Slice(6 * i, 6);
            for (int x = r[0]; x <= r[3]; x++)
                for (int y = r[1]; y <= r[4]; y++)
                    for (int z = r[2]; z <= r[5]; z++)
                        cellTris[fill[Index(x, y, z)]++] = i;
        }
    }

    int[] cellScratch = Array.Empty<int>();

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
    static int Lo(float v) => (int)MathF.Floor(v + 0.5f);

    static int Hi(float v, int lo) => Math.Max(lo, (int)MathF.Ceiling(v + 0.5f) - 1);

    int Index(int x, int y, int z) => ((x - X0) * NY + (y - Y0)) * NZ + (z - Z0);

    static Vector3 AxisExact(Vector3 n)
    {
        if (n.Y == 0f && n.Z == 0f) return new Vector3(MathF.Sign(n.X), 0, 0);
        if (n.X == 0f && n.Z == 0f) return new Vector3(0, MathF.Sign(n.Y), 0);
        if (n.X == 0f && n.Y == 0f) return new Vector3(0, 0, MathF.Sign(n.Z));
        return n;
    }

    /// <summary>Nearest front-facing triangle along a ray in mesh space; <paramref name="d"/> need not be unit length.</summary>
    internal bool Ray(Vector3 o, Vector3 d, float maxT, out float bestT, out int bestTri)
    {
        bestT = maxT;
        bestTri = -1;
        if (TriCount == 0)
            return false;
        var gmin = new Vector3(X0 - 0.5f, Y0 - 0.5f, Z0 - 0.5f);
        var gmax = new Vector3(X0 + NX - 0.5f, Y0 + NY - 0.5f, Z0 + NZ - 0.5f);
        if (!Shapes.RayAabb(o, d, gmin, gmax, out float tIn, out float tOut))
            return false;
        float t0 = MathF.Max(tIn, 0f), t1 = MathF.Min(tOut, maxT);
        if (t0 > t1)
            return false;
        var p = o + d * t0;
        int ix = Math.Clamp(Lo(d.X == 0 ? o.X : p.X), X0, X0 + NX - 1);
        int iy = Math.Clamp(Lo(d.Y == 0 ? o.Y : p.Y), Y0, Y0 + NY - 1);
        int iz = Math.Clamp(Lo(d.Z == 0 ? o.Z : p.Z), Z0, Z0 + NZ - 1);
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        float tmx = sx == 0 ? float.PositiveInfinity : (ix + 0.5f * sx - o.X) / d.X;
        float tmy = sy == 0 ? float.PositiveInfinity : (iy + 0.5f * sy - o.Y) / d.Y;
        float tmz = sz == 0 ? float.PositiveInfinity : (iz + 0.5f * sz - o.Z) / d.Z;
        float dx = sx == 0 ? 0 : 1f / MathF.Abs(d.X), dy = sy == 0 ? 0 : 1f / MathF.Abs(d.Y), dz = sz == 0 ? 0 : 1f / MathF.Abs(d.Z);
        // A ray running along a cell boundary also sees the cells on the boundary's lower side.
        bool bx = sx == 0 && o.X + 0.5f == MathF.Floor(o.X + 0.5f) && ix > X0;
        bool by = sy == 0 && o.Y + 0.5f == MathF.Floor(o.Y + 0.5f) && iy > Y0;
        bool bz = sz == 0 && o.Z + 0.5f == MathF.Floor(o.Z + 0.5f) && iz > Z0;
        bool edge = bx || by || bz;
        while (true)
        {
            TestCell(Index(ix, iy, iz), o, d, ref bestT, ref bestTri);
            if (edge)
            {
                for (int m = 1; m < 8; m++)
                {
                    if (((m & 1) != 0 && !bx) || ((m & 2) != 0 && !by) || ((m & 4) != 0 && !bz))
                        continue;
                    TestCell(Index(ix - (m & 1), iy - ((m >> 1) & 1), iz - ((m >> 2) & 1)), o, d, ref bestT, ref bestTri);
                }
            }
            float exit = MathF.Min(tmx, MathF.Min(tmy, tmz));
            if (bestTri >= 0 && bestT <= exit)
                return true;
            if (exit > t1)
                return bestTri >= 0;
            // On a tie, cross positive-going boundaries first: a point on a boundary belongs to the cell above it.
            int axis;
            if (tmx == exit && sx > 0) axis = 0;
            else if (tmy == exit && sy > 0) axis = 1;
            else if (tmz == exit && sz > 0) axis = 2;
            else if (tmx == exit) axis = 0;
            else if (tmy == exit) axis = 1;
            else axis = 2;
            if (axis == 0)
            {
                ix += sx;
                tmx += dx;
                if (ix < X0 || ix >= X0 + NX) return bestTri >= 0;
            }
            else if (axis == 1)
            {
                iy += sy;
                tmy += dy;
                if (iy < Y0 || iy >= Y0 + NY) return bestTri >= 0;
            }
            else
            {
                iz += sz;
                tmz += dz;
                if (iz < Z0 || iz >= Z0 + NZ) return bestTri >= 0;
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void TestCell(int c, Vector3 o, Vector3 d, ref float bestT, ref int bestTri)
    {
        var tris = Tris;
        for (int k = CellStart[c], end = CellStart[c + 1]; k < end; k++)
        {
            int ti = CellTris[k];
            ref var t = ref tris[ti];
            float denom = Vector3.Dot(d, t.N);
            if (denom >= 0f)
                continue;
            float th = (t.D - Vector3.Dot(o, t.N)) / denom;
            if (th < -1e-6f || th >= bestT)
                continue;
            if (th < 0f)
                th = 0f;
            var q = o + d * th;
            if (Vector3.Dot(q, t.M0) - t.C0 < -EdgeTolerance || Vector3.Dot(q, t.M1) - t.C1 < -EdgeTolerance || Vector3.Dot(q, t.M2) - t.C2 < -EdgeTolerance)
                continue;
            bestT = th;
            bestTri = ti;
        }
    }

    /// <summary>Starts a walk over triangles where each is to be seen once.</summary>
    internal int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(triStamp);
            stamp = 1;
        }
        return stamp;
    }

    internal bool Visit(int tri, int s)
    {
        if (triStamp[tri] == s)
            return false;
        triStamp[tri] = s;
        return true;
    }

    /// <summary>The cells of a mesh-space box, clipped to the grid; false when they miss it.</summary>
    internal bool CellsOf(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Math.Max(X0, Lo(min.X));
        y0 = Math.Max(Y0, Lo(min.Y));
        z0 = Math.Max(Z0, Lo(min.Z));
        x1 = Math.Min(X0 + NX - 1, Lo(max.X));
        y1 = Math.Min(Y0 + NY - 1, Lo(max.Y));
        z1 = Math.Min(Z0 + NZ - 1, Lo(max.Z));
        return TriCount > 0 && x0 <= x1 && y0 <= y1 && z0 <= z1;
    }

    internal int CellIndex(int x, int y, int z) => Index(x, y, z);
}
