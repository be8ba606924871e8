/*
 * Checks that a fence picks its model and direction from the fences beside it. Tests place or
 * remove fences one at a time in a small world and read back the model and facing stored in the
 * cells, including those of neighbours placed earlier. The expected models are the pieces held by
 * the shared fence row of the block table.
 */
using Grimhold;
using Tests;

namespace GameTests.World.Blocks;

public class FenceTests : EngineTest
{
    static CObjectFenceData Fence => (CObjectFenceData)CConfigBlocks.GetBlockData(EBlockType.Fence01)!;

    static (CSceneObjectComponent? Model, EDirection Facing) At(TestWorld t, int x, int z)
    {
        var cell = t.Cell(x, 0, z)!;
        return (cell.sceneObjectComponent, cell.directions.blockDirection);
    }

    /// <summary>
    /// The extra chunks at -10 in x and z hold the neighbours at -1, so a fence at the origin can
    /// be joined on all four sides.
    /// </summary>
    static TestWorld World()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Chunk(-10, 0, 0);
        t.Chunk(0, 0, -10);
        return t;
    }

    [Fact]
    public void A_row_of_fences_joins_end_to_end()
    {
        var t = World();
        var f = Fence;
        t.Place(EBlockType.Fence01, 0, 0, 0, facing: EDirection.Back);
        // With no neighbour the fence keeps the facing it was placed with.
        Assert.Equal((f.NoSide, EDirection.Back), At(t, 0, 0));
        t.Place(EBlockType.Fence01, 1, 0, 0);
        // The older fence changes too: an end piece faces its only neighbour, so cell 0 turns
        // Right and cell 1 turns Left.
        Assert.Equal((f.OneSide, EDirection.Right), At(t, 0, 0));
        Assert.Equal((f.OneSide, EDirection.Left), At(t, 1, 0));
        t.Place(EBlockType.Fence01, 2, 0, 0);
        Assert.Equal((f.TwoSide, EDirection.Left), At(t, 1, 0));
        Assert.Equal((f.OneSide, EDirection.Left), At(t, 2, 0));

        t.world.RemoveBlock(new CPosition3(1, 0, 0), ESource.PlayerOrNPC);
        // Losing the middle leaves two single fences, whose new facing depends on the side that
        // was lost: Front for the right neighbour, Back for the left.
        Assert.Equal((f.NoSide, EDirection.Front), At(t, 0, 0));
        Assert.Equal((f.NoSide, EDirection.Back), At(t, 2, 0));
    }

    [Fact]
    public void A_fence_becomes_a_corner_then_three_and_four_sides()
    {
        var t = World();
        var f = Fence;
        t.Place(EBlockType.Fence01, 0, 0, 0);
        t.Place(EBlockType.Fence01, 1, 0, 0);
        t.Place(EBlockType.Fence01, 0, 0, 1);
        // Neighbours at +x and +z meet at a right angle, which needs the corner piece and not the
        // straight one.
        Assert.Equal((f.TwoSide90, EDirection.Right), At(t, 0, 0));
        Assert.Equal((f.OneSide, EDirection.Back), At(t, 0, 1));
        t.Place(EBlockType.Fence01, -1, 0, 0);
        Assert.Equal((f.ThreeSide, EDirection.Right), At(t, 0, 0));
        t.Place(EBlockType.Fence01, 0, 0, -1);
        Assert.Equal((f.FourSide, EDirection.Back), At(t, 0, 0));
    }

    [Fact]
    public void A_changed_fence_queues_its_chunk_and_the_pieces_are_the_six_models()
    {
        var t = World();
        t.Place(EBlockType.Fence01, 3, 0, 3);
        var chunk = t.Cell(3, 0, 3)!.chunk;
        // Cleared by hand, so that only the second placement can set it again.
        chunk.registeredToUpdate = false;
        t.Place(EBlockType.Fence01, 4, 0, 3);
        Assert.True(chunk.registeredToUpdate);
        var f = Fence;
        var pieces = new[] { f.NoSide, f.OneSide, f.TwoSide, f.ThreeSide, f.FourSide, f.TwoSide90 };
        Assert.All(pieces, Assert.NotNull);
        Assert.Equal(6, pieces.Distinct().Count());
        // The row's default model is the piece without sides, not a seventh one.
        Assert.Same(f.sceneObjectComponent, f.NoSide);
    }
}
