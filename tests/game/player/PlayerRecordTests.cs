/*
 * Checks that a player's record brings back vitals, position and rotations. The first two tests go
 * the whole way: start a world, set the player, leave to the main menu, wait for the saves, enter
 * the saved world and run until the player stands. The last one hands a record straight to Load.
 * The order of leaving, stepping and waiting matters, because the saved world is read again right
 * afterwards.
 */
using System.Numerics;
using GameTests.Flow;
using GameTests.Items;
using Grimhold;

namespace GameTests.Player;

public sealed class PlayerRecordTests : Tests.EngineTest
{
    [Fact]
    public void Vitals_position_and_both_rotations_come_back_from_the_saved_world()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("keeper");
        var player = c.playerManager!;
        var turned = Quaternion.CreateFromYawPitchRoll(1.1f, 0f, 0f);
        // The view has the body's yaw and a pitch of its own, so a load that gave both the same
        // rotation would fail.
        var look = Quaternion.CreateFromYawPitchRoll(1.1f, -0.4f, 0f);
        player.Transform.Position = new Vector3(2.5f, 41f, -1.5f);
        player.Transform.Rotation = turned;
        player.cameraTransform!.Rotation = look;
        player.UpdateHealth(37, false);
        player.UpdateFood(12, false);
        // The armor is what is worn: a worn iron helmet comes back with the inventory.
        c.crossMenu!.inventoryManager!.AddItem(EBlockType.IronHelmet, 1, false);
        // The helmet is added to the inventory and then worn. It accounts for the armor of 10
        // expected after loading.
        c.crossMenu.armorManager.Wear(EBlockType.IronHelmet);
        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();

        var again = rig.EnterSaved("keeper");
        FlowRig.RunToStanding();
        var loaded = again.playerManager!;
        var h = loaded.damageHandler!;
        Assert.Equal((37, 12, 10), (h.Health, h.Food, h.Armor));
        // Compared with the position noted when the player was built, since the frames run until
        // it stands may have moved it.
        Assert.Equal(new Vector3(2.5f, 41f, -1.5f), FlowRig.PlayerWhenBuilt);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // above 0.9999 means less than about 1.6 degrees apart.
        Assert.True(Quaternion.Dot(turned, loaded.Transform.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(look, loaded.cameraTransform!.Rotation) > 0.9999f);
        Assert.Equal("37", again.hudMenu!.healthText!.Content);
    }

    [Fact]
    public void A_creature_just_aside_of_the_saved_view_does_not_turn_it_while_the_loaded_world_comes_up()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("watched");
        var npcs = c.npcManager!;
        // No new creatures may appear, and those already there are removed from the back, so that
        // a removal does not shift the indexes still to come. The sheep is then the one creature
        // that could draw the view.
        npcs.StopAllRoutines();
        for (int i = npcs.npcList.Count - 1; i >= 0; i--)
            npcs.npcList[i].Remove();
        var world = c.world!;
        var player = c.playerManager!;
        player.Transform.Position = new Vector3(2.5f, world.GetHighestBlockHeight(2, -2) + 2f, -1.5f);
        // A sheep four cells ahead, the view saved 0.08 rad to its left: well inside the aim assist's reach and cone.
        var sheep = npcs.GenerateNPC(ENpcType.Sheep, new Vector3(2.5f, world.GetHighestBlockHeight(2, 2) + 1f, 2.5f), Quaternion.Identity, Vector3.Zero,
            false, false, false, true, EMovingState.Standing, 0, 0, false)!;
        // One frame lets the sheep and the camera take their places before the direction between
        // them is measured.
        FlowRig.Step();
        var eye = player.cameraTransform!;
        var toward = sheep.centerPosition - eye.Position;
        // Yaw is measured from +z towards +x, and a positive pitch looks down, hence the minus
        // before Y. At four cells, 0.08 rad is about 0.3 cells aside.
        float yaw = MathF.Atan2(toward.X, toward.Z) - 0.08f;
        float pitch = MathF.Atan2(-toward.Y, new Vector2(toward.X, toward.Z).Length());
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var look = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        player.Transform.Rotation = turned;
        eye.Rotation = look;
        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();

        var again = rig.EnterSaved("watched");
        FlowRig.RunToStanding();
        var loaded = again.playerManager!;
        // A quaternion and its negative are the same rotation, so the sign is dropped. The limit
        // is tight, about 0.16 degrees, so even a small pull by the sheep during loading would
        // fail.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, loaded.Transform.Rotation)) > 0.999999f, $"{turned} / {loaded.Transform.Rotation}");
        Assert.True(MathF.Abs(Quaternion.Dot(look, loaded.cameraTransform!.Rotation)) > 0.999999f, $"{look} / {loaded.cameraTransform.Rotation}");
        // Once in play the aid draws the view to it.
        FlowRig.Step(10);
        // Ten frames of play must turn the body by more than about 1.6 of the 4.6 degrees. This
        // shows that the sheep was within reach, so the check above was a real one.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, loaded.Transform.Rotation)) < 0.9999f, $"{loaded.Transform.Rotation}");
    }

    [Fact]
    public void A_record_without_rotations_loads_upright()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("blank");
        // The record gets health and food but no rotation, and Load must then give the identity
        // for body and camera.
        var record = new CSerializedPlayer().Init();
        record.health = 60;
        record.food = 70;
        c.playerManager!.Load(record);
        Assert.Equal(Quaternion.Identity, c.playerManager.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, c.playerManager.cameraTransform!.Rotation);
        Assert.Equal(60, c.playerManager.damageHandler!.Health);
    }
}
