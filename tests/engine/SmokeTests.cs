/*
 * Steps sixty default frames and expects them to total one second.
 */
using Engine;
using Tests;

namespace EngineTests;

public sealed class SmokeTests : EngineTest
{
    [Fact]
    public void Stepping_frames_advances_time()
    {
        Step(60);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f, Time.Elapsed, 3);
    }
}
