using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

// The queries over the filed records: rays through the cells, the records in a box of cells, a record's corners and planes.
public sealed partial class CollisionMesh
{
    /// <summary>A face's corners in order: its triangles are (a, b, c) and (a, c, d).</summary>
    internal void Corners(in Face f, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        int axis = FaceShapes[f.Shape].BAxis;
        a = f.A;
        c = f.C;
        b = a;
        d = c;
        Set(ref b, axis, Get(c, axis));
        Set(ref d, axis, Get(a, axis));
    }

    /// <summary>
    /// A face's normal, from the slot its record carries: the same vector as its shape's, without fetching the shape,
    /// which a cast that turns the face away by its plane alone never needs.
    /// </summary>
    internal Vector3 NormalOf(in Face f) => axisNormals[f.NormalSlot & 7];

    /// <summary>The normal and box of what a ray's answer names (a triangle, or ~face).</summary>
    internal void Surface(int record, out Vector3 n, out Vector3 min, out Vector3 max)
    {
        if (record >= 0)
        {
            ref var t = ref Tris[record];
            n = t.N;
            min = t.Min;
            max = t.Max;
            return;
        }
        ref var f = ref Faces[~record];
        n = NormalOf(f);
        min = Vector3.Min(f.A, f.C);
        max = Vector3.Max(f.A, f.C);
    }

