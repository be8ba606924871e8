namespace Grimhold;

/// <summary>
/// The pool of chunk objects that every part making chunks goes through. The streaming around the
/// player lives in its own file of this partial class.
/// </summary>
public partial class CChunkRecycler : CGameBehaviour
{
    public CWorld? world;
    public readonly Queue<CChunk> chunksQueue = new();
    readonly HashSet<CChunk> pooled = new(ReferenceEqualityComparer.Instance);

    public int UnusedChunks => chunksQueue.Count;

    /// <summary>Appends the chunk to the pool; a chunk already pooled is not added twice.</summary>
    public void AddChunkToPool(CChunk pChunk)
    {
        if (pooled.Add(pChunk))
            chunksQueue.Enqueue(pChunk);
        else
            Engine.Log.Warning("Chunk " + pChunk + " is already in the pool");
    }

    public void PreinstantiateChunks(int pChunksCount)
    {
        for (int i = 0; i < pChunksCount; i++)
            if (world?.CreateNewChunk() is { } chunk)
                AddChunkToPool(chunk);
    }

    public CChunk? ReceiveNewChunk(CPosition3 pPosition)
    {
        ReceiveNewChunk(pPosition, out var chunk, out _);
        return chunk;
    }

    /// <summary>Registers a pooled (or new) chunk object for the origin; none outside the bounds.</summary>
    public void ReceiveNewChunk(CPosition3 pPosition, out CChunk? pChunk, out bool pGeneratedNew)
    {
        pChunk = null;
        pGeneratedNew = false;
        var w = world;
        if (w is null || !w.IsInsideBounds(pPosition))
            return;
        if (chunksQueue.TryDequeue(out pChunk))
        {
            pooled.Remove(pChunk);
        }
        else
        {
            pChunk = w.CreateNewChunk();
            pGeneratedNew = true;
        }
        pChunk.Init(pPosition);
        w.currentChunks.Add(pPosition / w.chunkSize, pChunk);
    }
}
