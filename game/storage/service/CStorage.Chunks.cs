using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>Chunk files: written through the worker from a copy taken on the main thread, read on the main thread.</summary>
public sealed partial class CStorage
{
    /// <summary>
    /// The copies of chunks' cells that queued saves write: taken on the main thread, written and given back on the
    /// worker, so saving allocates nothing once a few are made.
    /// </summary>
    internal static class CChunkCopies
    {
        const int KEPT = 64;
        static readonly Stack<CSerializedChunk> pool = new();

        public static CSerializedChunk Take()
        {
            lock (pool)
                return pool.Count > 0 ? pool.Pop() : new CSerializedChunk(CConfigGame.C_CHUNK_VERSION, CChunk.TOTAL_BLOCK_COUNT);
        }

        public static void Return(CSerializedChunk copy)
        {
            lock (pool)
                if (pool.Count < KEPT)
                    pool.Push(copy);
        }
    }

    /// <summary>
    /// Queues the chunk's file. Its record's cells are copied now, on the calling thread; the worker writes that copy
    /// and then finishes the chunk's save state (Saved only from Saving: an edit made meanwhile saves again).
    /// </summary>
    public void SaveChunk(CChunk pChunk, string pWorldName, bool pBinnary, bool isSave, bool pAsync)
    {
        if (ReadOnly)
        {
            pChunk.OnSaveWritten();
            return;
        }
        var folder = isSave ? CurrentFolder : MapFolder(pWorldName);
        if (folder == null || !CWorldName.IsSafe(folder.name))
        {
            pChunk.OnSaveFailed(new InvalidOperationException("no world folder is open"));
            return;
        }
        var copy = pChunk.CreateSaveData().CopyCells(CChunkCopies.Take());
        var args = new SaveArgs(folder, GetChunkFileName(pChunk.position), pChunk, copy);
        if (pAsync)
        {
            threadManager.InvokeAsync(saveCallback, args);
            return;
        }
        lock (folderLock)
            Write(args);
    }

    CWorldFolder? MapFolder(string name)
    {
        lock (folderLock)
        {
            if (current != null && !current.isSave && CWorldName.Same(current.name, name))
                return current;
        }
        return CWorldName.IsSafe(name) ? new CWorldFolder(name, GetMapFolderName(name), false) : null;
    }

    void WriteChunk(SaveArgs args, string temp, string target)
    {
        var copy = args.chunkCopy!;
        var chunk = args.chunk!;
        try
        {
            copy.Save(files, temp);
            files.ReplaceFile(temp, target);
            FlushFolder(args.folder.Path);
            chunk.OnSaveWritten();
        }
        catch (Exception e)
        {
            RemoveTemp(temp);
            SaveFailed("Chunk " + args.fileName + " of " + args.folder.name + " could not be saved: " + e.Message, false);
            // The chunk goes back to wanting a save, on the main thread that owns its queues.
            threadManager.AddToMainThread(() => chunk.OnSaveFailed(e));
        }
        finally
        {
            CChunkCopies.Return(copy);
        }
    }

    // ---- reading ----

    public bool LoadChunkFromSave(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) =>
        LoadChunk(pWorld, pChunkPosition, pSource, true, pBinnary, pCompressionMethod);

    public bool LoadChunkFromMap(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) =>
        LoadChunk(pWorld, pChunkPosition, pSource, false, pBinnary, pCompressionMethod);

    /// <summary>Reads the chunk's file and hands it to the world; false when there is none. Read errors go to the caller.</summary>
    public bool LoadChunk(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool isSave, bool pBinnary, CompressionMethod pCompressionMethod)
    {
        CSerializedChunk? record;
        if (isSave)
        {
            lock (folderLock)
            {
                string? path = current == null ? null : ChunkPath(current.Path, pChunkPosition);
                record = path != null && files.FileExists(path) ? CSerializedChunk.Load(files, path, pBinnary, pCompressionMethod, ReadRecord(pBinnary, pCompressionMethod)) : null;
            }
        }
        else
        {
            string path = GetMapFolderName(pWorld.worldName) + GetChunkFileName(pChunkPosition);
            record = CWorldName.IsSafe(pWorld.worldName) && files.FileExists(path) ? CSerializedChunk.Load(files, path, pBinnary, pCompressionMethod) : null;
        }
        if (record == null)
            return false;
        pWorld.CreateBlocksFromSave(record, pChunkPosition, pSource);
        return true;
    }

