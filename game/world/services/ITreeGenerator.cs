namespace Grimhold;

/// <summary>
/// The world's tree placer as the chunk generators reach it through the world: world generation's, made with the
/// world by the scene's wiring.
/// </summary>
public interface ITreeGenerator
{
    /// <summary>Plans a tree of the biome's kinds on the surface cell and places it only when all its cells are free.</summary>
    void GenerateRandomTree(int x, int y, int z, EBiomeType pBiome);
}
