/*
 * Checks blocks that fill several cells, the two-cell bed and the four-cell flag. One main cell
 * carries the block's type and the others become placeholders linked to it. Placing must succeed
 * in all the cells or leave none behind, and removing or replacing must clear the whole object.
 * The tests compare the cells, the chunk's block count and the world's bed and flag lists, so that
 * a half-made object shows up in at least one of them.
 */
using Grimhold;
using Tests;

namespace GameTests.World;

public class MultiCellTests : EngineTest
{
    // The bed's second cell (0, 0, 1) turned by the facing.
    public static TheoryData<EDirection, CPosition3> BedFacings => new()
    {
        { EDirection.Front, new CPosition3(0, 0, 1) },
        { EDirection.Right, new CPosition3(1, 0, 0) },
        { EDirection.Back, new CPosition3(0, 0, -1) },
        { EDirection.Left, new CPosition3(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(BedFacings))]
    public void A_bed_is_placed_whole_under_each_facing(EDirection facing, CPosition3 offset)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var main = t.Place(EBlockType.Bed, 5, 5, 5, ESource.PlayerOrNPC, facing)!;
        var second = t.Cell(5 + offset.x, 5 + offset.y, 5 + offset.z)!;
        Assert.Equal(EBlockType.Bed, main.type);
        Assert.Equal(EBlockType.Placeholder, second.type);
        Assert.Null(main.parentBlock);
        // The cells form a chain: nextBlock leads from the main cell to the second and ends in
        // null, while parentBlock leads back. The main cell is the one with no parent.
        Assert.Same(second, main.multipleBlocks!.nextBlock);
        Assert.Same(main, second.parentBlock);
        Assert.Null(second.multipleBlocks!.nextBlock);
        Assert.Equal(facing, second.directions.blockDirection);
        Assert.Equal(2, chunk.blocksCount);
        // Only the main cell's position is listed, and the tooltip is shown once for the object,
        // not once per cell.
        Assert.Equal(new[] { new CPosition3(5, 5, 5) }, t.world.bedPositions);
        Assert.Equal(new[] { (CWorld.C_BED_TOOLTIP, 2f) }, t.tooltips.shown);
    }

    [Theory]
    [MemberData(nameof(BedFacings))]
    public void A_bed_whose_second_cell_is_taken_leaves_nothing(EDirection facing, CPosition3 offset)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 5 + offset.x, 5 + offset.y, 5 + offset.z);
        Assert.Null(t.Place(EBlockType.Bed, 5, 5, 5, ESource.PlayerOrNPC, facing));
        Assert.Equal(EBlockType.None, t.Kind(5, 5, 5));
        // The one block left is the stone in the way; the main cell, free in itself, must be empty
        // again.
        Assert.Equal(1, chunk.blocksCount);
        Assert.Empty(t.world.bedPositions);
        Assert.Empty(t.tooltips.shown);
    }

    // The flag's cells (0,0,0), (0,1,0), (0,0,-1), (0,1,-1) under a facing; a blocker at cell k.
    public static TheoryData<EDirection, int> FlagBlockers => new()
    {
        { EDirection.Front, 1 },
        { EDirection.Right, 2 },
        { EDirection.Back, 3 },
        { EDirection.Left, 3 },
    };

    [Theory]
    [MemberData(nameof(FlagBlockers))]
    public void A_flag_blocked_at_any_of_its_cells_undoes_the_cells_already_made(EDirection facing, int blocked)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var shape = (CObjectBlockData)CConfigBlocks.GetBlockData(EBlockType.Flag)!;
        var turn = new SDirectionInfo(facing, EDirection.Front);
        // Finds the world cell to block by turning the shape's own offset with the facing. For
        // index 2 facing Right, (0, 0, -1) turns to (-1, 0, 0), so the stone goes to (4, 5, 5).
        var at = new CPosition3(5, 5, 5) + CUtility.Rotate2(shape.blockPositions[blocked], ref turn);
        t.Place(EBlockType.Stones, at.x, at.y, at.z);

        Assert.Null(t.Place(EBlockType.Flag, 5, 5, 5, ESource.PlayerOrNPC, facing));
        // Counts only the stone. A higher number would mean that cells made before the blocked one
        // was reached were left standing.
        Assert.Equal(1, chunk.blocksCount);
        Assert.Equal(EBlockType.Stones, t.Kind(at.x, at.y, at.z));
        Assert.Empty(t.world.flagPositions);
        Assert.Empty(t.tooltips.shown);
    }

    [Theory]
    [MemberData(nameof(BedFacings))]
    public void An_object_across_a_chunk_border_lands_in_both_chunks_also_through_a_handle(EDirection facing, CPosition3 offset)
    {
        var t = new TestWorld();
        var home = t.Chunk(0, 0, 0);
        // Corner cell: whatever the facing, the second cell may leave the chunk.
        var at = new CPosition3(offset.x < 0 ? 0 : 9, 5, offset.z < 0 ? 0 : 9);
        // The handle covers the home chunk only, so the second cell has to be looked up through
        // the world. Facing Front, the bed starts at (9, 5, 9) and its second cell is (9, 5, 10),
        // in the chunk at (0, 0, 10), which this test never made beforehand.
        var main = t.world.CreateBlock(EBlockType.Bed, at.x, at.y, at.z, new SDirectionInfo(facing, EDirection.Front), ESource.WorldGenerator, new CChunkHandle(home), 0);
        Assert.NotNull(main);
        var second = t.Cell(at.x + offset.x, at.y, at.z + offset.z)!;
        Assert.Equal(EBlockType.Placeholder, second.type);
        Assert.NotSame(home, second.chunk);
        Assert.Equal(CWorld.GetClosestChunkPosition(second.globalPosition), second.chunk.position);
    }

    [Fact]
    public void Removing_the_main_cell_removes_the_whole_object()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        var flag = t.Place(EBlockType.Flag, 5, 5, 5, ESource.PlayerOrNPC, EDirection.Right)!;
        // One main cell and three placeholders, which the single Remove on the main cell must all
        // clear.
        Assert.Equal(4, chunk.blocksCount);
        flag.Remove(ESource.PlayerOrNPC);
        Assert.Equal(0, chunk.blocksCount);
        Assert.Empty(t.world.flagPositions);
    }

    [Fact]
    public void Replacing_a_cell_of_an_object_takes_the_whole_object_with_it()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Bed, 5, 5, 5, ESource.PlayerOrNPC);
        // PlayerGod may replace an occupant. Hitting the placeholder has to lead back to the main
        // cell at (5, 5, 5), or the bed would stay as half an object and remain in bedPositions.
        Assert.NotNull(t.Place(EBlockType.Stones, 5, 5, 6, ESource.PlayerGod)); // the bed's placeholder
        Assert.Equal(EBlockType.None, t.Kind(5, 5, 5));
        Assert.Equal(1, chunk.blocksCount);
        Assert.Empty(t.world.bedPositions);
    }
}
