namespace Engine;

/// <summary>The broad cells themselves: how a cell holds its colliders, and the spare cells a new place takes.</summary>
internal static partial class PhysicsWorld
{
    // A cell near the player holds its chunk's boxes, creatures and triggers: room for them all from the start.
    const int CELL_ITEMS = 16;

    // Room for the cells a walk empties, so setting one aside in play does not grow the stack.
    const int SPARE_ROOM = 64;

    // Spare cells kept for play for each collider that moves (on a body, or a controller): moving, a collider comes to
    // straddle cells that no collider held. Seeded worlds took at most 1.4 new cells a mover in their first minute
    // (36 cells for 26 movers at render distance 30, 29 for 206 at 140) and none after it.
    const int PLAY_CELLS_PER_MOVER = 2;

    // A cell's items grow through the engine's store of arrays and go back there when the cell empties, so a spare
    // cell serves any place and a crowded place takes the room a crowded place gave up.
    sealed class BroadCell
    {
        public Collider[] Items = new Collider[CELL_ITEMS];
        public int Count;

        public void Add(Collider c)
        {
            if (Count == Items.Length)
                Items = Swapped(Items, Items.Length * 2);
            Items[Count++] = c;
        }

        /// <summary>Back to the size of a new cell once empty.</summary>
        public void Shrink()
        {
            if (Items.Length > CELL_ITEMS)
                Items = Swapped(Items, CELL_ITEMS);
        }

        Collider[] Swapped(Collider[] old, int length)
        {
            if (!ArrayShelf<Collider>.TryTake(length, out var next))
                next = new Collider[length];
            Array.Copy(old, next, Count);
            ArrayShelf<Collider>.Keep(old);
            return next;
        }
    }

    static readonly Stack<BroadCell> spareCells = SpareCells();

    // Made with the world, for the first colliders filed. A bunched crowd packs more than a new cell's room into a
    // cell (a wave of 200 on the player fills some 40 fine and coarse cells past it): room for that is kept from the
    // start too, so the frames in which a crowd first packs in allocate nothing.
    static Stack<BroadCell> SpareCells()
    {
        var s = new Stack<BroadCell>(SPARE_ROOM);
        for (int i = 0; i < SPARE_ROOM; i++)
            s.Push(new BroadCell());
        for (int i = 0; i < 48; i++)
            ArrayShelf<Collider>.Keep(new Collider[CELL_ITEMS * 2]);
        for (int i = 0; i < 16; i++)
            ArrayShelf<Collider>.Keep(new Collider[CELL_ITEMS * 4]);
        for (int i = 0; i < 4; i++)
            ArrayShelf<Collider>.Keep(new Collider[CELL_ITEMS * 8]);
        return s;
    }

    /// <summary>
    /// Makes the cells play would otherwise make in its frames: <see cref="PLAY_CELLS_PER_MOVER"/> spare cells for each
    /// collider that moves (184 bytes a cell, with its room for sixteen colliders), with room for them in each grid,
    /// and room in the spare stack for every cell there is (8 bytes a cell), so that no cell emptied in play (a crowd
    /// thinning out, a chunk put away) grows it. Call with the world up to date.
    /// </summary>
    internal static void ReserveCells()
    {
        int movers = 0;
        for (int i = 0; i < count; i++)
            if (all[i].AttachedBody is not null || all[i] is CharacterController)
                movers++;
        int room = PLAY_CELLS_PER_MOVER * movers;
        var grids = new[] { grid, plainGrid, bigGrid, fineGrid, fineTriggers, fineLonely };
        int inUse = 0;
        foreach (var cells in grids)
        {
            // A dictionary grows past its room all at once: the cells in use and the spare ones fit without that.
            cells.EnsureCapacity(cells.Count + room);
            inUse += cells.Count;
        }
        spareCells.EnsureCapacity(inUse + Math.Max(room, spareCells.Count));
        while (spareCells.Count < room)
            spareCells.Push(new BroadCell());
    }

    static void File(Dictionary<long, BroadCell> cells, Collider c, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!cells.TryGetValue(k, out var cell))
                    {
                        cell = spareCells.Count > 0 ? spareCells.Pop() : new BroadCell();
                        cells[k] = cell;
                    }
                    cell.Add(c);
                }
    }

    // An emptied cell goes back to the spare ones, for the next new place in any grid.
    static void Unfile(Dictionary<long, BroadCell> cells, Collider c, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!cells.TryGetValue(k, out var cell))
                        continue;
                    for (int i = 0; i < cell.Count; i++)
                        if (cell.Items[i] == c)
                        {
                            Array.Copy(cell.Items, i + 1, cell.Items, i, cell.Count - i - 1);
                            cell.Items[--cell.Count] = null!;
                            break;
                        }
                    if (cell.Count == 0)
                    {
                        cells.Remove(k);
                        cell.Shrink();
                        spareCells.Push(cell);
                    }
                }
    }

    static void Empty(Dictionary<long, BroadCell> cells)
    {
        foreach (var cell in cells.Values)
        {
            Array.Clear(cell.Items, 0, cell.Count);
            cell.Count = 0;
            cell.Shrink();
            spareCells.Push(cell);
        }
        cells.Clear();
    }
}