    /// <summary>Nearest front-facing triangle along a ray in mesh space; <paramref name="d"/> need not be unit length.</summary>
    internal bool Ray(Vector3 o, Vector3 d, float maxT, out float bestT, out int bestTri)
    {
        bestT = maxT;
        bestTri = 0;
        bool found = false;
        if (IsEmpty)
            return false;
        var gmin = new Vector3(X0 - 0.5f, Y0 - 0.5f, Z0 - 0.5f);
        var gmax = new Vector3(X0 + NX - 0.5f, Y0 + NY - 0.5f, Z0 + NZ - 0.5f);
        if (!Shapes.RayAabb(o, d, gmin, gmax, out float tIn, out float tOut))
            return false;
        float t0 = MathF.Max(tIn, 0f), t1 = MathF.Min(tOut, maxT);
        if (t0 > t1)
            return false;
        var p = o + d * t0;
        int ix = Math.Clamp(CellOf(d.X == 0 ? o.X : p.X), X0, X0 + NX - 1);
        int iy = Math.Clamp(CellOf(d.Y == 0 ? o.Y : p.Y), Y0, Y0 + NY - 1);
        int iz = Math.Clamp(CellOf(d.Z == 0 ? o.Z : p.Z), Z0, Z0 + NZ - 1);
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
            TestCell(Index(ix, iy, iz), o, d, ref bestT, ref bestTri, ref found);
            if (edge)
            {
                for (int m = 1; m < 8; m++)
                {
                    if (((m & 1) != 0 && !bx) || ((m & 2) != 0 && !by) || ((m & 4) != 0 && !bz))
                        continue;
                    TestCell(Index(ix - (m & 1), iy - ((m >> 1) & 1), iz - ((m >> 2) & 1)), o, d, ref bestT, ref bestTri, ref found);
                }
            }
            float exit = MathF.Min(tmx, MathF.Min(tmy, tmz));
            if (found && bestT <= exit)
                return true;
            if (exit > t1)
                return found;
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
                if (ix < X0 || ix >= X0 + NX) return found;
            }
            else if (axis == 1)
            {
                iy += sy;
                tmy += dy;
                if (iy < Y0 || iy >= Y0 + NY) return found;
            }
            else
            {
                iz += sz;
                tmz += dz;
                if (iz < Z0 || iz >= Z0 + NZ) return found;
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void TestCell(int c, Vector3 o, Vector3 d, ref float bestT, ref int bestTri, ref bool found)
    {
        var tris = Tris;
        for (int k = CellStart[c], end = CellStart[c + 1]; k < end; k++)
        {
            int ti = CellTris[k];
            if (ti < 0)
            {
                if (TestFace(ref Faces[~ti], FaceShapes, o, d, ref bestT))
                {
                    bestTri = ti;
                    found = true;
                }
                continue;
            }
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
            if (Vector3.Dot(q, t.M0) - t.C0 < -EDGE_TOLERANCE || Vector3.Dot(q, t.M1) - t.C1 < -EDGE_TOLERANCE || Vector3.Dot(q, t.M2) - t.C2 < -EDGE_TOLERANCE)
                continue;
            bestT = th;
            bestTri = ti;
            found = true;
        }
    }

    // The face's two triangles' ray test: the same plane, and a point inside either with the same edge tolerance.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool TestFace(ref Face f, FaceShape[] shapes, Vector3 o, Vector3 d, ref float bestT)
    {
        var n = axisNormals[f.NormalSlot & 7];
        float denom = Vector3.Dot(d, n);
        if (denom >= 0f)
            return false;
        float th = (f.D - Vector3.Dot(o, n)) / denom;
        if (th < -1e-6f || th >= bestT)
            return false;
        if (th < 0f)
            th = 0f;
        var q = o + d * th;
        // Most planes are met away from the face: farther off than either half reaches is a miss for both.
        ref var shape = ref shapes[f.Shape];
        var near = new Vector3(shape.Near);
        var off = Vector128.LessThan(q.AsVector128Unsafe(), (Vector3.Min(f.A, f.C) - near).AsVector128Unsafe())
            | Vector128.GreaterThan(q.AsVector128Unsafe(), (Vector3.Max(f.A, f.C) + near).AsVector128Unsafe());
        if ((off.ExtractMostSignificantBits() & 7u & ~(1u << shape.K)) != 0)
            return false;
        if (!InsideFace(ref f, shape, q, -EDGE_TOLERANCE))
            return false;
        bestT = th;
        return true;
    }

    /// <summary>Whether a point on the face's plane is inside its first or second triangle by at least <paramref name="e"/>.</summary>
    static bool InsideFace(ref Face f, in FaceShape shape, Vector3 q, float e) => InsideHalf(ref f, shape, 0, q, e) || InsideHalf(ref f, shape, 1, q, e);

    /// <summary>
    /// Whether a point on the face's plane is inside one of its triangles by at least <paramref name="e"/>, as that
    /// triangle's edge planes say. The sides along the axes are differences, which is what those edge planes give there.
    /// </summary>
    static bool InsideHalf(ref Face f, in FaceShape shape, int half, Vector3 q, float e)
    {
        int b = shape.BAxis, w = 3 - shape.K - b;
        Vector3 a = f.A, c = f.C;
        // The first triangle's sides run a to b (at a's w) and b to c (at c's b axis); the second's c to d and d to a.
        if (half == 0)
            return Side(Get(q, w), Get(a, w), Get(c, w)) >= e && Side(Get(q, b), Get(c, b), Get(a, b)) >= e
                && Vector3.Dot(q, shape.Diagonal) - Vector3.Dot(shape.Diagonal, c) >= e;
        return Side(Get(q, w), Get(c, w), Get(a, w)) >= e && Side(Get(q, b), Get(a, b), Get(c, b)) >= e
            && Vector3.Dot(q, -shape.Diagonal) - Vector3.Dot(-shape.Diagonal, a) >= e;
    }

    // Triangle entries name a stored triangle (its index) or half h of face f (~(2 f + h)).

    /// <summary>A triangle entry's normal and first corner.</summary>
    internal void Plane(int entry, out Vector3 n, out Vector3 a)
    {
        if (entry >= 0)
        {
            n = Tris[entry].N;
            a = Tris[entry].A;
            return;
        }
        ref var f = ref Faces[~entry >> 1];
        n = NormalOf(f);
        a = f.A;
    }

    /// <summary>Whether a mesh-space point on a triangle entry's plane lies inside it by at least <paramref name="e"/>.</summary>
    internal bool Inside(int entry, Vector3 q, float e)
    {
        if (entry < 0)
        {
            ref var f = ref Faces[~entry >> 1];
            return InsideHalf(ref f, FaceShapes[f.Shape], ~entry & 1, q, e);
        }
        ref var t = ref Tris[entry];
        return Vector3.Dot(q, t.M0) - t.C0 >= e && Vector3.Dot(q, t.M1) - t.C1 >= e && Vector3.Dot(q, t.M2) - t.C2 >= e;
    }

    /// <summary>A triangle entry's corners and box.</summary>
    internal void Corners(int entry, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 min, out Vector3 max)
    {
        if (entry >= 0)
        {
            ref var t = ref Tris[entry];
            a = t.A;
            b = t.B;
            c = t.C;
            min = t.Min;
            max = t.Max;
            return;
        }
        ref var f = ref Faces[~entry >> 1];
        Corners(f, out a, out var fb, out var fc, out var fd);
        if ((~entry & 1) == 0)
        {
            b = fb;
            c = fc;
        }
        else
        {
            b = fc;
            c = fd;
        }
        min = Vector3.Min(f.A, f.C);
        max = Vector3.Max(f.A, f.C);
    }

    // Distance inward from the side at <paramref name="at"/>, toward <paramref name="inside"/>.
    static float Side(float q, float at, float inside) => inside > at ? q - at : at - q;

    /// <summary>Starts a walk over triangles where each is to be seen once.</summary>
    internal int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(triStamp);
            Array.Clear(faceStamp);
            stamp = 1;
        }
        return stamp;
    }

    internal bool Visit(int record, int s)
    {
        ref int seen = ref record >= 0 ? ref triStamp[record] : ref faceStamp[~record];
        if (seen == s)
            return false;
        seen = s;
        return true;
    }

    /// <summary>A walk over the records filed in a box of cells (from <see cref="CellsOf"/>), each met once.</summary>
    internal CellWalk Walk(int x0, int y0, int z0, int x1, int y1, int z1) => new(this, x0, y0, z0, x1, y1, z1);

    internal struct CellWalk
    {
        readonly CollisionMesh mesh;
        readonly int x0, y0, z0, x1, y1, z1, stamp;
        int x, y, z;

        internal CellWalk(CollisionMesh mesh, int x0, int y0, int z0, int x1, int y1, int z1)
        {
            this.mesh = mesh;
            this.x0 = x0;
            this.y0 = y0;
            this.z0 = z0;
            this.x1 = x1;
            this.y1 = y1;
            this.z1 = z1;
            stamp = mesh.NextStamp();
            x = x0;
            y = y0;
            z = z0 - 1;
        }

        /// <summary>The records filed in the next cell (a triangle's index or a face's ~index); pass each to <see cref="First"/>.</summary>
        public bool NextCell(out ReadOnlySpan<int> records)
        {
            if (++z > z1)
            {
                z = z0;
                if (++y > y1)
                {
                    y = y0;
                    if (++x > x1)
                    {
                        records = default;
                        return false;
                    }
                }
            }
            int c = mesh.Index(x, y, z);
            int start = mesh.CellStart[c];
            records = mesh.CellTris.AsSpan(start, mesh.CellStart[c + 1] - start);
            return true;
        }

        /// <summary>Whether this is the walk's first meeting with the record (a record may be filed in several cells).</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public readonly bool First(int record) => mesh.Visit(record, stamp);
    }

    /// <summary>The cells of a mesh-space box, clipped to the grid; false when they miss it.</summary>
    internal bool CellsOf(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Math.Max(X0, CellOf(min.X));
        y0 = Math.Max(Y0, CellOf(min.Y));
        z0 = Math.Max(Z0, CellOf(min.Z));
        x1 = Math.Min(X0 + NX - 1, CellOf(max.X));
        y1 = Math.Min(Y0 + NY - 1, CellOf(max.Y));
        z1 = Math.Min(Z0 + NZ - 1, CellOf(max.Z));
        return !IsEmpty && x0 <= x1 && y0 <= y1 && z0 <= z1;
    }

    internal int CellIndex(int x, int y, int z) => Index(x, y, z);
}
