using System.Numerics;
using Engine;

namespace Grimhold;

// Read-only queries: cells, columns, random positions, the respawn position and the registries.
public partial class CWorld
{
    /// <summary>How many chunks a random-position search draws before it gives up.</summary>
    public const int C_RANDOM_POSITION_TRIES = 256;

    /// <summary>The cell of the loaded chunk holding the position; none when no chunk is loaded there.</summary>
    public CBlock? GetBlock(CPosition3 pPosition, bool pOnlyNonEmpty)
    {
        var origin = GetClosestChunkPosition(pPosition);
        if (!GetChunkByChunkPosition(origin, out var chunk))
            return null;
        var cell = chunk!.blocks[pPosition.x - origin.x][pPosition.y - origin.y][pPosition.z - origin.z];
        return pOnlyNonEmpty && cell.type == EBlockType.None ? null : cell;
    }

    public CBlock? GetBlock(int x, int y, int z, bool pOnlyNonEmpty) => GetBlock(new CPosition3(x, y, z), pOnlyNonEmpty);

    /// <summary>Scanning down from start to 0, the first non-empty cell.</summary>
    public CBlock? GetHighestBlock(int x, int z, int start)
    {
        for (int y = start; y >= 0; y--)
            if (GetBlock(new CPosition3(x, y, z), true) is { } cell)
                return cell;
        return null;
    }

    public CBlock? GetHighestBlock(int x, int z) => GetHighestBlock(x, z, MaxWorldSizeBlocks.y - 1);

    public int GetHighestBlockHeight(int x, int z) => GetHighestBlock(x, z)?.globalPosition.y ?? -1;

    /// <summary>The first loaded chunk holding (x, h, z) for h = y, y - 10, ... down to the first height below 10.</summary>
    public CChunk? GetHighestChunkByWorldPosition(CPosition3 pPos)
    {
        for (int h = pPos.y; ; h -= CChunk.CHUNK_SIZE)
        {
            if (GetChunkByWorldPosition(new CPosition3(pPos.x, h, pPos.z), out var chunk))
                return chunk;
            if (h < CChunk.CHUNK_SIZE)
                return null;
        }
    }

    /// <summary>The lowest empty (or unloaded) cell of the column, which can be a cave; -1 when full.</summary>
    public int GetLowestEmptyBlockHeight(int x, int z)
    {
        for (int y = 0; y < MaxWorldSizeBlocks.y; y++)
            if (GetBlock(new CPosition3(x, y, z), true) is null)
                return y;
        return -1;
    }

    /// <summary>The lowest empty cell not more than 5 below the player; empty cells deeper down are skipped two at a time.</summary>
    public int GetLowestEmptyBlockHeightOnTop(int x, int z)
    {
        float p = playerNode is { } node && EngineObject.IsAlive(node) ? node.Transform.Position.Y : 0f;
        int y = 0;
        while (y < MaxWorldSizeBlocks.y)
        {
            if (GetBlock(new CPosition3(x, y, z), true) is not null)
                y += 1;
            else if (p - 5 > y)
                y += 2;
            else
                return y;
        }
        return -1;
    }

    /// <summary>A random filled cell's column, at its lowest empty height; none after a bounded search.</summary>
    public CPosition3? randomExistingPositionOnTop
    {
        get
        {
            var chunk = RandomChunk(false);
            if (chunk is null)
                return null;
            var cell = chunk.randomPosition;
            return new CPosition3(cell.x, GetLowestEmptyBlockHeight(cell.x, cell.z), cell.z);
        }
    }

    /// <summary>The same over complete chunks, at the lowest empty height near the player's.</summary>
    public CPosition3? randomPositionOnTop
    {
        get
        {
            var chunk = RandomChunk(true);
            if (chunk is null)
                return null;
            var cell = chunk.randomPosition;
            return new CPosition3(cell.x, GetLowestEmptyBlockHeightOnTop(cell.x, cell.z), cell.z);
        }
    }

    CChunk? RandomChunk(bool needsProcessed)
    {
        int count = currentChunks.Count;
        if (count == 0)
            return null;
        for (int i = 0; i < C_RANDOM_POSITION_TRIES; i++)
        {
            var chunk = NthChunk(Rng.Range(0, count));
            if (!chunk.empty && (!needsProcessed || chunk.processed))
                return chunk;
        }
        return null;
    }

    // The chunk at that place in the dictionary's order, walked with its own enumerator: LINQ's ElementAt would box
    // one for each of the reward refill's tries.
    CChunk NthChunk(int n)
    {
        foreach (var chunk in currentChunks.Values)
            if (n-- == 0)
                return chunk;
        throw new ArgumentOutOfRangeException(nameof(n));
    }

    /// <summary>
    /// Above the last bed when the player fits there or beside it; otherwise on top of a random column, drawn again
    /// (a bounded number of times, the last draw standing) while a live hostile stands too near it.
    /// </summary>
    public Vector3 GetRespawnPosition()
    {
        if (TryGetLastBedPosition(out var bed))
        {
            var above = new CPosition3(bed.x, bed.y + 1, bed.z);
            if (PlayerFits(above))
                return above.ToVector3();
            foreach (var column in CUtility.GetNearPositionsToRange(new CPosition2(bed.x, bed.z), 2))
            {
                var candidate = new CPosition3(column.x, bed.y, column.y);
                if (PlayerFits(candidate))
                    return candidate.ToVector3();
            }
        }
        CPosition3? cell = null;
        for (int tries = 0; tries < C_RANDOM_POSITION_TRIES; tries++)
        {
            if (randomExistingPositionOnTop is not { } r)
                break;
            var top = GetHighestBlock(r.x, r.z);
            cell = top is not null ? new CPosition3(r.x, top.globalPosition.y + 1, r.z) : r;
            if (npcManager is null || !npcManager.PositionTooCloseToHostile(cell.Value))
                break;
        }
        if (cell is { } found)
            return found.ToVector3();
        return playerNode is { } node && EngineObject.IsAlive(node) ? node.Transform.Position : Vector3.Zero;
    }

    bool PlayerFits(CPosition3 cell) =>
        playerManager?.HasSpace(cell)
        ?? (GetBlock(cell, true) is null && GetBlock(cell + CPosition3.up, true) is null);

    public Vector3 GetLastBedPosition(Vector3 pPosition) => bedPositions.Count > 0 ? bedPositions[^1].ToVector3() : pPosition;

    public Vector3 GetLastFlagPosition(Vector3 pPosition) => flagPositions.Count > 0 ? flagPositions[^1].ToVector3() : pPosition;

    public bool TryGetLastBedPosition(out CPosition3 pPosition)
    {
        if (bedPositions.Count == 0)
        {
            pPosition = CPosition3.zero;
            return false;
        }
        pPosition = bedPositions[^1];
        return true;
    }

    public bool IsDoorOpen(CPosition3 pPos) => doorStateMap.TryGetValue(pPos, out var open) && open;

    public CObjectChest? GetChest(CPosition3 pPos) => chestMap.TryGetValue(pPos, out var chest) ? chest : null;
}
