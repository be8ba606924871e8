using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class FirstFramesTests : Tests.EngineTest
{
    // Frames of play after the first, as the window runs them without its drawing: the engine step and the UI layout.
    const int Frames = 299;

    // The seed the bench rows of the window use.
    const int BenchSeed = 7;

    [Theory]
    [InlineData(30f, null)]        // the rig's own world
    [InlineData(30f, BenchSeed)]   // creatures straddle cells no collider held, reward points are placed, a creature's probe meets a chunk rebuilt in the start-up, a refill is logged
    [InlineData(140f, BenchSeed)]  // the farthest view: some 200 movers, hundreds of chunks rebuilt in the start-up, creatures' first calls, a point put back
    public void A_new_world_plays_its_first_frames_without_allocating(float renderDistance, int? seed)
    {
        if (seed is { } s)
            Rng.Seed(s);
        var rig = new FlowRig(renderDistance: renderDistance);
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
