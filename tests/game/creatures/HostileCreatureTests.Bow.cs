/*
 * Shoots arrows at a zombie in two ways: through touch input with the player's view aimed by hand,
 * and by calling the hand weapon directly. Both aim at the centre of the "Body shot" collider and
 * keep the zombie from attacking. The first checks the damage and the arrow spent, the second what
 * happens to the blood effect after a kill.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

public sealed partial class HostileCreatureTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(9f)]   // the floor's far end
    public void The_players_bow_shot_with_the_crosshair_on_a_zombie_hits_it(float distance)
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, distance, true);
        zombie.canAttackAtPlayer = false;
        player.AddItem(EBlockType.StoneBow, 1, false);
        player.AddItem(EBlockType.StoneArrow, 5, false);
        player.SelectItem(EBlockType.StoneBow);
        // The view looks straight at the middle of its body, as a player puts the crosshair on it.
        var eye = player.cameraTransform!;
        var boxes = new List<BoxCollider>();
        zombie.SceneObject.GetComponentsInChildren(boxes, true);
        var body = boxes.Single(b => b.SceneObject.Name == "Body shot");
        var aim = body.Transform.TransformPoint(body.Center) - eye.Position;
        // Yaw turns the player and pitch turns only the camera, so the height is dropped from the
        // aim here.
        player.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(aim with { Y = 0f }), Vector3.UnitY);
        // A positive turn about X looks down, hence the minus sign: a unit aim with Y = -0.5 gives
        // a pitch of +30 degrees.
        eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Vector3.Normalize(aim).Y));
        Settle();
        short health = zombie.damageHandler!.Health;
        int arrows = player.GetAmountItem(EBlockType.StoneArrow);

        // A tap anywhere on the view shoots the held bow.
        var tap = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.6f);
        // The press and the release need a frame between them to be read as a tap; the 60 frames
        // after it let the arrow fly.
        InputFeed.Touch(0, tap, TouchPhase.Began);
        FlowRig.Step();
        InputFeed.Touch(0, tap, TouchPhase.Ended);
        FlowRig.Step(60);
        Assert.Equal(arrows - 1, player.GetAmountItem(EBlockType.StoneArrow));
        Assert.True(zombie.damageHandler.Health < health, $"the arrow missed the zombie {distance} cells away");
    }

    [Fact]
    public void The_blood_of_a_zombie_an_arrow_kills_goes_back_to_its_pool_though_the_arrow_goes_at_once()
    {
        var zombie = Beside<CEnemyNpc>(ENpcType.Zombie, 4f, true);
        zombie.canAttackAtPlayer = false;
        // With one point of health left, a single arrow is enough to kill.
        zombie.damageHandler!.UpdateHealth(1);
        var blood = ((CHandPicker)c.handPicker!).bloodParticles!;
        var weapons = ((CHandPicker)c.handPicker).handWeapon!;
        var boxes = new List<BoxCollider>();
        zombie.SceneObject.GetComponentsInChildren(boxes, true);
        var body = boxes.Single(b => b.SceneObject.Name == "Body shot");
        // Two cells from the body's centre on the -X side, so a shot along +X runs straight into
        // it.
        var from = body.Transform.TransformPoint(body.Center) - Vector3.UnitX * 2f;

        Assert.True(weapons.ShootArrow(player.Transform, from, MathX.LookRotation(Vector3.UnitX, Vector3.UnitY), Vector2.Zero, EBlockType.StoneArrow));
        Assert.True(GameHost.StepUntil(() => zombie.damageHandler.Dead, 60), "the arrow killed the zombie");
        // The arrow is already switched off while its blood still plays, so the effect has to end
        // and return without the arrow.
        Assert.False(weapons.actualArrow!.SceneObject.ActiveSelf);
        Assert.Equal(1, blood.PlayingCount);
        FlowRig.Step((int)(CBloodParticleManager.C_SMALL_BURST_SECONDS * 60f) + 2);
        Assert.Equal(0, blood.PlayingCount);
    }
}
