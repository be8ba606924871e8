/*
 * Tests how CChunkRecycler follows the player: which columns it asks the generator for, which
 * chunks it queues for removal, and how chunk objects return to its pool. A test places chunks,
 * calls StartAt, moves the player through s.At and calls UpdateStreaming once per frame.
 * FlatGenerator records the requested columns, and chunksToRemove, IsRegistered and UnusedChunks
 * show the rest. Chunks are 10 units wide, so x 15 lies in column 10 and x -5 in column -10.
 */
using System.Numerics;
using Grimhold;
using Tests;

namespace GameTests.World.Streaming;

public class RecyclerStreamingTests : EngineTest
{
    // Made after the engine is reset, so its behaviours take part in the frames.
    readonly StreamingWorld s;

    public RecyclerStreamingTests() => s = new StreamingWorld();

    CChunkRecycler Recycler => s.recycler;

    // The player in the chunk at the origin, the view square asked for once.
    void StartAt(Vector3 at)
    {
        // Chunks meant to be in reach or out of it must exist before this call, because its
        // UpdateStreaming already queues those too far away. The recorded columns are cleared at
        // the end, so a test sees only what its own moves request.
        s.At = at;
        Recycler.SetChunkVisibility(2);
        Recycler.OnDynamicWorldGenerated();
        Recycler.UpdateStreaming();
        s.generator.columns.Clear();
    }

    /// <summary>
    /// Stacks the chunks upward in one column, at y 0, 10, 20 and so on, so they share the same
    /// horizontal distance to the player.
    /// </summary>
    CChunk[] Chunks(int x, int count) => Enumerable.Range(0, count).Select(i => s.t.Chunk(x, 10 * i, 0)).ToArray();

    [Fact]
    public void The_view_distance_sets_the_reach_and_the_view_square_in_ring_order()
    {
        // Lowered first, so that finding it true afterwards proves SetChunkVisibility raised it.
        Recycler.chunksVisibilityChanged = false;
        Recycler.SetChunkVisibility(3);
        Assert.Equal(40, Recycler.lastVisibleChunkPos);
        // A distance of 3 gives a square of 2 * 3 + 1 = 7 columns a side, 49 in all, with the
        // player's own column first.
        Assert.Equal(49, Recycler.nearPositions.Length);
        Assert.Equal(CPosition2.zero, Recycler.nearPositions[0]);
        Assert.True(Recycler.chunksVisibilityChanged);
    }

    [Fact]
    public void Entering_the_next_column_east_queues_the_chunks_beyond_the_reach_and_unloads_three_per_later_frame()
    {
        var west = Chunks(-30, 5);
        var kept = Chunks(-20, 2);
        StartAt(new Vector3(5, 5, 5));
        Assert.Equal(0, Recycler.chunksToRemove.Count);

        // The player's column goes from 0 to 10. The chunks at -30 are now 40 away and get queued;
        // those at -20 are 30 away and stay. The view is 5 by 5 columns, and the player's own is
        // not asked for, which leaves 24.
        s.At = new Vector3(15, 5, 5);
        Recycler.UpdateStreaming();
        Assert.Equal(5, Recycler.chunksToRemove.Count);
        Assert.Equal(24, s.generator.columns.Count);
        Assert.DoesNotContain((10, 0), s.generator.columns);
        Assert.All(west, c => Assert.True(Recycler.IsRegistered(c)));

        // The frame that queued the chunks unloaded none. The five then leave as three and two.
        Recycler.UpdateStreaming();
        Assert.Equal(3, west.Count(c => !Recycler.IsRegistered(c)));
        Recycler.UpdateStreaming();
        Assert.All(west, c => Assert.False(Recycler.IsRegistered(c)));
        Assert.All(kept, c => Assert.True(Recycler.IsRegistered(c)));
        // StartAt has filled the pool to its preset size, and the five unloaded chunks come on
        // top.
        Assert.Equal(CChunkRecycler.C_PREINSTANTIATED_CHUNKS + 5, Recycler.UnusedChunks);
    }

    [Fact]
    public void A_queued_chunk_back_in_view_stays_loaded_without_using_an_allowance()
    {
        var west = Chunks(-30, 2);
        var east = Chunks(30, 3);
        StartAt(new Vector3(5, 5, 5));
        s.At = new Vector3(15, 5, 5);
        Recycler.UpdateStreaming();   // queues the western chunks
        s.At = new Vector3(-5, 5, 5);
        Recycler.UpdateStreaming();   // back west: queues the eastern ones behind them

        // From column -10 the western chunks are only 20 away and the eastern ones 40. The three
        // eastern chunks all leave in this frame, which works only if the two western entries are
        // dropped without counting against the limit of three.
        Recycler.UpdateStreaming();
        Assert.All(west, c => Assert.True(Recycler.IsRegistered(c)));
        Assert.All(east, c => Assert.False(Recycler.IsRegistered(c)));
        Assert.Equal(0, Recycler.chunksToRemove.Count);
    }

