using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using Tests;

namespace GameTests.Player;

public sealed class PlayerWalkTests : EngineTest
{
    [Fact]
    public void The_new_player_stands_on_the_start_column_then_walks_and_jumps_over_generated_terrain()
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
            // The body is never inside a solid cell: not at its feet, not at its centre (trees may hang over it).
            var feet = new Vector3(p.X, p.Y - CPlayerRig.HALF_HEIGHT + CPlayerRig.RADIUS, p.Z);
            Assert.False(Solid(world, feet), $"frame {frame}: feet at {feet} inside a block");
            Assert.False(Solid(world, p), $"frame {frame}: centre at {p} inside a block");
        }
        Input.SetAxis(Input.Vertical, 0f);
        Input.SetAxis(Input.Horizontal, 0f);
        Input.SetButton(Input.Jump, false);
        FlowRig.Step(90);
        var walked = new Vector2(body.Position.X - start.X, body.Position.Z - start.Z).Length();
        Assert.InRange(walked, 5f, 4f * CPlayerRig.WALK_SPEED);
        Assert.True(mover.isGrounded);
    }

    // Whole solid cubes only: plants are walked through, and a slab or a stair may hold the feet inside its cell.
    static bool Solid(CWorld world, Vector3 at) =>
        world.GetBlock(new CPosition3(at, true), true)?.blockData is CFullBlockData { hasMeshCollider: true };

    [Fact]
    public void While_paused_the_mover_is_off_and_the_body_stays_put()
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
