/*
 * Plays one finger's drags through CTouchController into CMouseLook and checks how the body and
 * the eye turn. Start sets both up and puts the finger down; each Turn then runs one frame of 0.1
 * s. The finger's position is kept between turns, because touches are fed as absolute points while
 * Turn takes a movement.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class LookTests : EngineTest
{
    const float Tick = 0.1f;
    readonly Transform body;
    readonly Transform eye;
    readonly CTouchController tracker = new();
    readonly CMouseLook look = new();
    float fingerX = 500f, fingerY = 500f;

    public LookTests()
    {
        body = new SceneObject("body").Transform;
        eye = new SceneObject("eye").Transform;
        eye.SetParent(body, false);
    }

    /// <summary>
    /// Called by the tests and not by the constructor, so that a test can first set the screen size
    /// or the smoothing. The closing Turn uses up the frame in which the touch begins.
    /// </summary>
    void Start()
    {
        tracker.Init();
        look.Init(body, eye, tracker);
        InputFeed.Touch(0, new Vector2(fingerX, fingerY), TouchPhase.Began);
        Turn();
    }

    /// <summary>One frame with the finger moved by (dx, dy), the touch's time equal to the frame's.</summary>
    void Turn(float dx = 0f, float dy = 0f)
    {
        if (dx != 0f || dy != 0f)
        {
            fingerX += dx;
            fingerY += dy;
            InputFeed.Touch(0, new Vector2(fingerX, fingerY), TouchPhase.Moved);
        }
        // The order matters: the frame takes in the touch, the tracker makes a delta of it, and
        // the look turns by that delta.
        Step(1, Tick);
        tracker.Update();
        look.LookRotation();
    }

    // With the touch's time equal to the frame's, a movement of d gives a delta of d / 2.6, halfway smoothed.
    static float Delta(float d) => d / 2.6f * 0.5f;

    [Fact]
    public void A_horizontal_drag_turns_the_body_and_a_vertical_one_the_pitch()
    {
        Start();
        // Delta(100) is 19.23, so the body turns by 19.23 * 50 / 19 = 50.6 degrees.
        Turn(dx: 100f);
        // 1920 pixels wide: 19 hundreds.
        Assert.Equal(Delta(100f) * 50f / 19f, body.LocalEulerAngles.Y, 2);
        Assert.Equal(Quaternion.Identity, eye.LocalRotation);

        look.XSensitivity = 0f;
        Turn(dy: 50f);
        // A finger moving up looks up (a negative turn about x); 1080 pixels high: 10 hundreds.
        float up = Delta(50f) * 50f / 10f;
        Assert.Equal(360f - up, eye.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData(400f, 270f)]    // up: stops looking straight up
    [InlineData(-400f, 90f)]    // down: stops looking straight down
    public void PitchStopsAtARightAngle(float dy, float stop)
    {
        Start();
        // A drag of 400 asks for about 385 degrees in the first turn, far past the stop, and the
        // later ones keep pushing against it.
        for (int i = 0; i < 40; i++)
            Turn(dy: dy);
        Assert.Equal(stop, eye.LocalEulerAngles.X, 1);
        Assert.True(MathF.Abs(MathX.Angle(eye.Forward, body.Forward) - 90f) < 0.1f);
    }

    [Fact]
    public void Smoothing_blends_each_turn_with_the_previous_one()
    {
        look.smoothFactor = 0.5f;
        Start();
        Turn(dx: 100f);
        float first = look.CurrentTurn.Y;
        Turn(dx: 100f);
        float raw = Delta(100f) * 1.5f * 50f / 19f;   // second delta: halfway from the first toward the new movement
        // In degrees, first is 25.3 and raw is 75.9, so the second turn is their mean, 50.6.
        Assert.Equal((raw + first) * 0.5f, look.CurrentTurn.Y, 3);
        Assert.Equal(Delta(100f) * 50f / 19f * 0.5f, first, 3);
    }

    [Fact]
    public void A_tiny_screen_still_turns_by_finite_angles()
    {
        // Both sides are under 100 pixels, so counting whole hundreds gives 0, which must not end
        // up as a bare divisor.
        Screen.SetResolution(60, 40, false);
        Start();
        Turn(dx: 30f, dy: 30f);
        Assert.True(float.IsFinite(body.LocalEulerAngles.Y) && body.LocalEulerAngles.Y > 0f);
        Assert.True(float.IsFinite(eye.LocalEulerAngles.X));
    }

    [Fact]
    public void The_primary_button_is_needed_only_when_touch_is_simulated()
    {
        look.simulateTouch = true;
        Start();
        Turn(dx: 100f);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        InputFeed.PressPrimary();
        Turn(dx: 100f);
        Assert.True(body.LocalEulerAngles.Y > 1f);
    }

    [Fact]
    public void The_unlock_key_stops_turning_and_frees_the_cursor_until_the_button_is_released()
    {
        Start();
        // Hidden first, so that the check below shows the key's effect.
        Cursor.Visible = false;
        InputFeed.Press(Key.LeftControl);
        Turn(dx: 100f);
        Assert.True(Cursor.Visible);
        InputFeed.Release(Key.LeftControl);
        var before = body.LocalRotation;
        Turn(dx: 100f);
        Assert.Equal(before, body.LocalRotation);
        // Press and release each get a frame of their own; only the drag after them turns again.
        InputFeed.PressPrimary();
        Turn();
        InputFeed.ReleasePrimary();
        Turn();
        Turn(dx: 100f);
        Assert.NotEqual(before, body.LocalRotation);
    }
}
