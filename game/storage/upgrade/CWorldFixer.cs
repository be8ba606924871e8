using System.Globalization;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Applies a loaded world record to the world by its version, and rebuilds what old records lack (column
/// statuses, beds) from the world's saved chunk files. Every record written now is version 12.
/// </summary>
public sealed class CWorldFixer
{
    public const string CONVERTING_TEXT = "Converting old save";
    public const int DEFAULT_SEED = CWorld.DEFAULT_SEED;
    public const string GZIP_WARNING = "Save používa starý formát kompresie GZIP, ktorý v budúcnosti nebude podporovaný!";

    public readonly CWorld world;

    public CWorldFixer(CWorld pWorld) => world = pWorld;

    /// <summary>What applying a record needs beyond the world: the terrain seed, the loading screen's text, the main-thread queue.</summary>
    /// <summary>
    /// Applies a loaded world record to the world, upgrading what an older version lacks; the work an old record
    /// leaves for a later frame goes to the main-thread queue.
    /// </summary>
    public static void Load(CWorld pWorld, string pWorldName, CSerializedWorld save, IStorageWorker? pMainThread)
    {
        var screen = pWorld.loadingScreen ?? (CGameController.IsNull ? null : CGameController.Instance?.loadingScreen);
        ApplyRecord(pWorld, pWorldName, save, new Context
        {
            setSeed = s => pWorld.Seed = s,
            showText = screen is null ? null : screen.SetText,
            mainThread = pMainThread,
        });
    }

    public sealed class Context
    {
        public Action<int>? setSeed;
        public Action<string>? showText;
        public IStorageWorker? mainThread;
    }

    /// <summary>The world's side of loading a record, rule by rule for each older version.</summary>
    public static void ApplyRecord(CWorld world, string pWorldName, CSerializedWorld save, Context? context = null)
    {
        int v = save.version;
        world.worldName = pWorldName;
        world.gameMode = save.gameMode;
        world.texturePack = save.texturePack;
        world.version = v;
        world.chunkVersion = save.chunk_version;
        world.SupportBinnarySave = CConfigGame.SupportBinnarySave(save.chunk_version);
        world.CompressionMethod = CConfigGame.GetCompressionMethod(save.chunk_version);
        world.EditorMapSize = save.mapSize;
        world.chunkSize = save.chunkSize == 0 ? CChunk.CHUNK_SIZE : save.chunkSize;

        if (v > 6 && save.maxWorldSize.y > 0)
        {
            world.MinWorldSizeChunks = save.minWorldSize;
            world.MaxWorldSizeChunks = save.maxWorldSize;
            world.MinWorldSizeBlocks = save.minWorldSize * world.chunkSize;
            world.MaxWorldSizeBlocks = save.maxWorldSize * world.chunkSize;
            world.WorldSizeBlocks = world.MaxWorldSizeBlocks - world.MinWorldSizeBlocks;
        }

        world.allChunks2D.Clear();
        if (v > 10)
        {
            // Records written before the limits were saved hold none; the defaults stand in for them.
            world.generatorLimits = save.generatorLimits.max > save.generatorLimits.min ? save.generatorLimits : new SMinMax<int>(5, 64);
            for (int i = 0; i < save.map2D.Count; i++)
                AddColumn(world, save.map2D[i], save.map2D_statuses[i].s);
        }
        else
        {
            world.generatorLimits = new SMinMax<int>(5, 64);
            context?.showText?.Invoke(CONVERTING_TEXT);
            var fixer = new CWorldFixer(world);
            for (int i = 0; i < save.map2D.Count; i++)
                AddColumn(world, save.map2D[i], fixer.FixGeneratorStatus(save, i));
        }

        world.doorStateMap = new Dictionary<CPosition3, bool>(CPosition3Comparer.instance);
        if (v > 3)
            for (int i = 0; i < save.doors_k.Count; i++)
                if (!world.doorStateMap.TryAdd(save.doors_k[i], save.doors_v[i]))
                    Log.Warning("World record names the door " + save.doors_k[i] + " twice; the first stays");

        world.chestMap = new Dictionary<CPosition3, CObjectChest>(CPosition3Comparer.instance);
        world.setAsideChests = new List<CObjectChest>();
        if (v > 4)
        {
            var positions = save.serializedChests.GetChestsPositions();
            var chests = save.serializedChests.GetChestObjects();
            for (int i = 0; i < positions.Count; i++)
            {
                if (world.chestMap.TryAdd(positions[i], chests[i]))
                    continue;
                // Not lost either: it goes back into the record as it was read.
                Log.Warning("World record names the chest " + positions[i] + " twice; the first stays, the other is set aside");
                world.setAsideChests.Add(chests[i]);
            }
            context?.setSeed?.Invoke(save.seed == 0 ? DEFAULT_SEED : save.seed);
        }

        if (v > 8)
        {
            world.bedPositions = save.bedPositions;
        }
        else
        {
            context?.showText?.Invoke(CONVERTING_TEXT);
            context?.mainThread?.AddToMainThread(() => RebuildBeds(world));
        }

        if (v > 9)
            world.flagPositions = save.flagPositions;

        CDebug.Log("Loaded world " + pWorldName + ", version: " + v.ToString(CultureInfo.InvariantCulture) + ", binnary: " + world.SupportBinnarySave
            + ", compression method: " + world.CompressionMethod);
        if (world.CompressionMethod == CompressionMethod.Gzip)
            Log.Error(GZIP_WARNING);
    }

    static void AddColumn(CWorld world, CPosition2 column, List<GeneratorStatus> statuses)
    {
        if (!world.allChunks2D.TryAdd(column, statuses))
            Log.Warning("World record names the column " + column + " twice; the first stays");
    }

    static void RebuildBeds(CWorld world)
    {
        try
        {
            world.bedPositions = new CWorldFixer(world).FixBeds();
        }
        catch (Exception e)
        {
            Log.Error("Beds of an old save could not be found: " + e.Message);
        }
    }

    /// <summary>The statuses of one column of an old record: from its bit field (6 to 10) or its chunk files (older).</summary>
    public List<GeneratorStatus> FixGeneratorStatus(CSerializedWorld pSave, int pIndex)
    {
        var list = new List<GeneratorStatus>();
        if (pSave.version > 5)
        {
            CBitField64 bits = pSave.map2D_chunkBitArray[pIndex];
            for (int h = 0; h < 32; h++)
                if (bits.GetBit(h))
                    CUtility.SafeSet(list, h, GeneratorStatus.Generated);
            CountFilesSavedLater(pSave, pIndex, list);
            return list;
        }
        var column = pSave.map2D[pIndex] * pSave.chunkSize;
        var damaged = new List<CPosition3>();
        foreach (var (origin, chunk) in SavedChunks(column, damaged))
        {
            int height = pSave.chunkSize == 0 ? 0 : origin.y / pSave.chunkSize;
            CUtility.SafeSet(list, height, chunk.p ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate);
        }
        // A damaged file counts as stored: loading it finds the damage, sets the file aside and builds the chunk anew.
        foreach (var origin in damaged)
            if (pSave.chunkSize > 0 && origin.y >= 0 && origin.y / pSave.chunkSize < CConfigGame.World.MAX_WORLD_SIZE_Y)
                CUtility.SafeSet(list, origin.y / pSave.chunkSize, GeneratorStatus.Generated);
        return list;
    }

    /// <summary>Chunk files saved after the record was written count for their column too; a damaged one is left to the loader.</summary>
    void CountFilesSavedLater(CSerializedWorld pSave, int pIndex, List<GeneratorStatus> list)
    {
        int size = pSave.chunkSize == 0 ? CChunk.CHUNK_SIZE : pSave.chunkSize;
        var damaged = new List<CPosition3>();
        var stored = SavedChunks(pSave.map2D[pIndex] * size, damaged);
        foreach (var origin in damaged)
            stored.TryAdd(origin, new CSerializedChunk(pSave.chunk_version) { p = true });
        foreach (var (origin, chunk) in stored)
        {
            int height = origin.y / size;
            if (origin.y < 0 || height >= CConfigGame.World.MAX_WORLD_SIZE_Y || (height < list.Count && list[height] != GeneratorStatus.NotGenerated))
                continue;
            CUtility.SafeSet(list, height, chunk.p ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate);
        }
    }

    /// <summary>Every bed cell in the world's saved chunk files, files in listing order, cells in record order.</summary>
    public List<CPosition3> FixBeds()
    {
        var beds = new List<CPosition3>();
        foreach (var (origin, chunk) in SavedChunks(null, null))
            for (int i = 0; i < chunk.k.Count; i++)
                if (chunk.v[i].t == EBlockType.Bed)
                    beds.Add(origin + chunk.k[i]);
        return beds;
    }

    // With a list, a damaged file never stops the rebuild: it is listed there and left to the loader. Without, it raises.
    Dictionary<CPosition3, CSerializedChunk> SavedChunks(CPosition2? column, List<CPosition3>? damaged)
    {
        if (world.storage == null)
            return new Dictionary<CPosition3, CSerializedChunk>(CPosition3Comparer.instance);
        if (damaged != null)
            return world.storage.GetReadableSavedChunks(column, world.worldName, world.SupportBinnarySave, world.CompressionMethod, damaged);
        return column is { } c
            ? world.storage.GetSavedChunks(c, world.worldName, world.SupportBinnarySave, world.CompressionMethod)
            : world.storage.GetSavedChunks(world.worldName, world.SupportBinnarySave, world.CompressionMethod);
    }
}
