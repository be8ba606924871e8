/*
 * Gives the base class's chunk fill a snowy surface and picks at most one kind of decoration for
 * each cell it offers, snow being tried first.
 */
using Engine;

namespace Grimhold;

/// <summary>Snowy ground, snow clusters, tundra plants and snowy trees.</summary>
public sealed class CTundraChunkGenerator : CChunkGenerator
{
    const float C_SNOW_SKIP = 0.35f;

    public CTundraChunkGenerator(EBiomeType pBiomeType) : base(pBiomeType)
    {
    }

    protected override EBlockType SurfaceBlock => EBlockType.SnowGround;

    protected override void Decorate(int x, int y, int z, bool pMayGrowTree, float pTreeChance)
    {
        if (Rng.Value < CConfigTerrain.Tundra.C_SNOW_PROBABILITY)
            GenerateSnow(x, y, z);
        else if (Rng.Value < CConfigTerrain.C_GRASS_PROBABILITY)
            GenerateRandomPlant(x, y, z);
        else if (pMayGrowTree && Rng.Value < pTreeChance && !NoTrees)
            treeGenerator.GenerateRandomTree(x, y, z, EBiomeType.Tundra);
    }

    public void GenerateRandomPlant(int x, int y, int z) =>
        Place(Rng.Range(0, 2) == 0 ? EBlockType.TundraPlant : EBlockType.TundraPlant2, x, y, z);

    /// <summary>A small cluster of snow over the 3 x 3 columns from (pX, pZ), one cell below to one above.</summary>
    public void GenerateSnow(int pX, int pY, int pZ)
    {
        // Skipping a whole row and then single columns leaves each column a chance of 0.65 x 0.65,
        // about 0.42. A start in the chunk's last column reaches two columns into the next chunk.
        for (int i = 0; i < 3; i++)
        {
            if (Rng.Value < C_SNOW_SKIP)
                continue;
            for (int j = 0; j < 3; j++)
            {
                if (Rng.Value < C_SNOW_SKIP)
                    continue;
                for (int k = -1; k <= 1; k++)
                {
                    // Breaking rather than skipping keeps the snow unbroken from the bottom up: at
                    // least one cell with chance 1/2, two with 1/4, all three with 1/8.
                    if (Rng.Value < 0.5f)
                        break;
                    Place(EBlockType.Snow, pX + i, pY + k, pZ + j);
                }
            }
        }
    }
}
