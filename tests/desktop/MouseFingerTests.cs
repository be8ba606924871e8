using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class MouseFingerTests : Tests.EngineTest
{
    [Fact]
    public void Press_drag_hold_and_release_are_one_touch()
    {
        var finger = new MouseFinger();
        (bool Held, float X, TouchPhase? Phase)[] script =
        {
            (false, 0, null),
            (true, 10, TouchPhase.Began),
            (true, 10, TouchPhase.Stationary),
            (true, 14, TouchPhase.Moved),
            (true, 14, TouchPhase.Stationary),
            (false, 14, TouchPhase.Ended),
            (false, 20, null),
            (true, 20, TouchPhase.Began),
        };
        foreach (var (held, x, phase) in script)
            Assert.Equal(new MouseFinger.Phases(phase, null), finger.Next(held, 0, new Vector2(x, 0)));
    }

    // (button held as polled, presses the system reported this frame, whether the frame delivers a tap)
    [Theory]
    // Down and up between two polls: the reported press becomes a tap a frame later, once.
    [InlineData(new[] { false, false, false }, new[] { 1, 0, 0 }, new[] { false, true, false })]
    // A press the polling sees held is that touch, never a tap as well.
    [InlineData(new[] { false, true, false, false }, new[] { 1, 0, 0, 0 }, new[] { false, false, false, false })]
    // Reported in the frame the polling already shows it held.
    [InlineData(new[] { true, false, false }, new[] { 1, 0, 0 }, new[] { false, false, false })]
    // Two missed taps a few frames apart: two taps.
    [InlineData(new[] { false, false, false, false, false }, new[] { 1, 0, 1, 0, 0 }, new[] { false, true, false, true, false })]
    public void A_press_the_polling_never_saw_held_is_a_tap_that_begins_and_ends_in_one_frame(bool[] held, int[] presses, bool[] taps)
    {
        var finger = new MouseFinger();
        for (int i = 0; i < held.Length; i++)
            Assert.Equal(taps[i], finger.Next(held[i], presses[i], new Vector2(5, 5)).Tap);
    }

    // (the window's width and height, frames a second, the width it is widened to once the world stands or 0)
    [Theory]
    [InlineData(1280, 720, 60, 0)]     // the window as it opens
    [InlineData(1920, 1080, 60, 0)]    // a larger screen: a third of it turns as far
    [InlineData(800, 600, 60, 0)]      // a small window
    [InlineData(1280, 720, 20, 0)]     // a slow window turns no further for the same drag
    [InlineData(1280, 720, 144, 0)]    // nor a quick one less
    [InlineData(1280, 720, 60, 1920)]  // widened in play: a third of the width it has now
    public void At_the_default_sensitivity_a_drag_across_a_third_of_the_window_turns_about_90_degrees(int width, int height, int fps, int widened)
    {
        Screen.ReportWindowSize(width, height);
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("look");
        var finger = new MouseFinger();
        float dt = 1f / fps;
        var body = c.playerTransform!;
        var eye = Camera.Main!.Transform;
        var rest = new Vector2(width / 3f, height * 0.6f);
        for (int i = 0; i < 5; i++)
            MouseFrame(finger, false, rest, dt);
        if (widened > 0)
        {
            width = widened;
            height = widened * 9 / 16;
            Screen.ReportWindowSize(width, height);
        }

        // Across a third of the width in half a second, to the right: the body turns right.
        float yaw = 0f;
        var facing = body.Forward;
        Drag(finger, new Vector2(width / 3f, height * 0.6f), new Vector2(width / 3f, 0f), dt, () =>
        {
            yaw += Signed(facing, body.Forward);
            facing = body.Forward;
        });
        Assert.InRange(yaw, 80f, 100f);

        // Down a third of the height, at the same scale: the eye tilts down well short of the ground, so sky to ground
        // takes most of the window's height.
        float level = Pitch(eye.Forward);
        Drag(finger, new Vector2(width / 2f, height * 0.75f), new Vector2(0f, -height / 3f), dt, () => { });
        Assert.InRange(level - Pitch(eye.Forward), 50f, 85f);
    }

    // One frame of the window: the mouse fed as the finger, then the engine stepped.
    static void MouseFrame(MouseFinger finger, bool held, Vector2 at, float dt)
    {
        finger.Feed(held, 0, at, dt);
        EngineLoop.Run(1, dt);
    }

    static void Drag(MouseFinger finger, Vector2 from, Vector2 by, float dt, Action afterFrame)
    {
        int frames = (int)MathF.Round(0.5f / dt);
        MouseFrame(finger, true, from, dt);
        for (int i = 1; i <= frames; i++)
        {
            MouseFrame(finger, true, from + by * (i / (float)frames), dt);
            afterFrame();
        }
        MouseFrame(finger, false, from + by, dt);
        afterFrame();
    }

    // Degrees turned about the vertical from one facing to the next, positive to the right (clockwise seen from above).
    static float Signed(Vector3 from, Vector3 to) =>
        MathF.Atan2(from.Z * to.X - from.X * to.Z, from.X * to.X + from.Z * to.Z) * (180f / MathF.PI);

    static float Pitch(Vector3 forward) => MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
}
