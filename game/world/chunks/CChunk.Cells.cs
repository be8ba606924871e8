/*
 * Reads and changes the cells of one chunk by local position, and passes positions outside it to
 * the world where a method allows for them. Setting and removing keep blocksCount equal to the
 * number of non-empty cells, which the fullness checks and the random pick rely on. Removal also
 * clears what hangs on the cell and marks this chunk and any neighbours it touches for update,
 * while setting leaves that to the caller. The sparse tables back the link and damage properties
 * of CBlock, whose mark bits must agree with them.
 */
using Engine;

namespace Grimhold;

public partial class CChunk
{
    // The cells' rare state by cell index: links of multi-cell objects' cells and damage states (see CBlock).
    readonly Dictionary<int, CMultipleBlocksData> links = new();
    readonly Dictionary<int, CDamageHandlerBase> damageStates = new();

    internal CMultipleBlocksData? LinkOf(CBlock pCell) => links.GetValueOrDefault(pCell.Index);

    internal void SetLink(CBlock pCell, CMultipleBlocksData? pLink) => SetRare(links, pCell, pLink);

    internal CDamageHandlerBase? DamageStateOf(CBlock pCell) => damageStates.GetValueOrDefault(pCell.Index);

    /// <summary>
    /// Called from the cell's damageHandler setter, which changes the mark as well; a direct call
    /// would leave the two disagreeing.
    /// </summary>
    internal void SetDamageState(CBlock pCell, CDamageHandlerBase? pState) => SetRare(damageStates, pCell, pState);

    // No entry stands for none, so the tables hold only the few cells that have the state.
    static void SetRare<TState>(Dictionary<int, TState> pTable, CBlock pCell, TState? pState) where TState : class
    {
        if (pState is null)
            pTable.Remove(pCell.Index);
        else
            pTable[pCell.Index] = pState;
    }

    /// <summary>
    /// The cast turns a negative number into a huge one, so one comparison rejects both ends: -1
    /// becomes 4294967295.
    /// </summary>
    static bool Inside(int x, int y, int z) => (uint)x < CHUNK_SIZE && (uint)y < CHUNK_SIZE && (uint)z < CHUNK_SIZE;

    /// <summary>The world cell lies in this chunk.</summary>
    public bool Holds(CPosition3 pCell) => Inside(pCell.x - position.x, pCell.y - position.y, pCell.z - position.z);

    /// <summary>Sets a cell; the caller has dealt with an occupant and queues meshing and saving.</summary>
    public CBlock SetBlock(CBlockDataBase pBlockData, CPosition3 pLocal, SDirectionInfo pDirections, ESource pSource, short pHealth)
    {
        var cell = blocks[pLocal.x][pLocal.y][pLocal.z];
        // Tested before the cell is written, since that changes its type; overwriting an occupied
        // cell leaves the count as it is.
        if (cell.type == EBlockType.None)
            blocksCount++;
        cell.SetBlock(pBlockData, pDirections, pSource, pHealth);
        // One other shape clears the flag, and removing that shape does not set it again here. The
        // collider code reads it to choose chunks for merging.
        if (onlyFullBlocks && pBlockData is not CFullBlockData)
            onlyFullBlocks = false;
        notCreated = false;
        return cell;
    }

    /// <summary>Empties a cell with its bookkeeping; a position outside the chunk goes to the world.</summary>
    public bool RemoveBlock(CPosition3 p, ESource pSource)
    {
        // The world takes world coordinates: in a chunk at x 0, local x -1 is passed on as world x
        // -1.
        if (!Inside(p.x, p.y, p.z))
            return world is not null && world.RemoveBlock(position + p, pSource);
        var cell = blocks[p.x][p.y][p.z];
        // A second removal of the same cell stops here, so the count drops once per cell.
        if (cell.type == EBlockType.None)
            return false;
        // Read now because SetEmpty resets the type, and the world is told at the end which kind
        // went.
        var kind = cell.type;
        cell.SetEmpty();
        blocksCount--;
        // The cell's torch light and arrows are filed by position, not in the cell, so SetEmpty
        // does not reach them.
        RemoveChild(p);
        // A cell on a border also touches the chunk beyond it, which must update too. A corner
        // cell such as (0, 0, 0) lies on three borders and marks three neighbours.
        UpdateIfEqual(p.x, 0, -1, 0, 0);
        UpdateIfEqual(p.x, LAST_BLOCK, 1, 0, 0);
        UpdateIfEqual(p.y, 0, 0, -1, 0);
        UpdateIfEqual(p.y, LAST_BLOCK, 0, 1, 0);
        UpdateIfEqual(p.z, 0, 0, 0, -1);
        UpdateIfEqual(p.z, LAST_BLOCK, 0, 0, 1);
        UpdateNext();
        SaveNext();
        world?.OnBlockRemoved(position + p, kind);
        return true;

        void UpdateIfEqual(int coordinate, int border, int dx, int dy, int dz)
        {
            if (coordinate != border || world is null)
                return;
            // One step over the border gives a world cell that lies in the neighbour, which is
            // enough to look that chunk up.
            var across = new CPosition3(position.x + p.x + dx, position.y + p.y + dy, position.z + p.z + dz);
            if (world.GetChunkByWorldPosition(across, out var neighbour))
                neighbour!.UpdateNext();
        }
    }

