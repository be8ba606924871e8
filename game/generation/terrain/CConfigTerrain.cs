/*
 * Holds the fixed numbers and tables of terrain generation, and makes the two weighted draws that
 * rest on them. GetRandomPoi picks a structure name from the rows that fit a biome; DrawBiome
 * picks the biome of a new cell from the rows its neighbours allow. Both add up the weights first
 * and then walk the rows until the running share reaches the drawn value, so weights are relative
 * to each other. DrawBiome also changes the multiplier array its caller owns, which lets one draw
 * influence later ones. The generators are single shared instances, which CBiomeController.Init
 * binds to the services.
 */
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The terrain table: generation constants, the point-of-interest list, the rare blocks of the stone
/// layer, the generator of each biome and the rules of the biome draw. Built once per process.
/// </summary>
public static class CConfigTerrain
{
    public const int C_GEN_MIN_HEIGHT = 5;
    public const int C_GEN_MAX_HEIGHT = 64;
    public const int C_RARES_MIN_HEIGHT = 4;
    public const int C_RARES_HEIGHT_DIFF = 6;
    /// <summary>
    /// Derived, 4 + 6 = 10, so changing the minimum moves the whole band and keeps its height.
    /// </summary>
    public const int C_RARES_MAX_HEIGHT = C_RARES_MIN_HEIGHT + C_RARES_HEIGHT_DIFF;
    public const int C_RARE_BLOCKS_GROUP_COUNT = 4;
    public const float C_TREES_PROBABILITY_MIN = 0f;
    public const float C_TREES_PROBABILITY_MAX = 0.016f;
    public const float C_TREE_SMALL_PROBABILITY = 0.6f;
    public const float C_TREE_MEDIUM_PROBABILITY = 0.25f;
    public const float C_GRASS_PROBABILITY = 0.06f;
    public const float C_MUSHROOM_PROBABILITY = 0.0025f;
    public const float CHANCE_TO_POI_CREATE = 0.05f;
    public const int C_PLAIN_WORLD_SIZE = 30;
    public const EBiomeType INITIAL_BIOME_TYPE = EBiomeType.Field;
    // The chunk pool hands these two to the biome controller when it starts.
    public const int MINIMAL_BIOME_SIZE = CChunkRecycler.C_BIOME_SIZE_IN_CHUNKS;
    /// <summary>
    /// The biome controller's cell edge before its Init runs, which replaces it with the biome size
    /// in chunks times the chunk size.
    /// </summary>
    public const int MINIMAL_CHUNKS_BIOME = 150;
    public const float CHANCE_TO_BIOTOP_CHANGE = CChunkRecycler.C_CHANCE_TO_BIOME_CHANGE;

    public static class Tundra
    {
        public const float C_SNOW_PROBABILITY = 0.0025f;
    }

    /// <summary>One row of the point-of-interest list.</summary>
    public readonly struct SPoiInfo
    {
        public readonly EBiomeType biome;
        public readonly string name;
        public readonly float probability;

        public SPoiInfo(EBiomeType pBiomeType, string pName, float pProbability)
        {
            biome = pBiomeType;
            name = pName;
            probability = pProbability;
        }
    }

    /// <summary>A biome's draw rule: the biomes that must not border it, its base weight, whether the weight grows while undrawn.</summary>
    public readonly struct SBiomeGenerateInfo
    {
        /// <summary>
        /// DrawBiome reads this as a list of exclusions: the row is left out when one of these
        /// biomes is among the neighbours. An entry of None excludes nothing.
        /// </summary>
        public readonly List<EBiomeType> possibleBiomes;
        public readonly float probability;
        public readonly bool multiplierEnabled;

        public SBiomeGenerateInfo(List<EBiomeType> pPossibleBiomes, float pProbability, bool pMultiEnabled)
        {
            possibleBiomes = pPossibleBiomes;
            probability = pProbability;
            multiplierEnabled = pMultiEnabled;
        }
    }

