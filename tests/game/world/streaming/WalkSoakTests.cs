using System.Numerics;
using Grimhold;
using Tests;

namespace GameTests.World.Streaming;

/// <summary>A straight walk across 200 columns over flat terrain, frame by frame, with the writes finishing as the worker would.</summary>
public class WalkSoakTests : EngineTest
{
    const int Columns = 200;
    const float CellsPerFrame = 0.5f;

    readonly StreamingWorld s;

    public WalkSoakTests() => s = new StreamingWorld();

    int ChunkObjects => s.recycler.UnusedChunks + s.world.currentChunks.Count;

    [Fact]
    public void Walking_200_columns_keeps_the_pool_bounded_and_saves_every_chunk_it_passed()
    {
        s.At = new Vector3(5, 6, 5);
        s.generator.GenerateVerticalChunks(0, 0, ESource.WorldGenerator);
        s.recycler.SetChunkVisibility(2);
        s.recycler.OnDynamicWorldGenerated();

        int objectsAfterWarmUp = 0;
        int frames = (int)(Columns * 10 / CellsPerFrame);
        for (int frame = 0; frame < frames; frame++)
        {
            s.At += new Vector3(CellsPerFrame, 0, 0);
            Step(1);
            s.storage.CompleteWrites();
            if (frame == frames / 4)
                objectsAfterWarmUp = ChunkObjects;
        }

        // No chunk object is made for distance walked: they are reused.
        Assert.True(ChunkObjects <= objectsAfterWarmUp, $"{ChunkObjects} chunk objects after the walk, {objectsAfterWarmUp} after a quarter");
        Assert.Equal(s.recycler.chunksQueue.Count, s.recycler.chunksQueue.Distinct().Count());
        Assert.DoesNotContain(s.recycler.chunksQueue, c => s.recycler.IsRegistered(c));
        Assert.True(s.world.currentChunks.Count <= 35, $"{s.world.currentChunks.Count} chunks loaded");

        // Every column passed, across the whole view width, was generated once and saved with its cells.
        for (int x = 0; x < Columns * 10 - 30; x += 10)
            for (int z = -20; z <= 20; z += 10)
            {
                Assert.True(s.storage.files.TryGetValue(new CPosition3(x, 0, z), out var record), $"no file for column ({x}, {z})");
                Assert.Equal(500, record!.k.Count);
            }
        Assert.Equal(s.generator.created.Count, s.generator.created.Distinct().Count());
    }
}
