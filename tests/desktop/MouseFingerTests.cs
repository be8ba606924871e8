using System.Numerics;
using Engine;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class MouseFingerTests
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
}