    /// <summary>
    /// Rows marked All take part for every biome. A name may stand in several rows and its weights
    /// then add up: MiniStone weighs 0.0025 + 0.005 = 0.0075. Row order decides which range of
    /// drawn values belongs to which row.
    /// </summary>
    public static readonly SPoiInfo[] biotopPoi =
    {
        new(EBiomeType.All, "Tower", 0.0005f),
        new(EBiomeType.All, "Small zombie fort", 0.0005f),
        new(EBiomeType.All, "Small ruin", 0.0005f),
        new(EBiomeType.Field, "Well", 0.0005f),
        new(EBiomeType.All, "Pyramid", 0.0005f),
        new(EBiomeType.All, "MiniStone", 0.0025f),
        new(EBiomeType.All, "MiniStoneIron", 0.008f),
        new(EBiomeType.All, "MiniStoneCoal", 0.008f),
        new(EBiomeType.All, "MiniStoneGold", 0.0025f),
        new(EBiomeType.All, "MiniWood", 0.005f),
        new(EBiomeType.Field, "Lake", 0.0007f),
        new(EBiomeType.All, "MiniStone", 0.005f),
    };

    public static readonly (EBlockType kind, float probability)[] blocksRareGeneratorData =
    {
        (EBlockType.Coal, 0.05f),
        (EBlockType.Diamond, 0.005f),
        (EBlockType.Ruby, 0.005f),
        (EBlockType.Gold, 0.01f),
        (EBlockType.Iron, 0.05f),
    };

    /// <summary>Entry order matters: generators are initialised in it, and the biome draw indexes by it.</summary>
    public static readonly (EBiomeType biome, SBiomeGenerateInfo info)[] chunkGeneratorsChances =
    {
        (EBiomeType.Field, new SBiomeGenerateInfo(new List<EBiomeType> { EBiomeType.None }, 10f, true)),
        (EBiomeType.Desert, new SBiomeGenerateInfo(new List<EBiomeType> { EBiomeType.Tundra }, 10f, true)),
        (EBiomeType.Tundra, new SBiomeGenerateInfo(new List<EBiomeType> { EBiomeType.Desert }, 10f, true)),
    };

    /// <summary>
    /// One instance per biome for the whole process. A new biome needs an entry here, one in
    /// generatorsInOrder so that it gets initialised, and a row in chunkGeneratorsChances so that
    /// it can be drawn.
    /// </summary>
    static readonly Dictionary<EBiomeType, CChunkGenerator> generators = new(default(EBiomeTypeComparer))
    {
        [EBiomeType.Field] = new CFieldChunkGenerator(EBiomeType.Field),
        [EBiomeType.Desert] = new CDesertChunkGenerator(EBiomeType.Desert),
        [EBiomeType.Tundra] = new CTundraChunkGenerator(EBiomeType.Tundra),
    };

    /// <summary>
    /// Has to stay below the dictionary: static fields are initialised in textual order, and above
    /// it this would read a null reference.
    /// </summary>
    static readonly CChunkGenerator[] generatorsInOrder = { generators[EBiomeType.Field], generators[EBiomeType.Desert], generators[EBiomeType.Tundra] };

    public static IReadOnlyDictionary<EBiomeType, CChunkGenerator> chunkGenerators => generators;

    /// <summary>The generators in table order (Field, Desert, Tundra).</summary>
    public static IReadOnlyList<CChunkGenerator> ChunkGeneratorsInOrder => generatorsInOrder;

    /// <summary>
    /// Null for a biome without a generator, such as None or All; the biome controller falls back
    /// to Field in several such cases.
    /// </summary>
    public static CChunkGenerator? GetGenerator(EBiomeType pBiomeType) =>
        generators.TryGetValue(pBiomeType, out var generator) ? generator : null;

    /// <summary>
    /// One name per row in table order, so a name listed in two rows comes back twice.
    /// </summary>
    public static string[] GetAllPoiNames()
    {
        var names = new string[biotopPoi.Length];
        for (int i = 0; i < biotopPoi.Length; i++)
            names[i] = biotopPoi[i].name;
        return names;
    }

    public static string? GetRandomPoi(EBiomeType pBiomeType) => GetRandomPoi(pBiomeType, Rng.Value);

