/*
 * Checks how a chunk keeps its cells, its update and save marks, and its pooled object in step. A
 * test builds its own TestWorld, gets chunks by origin with t.Chunk and fills them with t.Place,
 * which takes world coordinates, while RemoveBlock and GetBlock on the chunk take local ones. A
 * save starts with Save and stays open until the test calls CompleteWrites or FailWrites, so edits
 * and removals can be put in between. Two smaller classes check that a destroyed component
 * converts to false and that a reused chunk has no old collider.
 */
using Grimhold;
using Tests;

namespace GameTests.World;

public class ChunkTests : EngineTest
{
    [Fact]
    public void A_chunk_is_named_by_its_origin_and_its_cells_print_their_place()
    {
        var t = new TestWorld();
        Assert.Equal("chunk_-10,0,20", t.Chunk(-10, 0, 20).saveFileName);
        var chunk = t.Chunk(10, 0, -20);
        Assert.Equal("Block: None, local: [1, 2, 3], chunk: [10, 0, -20]", chunk.blocks[1][2][3].ToString());
        // Ten by ten by ten places: if two of them shared one cell object, the count would fall
        // below 1000.
        Assert.Equal(1000, TimesSeen(chunk)); // a thousand distinct cells, made once
    }

    static int TimesSeen(CChunk chunk) => chunk.blocks.SelectMany(a => a).SelectMany(a => a).Distinct().Count();

