/*
 * Checks the engine clock: how frame time is clipped, scaled and split into fixed steps, and which
 * values Time reports meanwhile. Tests drive it with chosen frame lengths and compare the scaled
 * and unscaled totals; FixedCounter records what a behaviour sees inside a fixed step.
 */
using Engine;

namespace EngineTests;

public sealed class TimeTests : Tests.EngineTest
{
    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float DeltaSeen;

        protected override void OnFixedStep()
        {
            Steps++;
            // During a fixed step Delta holds the fixed step length, not the length of the frame.
            DeltaSeen = Time.Delta;
        }
    }

    [Theory]
    // Fixed steps of 0.02 s fall due by the scaled time that has passed.
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 2, 1)]
    [InlineData(0.1f, 1, 5)]
    [InlineData(0.05f, 4, 10)]
    // A long frame is clipped to 1/3 s, so it makes 16 steps, not 50.
    [InlineData(1f, 1, 16)]
    [InlineData(0f, 5, 0)]
    public void Fixed_steps_follow_the_time_that_passed(float dt, int frames, int expected)
    {
        var counter = new SceneObject("C").AddComponent<FixedCounter>();

        // Time left over carries into the next frame: two frames of 0.01 s make one step, and 60
        // of 1/60 s make 1 / 0.02 = 50.
        Step(frames, dt);

        Assert.Equal(expected, counter.Steps);
        // Without a step DeltaSeen was never written, so there is nothing to compare.
        if (expected > 0)
            Assert.Equal(Time.FixedDelta, counter.DeltaSeen);
    }

    [Fact]
    public void Frames_advance_the_count_and_both_clocks()
    {
        Step(30, 0.05f);

        Assert.Equal(30, Time.FrameCount);
        Assert.Equal(1.5f, Time.Elapsed, 4);
        Assert.Equal(1.5f, Time.UnscaledElapsed, 4);
        // After the fixed steps Delta must be back at the frame's own length.
        Assert.Equal(0.05f, Time.Delta);
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void A_long_frame_counts_as_a_third_of_a_second_of_scaled_time()
    {
        Step(1, 2f);

        Assert.Equal(Time.MaximumDelta, Time.Delta);
        // Clipping affects scaled time only; the unscaled clock takes the full 2 s.
        Assert.Equal(2f, Time.UnscaledDelta);
        Assert.Equal(Time.MaximumDelta, Time.Elapsed, 6);
        Assert.Equal(2f, Time.UnscaledElapsed);
    }

    [Fact]
    public void The_time_scale_slows_scaled_time_only()
    {
        Time.Scale = 0.5f;
        Step(10, 0.1f);

        // 10 frames x 0.1 s x 0.5 = 0.5 s scaled.
        Assert.Equal(0.5f, Time.Elapsed, 4);
        Assert.Equal(1f, Time.UnscaledElapsed, 4);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_frame_cannot_go_backwards(float dt)
    {
        // NaN fails every ordered comparison, so a plain test for less than zero would let it
        // pass. The refusal also has to come before the frame is counted.
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineLoop.Step(dt));
        Assert.Equal(0, Time.FrameCount);
    }
}
