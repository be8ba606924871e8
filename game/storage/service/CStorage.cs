using System.Globalization;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The one storage service: the folders of saved worlds and editor maps, the world list, the records and
/// chunk files, written on the worker through temporary files, and read back on the main thread.
/// </summary>
public sealed partial class CStorage : IStorage
{
    public const string SAVES_FOLDER = "Saves";
    public const string MAPS_FOLDER = "Maps";
    public const string TRASH_FOLDER = "Trash";
    public const string WORLD_FILE = "world";
    public const string PLAYER_FILE = "player";
    public const string NPC_FILE = "NPC";
    public const string OK_FILE = "ok";
    public const string TEMP_SUFFIX = "_tmp";
    public const string CHUNK_TEMP_PREFIX = "tmp_";

    public string actualWorldFolderName = "";
    public string actualWorldFileName = "";
    public string actualPlayerFileName = "";
    public string actualNpcFileName = "";
    public string tempWorldFileName = "";
    public string tempPlayerFileName = "";
    public string tempNpcFileName = "";
    public readonly IStorageWorker threadManager;

    public static string mapFolderName = "";
    public const string savePOIResourcesFolderName = "POIData/";

    readonly IFileSystem files;
    readonly string persistentDataPath;
    readonly CAsyncThread.TaskCallback saveCallback;
    readonly CAsyncThread.TaskCallback renameWorldCallback;

    // Held by the rename while the folder moves, and by the main thread while it reads or writes
    // the current folder, so the main thread never sees a folder half moved.
    readonly object folderLock = new();
    CWorldFolder? current;

    /// <summary>Raised on the main thread when a rename ended: (old name, new name, success, the reason when refused).</summary>
    public event Action<string, string, bool, string>? RenameFinished;

    public IStorageGame game;

    public CStorage(IStorageWorker pThreadManager, IFileSystem? pFiles = null, string? pPersistentDataPath = null, IStorageGame? pGame = null)
    {
        threadManager = pThreadManager;
        files = pFiles ?? CDiskFileSystem.Instance;
        persistentDataPath = string.IsNullOrEmpty(pPersistentDataPath) ? Application.PersistentDataPath : pPersistentDataPath;
        game = pGame ?? new CStorageGameStandIn();
        saveCallback = SaveTask;
        renameWorldCallback = RenameTask;
    }

    public IFileSystem Files => files;

    public string SavesRoot => Join(persistentDataPath, SAVES_FOLDER);

    public string MapsRoot => Join(persistentDataPath, string.IsNullOrEmpty(mapFolderName) ? MAPS_FOLDER : mapFolderName);

    string TrashRoot => Join(persistentDataPath, TRASH_FOLDER);

    static string Join(string root, string name) => root.TrimEnd('/', '\\') + "/" + name;

    /// <summary>The folder the running world saves into.</summary>
    public CWorldFolder? CurrentFolder
    {
        get { lock (folderLock) return current; }
    }

    public string GetWorldFolderName(string name) => SavesRoot + "/" + name + "/";

    public string GetMapFolderName(string name) => MapsRoot + "/" + name + "/";

    string FolderOf(string name, bool isSave) => isSave ? GetWorldFolderName(name) : GetMapFolderName(name);

    static void CheckName(string name)
    {
        if (!CWorldName.IsValid(name, out var reason))
            throw new ArgumentException("World name \"" + name + "\" refused: " + reason, nameof(name));
    }

    /// <summary>Makes the named world the one saved into and read from.</summary>
    public void SetWorldName(string name, bool isSave)
    {
        CheckName(name);
        // Names compare without case: an existing folder keeps its own spelling.
        name = FindFolder(isSave ? SavesRoot : MapsRoot, name) ?? name;
        lock (folderLock)
        {
            current = new CWorldFolder(name, FolderOf(name, isSave), isSave);
            SetFileNames(current.Path);
        }
    }

    void SetFileNames(string folder)
    {
        actualWorldFolderName = folder;
        actualWorldFileName = folder + WORLD_FILE;
        actualPlayerFileName = folder + PLAYER_FILE;
        actualNpcFileName = folder + NPC_FILE;
        tempWorldFileName = folder + WORLD_FILE + TEMP_SUFFIX;
        tempPlayerFileName = folder + PLAYER_FILE + TEMP_SUFFIX;
        tempNpcFileName = folder + NPC_FILE + TEMP_SUFFIX;
    }