    public CBlock? GetBlock(CPosition3 pLocal, bool pOnlyNonEmpty, bool pIgnoreBorders = false) =>
        GetBlock(pLocal.x, pLocal.y, pLocal.z, pOnlyNonEmpty, pIgnoreBorders);

    /// <summary>The cell, or the world's cell for a position outside this chunk.</summary>
    public CBlock? GetBlock(int x, int y, int z, bool pOnlyNonEmpty, bool pIgnoreBorders = false)
    {
        // With pIgnoreBorders the range check is skipped, so the caller must already know that the
        // coordinates lie inside.
        if (pIgnoreBorders || Inside(x, y, z))
        {
            var cell = blocks[x][y][z];
            return pOnlyNonEmpty && cell.type == EBlockType.None ? null : cell;
        }
        return world?.GetBlock(new CPosition3(position.x + x, position.y + y, position.z + z), pOnlyNonEmpty);
    }

    /// <summary>
    /// Takes positions inside the chunk only; unlike GetBlock it does not turn to the world.
    /// </summary>
    public bool HasBlockAt(CPosition3 pLocal) => blocks[pLocal.x][pLocal.y][pLocal.z].type != EBlockType.None;

    public CPosition3 GetLocalBlockPosition(CPosition3 pWorld) => pWorld - position;

    public CPosition3 GetLocalBlockPosition(int x, int y, int z) => new(x - position.x, y - position.y, z - position.z);

    public Dictionary<CPosition3, CBlock> GetAllBlocksAsDictionary()
    {
        var map = new Dictionary<CPosition3, CBlock>(blocksCount, CPosition3Comparer.instance);
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
                for (int z = 0; z < CHUNK_SIZE; z++)
                    if (blocks[x][y][z].type != EBlockType.None)
                        map.Add(new CPosition3(x, y, z), blocks[x][y][z]);
        return map;
    }

    /// <summary>One above the highest non-empty cell of the column; 0 for an empty column.</summary>
    public int GetMaxHeight(int x, int z)
    {
        // Searches from the top, so the first hit is the highest: a top cell at y 5 gives 6,
        // whatever gaps lie below.
        for (int y = LAST_BLOCK; y >= 0; y--)
            if (blocks[x][y][z].type != EBlockType.None)
                return y + 1;
        return 0;
    }

    /// <summary>Whether the border layer on that side is full; below 100 cells it cannot be.</summary>
    public bool HasAllBlocks(EDirection pDirection)
    {
        if (blocksCount < 100)
            return false;
        // A full chunk answers without a scan, and does so before the direction is looked at.
        if (blocksCount == TOTAL_BLOCK_COUNT)
            return true;
        return pDirection switch
        {
            EDirection.Up => HasAllBlocksY(LAST_BLOCK),
            EDirection.Down => HasAllBlocksY(0),
            EDirection.Front => HasAllBlocksZ(0),
            EDirection.Back => HasAllBlocksZ(LAST_BLOCK),
            EDirection.Left => HasAllBlocksX(0),
            EDirection.Right => HasAllBlocksX(LAST_BLOCK),
            _ => false,
        };
    }

    public bool HasAllBlocksY(int y)
    {
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int z = 0; z < CHUNK_SIZE; z++)
                if (blocks[x][y][z].type == EBlockType.None)
                    return false;
        return true;
    }

    public bool HasAllBlocksZ(int z)
    {
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
                if (blocks[x][y][z].type == EBlockType.None)
                    return false;
        return true;
    }

    public bool HasAllBlocksX(int x)
    {
        for (int y = 0; y < CHUNK_SIZE; y++)
            for (int z = 0; z < CHUNK_SIZE; z++)
                if (blocks[x][y][z].type == EBlockType.None)
                    return false;
        return true;
    }

    /// <summary>The world position of a random non-empty cell.</summary>
    public CPosition3 randomPosition
    {
        get
        {
            // The loop below ends only on a non-empty cell, so with none it would run forever.
            if (blocksCount == 0)
                throw new InvalidOperationException("randomPosition sa vola na prazdnom chunku");
            // Draws again until a cell is occupied, which gives each occupied cell the same chance
            // but takes more draws the emptier the chunk is.
            while (true)
            {
                int x = Rng.Range(0, CHUNK_SIZE);
                int y = Rng.Range(0, CHUNK_SIZE);
                int z = Rng.Range(0, CHUNK_SIZE);
                if (blocks[x][y][z].type != EBlockType.None)
                    return new CPosition3(position.x + x, position.y + y, position.z + z);
            }
        }
    }

    /// <summary>
    /// Local, and drawn once: the cell there may be empty, and an empty chunk is no error.
    /// </summary>
    public CPosition3 randomLocalPosition
    {
        get
        {
            int x = Rng.Range(0, CHUNK_SIZE);
            int y = Rng.Range(0, CHUNK_SIZE);
            int z = Rng.Range(0, CHUNK_SIZE);
            return new CPosition3(x, y, z);
        }
    }
}
