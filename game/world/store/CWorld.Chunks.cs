using Engine;

namespace Grimhold;

// The world's side of the chunk pool, and applying stored chunk records.
public partial class CWorld
{
    /// <summary>A new chunk object from the template (or a bare one), made with its cells; not registered.</summary>
    public CChunk CreateNewChunk()
    {
        SceneObject obj;
        CChunk? chunk;
        var previous = CChunk.creatingWorld;
        CChunk.creatingWorld = this;
        try
        {
            if (chunkTemplate is not null)
            {
                obj = EngineObject.Instantiate(chunkTemplate, chunkContainer?.Transform);
                chunk = obj.GetComponent<CChunk>() ?? obj.AddComponent<CChunk>();
            }
            else
            {
                obj = new SceneObject("Chunk") { Layer = Layer.Chunk };
                obj.SetActive(false);
                if (chunkContainer is not null)
                    obj.Transform.SetParent(chunkContainer.Transform, false);
                chunk = obj.AddComponent<CChunk>();
            }
            chunk.Create(this);
        }
        finally
        {
            CChunk.creatingWorld = previous;
        }
        obj.SetActive(false);
        return chunk;
    }

    /// <summary>Unloads a chunk: its creatures go, it is saved or emptied, unregistered and pooled.</summary>
    public void RemoveChunk(CChunk pChunk)
    {
        npcManager?.RemoveNpcsAtChunk(pChunk.position);
        pChunk.Disable();
        if (currentChunks.TryGetValue(pChunk.position / CChunk.CHUNK_SIZE, out var registered) && registered == pChunk)
            currentChunks.Remove(pChunk.position / CChunk.CHUNK_SIZE);
        chunkRecycler?.AddChunkToPool(pChunk);
    }

    /// <summary>Queues a chunk whose stored content could not be read at once; a pair is listed once.</summary>
    public void AddChunkToLoadQueue(CPosition3 pChunkPosition, ESource pSource) => chunksToLoad.Add((pChunkPosition, pSource));

    /// <summary>Applies a stored record at the origin, making the chunk when none is loaded.</summary>
    public void CreateBlocksFromSave(CSerializedChunk? pSerializedChunk, CPosition3 pChunkPosition, ESource pSource)
    {
        if (pSerializedChunk is null)
            return;
        if (!GetChunkByChunkPosition(pChunkPosition, out var chunk))
        {
            chunk = chunkRecycler?.ReceiveNewChunk(pChunkPosition);
            if (chunk is null)
                return;
            chunk.SetStatus(pSerializedChunk.p ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate);
        }
        CreateBlocksFromSave(pSerializedChunk, pChunkPosition, pSource, chunk!);
    }

    /// <summary>Applies a stored record to the given chunk; objects are rebuilt from their main cells.</summary>
    public void CreateBlocksFromSave(CSerializedChunk pSerializedChunk, CPosition3 pChunkPosition, ESource pSource, CChunk pChunk)
    {
        // The load has ended, also for a record without cells, so the chunk may be saved and recycled.
        pChunk.needsToLoad = false;
        pChunk.holdsStoredCells = true;
        int count = Math.Min(pSerializedChunk.k.Count, pSerializedChunk.v.Count);
        if (count == 0)
        {
            SetAsideChestsWithoutBlock(pChunk);
            return;
        }
        var handle = pChunk.Handle();
        bool outer = !applyingRecord;
        applyingRecord = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var info = pSerializedChunk.v[i];
                var at = pChunkPosition + pSerializedChunk.k[i];
                if (info.t == EBlockType.Placeholder)
                    continue;
                CreateBlock(info.t, at.x, at.y, at.z, info.Direction, pSource, handle, info.h);
            }
            // A placeholder is laid by its object: one whose main cell stayed loaded in another chunk lays it now.
            for (int i = 0; i < count; i++)
                if (pSerializedChunk.v[i].t == EBlockType.Placeholder && pChunk.blocks[pSerializedChunk.k[i].x][pSerializedChunk.k[i].y][pSerializedChunk.k[i].z].type == EBlockType.None)
                    RelayPlaceholder(pChunkPosition + pSerializedChunk.k[i]);
        }
        finally
        {
            if (outer)
                applyingRecord = false;
        }
        SetAsideChestsWithoutBlock(pChunk);
    }

    /// <summary>
    /// Once a chunk holds what was stored (read, or generated where nothing was), a chest record at one of its cells
    /// without a chest block there belongs to no chest: its block's chunk was lost, or never saved. It is set aside
    /// with a warning, saved back as it was read, and applied to no cell, so a chest built there later starts empty.
    /// </summary>
    public void SetAsideChestsWithoutBlock(CChunk pChunk)
    {
        if (!pChunk.holdsStoredCells || pChunk.needsToLoad || chestMap.Count == 0)
            return;
        List<CPosition3>? orphans = null;
        foreach (var (cell, _) in chestMap)
        {
            var local = cell - pChunk.position;
            if ((uint)local.x < CChunk.CHUNK_SIZE && (uint)local.y < CChunk.CHUNK_SIZE && (uint)local.z < CChunk.CHUNK_SIZE
                && pChunk.blocks[local.x][local.y][local.z].type != EBlockType.Chest)
                (orphans ??= new List<CPosition3>()).Add(cell);
        }
        if (orphans is null)
            return;
        foreach (var cell in orphans)
        {
            setAsideChests.Add(chestMap[cell]);
            chestMap.Remove(cell);
            Log.Warning("The chest record at " + cell + " has no chest block there; it is set aside and saved back as it was read");
        }
    }
}
