/*
 * Wires up a world with real generators and placers, plus a creature manager and a storage that
 * record what they are asked. GenerationFixture's constructor connects the world, recycler,
 * creature manager, placers, services and start generator in that order; a test that needs storage
 * sets it on the world or generator itself. The recorders are steered by public fields filled
 * before a run, such as refuseFirst, stored and broken, and inspected through their lists
 * afterwards.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

/// <summary>A world with its chunk pool and the generation services, ready for the generators.</summary>
public sealed class GenerationFixture
{
    public readonly CWorld world;
    public readonly CGenerationServices services;
    public readonly CBiomeController biomes;
    public readonly RecordingNpcManager npcs = new();
    public readonly CChunkGenerator start;

    public GenerationFixture(int noiseSeed = 0, EBiomeType biome = EBiomeType.Field, bool trees = true, bool pois = true)
    {
        var obj = new SceneObject("World");
        world = obj.AddComponent<CWorld>();
        var recycler = obj.AddComponent<CChunkRecycler>();
        recycler.world = world;
        world.chunkRecycler = recycler;
        world.npcManager = npcs;
        CGenerationServices.MakePlacers(world);
        // The parameters say what to generate and the services' switches say what to leave out,
        // hence the negation.
        services = new CGenerationServices(world) { noGeneratePOI = !pois, noGenerateTrees = !trees };
        biomes = new CBiomeController(services);
        start = biomes.Init(CPosition2.zero, CConfigTerrain.MINIMAL_BIOME_SIZE, biome, CConfigTerrain.CHANCE_TO_BIOTOP_CHANGE);
        // Set last, so that nothing built above can leave a different noise seed in force.
        SimplexNoise.Seed = noiseSeed;
    }

    /// <summary>The world's placers.</summary>
    public CTreeGenerator trees => (CTreeGenerator)world.treeGenerator!;

    /// <summary>
    /// The cast throws once a test has put another kind of placer on the world, as RecordingPlacers
    /// does.
    /// </summary>
    public CPoiGenerator pois => (CPoiGenerator)world.poiGenerator!;

    public CChunkGenerator Generator(EBiomeType biome) => CConfigTerrain.GetGenerator(biome)!;

    /// <summary>
    /// A missing block reads as None, so a test cannot tell an empty cell from a chunk that was not
    /// built by this alone.
    /// </summary>
    public EBlockType Kind(int x, int y, int z) => world.GetBlock(x, y, z, true)?.type ?? EBlockType.None;

    /// <summary>Builds the columns at once, as the level build does.</summary>
    public void BuildColumns(CChunkGenerator generator, IEnumerable<(int x, int z)> origins)
    {
        foreach (var (x, z) in origins)
            generator.GenerateVerticalChunks(x, z, ESource.InitWorldGenerator);
    }

    /// <summary>
    /// Yields column origins 10 blocks apart, with z running fastest: (-20, -20, 5) gives 25
    /// origins from -20 to 20 on both axes.
    /// </summary>
    public static IEnumerable<(int x, int z)> Square(int fromX, int fromZ, int count)
    {
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
                yield return (fromX + 10 * i, fromZ + 10 * j);
    }
}

/// <summary>A creature manager that refuses the first spawns and records every attempt.</summary>
public sealed class RecordingNpcManager : INpcManager
{
    public readonly List<CPosition3> attempts = new();
    /// <summary>
    /// The default of 0 grants every request; int.MaxValue refuses them all.
    /// </summary>
    public int refuseFirst;

    public void OnChunkLoaded(CPosition3 pChunkPos)
    {
    }

    public void RemoveNpcsAtChunk(CPosition3 pChunkPos)
    {
    }

    public object? GenerateRandomNpcOnBlock(int x, int y, int z)
    {
        attempts.Add(new CPosition3(x, y, z));
        // The attempt is already counted at this point: with refuseFirst at 2, the first two calls
        // return null and the third, 3 > 2, is granted.
        return attempts.Count > refuseFirst ? new object() : null;
    }

    public bool PositionTooCloseToHostile(CPosition3 pos) => false;
}

/// <summary>A storage service that answers chunk loads from a table of results and records them.</summary>
public sealed class ScriptedStorage : IStorage
{
    /// <summary>
    /// A position that is not in the table counts as having no file, just like one stored as false.
    /// </summary>
    public readonly Dictionary<CPosition3, bool> stored = new();
    /// <summary>
    /// Takes precedence over the table of results: a position listed here throws even if it is
    /// stored as true.
    /// </summary>
    public readonly HashSet<CPosition3> broken = new();
    public readonly List<CPosition3> loads = new();
    public readonly List<CPosition3> setAside = new();

    public void SetAsideChunkFile(CWorld pWorld, CPosition3 pChunkPosition) => setAside.Add(pChunkPosition);

    public bool LoadChunkFromSave(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod)
    {
        // Recorded before the damage check, so a read that throws shows up in the list as well.
        loads.Add(pChunkPosition);
        if (broken.Contains(pChunkPosition))
            throw new InvalidDataException("damaged chunk file");
        return stored.GetValueOrDefault(pChunkPosition);
    }

    /// <summary>
    /// Both folders share one table and one list, so loads alone does not say which folder was
    /// asked; the isSave value in columns does.
    /// </summary>
    public bool LoadChunkFromMap(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) =>
        LoadChunkFromSave(pWorld, pChunkPosition, pSource, pBinnary, pCompressionMethod);

    /// <summary>
    /// Does not add to loads and has no chunk to give: the result is null or an exception.
    /// </summary>
    public CSerializedChunk? LoadChunkFromDisk(CPosition3 pos, bool pBinnary, CompressionMethod pCompressionMethod) =>
        broken.Contains(pos) ? throw new InvalidDataException("damaged chunk file") : null;

    /// <summary>Each column walk's column origin, whether it read the saves folder, and the generator it was given.</summary>
    public readonly List<(int x, int z, bool isSave, IChunkGenerator generator)> columns = new();

    public void LoadVerticalChunks(int pChunkPosX, int pChunkPosZ, List<GeneratorStatus> pChunksMap, CWorld pWorld, ESource pSource,
        bool pBinnary, CompressionMethod pCompressionMethod, bool isSave, IChunkGenerator pChunkGenerator)
    {
        columns.Add((pChunkPosX, pChunkPosZ, isSave, pChunkGenerator));
        // Passes itself along as the storage, so the chunk reads of the walk end up in the table
        // and lists here.
        GameTests.World.StoredColumn.Load(this, pChunkPosX, pChunkPosZ, pChunksMap, pWorld, pSource, pBinnary, pCompressionMethod, isSave, pChunkGenerator);
    }

    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) => new();

    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(CPosition2 pPosition2D, string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) => new();

    public void LoadWorld(string pWorldName, bool isSave)
    {
    }

    public void SaveWorld(CWorld pWorld, bool isSave, bool pAsync, bool pUseTempFile)
    {
    }

    public void SaveChunk(CChunk chunk, string worldName, bool binary, bool save, bool async)
    {
    }
}
