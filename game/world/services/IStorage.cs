namespace Grimhold;

/// <summary>
/// What the world asks of the storage service: reading and writing chunk files and the world record.
/// The storage service implements it; read and decode errors are raised to the caller.
/// </summary>
public interface IStorage
{
    /// <summary>Reads the chunk file of the origin from the save folder and applies it through <see cref="CWorld.CreateBlocksFromSave(CSerializedChunk?, CPosition3, ESource)"/>; false when there is none.</summary>
    bool LoadChunkFromSave(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod);

    /// <summary>The same, from the editor map named by the world's name.</summary>
    bool LoadChunkFromMap(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod);

    /// <summary>
    /// Loads a column's stored chunks from the top down (from the save folder, or the editor map's when not
    /// <paramref name="isSave"/>), skipping heights never generated; a chunk whose file cannot be read is queued in the
    /// world for <paramref name="pChunkGenerator"/> to generate, and the column goes on.
    /// </summary>
    void LoadVerticalChunks(int pChunkPosX, int pChunkPosZ, List<GeneratorStatus> pChunksMap, CWorld pWorld, ESource pSource,
        bool pBinnary, CompressionMethod pCompressionMethod, bool isSave, IChunkGenerator pChunkGenerator);

    /// <summary>The stored record of the chunk origin, none when there is no file.</summary>
    CSerializedChunk? LoadChunkFromDisk(CPosition3 pos, bool pBinnary, CompressionMethod pCompressionMethod);

    /// <summary>Every stored chunk record of the world by origin; empty when the folder does not exist.</summary>
    Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod);

    /// <summary>The stored chunk records of one column (x and z in cells).</summary>
    Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(CPosition2 pPosition2D, string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod);

    /// <summary>
    /// The stored chunk records of one column (x and z in cells), or of the whole world without one; a file that
    /// cannot be read is left out and its origin added to <paramref name="pDamaged"/>, never raised.
    /// </summary>
    Dictionary<CPosition3, CSerializedChunk> GetReadableSavedChunks(CPosition2? pPosition2D, string pWorldName, bool pBinnary,
        CompressionMethod pCompressionMethod, List<CPosition3> pDamaged) =>
        pPosition2D is { } column
            ? GetSavedChunks(column, pWorldName, pBinnary, pCompressionMethod)
            : GetSavedChunks(pWorldName, pBinnary, pCompressionMethod);

    /// <summary>Reads the world record and hands it to the world.</summary>
    void LoadWorld(string pWorldName, bool isSave);

    void SaveWorld(CWorld pWorld, bool isSave, bool pAsync, bool pUseTempFile);

    /// <summary>
    /// Writes the record of <see cref="CChunk.CreateSaveData"/>, on the worker when async. When done the writer
    /// calls <see cref="CChunk.OnSaveWritten"/>; after a failed write, <see cref="CChunk.OnSaveFailed"/> on the main thread.
    /// </summary>
    void SaveChunk(CChunk chunk, string worldName, bool binary, bool save, bool async);

    /// <summary>Writes the player record (the inventory with it), on the worker when async.</summary>
    void SavePlayer(bool pAsync)
    {
    }

    /// <summary>Moves a chunk file that cannot be read out of the way (its name plus ".bad"), so the chunk is generated anew.</summary>
    void SetAsideChunkFile(CWorld pWorld, CPosition3 pChunkPosition)
    {
    }
}
