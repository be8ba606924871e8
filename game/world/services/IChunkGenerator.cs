namespace Grimhold;

/// <summary>
/// A chunk generator as the world's queues and the chunk recycler call it: the biome generators
/// implement it; tests use a flat stand-in.
/// </summary>
public interface IChunkGenerator
{
    /// <summary>The terrain seed of the shared height function.</summary>
    int Seed { get; set; }

    /// <summary>Loads and/or generates one chunk; true when one was generated or loaded. After a failed read it queues the chunk again and answers false.</summary>
    bool CreateChunkContent(CPosition3 pChunkPos, ESource pSource, GeneratorStatus pGeneratorStatus);

    /// <summary>Queues (or builds at once, at start-up) every chunk of the column at origin (x, z) that is missing or not processed.</summary>
    void GenerateVerticalChunks(int x, int z, ESource pSource);
}