    [Theory]
    [InlineData(CChunk.SaveState.None, false, false)]
    [InlineData(CChunk.SaveState.Saved, false, false)]
    [InlineData(CChunk.SaveState.WantsToSave, false, true)]
    [InlineData(CChunk.SaveState.Saving, false, true)]
    [InlineData(CChunk.SaveState.None, true, true)]
    public void A_chunk_being_saved_or_waiting_for_its_content_is_kept(CChunk.SaveState state, bool waiting, bool kept)
    {
        var chunk = s.t.Chunk(0, 0, 0);
        chunk.saveState = state;
        chunk.needsToLoad = waiting;
        // The pool is empty beforehand, so a count of 1 means this chunk went into it and 0 means
        // it was refused.
        Recycler.RecycleChunk(chunk);
        Assert.Equal(kept, Recycler.IsRegistered(chunk));
        Assert.Equal(kept ? 0 : 1, Recycler.UnusedChunks);
    }

    [Fact]
    public void A_kept_chunk_uses_an_allowance_and_is_queued_again_at_the_next_column_change()
    {
        var west = Chunks(-30, 4);
        west[0].saveState = CChunk.SaveState.Saving;
        StartAt(new Vector3(5, 5, 5));
        s.At = new Vector3(15, 5, 5);
        Recycler.UpdateStreaming();

        // Three entries are tried: the one being saved is refused but still counts, so only two
        // chunks leave.
        Recycler.UpdateStreaming();
        Assert.True(Recycler.IsRegistered(west[0]));
        Assert.Equal(2, west.Count(c => !Recycler.IsRegistered(c)));
        // The refused chunk is not put back in the queue, so after this frame the queue is empty
        // while the chunk stays registered.
        Recycler.UpdateStreaming();
        Assert.Equal(0, Recycler.chunksToRemove.Count);
        Assert.True(Recycler.IsRegistered(west[0]));

        west[0].saveState = CChunk.SaveState.Saved;
        // Being saved is not enough to unload it; only a new column, here 20, compares the chunks
        // with the reach again.
        s.At = new Vector3(25, 5, 5);
        Recycler.UpdateStreaming();
        Assert.Equal(1, Recycler.chunksToRemove.Count);
        Recycler.UpdateStreaming();
        Assert.False(Recycler.IsRegistered(west[0]));
    }

    [Fact]
    public void Moving_only_up_a_chunk_asks_for_the_own_column_and_its_eight_neighbours_and_queues_nothing()
    {
        Chunks(-40, 2);
        StartAt(new Vector3(5, 5, 5));
        // StartAt queued the chunks at -40. They stay in the world and out of reach, so the zero
        // below shows that a climb does not run the distance check.
        Recycler.chunksToRemove.Clear();
        s.At = new Vector3(5, 15, 5);

        Recycler.UpdateStreaming();
        Assert.Equal(9, s.generator.columns.Count);
        Assert.Equal((0, 0), s.generator.columns[0]);
        Assert.Equal(9, s.generator.columns.Distinct().Count());
        Assert.All(s.generator.columns, c => Assert.True(Math.Abs(c.x) <= 10 && Math.Abs(c.z) <= 10));
        Assert.Equal(0, Recycler.chunksToRemove.Count);
        Assert.Equal(new CPosition3(0, 10, 0), Recycler.oldChunkPosition);
    }

    [Fact]
    public void A_chunk_that_left_the_world_while_queued_is_not_pooled_twice_nor_unregisters_its_successor()
    {
        var old = s.t.Chunk(-40, 0, 0);
        StartAt(new Vector3(5, 5, 5));
        Assert.Equal(1, Recycler.chunksToRemove.Count);

        // Dropped by another way (a generated chunk that came out empty); another chunk now stands there.
        s.world.RemoveChunk(old);
        var other = s.t.Chunk(-40, 0, 0);
        Assert.NotSame(old, other);
        int pooled = Recycler.UnusedChunks;

        // The stale entry is dropped: the pool neither grows nor holds an object twice, since a
        // chunk pooled twice could be handed out for two positions.
        Recycler.UpdateStreaming();
        Assert.True(Recycler.IsRegistered(other));
        Assert.Equal(pooled, Recycler.UnusedChunks);
        Assert.Equal(Recycler.chunksQueue.Count, Recycler.chunksQueue.Distinct().Count());
        Assert.Equal(0, Recycler.chunksToRemove.Count);
    }