    /// <summary>The point of interest a draw <paramref name="pValue"/> in [0, 1] picks for the biome.</summary>
    public static string? GetRandomPoi(EBiomeType pBiomeType, float pValue)
    {
        // The sum over the fitting rows scales their shares to 1. The All rows keep it above zero
        // for any biome.
        float sum = 0f;
        foreach (var row in biotopPoi)
            if (row.biome == pBiomeType || row.biome == EBiomeType.All)
                sum += row.probability;
        float total = 0f;
        foreach (var row in biotopPoi)
        {
            if (row.biome != pBiomeType && row.biome != EBiomeType.All)
                continue;
            // For Desert the sum is 0.033. A draw of 0.05 passes Tower (0.015), Small zombie fort
            // (0.030) and Small ruin (0.045), skips Well as a Field row, and stops at Pyramid
            // (0.061).
            total += row.probability / sum;
            if (total >= pValue)
                return row.name;
        }
        // For a draw within [0, 1] this is reached only when rounding leaves the total just below
        // a value close to 1.
        CDebug.LogWarning("Spatny vypocet pravdepodobnosti vygenerovani POI");
        return null;
    }

    public static CChunkGenerator? GetRandomBiomeGenerator(EBiomeType pActual, EBiomeType[] pNeighboursBiomes, int[] pBiomeGenMultipliers) =>
        GetGenerator(DrawBiome(pActual, pNeighboursBiomes, pBiomeGenMultipliers, Rng.Value));

    /// <summary>The biome draw of a new cell for a draw <paramref name="pValue"/>; raises the multipliers of the biomes left out.</summary>
    public static EBiomeType DrawBiome(EBiomeType pActual, EBiomeType[] pNeighboursBiomes, int[] pBiomeGenMultipliers, float pValue)
    {
        // The multiplier array is indexed by table row and must be at least as long as the table.
        // Field excludes nothing, so there is a candidate even with Desert and Tundra both next to
        // the cell.
        float sum = 0f;
        Span<bool> candidate = stackalloc bool[chunkGeneratorsChances.Length];
        for (int e = 0; e < chunkGeneratorsChances.Length; e++)
        {
            var info = chunkGeneratorsChances[e].info;
            bool excluded = false;
            // None is passed over because the neighbour array holds it for undrawn cells and
            // unused slots; honouring it would shut Field out beside nearly every undrawn cell.
            foreach (var forbidden in info.possibleBiomes)
                if (forbidden != EBiomeType.None && Array.IndexOf(pNeighboursBiomes, forbidden) >= 0)
                    excluded = true;
            candidate[e] = !excluded;
            if (!excluded)
                sum += info.probability * pBiomeGenMultipliers[e];
        }
        // With Tundra among the neighbours and all multipliers at 1, Desert drops out and the sum
        // is 20. A draw of 0.4 gives Field, whose share ends at 0.5, and 0.7 gives Tundra.
        int chosen = -1;
        float total = 0f;
        for (int e = 0; e < chunkGeneratorsChances.Length && chosen < 0; e++)
        {
            if (!candidate[e])
                continue;
            total += chunkGeneratorsChances[e].info.probability * pBiomeGenMultipliers[e] / sum;
            if (total >= pValue)
                chosen = e;
        }
        // Leaves before the multipliers are touched, so a failed draw does not affect later ones.
        if (chosen < 0)
        {
            CDebug.LogWarning("Chyba v nastaveni biom generatoru! Nikdy uz se nezmeni!");
            return pActual;
        }
        // Rows excluded by a neighbour gain weight too, since candidate is not asked. From
        // multipliers 1, 1, 1 with Field as the actual biome, choosing Desert gives 1, 1, 2, while
        // choosing Field again gives 1, 2, 2.
        for (int j = 0; j < chunkGeneratorsChances.Length; j++)
            if (chunkGeneratorsChances[j].info.multiplierEnabled && j != chosen && chunkGeneratorsChances[j].biome != pActual)
                pBiomeGenMultipliers[j]++;
        return chunkGeneratorsChances[chosen].biome;
    }

    /// <summary>
    /// A source not named here answers false, so a new loading source has to be added to be
    /// processed at once.
    /// </summary>
    public static bool ShouldProcessChunksNow(ESource pSource) =>
        pSource is ESource.InitWorldGenerator or ESource.InitDiskLoader or ESource.RespawnLoader;

    public static bool CanSetProcessedState(ESource pSource) => pSource.MarksChunkGenerated();

    /// <summary>
    /// ESource.TreeGenerator is not among these, which fits the tree planner: it accepts only cells
    /// that hold no block.
    /// </summary>
    public static bool CanRemoveActualBlock(ESource pSource) =>
        pSource is ESource.PoiGenerator or ESource.DiskLoader or ESource.PlayerGod;
}
