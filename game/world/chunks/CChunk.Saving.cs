using Engine;

namespace Grimhold;

public partial class CChunk
{
    /// <summary>Hands the chunk to the storage; nothing in read-only mode or while its stored content is awaited.</summary>
    public void Save(bool pAsync)
    {
        if (CConfigDebug.IsReadOnly || needsToLoad || world is null)
            return;
        saveState = SaveState.Saving;
        storage?.SaveChunk(this, world.worldName, world.SupportBinnarySave, world.gameMode != CGrimhold.EGameMode.EditorMap, pAsync);
    }

    /// <summary>
    /// The record to write: a copy of the non-empty cells taken now, on the main thread, so the writer
    /// never sees a cell change halfway through.
    /// </summary>
    public CSerializedChunk CreateSaveData()
    {
        var record = new CSerializedChunk(this, SaveVersion, blocksCount);
        FillSaveData(record);
        serializedChunk = record;
        return record;
    }

    /// <summary>The chunk-file version this chunk's records are written in.</summary>
    public int SaveVersion => world?.chunkVersion ?? CConfigGame.C_CHUNK_VERSION;

    /// <summary>
    /// The same copy written into a record the caller reuses (one that is encoded at once and then dropped), so a
    /// save makes no new record; <paramref name="record"/> must be of <see cref="SaveVersion"/>.
    /// </summary>
    public void FillSaveData(CSerializedChunk record)
    {
        record.Clear();
        for (int x = 0; x < CHUNK_SIZE; x++)
            for (int y = 0; y < CHUNK_SIZE; y++)
            {
                var column = blocks[x][y];
                for (int z = 0; z < CHUNK_SIZE; z++)
                    if (column[z].type != EBlockType.None)
                        record.Add(new CPosition3(x, y, z), column[z].blockInfo);
            }
        record.p = processed;
    }

    /// <summary>
    /// Called by the writer (on any thread) when the record is written: Saved only from Saving, so an edit
    /// made during the write keeps the chunk marked for the next save.
    /// </summary>
    public bool OnSaveWritten() => TrySetSaveState(SaveState.Saving, SaveState.Saved);

    /// <summary>Called on the main thread after a failed write: the chunk wants saving again.</summary>
    public void OnSaveFailed(Exception? pError = null)
    {
        Log.Error("Chunk " + saveFileName + " was not saved" + (pError is null ? "" : ": " + pError.Message), SceneObject);
        if (!TrySetSaveState(SaveState.Saving, SaveState.WantsToSave))
            return;
        // A disk that refuses one write refuses the next: tried again at the autosave's pace, not on every frame.
        saveRetryAt = Time.UnscaledElapsed + (world?.saveRetrySeconds ?? CWorld.C_DEFAULT_SAVE_RETRY_SECONDS);
        world?.chunksToSave.Add(this);
    }

    /// <summary>When a chunk whose write failed is tried again (real seconds since start); leaving the world tries at once.</summary>
    public float saveRetryAt = float.NegativeInfinity;
}
