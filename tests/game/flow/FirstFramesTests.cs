using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class FirstFramesTests : Tests.EngineTest
{
    // Frames of play after the first, as the window runs them without its drawing: the engine step and the UI layout.
    const int Frames = 299;

    [Fact]
    public void A_new_world_plays_its_first_frames_without_allocating()
    {
        var rig = new FlowRig(renderDistance: 30f);
        rig.EnterNew("first frames");
        FlowRig.RunToStanding(2000);
        FlowRig.WaitForSaves();
        // The first frame may give the cell the player looks at its damage state, made on first use.
        FlowRig.Step();
        UISystem.Instance.EnsureLayout();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            FlowRig.Step();
            UISystem.Instance.EnsureLayout();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(GameHost.WorldStanding);
        Assert.Empty(FlowRig.Controller.world!.chunksToGenerateList);   // streaming's first steps were worked through
    }
}
