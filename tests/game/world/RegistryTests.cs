/*
 * Checks what the world and its chunks record beside the cells: door states, beds, flags, chests
 * and torch lights. An entry is tied to the object's main cell and must go when that cell is
 * removed, damaged away or overwritten, whatever the source. Doors, beds, flags and lights are
 * filed by placing the block, while a chest's content is added by a separate AddChest call.
 * Duplicates keep the first entry, and changes to lights also queue nearby chunks for a rebuild.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World;

public class RegistryTests : EngineTest
{
    /// <summary>
    /// Shared by the tests as the lookup key; blocks are placed at the same numbers, 4, 4, 4.
    /// </summary>
    static readonly CPosition3 at = new(4, 4, 4);

    [Fact]
    public void A_players_door_starts_closed_toggles_and_leaves_the_map_with_its_main_cell()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var door = t.Place(EBlockType.DoorIron, 4, 4, 4, ESource.PlayerOrNPC)!;
        // The entry exists from the start with the value closed, so the toggles below flip a
        // stored state.
        Assert.True(t.world.doorStateMap.ContainsKey(at));
        Assert.False(door.IsDoorOpen);
        t.world.InverseDoorOpen(at);
        Assert.True(t.world.IsDoorOpen(at));
        t.world.InverseDoorOpen(at);
        Assert.False(t.world.IsDoorOpen(at));
        door.Remove(ESource.PlayerOrNPC);
        Assert.Empty(t.world.doorStateMap);

        t.Place(EBlockType.DoorGold, 6, 4, 4, ESource.PoiGenerator); // a stamped door keeps the map as it is
        Assert.Empty(t.world.doorStateMap);
        // A door without an entry reads as closed, so asking for its state is valid even when the
        // map has no key for it.
        Assert.False(t.world.IsDoorOpen(new CPosition3(6, 4, 4)));
    }

    [Fact]
    public void Beds_and_flags_are_listed_once_in_placing_order_and_leave_with_their_main_cell()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var first = t.Place(EBlockType.Flag, 2, 2, 5)!;
        var second = t.Place(EBlockType.Flag, 6, 2, 5)!;
        t.world.OnMultiBlocksSucceded(first, ESource.WorldGenerator); // registering again lists it once
        Assert.Equal(new[] { new CPosition3(2, 2, 5), new CPosition3(6, 2, 5) }, t.world.flagPositions);
        second.Remove(ESource.PlayerOrNPC);
        // The list is in placing order, so with the second flag gone the first is the last again.
        // The argument is the fallback, returned once the list is empty.
        Assert.Equal(new Vector3(2, 2, 5), t.world.GetLastFlagPosition(Vector3.One));
        first.Remove(ESource.PlayerOrNPC);
        Assert.Equal(Vector3.One, t.world.GetLastFlagPosition(Vector3.One));

        var bed = t.Place(EBlockType.Bed, 1, 1, 1)!;
        Assert.True(t.world.TryGetLastBedPosition(out var p));
        Assert.Equal(new CPosition3(1, 1, 1), p);
        Assert.Empty(t.tooltips.shown); // generators place silently
        // Losing the bed through damage must clear the list just as Remove does.
        bed.GetDamage(default, true);
        Assert.False(t.world.TryGetLastBedPosition(out _));
    }

    [Fact]
    public void Replacing_a_chest_drops_it_and_hands_it_to_the_chest_screen()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Place(EBlockType.Chest, 4, 4, 4, ESource.PlayerOrNPC);
        var chest = new CObjectChest(at.ToVector3());
        // Placing the chest block made no entry, so this first AddChest succeeds.
        Assert.True(t.world.AddChest(at, chest));
        Assert.Same(chest, t.world.GetChest(at));
        Assert.NotNull(t.Place(EBlockType.Stones, 4, 4, 4, ESource.PlayerGod));
        Assert.Null(t.world.GetChest(at));
        // The chest leaves the map but stays reachable through currentChest, so its content is not
        // lost with the block.
        Assert.Same(chest, t.world.currentChest);
    }

    [Fact]
    public void A_torch_files_one_light_that_goes_back_to_the_pool_with_the_cell()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var torch = t.Place(EBlockType.Torch, 4, 4, 4)!;
        Assert.Single(chunk.lights);
        var light = chunk.lights[at];
        Assert.Equal(2f, light.intensity);
        Assert.Equal(15f, light.range);
        // The light sits half a unit above the cell's position, at 4.5 for y = 4.
        Assert.Equal(new Vector3(4, 4.5f, 4), light.Transform.Position);
        // Out counts the lights taken from the pool; after the removal it must be 0 again, or each
        // torch would drain the pool by one.
        Assert.Equal(1, t.lights.Out);
        torch.Remove(ESource.PlayerOrNPC);
        Assert.Empty(chunk.lights);
        Assert.Equal(0, t.lights.Out);
    }

    // What an occupant registered is gone after another block takes its cell, whatever the source.
    public static TheoryData<EBlockType, ESource> Overwrites => new()
    {
        { EBlockType.Torch, ESource.PlayerGod },
        { EBlockType.Torch, ESource.PoiGenerator },
        { EBlockType.Torch, ESource.PoiTerrainGenerator },  // in place: the light goes first
        { EBlockType.Bed, ESource.PoiTerrainGenerator },
        { EBlockType.Flag, ESource.DiskLoader },
        { EBlockType.DoorWood, ESource.PoiTerrainGenerator },
        { EBlockType.Chest, ESource.PoiTerrainGenerator },
    };

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void Overwriting_a_cell_first_removes_what_its_occupant_registered(EBlockType occupant, ESource source)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(occupant, 4, 4, 4, ESource.PlayerOrNPC);
        // Only the chest needs this extra step; the other occupants register themselves when
        // placed.
        if (occupant == EBlockType.Chest)
            t.world.AddChest(at, new CObjectChest(at.ToVector3()));
        Assert.NotNull(t.Place(EBlockType.Stones, 4, 4, 4, source));

        Assert.Equal(EBlockType.Stones, t.Kind(4, 4, 4));
        // Bed, flag and door fill more than one cell, so a count above 1 would mean that their
        // other cells outlived the overwrite.
        Assert.Equal(1, chunk.blocksCount); // no placeholder is left behind
        Assert.Empty(chunk.lights);
        Assert.Equal(0, t.lights.Out);
        Assert.Empty(t.world.bedPositions);
        Assert.Empty(t.world.flagPositions);
        Assert.Empty(t.world.doorStateMap);
        Assert.Empty(t.world.chestMap);
        Assert.Null(t.Cell(4, 4, 4)!.multipleBlocks);
    }

    [Fact]
    public void Duplicate_lights_chests_and_doors_keep_the_first_entry_and_say_so()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Torch, 4, 4, 4);
        var first = chunk.lights[at];
        chunk.AddLight(at);
        Assert.Same(first, chunk.lights[at]);
        // The refused second light must not remain taken from the pool, hence still one out.
        Assert.Equal(1, t.lights.Out);

        var chest = new CObjectChest();
        Assert.True(t.world.AddChest(at, chest));
        Assert.False(t.world.AddChest(at, new CObjectChest()));
        Assert.Same(chest, t.world.GetChest(at));

        // Positions and states pair up by index. The same door comes twice, and the first state,
        // true, wins.
        t.world.SetDoorStates(new[] { at, at }, new[] { true, false });
        Assert.True(t.world.IsDoorOpen(at));
        // One warning for each refused duplicate: the light, the chest and the door.
        Assert.Equal(3, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Placing_and_removing_a_torch_rebuilds_the_chunks_within_reach()
    {
        var t = new TestWorld();
        var home = t.Chunk(0, 0, 0);
        var near = t.Chunk(10, 0, 0);
        var far = t.Chunk(20, 0, 0);
        var emptyNear = t.Chunk(-10, 0, 0);
        // Puts a block into the near and the far chunk, since a chunk without blocks is not
        // rebuilt for a light.
        t.Place(EBlockType.Stones, 15, 0, 0);
        t.Place(EBlockType.Stones, 25, 0, 0);
        foreach (var c in new[] { home, near, far, emptyNear })
            c.registeredToUpdate = false;
        t.world.chunksToUpdate.Clear();

        var torch = t.Place(EBlockType.Torch, 8, 4, 4, ESource.WorldGenerator)!;
        // Cells are centred on whole numbers, so the near chunk begins at x = 9.5 and the far one
        // at 19.5, measured from the light at x = 8. The far one is left out at 11.5 although the
        // light's range is 15.
        Assert.True(near.registeredToUpdate);   // 1.5 units from the light point
        Assert.False(far.registeredToUpdate);   // 11.5 units away
        Assert.False(emptyNear.registeredToUpdate); // nothing there to light

        // Cleared again so that the mark below can only come from removing the torch.
        near.registeredToUpdate = false;
        torch.Remove(ESource.PlayerOrNPC);
        Assert.True(near.registeredToUpdate);
    }
}
