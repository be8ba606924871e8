using System.Numerics;

namespace Engine;

/// <summary>
/// Filing a collider in the cells its box touches: the coarse cells (and the plain ones, without the colliders that
/// meet nothing), the large list, and the fine cells small colliders are kept in for box queries.
/// </summary>
internal static partial class PhysicsWorld
{
    static bool IsLonely(Collider c) => !c.IsTrigger && ((PhysicsLayers.LonelyLayers >> c.LayerOf) & 1) != 0;

    static Dictionary<long, BroadCell> FineOf(Collider c) => c.FiledLonely ? fineLonely : c.FiledTrigger ? fineTriggers : fineGrid;

    /// <summary>
    /// New broad cells of side <paramref name="size"/>: every collider leaves the grid and is filed again at the next
    /// query or step.
    /// </summary>
    internal static void SetBroadSize(float size)
    {
        if (size == broadSize)
            return;
        for (int i = 0; i < count; i++)
            RemoveFromBroad(all[i]);
        broadSize = size;
        ex0 = ey0 = ez0 = int.MaxValue;
        ex1 = ey1 = ez1 = int.MinValue;
        for (int i = 0; i < count; i++)
            MarkDirty(all[i]);
    }

    // Cells a side, as far as a key holds them. A place beyond is filed in the outermost cell: the exact test
    // after the grid still tells boxes there apart, and a box of any finite size spans a bounded range of cells
    // (an index saturated at the largest int would make the cell loops endless).
    const int BROAD_LIMIT = 1 << 20;

    internal static int Broad(float v) => Bounded(MathF.Floor((v + 0.5f) / BroadSize));

    // The last cell a box reaches: a box ending exactly on a cell boundary stays out of the next cell.
    static int BroadHi(float v, int lo) => Math.Max(lo, Bounded(MathF.Ceiling((v + 0.5f) / BroadSize) - 1f));

    static int Bounded(float cell) => float.IsNaN(cell) ? 0 : (int)Math.Clamp(cell, -BROAD_LIMIT, BROAD_LIMIT - 1);

    static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    static void Rebroad(Collider c)
    {
        int x0 = Broad(c.Min.X), y0 = Broad(c.Min.Y), z0 = Broad(c.Min.Z);
        int x1 = BroadHi(c.Max.X, x0), y1 = BroadHi(c.Max.Y, y0), z1 = BroadHi(c.Max.Z, z0);
        // In floating point: the outermost cells' span multiplied out passes the largest long.
        double cells = (double)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        bool isLarge = cells > LARGE_CELL_COUNT || !float.IsFinite(c.Min.X + c.Max.X + c.Min.Y + c.Max.Y + c.Min.Z + c.Max.Z);
        if (c.InBroad && !isLarge && !c.InLargeList && x0 == c.BroadX0 && y0 == c.BroadY0 && z0 == c.BroadZ0 && x1 == c.BroadX1 && y1 == c.BroadY1 && z1 == c.BroadZ1
            && SameFine(c))
            return;
        RemoveFromBroad(c);
        c.InBroad = true;
        if (isLarge)
        {
            c.InLargeList = true;
            if (largeCount == large.Length)
                Array.Resize(ref large, largeCount * 2);
            large[largeCount++] = c;
            return;
        }
        c.BroadX0 = x0; c.BroadY0 = y0; c.BroadZ0 = z0;
        c.BroadX1 = x1; c.BroadY1 = y1; c.BroadZ1 = z1;
        ex0 = Math.Min(ex0, x0); ey0 = Math.Min(ey0, y0); ez0 = Math.Min(ez0, z0);
        ex1 = Math.Max(ex1, x1); ey1 = Math.Max(ey1, y1); ez1 = Math.Max(ez1, z1);
        File(grid, c, x0, y0, z0, x1, y1, z1);
        c.Small = IsSmall(c);
        c.FiledTrigger = c.IsTrigger;
        c.FiledLonely = IsLonely(c);
        if (!c.FiledLonely)
            File(plainGrid, c, x0, y0, z0, x1, y1, z1);
        colliderLayers |= 1 << c.LayerOf;
        if (c.IsTrigger)
            triggerLayers |= 1 << c.LayerOf;
        if (c.Small)
        {
            Fine(c.Min, c.Max, out c.FineX0, out c.FineY0, out c.FineZ0, out c.FineX1, out c.FineY1, out c.FineZ1);
            File(FineOf(c), c, c.FineX0, c.FineY0, c.FineZ0, c.FineX1, c.FineY1, c.FineZ1);
        }
        else
            File(bigGrid, c, x0, y0, z0, x1, y1, z1);
    }

    // Bounded as the coarse cells are: a place beyond is filed in the outermost fine cell.
    static int FineCell(float v)
    {
        float cell = MathF.Floor(v / FineSize);
        return float.IsNaN(cell) ? 0 : (int)Math.Clamp(cell, -FINE_LIMIT, FINE_LIMIT - 1);
    }

    const int FINE_LIMIT = BROAD_LIMIT;

    static void Fine(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = FineCell(min.X); y0 = FineCell(min.Y); z0 = FineCell(min.Z);
        x1 = FineCell(max.X); y1 = FineCell(max.Y); z1 = FineCell(max.Z);
    }

    static bool IsSmall(Collider c)
    {
        var size = c.Max - c.Min;
        return size.X <= SMALL_SIDE && size.Y <= SMALL_SIDE && size.Z <= SMALL_SIDE;
    }

    // Still small and in the fine cells it is filed in, or still big.
    static bool SameFine(Collider c)
    {
        if (IsSmall(c) != c.Small || c.IsTrigger != c.FiledTrigger || IsLonely(c) != c.FiledLonely)
            return false;
        if (!c.Small)
            return true;
        Fine(c.Min, c.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        return x0 == c.FineX0 && y0 == c.FineY0 && z0 == c.FineZ0 && x1 == c.FineX1 && y1 == c.FineY1 && z1 == c.FineZ1;
    }

    static void RemoveFromBroad(Collider c)
    {
        if (!c.InBroad)
            return;
        c.InBroad = false;
        if (c.InLargeList)
        {
            c.InLargeList = false;
            for (int i = 0; i < largeCount; i++)
                if (large[i] == c)
                {
                    // Keep the order: queries walk this list and must stay deterministic.
                    Array.Copy(large, i + 1, large, i, largeCount - i - 1);
                    large[--largeCount] = null!;
                    break;
                }
            return;
        }
        Unfile(grid, c, c.BroadX0, c.BroadY0, c.BroadZ0, c.BroadX1, c.BroadY1, c.BroadZ1);
        if (!c.FiledLonely)
            Unfile(plainGrid, c, c.BroadX0, c.BroadY0, c.BroadZ0, c.BroadX1, c.BroadY1, c.BroadZ1);
        if (c.Small)
            Unfile(FineOf(c), c, c.FineX0, c.FineY0, c.FineZ0, c.FineX1, c.FineY1, c.FineZ1);
        else
            Unfile(bigGrid, c, c.BroadX0, c.BroadY0, c.BroadZ0, c.BroadX1, c.BroadY1, c.BroadZ1);
    }
}
