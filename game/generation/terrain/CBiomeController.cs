using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Keeps the biome of every 150 x 150-cell biome cell, draws the biome of a cell the first time one of
/// its columns is built, and hands out the generator that builds a column. Not saved.
/// </summary>
public sealed class CBiomeController : IBiomeController
{
    public Dictionary<CPosition2, EBiomeType> biomeMap = new(default(CPosition2Comparer));
    public EBiomeType lastGeneratedBiomeType;
    public int minimalSizeBiome = CConfigTerrain.MINIMAL_CHUNKS_BIOME;
    public float chanceToBiotopChange = CConfigTerrain.CHANCE_TO_BIOTOP_CHANGE;
    public CPosition2[] nearPositions = CUtility.GetNearPositionsToRange(CPosition2.zero, 1);
    public int[] biomeGenMultipliers = Array.Empty<int>();

    /// <summary>Biome cells a new world has room for: a journey of 4,000 cells one way meets fewer than 30.</summary>
    public const int C_RESERVED_CELLS = 64;

    // The biomes around a new cell, filled afresh for each draw (which keeps nothing of it).
    readonly EBiomeType[] neighbours = new EBiomeType[9];

    /// <summary>The scene's services, which every generator is bound to at <see cref="Init"/>.</summary>
    public readonly CGenerationServices services;

    public CBiomeController(CGenerationServices pServices) => services = pServices;

    /// <summary>Sets up the map and every generator; answers the start biome's generator.</summary>
    public CChunkGenerator Init(CPosition2 pBiomePos, int pBiomeSizeInChunks, EBiomeType pBiomeType, float pChanceToBiotopChange)
    {
        biomeGenMultipliers = new int[CConfigTerrain.chunkGeneratorsChances.Length];
        Array.Fill(biomeGenMultipliers, 1);
        nearPositions = CUtility.GetNearPositionsToRange(CPosition2.zero, 1);
        biomeMap = new Dictionary<CPosition2, EBiomeType>(C_RESERVED_CELLS, default(CPosition2Comparer));
        minimalSizeBiome = pBiomeSizeInChunks * CChunk.CHUNK_SIZE;
        chanceToBiotopChange = pChanceToBiotopChange;
        foreach (var generator in CConfigTerrain.ChunkGeneratorsInOrder)
            generator.Init(services);
        var generatorOfStart = CConfigTerrain.GetGenerator(pBiomeType) ?? CConfigTerrain.GetGenerator(EBiomeType.Field)!;
        biomeMap[CellOf(pBiomePos)] = generatorOfStart.generatorType;
        lastGeneratedBiomeType = generatorOfStart.generatorType;
        return generatorOfStart;
    }

    CPosition2 CellOf(CPosition2 p) => new(p.x / minimalSizeBiome, p.y / minimalSizeBiome);

    public CChunkGenerator GetRandomGenerator(CPosition2 pChunkPos)
    {
        var cell = CellOf(pChunkPos);
        if (biomeMap.TryGetValue(cell, out var known))
        {
            var found = CConfigTerrain.GetGenerator(known);
            if (found is not null)
                return found;
            CDebug.LogWarning("Chyba pri hledani chunk generatoru!");
            return CConfigTerrain.GetGenerator(lastGeneratedBiomeType)!;
        }
        Array.Clear(neighbours);
        for (int i = 1; i < nearPositions.Length && i < neighbours.Length; i++)
            neighbours[i] = biomeMap.TryGetValue(cell + nearPositions[i], out var b) ? b : EBiomeType.None;
        if (Rng.Value <= chanceToBiotopChange)
        {
            var generator = CConfigTerrain.GetRandomBiomeGenerator(lastGeneratedBiomeType, neighbours, biomeGenMultipliers);
            if (generator is null)
            {
                CDebug.LogError("Spatne definovane biomy (EBiomeType) - nedostatecny pocet");
                return CConfigTerrain.GetGenerator(EBiomeType.Field)!;
            }
            lastGeneratedBiomeType = generator.generatorType;
            biomeMap[cell] = lastGeneratedBiomeType;
        }
        return CConfigTerrain.GetGenerator(lastGeneratedBiomeType)!;
    }

    IChunkGenerator IBiomeController.Init(CPosition2 pBiomePos, int pBiomeSizeInChunks, EBiomeType pBiomeType, float pChanceToBiotopChange) =>
        Init(pBiomePos, pBiomeSizeInChunks, pBiomeType, pChanceToBiotopChange);

    IChunkGenerator IBiomeController.GetRandomGenerator(CPosition2 pChunkPos) => GetRandomGenerator(pChunkPos);

    public CChunkGenerator? GetGenerator(EBiomeType pBiomeType) => CConfigTerrain.GetGenerator(pBiomeType);

    public EBiomeType GetBiomeFromPosition(CPosition2 pPos) =>
        biomeMap.TryGetValue(CellOf(pPos), out var biome) ? biome : EBiomeType.None;
}
