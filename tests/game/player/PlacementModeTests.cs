/*
 * Checks how the player turns the thing it is about to place, and whether a spot has room for a
 * body. SwitchAxisMode steps forward or back through a ring of modes, twelve for blocks and four
 * for objects. The selected item decides which ring moves, and the mode gives frontSide and the
 * rotations.
 */
using Grimhold;
using Tests;

namespace GameTests.Player;

public class PlacementModeTests : EngineTest
{
    // Twelve block modes: the steps forward from the start, each with the facing it gives.
    [Theory]
    [InlineData(1, EDirection.Front, ERotation.R90, ERotation.R0)]
    [InlineData(3, EDirection.Front, ERotation.R270, ERotation.R0)]
    [InlineData(4, EDirection.Left, ERotation.R0, ERotation.R0)]
    [InlineData(7, EDirection.Left, ERotation.R270, ERotation.R0)]
    [InlineData(8, EDirection.Up, ERotation.R0, ERotation.R270)]
    [InlineData(9, EDirection.Up, ERotation.R0, ERotation.R90)]
    [InlineData(10, EDirection.Up, ERotation.R180, ERotation.R90)]
    [InlineData(11, EDirection.Up, ERotation.R180, ERotation.R270)]
    [InlineData(12, EDirection.Front, ERotation.R0, ERotation.R0)]   // round to the start
    public void Block_modes_step_forward_through_their_table(int steps, EDirection front, ERotation x, ERotation z)
    {
        // Steps 1 to 3 keep Front and turn about x, and step 4 starts the same turns again for
        // Left. From 8 to 11 the side is Up, with x at R0 or R180 and z at R90 or R270. Step 12 is
        // back at the start.
        var rig = new PlayerRig();
        rig.player.SelectItem(EBlockType.Stones);
        for (int i = 0; i < steps; i++)
            rig.player.SwitchAxisMode(true);
        Assert.Equal((front, x, z), (rig.player.frontSide, rig.player.rotationX, rig.player.rotationZ));
    }

    [Fact]
    public void A_step_back_from_the_start_wraps_to_the_last_mode_and_objects_turn_in_four()
    {
        var rig = new PlayerRig();
        rig.player.SelectItem(EBlockType.Stones);
        rig.player.SwitchAxisMode(false);
        // One step back from the first of twelve modes gives the last one.
        Assert.Equal(ERotationMode.Mode12, rig.player.actualModeBlock);

        CConfigBlocks.Init();
        rig.player.SelectItem(EBlockType.Table);
        rig.player.SwitchAxisMode(false);
        Assert.Equal((ERotationMode.Mode04, EDirection.Left), (rig.player.actualModeObject, rig.player.frontSide));
        // From Mode04 the first step forward wraps to Mode01 and the second gives Mode02, which
        // faces Right.
        rig.player.SwitchAxisMode(true);
        rig.player.SwitchAxisMode(true);
        Assert.Equal((ERotationMode.Mode02, EDirection.Right, ERotation.R0), (rig.player.actualModeObject, rig.player.frontSide, rig.player.rotationX));
        // The table's steps moved actualModeObject alone; the stone's mode is still where it was
        // left, so each ring keeps its own place.
        Assert.Equal(ERotationMode.Mode12, rig.player.actualModeBlock);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]   // the cell itself is taken
    [InlineData(false, true, false)]   // the cell above is taken
    public void Space_means_the_cell_and_the_one_above_are_empty(bool cell, bool above, bool space)
    {
        var rig = new PlayerRig();
        // The chunk comes first, so that the cells asked about belong to the world even in the
        // case where nothing is placed.
        rig.t.Chunk(0, 0, 0);
        if (cell)
            rig.t.Place(EBlockType.Stones, 3, 3, 3);
        if (above)
            rig.t.Place(EBlockType.Stones, 3, 4, 3);
        Assert.Equal(space, rig.player.HasSpace(new CPosition3(3, 3, 3)));
    }
}
