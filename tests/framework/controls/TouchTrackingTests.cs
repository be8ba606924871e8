using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class TouchTrackingTests : EngineTest
{
    const float Tick = 0.1f;
    readonly CTouchController tracker = new();

    public TouchTrackingTests()
    {
        Screen.Dpi = 100f;
        tracker.Init();
    }

    /// <summary>One frame of <see cref="Tick"/> seconds with these finger events, then the tracker's update.</summary>
    void FrameWith(params (int Finger, float X, float Y, TouchPhase Phase)[] touches)
    {
        foreach (var (finger, x, y, phase) in touches)
            InputFeed.Touch(finger, new Vector2(x, y), phase);
        Step(1, Tick);
        tracker.Update();
    }

    void HoldStill(int finger, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Tick); i++)
            FrameWith((finger, 100, 100, TouchPhase.Stationary));
    }

    [Theory]
    [InlineData(0f, 1.5f)]       // density unknown
    [InlineData(2000f, 1.5f)]    // not believed
    [InlineData(440f, 4.4f)]
    public void TheMinimumMovementFollowsTheDensity(float dpi, float pixels)
    {
        Screen.Dpi = dpi;
        var t = new CTouchController();
        t.Init();
        Assert.Equal(pixels, t.MinimumMovementPixels, 4);
    }

    [Fact]
    public void A_short_still_touch_is_a_tap_for_one_frame()
    {
        FrameWith((1, 100, 100, TouchPhase.Began));
        Assert.True(tracker.isAnyTouch);
        HoldStill(1, 0.1f);
        FrameWith((1, 100.5f, 100, TouchPhase.Ended));
        Assert.True(tracker.isTap);
        Assert.False(tracker.wasHold || tracker.isHold || tracker.isAnyTouch);
        Assert.Equal(new Vector2(100.5f, 100), tracker.lastTouchPosition);
        FrameWith();
        Assert.False(tracker.isTap);
    }

    [Fact]
    public void A_still_touch_becomes_a_hold_after_the_delay_and_ends_as_one()
    {
        FrameWith((1, 100, 100, TouchPhase.Began));
        HoldStill(1, 1f);
        Assert.False(tracker.isHold);
        HoldStill(1, 0.2f);
        Assert.True(tracker.isHold);
        FrameWith((1, 100, 100, TouchPhase.Ended));
        Assert.True(tracker.isTap && tracker.wasHold);
        Assert.False(tracker.isHold);
    }

    [Fact]
    public void A_slide_after_a_hold_moves_but_stays_a_hold_until_release()
    {
        FrameWith((1, 100, 100, TouchPhase.Began));
        HoldStill(1, 1.2f);
        FrameWith((1, 101, 100, TouchPhase.Moved));
        Assert.False(tracker.hasMoved);   // within the minimum movement of the hold point
        FrameWith((1, 110, 100, TouchPhase.Moved));
        Assert.True(tracker.hasMoved && tracker.isHold);
        FrameWith((1, 110, 100, TouchPhase.Ended));
        Assert.False(tracker.isTap);
        Assert.True(tracker.wasHold);
    }

    [Fact]
    public void Touches_over_an_active_listed_rectangle_or_beside_the_tracked_one_are_ignored()
    {
        var button = new ScreenRectangle(0, 0, 50, 50);
        tracker.uiObjectsToIgnore.Add(button);
        FrameWith((1, 20, 20, TouchPhase.Began));
        FrameWith((1, 200, 200, TouchPhase.Moved));
        FrameWith((1, 200, 200, TouchPhase.Ended));
        Assert.False(tracker.isTap || tracker.isAnyTouch);
        Assert.Equal(Vector2.Zero, tracker.lastTouchDelta);

        button.IsActive = false;
        FrameWith((2, 20, 20, TouchPhase.Began));
        Assert.Equal(2, tracker.trackedFinger);
        // A second finger changes nothing while the first is down.
        FrameWith((2, 20, 20, TouchPhase.Stationary), (3, 300, 300, TouchPhase.Began));
        FrameWith((3, 400, 300, TouchPhase.Moved), (3, 400, 300, TouchPhase.Ended));
        Assert.Equal(2, tracker.trackedFinger);
        Assert.False(tracker.isTap || tracker.hasMoved);
        Assert.Equal(new Vector2(20, 20), tracker.lastTouchPosition);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0.1f / 0.1f / 2.6f)]      // the touch's own time
    [InlineData(0.01f, 0.01f, 0.01f / 0.04f / 2.6f)]  // too quick: counted as 0.04 s
    [InlineData(2f, 0.2f, 0.2f / 0.5f / 2.6f)]        // too slow: counted as 0.5 s
    public void TheDeltaIsHalfwayTowardTheMovementScaledByTheTouchsTime(float sinceLast, float frame, float k)
    {
        FrameWith((1, 100, 100, TouchPhase.Began));
        if (sinceLast > frame)
            Step(1, sinceLast - frame);
        InputFeed.Touch(1, new Vector2(110, 120), TouchPhase.Moved);
        Step(1, frame);
        tracker.Update();
        // Axes swapped: x from the vertical movement (20), y from the horizontal (10).
        Assert.Equal(20f * k * 0.5f, tracker.lastTouchDelta.X, 3);
        Assert.Equal(10f * k * 0.5f, tracker.lastTouchDelta.Y, 3);
        FrameWith();
        Assert.Equal(Vector2.Zero, tracker.lastTouchDelta);
    }

    [Theory]
    [InlineData(30f, 0f, 0f, 3f)]          // a tenth of the 300 pixels: a tenth of the movement
    [InlineData(0f, 150f, 75f, 0f)]        // each axis by its own movement, axes swapped
    [InlineData(600f, -6f, -0.3f, 600f)]   // past 300 pixels in full; a crawl no less than 0.05 of itself
    [InlineData(-450f, 90f, 27f, -450f)]   // the size of a movement counts, not its sign
    public void Progressive_movement_scales_each_axis_by_its_own_share_of_300_pixels(float dx, float dy, float x, float y)
    {
        tracker.SetProgressiveMovement(true, new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)));
        FrameWith((1, 1000, 1000, TouchPhase.Began));
        FrameWith((1, 1000 + dx, 1000 + dy, TouchPhase.Moved));
        // Used as it is: no smoothing toward the last delta, no time factor.
        Assert.Equal(x, tracker.lastTouchDelta.X, 3);
        Assert.Equal(y, tracker.lastTouchDelta.Y, 3);
    }

    [Fact]
    public void Reset_forgets_the_tracked_finger_so_the_next_touch_is_tracked()
    {
        FrameWith((1, 100, 100, TouchPhase.Began));
        HoldStill(1, 1.2f);
        tracker.Reset();
        Assert.False(tracker.isHold || tracker.isAnyTouch);
        Assert.Equal(-1, tracker.trackedFinger);
        // The old finger is lifted while frozen; a new one is tracked at once and nothing of the old one remains.
        FrameWith((1, 100, 100, TouchPhase.Ended), (4, 10, 10, TouchPhase.Began));
        Assert.False(tracker.isTap || tracker.wasHold);
        Assert.Equal(4, tracker.trackedFinger);
    }
}
