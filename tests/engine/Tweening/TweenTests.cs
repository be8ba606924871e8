/*
 * Verifies that tweens move values over time, finish exactly, and end when cancelled or when their
 * target is destroyed. A Tweens call registers a tween and returns a handle, which is then
 * configured with completion, easing, delay or clock; stepping frames advances it. Tweens on
 * transforms and UI components belong to the scene object behind them, so they can be queried and
 * cancelled through that object, while Value also works without a target.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Tweening;

public sealed class TweenTests : EngineTest
{
    [Fact]
    public void An_axis_moves_linearly_and_ends_exactly_on_its_value()
    {
        var obj = new SceneObject("hand");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        bool done = false;
        Tweens.MoveLocalZ(obj.Transform, 3.3f, 0.1f).OnComplete(() => done = true);
        // Half of the 0.1 s has passed, so Z is half way from 3 to 3.3, at 3.15.
        Step(1, 0.05f);
        Assert.Equal(3.15f, obj.Transform.LocalPosition.Z, 4);
        // A tween on one axis must leave the other two alone.
        Assert.Equal(new Vector2(1, 2), new Vector2(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y));
        Assert.False(done);
        // The total of 0.11 s overshoots the duration; the value must stop at 3.3 exactly, hence
        // no tolerance below.
        Step(1, 0.06f);
        Assert.True(done);
        Assert.Equal(3.3f, obj.Transform.LocalPosition.Z);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_started_on_completion_runs_from_the_next_frame()
    {
        var obj = new SceneObject("hand");
        var times = new List<int>();
        Tweens.MoveLocalX(obj.Transform, 1f, 0.05f).OnComplete(() =>
        {
            times.Add(Time.FrameCount);
            // Started while the tweens are being advanced in frame 1. It must not advance in that
            // same pass, or X would already have left 1 when it is checked.
            Tweens.MoveLocalX(obj.Transform, 0f, 0.05f).OnComplete(() => times.Add(Time.FrameCount));
        });
        Step(1, 0.05f);
        Assert.Equal(1f, obj.Transform.LocalPosition.X);
        Step(1, 0.05f);
        Assert.Equal(new[] { 1, 2 }, times);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Cancelled_tweens_stop_where_they_are_without_completion()
    {
        var obj = new SceneObject("hand");
        bool done = false;
        var h = Tweens.MoveLocalY(obj.Transform, 1f, 1f).OnComplete(() => done = true);
        var other = Tweens.MoveLocalX(obj.Transform, 1f, 1f);
        // Two frames of 0.25 s bring both one second tweens to the half way point, where they have
        // to stay.
        Step(2, 0.25f);
        Assert.True(h.IsRunning);
        Tweens.Cancel(h);
        Assert.False(h.IsRunning);
        // Takes the scene object although the tween was started on its Transform.
        Tweens.CancelAll(obj);
        Assert.False(other.IsRunning);
        // Another 1.5 s would have finished both tweens had they still been running.
        Step(3, 0.5f);
        Assert.False(done);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// At a quarter of the time the quadratic curve gives 2 x 0.25^2 = 0.125, and the circular one
    /// 1 - sqrt(1 - 0.25^2) = 0.03175.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.QuadInOut, 0.125f)]
    [InlineData(Ease.CircIn, 0.0317541f)]
    public void Easing_shapes_the_progress(Ease ease, float expectedAtQuarter)
    {
        // Lies outside the 0 to 1 range, so a setter that is never called cannot pass for a
        // result.
        float seen = -1;
        Tweens.Value(null, 0f, 1f, 1f, v => seen = v).SetEase(ease);
        Step(1, 0.25f);
        Assert.Equal(expectedAtQuarter, seen, 4);
    }

    [Fact]
    public void A_delay_holds_the_start_and_a_destroyed_target_drops_its_tween()
    {
        var obj = new SceneObject("hand");
        Tweens.MoveLocalX(obj.Transform, 1f, 0.1f).SetDelay(0.2f);
        // Only 0.1 s of the 0.2 s delay is over, so the position must be untouched.
        Step(1, 0.1f);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        // Destroyed during the delay, so the frames that follow meet a tween whose target no
        // longer exists.
        EngineObject.DestroyImmediate(obj);
        Step(3, 0.1f);
        Assert.Equal(0, Tweens.RunningCount);
    }

    /// <summary>
    /// Each row gives a label, how to start the tween, how to read the value back and the exact
    /// end. Values such as 0.1 and 0.7 have no exact binary form, so an end reached by
    /// interpolation could miss by a rounding error; the end value itself has to be written.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, TweenHandle>, Func<SceneObject, object>, object> Kinds => new()
    {
        { "local position", o => Tweens.MoveLocal(o.Transform, new Vector3(0.1f, 0.7f, -0.3f), 0.3f), o => o.Transform.LocalPosition, new Vector3(0.1f, 0.7f, -0.3f) },
        { "world position under a moved parent", o => Tweens.Move(o.Transform, new Vector3(5f, 1f, 0f), 0.3f), o => o.Transform.Position, new Vector3(5f, 1f, 0f) },
        { "scale", o => Tweens.Scale(o.Transform, new Vector3(0.1f, 0.1f, 0.1f), 0.3f), o => o.Transform.LocalScale, new Vector3(0.1f, 0.1f, 0.1f) },
        { "rotation", o => Tweens.Rotate(o.Transform, new Vector3(0f, 0f, 45f), 0.3f), o => o.Transform.LocalRotation, MathX.Euler(new Vector3(0f, 0f, 45f)) },
        { "colour", o => Tweens.Color(o.GetComponent<Image>()!, new Color(0.3f, 0.2f, 0.1f, 0.7f), 0.3f), o => o.GetComponent<Image>()!.Color, new Color(0.3f, 0.2f, 0.1f, 0.7f) },
        { "alpha keeps the colour", o => Tweens.Alpha(o.GetComponent<Image>()!, 0.3f, 0.3f), o => o.GetComponent<Image>()!.Color, new Color(0.5f, 0.5f, 0.5f, 0.3f) },
        { "rectangle size", o => Tweens.Size(o.GetComponent<UIRect>()!, new Vector2(33.3f, 0.7f), 0.3f), o => o.GetComponent<UIRect>()!.SizeDelta, new Vector2(33.3f, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_ends_exactly_on_its_value_and_belongs_to_its_object(string kind, Func<SceneObject, TweenHandle> start, Func<SceneObject, object> read, object end)
    {
        var parent = new SceneObject("parent");
        // An offset parent makes local and world positions differ, so the world position case
        // cannot pass by writing its target as the local position.
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        var obj = new SceneObject(kind);
        // Passing false keeps the local values, so the object moves along with its parent and
        // starts at world (1, 2, 3).
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<Image>().Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var h = start(obj);
        // Colour and size tweens start from a component, yet must be found through the object that
        // owns it.
        Assert.True(Tweens.IsTweening(obj));
        Step(1, 0.1f);
        // A third of the 0.3 s has passed, so a tween that jumps straight to its end is caught
        // here.
        Assert.NotEqual(end, read(obj));
        Step(3, 0.1f);
        Assert.False(h.IsRunning);
        Assert.Equal(end, read(obj));

        // The value already equals the end, but the new tween still counts as running until it is
        // cancelled.
        start(obj);
        Tweens.CancelAll(obj);
        Assert.False(Tweens.IsTweening(obj));
    }

    [Fact]
    public void An_unscaled_tween_runs_on_real_time()
    {
        float scaled = 0f, real = 0f;
        Tweens.Value(null, 0f, 1f, 1f, v => scaled = v);
        Tweens.Value(null, 0f, 1f, 1f, v => real = v).SetUnscaled();
        Step(1, 0.5f);
        // The 0.5 s frame is clipped to a third of a second for scaled time. Both tweens run from
        // 0 to 1 in one second, so each value equals the time its clock has counted.
        Assert.Equal(Time.MaximumDelta, scaled, 4);
        Assert.Equal(0.5f, real, 4);
    }
}
