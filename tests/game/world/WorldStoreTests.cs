/*
 * Tests how the world stores and answers for chunks and cells. A test builds a TestWorld, loads
 * chunks by their origin, places blocks by world position and then asks the world for cells,
 * column statuses, heights or random and respawn positions. Chunks are ten cells wide and are
 * keyed by origin divided by ten, while generator statuses sit in one list per x,z column, indexed
 * by chunk height. Loading must come before placing or querying, because a cell has an answer only
 * while its chunk is loaded.
 */
using Grimhold;
using Tests;

namespace GameTests.World;

public class WorldStoreTests : EngineTest
{
    /// <summary>
    /// Rows give the world cell, then the origin of its chunk. Origins round down, not toward zero:
    /// x = -11 belongs to origin -20 and has local place -11 - (-20) = 9.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, -1, -10, 0, -10)]   // negative cells sit at local 9 of the chunk below zero
    [InlineData(-10, 0, -10, -10, 0, -10)] // the chunk's own origin
    [InlineData(-11, 9, -20, -20, 0, -20)]
    [InlineData(9, 19, 10, 0, 10, 10)]     // either side of a border
    [InlineData(10, 0, 9, 10, 0, 0)]
    public void A_cell_is_found_in_the_chunk_of_its_origin_at_its_local_place(int x, int y, int z, int ox, int oy, int oz)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(ox, oy, oz);
        t.Place(EBlockType.Stones, x, y, z);
        var cell = t.world.GetBlock(new CPosition3(x, y, z), true)!;
        Assert.Same(chunk, cell.chunk);
        Assert.Equal(new CPosition3(x - ox, y - oy, z - oz), cell.localPosition);
        Assert.Equal(new CPosition3(x, y, z), cell.globalPosition);
        // The dictionary key is the origin in chunk units, so origin (-20, 0, -20) is filed under
        // (-2, 0, -2). Origins are exact multiples of ten, so the division loses nothing.
        Assert.Same(chunk, t.world.currentChunks[new CPosition3(ox, oy, oz) / 10]);
    }

    [Fact]
    public void A_new_world_files_colliders_in_cells_a_chunk_wide()
    {
        // A wrong size is set first, so the expected value can only come from creating the world.
        Engine.Physics.BroadCellSize = 3f;
        new TestWorld();
        Assert.Equal(CChunk.CHUNK_SIZE, Engine.Physics.BroadCellSize);
    }

    [Fact]
    public void Cells_of_unloaded_chunks_read_as_none_and_empty_cells_only_when_asked()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        // An unloaded cell is null with either flag. In a loaded chunk the flag decides: false
        // hands out the empty cell, true turns it into null.
        Assert.Null(t.world.GetBlock(new CPosition3(-1, 0, 0), false));
        Assert.Null(t.world.GetBlock(new CPosition3(-1, 0, 0), true));
        Assert.NotNull(t.world.GetBlock(new CPosition3(1, 0, 0), false));
        Assert.Null(t.world.GetBlock(new CPosition3(1, 0, 0), true));
    }

    [Fact]
    public void A_reused_chunk_object_is_not_answered_for_its_old_origin()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(-10, 0, -10);
        Assert.Same(chunk, t.world.GetChunkByChunkPosition(new CPosition3(-10, 0, -10))); // now cached
        t.world.RemoveChunk(chunk);
        Assert.Null(t.world.GetChunkByChunkPosition(new CPosition3(-10, 0, -10)));
        var again = t.Chunk(20, 0, 0);
        // The recycler hands back the same object under a new origin. A lookup that kept the
        // reference without checking its present origin would now answer the old position with a
        // chunk lying elsewhere.
        Assert.Same(chunk, again);
        Assert.Null(t.world.GetChunkByChunkPosition(new CPosition3(-10, 0, -10)));
        Assert.Same(chunk, t.world.GetChunkByChunkPosition(new CPosition3(20, 0, 0)));
        // Removal tells the NPC side once, with the origin the chunk had at that time.
        Assert.Equal(new[] { new CPosition3(-10, 0, -10) }, t.npcs.removed);
    }

    /// <summary>
    /// Chunk origins run from -10000 to 9990 in x and from 0 to 310 in y. The limits themselves,
    /// 10000 and 320, are already outside.
    /// </summary>
    [Theory]
    [InlineData(9990, 310, 9990, true)]
    [InlineData(-10000, 0, -10000, true)]
    [InlineData(10000, 0, 0, false)]
    [InlineData(0, 320, 0, false)]
    [InlineData(0, -10, 0, false)]
    public void Chunks_exist_only_within_the_bounds(int x, int y, int z, bool made)
    {
        var t = new TestWorld();
        // The chunk is requested first, since placing needs it loaded; both calls must agree on
        // whether the position exists.
        Assert.Equal(made, t.recycler.ReceiveNewChunk(new CPosition3(x, y, z)) is not null);
        Assert.Equal(made, t.Place(EBlockType.Stones, x, y, z) is not null);
    }

    [Fact]
    public void Column_statuses_grow_with_not_generated_and_shrink_only_from_the_top()
    {
        var t = new TestWorld();
        var w = t.world;
        // These chunks share column (-1, 3), from x = -10 and z = 30; the index is the chunk's
        // height and so its slot in the list.
        var at = (int index) => new CPosition3(-10, index * 10, 30);
        Assert.Equal(GeneratorStatus.NotGenerated, w.GetChunkGeneratorStatus(at(3)));
        w.SetChunkGeneratorStatus(at(5), GeneratorStatus.Generated);
        var list = w.allChunks2D[new CPosition2(-1, 3)];
        // Writing slot 5 of an empty column first fills slots 0 to 4, which gives six entries.
        Assert.Equal(new[] { GeneratorStatus.NotGenerated, GeneratorStatus.NotGenerated, GeneratorStatus.NotGenerated, GeneratorStatus.NotGenerated, GeneratorStatus.NotGenerated, GeneratorStatus.Generated }, list);
        // A slot above the end reads as not generated. The read must not lengthen the list, which
        // the count of 6 below confirms.
        Assert.Equal(GeneratorStatus.NotGenerated, w.GetChunkGeneratorStatus(at(9)));

        Assert.False(w.TryRemoveChunkGeneratorStatus(at(2)));  // chunks above keep their entries
        Assert.Equal(6, list.Count);
        // Slot 5 is the last entry, so it can go without shifting the meaning of the others.
        Assert.True(w.TryRemoveChunkGeneratorStatus(at(5)));
        Assert.Equal(5, list.Count);
        // Slot 8 lies past the end: there is nothing to remove, and that counts as success.
        Assert.True(w.TryRemoveChunkGeneratorStatus(at(8)));
        Assert.True(w.TryRemoveChunkGeneratorStatus(new CPosition3(500, 0, 500))); // unknown column
    }

    [Fact]
    public void New_columns_each_get_their_own_empty_list_without_allocating_and_a_new_world_none_of_the_last()
    {
        var t = new TestWorld();
        var w = t.world;
        // Maps i to a distinct column and a height from 0 to 6. For i = 130 the chunk is (20, 40,
        // 20): column (2, 2), whose list holds four fillers and then Generated.
        var column = (int i) => new CPosition3(10 * (i % 64), 10 * (i % 7), 10 * (i / 64));
        const int columns = 2000;
        // The counter covers this thread only, and the delegate above already exists, so the
        // difference is what the calls in the loop allocate. The assertions wait until after the
        // reading because they allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < columns; i++)
            w.SetChunkGeneratorStatus(column(i), GeneratorStatus.Generated);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        var lists = w.allChunks2D.Values.ToList();
        // The comparison is by identity. By contents there would be only seven different lists,
        // one for each height.
        Assert.Equal(columns, lists.Distinct().Count());   // no list serves two columns
        for (int i = 0; i < columns; i++)
            Assert.Equal(Enumerable.Repeat(GeneratorStatus.NotGenerated, i % 7).Append(GeneratorStatus.Generated), w.allChunks2D[new CPosition2(i % 64, i / 64)]);

        // A save of the last world may still be writing its lists: the next world is handed none of them.
        w.Setup();
        // The same columns are filled again, so a list reused from the last world would show up in
        // the intersection.
        for (int i = 0; i < columns; i++)
            w.SetChunkGeneratorStatus(column(i), GeneratorStatus.Generated);
        Assert.Empty(w.allChunks2D.Values.Intersect(lists));
    }

    [Fact]
    public void Column_queries_scan_the_loaded_cells()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Chunk(0, 10, 0);
        // Fills heights 0 to 13 across two chunks and leaves a hole at 3, so the highest block and
        // the lowest empty cell lie far apart.
        for (int y = 0; y < 14; y++)
            if (y != 3)
                t.Place(EBlockType.Stones, 2, y, 2);
        Assert.Equal(13, t.world.GetHighestBlockHeight(2, 2));
        // A column without blocks has height -1, which keeps it apart from a block standing at
        // height 0.
        Assert.Equal(-1, t.world.GetHighestBlockHeight(5, 5));
        Assert.Null(t.world.GetHighestBlock(2, 2, -1));
        Assert.Equal(3, t.world.GetLowestEmptyBlockHeight(2, 2)); // a cave counts
        // The height asked for, 45, is above both loaded chunks; the search must still find one
        // below it.
        Assert.NotNull(t.world.GetHighestChunkByWorldPosition(new CPosition3(2, 45, 2)));
    }

    [Fact]
    public void The_search_on_top_skips_empty_cells_far_below_the_player()
    {
        var t = new TestWorld();
        t.world.playerNode = new Engine.SceneObject("Player");
        t.world.playerNode.Transform.Position = new System.Numerics.Vector3(0, 50, 0);
        for (int y = 0; y < 60; y += 10)
            t.Chunk(0, y, 0);
        t.Place(EBlockType.Stones, 1, 0, 1);
        // The plain search starts at the bottom and stops just above the single stone. The search
        // on top must pass over those empty cells and answer near the player's height of 50.
        Assert.Equal(1, t.world.GetLowestEmptyBlockHeight(1, 1));
        int top = t.world.GetLowestEmptyBlockHeightOnTop(1, 1);
        Assert.True(top >= 45, $"answered {top}");
    }

    [Fact]
    public void Random_searches_give_up_instead_of_looping_when_nothing_qualifies()
    {
        var t = new TestWorld();
        Assert.Null(t.world.randomExistingPositionOnTop);   // no chunk at all
        t.Chunk(0, 0, 0);
        t.Chunk(10, 0, 0);
        Assert.Null(t.world.randomExistingPositionOnTop);   // only empty chunks
        t.Place(EBlockType.Stones, 3, 4, 5, ESource.TreeGenerator); // a filled chunk that is not complete
        Assert.Null(t.world.randomPositionOnTop);
        // Only one column holds a block, so the random choice is settled. The answer carries
        // height 0, although the stone stands at 4.
        Assert.Equal(new CPosition3(3, 0, 5), t.world.randomExistingPositionOnTop);
        // No value is checked: the call only has to return, where an endless search would hang the
        // test.
        _ = t.world.GetRespawnPosition(); // no bed and nothing to stand on: it answers
    }

    [Fact]
    public void Without_a_bed_respawn_is_one_above_the_highest_block_of_a_random_column()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Chunk(0, 10, 0);
        for (int y = 0; y < 13; y++)
            t.Place(EBlockType.Stones, 6, y, 3);
        t.Place(EBlockType.Stones, 6, 1, 3, ESource.PlayerGod); // still one column
        // Stones fill heights 0 to 12, so the free height is 13; with a single filled column the
        // random pick has one outcome.
        Assert.Equal(new System.Numerics.Vector3(6, 13, 3), t.world.GetRespawnPosition());
    }

    [Fact]
    public void Respawn_is_above_the_last_bed_or_beside_it()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 5, 3, 2);
        t.Place(EBlockType.Bed, 5, 4, 2, ESource.PlayerOrNPC);
        // The bed is at height 4 and the cell above it is free, so respawn is at 5.
        Assert.Equal(new System.Numerics.Vector3(5, 5, 2), t.world.GetRespawnPosition());
        t.Place(EBlockType.Stones, 5, 5, 2);
        // The cell above is blocked: the first free column of the ring, at the bed's own height.
        Assert.Equal(new System.Numerics.Vector3(4, 4, 1), t.world.GetRespawnPosition());
    }
}