    // The world copies a read record's cells out at once, so reads of one thread share one record (and its lists).
    [ThreadStatic] static CSerializedChunk? readRecord;

    // The folder and the file name written as one string.
    static string ChunkPath(string folder, CPosition3 origin) =>
        string.Create(CultureInfo.InvariantCulture, $"{folder}{CChunk.SAVE_FILE_PREFIX}{origin.x},{origin.y},{origin.z}");

    static CSerializedChunk ReadRecord(bool pBinnary, CompressionMethod pCompressionMethod)
    {
        int version = CSerializedChunk.VersionOf(pBinnary, pCompressionMethod);
        if (readRecord is null || readRecord.chunkVersion != version)
            readRecord = new CSerializedChunk(version, CChunk.TOTAL_BLOCK_COUNT);
        return readRecord;
    }

    /// <summary>The chunk's stored record from the current folder, none when there is no file.</summary>
    public CSerializedChunk? LoadChunkFromDisk(CPosition3 pos, bool pBinnary, CompressionMethod pCompressionMethod)
    {
        lock (folderLock)
        {
            if (current == null)
                return null;
            string path = current.Path + GetChunkFileName(pos);
            return files.FileExists(path) ? CSerializedChunk.Load(files, path, pBinnary, pCompressionMethod) : null;
        }
    }

    public bool IsChunkInDisk(CPosition3 origin)
    {
        lock (folderLock)
            return current != null && files.FileExists(current.Path + GetChunkFileName(origin));
    }

    /// <summary>
    /// Loads a column's stored chunks from the top down, skipping heights never generated; a chunk whose file
    /// cannot be read is queued in the world for the generator, and the column goes on.
    /// </summary>
    public void LoadVerticalChunks(int pChunkPosX, int pChunkPosZ, List<GeneratorStatus> pChunksMap, CWorld pWorld, ESource pSource,
        bool pBinnary, CompressionMethod pCompressionMethod, bool isSave, IChunkGenerator pChunkGenerator)
    {
        int top = Math.Min(pWorld.MaxWorldSizeChunks.y, pChunksMap.Count - 1);
        for (int i = top; i >= 0; i--)
        {
            var status = pChunksMap[i];
            if (status == GeneratorStatus.NotGenerated)
                continue;
            var origin = new CPosition3(pChunkPosX, i * pWorld.chunkSize, pChunkPosZ);
            try
            {
                LoadChunk(pWorld, origin, pSource, isSave, pBinnary, pCompressionMethod);
            }
            catch (Exception e)
            {
                Log.Error("Chunk " + GetChunkFileName(origin) + " cannot be read (" + e.Message + "); it is generated again");
                pWorld.AddPositionToGenerateQueue(origin, pSource, status, pChunkGenerator, false);
            }
        }
    }

