/*
 * Steps the work queues of a CWorld by hand and checks what each step takes, leaves waiting or
 * writes. The StreamingWorld fixture supplies the world, the recycler, a generator that lists the
 * origins it created, and a storage whose queued writes finish when CompleteWrites is called.
 * Tests fill the queues, set the player position through At, then call UpdateQueues for a whole
 * frame or one queue method for a single step. Within a frame, mesh rebuilds come first, then one
 * read, then generation, and the earlier work can end the frame before the later work gets its
 * turn.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World.Streaming;

public class WorldQueueTests : EngineTest
{
    // Made after the engine is reset, so its behaviours take part in the frames.
    readonly StreamingWorld s;

    public WorldQueueTests() => s = new StreamingWorld();

    CWorld World => s.world;

    /// <summary>
    /// Filling a chunk with cells can already have queued it, so the list is emptied and refilled
    /// in the order given. The marks must be cleared along with the list, because UpdateNext would
    /// not queue a chunk that still counts as registered.
    /// </summary>
    void QueueMeshes(params CChunk[] chunks)
    {
        foreach (var chunk in World.chunksToUpdate)
            chunk.registeredToUpdate = false;
        World.chunksToUpdate.Clear();
        foreach (var chunk in chunks)
            chunk.UpdateNext();
    }

    [Fact]
    public void Meshes_are_rebuilt_until_their_cells_pass_50_and_the_rest_waits_for_the_next_frame()
    {
        // The sum is 30 after a and 60 after b. Only 60 passes 50, so b is still rebuilt in full
        // and c waits.
        var a = s.ChunkWithCells(new CPosition3(0, 0, 0), 30);
        var b = s.ChunkWithCells(new CPosition3(10, 0, 0), 30);
        var c = s.ChunkWithCells(new CPosition3(20, 0, 0), 30);
        QueueMeshes(a, b, c);
        World.chunksToLoad.Add((new CPosition3(0, 0, 30), ESource.DiskLoader));
        s.storage.files[new CPosition3(0, 0, 30)] = StreamingWorld.Record(new CPosition3(1, 1, 1));

        World.UpdateQueues();
        Assert.False(a.registeredToUpdate);
        Assert.False(b.registeredToUpdate);
        Assert.Equal(new[] { c }, World.chunksToUpdate);
        Assert.Single(World.chunksToLoad); // the budget ended the frame before the read

        // c adds only 30 cells this time, which stays under the limit, so the same frame goes on
        // to the read.
        World.UpdateQueues();
        Assert.False(c.registeredToUpdate);
        Assert.Empty(World.chunksToLoad);
    }

    [Fact]
    public void A_small_mesh_batch_leaves_room_for_one_read_in_the_same_frame()
    {
        var a = s.ChunkWithCells(new CPosition3(0, 0, 0), 20);
        QueueMeshes(a);
        var stored = new CPosition3(0, 0, 30);
        World.chunksToLoad.Add((stored, ESource.DiskLoader));
        s.storage.files[stored] = StreamingWorld.Record(new CPosition3(1, 1, 1));
        // This candidate is here only to show that a finished read stops the frame before
        // generation.
        s.Queue(new CPosition3(50, 0, 0));

        World.UpdateQueues();
        Assert.False(a.registeredToUpdate);
        Assert.Empty(World.chunksToLoad);
        // Cells in a record are counted from the chunk's origin: (1, 1, 1) in the chunk at z 30
        // becomes world cell (1, 1, 31).
        Assert.Equal(EBlockType.Ground, s.t.Kind(1, 1, 31));
        Assert.Empty(s.generator.created); // the read ended the frame
    }

    [Fact]
    public void The_read_taken_is_the_waiting_chunk_nearest_to_the_player()
    {
        // The chunk centres lie at z 5, 35 and 65, which is 35, 5 and 25 cells from the player
        // along z. The entry at 30 therefore goes first, the one at 60 second, and the one at 0 is
        // left. None has a file, yet each read still takes its entry out.
        s.At = new Vector3(0, 5, 40);
        World.chunksToLoad.Add((new CPosition3(0, 0, 0), ESource.DiskLoader));
        World.chunksToLoad.Add((new CPosition3(0, 0, 30), ESource.DiskLoader));
        World.chunksToLoad.Add((new CPosition3(0, 0, 60), ESource.DiskLoader));

        World.LoadClosestChunkFromQueue();
        Assert.DoesNotContain((new CPosition3(0, 0, 30), ESource.DiskLoader), World.chunksToLoad);
        World.LoadClosestChunkFromQueue();
        Assert.Equal(new[] { new CPosition3(0, 0, 0) }, World.chunksToLoad.Select(e => e.origin));
    }

    [Fact]
    public void A_read_without_a_file_leaves_the_queue_and_the_chunk_no_longer_waits()
    {
        var origin = new CPosition3(0, 0, 0);
        var chunk = s.t.Chunk(0, 0, 0);
        chunk.needsToLoad = true;
        World.AddChunkToLoadQueue(origin, ESource.DiskLoader);
        // The same origin and source again adds no second entry.
        World.AddChunkToLoadQueue(origin, ESource.DiskLoader);
        Assert.Single(World.chunksToLoad);

        World.UpdateQueues();
        Assert.Empty(World.chunksToLoad);
        // The mark has to fall even when nothing was read, since a chunk that still waits for
        // content has its save held back.
        Assert.False(chunk.needsToLoad);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    // centre 8 cells away and 4 above the player: 8 - 6
    [InlineData(8f, 4f, 2f)]
    // 3 cells away at the player's height
    [InlineData(3f, 0f, 3f)]
    // 8 cells away and 4 below: 8 + 6
    [InlineData(8f, -4f, 14f)]
    public void The_score_is_the_horizontal_distance_plus_one_and_a_half_times_the_height_above_the_centre(float away, float above, float score)
    {
        // The factors 0.6 and 0.8 keep the horizontal length equal to away: 8 gives 4.8 and 6.4,
        // whose squares add up to 64. A lower score is served first, so chunks above the player
        // gain and chunks below lose.
        var p = new Vector3(100, 50, 100);
        Assert.Equal(score, CWorld.Score(p, p + new Vector3(away * 0.6f, above, away * 0.8f)), 4);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(-4, false)]
    public void A_chunk_above_the_player_is_generated_before_a_nearer_one_at_the_player_height(int above, bool aboveFirst)
    {
        s.At = new Vector3(55, 55, 55);
        // The level chunk scores 3. The other scores 8 - 6 = 2 when it lies 4 above and 8 + 6 = 14
        // when it lies 4 below, so the height alone turns the order round.
        var high = new CPosition3(58, 50 + above, 50); // centre 8 away horizontally
        var level = new CPosition3(53, 50, 50);       // centre 3 away at the player's height
        s.Queue(high);
        s.Queue(level);

        Assert.True(World.GenerateClosestChunkFromQueue());
        Assert.Equal(aboveFirst ? high : level, s.generator.created.Single());
    }

    // A candidate at the origin chunk, a built chunk above it and a solid occluder between it and a player
    // standing that far east of its centre.
    void BuryCandidate(float distance)
    {
        World.CreateEmptyChunk(new CPosition3(0, 10, 0));
        World.CreateEmptyChunk(new CPosition3(10, 0, 0));
        // The player stands at the height of the candidate's centre, so the height term is zero
        // and the score equals the distance.
        s.At = new Vector3(5 + distance, 5, 5);
        s.Queue(new CPosition3(0, 0, 0));
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(12f, true)]
    public void A_candidate_buried_out_of_sight_becomes_an_occluder_but_one_scoring_10_is_never_tested(float distance, bool hidden)
    {
        BuryCandidate(distance);
        World.GenerateClosestChunkFromQueue();

        Assert.Equal(hidden, s.generator.created.Count == 0);
        Assert.Empty(World.chunksToGenerateList);
        var chunk = World.GetChunkByChunkPosition(CPosition3.zero);
        Assert.NotNull(chunk);
        // Either way a chunk object now exists at the origin. The hidden one is marked notCreated
        // and unprocessed, with no generated content, but its box collider is on so that it can
        // block the view to others.
        Assert.Equal(hidden, chunk!.notCreated && !chunk.processed);
        if (hidden)
            Assert.True(chunk.mainBoxCollider!.Enabled);
    }

    [Fact]
    public void A_candidate_with_open_sky_above_is_never_hidden()
    {
        // The occluder to the east is the same as for a buried candidate and the score of 15 is
        // above 10. Only the chunk on top is missing, and that is enough to have the candidate
        // generated.
        World.CreateEmptyChunk(new CPosition3(10, 0, 0));
        s.At = new Vector3(20, 5, 5);
        s.Queue(CPosition3.zero);

        World.GenerateClosestChunkFromQueue();
        Assert.Equal(new[] { CPosition3.zero }, s.generator.created);
    }

    [Theory]
    // an empty pool: the third new chunk object ends the step and the fourth candidate waits
    [InlineData(0, true, 1)]
    // pooled objects cost no allowance: every hidden candidate is taken out
    [InlineData(10, false, 0)]
    public void At_most_three_new_occluder_objects_are_made_in_one_step(int pooled, bool ended, int left)
    {
        // Six chunks form a wall between the player and the four candidates, reaching one chunk
        // past them at both ends so that the outer ones are covered too.
        for (int z = -10; z <= 40; z += 10)
            World.CreateEmptyChunk(new CPosition3(10, 0, z));
        for (int z = 0; z < 40; z += 10)
            World.CreateEmptyChunk(new CPosition3(0, 10, z));
        // The pool is filled after the wall and the lids are made, so all of its objects are still
        // there for the four candidates: 10 - 4 leaves 6.
        s.recycler.PreinstantiateChunks(pooled);
        s.At = new Vector3(30, 5, 20);
        // The outer candidates are 25 cells away in x and 15 in z, about 29.2 in all, so none
        // falls beyond the view reach of 30.
        for (int z = 0; z < 40; z += 10)
            s.Queue(new CPosition3(0, 0, z));

        // True means the step used up the frame, here by reaching the limit of three new objects.
        // False means it ran out of candidates without generating or reaching that limit.
        Assert.Equal(ended, World.GenerateClosestChunkFromQueue());
        Assert.Equal(left, World.chunksToGenerateList.Count);
        Assert.Empty(s.generator.created);
        Assert.Equal(Math.Max(0, pooled - 4), s.recycler.UnusedChunks);
    }

    [Theory]
    // the nearer entry comes first: the far one, no better than it, is dropped
    [InlineData(true, 0)]
    // the far entry comes first and is the best so far: it stays for a later frame
    [InlineData(false, 1)]
    public void An_entry_beyond_the_view_reach_is_dropped_only_when_an_earlier_entry_scored_no_worse(bool nearFirst, int left)
    {
        s.At = new Vector3(5, 5, 5);
        var near = new CPosition3(5, 0, 0);  // centre 5 cells east
        var far = new CPosition3(35, 0, 0);  // centre 35 cells east, beyond the reach of 30
        if (nearFirst)
        {
            s.Queue(near);
            s.Queue(far);
        }
        else
        {
            s.Queue(far);
            s.Queue(near);
        }

        // Entries are compared in list order with the best score so far. After near (5), far (35)
        // is no better and gets dropped. With far first there is nothing to compare it with, so it
        // stays while near takes over as the best.
        Assert.True(World.GenerateClosestChunkFromQueue());
        Assert.Equal(new[] { near }, s.generator.created);
        Assert.Equal(left, World.chunksToGenerateList.Count);
        // The hash set must follow the list, or a dropped origin could not be queued again.
        Assert.Equal(left == 1, World.chunksToGenerateHashSet.Contains(far));
        if (left == 1)
        {
            // Now far is the only entry and so the best one, and it is generated although it lies
            // beyond the reach.
            World.GenerateClosestChunkFromQueue();
            Assert.Equal(far, s.generator.created[^1]);
        }
    }

    [Fact]
    public void An_origin_is_queued_for_generation_once()
    {
        s.Queue(CPosition3.zero);
        // The second request has another source and status, but the origin alone decides: the
        // first entry stays as it was.
        World.AddPositionToGenerateQueue(CPosition3.zero, ESource.ChunkRecycler, GeneratorStatus.Generated, s.generator, false);
        var entry = Assert.Single(World.chunksToGenerateList);
        Assert.Equal(ESource.WorldGenerator, entry.source);
    }

    [Fact]
    public void Without_generation_work_one_collider_is_merged_and_else_the_pool_gets_one_more_object()
    {
        var chunk = s.ChunkWithCells(CPosition3.zero, 30);
        // Rebuilding the mesh is what puts the chunk on the list for merging its collider.
        World.UpdateChunksInQueue();
        Assert.Equal(new[] { chunk }, World.chunksToReduceMesh);
        s.recycler.PreinstantiateChunks(2);

        // The collider uses up this frame, so the pool stays at 2. The next frame has nothing to
        // merge and adds one object, and the one after that adds none.
        World.UpdateQueues();
        Assert.Empty(World.chunksToReduceMesh);
        Assert.Equal(2, s.recycler.UnusedChunks);

        World.UpdateQueues();
        Assert.Equal(3, s.recycler.UnusedChunks);
        World.UpdateQueues();
        Assert.Equal(3, s.recycler.UnusedChunks);
    }

    [Fact]
    public void A_chunk_waiting_for_its_content_keeps_its_save_until_the_content_arrives()
    {
        var chunk = s.ChunkWithCells(CPosition3.zero, 5);
        // Saving now would write only the five cells present and not the content still to come, so
        // the entry stays queued.
        chunk.needsToLoad = true;
        chunk.SaveNext();

        World.UpdateQueues();
        Assert.Equal(new[] { chunk }, World.chunksToSave);
        Assert.Empty(s.storage.pending);

        // Delivering the content ends the wait, and the next frame can start the write.
        World.CreateBlocksFromSave(StreamingWorld.Record(new CPosition3(9, 9, 9)), CPosition3.zero, ESource.DiskLoader);
        World.UpdateQueues();
        Assert.Empty(World.chunksToSave);
        Assert.Single(s.storage.pending);
        Assert.Equal(CChunk.SaveState.Saving, chunk.saveState);
    }

    [Fact]
    public void Leaving_the_world_drops_queued_work_writes_every_save_now_and_keeps_the_reads()
    {
        var a = s.ChunkWithCells(CPosition3.zero, 5);
        var b = s.ChunkWithCells(new CPosition3(10, 0, 0), 5);
        a.SaveNext();
        b.SaveNext();
        QueueMeshes(a, b);
        s.Queue(new CPosition3(20, 0, 0));
        World.AddChunkToLoadQueue(new CPosition3(30, 0, 0), ESource.DiskLoader);

        World.ProcessAllQueues();
        Assert.Empty(World.chunksToGenerateList);
        Assert.Empty(World.chunksToGenerateHashSet);
        Assert.Empty(World.chunksToUpdate);
        Assert.Empty(World.chunksToSave);
        // Nothing is pending although two writes are counted: they were carried out at once, not
        // left to finish later.
        Assert.Empty(s.storage.pending);
        Assert.Equal(2, s.storage.writes);
        Assert.Single(World.chunksToLoad);

        // The dropped rebuilds lost their marks, so a later change queues them again.
        a.UpdateNext();
        Assert.Equal(new[] { a }, World.chunksToUpdate);
    }

    [Fact]
    public void A_failed_read_in_generation_ends_that_frame_and_is_tried_again_in_the_next()
    {
        var bad = new CPosition3(0, 0, 0);
        s.generator.failingReads.Add(bad);
        s.Queue(bad);
        s.Queue(new CPosition3(20, 0, 0));

        // The failed candidate keeps its place and the second one is not tried in its stead, so
        // both entries remain.
        World.UpdateQueues();
        Assert.Empty(s.generator.created);
        Assert.Equal(2, World.chunksToGenerateList.Count);

        s.generator.failingReads.Clear();
        World.UpdateQueues();
        Assert.Equal(new[] { bad }, s.generator.created);
    }

    [Fact]
    public void An_edit_made_while_a_write_runs_is_written_by_the_next_save()
    {
        var chunk = s.ChunkWithCells(CPosition3.zero, 5);
        chunk.SaveNext();
        World.UpdateQueues();
        Assert.Equal(CChunk.SaveState.Saving, chunk.saveState);

        // The running write holds the five cells from the moment it started. The edit only marks
        // the chunk, so when the write completes the state goes back to WantsToSave and not to
        // Saved, and the next save stores six.
        s.t.Place(EBlockType.Ground, 9, 9, 9, ESource.PlayerOrNPC);
        s.storage.CompleteWrites();
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.Equal(5, s.storage.files[CPosition3.zero].k.Count);

        World.UpdateQueues();
        s.storage.CompleteWrites();
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        Assert.Equal(6, s.storage.files[CPosition3.zero].k.Count);
    }

    [Fact]
    public void An_idle_frame_of_the_world_and_the_streaming_allocates_nothing()
    {
        s.At = new Vector3(5, 5, 5);
        // A well-filled pool keeps the measured frames from having to make chunk objects.
        s.recycler.PreinstantiateChunks(40);
        s.recycler.OnDynamicWorldGenerated();
        for (int i = 0; i < 5; i++)
        {
            World.UpdateQueues();
            s.recycler.UpdateStreaming();
        }
        World.UpdateChunksInQueue();
        // Any work left over would allocate in the measured loop, so frames are run until these
        // queues are empty. The saves are then completed and one more frame lets the results
        // settle.
        while (World.chunksToGenerateList.Count > 0 || World.chunksToReduceMesh.Count > 0 || World.chunksToUpdate.Count > 0)
            World.UpdateQueues();
        s.storage.CompleteWrites();
        World.UpdateQueues();
        s.recycler.UpdateStreaming();

        // The counter covers this thread only, so allocations on other threads would not show up
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            World.UpdateQueues();
            s.recycler.UpdateStreaming();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
