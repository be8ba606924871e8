/*
 * Supplies the blocks the base class's chunk fill lays in each column, and decorates the cell
 * above the surface when that fill calls Decorate.
 */
using Engine;

namespace Grimhold;

/// <summary>Sand over sandstone, dead bushes and cacti.</summary>
public sealed class CDesertChunkGenerator : CChunkGenerator
{
    public CDesertChunkGenerator(EBiomeType pBiomeType) : base(pBiomeType)
    {
    }

    protected override EBlockType StoneBlock => EBlockType.SandStones;

    protected override EBlockType FillerBlock => EBlockType.Sand;

    protected override EBlockType SurfaceBlock => EBlockType.Sand;

    protected override EBlockType BuriedSurfaceBlock => EBlockType.Sand;

    protected override void Decorate(int x, int y, int z, bool pMayGrowTree, float pTreeChance)
    {
        // The cactus roll is made only after the plant roll fails, so its real chance is
        // pTreeChance times the share left over.
        if (Rng.Value < CConfigTerrain.C_GRASS_PROBABILITY)
            GenerateRandomPlant(x, y, z);
        else if (pMayGrowTree && Rng.Value < pTreeChance)
            GenerateRandomCactus(x, y, z);
    }

    public void GenerateRandomPlant(int x, int y, int z) => Place(EBlockType.Deadbush, x, y, z);

    /// <summary>One to three cactus cells: each further cell with chance 1/2.</summary>
    public void GenerateRandomCactus(int x, int y, int z)
    {
        if (NoTrees)
            return;
        Place(EBlockType.Cactus, x, y, z);
        // Stops at the first failed roll, so the cactus has no gaps: height 1 half the time, 2 and
        // 3 a quarter each.
        for (int k = 1; k <= 2 && Rng.Value < 0.5f; k++)
            Place(EBlockType.Cactus, x, y + k, z);
    }
}
