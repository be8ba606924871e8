using System.Numerics;
using Engine;

namespace Grimhold;

// The world's work in each frame: saves handed off, mesh rebuilds under a budget, then one disk read,
// one generated chunk, one collider merge or one more pooled chunk object.
public partial class CWorld
{
    /// <summary>The frame's mesh rebuilds end once the rebuilt chunks' cell counts pass this sum.</summary>
    public const int C_MESH_BUDGET = 50;

    /// <summary>Entries scoring at most this are near enough never to be tested for being hidden.</summary>
    public const float C_HIDDEN_TEST_MIN_SCORE = 10f;

    /// <summary>New chunk objects that the hidden-chunk test may make in one generation step.</summary>
    public const int C_OCCLUDER_ALLOWANCE = 3;

    /// <summary>One more pooled chunk object is made when no more than this many are left.</summary>
    public const int C_POOL_RESERVE = 2;

    /// <summary>Reads of one damaged chunk file before it is set aside and the chunk generated.</summary>
    public const int C_MAX_READ_TRIES = 3;

    /// <summary>A chunk waiting to be generated while streaming.</summary>
    public struct GenerateQueueData
    {
        public CPosition3 position;
        public ESource source;
        public GeneratorStatus generatorStatus;
        public IChunkGenerator chunkGenerator;

        public GenerateQueueData(CPosition3 pPosition, ESource pSource, GeneratorStatus pGeneratorStatus, IChunkGenerator pChunkGenerator)
        {
            position = pPosition;
            source = pSource;
            generatorStatus = pGeneratorStatus;
            chunkGenerator = pChunkGenerator;
        }
    }

    // Room for the hidden chunks streaming queues again when a world stands and for several column changes, so the
    // queue does not grow in the first frames of play.
    const int GENERATE_QUEUE_ROOM = 256;

    public List<GenerateQueueData> chunksToGenerateList = new(GENERATE_QUEUE_ROOM);
    public HashSet<CPosition3> chunksToGenerateHashSet = new(GENERATE_QUEUE_ROOM, CPosition3Comparer.instance);

    // Failed reads of chunk files by origin; a file that fails too often is set aside.
    readonly Dictionary<CPosition3, int> readFailures = new(CPosition3Comparer.instance);

    /// <summary>The player's position, from the player's object; the origin when there is none.</summary>
    public Vector3 PlayerPosition => playerNode is { } node && EngineObject.IsAlive(node) ? node.Transform.Position : Vector3.Zero;

    protected override void OnFrame() => UpdateQueues();

    /// <summary>The work of one frame, in its fixed order.</summary>
    public void UpdateQueues()
    {
        SaveChunksFromQueue(pAsync: true);

        int sum = 0;
        while (chunksToUpdate.Count > 0)
        {
            var chunk = chunksToUpdate.Dequeue();
            chunk.UpdateMesh();
            sum += chunk.blocksCount;
            if (sum > C_MESH_BUDGET)
                return;
        }

        // A read that failed lets the rest of the work go on; the file is tried again in a later frame.
        if (chunksToLoad.Count > 0 && LoadClosest())
            return;

        if (chunksToGenerateList.Count > 0)
        {
            // Each call that answers false has removed at least one entry, so this ends.
            while (chunksToGenerateList.Count > 0)
                if (GenerateClosestChunkFromQueue())
                    return;
        }

        if (chunksToReduceMesh.Count > 0)
        {
            chunksToReduceMesh.Dequeue().ReduceColliderMesh();
            return;
        }

        if (chunkRecycler is { } recycler && recycler.UnusedChunks <= C_POOL_RESERVE)
            recycler.PreinstantiateChunks(1);
    }

    /// <summary>Hands every chunk that wants saving and has its content to the storage, last queued first.</summary>
    public void SaveChunksFromQueue(bool pAsync, bool pRetryNow = false)
    {
        float now = Time.UnscaledElapsed;
        for (int i = chunksToSave.Count - 1; i >= 0; i--)
        {
            if (i >= chunksToSave.Count)
                continue;
            var chunk = chunksToSave[i];
            if (!pRetryNow && chunk.saveRetryAt > now)
                continue;
            if (chunk.saveState == CChunk.SaveState.WantsToSave && !chunk.needsToLoad)
            {
                chunksToSave.RemoveAt(i);
                chunk.Save(pAsync);
            }
        }
    }

    /// <summary>Reads the waiting chunk nearest to the player.</summary>
    public void LoadClosestChunkFromQueue() => LoadClosest();