    // A removed cell on a border queues the loaded neighbour across it, and the chunk itself.
    [Theory]
    [InlineData(0, 5, 9, new[] { 0, 2 })]  // x = 0 and z = 9: the chunks at x - 10 and z + 10
    [InlineData(5, 5, 5, new int[0])]       // the middle: only its own chunk
    [InlineData(9, 0, 0, new[] { 1, 3, 4 })] // a corner: three neighbours
    public void Removing_a_border_cell_queues_the_neighbours_across_it(int x, int y, int z, int[] expected)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 10, 0);
        // The order here gives the expected indexes their meaning: 0 is x - 10, 1 is x + 10, 2 is
        // z + 10, 3 is y - 10 and 4 is z - 10. Cell (9, 0, 0) touches the borders at x + 10, y -
        // 10 and z - 10, hence 1, 3 and 4.
        var neighbours = new[] { t.Chunk(-10, 10, 0), t.Chunk(10, 10, 0), t.Chunk(0, 10, 10), t.Chunk(0, 0, 0), t.Chunk(0, 10, -10) };
        // The chunk starts at y = 10, so local y becomes 10 + y here, while RemoveBlock below gets
        // the local position.
        t.Place(EBlockType.Stones, x, 10 + y, z);
        foreach (var c in neighbours.Append(chunk))
            c.registeredToUpdate = false;
        // Placing has already marked the chunk. With the update flags cleared and the state set to
        // Saved, the marks checked below can only come from the removal.
        chunk.saveState = CChunk.SaveState.Saved;

        Assert.True(chunk.RemoveBlock(new CPosition3(x, y, z), ESource.PlayerOrNPC));
        Assert.Equal(expected, Enumerable.Range(0, neighbours.Length).Where(i => neighbours[i].registeredToUpdate));
        Assert.True(chunk.registeredToUpdate);
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.False(chunk.RemoveBlock(new CPosition3(x, y, z), ESource.PlayerOrNPC)); // now empty
    }

    [Fact]
    public void A_position_past_the_edge_is_removed_in_the_neighbouring_chunk()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Chunk(10, 0, 0);
        t.Place(EBlockType.Stones, 10, 0, 0);
        // Local x = 10 is one past the last index 9, so the call must reach world cell (10, 0, 0)
        // in the chunk at x = 10.
        Assert.True(chunk.RemoveBlock(new CPosition3(10, 0, 0), ESource.PlayerOrNPC));
        Assert.Equal(EBlockType.None, t.Kind(10, 0, 0));
        // The fallback covers a null from Cell; either way GetBlock must hand back the chunk's own
        // cell object, not a copy.
        Assert.Same(t.Cell(5, 5, 5) ?? chunk.blocks[5][5][5], chunk.GetBlock(5, 5, 5, false));
        Assert.Null(chunk.GetBlock(-1, 0, 0, false)); // no chunk there
    }

    [Fact]
    public void A_partial_shape_clears_the_full_cube_flag_until_the_next_use()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 1, 1, 1);
        Assert.True(chunk.onlyFullBlocks);
        // The stair is gone again at once, yet the flag stays false: removing the partial shape
        // does not restore it. Only the reuse of the chunk object below does.
        t.Place(EBlockType.StairStone, 2, 1, 1)!.Remove(ESource.PlayerOrNPC);
        Assert.False(chunk.onlyFullBlocks);
        t.world.RemoveChunk(chunk);
        // The pool hands the same object out for another origin, so the flag, the count and the
        // cells must all be back to their empty state by then.
        Assert.Same(chunk, t.Chunk(30, 0, 0));
        Assert.True(chunk.onlyFullBlocks);
        Assert.Equal(0, chunk.blocksCount);
        Assert.All(chunk.blocks.SelectMany(a => a).SelectMany(a => a), c => Assert.True(c.empty));
    }

    [Fact]
    public void Marks_are_queued_once_and_a_chunk_being_written_is_listed_again()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        chunk.SaveNext();
        chunk.SaveNext();
        chunk.UpdateNext();
        chunk.UpdateNext();
        Assert.Single(t.world.chunksToSave);
        Assert.Single(t.world.chunksToUpdate);
        // Calling Save directly leaves the earlier entry in the list. SaveNext in the Saving state
        // then adds a second one, which makes two; in the WantsToSave state it added none.
        chunk.Save(true);
        Assert.Equal(CChunk.SaveState.Saving, chunk.saveState);
        chunk.SaveNext();
        Assert.Equal(2, t.world.chunksToSave.Count);
    }

    [Fact]
    public void An_edit_during_a_write_keeps_the_chunk_wanting_a_save_and_the_write_holds_the_old_cells()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 1, 1, 1);
        chunk.Save(true);
        // This edit moves the state from Saving back to WantsToSave, and the finished write must
        // not turn that into Saved, or the sand would never reach storage.
        t.Place(EBlockType.Sand, 2, 2, 2); // while the worker writes
        t.storage.CompleteWrites();

        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        var written = t.storage.files[chunk.position];
        // The record was filled when Save was called, so it has the stone and not the later sand.
        Assert.Equal(new[] { new CPosition3(1, 1, 1) }, written.k);
        Assert.Equal(EBlockType.Stones, written.v[0].t);
        Assert.True(written.p);

        chunk.Save(true);
        t.storage.CompleteWrites();
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        Assert.Equal(2, t.storage.files[chunk.position].Count);
    }

    [Fact]
    public void A_failed_write_puts_the_chunk_back_on_the_save_list_and_says_so()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 1, 1, 1);
        // Placing the stone listed the chunk already; with the list emptied, the entry found below
        // must come from the failed write.
        t.world.chunksToSave.Clear();
        chunk.Save(true);
        t.storage.FailWrites();
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.Equal(new[] { chunk }, t.world.chunksToSave);
        Assert.True(Engine.Log.Contains(Engine.LogLevel.Error, "chunk_0,0,0"));
    }

    [Fact]
    public void Nothing_is_saved_while_the_stored_content_is_awaited()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // While the stored cells are still to come, a write would replace them with what is in
        // memory. Save therefore returns without writing and keeps the wish to save.
        chunk.needsToLoad = true;
        chunk.saveState = CChunk.SaveState.WantsToSave;
        chunk.Save(false);
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.Equal(0, t.storage.writes);
    }

    [Fact]
    public void A_chunk_disabled_while_wanting_a_save_is_written_before_its_cells_are_emptied()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Torch, 1, 1, 1);
        t.world.RemoveChunk(chunk);
        Assert.Equal(1, t.storage.writes);
        // The record still has the torch although the chunk is empty afterwards, which shows that
        // the write took its cells before the reset.
        Assert.Equal(EBlockType.Torch, t.storage.files[new CPosition3(0, 0, 0)].v[0].t);
        Assert.DoesNotContain(chunk, t.world.chunksToSave);
        Assert.Equal(0, chunk.blocksCount);
        Assert.Equal(0, t.lights.Out);
        Assert.False(chunk.SceneObject.ActiveSelf);
        Assert.Equal(1, t.recycler.UnusedChunks);
    }

    [Fact]
    public void A_chunk_disabled_during_a_write_keeps_its_cells_until_its_next_use()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 1, 1, 1);
        chunk.Save(true);
        // The chunk is in the Saving state here, so the reset is put off: resetBlocks records the
        // debt and the next t.Chunk that reuses the object pays it.
        t.world.RemoveChunk(chunk);
        Assert.Equal(1, chunk.blocksCount);
        Assert.True(chunk.resetBlocks);
        t.storage.CompleteWrites();
        t.Chunk(50, 0, 0);
        Assert.Equal(0, chunk.blocksCount);
    }

    [Fact]
    public void Border_layers_are_full_only_for_chunks_of_a_hundred_cells_or_more()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Fills the top layer, y = 9, with exactly 100 cells. Taking one away later leaves 99, and
        // the layer no longer counts as full.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                t.Place(EBlockType.Stones, x, 9, z);
        Assert.True(chunk.HasAllBlocks(EDirection.Up));
        Assert.False(chunk.HasAllBlocks(EDirection.Down));
        Assert.False(chunk.HasAllBlocks(EDirection.None));
        t.world.RemoveBlock(new CPosition3(9, 9, 9), ESource.PlayerOrNPC);
        Assert.False(chunk.HasAllBlocks(EDirection.Up));
        // The height is one above the topmost local cell: a block at y = 9 gives 10, and a column
        // without blocks gives 0.
        Assert.Equal(10, chunk.GetMaxHeight(0, 0));
        Assert.Equal(0, chunk.GetMaxHeight(9, 9));
    }

    [Fact]
    public void A_random_cell_is_a_non_empty_one_and_an_empty_chunk_refuses()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(20, 10, -30);
        var ex = Assert.Throws<InvalidOperationException>(() => chunk.randomPosition);
        Assert.Equal("randomPosition sa vola na prazdnom chunku", ex.Message);
        t.Place(EBlockType.Stones, 27, 13, -22);
        // With a single filled cell a random choice has one right answer, and repeating it would
        // expose a pick of an empty cell. The result is in world coordinates: local (7, 3, 8) plus
        // the origin (20, 10, -30).
        for (int i = 0; i < 5; i++)
            Assert.Equal(new CPosition3(27, 13, -22), chunk.randomPosition);
    }
}

