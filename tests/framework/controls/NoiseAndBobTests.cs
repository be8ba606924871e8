/*
 * Checks the noise helper CNoiseUtil and two camera bobs, CCameraBob and JumpBob. The bobs are
 * routines, so each needs a component to run on: a CCameraFps serves only as that host, and each
 * Step moves the routine on by a frame. The tests read the bob's offset between frames.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class NoiseAndBobTests : EngineTest
{
    /// <summary>
    /// The cast cuts toward zero and then takes one off unless the value is positive: -0.5 becomes
    /// 0, then -1, while -2.0 stays -2 and becomes -3.
    /// </summary>
    [Theory]
    [InlineData(1.5, 1)]
    [InlineData(-0.5, -1)]
    [InlineData(0.0, -1)]    // zero and whole negatives come out one lower
    [InlineData(-2.0, -3)]
    public void FastFloorTruncatesAndDropsOneAtOrBelowZero(double v, int floor) => Assert.Equal(floor, CNoiseUtil.FastFloor(v));

    [Fact]
    public void The_noise_stands_on_the_reference_permutation_and_repeats()
    {
        // The table starts over at index 256, so entry 256 + i equals entry i.
        Assert.Equal(151, CNoiseUtil.perm[256]);
        Assert.Equal(CNoiseUtil.perm[10], CNoiseUtil.perm[266]);
        // Started at the opposite ends, so that the samples pull each toward its real extreme.
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < 2000; i++)
        {
            double x = i * 0.137, y = -i * 0.071, z = i * 0.013;
            float v = CNoiseUtil.GetNoise(x, y, z);
            Assert.Equal(v, CNoiseUtil.GetNoise(x, y, z));
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
        }
        Assert.InRange(lowest, -0.1f, 0.3f);
        Assert.InRange(highest, 0.7f, 1.1f);
    }

    [Fact]
    public void A_bob_shakes_then_comes_to_rest()
    {
        var bob = new CCameraBob();
        var host = new SceneObject("host").AddComponent<CCameraFps>();
        host.StartRoutine(bob.Shake(0.5f, 10f, 0.3f));
        float strongest = 0f;
        // These 15 frames are 0.25 s, half of the shake; the 30 after them run past its end at 0.5
        // s.
        for (int i = 0; i < 15; i++)
        {
            Step();
            strongest = MathF.Max(strongest, bob.shakeOffset.Length());
            Assert.Equal(0f, bob.shakeOffset.Z);
        }
        // If x and y both reached 0.3, the length would be 0.42, just under this bound of 0.45.
        Assert.InRange(strongest, 0.01f, 0.3f * 1.5f);
        Step(30);
        Assert.Equal(System.Numerics.Vector3.Zero, bob.shakeOffset);
    }
    [Fact]
    public void A_jump_bob_run_again_in_its_own_cycle_and_handle_dips_as_the_first_run_did()
    {
        var bob = new JumpBob { bobDuration = 0.2f, bobAmount = 0.1f };
        var host = new SceneObject("host").AddComponent<CCameraFps>();

        var first = host.StartRoutine(bob.DoBobCycle(true), new Routine());
        var dip = Offsets(bob, first);
        Assert.Equal(0.1f, dip.Max(), 0.01f);
        Assert.Equal(0f, dip[^1]);
        Assert.True(first.IsDone);
        Assert.True(dip.Count is > 10 and < 16, $"{dip.Count} frames");   // the duration at 60 frames a second

        // The finished handle is passed in again and must come back as the same object, running
        // anew.
        var again = host.StartRoutine(bob.DoBobCycle(true), first);
        Assert.Same(first, again);
        Assert.Equal(dip, Offsets(bob, again));
        // A fresh cycle, as a landing during a dip takes, dips alike too.
        Assert.Equal(dip, Offsets(bob, host.StartRoutine(bob.DoBobCycle(false), null)));
    }

    // The offset at the start and after each frame until the routine ends.
    List<float> Offsets(JumpBob bob, Routine r)
    {
        var seen = new List<float> { bob.Offset };
        // The limit of 100 keeps a routine that never ends from hanging the test.
        while (!r.IsDone && seen.Count < 100)
        {
            Step();
            seen.Add(bob.Offset);
        }
        return seen;
    }
}