    // True when the read ended (with or without a file); false when it failed and the entry stays.
    bool LoadClosest()
    {
        var p = PlayerPosition;
        bool found = false;
        (CPosition3 origin, ESource source) best = default;
        float bestDistance = float.MaxValue;
        foreach (var entry in chunksToLoad)
        {
            float d = Vector3.Distance(entry.origin.ToVector3() + new Vector3(CChunk.CHUNK_SIZE_HALF), p);
            if (!found || d < bestDistance)
            {
                found = true;
                bestDistance = d;
                best = entry;
            }
        }
        if (!found)
            return false;
        try
        {
            storage?.LoadChunkFromSave(this, best.origin, best.source, SupportBinnarySave, CompressionMethod);
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
            if (!CountFailedRead(best.origin))
                return false;
            RegenerateSetAside(best.origin);
        }
        chunksToLoad.Remove(best);
        readFailures.Remove(best.origin);
        // The load has ended, also when there was no file, so the chunk may be saved and recycled again.
        if (GetChunkFromDict(best.origin) is { } chunk)
            chunk.needsToLoad = false;
        return true;
    }

    // The file is gone aside: the chunk is built anew around the cells placed into it meanwhile, never left a hole.
    void RegenerateSetAside(CPosition3 pOrigin)
    {
        if (chunkRecycler?.actualChunkGenerator is not { } generator)
            return;
        var status = StoredStatus(pOrigin);
        if (GetChunkFromDict(pOrigin) is { } chunk)
            chunk.SetStatus(GeneratorStatus.NeedsToGenerate);
        AddPositionToGenerateQueue(pOrigin, ESource.WorldGenerator, status == GeneratorStatus.NotGenerated ? GeneratorStatus.NeedsToGenerate : status, generator, false);
    }

    /// <summary>Counts a failed read of the origin's file; true when it failed too often and has been set aside.</summary>
    bool CountFailedRead(CPosition3 pOrigin)
    {
        readFailures.TryGetValue(pOrigin, out int tries);
        if (++tries < C_MAX_READ_TRIES)
        {
            readFailures[pOrigin] = tries;
            return false;
        }
        readFailures.Remove(pOrigin);
        Log.Error("Chunk file of " + pOrigin + " cannot be read; it is set aside and the chunk generated anew");
        try
        {
            storage?.SetAsideChunkFile(this, pOrigin);
        }
        catch (Exception e)
        {
            Log.Error("Damaged chunk file of " + pOrigin + " could not be set aside: " + e.Message);
        }
        return true;
    }

    /// <summary>
    /// Works the generation list, best score first, dropping hidden entries and entries beyond the view;
    /// true when the frame's work is to end.
    /// </summary>
    public bool GenerateClosestChunkFromQueue()
    {
        if (chunksToGenerateList.Count == 0)
            return false;
        var p = PlayerPosition;
        float best = float.MaxValue;
        int bestIndex = -1;
        int allowance = C_OCCLUDER_ALLOWANCE;
        float reach = chunkRecycler?.lastVisibleChunkPos ?? float.MaxValue;
        for (int i = 0; i < chunksToGenerateList.Count;)
        {
            var entry = chunksToGenerateList[i];
            var c = entry.position.ToVector3() + new Vector3(CChunk.CHUNK_SIZE_HALF);
            float d = Score(p, c);
            if (d < best)
            {
                if (d > C_HIDDEN_TEST_MIN_SCORE && IsHiddenFromPlayer(entry.position, c, p, d))
                {
                    RemoveGenerateEntry(i);
                    if (!ExistsChunkByChunkPosition(entry.position) && CreateEmptyChunk(entry.position) && --allowance == 0)
                        return true;
                    continue;
                }
                best = d;
                bestIndex = i;
            }
            else if (MathF.Abs(c.X - p.X) > reach || MathF.Abs(c.Z - p.Z) > reach)
            {
                RemoveGenerateEntry(i);
                continue;
            }
            i++;
        }
        if (bestIndex < 0)
            return false;
        var chosen = chunksToGenerateList[bestIndex];
        RemoveGenerateEntry(bestIndex);
        bool done = chosen.chunkGenerator.CreateChunkContent(chosen.position, chosen.source, chosen.generatorStatus);
        if (!done && chunksToGenerateHashSet.Contains(chosen.position))
        {
            // The generator put the entry back after a failed read: it is not tried again in this frame,
            // and after the last try its file is set aside so that the next try generates it.
            CountFailedRead(chosen.position);
            return true;
        }
        if (done)
            readFailures.Remove(chosen.position);
        return done;
    }