    public static string GetChunkFileName(CPosition3 origin) =>
        string.Create(CultureInfo.InvariantCulture, $"{CChunk.SAVE_FILE_PREFIX}{origin.x},{origin.y},{origin.z}");

    public string GetChunkFullFileName(CPosition3 origin)
    {
        lock (folderLock)
            return actualWorldFolderName + GetChunkFileName(origin);
    }

    /// <summary>The name a file is written under first; chunk temporaries never look like chunk files.</summary>
    public static string TempName(string fileName) =>
        fileName.StartsWith(CChunk.SAVE_FILE_PREFIX, StringComparison.Ordinal) ? CHUNK_TEMP_PREFIX + fileName : fileName + TEMP_SUFFIX;

    /// <summary>Creates the world's folder when missing; for a save it is the current folder.</summary>
    public void CreateWorldFolder(string name, bool isSave)
    {
        CheckName(name);
        name = FindFolder(isSave ? SavesRoot : MapsRoot, name) ?? name;
        files.CreateDirectory(FolderOf(name, isSave).TrimEnd('/'));
    }

    public void CheckMapFolder() => files.CreateDirectory(MapsRoot);

    // ---- saving ----

    /// <summary>The world, player and creature records of the running world, in this order.</summary>
    public void SaveGame(bool pAsync, bool pUseTempFiles)
    {
        var folder = CurrentFolder;
        if (folder == null)
            return;
        SaveRecord(folder, WORLD_FILE, game.SaveWorld(), pAsync);
        SaveRecord(folder, PLAYER_FILE, game.SavePlayer(), pAsync);
        SaveRecord(folder, NPC_FILE, game.SaveNpcs(), pAsync);
    }

    public void SaveWorld(bool pAsync) => SaveCurrent(WORLD_FILE, game.SaveWorld(), pAsync);

    /// <summary>
    /// The world record, into the save folder or the map's (always through a temporary file): the game's,
    /// or, while no game fills one, the world's own state in a record kept for it.
    /// </summary>
    public void SaveWorld(CWorld pWorld, bool isSave, bool pAsync, bool pUseTempFile)
    {
        var folder = isSave ? CurrentFolder : MapFolder(pWorld.worldName);
        if (folder != null)
            SaveRecord(folder, WORLD_FILE, game.SaveWorld() ?? (worldRecord ??= new CSerializedWorld().Init()).Set(pWorld), pAsync);
    }

    CSerializedWorld? worldRecord;

    /// <summary>The developer switch, or the game, keeps every save from writing.</summary>
    bool ReadOnly => game.ReadOnly || CConfigDebug.IsReadOnly;

    void IStorage.LoadWorld(string pWorldName, bool isSave) => LoadWorld(pWorldName, isSave);

    public void SavePlayer(bool pAsync) => SaveCurrent(PLAYER_FILE, game.SavePlayer(), pAsync);

    public void SaveNPCs(bool pAsync) => SaveCurrent(NPC_FILE, game.SaveNpcs(), pAsync);

    void SaveCurrent(string fileName, JsonSerializableBase? record, bool pAsync)
    {
        var folder = CurrentFolder;
        if (folder != null)
            SaveRecord(folder, fileName, record, pAsync);
    }

    /// <summary>
    /// Turns the record into its bytes now, on the calling thread, so the worker writes this moment of it
    /// and never walks a list the game keeps changing.
    /// </summary>
    void SaveRecord(CWorldFolder folder, string fileName, JsonSerializableBase? record, bool pAsync)
    {
        if (record == null || ReadOnly)
            return;
        SaveSerializableData(new SaveArgs(folder, fileName, record.ToBytes()), pAsync);
    }

    void SaveSerializableData(SaveArgs args, bool pAsync)
    {
        if (pAsync)
        {
            threadManager.InvokeAsync(saveCallback, args);
            return;
        }
        lock (folderLock)
            Write(args);
    }

    /// <summary>After a new world is built: its records, then the completion marker behind them.</summary>
    public void OnWorldGenerated(string name, bool isSave)
    {
        var folder = CurrentFolder;
        if (folder == null || !CWorldName.Same(folder.name, name) || folder.isSave != isSave)
        {
            SetWorldName(name, isSave);
            folder = CurrentFolder!;
        }
        files.CreateDirectory(folder.Path.TrimEnd('/'));
        if (isSave)
            SaveGame(true, true);
        // The marker is written even with saves switched off: without its records the folder stays damaged.
        SaveSerializableData(new SaveArgs(folder, OK_FILE, Array.Empty<byte>()), true);
    }

