/*
 * Drives CMouseLookBase through a small subclass whose input is a plain field: a test sets it,
 * runs frames with Step and reads the rotations. Yaw shows on the body that carries the component,
 * pitch on its child eye. Angles read from 0 to 360, so 270 about x is straight up and 90 straight
 * down.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class LookBaseTests : EngineTest
{
    sealed class PointerLook : CMouseLookBase
    {
        public Transform? eye;
        public SInputData input = new() { LockCursor = true, Sensitivity = 1f };
        public int lockRequests;

        protected override Transform GetCameraTransform() => eye!;

        protected override SInputData GetInput() => input;

        protected override void LockCursor() => lockRequests++;
    }

    readonly PointerLook look;
    readonly Transform eye;

    public LookBaseTests()
    {
        var body = new SceneObject("body");
        // Kept inactive until look.eye is set, because GetCameraTransform hands out the field as
        // it is and would return null before that.
        body.SetActive(false);
        eye = new SceneObject("eye").Transform;
        eye.SetParent(body.Transform, false);
        look = body.AddComponent<PointerLook>();
        look.eye = eye;
        body.SetActive(true);
    }

    [Fact]
    public void A_recoil_kicks_within_its_range_and_settles()
    {
        Step();
        look.RecoilImpulse(1f);
        Assert.InRange(look.TargetRecoil.X, 10f, 24f);
        Assert.InRange(look.TargetRecoil.Y, -10f, 10f);
        Step(3);
        // The kick pitches the camera up while it settles.
        Assert.True(eye.LocalEulerAngles.X > 300f);
        // Both values must come back to nearly zero; the absolute values keep opposite signs from
        // cancelling.
        Step(30);
        Assert.InRange(MathF.Abs(look.TargetRecoil.X) + MathF.Abs(look.Recoil.X), 0f, 0.05f);
    }

    [Fact]
    public void Without_focus_nothing_turns_and_the_focus_key_only_asks_for_the_lock()
    {
        // LockCursor is left unset, while the pointer keeps moving so that a turn would show.
        look.input = new CMouseLookBase.SInputData { MouseX = 5f, MouseY = 5f, Sensitivity = 1f };
        Step(5);
        Assert.Equal(System.Numerics.Quaternion.Identity, look.Transform.Rotation);
        Assert.Equal(0, look.lockRequests);
        look.input.FocusKey = true;
        Step();
        Assert.Equal(1, look.lockRequests);
        Assert.Equal(System.Numerics.Quaternion.Identity, look.Transform.Rotation);
    }

    [Theory]
    [InlineData(false, 2f, 270f)]   // the pointer going up looks up, and stops straight up
    [InlineData(true, 2f, 90f)]     // inverted: down, stopping straight down
    public void ThePointerTurnsYawAndPitchStopsAtARightAngle(bool invert, float mouseY, float stop)
    {
        look.input = new CMouseLookBase.SInputData { LockCursor = true, MouseX = 2f, MouseY = mouseY, Sensitivity = 1f, MouseInvert = invert };
        Step();
        // Two units at sensitivity 1 yaw 8 degrees in one frame; the 20 frames after it push the
        // pitch into its stop.
        Assert.Equal(8f, look.Transform.EulerAngles.Y, 2);
        Step(20);
        Assert.Equal(stop, eye.LocalEulerAngles.X, 1);
    }
}