/// <summary>
/// Pins the engine's rule that a component used as a condition tells whether it still exists, which
/// a plain null check does not.
/// </summary>
public class BehaviourExistenceTests : EngineTest
{
    [Fact]
    public void A_destroyed_behaviour_converts_to_false_though_the_reference_is_set()
    {
        var obj = new Engine.SceneObject("Chunk");
        CChunk chunk = obj.AddComponent<CChunk>();
        Assert.True(chunk);
        Assert.True(obj.IsNotNull());
        // Destroying the owning object also ends its components, but the C# variable still refers
        // to the chunk; only the conversion to bool shows the difference.
        Engine.EngineObject.DestroyImmediate(obj);
        Assert.NotNull(chunk);
        Assert.False(chunk);
        Assert.True(obj.IsNull());
        Assert.False(((CChunk?)null)!);
    }
}

public class ReusedChunkTests : EngineTest
{
    // The ground a chunk object collided with at its last origin: a floor (its collision mesh) or a full chunk (one box).
    [Theory]
    [InlineData(1)]  // one layer of stone: the mesh collider
    [InlineData(10)] // every cell stone: the chunk's single box
    public void A_chunk_taken_from_the_pool_collides_with_nothing_until_it_is_rebuilt(int layers)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        for (int x = 0; x < CChunk.CHUNK_SIZE; x++)
            for (int y = 0; y < layers; y++)
                for (int z = 0; z < CChunk.CHUNK_SIZE; z++)
                    t.Place(EBlockType.Stones, x, y, z);
        Meshing.MeshingTests.Build(chunk);
        var down = -System.Numerics.Vector3.UnitY;
        // Shows that the ground can be hit before the reuse; without this the misses below would
        // prove nothing. The ray runs from y = 20 down to y = -10, through the whole chunk.
        Assert.True(Engine.Physics.Raycast(new(5, 20, 5), down, 30f));

        t.world.RemoveChunk(chunk);
        t.recycler.AddChunkToPool(chunk);
        var reused = t.Chunk(30, 0, 30);

        Assert.Same(chunk, reused);
        // Looks at the new origin and at the old one, since a leftover collider could have moved
        // with the object or stayed behind.
        Assert.False(Engine.Physics.Raycast(new(35, 20, 35), down, 30f));
        Assert.False(Engine.Physics.Raycast(new(5, 20, 5), down, 30f));
    }
}
