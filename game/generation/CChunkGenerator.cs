using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Base of the biome generators: the shared height function with its per-column cache, the column walk
/// that decides which chunks of a column are built now or queued, loading or filling one chunk, the
/// ground under a point of interest and the rare-block choice of the stone layer.
/// </summary>
public abstract partial class CChunkGenerator
{
    public RectF emptyRect;
    public CPosition2[] nearPositionsOneUnit;
    public CWorld? world;
    public IStorage? storage;
    public INpcManager? npcManager;
    public CDynamicTerrainGenerator? terrainGenerator;
    public float totalRareBlocksProbability;
    public Dictionary<CPosition2, int> generatorCache = new(default(CPosition2Comparer));
    public EBiomeType generatorType;
    public CGenerationServices? services;

    protected CChunkGenerator(EBiomeType pBiomeType)
    {
        emptyRect = new RectF(0, 0, 0, 0);
        nearPositionsOneUnit = CUtility.GetNearPositionsToRange(CPosition2.zero, 1);
        generatorType = pBiomeType;
    }

    public int Seed
    {
        get => SimplexNoise.Seed;
        set
        {
            if (terrainGenerator is not null)
                terrainGenerator.Seed = value;
            else
                SimplexNoise.Seed = value;
        }
    }

    /// <summary>Binds the generator to the scene: a new height function with a fresh seed and an empty height cache.</summary>
    public void Init(CGenerationServices pServices)
    {
        services = pServices;
        world = pServices.world;
        storage = pServices.storage;
        npcManager = pServices.npcManager;
        var limits = GeneratorLimits();
        terrainGenerator = new CDynamicTerrainGenerator(limits.min, limits.max, Rng.Range(1, 1024));
        // Emptied, not made anew: its room for a world's reserved columns is made once for all worlds.
        generatorCache.Clear();
        generatorCache.EnsureCapacity(CWorld.C_RESERVED_COLUMNS);
        totalRareBlocksProbability = 0f;
        foreach (var (_, probability) in CConfigTerrain.blocksRareGeneratorData)
            totalRareBlocksProbability += probability;
    }

    public int GetRandomHeight(int x, int z) => terrainGenerator!.GetRandomHeight(x, z);

    public int GetMaxGeneratorHeight(int pChunkPosX, int pChunkPosZ, CPosition2 pNormalizedPos2)
    {
        if (generatorCache.TryGetValue(pNormalizedPos2, out int cached))
            return cached;
        int max = 0;
        for (int x = pChunkPosX; x < pChunkPosX + CChunk.CHUNK_SIZE; x++)
            for (int z = pChunkPosZ; z < pChunkPosZ + CChunk.CHUNK_SIZE; z++)
                max = Math.Max(max, terrainGenerator!.GetRandomHeight(x, z));
        generatorCache[pNormalizedPos2] = max;
        return max;
    }

    public EBlockType GetRareBlock(float pRandomValue)
    {
        float sum = 0f;
        foreach (var (kind, probability) in CConfigTerrain.blocksRareGeneratorData)
        {
            sum += probability;
            if (sum >= pRandomValue)
                return kind;
        }
        return EBlockType.Stones;
    }

    // The world's generator limits; the terrain table's when there is no world (table checks).
    (int min, int max) GeneratorLimits() =>
        world is { } w ? (w.generatorLimits.min, w.generatorLimits.max) : (CConfigTerrain.C_GEN_MIN_HEIGHT, CConfigTerrain.C_GEN_MAX_HEIGHT);
}

/// <summary>A rectangle in the x-z plane: x and y are its smallest corner; contains is half-open.</summary>
public readonly struct RectF
{
    public readonly float x, y, width, height;

    public RectF(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public bool Contains(float px, float pz) => px >= x && px < x + width && pz >= y && pz < y + height;
}
