/*
 * Checks three aids to control: the lift in mid-air, the on-screen stick and the view's pull
 * towards creatures. Each test puts the component on a small scene and calls its update method
 * itself, so the amount of movement depends on the number of calls made. Engine frames are stepped
 * as well where the scene or the body's drag has to move on. The numbers of a theory row are
 * offsets from a start point or from the player's facing, and its text is there to name the case.
 */
using System.Numerics;
using Engine;
using GameTests.Player;
using Grimhold;
using Tests;

namespace GameTests.Player.Aids;

public sealed class DoubleJumpTests : EngineTest
{
    static (PlayerRig Rig, jumpTest Jump) Rig()
    {
        var rig = new PlayerRig().Floor();
        // With the walking mover off, the jump component alone decides the body's height.
        rig.mover.Enabled = false;
        var jump = rig.player.SceneObject.AddComponent<jumpTest>();
        jump.doubleJumpEnabled = true;
        Step();
        return (rig, jump);
    }

    /// <summary>
    /// Advances the jump in whole frames until at least the given time has passed, so the last step
    /// may overrun it by part of a frame.
    /// </summary>
    static void Run(jumpTest jump, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
            jump.Step(Frame);
    }

    [Fact]
    public void On_the_ground_a_press_is_the_movers_jump_alone_and_in_the_air_the_granted_lift_comes_once()
    {
        var (rig, jump) = Rig();
        Assert.False(jump.TryDoubleJump());
        Assert.False(jump.IsLifting);

        rig.player.Transform.Position = new Vector3(5, 4, 5);
        Assert.True(jump.TryDoubleJump());
        Run(jump, jump.jumpDuration);
        // The granted lift is worth 2 units, taking the body from 4 to 6 over jumpDuration.
        Assert.Equal(6f, rig.player.Transform.Position.Y, 2);
        Assert.False(jump.canDoubleJump);
        Assert.False(jump.TryDoubleJump());

        jump.doubleJumpEnabled = false;
        // Set back by hand, so the refusal below comes from the withdrawn grant and not from a
        // jump already spent.
        jump.canDoubleJump = true;
        Run(jump, jump.jumpDuration);
        Assert.False(jump.TryDoubleJump());
    }

    [Theory]
    [InlineData(5f, true)]   // drag slows the push until it is over
    [InlineData(0f, false)]  // without drag it goes on
    public void An_outside_push_dies_away_by_the_bodys_drag(float drag, bool over)
    {
        var (_, jump) = Rig();
        jump.body!.Drag = drag;
        jump.velocity = jump.jumpForce;
        jump.externalForce = true;
        // 240 frames are four seconds. With drag 5 the speed falls below 0.01 and externalForce is
        // cleared; with drag 0 both the speed and the flag are still there.
        for (int i = 0; i < 240; i++)
        {
            Step();
            jump.UpdateMovement();
        }
        Assert.Equal(!over, jump.externalForce);
        Assert.Equal(over, jump.velocity.Length() < 0.01f);
    }

    [Fact]
    public void The_lift_stops_at_a_ceiling_and_the_descent_stops_on_the_ground()
    {
        var (rig, jump) = Rig();
        rig.t.Place(EBlockType.Stones, 5, 5, 5);
        Step();
        var body = rig.player.Transform;
        // A free lift of 2 would carry the centre from 2.6 to 4.6, past the ceiling's lower face
        // at 4.5, so only a stop on the way can pass.
        body.Position = new Vector3(5, 2.6f, 5);
        Assert.True(jump.TryDoubleJump());
        Run(jump, jump.jumpDuration);
        // The head stays under the ceiling cell's lower face.
        Assert.True(body.Position.Y + CPlayerRig.HALF_HEIGHT <= 4.5f + 0.02f, body.Position.Y.ToString());
        Assert.True(jump.IsDescending);
        Run(jump, jump.jumpDuration);
        Assert.False(jump.IsDescending);
        // Feet on the floor's top face, never below it.
        Assert.True(body.Position.Y >= CPlayerRig.StandingHeight(0) - 0.02f, body.Position.Y.ToString());
    }
}

public sealed class JoystickTests : EngineTest
{
    /// <summary>
    /// The drag is divided by the range of 100, limited to 1 and halved: 50 gives 0.5 and then
    /// 0.25. Drags of 5 and 3 give 0.05 and 0.03, under the dead zone of 0.1. The row with 300 and
    /// -300 reaches the full half on both axes, so each axis is limited by itself.
    /// </summary>
    [Theory]
    [InlineData("inside the dead zone both axes rest", 5f, 3f, 0f, 0f)]
    [InlineData("a full deflection gives half an axis", 100f, 0f, 0.5f, 0f)]
    [InlineData("beyond the range the knob stops", 300f, -300f, 0.5f, -0.5f)]
    [InlineData("a half deflection", 0f, 50f, 0f, 0.25f)]
    public void Dragging_sets_the_axes_from_the_knob(string row, float dx, float dy, float h, float v)
    {
        var node = new SceneObject("Knob");
        UIRect.Of(node);
        var stick = node.AddComponent<Joystick>();
        stick.MovementRange = 100f;
        stick.deadZone = 0.1f;
        // The start is away from the origin, so a drag measured from zero and not from here would
        // give wrong axes.
        stick.SetStart(new Vector2(200f, 200f));
        stick.Drag(new Vector2(200f + dx, 200f + dy));
        Assert.True(stick.isHolding, row);
        Assert.Equal(h, stick.axes.X, 3);
        Assert.Equal(v, stick.axes.Y, 3);
        stick.Release();
        Assert.False(stick.isHolding);
        Assert.Equal(Vector2.Zero, stick.axes);
    }
}

public sealed class AimAssistTests : EngineTest
{
    /// <summary>
    /// An offset of 0.3 at distance 8 is about 2 degrees aside, while 0.9 at distance 2 is about
    /// 24.
    /// </summary>
    [Theory]
    [InlineData("a creature almost straight ahead draws the view", 0.3f, 8f, true)]
    [InlineData("one in the sphere's reach but too far aside does not", 0.9f, 2f, false)]
    public void The_view_turns_towards_a_creature_only_when_it_is_nearly_ahead(string row, float x, float z, bool turns)
    {
        var player = new SceneObject("Player");
        // The player faces along no world axis, so mixing up world and local directions would
        // show.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var turner = player.CreateChild("Shaker");
        var eye = turner.CreateChild("Camera");
        var aim = eye.AddComponent<CAutoaim>();
        var ahead = player.Transform.Forward;
        var side = player.Transform.Right;
        GameTests.Player.Hand.Dummy.At(ahead * z + side * x);
        Step();
        for (int i = 0; i < 30; i++)
            aim.Assist();
        var toward = Vector3.Normalize(ahead * z + side * x);
        float facing = Vector3.Dot(eye.Transform.Forward, toward);
        // Thirty calls must bring the eye to within about a quarter of a degree. In the other case
        // the turner node, a parent of the eye, must not have moved at all.
        if (turns)
            Assert.True(facing > 0.99999f, row + " " + facing);
        else
            Assert.Equal(Quaternion.Identity, turner.Transform.LocalRotation);
    }
}