    /// <summary>Horizontal distance to the centre plus 1.5 times the player's height above it; chunks above score lower.</summary>
    public static float Score(Vector3 p, Vector3 c)
    {
        float dx = p.X - c.X, dz = p.Z - c.Z;
        return MathF.Sqrt(dx * dx + dz * dz) + 1.5f * (p.Y - c.Y);
    }

    /// <summary>
    /// A chunk under a full (or not yet built) chunk whose view of the player is blocked by a full or
    /// not yet built chunk: a ray from its centre toward the player, twice the score long.
    /// </summary>
    public bool IsHiddenFromPlayer(CPosition3 pOrigin, Vector3 c, Vector3 p, float pScore)
    {
        if (!GetChunkByChunkPosition(pOrigin, CPosition3.up, out var above) || above is null || !(above.full || above.notCreated))
            return false;
        if (!Physics.Raycast(c, p - c, out var hit, 2f * pScore, LayerMasks.Chunk, TriggerMode.Include))
            return false;
        var struck = hit.SceneObject?.GetComponent<CChunk>();
        return struck is not null && (struck.full || struck.notCreated);
    }

    void RemoveGenerateEntry(int pIndex)
    {
        chunksToGenerateHashSet.Remove(chunksToGenerateList[pIndex].position);
        chunksToGenerateList.RemoveAt(pIndex);
    }

    /// <summary>Queues the chunk for generation; an origin already queued is left as it is.</summary>
    public void AddPositionToGenerateQueue(CPosition3 pPos, ESource pSource, GeneratorStatus pGeneratorStatus, IChunkGenerator pChunkGenerator, bool pCheckForDuplicity)
    {
        if (chunksToGenerateHashSet.Add(pPos))
            chunksToGenerateList.Add(new GenerateQueueData(pPos, pSource, pGeneratorStatus, pChunkGenerator));
    }

    /// <summary>Takes the origin's entry out of the generation list; false when none waits there.</summary>
    public bool RemoveFromGenerateQueue(CPosition3 pPos)
    {
        if (!chunksToGenerateHashSet.Contains(pPos))
            return false;
        for (int i = 0; i < chunksToGenerateList.Count; i++)
            if (chunksToGenerateList[i].position == pPos)
            {
                RemoveGenerateEntry(i);
                return true;
            }
        return false;
    }

    /// <summary>
    /// An empty chunk whose whole box collides, standing in for terrain hidden underground; true when a new
    /// chunk object had to be made. None outside the bounds.
    /// </summary>
    public bool CreateEmptyChunk(CPosition3 position)
    {
        if (chunkRecycler is null)
            return false;
        chunkRecycler.ReceiveNewChunk(position, out var chunk, out bool generatedNew);
        if (chunk is null)
            return false;
        chunk.SetEmptyWithBoxCollider();
        return generatedNew;
    }

    /// <summary>Rebuilds every queued mesh now, without a budget (after the level is built).</summary>
    public void UpdateChunksInQueue()
    {
        while (chunksToUpdate.Count > 0)
            chunksToUpdate.Dequeue().UpdateMesh();
    }

    /// <summary>
    /// When the world comes to stand: every queued mesh rebuilt and every queued collision mesh merged now, so play
    /// starts on the final colliders and the merged meshes' arrays are taken during the build, not in the first
    /// frames of play. A merge that finds its chunk no longer of full cubes queues a rebuild, done here too.
    /// </summary>
    public void FinishQueuedBuilds()
    {
        UpdateChunksInQueue();
        while (chunksToReduceMesh.Count > 0)
            chunksToReduceMesh.Dequeue().ReduceColliderMesh();
        UpdateChunksInQueue();
    }

    /// <summary>
    /// When the world is left: queued generation and mesh rebuilds are dropped (their marks cleared, so
    /// the chunks can be queued again), and every chunk that wants saving is written now.
    /// </summary>
    public void ProcessAllQueues()
    {
        chunksToGenerateList.Clear();
        chunksToGenerateHashSet.Clear();
        foreach (var chunk in chunksToUpdate)
            chunk.registeredToUpdate = false;
        chunksToUpdate.Clear();
        SaveChunksFromQueue(pAsync: false, pRetryNow: true);
    }

    /// <summary>Seconds before a chunk whose write failed is tried again: the autosave's period, set by the game.</summary>
    public float saveRetrySeconds = C_DEFAULT_SAVE_RETRY_SECONDS;

    public const float C_DEFAULT_SAVE_RETRY_SECONDS = 60f;

    /// <summary>Empties the per-frame queues of generation and reads, for a new world.</summary>
    void SetupQueues()
    {
        chunksToGenerateList.Clear();
        chunksToGenerateHashSet.Clear();
        readFailures.Clear();
    }
}
