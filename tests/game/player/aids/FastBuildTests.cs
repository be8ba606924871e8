/*
 * Walks the fast-build tool through one session in a small world: it takes the kind of the aimed
 * block, lays that kind cell by cell along an axis, then switches to removing and to another axis.
 */
using Engine;
using GameTests.World;
using Grimhold;
using Tests;

namespace GameTests.Player.Aids;

public sealed class FastBuildTests : EngineTest
{
    [Fact]
    public void The_tool_takes_the_touched_kind_then_builds_along_the_axis_and_removes_in_its_other_mode()
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Place(EBlockType.RedBrick, 2, 1, 2);
        var tool = new SceneObject("Fast build").AddComponent<CFastBuild>();
        tool.world = t.world;
        tool.hand = t.hand;
        tool.tooltips = t.tooltips;

        // No block is here, so there is no kind to take and the tool stays off.
        t.hand.AimedBlockPos = new CPosition3(5, 5, 5);
        tool.Toggle();
        Assert.False(tool.isFastBuildEnabled);

        t.hand.AimedBlockPos = new CPosition3(2, 1, 2);
        tool.Toggle();
        Assert.True(tool.isFastBuildEnabled);
        Assert.Equal(CFastBuild.C_ON_AXIS, t.tooltips.shown[0].text);
        // Each step moves one cell on from the touched block at x = 2, filling 3 and then 4.
        tool.Step(1);
        tool.Step(1);
        Assert.Equal(EBlockType.RedBrick, t.Kind(3, 1, 2));
        Assert.Equal(EBlockType.RedBrick, t.Kind(4, 1, 2));

        tool.SwitchMode();
        // Switching the mode already clears the cell the tool has reached, before any further
        // step.
        Assert.Equal(EBlockType.None, t.Kind(4, 1, 2));
        tool.SwitchAxis();
        tool.Step(1);
        Assert.Equal(EBlockType.None, t.Kind(4, 1, 3));
        // Still in place, so the removing step went along Z and not back along X.
        Assert.Equal(EBlockType.RedBrick, t.Kind(3, 1, 2));
        Assert.Equal(CFastBuild.C_AXIS + "Z", t.tooltips.shown[^1].text);
    }
}
