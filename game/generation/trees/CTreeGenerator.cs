/*
 * Plans a tree in memory and then writes it to the world in one go. GenerateRandomTree draws a
 * shape and the block kinds for the biome and passes them to GenerateTree, which collects trunk
 * and leaf cells through AddToListIfBlockNotExist and creates blocks only if no cell was occupied.
 * The lists woods and leafs and the set blocks are reused and cleared for each tree, so one
 * instance can plan only one tree at a time.
 */
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Plants trees on the surface of field and tundra chunks: a trunk under stacked diamond-shaped leaf
/// layers, one of 21 shapes in three size bands. A tree is placed whole, only when all its cells are free.
/// </summary>
public sealed class CTreeGenerator : ITreeGenerator
{
    public const float smallTreeProbability = CConfigTerrain.C_TREE_SMALL_PROBABILITY;
    public const float mediumTreeProbability = CConfigTerrain.C_TREE_MEDIUM_PROBABILITY;

    /// <summary>
    /// A biome needs an entry here and in leafBlocks; with either missing, GenerateRandomTree logs
    /// a warning and plants nothing. Desert is in neither.
    /// </summary>
    public static readonly Dictionary<EBiomeType, EBlockType[]> logBlocks = new(default(EBiomeTypeComparer))
    {
        [EBiomeType.Field] = new[] { EBlockType.Oak, EBlockType.BigOak, EBlockType.Birch, EBlockType.TreeJungle, EBlockType.Spruce },
        [EBiomeType.Tundra] = new[] { EBlockType.Birch, EBlockType.Spruce },
    };

    public static readonly Dictionary<EBiomeType, EBlockType[]> leafBlocks = new(default(EBiomeTypeComparer))
    {
        [EBiomeType.Field] = new[] { EBlockType.Leafs1, EBlockType.Leafs2, EBlockType.Leafs3 },
        [EBiomeType.Tundra] = new[] { EBlockType.SnowLeaf, EBlockType.SnowLeaf2 },
    };

    /// <summary>(trunk height, leaf step) of every shape; only rows 0 to 12 are drawn.</summary>
    public static readonly (int trunk, int step)[] treeTypes =
    {
        (1, 1), (2, 1), (3, 1), (4, 1), (4, 2), (5, 1), (5, 2),
        (6, 1), (6, 2), (7, 1), (7, 2), (8, 1), (8, 2), (9, 1),
        (9, 2), (10, 1), (10, 2), (11, 1), (11, 2), (12, 1), (12, 2),
    };

    public CWorld world;
    public readonly List<CPosition3> leafs = new(32);
    public readonly List<CPosition3> woods = new(32);
    /// <summary>
    /// Cells planned so far, trunk and leaves together, so a cell ends up in only one of the two
    /// lists.
    /// </summary>
    public readonly HashSet<CPosition3> blocks = new(default(CPosition3Comparer));

    public CTreeGenerator(CWorld pWorld) => world = pWorld;

    public (int trunk, int step) GetTreeType()
    {
        // The middle test draws a fresh value, so with even draws the bands get 0.6, 0.4 × 0.85 =
        // 0.34 and 0.06. They cover rows 0 to 4, 5 to 7 and 8 to 12; the last bound is the final
        // row's trunk height plus one, 12 + 1 = 13, and is exclusive.
        int index;
        if (Rng.Value <= smallTreeProbability)
            index = Rng.Range(0, 5);
        else if (Rng.Value <= 0.85f)
            index = Rng.Range(5, 8);
        else
            index = Rng.Range(8, treeTypes[^1].trunk + 1);
        return treeTypes[index];
    }

    public void GenerateRandomTree(int x, int y, int z, EBiomeType pBiome)
    {
        var (trunk, step) = GetTreeType();
        if (!leafBlocks.TryGetValue(pBiome, out var leafKinds) || !logBlocks.TryGetValue(pBiome, out var logKinds))
        {
            CDebug.LogWarning("Neni zadefinovany typ listi pro generovany biom");
            return;
        }
        var trunkKind = logKinds[Rng.Range(0, logKinds.Length)];
        var leafKind = leafKinds[Rng.Range(0, leafKinds.Length)];
        GenerateTree(x, y, z, trunk, step, trunkKind, leafKind);
    }

