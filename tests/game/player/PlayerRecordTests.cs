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
        var look = Quaternion.CreateFromYawPitchRoll(1.1f, -0.4f, 0f);
        player.Transform.Position = new Vector3(2.5f, 41f, -1.5f);
        player.Transform.Rotation = turned;
        player.cameraTransform!.Rotation = look;
        player.UpdateHealth(37, false);
        player.UpdateFood(12, false);
        // The armor is what is worn: a worn iron helmet comes back with the inventory.
        c.crossMenu!.inventoryManager!.AddItem(EBlockType.IronHelmet, 1, false);
        c.crossMenu.armorManager.Wear(EBlockType.IronHelmet);
        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();

        var again = rig.EnterSaved("keeper");
        FlowRig.RunToStanding();
        var loaded = again.playerManager!;
        var h = loaded.damageHandler!;
        Assert.Equal((37, 12, 10), (h.Health, h.Food, h.Armor));
        Assert.Equal(new Vector3(2.5f, 41f, -1.5f), FlowRig.PlayerWhenBuilt);
        Assert.True(Quaternion.Dot(turned, loaded.Transform.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(look, loaded.cameraTransform!.Rotation) > 0.9999f);
        Assert.Equal("37", again.hudMenu!.healthText!.Content);
    }

    [Fact]
    public void A_record_without_rotations_loads_upright()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("blank");
        var record = new CSerializedPlayer().Init();
        record.health = 60;
        record.food = 70;
        c.playerManager!.Load(record);
        Assert.Equal(Quaternion.Identity, c.playerManager.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, c.playerManager.cameraTransform!.Rotation);
        Assert.Equal(60, c.playerManager.damageHandler!.Health);
    }
}
