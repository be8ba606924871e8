namespace Grimhold;

/// <summary>
/// The biome map of the chunk pool, as the pool and the weather call it: world generation's biome controller, made
/// with the pool by the scene's wiring (tests give a stand-in).
/// </summary>
public interface IBiomeController
{
    /// <summary>Sets up the biome map and every biome generator; answers the start biome's generator.</summary>
    IChunkGenerator Init(CPosition2 pBiomePos, int pBiomeSizeInChunks, EBiomeType pBiomeType, float pChanceToBiotopChange);

    /// <summary>The generator of the column with origin (x, z), drawing the biome of a biome cell met for the first time.</summary>
    IChunkGenerator GetRandomGenerator(CPosition2 pChunkPos);

    /// <summary>The biome of the biome cell holding the column at (x, z); none for a cell not drawn yet.</summary>
    EBiomeType GetBiomeFromPosition(CPosition2 pPos);
}