    /// <summary>A write on the worker, or inline for a synchronous save.</summary>
    sealed class SaveArgs
    {
        public readonly CWorldFolder folder;
        public readonly string fileName;
        public readonly byte[]? bytes;
        public readonly CChunk? chunk;
        public readonly CChunkWrite? chunkWrite;

        public SaveArgs(CWorldFolder folder, string fileName, byte[] bytes)
        {
            this.folder = folder;
            this.fileName = fileName;
            this.bytes = bytes;
        }

        public SaveArgs(CWorldFolder folder, string fileName, CChunk chunk, CChunkWrite chunkWrite)
        {
            this.folder = folder;
            this.fileName = fileName;
            this.chunk = chunk;
            this.chunkWrite = chunkWrite;
        }
    }

    void SaveTask(object? argument)
    {
        var args = (SaveArgs)argument!;
        try
        {
            Write(args);
        }
        catch (Exception e)
        {
            Log.Error("Save of " + args.folder.Path + args.fileName + " failed: " + e.Message);
        }
    }

    void Write(SaveArgs args)
    {
        if (args.folder.deleted)
        {
            // Its world is gone: nothing to write, and the chunk is free again.
            if (args.chunkWrite != null)
                CChunkWrite.Return(args.chunkWrite);
            args.chunk?.OnSaveWritten();
            return;
        }
        string folder = args.folder.Path;
        string target = folder + args.fileName;
        string temp = folder + TempName(args.fileName);
        if (args.chunkWrite != null)
        {
            WriteChunk(args, temp, target);
            return;
        }
        files.WriteFile(temp, args.bytes);
        files.ReplaceFile(temp, target);
    }

    // ---- loading records ----

    /// <summary>
    /// Reads the world record and hands it on. A missing file does nothing; a record that cannot be read or
    /// that this build refuses sends the game back to the main menu, the folder untouched. True when applied.
    /// </summary>
    public bool LoadWorld(string name, bool isSave)
    {
        string path = FolderOf(name, isSave) + WORLD_FILE;
        if (!CWorldName.IsValid(name) || !files.FileExists(path))
            return false;
        var record = ReadRecord<CSerializedWorld>(path, "Can not load world, attempting to restart...");
        if (record == null)
            return false;
        if (CConfigGame.GetCompressionMethod(record.chunk_version) == CompressionMethod.Gzip)
        {
            Log.Error("World " + name + " keeps its chunks as Gzip, which is not supported; it cannot be opened");
            game.LoadMainMenuScene();
            return false;
        }
        CountChunkFilesAsGenerated(FolderOf(name, isSave), record);
        game.SetTexturePack(record.texturePack);
        game.OnGameLoaded(record.gameMode);
        game.ApplyWorld(name, record);
        bool hasActions = record.version > 11 && record.plannedActions != null;
        game.InitDayClock(record.seconds, record.isDay, record.dayCount, hasActions ? record.plannedActions : null);
        return true;
    }

    public bool LoadPlayer(string name, bool isSave)
    {
        string path = FolderOf(name, isSave) + PLAYER_FILE;
        if (!CWorldName.IsValid(name) || !files.FileExists(path))
            return false;
        var record = ReadRecord<CSerializedPlayer>(path, "Can not load player, attempting to restart...");
        if (record == null)
            return false;
        game.LoadPlayer(record);
        return true;
    }

    public bool LoadNPCs(string name, int version, bool isSave)
    {
        string path = FolderOf(name, isSave) + NPC_FILE;
        if (!CWorldName.IsValid(name) || !files.FileExists(path))
            return false;
        var record = ReadRecord<SerializedNPCs>(path, "Can not load NPCs, attempting to restart...");
        if (record == null)
            return false;
        record.UpgradeKinds(version);
        game.LoadNpcs(record, version);
        return true;
    }

    T? ReadRecord<T>(string path, string failure) where T : JsonSerializableBase
    {
        T? record = null;
        try
        {
            record = JsonSerializableBase.LoadFromJson<T>(files, path);
        }
        catch (Exception e)
        {
            CDebug.LogError(e.Message);
        }
        if (record == null)
        {
            Log.Error(failure);
            game.LoadMainMenuScene();
        }
        return record;
    }
}
