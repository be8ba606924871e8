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
            return;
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
    }
}
