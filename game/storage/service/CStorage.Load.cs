using System.Globalization;
using Engine;
using OrvoEngine;

namespace Grimhold;

// Loading a saved world's records: read from the folder actually found, checked, and refused whole with a
// message rather than played as a new world over the save.
public sealed partial class CStorage
{
    /// <summary>Why the last load was refused; empty when it was not.</summary>
    public string LoadRefusal { get; private set; } = "";

    // The records read by the check, handed to the loads that follow so each file is read once.
    CSerializedWorld? checkedWorld;
    CSerializedPlayer? checkedPlayer;
    SerializedNPCs? checkedNpcs;
    string checkedFolder = "";

    // How many chunk files that read whole are asked whether the record's chunk version is theirs, and how many
    // files at most are looked at for them (damaged ones among them).
    const int CHUNK_VERSION_SAMPLES = 4;
    const int CHUNK_VERSION_LOOKS = 16;

    /// <summary>
    /// Reads and checks the three records of the named world without applying anything: true when all
    /// of them are there and sound. Otherwise the reason is logged and kept in <see cref="LoadRefusal"/>.
    /// </summary>
    public bool CheckSave(string name, bool isSave)
    {
        LoadRefusal = "";
        checkedWorld = null;
        checkedPlayer = null;
        checkedNpcs = null;
        var folder = RecordFolder(name, isSave);
        if (folder == null)
            return Refuse(name, "there is no such world");
        var world = Read<CSerializedWorld>(folder, WORLD_FILE, name);
        if (world == null)
            return false;
        var player = Read<CSerializedPlayer>(folder, PLAYER_FILE, name, world.version);
        if (player == null)
            return false;
        var npcs = Read<SerializedNPCs>(folder, NPC_FILE, name, world.version);
        if (npcs == null)
            return false;
        if (CConfigGame.GetCompressionMethod(world.chunk_version) == CompressionMethod.Gzip)
            return Refuse(name, "its chunks are kept as Gzip, which is not supported");
        if (MismatchedChunkVersion(folder, world) is { } actual)
            return Refuse(name, string.Create(CultureInfo.InvariantCulture,
                $"its record gives chunk version {world.chunk_version} but its chunk files are version {actual}"));
        checkedWorld = world;
        checkedPlayer = player;
        checkedNpcs = npcs;
        checkedFolder = folder;
        return true;
    }

    /// <summary>
    /// The folder the world's records are read from: the current folder when it is this world (so reads and
    /// saves use one folder), else the one found for the name. None when the name is refused or missing.
    /// </summary>
    string? RecordFolder(string name, bool isSave)
    {
        if (!CWorldName.IsSafe(name))
            return null;
        var open = CurrentFolder;
        if (open != null && open.isSave == isSave && CWorldName.Same(open.name, name))
            return open.Path;
        var found = FindFolder(isSave ? SavesRoot : MapsRoot, name);
        return found == null ? null : FolderOf(found, isSave);
    }

    T? Read<T>(string folder, string fileName, string worldName, int worldVersion = CConfigGame.C_WORLD_VERSION) where T : JsonSerializableBase
    {
        string path = folder + fileName;
        if (files.DirectoryExists(path.TrimEnd('/')))
        {
            Refuse(worldName, "its " + fileName + " record is a folder");
            return null;
        }
        if (!files.FileExists(path))
        {
            Refuse(worldName, "its " + fileName + " record is missing");
            return null;
        }
        // A pipe or a device in the record's place would be waited on for ever: only a file that holds something is read.
        if (files.FileLength(path) == 0)
        {
            Refuse(worldName, "its " + fileName + " record is empty or not a plain file");
            return null;
        }
        try
        {
            var record = JsonSerializableBase.LoadFromJson<T>(files, path, worldVersion);
            if (record == null)
                Refuse(worldName, "its " + fileName + " record holds nothing");
            return record;
        }
        catch (Exception e)
        {
            Refuse(worldName, "its " + fileName + " record is damaged (" + e.Message + ")");
            return null;
        }
    }

    bool Refuse(string name, string reason)
    {
        LoadRefusal = "World \"" + name + "\" cannot be opened: " + reason;
        Log.Error(LoadRefusal);
        return false;
    }

