/*
 * Checks the camera shaker by stepping frames and measuring how far its local position strays from
 * the rest position. The constructor places the node at rest before adding the shaker, and each
 * test reads the result through Offset. Running shakes are listed in shakeOffsets, which the tests
 * use to see when one has ended.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class CameraShakerTests : EngineTest
{
    static readonly Vector3 rest = new(0, 0.7f, 0);
    readonly CCameraShaker shaker;

    public CameraShakerTests()
    {
        var node = new SceneObject("shaker");
        node.Transform.LocalPosition = rest;
        shaker = node.AddComponent<CCameraShaker>();
    }

    Vector3 Offset => shaker.Transform.LocalPosition - rest;

    [Fact]
    public void A_shake_keeps_its_strength_for_half_its_time_then_fades_to_nothing()
    {
        const float magnitude = 0.25f;
        shaker.Shake(1f, 20f, magnitude);
        float strongest = 0f;
        for (int frame = 1; frame <= 60; frame++)
        {
            Step();
            float t = frame * Frame;
            // The bound stays at the full magnitude up to half time and then falls in a straight
            // line: at t = 0.75 it is 0.25 * (1 - 0.5) = 0.125, plus a small allowance for
            // rounding.
            float limit = magnitude * (1f - Math.Clamp(2f * t - 1f, 0f, 1f)) + 1e-4f;
            Assert.InRange(MathF.Abs(Offset.X), 0f, limit);
            Assert.InRange(MathF.Abs(Offset.Y), 0f, limit);
            Assert.Equal(0f, Offset.Z);
            if (t < 0.5f)
                strongest = MathF.Max(strongest, MathF.Max(MathF.Abs(Offset.X), MathF.Abs(Offset.Y)));
        }
        // Without this a shaker that never moved would pass the upper bounds above.
        Assert.True(strongest > magnitude * 0.2f);
        // Listed until its time is used up (the float sum of frames may fall just short), then gone.
        Assert.True(EngineLoop.RunUntil(() => shaker.shakeOffsets.Count == 0, 2, Frame));
        Assert.InRange(MathF.Abs(Offset.X) + MathF.Abs(Offset.Y), 0f, 0.01f);
    }

    [Fact]
    public void Overlapping_shakes_add()
    {
        shaker.Shake(1f, 20f, 0.25f);
        shaker.Shake(2f, 5f, 0.1f);
        Step(10);
        var sum = shaker.shakeOffsets.Aggregate(Vector2.Zero, (s, o) => s + new Vector2(o.x, o.y));
        Assert.Equal(sum.X, Offset.X, 5);
        Assert.Equal(sum.Y, Offset.Y, 5);
    }

    /// <summary>
    /// Bounding each offset by the previous one and by 0 proves that it neither grows nor swings
    /// past the rest position.
    /// </summary>
    [Fact]
    public void With_nothing_shaking_it_eases_back_without_overshooting()
    {
        shaker.Transform.LocalPosition = rest + new Vector3(1f, 0, 0);
        float last = 1f;
        for (int i = 0; i < 60; i++)
        {
            Step();
            Assert.InRange(Offset.X, 0f, last);
            last = Offset.X;
        }
        // Ten per second: after a second what is left is small.
        Assert.InRange(last, 0f, 0.01f);
    }

    [Fact]
    public void Stopping_a_handle_that_is_not_listed_changes_nothing()
    {
        var handle = shaker.Shake(1f, 20f, 0.25f);
        Step();
        // This handle belongs to another shaker, so stopping it here must leave the listed shake
        // running.
        var other = new SceneObject("other").AddComponent<CCameraShaker>().Shake(1f, 20f, 0.25f);
        shaker.StopShaker(other);
        Assert.Single(shaker.shakeOffsets);
        shaker.StopShaker(handle);
        Assert.Empty(shaker.shakeOffsets);
        Assert.True(handle.IsDone);
    }
}
