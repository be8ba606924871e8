/*
 * Checks how the source of a placement decides its effect: whether an occupied cell is replaced,
 * whether the chunk counts as generated, whether it is queued for saving, and whether an unloaded
 * chunk is made at all. The Sources table holds the expected flags, and the theories that read it
 * drop the column they do not need. The remaining tests cover cases beyond the table: the map
 * editor, terrain under a point of interest, stored chunks that must be loaded before a cell is
 * judged, kinds that cannot be placed, and water at chunk borders.
 */
using Grimhold;
using Tests;

namespace GameTests.World;

public class SourceRulesTests : EngineTest
{
    // source, replaces an occupant, marks the chunk Generated, queues the chunk for saving
    public static TheoryData<ESource, bool, bool, bool> Sources => new()
    {
        { ESource.PlayerOrNPC, false, true, true },
        { ESource.ChunkRecycler, false, true, true },
        { ESource.WorldGenerator, false, true, true },
        { ESource.BushGenerator, false, false, true },
        { ESource.TreeGenerator, false, false, true },
        { ESource.PoiGenerator, true, false, true },
        { ESource.PoiTerrainGenerator, true, false, true },
        { ESource.DiskLoader, true, true, false },
        { ESource.FastBuilder, false, true, true },
        { ESource.InitWorldGenerator, false, true, true },
        { ESource.InitDiskLoader, false, true, false },
        { ESource.RespawnLoader, false, true, true },
        { ESource.PlayerGod, true, true, true },
    };

    [Fact]
    public void The_table_covers_every_source()
    {
        var listed = Sources.Select(row => (ESource)row[0]).ToHashSet();
        // A source added to the enum fails here until it gets a row, so it cannot slip past the
        // theories below.
        Assert.Equal(Enum.GetValues<ESource>().ToHashSet(), listed);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void An_occupied_cell_is_refused_or_replaced_by_source(ESource source, bool replaces, bool _, bool saves)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 4, 4, 4);
        // Sets a known state, so that a refused placement can be seen to leave it alone.
        // DiskLoader is the one row that replaces without saving, and the check of the mark skips
        // it.
        chunk.saveState = CChunk.SaveState.Saved;
        var placed = t.Place(EBlockType.Sand, 4, 4, 4, source);
        // A refusal leaves the chunk's marks alone; a replacement by a saving source marks it.
        if (!replaces || saves)
            Assert.Equal(replaces, chunk.saveState == CChunk.SaveState.WantsToSave);
        Assert.Equal(replaces, placed is not null);
        Assert.Equal(replaces ? EBlockType.Sand : EBlockType.Stones, t.Kind(4, 4, 4));
        // One block either way: a replacement has to take the old block off the count before
        // adding the new one.
        Assert.Equal(1, chunk.blocksCount);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Placing_into_a_loaded_chunk_marks_it_by_source(ESource source, bool _, bool marks, bool saves)
    {
        var t = new TestWorld();
        // Cell (-1, 2, -3) floors to this origin, so the chunk is already loaded when the
        // placement comes.
        var chunk = t.Chunk(-10, 0, -10);
        Assert.NotNull(t.Place(EBlockType.Sand, -1, 2, -3, source));
        Assert.Equal(marks, chunk.processed);
        Assert.Equal(marks ? GeneratorStatus.Generated : GeneratorStatus.NotGenerated, t.world.GetChunkGeneratorStatus(chunk.position));
        Assert.Equal(saves, chunk.saveState == CChunk.SaveState.WantsToSave);
        Assert.Equal(saves, t.world.chunksToSave.Contains(chunk));
        // The update mark does not depend on the source: the chunk must be rebuilt even when
        // nothing is to be saved.
        Assert.Contains(chunk, t.world.chunksToUpdate);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Placing_into_an_unloaded_chunk_makes_it_by_source(ESource source, bool _, bool marks, bool saves)
    {
        var t = new TestWorld();
        var placed = t.Place(EBlockType.Sand, 25, 3, -7, source);
        if (source == ESource.PoiTerrainGenerator)
        {
            // This source places only into loaded chunks: it returns null and must not leave a new
            // chunk behind.
            Assert.Null(placed);
            Assert.Empty(t.world.currentChunks);
            return;
        }
        var chunk = placed!.chunk;
        Assert.Equal(new CPosition3(20, 0, -10), chunk.position);
        // A chunk made by a source that does not mark it, such as TreeGenerator, gets
        // NeedsToGenerate, so the few cells placed early do not pass for finished terrain. In a
        // chunk that was already loaded, the same sources leave NotGenerated.
        Assert.Equal(marks ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate, t.world.GetChunkGeneratorStatus(chunk.position));
        Assert.Equal(saves, chunk.saveState == CChunk.SaveState.WantsToSave);
    }

    [Fact]
    public void No_placement_queues_a_save_in_the_map_editor()
    {
        var t = new TestWorld();
        t.world.gameMode = CGrimhold.EGameMode.EditorMap;
        var chunk = t.Chunk(0, 0, 0);
        // The source's number picks the cell, for example 12 gives (2, 1, 0), so the sources do
        // not meet in one cell and get refused for being occupied.
        foreach (var source in Enum.GetValues<ESource>())
            t.Place(EBlockType.Stones, (int)source % 10, (int)source / 10, 0, source);
        Assert.Equal(CChunk.SaveState.None, chunk.saveState);
        Assert.Empty(t.world.chunksToSave);
    }

    [Theory]
    [InlineData(EBlockType.MushroomBrown, 1)] // a plant is removed, then the block placed
    [InlineData(EBlockType.Deadbush, 1)]
    [InlineData(EBlockType.Stones, 1)]        // anything else is overwritten in place
    [InlineData(EBlockType.TundraPlant, 1)]
    public void Terrain_under_a_point_of_interest_takes_the_cell(EBlockType occupant, int count)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(occupant, 1, 1, 1);
        Assert.NotNull(t.Place(EBlockType.Ground, 1, 1, 1, ESource.PoiTerrainGenerator));
        Assert.Equal(EBlockType.Ground, t.Kind(1, 1, 1));
        // Both ways, removing first or overwriting in place, must leave the count at one.
        Assert.Equal(count, chunk.blocksCount);
    }

