/*
 * Checks how input fed between frames turns into what the game reads during a frame. InputFeed and
 * the Input setters queue or store changes, and the next Step publishes them as held states,
 * one-frame edges, touches, axes and wheel movement. That is why the tests feed first, step, and
 * only then assert. Finger positions are remembered across frames to measure movement, until the
 * touch ends or the engine is reset.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Inputs;


public sealed class InputTests : EngineTest
{
    [Fact]
    public void Keys_show_their_edges_for_one_frame_and_a_quick_tap_is_not_lost()
    {
        InputFeed.Press(Key.W);
        Step();
        Assert.True(Input.GetKey(Key.W) && Input.GetKeyDown(Key.W) && !Input.GetKeyUp(Key.W));
        // A second press of a key already held, as key repeat sends, must not make a new down
        // edge.
        InputFeed.Press(Key.W);
        Step();
        Assert.True(Input.GetKey(Key.W) && !Input.GetKeyDown(Key.W));
        InputFeed.Release(Key.W);
        Step();
        Assert.True(!Input.GetKey(Key.W) && Input.GetKeyUp(Key.W));
        Step();
        Assert.False(Input.GetKeyUp(Key.W));

        // Pressed and released between two frames: seen going down and up, never held.
        InputFeed.PressPrimary();
        InputFeed.ReleasePrimary();
        Step();
        Assert.True(Input.PrimaryButtonDown && Input.PrimaryButtonUp && !Input.PrimaryButton);
        Assert.False(Input.GetKey(Key.None));
    }

    [Fact]
    public void Fed_input_reaches_the_next_frame_not_the_fixed_steps_before_it()
    {
        var seen = new List<float>();
        var probe = new SceneObject("probe").AddComponent<AxisProbe>();
        probe.Seen = seen;
        Input.SetAxis(Input.Vertical, 1f);
        // A 0.02 s step runs one fixed step and then the frame. The probe in the fixed step still
        // reads 0, while the value read after the frame is 1; the next fixed step is the first to
        // see it.
        Step(1, 0.02f);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, Input.GetAxis(Input.Vertical));
        Step(1, 0.02f);
        Assert.Equal(1f, seen[1]);
    }

    /// <summary>
    /// Records the axis as seen from inside a fixed step, which a read after Step could not show.
    /// </summary>
    sealed class AxisProbe : Behaviour
    {
        public List<float> Seen = new();

        protected override void OnFixedStep() => Seen.Add(Input.GetAxis(Input.Vertical));
    }

    [Fact]
    public void A_touch_carries_its_movement_and_the_time_since_its_last_event()
    {
        InputFeed.Touch(3, new Vector2(100, 50), TouchPhase.Began);
        Step(1, 0.1f);
        Assert.Equal(new Touch(3, new Vector2(100, 50), Vector2.Zero, 0f, TouchPhase.Began), Input.GetTouch(0));
        Step(1, 0.1f);
        // A frame without a touch event reports no touches, though the finger's last position and
        // time are still kept.
        Assert.Equal(0, Input.TouchCount);
        InputFeed.Touch(3, new Vector2(110, 45), TouchPhase.Moved);
        InputFeed.Touch(7, new Vector2(5, 5), TouchPhase.Began);
        Step(1, 0.1f);
        Assert.Equal(2, Input.TouchCount);
        var moved = Input.Touches[0];
        // Movement is (110 - 100, 45 - 50) = (10, -5), and the time covers the two steps of 0.1 s
        // since the touch began.
        Assert.Equal(new Vector2(10, -5), moved.Delta);
        Assert.Equal(0.2f, moved.DeltaTime, 4);
        Assert.Equal(7, Input.Touches[1].FingerId);
        InputFeed.Touch(3, new Vector2(110, 45), TouchPhase.Ended);
        Step(1, 0.1f);
        // Only one step has passed since the Moved event, so the time is counted from the last
        // event, not from the start of the touch.
        Assert.Equal(0.1f, Input.GetTouch(0).DeltaTime, 4);

        // The finger was forgotten at its end: a new touch with its id starts from nothing.
        InputFeed.Touch(3, new Vector2(0, 0), TouchPhase.Moved);
        Step(1, 0.1f);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).Delta);
    }

    [Fact]
    public void A_pointer_standing_in_for_a_finger_scales_the_movement_and_keeps_the_position()
    {
        InputFeed.Touch(0, new Vector2(100, 50), TouchPhase.Began, 0.5f);
        Step();
        InputFeed.Touch(0, new Vector2(120, 30), TouchPhase.Moved, 0.5f);
        Step();
        Assert.Equal(new Vector2(120, 30), Input.GetTouch(0).Position);
        // The pointer moved by (20, -20), and the scale of 0.5 halves that to (10, -10).
        Assert.Equal(new Vector2(10, -10), Input.GetTouch(0).Delta);
        // The next movement is measured from where the pointer is, not from where its scaled movement led.
        InputFeed.Touch(0, new Vector2(140, 30), TouchPhase.Moved, 2f);
        Step();
        // From x 120 to 140 is 20, doubled by the scale of 2.
        Assert.Equal(new Vector2(40, 0), Input.GetTouch(0).Delta);
    }

    /// <summary>
    /// Values are limited to -1 through 1, and NaN becomes 0 so that it can not spread into
    /// movement code.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Axes_are_clamped_and_an_unreadable_value_is_zero(float set, float read)
    {
        Input.SetAxis(Input.Horizontal, set);
        Step();
        Assert.Equal(read, Input.GetAxis(Input.Horizontal));
    }

    /// <summary>
    /// Deflections are compared by size without sign, and the winner keeps its sign: -0.8 beats
    /// 0.5. The two are not added.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 1f)]     // keys pressed, the stick barely moved: the keys
    [InlineData(0.5f, -0.8f, -0.8f)] // the stick pushed further the other way: the stick
    [InlineData(0f, 0.4f, 0.4f)]   // no key: the stick alone
    [InlineData(-1f, 0f, -1f)]     // the stick at rest: the keys alone
    public void KeysAndTheOnScreenStickFeedOneAxisAndTheLargerDeflectionWins(float keys, float stick, float read)
    {
        InputFeed.KeyAxis(Input.Vertical, keys);
        Input.SetAxis(Input.Vertical, stick);
        Step();
        Assert.Equal(read, Input.GetAxis(Input.Vertical));
    }

    [Fact]
    public void A_virtual_button_is_down_for_one_frame_and_held_until_released()
    {
        Assert.False(Input.GetButton(Input.Jump));
        Input.SetButton(Input.Jump, true);
        Step();
        Assert.True(Input.GetButton(Input.Jump) && Input.GetButtonDown(Input.Jump));
        // Setting a held button again gives no second down edge.
        Input.SetButton(Input.Jump, true);
        Step();
        Assert.True(Input.GetButton(Input.Jump) && !Input.GetButtonDown(Input.Jump));
        // The button is held when this frame's changes begin. The press between the two releases
        // must still show as a down edge, although the button ends up released.
        Input.SetButton(Input.Jump, false);
        Input.SetButton(Input.Jump, true);
        Input.SetButton(Input.Jump, false);
        Step();
        Assert.True(!Input.GetButton(Input.Jump) && Input.GetButtonDown(Input.Jump));
    }

    [Fact]
    public void The_wheel_counts_per_frame_and_reset_forgets_everything()
    {
        InputFeed.Scroll(1f);
        InputFeed.Scroll(2f);
        InputFeed.Press(Key.Space);
        InputFeed.MovePointer(new Vector2(4, 5));
        InputFeed.Touch(1, new Vector2(10, 10), TouchPhase.Began);
        Input.SetAxis(Input.Vertical, 1f);
        Step();
        // Both scrolls fall in one frame and add up, 1 + 2 = 3.
        Assert.Equal(3f, Input.Wheel);
        Assert.Equal(new Vector2(4, 5), Input.PointerPosition);

        EngineLoop.Reset();
        Assert.False(Input.GetKey(Key.Space));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(0f, Input.GetAxis(Input.Vertical));
        // Stepping after the reset shows that nothing still queued comes back.
        Step();
        Assert.False(Input.GetKey(Key.Space));
        Assert.Equal(0f, Input.Wheel);
        // Had the old position (10, 10) survived the reset, the movement would be (10, 0) instead
        // of zero.
        InputFeed.Touch(1, new Vector2(20, 10), TouchPhase.Moved);
        Step();
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).Delta);
    }
}
