/*
 * Tests how a column of chunks is walked and how a single chunk gets its content.
 * GenerateVerticalChunks queues the chunks when called for ChunkRecycler and builds them at once
 * for InitWorldGenerator, while CreateChunkContent loads or fills one chunk according to its
 * stored status. The tests steer both by preparing shared state first: the status lists in
 * world.allChunks2D, where the index is the chunk's height divided by 10, the cached column
 * heights in generatorCache, and the table of a ScriptedStorage. They then read the queue, the
 * live chunks and the recorded loads.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

public sealed class ColumnWalkTests : Tests.EngineTest
{
    public override void Dispose()
    {
        SimplexNoise.Seed = 0;
        base.Dispose();
    }

    /// <summary>
    /// Turns the column's greatest height into a chunk index, so 34 becomes 3. Callers pass column
    /// origins, which are multiples of 10, because integer division rounds toward zero: -40 gives
    /// -4, but -45 would give -4 too.
    /// </summary>
    static int TerrainTop(CChunkGenerator g, int x, int z) => g.GetMaxGeneratorHeight(x, z, new CPosition2(x / 10, z / 10)) / 10;

    /// <summary>
    /// Keeps the queue's order, so tests can check the order of the walk as well as its extent.
    /// </summary>
    static List<int> QueuedHeights(GenerationFixture f) => f.services.generateQueue.Entries.Select(e => e.position.y).ToList();

    [Fact]
    public void Streaming_queues_every_chunk_from_the_terrain_top_down()
    {
        var f = new GenerationFixture();
        f.start.GenerateVerticalChunks(30, -40, ESource.ChunkRecycler);
        int top = TerrainTop(f.start, 30, -40);
        // With a top index of 3 this expects 30, 20, 10, 0.
        Assert.Equal(Enumerable.Range(0, top + 1).Reverse().Select(i => 10 * i), QueuedHeights(f));
        // The entries carry the source for generating, not the ChunkRecycler source the walk was
        // called with.
        Assert.All(f.services.generateQueue.Entries, e => Assert.Equal(ESource.WorldGenerator, e.source));
        Assert.Empty(f.world.currentChunks);   // nothing built while streaming
        // The column's status list is registered by the walk itself, before any of its chunks
        // exist.
        Assert.True(f.world.allChunks2D.ContainsKey(new CPosition2(3, -4)));

        // Walking again queues nothing twice.
        f.start.GenerateVerticalChunks(30, -40, ESource.ChunkRecycler);
        Assert.Equal(top + 1, f.services.generateQueue.Count);
    }

    [Fact]
    public void Column_top_height_of_sixty_four_is_chunk_six()
    {
        var f = new GenerationFixture();
        var g = f.start;
        // Priming the cache replaces the noise height for this column. The value is in blocks, so
        // 64 / 10 makes chunk 6 the top and gives seven entries.
        g.generatorCache[new CPosition2(5, 5)] = 64;
        g.GenerateVerticalChunks(50, 50, ESource.ChunkRecycler);
        Assert.Equal(new[] { 60, 50, 40, 30, 20, 10, 0 }, QueuedHeights(f));
    }

    [Theory]
    // neighbour's list length, terrain top index, expected first height index walked
    [InlineData(4, 2, 4)]   // one above a neighbour's top chunk
    [InlineData(2, 5, 5)]   // but never below the column's own terrain (a neighbour's tree made the list short)
    public void NewColumnNextToAKnownOneStartsAboveIt(int neighbourEntries, int terrainTop, int expectedTop)
    {
        var f = new GenerationFixture();
        var g = f.start;
        // A list of n entries means the neighbour's top chunk has index n - 1, so one above it is
        // n. The walk starts at the larger of n and the terrain's index: 4 and 2 give 4, while 2
        // and 5 give 5.
        f.world.allChunks2D[new CPosition2(1, 0)] = Enumerable.Repeat(GeneratorStatus.Generated, neighbourEntries).ToList();
        // The extra 3 puts the height inside the chunk, not on its lower edge; 23 / 10 is still 2.
        g.generatorCache[new CPosition2(0, 0)] = terrainTop * 10 + 3;
        g.GenerateVerticalChunks(0, 0, ESource.ChunkRecycler);
        Assert.Equal(expectedTop * 10, QueuedHeights(f)[0]);
        Assert.Equal(expectedTop + 1, f.services.generateQueue.Count);
    }

    [Fact]
    public void Short_list_made_by_a_tree_still_gets_its_terrain()
    {
        // A tree of the neighbour put a leaf into chunk 1 of this column before the column was walked.
        var f = new GenerationFixture(trees: false, pois: false);
        var g = f.start;
        // Height 12 lies in chunk 1, so placing the leaf makes a list with entries for chunks 0
        // and 1.
        f.world.CreateBlock(EBlockType.Leafs1, 3, 12, 3, SDirectionInfo.defaultDirection, ESource.TreeGenerator, null, 0);
        Assert.Equal(2, f.world.allChunks2D[new CPosition2(0, 0)].Count);
        g.GenerateVerticalChunks(0, 0, ESource.InitWorldGenerator);
        int h = g.GetRandomHeight(5, 5);
        // The case needs terrain that reaches above the two chunks already listed; otherwise the
        // short list would hide nothing.
        Assert.True(h > 20);
        Assert.Equal(EBlockType.Grass, f.Kind(5, h, 5));
        Assert.Equal(EBlockType.Leafs1, f.Kind(3, 12, 3));   // the partial content stays
        for (int y = 1; y < h; y++)
            Assert.NotEqual(EBlockType.None, f.Kind(5, y, 5));
    }

    [Fact]
    public void Live_processed_chunks_are_skipped_and_placeholders_built()
    {
        var f = new GenerationFixture(trees: false, pois: false);
        var g = f.start;
        g.GenerateVerticalChunks(0, 0, ESource.InitWorldGenerator);
        int built = f.world.currentChunks.Count;
        var processed = f.world.currentChunks.Values.ToList();
        Assert.All(processed, c => Assert.True(c.processed));

        // The chunk is live but not processed, so the walk has to tell the two states apart and
        // not just look for a chunk at the position.
        f.world.chunkRecycler!.ReceiveNewChunk(new CPosition3(10, 0, 0));   // an unprocessed placeholder
        g.GenerateVerticalChunks(0, 0, ESource.ChunkRecycler);
        // All chunks of column (0, 0) are processed, so walking it again has nothing to queue.
        Assert.Equal(0, f.services.generateQueue.Count);
        g.GenerateVerticalChunks(10, 0, ESource.ChunkRecycler);
        Assert.Contains(new CPosition3(10, 0, 0), f.services.generateQueue.Entries.Select(e => e.position));
        // The one extra chunk is the placeholder; the streaming walk has queued work but built
        // nothing.
        Assert.Equal(built + 1, f.world.currentChunks.Count);
    }

    /// <summary>
    /// The status decides first: NotGenerated skips the file even if there is one, NeedsToGenerate
    /// fills whether or not the file was found, and Generated fills just when the file is missing.
    /// </summary>
    public static TheoryData<GeneratorStatus, bool, bool, bool> LoadCases => new()
    {
        // status, file present, loaded, filled
        { GeneratorStatus.Generated, true, true, false },
        { GeneratorStatus.Generated, false, true, true },     // a missing file is generated again
        { GeneratorStatus.NeedsToGenerate, true, true, true },
        { GeneratorStatus.NeedsToGenerate, false, true, true },
        { GeneratorStatus.NotGenerated, true, false, true },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void Status_decides_loading_and_filling(GeneratorStatus status, bool filePresent, bool expectLoad, bool expectFill)
    {
        var f = new GenerationFixture(trees: false, pois: false);
        var storage = new ScriptedStorage();
        // The world and the generator each hold their own reference to the storage, so both are
        // set.
        f.world.storage = storage;
        f.start.storage = storage;
        var origin = new CPosition3(0, 0, 0);
        storage.stored[origin] = filePresent;
        Assert.True(f.start.CreateChunkContent(origin, ESource.WorldGenerator, status));   // loaded or generated
        Assert.Equal(expectLoad, storage.loads.Contains(origin));
        // ScriptedStorage reports a successful load without placing blocks, so a block at the
        // bottom layer can come from nothing but the fill.
        Assert.Equal(expectFill, f.Kind(4, 0, 4) == EBlockType.DarkMaterial);
    }

    /// <summary>
    /// The texts are compared in the test to choose the setup, so rewording one here without the
    /// test changes what that case does.
    /// </summary>
    public static TheoryData<string, bool> LiveChunkCases => new()
    {
        // how the chunk came to be live before its generation, read from its file then
        { "a leaf, nothing stored there", false },
        { "a leaf, its file read first", false },
        { "a leaf, its file unreadable then", true },
        { "a placeholder", true },
    };

    [Theory]
    [MemberData(nameof(LiveChunkCases))]
    public void A_live_chunk_holding_its_stored_cells_is_not_read_again(string how, bool expectRead)
    {
        var f = new GenerationFixture(trees: false, pois: false);
        var storage = new ScriptedStorage();
        f.world.storage = storage;
        f.start.storage = storage;
        var origin = new CPosition3(0, 10, 0);
        storage.stored[origin] = true;
        bool leaf = how.StartsWith("a leaf", StringComparison.Ordinal);
        // The status must be in place before the chunk comes to life, because that is the moment
        // its file may be read. Without it the leaf's chunk counts as having nothing stored.
        if (how != "a leaf, nothing stored there")
            f.world.SetChunkGeneratorStatus(origin, GeneratorStatus.NeedsToGenerate);
        // Makes the read during the leaf's placement throw, so the chunk is live while its stored
        // cells are still missing and the later pass must read them.
        if (how == "a leaf, its file unreadable then")
            storage.broken.Add(origin);
        if (leaf)
            f.world.CreateBlock(EBlockType.Leafs1, 3, 12, 3, SDirectionInfo.defaultDirection, ESource.TreeGenerator, null, 0);
        else
            f.world.CreateEmptyChunk(origin);
        // The file is readable again and the setup's own reads are forgotten, so the list below
        // shows what CreateChunkContent read.
        storage.broken.Clear();
        storage.loads.Clear();

        Assert.True(f.start.CreateChunkContent(origin, ESource.WorldGenerator, GeneratorStatus.NeedsToGenerate));
        Assert.Equal(expectRead, storage.loads.Contains(origin));
        var chunk = f.world.GetChunkByChunkPosition(origin)!;
        Assert.True(chunk.processed);
        Assert.NotEqual(EBlockType.None, f.Kind(5, 15, 5));   // its own terrain came all the same
        if (leaf)
            Assert.Equal(EBlockType.Leafs1, f.Kind(3, 12, 3));

        // Generated, it holds its cells: a second pass reads nothing, unless a read is still owed.
        storage.loads.Clear();
        f.start.CreateChunkContent(origin, ESource.WorldGenerator, GeneratorStatus.Generated);
        Assert.Equal(chunk.needsToLoad, storage.loads.Contains(origin));
    }

    [Fact]
    public void A_chunk_that_cannot_be_read_is_queued_again()
    {
        var f = new GenerationFixture();
        var storage = new ScriptedStorage();
        // The read goes through the generator's own storage reference, so setting that one is
        // enough here.
        f.start.storage = storage;
        var origin = new CPosition3(0, 10, 0);
        storage.broken.Add(origin);
        // The storage's InvalidDataException does not reach the caller: the result is false and
        // the work goes back to the queue.
        Assert.False(f.start.CreateChunkContent(origin, ESource.InitDiskLoader, GeneratorStatus.Generated));
        var entry = Assert.Single(f.services.generateQueue.Entries);
        // The retry keeps the original source and status, so it will again be treated as a load
        // from disk and not as new terrain.
        Assert.Equal((origin, ESource.InitDiskLoader, GeneratorStatus.Generated), (entry.position, entry.source, entry.status));
    }

    [Fact]
    public void A_chunk_above_the_terrain_is_dropped_with_its_status()
    {
        var f = new GenerationFixture();
        var origin = new CPosition3(0, 200, 0);
        // Height 190 is index 19, so the list has 20 entries and the chunk at 200 would become the
        // last one. Dropping it must bring the count back to 20.
        f.world.SetChunkGeneratorStatus(new CPosition3(0, 190, 0), GeneratorStatus.Generated);
        Assert.True(f.start.CreateChunkContent(origin, ESource.WorldGenerator, GeneratorStatus.NotGenerated));
        Assert.Null(f.world.GetChunkByChunkPosition(origin));
        Assert.Equal(20, f.world.allChunks2D[CPosition2.zero].Count);

        // Not the top entry: the status cannot go, a warning says so, the chunk goes all the same.
        f.world.SetChunkGeneratorStatus(new CPosition3(0, 300, 0), GeneratorStatus.Generated);
        Assert.True(f.start.CreateChunkContent(origin, ESource.WorldGenerator, GeneratorStatus.NotGenerated));
        Assert.True(Log.Contains(LogLevel.Warning, "Cannot remove [0, 200, 0] from list"));
        Assert.Null(f.world.GetChunkByChunkPosition(origin));
    }

    [Fact]
    public void A_new_chunk_of_a_saved_world_is_queued_for_saving()
    {
        var f = new GenerationFixture(trees: false, pois: false);
        // The disk loader's source together with NotGenerated describes a saved world with no
        // stored data for this chunk, so the chunk is filled and must then be written out.
        f.start.CreateChunkContent(CPosition3.zero, ESource.InitDiskLoader, GeneratorStatus.NotGenerated);
        var chunk = f.world.GetChunkByChunkPosition(CPosition3.zero)!;
        Assert.True(chunk.processed);
        Assert.Contains(chunk, f.world.chunksToSave);
    }

    [Fact]
    public void At_start_up_chunks_buried_out_of_sight_wait_as_placeholders()
    {
        var f = new GenerationFixture(trees: false, pois: false);
        // Terrain of at least 20 everywhere means the chunk at y 0 has a completely filled chunk
        // above it.
        Assert.True(Enumerable.Range(0, 100).All(i => f.start.GetRandomHeight(i / 10, i % 10) >= 20));
        // The position is a function, so a later change takes effect on the next walk without
        // rebuilding the services.
        f.services.playerPosition = () => new System.Numerics.Vector3(5, 90, 5);   // high above the column
        f.start.GenerateVerticalChunks(0, 0, ESource.InitWorldGenerator);
        var buried = f.world.GetChunkByChunkPosition(CPosition3.zero)!;
        Assert.False(buried.processed);
        Assert.True(buried.empty);
        int top = TerrainTop(f.start, 0, 0);
        Assert.True(f.world.GetChunkByChunkPosition(new CPosition3(0, 10 * top, 0))!.processed);   // nothing above it: built

        // The next walk builds the placeholder once it is no longer hidden.
        f.services.playerPosition = () => new System.Numerics.Vector3(5, 5, 5);
        f.start.GenerateVerticalChunks(0, 0, ESource.InitWorldGenerator);
        // The same chunk object is checked again: the placeholder is filled in place and not
        // replaced.
        Assert.True(buried.processed);
        Assert.Equal(EBlockType.DarkMaterial, f.Kind(3, 0, 3));
    }

    [Fact]
    public void Heights_follow_the_worlds_generator_limits()
    {
        var f = new GenerationFixture();
        f.world.generatorLimits = new SMinMax<int>(20, 30);
        // The generator was set up with the earlier limits, so it has to be initialised again to
        // take the new ones. The noise seed is set afterwards so that the expected 25, which is
        // (20 + 30) / 2, rests on seed 0 whatever Init did to it.
        f.start.Init(f.services);
        SimplexNoise.Seed = 0;
        Assert.Equal(25, f.start.GetRandomHeight(0, 0));   // the middle of the range where noise and sine are 0
        // The steps of 37 and -11 spread the samples as far as x 7363 and z -2189.
        for (int i = 0; i < 200; i++)
            Assert.InRange(f.start.GetRandomHeight(i * 37, -i * 11), 20, 30);
    }
}