    [Fact]
    public void Placing_into_a_stored_chunk_brings_its_cells_back_first()
    {
        var t = new TestWorld();
        var origin = new CPosition3(30, 0, 0);
        var record = new CSerializedChunk(3);
        // Stored positions are local to the chunk: (1, 1, 1) at origin (30, 0, 0) is world cell
        // (31, 1, 1).
        record.Add(new CPosition3(1, 1, 1), new SBlockInfo(EBlockType.Stones, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 20));
        record.Add(new CPosition3(2, 2, 2), new SBlockInfo(EBlockType.Sand, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 10));
        record.p = true;
        t.storage.files[origin] = record;
        t.world.SetChunkGeneratorStatus(origin, GeneratorStatus.Generated);

        // TreeGenerator may not replace an occupant, so the null shows that the stored stone was
        // loaded before the cell was judged. Judged too early, the cell would look empty and the
        // glass would take it.
        Assert.Null(t.Place(EBlockType.Glass, 31, 1, 1, ESource.TreeGenerator)); // the stored stone is there
        Assert.Equal(EBlockType.Stones, t.Kind(31, 1, 1));
        Assert.Equal(EBlockType.Sand, t.Kind(32, 2, 2));
        Assert.False(t.world.GetChunkByChunkPosition(origin)!.needsToLoad);
    }

