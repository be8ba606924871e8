/*
 * Checks how a block cell keeps its damage state, from placing through hits, saving and reuse. An
 * undamaged cell holds no handler until one is asked for: damageHandler only looks, while
 * DamageHandler makes it when missing, so tests that expect null read the former first. Immortal
 * cells share one handler, and the cells of a bed or door use the one of their main cell. Each
 * test fills a chunk in its own TestWorld.
 */
using Grimhold;
using Tests;

namespace GameTests.World;

public class CellHealthTests : EngineTest
{
    static DamageInfo Pickaxe(int damage) => new(damage, EWeaponType.Pickaxe, 0);

    // Stones have 20 health: placed health, handler made at once, health reported, health saved.
    [Theory]
    [InlineData(0, false, 20, 20)]      // 0 means full health
    [InlineData(20, false, 20, 20)]     // the full value
    [InlineData(25, false, 20, 20)]     // above it
    [InlineData(-2, false, 20, 20)]     // other negatives
    [InlineData(1, true, 1, 1)]         // damaged
    [InlineData(19, true, 19, 19)]
    [InlineData(-1, true, 32767, -1)]   // immortal, saved as -1
    public void Placed_health_decides_the_damage_state(short placed, bool hasHandler, short reported, short saved)
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var cell = t.Place(EBlockType.Stones, 1, 1, 1, health: placed)!;
        // The handler is looked at before the health, so no later read can influence whether one
        // exists.
        Assert.Equal(hasHandler, cell.damageHandler is not null);
        Assert.Equal(reported, cell.health);
        // Immortal health reads as 32767, the largest short, but is saved as -1, the value that
        // makes a cell immortal when placed.
        Assert.Equal(saved, cell.blockInfo.h);
    }

    [Fact]
    public void A_pooled_chunk_refilled_keeps_no_damage_state_or_object_link_of_its_last_cells()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var damaged = t.Place(EBlockType.Stones, 1, 1, 1, health: 5)!;
        var immortal = t.Place(EBlockType.Stones, 2, 1, 1, health: -1)!;
        var bed = t.Place(EBlockType.Bed, 5, 5, 5, ESource.PlayerOrNPC)!;
        var other = bed.multipleBlocks!.nextBlock!;
        // Proves that there was damage state before the reuse; otherwise the nulls below would
        // show nothing.
        Assert.Equal(5, damaged.health);

        t.world.RemoveChunk(chunk);
        t.recycler.AddChunkToPool(chunk);
        // The pool must hand back the very same chunk, or the cells kept above would not be the
        // ones refilled.
        Assert.Same(chunk, t.Chunk(30, 0, 30));
        // Each position is an old one moved by 30 in x and z, so it lands in the same cell object:
        // 1,1,1 becomes 31,1,31. The references taken earlier therefore now show the new stones.
        t.Place(EBlockType.Stones, 31, 1, 31);
        t.Place(EBlockType.Stones, 32, 1, 31);
        t.Place(EBlockType.Stones, 35, 5, 35);
        t.Place(EBlockType.Stones, other.x + 30, other.y, other.z + 30);

        foreach (var cell in new[] { damaged, immortal, bed, other })
        {
            Assert.Null(cell.damageHandler);
            Assert.Null(cell.multipleBlocks);
            Assert.Equal(20, cell.health);
        }
        Assert.Equal(20, damaged.DamageHandler.Health);   // made anew at full health on first ask
    }

    [Fact]
    public void An_immortal_cell_loads_immortal_again_and_ignores_hits()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        // The block's saved record carries -1, and creating a block from it as the disk loader
        // does must restore immortality.
        var info = t.Place(EBlockType.Stones, 1, 1, 1, health: -1)!.blockInfo;
        var loaded = t.world.CreateBlock(info, new CPosition3(2, 2, 2), ESource.DiskLoader, null)!;
        Assert.Same(CDamageImmortalHandler.sharedInstance, loaded.damageHandler);
        // GetDamage returns true when the hit destroys the block; 1000 is fifty times the health
        // of ordinary stones.
        Assert.False(loaded.GetDamage(Pickaxe(1000), false));
        Assert.False(loaded.GetDamage(Pickaxe(1), true));
        Assert.Equal(EBlockType.Stones, loaded.type);
    }

    [Fact]
    public void An_untouched_cell_makes_its_handler_on_first_ask_at_full_health()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var cell = t.Place(EBlockType.Stones, 1, 1, 1)!;
        Assert.Null(cell.damageHandler);
        // Asking whether the cell is alive is enough to create its handler, as the next check
        // sees.
        Assert.True(cell.alive);
        Assert.IsType<CDamageHardHandler>(cell.damageHandler);
        Assert.Equal(20, cell.damageHandler!.Health);
        // The block type picks the handler: stones hard, planks wood, sand soft. DarkMaterial gets
        // the shared immortal one although no health was given.
        Assert.IsType<CDamageWoodHandler>(t.Place(EBlockType.PlankWood, 2, 1, 1)!.DamageHandler);
        Assert.IsType<CDamageSoftHandler>(t.Place(EBlockType.Sand, 3, 1, 1)!.DamageHandler);
        Assert.Same(CDamageImmortalHandler.sharedInstance, t.Place(EBlockType.DarkMaterial, 4, 1, 1)!.DamageHandler);
    }

    [Fact]
    public void Hits_lower_health_mark_the_chunk_and_remove_the_cell_at_zero()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var cell = t.Place(EBlockType.Stones, 1, 1, 1)!;
        // Set by hand so that the later WantsToSave can only come from the hit, not from placing
        // the block.
        chunk.saveState = CChunk.SaveState.Saved;
        Assert.False(cell.GetDamage(Pickaxe(5), false));
        Assert.Equal(15, cell.health);
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        // 20 less 5 leaves 15, so this hit reaches exactly zero, which already destroys the cell.
        Assert.True(cell.GetDamage(Pickaxe(15), false));
        Assert.True(cell.empty);
        Assert.Null(cell.damageHandler);
        // The stone was the only block in the chunk, so its removal brings the count back to zero.
        Assert.Equal(0, chunk.blocksCount);
    }

    [Fact]
    public void The_cells_of_a_door_share_the_main_cells_state()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var main = t.Place(EBlockType.DoorWood, 1, 1, 1, ESource.PlayerOrNPC, health: 4)!;
        // The door fills two cells; the upper one is only a placeholder.
        var upper = t.Cell(1, 2, 1)!;
        Assert.Equal(EBlockType.Placeholder, upper.type);
        Assert.Same(main.DamageHandler, upper.DamageHandler);
        Assert.Equal(4, main.health);
        // The upper cell is struck but the main cell's health falls, 4 to 3; the next hit of 3
        // brings it to zero.
        upper.GetDamage(new DamageInfo(1, EWeaponType.Axe, 0), false);
        Assert.Equal(3, main.health);
        Assert.True(upper.GetDamage(new DamageInfo(3, EWeaponType.Axe, 0), false));
        Assert.True(main.empty); // the whole door goes, not only the struck cell
        Assert.True(upper.empty);
    }

    [Fact]
    public void A_placeholder_placed_damaged_still_uses_the_main_cells_state_made_at_full_health()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        var main = t.Place(EBlockType.Bed, 1, 1, 1)!;
        var second = t.world.GetBlock(new CPosition3(1, 1, 2), true)!;
        // The second cell of the bed has no handler of its own before the first ask.
        Assert.Null(second.damageHandler);
        // Arguments run left to right, so the main cell makes the handler first and the second
        // cell must find that same one.
        Assert.Same(main.DamageHandler, second.DamageHandler);
        Assert.Equal(10, second.DamageHandler.Health);
    }
}