    /// <summary>
    /// The chunk version that the world's chunk files are really in, when the record's one reads none of a few of
    /// them and another version reads them whole; none when any of them reads as the record says. A file that reads
    /// under no version tells nothing (the loader sets it aside when it comes to it), and one damaged file that
    /// happens to read under another version is outvoted by any file that reads under the record's.
    /// </summary>
    int? MismatchedChunkVersion(string folder, CSerializedWorld record)
    {
        int sampled = 0, looked = 0;
        int? other = null;
        foreach (var name in files.ListFiles(folder.TrimEnd('/'), CChunk.SAVE_FILE_PREFIX))
        {
            if (!TryParseChunkFileName(name, out _))
                continue;
            if (Reads(folder + name, record.chunk_version))
                return null;
            if (OtherVersionReading(folder + name, record.chunk_version) is { } v)
            {
                other ??= v;
                sampled++;
            }
            if (sampled == CHUNK_VERSION_SAMPLES || ++looked == CHUNK_VERSION_LOOKS)
                break;
        }
        return other;
    }

    // The first version other than the record's under which the file reads whole.
    int? OtherVersionReading(string path, int recordVersion)
    {
        for (int v = 0; v <= CConfigGame.C_CHUNK_VERSION; v++)
            if (v != recordVersion && CConfigGame.GetCompressionMethod(v) != CompressionMethod.Gzip && Reads(path, v))
                return v;
        return null;
    }

    bool Reads(string path, int chunkVersion)
    {
        try
        {
            CSerializedChunk.Load(files, path, CConfigGame.SupportBinnarySave(chunkVersion), CConfigGame.GetCompressionMethod(chunkVersion));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // The record the check read for this world, or a fresh read and check.
    T? Take<T>(ref T? kept, string name, bool isSave, string fileName) where T : JsonSerializableBase
    {
        var folder = RecordFolder(name, isSave);
        var record = kept;
        kept = null;
        if (record != null && folder == checkedFolder)
            return record;
        if (folder == null)
        {
            Refuse(name, "there is no such world");
            return null;
        }
        return Read<T>(folder, fileName, name);
    }

    // ---- applying ----

    /// <summary>
    /// Reads the world record and hands it on. A missing, damaged or refused record sends the game back to
    /// the main menu with the reason logged, the folder untouched. True when applied.
    /// </summary>
    public bool LoadWorld(string name, bool isSave)
    {
        var record = Take(ref checkedWorld, name, isSave, WORLD_FILE);
        if (record == null)
            return BackToMenu("Can not load world, attempting to restart...");
        if (CConfigGame.GetCompressionMethod(record.chunk_version) == CompressionMethod.Gzip)
        {
            Refuse(name, "its chunks are kept as Gzip, which is not supported");
            return BackToMenu("Can not load world, attempting to restart...");
        }
        CountChunkFilesAsGenerated(RecordFolder(name, isSave)!, record);
        game.SetTexturePack(record.texturePack);
        game.OnGameLoaded(record.gameMode);
        game.ApplyWorld(CurrentFolder is { } open && CWorldName.Same(open.name, name) ? open.name : name, record);
        // A list missing or empty is planned afresh, as for an old save: the reader leaves a missing one empty.
        bool hasActions = record.version > 11 && record.plannedActions is { Count: > 0 };
        game.InitDayClock(record.seconds, record.isDay, record.dayCount, hasActions ? record.plannedActions : null);
        return true;
    }

    public bool LoadPlayer(string name, bool isSave)
    {
        var record = Take(ref checkedPlayer, name, isSave, PLAYER_FILE);
        if (record == null)
            return BackToMenu("Can not load player, attempting to restart...");
        game.LoadPlayer(record);
        return true;
    }

    public bool LoadNPCs(string name, int version, bool isSave)
    {
        var record = Take(ref checkedNpcs, name, isSave, NPC_FILE);
        if (record == null)
            return BackToMenu("Can not load NPCs, attempting to restart...");
        record.UpgradeKinds(version);
        game.LoadNpcs(record, version);
        return true;
    }

    bool BackToMenu(string message)
    {
        Log.Error(message);
        CDebug.LogError(LoadRefusal);
        game.LoadMainMenuScene();
        return false;
    }
}
