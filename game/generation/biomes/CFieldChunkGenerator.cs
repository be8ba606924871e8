/*
 * Gives the base class's chunk fill a grass surface and its decorations, keeping the inherited
 * stone, filler and buried top.
 */
using Engine;

namespace Grimhold;

/// <summary>Grass over soil, wheat, mushrooms and field trees.</summary>
public sealed class CFieldChunkGenerator : CChunkGenerator
{
    public CFieldChunkGenerator(EBiomeType pBiomeType) : base(pBiomeType)
    {
    }

    protected override EBlockType SurfaceBlock => EBlockType.Grass;

    protected override void Decorate(int x, int y, int z, bool pMayGrowTree, float pTreeChance)
    {
        // The first roll that succeeds ends the chain, so a mushroom pick that places nothing
        // still rules out a tree.
        if (Rng.Value < CConfigTerrain.C_GRASS_PROBABILITY)
            GenerateRandomPlant(x, y, z);
        else if (Rng.Value < CConfigTerrain.C_MUSHROOM_PROBABILITY)
            GenerateMushroom(x, y, z);
        else if (pMayGrowTree && Rng.Value < pTreeChance && !NoTrees)
            treeGenerator.GenerateRandomTree(x, y, z, EBiomeType.Field);
    }

    public void GenerateRandomPlant(int x, int y, int z) => Place(EBlockType.WheatStage4, x, y, z);
}