    [Fact]
    public void A_chunk_returned_to_the_pool_twice_is_held_once()
    {
        var chunk = s.t.Chunk(0, 0, 0);
        s.world.RemoveChunk(chunk);
        s.world.RemoveChunk(chunk);
        Recycler.AddChunkToPool(chunk);
        // Three returns leave one entry. The second request below therefore has to get a different
        // object.
        Assert.Single(Recycler.chunksQueue);
        Assert.Same(chunk, Recycler.ReceiveNewChunk(new CPosition3(10, 0, 0)));
        Assert.NotSame(chunk, Recycler.ReceiveNewChunk(new CPosition3(20, 0, 0)));
    }

    [Fact]
    public void A_rebuilt_level_reuses_the_pooled_chunk_objects()
    {
        Recycler.OnDynamicWorldGenerated();
        Assert.Equal(20, Recycler.UnusedChunks);
        // A repeated call tops the pool up to 20 and does not add another 20.
        Recycler.OnDynamicWorldGenerated();
        Assert.Equal(20, Recycler.UnusedChunks);
        for (int i = 0; i < 5; i++)
            s.t.Chunk(10 * i, 0, 0);
        Recycler.OnDynamicWorldGenerated();
        Assert.Equal(20, Recycler.UnusedChunks);
    }

    [Fact]
    public void Recycling_every_chunk_keeps_only_those_being_saved()
    {
        var chunks = Chunks(0, 4);
        chunks[2].saveState = CChunk.SaveState.WantsToSave;
        Recycler.RecycleAllChunks();
        // The chunk waiting to be saved stays in the world, and the call leaves nothing queued for
        // a later frame.
        Assert.Equal(new[] { chunks[2] }, s.world.currentChunks.Values);
        Assert.Equal(3, Recycler.UnusedChunks);
        Assert.Equal(0, Recycler.chunksToRemove.Count);
    }

    [Fact]
    public void Streaming_waits_for_the_level_and_then_asks_for_the_whole_view_square_at_once()
    {
        s.At = new Vector3(5, 5, 5);
        // Frames run before the level is ready must not request columns, even though the player is
        // already placed.
        Step(2);
        Assert.Empty(s.generator.columns);

        Recycler.OnDynamicWorldGenerated();
        Step(1);
        // SetChunkVisibility is not called here, so the 24 columns come from the view distance the
        // pool starts with.
        Assert.Equal(24, s.generator.columns.Count);
    }

    [Theory]
    [InlineData(EBiomeType.None, EBiomeType.Field)]       // no switch: the field
    [InlineData(EBiomeType.Tundra, EBiomeType.Tundra)]    // the developer switch's biome
    public void A_new_pool_starts_its_biome_map_in_the_players_column_and_streams_each_column_from_its_generator(EBiomeType forced, EBiomeType start)
    {
        Engine.Resources.RegisterAsset("CConfigDebug/CConfigDebug", () => new CConfigDebug { biome = forced, soundLogging = false, logToFile = false });
        s.At = new Vector3(-15.7f, 40f, 23.9f);
        var columns = new FlatGenerator(s.world);
        var biomes = new FixedBiomes(s.generator, columns);
        var node = new Engine.SceneObject("Pool");
        // The node stays inactive until the world, player and biome map are assigned, so the pool
        // does not start up without them.
        node.SetActive(false);
        var pool = node.AddComponent<CChunkRecycler>();
        pool.world = s.world;
        pool.playerNode = s.player;
        pool.biomeController = biomes;
        node.SetActive(true);

        // The column is the player's position truncated toward zero, not floored.
        Assert.Equal(new[] { (new CPosition2(-15, 23), 15, start, 0.99f) }, biomes.inits);
        Assert.Same(s.generator, pool.actualChunkGenerator);

        pool.SetChunkVisibility(1);
        pool.OnDynamicWorldGenerated();
        pool.UpdateStreaming();
        // For chunk columns the position is rounded down: x -15.7 lies in -20 and z 23.9 in 20.
        // The view is the 3 by 3 block around that column without its middle, 8 columns.
        var view = new[] { -30, -20, -10 }.SelectMany(x => new[] { 10, 20, 30 }.Select(z => new CPosition2(x, z)))
            .Where(c => c != new CPosition2(-20, 20)).ToList();
        Assert.Equal(view.ToHashSet(), biomes.asked.ToHashSet());
        Assert.Equal(view.Count, biomes.asked.Count);
        Assert.Equal(view.Count, columns.columns.Count);
        // The generator returned by Init is only the starting one. Each column is requested from
        // the generator the biome map names for it, and that one remains the current generator.
        Assert.Empty(s.generator.columns);
        Assert.Same(columns, pool.actualChunkGenerator);
    }
}