    [Theory]
    [InlineData(ESource.DiskLoader)]
    [InlineData(ESource.InitDiskLoader)]
    [InlineData(ESource.WorldGenerator)]
    [InlineData(ESource.TreeGenerator)]
    public void An_object_reaching_into_an_unloaded_stored_chunk_finds_that_chunks_cells_there(ESource source)
    {
        var t = new TestWorld();
        var above = new CPosition3(0, 10, 0);
        var record = new CSerializedChunk(3) { p = true };
        foreach (var at in new[] { new CPosition3(1, 1, 1), new CPosition3(2, 2, 2), new CPosition3(3, 3, 3) })
            record.Add(at, new SBlockInfo(EBlockType.Stones, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 20));
        t.storage.files[above] = record;
        t.world.SetChunkGeneratorStatus(above, GeneratorStatus.Generated);
        t.Chunk(0, 0, 0);

        // A door's upper cell lies in the chunk above, which is stored but not loaded.
        Assert.NotNull(t.Place(EBlockType.DoorIron, 4, 9, 4, source));
        var chunk = t.world.GetChunkByChunkPosition(above)!;
        Assert.Equal(EBlockType.Placeholder, t.Kind(4, 10, 4));
        foreach (var at in new[] { new CPosition3(1, 11, 1), new CPosition3(2, 12, 2), new CPosition3(3, 13, 3) })
            Assert.Equal(EBlockType.Stones, t.Kind(at.x, at.y, at.z));
        // Three stored stones and the door's placeholder. A lower count would mean that the load
        // wiped the placeholder or that the stones never arrived.
        Assert.Equal(4, chunk.blocksCount);
        Assert.False(chunk.needsToLoad);
    }

    [Fact]
    public void A_missing_or_empty_stored_record_ends_the_load_and_an_unreadable_one_waits()
    {
        var t = new TestWorld();
        var missing = new CPosition3(0, 0, 40);
        var empty = new CPosition3(0, 0, 50);
        var damaged = new CPosition3(0, 0, 60);
        // A record without cells, unlike the missing chunk, which has no record, and the damaged
        // one, whose record cannot be read.
        t.storage.files[empty] = new CSerializedChunk(3);
        t.storage.unreadable.Add(damaged);
        foreach (var origin in new[] { missing, empty, damaged })
            t.world.SetChunkGeneratorStatus(origin, GeneratorStatus.Generated);

        // The placement succeeds in all three cases; only what happens to the load afterwards
        // differs.
        foreach (var origin in new[] { missing, empty, damaged })
            Assert.NotNull(t.Place(EBlockType.Stones, origin.x, origin.y, origin.z, ESource.TreeGenerator));

        Assert.False(t.world.GetChunkByChunkPosition(missing)!.needsToLoad);
        Assert.False(t.world.GetChunkByChunkPosition(empty)!.needsToLoad);
        // The damaged chunk keeps waiting and stays listed with the source that asked for it.
        // While needsToLoad is set, Save does not write, so the unreadable record is not
        // overwritten.
        Assert.True(t.world.GetChunkByChunkPosition(damaged)!.needsToLoad);
        Assert.Equal(new[] { (damaged, ESource.TreeGenerator) }, t.world.chunksToLoad);
    }

    [Fact]
    public void None_and_placeholder_cannot_be_placed()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // PlayerGod may replace occupants and the cell is empty anyway, so a null here can only be
        // due to the kind.
        Assert.Null(t.Place(EBlockType.None, 1, 1, 1, ESource.PlayerGod));
        Assert.Null(t.Place(EBlockType.Placeholder, 1, 1, 1, ESource.PlayerGod));
        Assert.Null(t.Place((EBlockType)13, 1, 1, 1, ESource.PlayerGod)); // no row in the table
        Assert.Equal(0, chunk.blocksCount);
        // The refusal comes before any marking, so the chunk does not count as generated.
        Assert.False(chunk.processed);
    }

    [Fact]
    public void Water_queues_the_loaded_neighbours_across_the_borders_it_touches()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var west = t.Chunk(-10, 0, 0);
        var above = t.Chunk(0, 10, 0);
        var east = t.Chunk(10, 0, 0);
        // Local x = 0 touches the chunk at x - 10 and y = 9 the one at y + 10. The east chunk
        // borders on x = 9, which this cell does not touch.
        t.Place(EBlockType.Water01, 0, 9, 5);
        Assert.True(west.registeredToUpdate);
        Assert.True(above.registeredToUpdate);
        Assert.False(east.registeredToUpdate);
        // This stone does touch the east border, at x = 9, and still queues only its own chunk.
        t.Place(EBlockType.Stones, 9, 8, 5); // only water re-meshes neighbours when placed
        Assert.False(east.registeredToUpdate);
        Assert.True(chunk.registeredToUpdate);
    }
}
