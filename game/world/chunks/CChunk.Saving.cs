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
    /// The chunk's own save record, bound to its cells, with the processed flag taken now. The storage copies the
    /// cells out of it at once (<see cref="CSerializedChunk.CopyCells"/>), so one record serves every save.
    /// </summary>
    public CSerializedChunk CreateSaveData()
    {
        int version = SaveVersion;
        // Made with the cells; a world of another chunk version (set after the chunk was made) gets its own form.
        if (serializedChunk is null || serializedChunk.chunkVersion != version)
            serializedChunk = new CSerializedChunk(this, blocks, version);
        serializedChunk.p = processed;
        return serializedChunk;
    }

    /// <summary>The chunk-file version this chunk's records are written in.</summary>
    public int SaveVersion => world?.chunkVersion ?? CConfigGame.C_CHUNK_VERSION;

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