    /// <summary>Plans one tree and places it when every planned cell is free; true when placed.</summary>
    public bool GenerateTree(int x, int y, int z, int pTrunkHeight, int pLeafsDifHeight, EBlockType pTrunkType, EBlockType pLeafsType)
    {
        woods.Clear();
        leafs.Clear();
        blocks.Clear();
        // The &= operator evaluates its right side even when free is already false, so the plan
        // runs to its end and a blocked cell does not change how many random numbers are used.
        bool free = true;
        // The trunk is planned before the leaves because the skirt below crosses its top cell; the
        // first entry wins, so that cell stays wood.
        for (int k = 0; k < pTrunkHeight; k++)
            free &= AddToListIfBlockNotExist(x, y + k, z, woods);
        int top = y + pTrunkHeight;
        // Up to 3 less than the trunk height: a trunk of 5 gives a radius of 2 to 5, a trunk of 1
        // gives 1.
        int radius = Math.Max(1, pTrunkHeight - Rng.Range(0, 4));

        // Trunks of 3 or more get a sparse skirt of leaves level with the topmost trunk cell.
        if (pTrunkHeight >= 3)
        {
            int skirt = top - 1;
            for (int j = -radius; j <= radius; j++)
                if (Rng.Range(0, 4) == 0)
                    free &= AddToListIfBlockNotExist(x, skirt, z + j, leafs);
            // j runs over a symmetric range and is used as both +j and -j, so each cell off the
            // centre line gets two tries: its chance is 1 - 0.75 × 0.75 = 0.4375, against 0.25 on
            // the line.
            for (int i = 1; i <= radius; i++)
                for (int j = i - radius; j <= radius - i; j++)
                {
                    if (Rng.Range(0, 4) == 0)
                        free &= AddToListIfBlockNotExist(x + i, skirt, z + j, leafs);
                    if (Rng.Range(0, 4) == 0)
                        free &= AddToListIfBlockNotExist(x + i, skirt, z - j, leafs);
                    if (Rng.Range(0, 4) == 0)
                        free &= AddToListIfBlockNotExist(x - i, skirt, z + j, leafs);
                    if (Rng.Range(0, 4) == 0)
                        free &= AddToListIfBlockNotExist(x - i, skirt, z - j, leafs);
                }
        }

        // Each pass lays one full diamond and goes up a cell. Trunk 5, step 2 and radius 5 give
        // radii 5, 3 and 1 at y + 5 to y + 7. The step must be at least 1, or the loop would not
        // end.
        while (radius > 0)
        {
            for (int j = -radius; j <= radius; j++)
                free &= AddToListIfBlockNotExist(x, top, z + j, leafs);
            for (int i = 1; i <= radius; i++)
            {
                for (int j = i - radius; j <= radius - i; j++)
                {
                    free &= AddToListIfBlockNotExist(x + i, top, z + j, leafs);
                    free &= AddToListIfBlockNotExist(x + i, top, z - j, leafs);
                    free &= AddToListIfBlockNotExist(x - i, top, z + j, leafs);
                    free &= AddToListIfBlockNotExist(x - i, top, z - j, leafs);
                }
                // A cell just outside the diamond, since i + knob is radius + 1. For each i one of
                // the four corners is drawn, which roughens the edge: radius 3 and i = 1 give an
                // offset of 1 in x and 3 in z.
                int knob = radius + 1 - i;
                free &= Rng.Range(0, 4) switch
                {
                    0 => AddToListIfBlockNotExist(x + i, top, z + knob, leafs),
                    1 => AddToListIfBlockNotExist(x - i, top, z + knob, leafs),
                    2 => AddToListIfBlockNotExist(x + i, top, z - knob, leafs),
                    _ => AddToListIfBlockNotExist(x - i, top, z - knob, leafs),
                };
            }
            top++;
            radius -= pLeafsDifHeight;
        }
        // top already points above the last layer, so this single leaf caps the crown.
        free &= AddToListIfBlockNotExist(x, top, z, leafs);

        // Nothing has been written up to here, so a refused tree leaves the world as it was.
        if (!free)
            return false;
        foreach (var p in woods)
            world.CreateBlock(pTrunkType, p.x, p.y, p.z, SDirectionInfo.defaultDirection, ESource.TreeGenerator, null, 0);
        foreach (var p in leafs)
            world.CreateBlock(pLeafsType, p.x, p.y, p.z, SDirectionInfo.defaultDirection, ESource.TreeGenerator, null, 0);
        return true;
    }

    /// <summary>False when the world holds a block at the cell; otherwise lists the cell once.</summary>
    public bool AddToListIfBlockNotExist(int pX, int pY, int pZ, List<CPosition3> pList)
    {
        if (world.GetBlock(pX, pY, pZ, true) is not null)
            return false;
        var p = new CPosition3(pX, pY, pZ);
        // A cell already planned is not listed again but still counts as free, because the
        // mirrored loops visit the same cells repeatedly.
        if (blocks.Add(p))
            pList.Add(p);
        return true;
    }
}
