using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Player;

public sealed class PlayerWalkTests : EngineTest
{
    [Fact]
    public void TheNewPlayerStandsOnTheStartColumnThenWalksAndJumpsOverGeneratedTerrain()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("walk");
        FlowRig.RunToStanding();
        var world = c.world!;
        var body = c.playerTransform!;
        var mover = c.firstPersonController!;
        int top = world.GetHighestBlockHeight(0, 0);
        Assert.True(top >= 0);
        // Feet on the top cell's face, never inside it: the position is the capsule's centre.
        Assert.Equal(CPlayerRig.StandingHeight(top), body.Position.Y, 3);
        Assert.True(mover.enabledMove && mover.Enabled);

        FlowRig.Step(30);
        Assert.True(mover.isGrounded);
        Assert.Equal(CPlayerRig.StandingHeight(top), body.Position.Y, 1);

        var start = body.Position;
        Input.SetAxis(Input.Vertical, 1f);
        Input.SetAxis(Input.Horizontal, 0.3f);
        for (int frame = 0; frame < 240; frame++)
        {
            // A jump now and then over whatever stands in the way.
            Input.SetButton(Input.Jump, frame % 60 < 5);
            FlowRig.Step();
            var p = body.Position;
            int ground = world.GetHighestBlockHeight((int)MathF.Round(p.X), (int)MathF.Round(p.Z));
            Assert.True(p.Y - CPlayerRig.HALF_HEIGHT > ground + 0.5f - 0.05f - CPlayerRig.RADIUS,
                $"frame {frame}: feet at {p.Y - CPlayerRig.HALF_HEIGHT} under the ground at {ground + 0.5f}");
        }
        Input.SetAxis(Input.Vertical, 0f);
        Input.SetAxis(Input.Horizontal, 0f);
        Input.SetButton(Input.Jump, false);
        FlowRig.Step(90);
        var walked = new Vector2(body.Position.X - start.X, body.Position.Z - start.Z).Length();
        Assert.InRange(walked, 5f, 4f * CPlayerRig.WALK_SPEED);
        Assert.True(mover.isGrounded);
    }

    [Fact]
    public void WhilePausedTheMoverIsOffAndTheBodyStaysPut()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("still");
        FlowRig.RunToStanding();
        FlowRig.Step(10);
        var at = c.playerTransform!.Position;
        c.SetPause(true);
        Input.SetAxis(Input.Vertical, 1f);
        FlowRig.Step(60);
        Assert.Equal(at, c.playerTransform.Position);
        c.SetPause(false);
        FlowRig.Step(2);
        // Walking again: the mover asks for speed forward (the terrain may hold the body back).
        Assert.Equal(CPlayerRig.WALK_SPEED, c.firstPersonController!.moveDirection.Z, 3);
    }
}
