using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench.Generation;

/// <summary>
/// The start-up square (render distance 30: 5 x 5 columns, each column meshed in its step) built back to back
/// without the one-column-per-frame pacing, and streaming: columns queued as the player moves, then their
/// chunks generated one after another.
/// </summary>
[MemoryDiagnoser]
public class GenerationBench
{
    CWorld world = null!;
    CGenerationServices services = null!;
    CChunkGenerator generator = null!;
    CLevelGenerator level = null!;

    /// <summary>Columns queued per streaming run: a 5 x 5 square away from the start.</summary>
    const int StreamColumns = 25;

    /// <summary>Chunks the streaming run generates (printed once, for the per-chunk figure).</summary>
    public static int QueuedChunks;

    [GlobalCleanup]
    public void Report() => Console.WriteLine("// streamed chunks per run: " + QueuedChunks);

    [IterationSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        Rng.Seed(7);
        var obj = new SceneObject("World");
        world = obj.AddComponent<CWorld>();
        var recycler = obj.AddComponent<CChunkRecycler>();
        recycler.world = world;
        world.chunkRecycler = recycler;
        // Streaming reuses pooled chunk objects: make them beforehand, as the recycler does at start.
        recycler.PreinstantiateChunks(400);
        CGenerationServices.MakePlacers(world);
        services = new CGenerationServices(world);
        generator = new CBiomeController(services).Init(CPosition2.zero, CConfigTerrain.MINIMAL_BIOME_SIZE, EBiomeType.Field, CConfigTerrain.CHANCE_TO_BIOTOP_CHANGE);
        SimplexNoise.Seed = 0;
        level = new SceneObject("Level").AddComponent<CLevelGenerator>();
        level.Setup(world, generator);
        level.SetChunkVisibility(2);
        for (int i = 0; i < StreamColumns; i++)
            generator.GenerateVerticalChunks(500 + 10 * (i / 5), 500 + 10 * (i % 5), ESource.ChunkRecycler);
        QueuedChunks = services.generateQueue.Count;
    }

    [Benchmark]
    public int StartSquare()
    {
        IEnumerator routine = level.GenerateLevel(0, 0, ESource.InitWorldGenerator);
        int steps = 0;
        while (routine.MoveNext())
            steps++;
        return steps;
    }

    /// <summary>Generates every queued chunk of the streamed columns; the figure per chunk is time / chunks.</summary>
    [Benchmark]
    public int StreamQueuedChunks()
    {
        int chunks = 0;
        while (services.generateQueue.GenerateNext())
            chunks++;
        return chunks;
    }
}
