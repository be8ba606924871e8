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
        game = pGame ?? new CStorageNoGame();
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

    // A new name passes the name rules; an existing folder's own name need only be one plain folder name.
    void CheckName(string name, bool isSave)
    {
        if (CWorldName.IsValid(name, out var reason))
            return;
        if (CWorldName.IsSafe(name) && FindFolder(isSave ? SavesRoot : MapsRoot, name) != null)
            return;
        throw new ArgumentException("World name \"" + name + "\" refused: " + reason, nameof(name));
    }

    /// <summary>Makes the named world the one saved into and read from.</summary>
    public void SetWorldName(string name, bool isSave)
    {
        CheckName(name, isSave);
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

    /// <summary>A temporary name no other write uses, in this process or another: two writers never share one.</summary>
    static string UniqueTempName(string fileName) =>
        string.Create(CultureInfo.InvariantCulture, $"{TempName(fileName)}.{Environment.ProcessId}.{Interlocked.Increment(ref tempCounter)}");

    static long tempCounter;

    /// <summary>
    /// True for a name only a write of this game uses ("tmp_chunk_0,10,0", "world_tmp", either with the writer's
    /// ".process.n"); one found when a world opens was left by a crash. Any other file (a player's "notes_tmp.txt") is not ours.
    /// </summary>
    public static bool IsTempName(string fileName)
    {
        string stem = WithoutWriter(fileName);
        if (stem.StartsWith(CHUNK_TEMP_PREFIX, StringComparison.Ordinal))
            return TryParseChunkFileName(stem[CHUNK_TEMP_PREFIX.Length..], out _);
        return stem is WORLD_FILE + TEMP_SUFFIX or PLAYER_FILE + TEMP_SUFFIX or NPC_FILE + TEMP_SUFFIX or OK_FILE + TEMP_SUFFIX;
    }

    // The name without a trailing ".process.n" of a unique temporary name.
    static string WithoutWriter(string name)
    {
        int last = name.LastIndexOf('.');
        if (last <= 0)
            return name;
        int before = name.LastIndexOf('.', last - 1);
        if (before < 0 || !Digits(name.AsSpan(last + 1)) || !Digits(name.AsSpan(before + 1, last - before - 1)))
            return name;
        return name[..before];
    }

    static bool Digits(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty)
            return false;
        foreach (char c in s)
            if (c is < '0' or > '9')
                return false;
        return true;
    }

    /// <summary>Creates the world's folder when missing; for a save it is the current folder.</summary>
    public void CreateWorldFolder(string name, bool isSave)
    {
        CheckName(name, isSave);
        name = FindFolder(isSave ? SavesRoot : MapsRoot, name) ?? name;
        files.CreateDirectory(FolderOf(name, isSave).TrimEnd('/'));
    }

    public void CheckMapFolder() => files.CreateDirectory(MapsRoot);

    // ---- saving ----

    /// <summary>The world, player and creature records of the running world, in this order.</summary>
    public void SaveGame(bool pAsync, bool pUseTempFiles)
    {
        var folder = CurrentFolder;
        if (folder == null || !SaveRecords(folder, pAsync) || !folder.isSave || ReadOnly)
            return;
        // A world whose marker was lost (a crash while it was made) gets it back once its records are written.
        if (!files.FileExists(folder.Path + OK_FILE))
            SaveSerializableData(new SaveArgs(folder, OK_FILE, Array.Empty<byte>(), FailedSaves), pAsync);
    }

    /// <summary>
    /// The three records as one write: each goes to its temporary file before any replaces its record, so a
    /// failed write replaces none and the folder never holds records of two saves but by a crash between the
    /// moves. False when one of them could not be turned into its bytes (the others are still saved).
    /// </summary>
    bool SaveRecords(CWorldFolder folder, bool pAsync)
    {
        var group = new List<(string, byte[])>(3);
        bool world = Encode(folder, WORLD_FILE, Fill(game.FillWorldRecord), group);
        bool player = Encode(folder, PLAYER_FILE, Fill(game.FillPlayerRecord), group);
        bool npcs = Encode(folder, NPC_FILE, Fill(game.FillNpcsRecord), group);
        if (group.Count > 0 && !ReadOnly)
            SaveSerializableData(new SaveArgs(folder, group), pAsync);
        return world && player && npcs;
    }

    bool Encode(CWorldFolder folder, string fileName, JsonSerializableBase? record, List<(string, byte[])> group)
    {
        if (record == null)
            return false;
        try
        {
            group.Add((fileName, record.ToBytes()));
            return true;
        }
        catch (Exception e)
        {
            SaveFailed("Record " + fileName + " of " + folder.name + " could not be saved: " + e.Message);
            return false;
        }
    }

    // Filling a record from the game can fail like its serialisation: contained the same way.
    JsonSerializableBase? Fill(Func<JsonSerializableBase?> fill)
    {
        try
        {
            return fill();
        }
        catch (Exception e)
        {
            SaveFailed("A record could not be filled for saving: " + e.Message);
            return null;
        }
    }

    /// <summary>How many saves failed since the storage was made (records, chunks, markers).</summary>
    public int FailedSaves => Volatile.Read(ref failedSaves);

    int failedSaves;

    /// <summary>Raised on the main thread with the message of a save that failed.</summary>
    public event Action<string>? SaveFailedEvent;

    void SaveFailed(string message, bool log = true)
    {
        Interlocked.Increment(ref failedSaves);
        if (log)
            Log.Error(message);
        threadManager.AddToMainThread(() => SaveFailedEvent?.Invoke(message));
    }

    public void SaveWorld(bool pAsync) => SaveCurrent(WORLD_FILE, Fill(game.FillWorldRecord), pAsync);

    /// <summary>
    /// The world record, into the save folder or the map's (always through a temporary file): the game's,
    /// or, while no game fills one, the world's own (<see cref="CWorld.Save"/>).
    /// </summary>
    public void SaveWorld(CWorld pWorld, bool isSave, bool pAsync, bool pUseTempFile)
    {
        var folder = isSave ? CurrentFolder : MapFolder(pWorld.worldName);
        if (folder != null)
            SaveRecord(folder, WORLD_FILE, Fill(() => game.FillWorldRecord() ?? pWorld.Save()), pAsync);
    }

    /// <summary>The developer switch, or the game, keeps every save from writing.</summary>
    bool ReadOnly => game.ReadOnly || CConfigDebug.IsReadOnly;

    void IStorage.LoadWorld(string pWorldName, bool isSave) => LoadWorld(pWorldName, isSave);

    public void SavePlayer(bool pAsync) => SaveCurrent(PLAYER_FILE, Fill(game.FillPlayerRecord), pAsync);

    public void SaveNPCs(bool pAsync) => SaveCurrent(NPC_FILE, Fill(game.FillNpcsRecord), pAsync);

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
    bool SaveRecord(CWorldFolder folder, string fileName, JsonSerializableBase? record, bool pAsync)
    {
        if (record == null)
            return false;
        if (ReadOnly)
            return true;
        byte[] bytes;
        try
        {
            bytes = record.ToBytes();
        }
        catch (Exception e)
        {
            // Like a failed write: this record keeps its last saved content, the others are still saved.
            SaveFailed("Record " + fileName + " of " + folder.name + " could not be saved: " + e.Message);
            return false;
        }
        SaveSerializableData(new SaveArgs(folder, fileName, bytes), pAsync);
        return true;
    }

    void SaveSerializableData(SaveArgs args, bool pAsync)
    {
        if (pAsync)
        {
            threadManager.InvokeAsync(saveCallback, args);
            return;
        }
        lock (folderLock)
        {
            try
            {
                Write(args);
            }
            catch (Exception e)
            {
                // Like a failed write on the worker: logged and counted, the caller (leaving, quitting) goes on.
                SaveFailed("Save of " + args.folder.Path + args.fileName + " failed: " + e.Message);
            }
        }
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
            SaveRecords(folder, true);
        // The marker is written even with saves switched off: without its records the folder stays damaged.
        SaveSerializableData(new SaveArgs(folder, OK_FILE, Array.Empty<byte>(), ReadOnly ? -1 : FailedSaves), true);
    }

    /// <summary>A write on the worker, or inline for a synchronous save.</summary>
    sealed class SaveArgs
    {
        public readonly CWorldFolder folder;
        public readonly string fileName;
        public readonly byte[]? bytes;
        public readonly CChunk? chunk;
        public readonly CSerializedChunk? chunkCopy;

        /// <summary>For the marker: the failure count when it was queued; written only when no save failed since and the records are there. -1: unconditional.</summary>
        public readonly int failuresBefore = -1;

        public SaveArgs(CWorldFolder folder, string fileName, byte[] bytes, int failuresBefore = -1)
        {
            this.folder = folder;
            this.fileName = fileName;
            this.bytes = bytes;
            this.failuresBefore = failuresBefore;
        }

        /// <summary>For a full save: records written together, each to its temporary file before any is moved into place.</summary>
        public readonly List<(string fileName, byte[] bytes)>? group;

        public SaveArgs(CWorldFolder folder, List<(string, byte[])> group)
        {
            this.folder = folder;
            fileName = string.Join(", ", group.Select(g => g.Item1));
            this.group = group;
        }

        public SaveArgs(CWorldFolder folder, string fileName, CChunk chunk, CSerializedChunk chunkCopy)
        {
            this.folder = folder;
            this.fileName = fileName;
            this.chunk = chunk;
            this.chunkCopy = chunkCopy;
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
            SaveFailed("Save of " + args.folder.Path + args.fileName + " failed: " + e.Message);
        }
    }

    void Write(SaveArgs args)
    {
        if (args.folder.deleted)
        {
            // Its world is gone: nothing to write, and the chunk is free again.
            if (args.chunkCopy != null)
                CChunkCopies.Return(args.chunkCopy);
            args.chunk?.OnSaveWritten();
            return;
        }
        string folder = args.folder.Path;
        if (args.group != null)
        {
            WriteGroup(folder, args.group);
            return;
        }
        string target = folder + args.fileName;
        string temp = folder + UniqueTempName(args.fileName);
        if (args.chunkCopy != null)
        {
            WriteChunk(args, temp, target);
            return;
        }
        if (args.failuresBefore >= 0 && !RecordsWritten(args))
            return;
        try
        {
            files.WriteFile(temp, args.bytes);
            files.ReplaceFile(temp, target);
        }
        catch
        {
            RemoveTemp(temp);
            throw;
        }
        FlushFolder(folder);
    }

    void WriteGroup(string folder, List<(string fileName, byte[] bytes)> group)
    {
        var temps = new string[group.Count];
        try
        {
            for (int i = 0; i < group.Count; i++)
            {
                temps[i] = folder + UniqueTempName(group[i].fileName);
                files.WriteFile(temps[i], group[i].bytes);
            }
        }
        catch
        {
            foreach (var temp in temps)
                if (temp != null)
                    RemoveTemp(temp);
            throw;
        }
        for (int i = 0; i < group.Count; i++)
        {
            try
            {
                files.ReplaceFile(temps[i], folder + group[i].fileName);
            }
            catch
            {
                for (int j = i; j < group.Count; j++)
                    RemoveTemp(temps[j]);
                throw;
            }
        }
        FlushFolder(folder);
    }

    // A write that failed leaves nothing behind: its temporary file goes (a full disk fails the next one again).
    void RemoveTemp(string temp)
    {
        try
        {
            if (files.FileExists(temp))
                files.DeleteFile(temp);
        }
        catch (Exception e)
        {
            Log.Warning("Temporary file " + temp + " could not be removed: " + e.Message);
        }
    }

    // The marker says the records are complete: never when a save failed since it was queued, or one is missing.
    bool RecordsWritten(SaveArgs args)
    {
        if (FailedSaves != args.failuresBefore)
        {
            Log.Warning("The marker of " + args.folder.name + " is not written: a save failed before it");
            return false;
        }
        string folder = args.folder.Path;
        return files.FileLength(folder + WORLD_FILE) > 0 && files.FileLength(folder + PLAYER_FILE) > 0 && files.FileLength(folder + NPC_FILE) > 0;
    }

    // The moved name reaches the disk now, so a later file (the marker last) is never there before it.
    void FlushFolder(string folder)
    {
        try
        {
            files.FlushDirectory(folder.TrimEnd('/'));
        }
        catch (Exception e)
        {
            Log.Warning("Folder " + folder + " could not be flushed: " + e.Message);
        }
    }
}