    /// <summary>Every stored chunk of the world in the saves folder, by origin.</summary>
    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) =>
        SavedChunks(pWorldName, CChunk.SAVE_FILE_PREFIX, null, pBinnary, pCompressionMethod, null);

    /// <summary>The stored chunks of one column ("chunk_" + x + ",*," + z, x and z in cells).</summary>
    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(CPosition2 pPosition2D, string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) =>
        SavedChunks(pWorldName, ColumnPrefix(pPosition2D), ColumnSuffix(pPosition2D), pBinnary, pCompressionMethod, null);

    public Dictionary<CPosition3, CSerializedChunk> GetReadableSavedChunks(CPosition2? pPosition2D, string pWorldName, bool pBinnary,
        CompressionMethod pCompressionMethod, List<CPosition3> pDamaged) =>
        pPosition2D is { } column
            ? SavedChunks(pWorldName, ColumnPrefix(column), ColumnSuffix(column), pBinnary, pCompressionMethod, pDamaged)
            : SavedChunks(pWorldName, CChunk.SAVE_FILE_PREFIX, null, pBinnary, pCompressionMethod, pDamaged);

    static string ColumnPrefix(CPosition2 column) => string.Create(CultureInfo.InvariantCulture, $"{CChunk.SAVE_FILE_PREFIX}{column.x},");

    static string ColumnSuffix(CPosition2 column) => string.Create(CultureInfo.InvariantCulture, $",{column.y}");

    // With a list for the damaged files, a file that cannot be read goes there instead of raising.
    Dictionary<CPosition3, CSerializedChunk> SavedChunks(string worldName, string prefix, string? suffix, bool binary, CompressionMethod method,
        List<CPosition3>? damaged)
    {
        var result = new Dictionary<CPosition3, CSerializedChunk>(CPosition3Comparer.instance);
        if (!CWorldName.IsSafe(worldName))
            return result;
        string folder = SavesRoot + "/" + worldName;
        if (!files.DirectoryExists(folder))
            return result;
        foreach (var name in files.ListFiles(folder, prefix))
        {
            // A file set aside as damaged, or one being written, is no stored chunk.
            if (IsSetAside(name) || IsTempName(name))
                continue;
            if (suffix != null && (!name.EndsWith(suffix, StringComparison.Ordinal) || name.Split(',').Length != 3))
                continue;
            if (!TryParseChunkFileName(name, out var origin))
            {
                if (damaged == null)
                    throw new FormatException("Chunk file name " + name + " does not name a chunk");
                Log.Warning("File " + name + " of " + worldName + " does not name a chunk; it is left alone");
                continue;
            }
            if (damaged == null)
            {
                result.Add(origin, CSerializedChunk.Load(files, folder + "/" + name, binary, method));
                continue;
            }
            try
            {
                result.TryAdd(origin, CSerializedChunk.Load(files, folder + "/" + name, binary, method));
            }
            catch (Exception e)
            {
                Log.Warning("Chunk file " + name + " of " + worldName + " cannot be read (" + e.Message + ")");
                damaged.Add(origin);
            }
        }
        return result;
    }

    /// <summary>Parses "chunk_x,y,z"; false for any other name.</summary>
    public static bool TryParseChunkFileName(string fileName, out CPosition3 origin)
    {
        origin = default;
        if (!fileName.StartsWith(CChunk.SAVE_FILE_PREFIX, StringComparison.Ordinal))
            return false;
        var parts = fileName[CChunk.SAVE_FILE_PREFIX.Length..].Split(',');
        if (parts.Length != 3)
            return false;
        const NumberStyles style = NumberStyles.AllowLeadingSign;
        if (!int.TryParse(parts[0], style, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], style, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(parts[2], style, CultureInfo.InvariantCulture, out int z))
            return false;
        origin = new CPosition3(x, y, z);
        return true;
    }

    /// <summary>
    /// Chunk files saved after the last world record still count: a column whose list says a stored chunk
    /// was never generated gets the chunk's own state from its file, so the chunk is loaded, not generated over.
    /// </summary>
    void CountChunkFilesAsGenerated(string folder, CSerializedWorld record)
    {
        if (record.version <= 10)
            return;
        int size = record.chunkSize == 0 ? CChunk.CHUNK_SIZE : record.chunkSize;
        Dictionary<CPosition2, int>? columns = null;
        foreach (var name in files.ListFiles(folder.TrimEnd('/'), CChunk.SAVE_FILE_PREFIX))
        {
            if (!TryParseChunkFileName(name, out var origin) || origin.y < 0 || origin.y / size >= CConfigGame.World.MAX_WORLD_SIZE_Y)
                continue;
            if (columns == null)
            {
                columns = new Dictionary<CPosition2, int>();
                for (int i = 0; i < record.map2D.Count; i++)
                    columns[record.map2D[i]] = i;
            }
            var column = new CPosition2(FloorDiv(origin.x, size), FloorDiv(origin.z, size));
            int height = origin.y / size;
            if (!columns.TryGetValue(column, out int index))
            {
                index = record.map2D.Count;
                columns[column] = index;
                record.map2D.Add(column);
                record.map2D_statuses.Add(new CSerializedList(new List<GeneratorStatus>()));
            }
            var statuses = record.map2D_statuses[index].s;
            if (height < statuses.Count && statuses[height] != GeneratorStatus.NotGenerated)
                continue;
            while (statuses.Count <= height)
                statuses.Add(GeneratorStatus.NotGenerated);
            statuses[height] = StoredStatus(folder + name, record.chunk_version);
            Log.Warning("Chunk " + name + " was saved after its world record; it is loaded from its file");
        }
    }

    GeneratorStatus StoredStatus(string path, int chunkVersion)
    {
        try
        {
            var chunk = CSerializedChunk.Load(files, path, CConfigGame.SupportBinnarySave(chunkVersion), CConfigGame.GetCompressionMethod(chunkVersion));
            return chunk.p ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate;
        }
        catch (Exception)
        {
            // Loading it will find the damage and deal with the file.
            return GeneratorStatus.Generated;
        }
    }

    static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
