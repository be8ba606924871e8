/*
 * Puts an unreadable seven-byte file where the storage looks for the chunk at the origin, then
 * calls UpdateQueues once per simulated frame. The first test enters through the load queue, the
 * second through the generate queue with FlatGenerator, which queues a chunk again when its read
 * throws, and the third through the biome generators. All three end with the file under its
 * damaged name and the chunk built by a generator.
 */
using Engine;
using GameTests.Storage;
using Grimhold;
using Tests;

namespace GameTests.World.Streaming;

/// <summary>A chunk file that cannot be read is tried three times in later frames, then set aside and the chunk generated.</summary>
public class DamagedChunkFileTests : EngineTest
{
    /// <summary>
    /// Assigned in the constructor body because a field initializer would run before the EngineTest
    /// constructor.
    /// </summary>
    readonly StreamingWorld s;
    readonly StorageRig rig = new();
    static readonly CPosition3 origin = new(0, 0, 0);
    /// <summary>
    /// Has to name the same world as worldName below, or the storage would look elsewhere and find
    /// no file.
    /// </summary>
    readonly string path = StorageRig.Save("w") + CStorage.GetChunkFileName(origin);

    public DamagedChunkFileTests()
    {
        s = new StreamingWorld();
        s.world.storage = rig.storage;
        s.world.worldName = "w";
        rig.NewWorld("w");
        rig.files.WriteFile(path, new byte[] { 1, 2, 3, 4, 5, 6, 7 });
    }

    [Fact]
    public void A_waiting_read_that_fails_lets_the_frame_go_on_and_gives_up_after_three_tries()
    {
        var chunk = s.t.Chunk(0, 0, 0);
        chunk.needsToLoad = true;
        s.world.AddChunkToLoadQueue(origin, ESource.DiskLoader);
        s.At = new System.Numerics.Vector3(20, 5, 5);
        s.Queue(new CPosition3(20, 0, 0));

        s.world.UpdateQueues();
        Assert.Single(s.world.chunksToLoad);
        Assert.Equal(new[] { new CPosition3(20, 0, 0) }, s.generator.created); // generation went on
        s.world.UpdateChunksInQueue();
        s.world.UpdateQueues();
        // After two updates the entry must still be queued and the file in place; the third update
        // is the one that gives up.
        Assert.Single(s.world.chunksToLoad);
        Assert.True(rig.files.FileExists(path));

        s.world.UpdateQueues();
        Assert.Empty(s.world.chunksToLoad);
        Assert.False(chunk.needsToLoad);
        Assert.False(rig.files.FileExists(path));
        Assert.True(rig.files.FileExists(path + CStorage.DAMAGED_SUFFIX));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be read"));

        // The chunk is built anew, not left holding only what was placed into it meanwhile.
        Assert.Contains(s.world.chunksToGenerateList, e => e.position == origin);
        // The bound of 10 frames makes a chunk that is never generated fail the assertion below
        // instead of looping forever.
        s.At = new System.Numerics.Vector3(5, 5, 5);
        for (int frame = 0; frame < 10 && !s.generator.created.Contains(origin); frame++)
            s.world.UpdateQueues();
        Assert.Contains(origin, s.generator.created);
        Assert.Equal(EBlockType.Ground, s.t.Kind(3, 0, 3));
    }

    [Fact]
    public void A_stored_chunk_that_fails_to_read_is_generated_after_its_third_try()
    {
        // The status Generated sends FlatGenerator to the stored file first; with NotGenerated it
        // would build the chunk at once. Three frames end in a failed read, and the fourth gets
        // past it and records the origin.
        s.world.AddPositionToGenerateQueue(origin, ESource.WorldGenerator, GeneratorStatus.Generated, s.generator, true);
        for (int frame = 0; frame < 3; frame++)
        {
            s.world.UpdateQueues();
            Assert.Empty(s.generator.created);
        }
        Assert.True(rig.files.FileExists(path + CStorage.DAMAGED_SUFFIX));

        s.world.UpdateQueues();
        Assert.Equal(new[] { origin }, s.generator.created);
        Assert.Equal(EBlockType.Ground, s.t.Kind(3, 0, 3));
    }

    [Fact]
    public void The_biome_generators_set_a_damaged_file_aside_and_build_the_chunk_anew()
    {
        var w = s.world;
        w.playerNode = s.player;
        CGenerationServices.Wire(s.recycler);
        s.recycler.SetupGenerators();
        s.At = new System.Numerics.Vector3(5, 5, 5);
        w.SetChunkGeneratorStatus(origin, GeneratorStatus.Generated);
        s.recycler.actualChunkGenerator!.GenerateVerticalChunks(0, 0, ESource.ChunkRecycler);
        // Confirms that the entry is queued as already generated, so the frames below begin with a
        // read of the damaged file.
        Assert.Contains(w.chunksToGenerateList, e => e.position == origin && e.generatorStatus == GeneratorStatus.Generated);

        for (int frame = 0; frame < 200 && w.chunksToGenerateList.Count > 0; frame++)
            w.UpdateQueues();

        Assert.Empty(w.chunksToGenerateList);
        Assert.True(rig.files.FileExists(path + CStorage.DAMAGED_SUFFIX));
        var chunk = w.GetChunkByChunkPosition(origin);
        Assert.NotNull(chunk);
        Assert.True(chunk!.processed);
        Assert.Equal(CChunk.TOTAL_BLOCK_COUNT, chunk.blocksCount);
    }
}
