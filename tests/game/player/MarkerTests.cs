/*
 * Checks what the player sees of the surroundings: the compass strip with its bed and flag icons,
 * and the tint over the view when the head is in water. The compass sums are tested as plain
 * functions and then once on a built strip. The tint tests place and remove a water block in the
 * head's cell and step a frame, since the filter follows the world when a frame runs. Both classes
 * get their player from PlayerRig.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.Player;

public class CompassTests : EngineTest
{
    /// <summary>
    /// The offset is (heading + 194) / 360. Heading 166 gives 360 / 360 = 1 and heading 270 gives
    /// 464 / 360, so the value runs on past 1 and is not wrapped back.
    /// </summary>
    [Theory]
    [InlineData(0f, 194f / 360f)]
    [InlineData(166f, 1f)]       // a full band: the picture repeats
    [InlineData(270f, 464f / 360f)]
    public void The_band_scrolls_with_the_heading(float heading, float offset) =>
        Assert.Equal(offset, CCompass.StripOffset(heading).X, 5);

    // The player looks along +z from the origin; the strip is 600 wide, so its ends are at ±300.
    [Theory]
    [InlineData(0, 10, 0f)]         // ahead: the centre
    [InlineData(10, 0, 150f)]       // to the right: half way to the right end
    [InlineData(-10, 0, -150f)]     // to the left
    [InlineData(1, -1000, 300f)]    // behind, a touch right: the right end
    [InlineData(-1, -1000, -300f)]  // behind, a touch left: the left end
    public void A_mark_sits_by_its_angle_from_the_heading(int x, int z, float iconX) =>
        Assert.Equal(iconX, CCompass.IconX(Vector3.UnitZ, new Vector3(x, 0, z), 300f), 0);

    [Fact]
    public void The_icons_show_only_with_a_bed_or_a_flag_placed()
    {
        var rig = new PlayerRig();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var strip = UIRect.Of(canvas.CreateChild("Strip"));
        // Half of this width is the furthest an icon may go from the centre: 600 / 2 = 300,
        // checked below as maxIconXPosition.
        strip.SizeDelta = new Vector2(600f, 30f);
        var compass = CPlayerRig.BuildCompass(strip, rig.player.Transform, rig.t.world);
        Step();
        Assert.False(compass.bedIconVisible || compass.flagIconVisible);
        Assert.False(compass.bedIcon!.ActiveSelf);
        Assert.Equal(300f, compass.maxIconXPosition);

        // The bed lies at a right angle to the heading: 90 of 180 degrees times 300 puts its icon
        // at 150. The flag icon stays hidden, as each icon depends on its own kind of mark.
        rig.t.world.bedPositions.Add(new CPosition3(10, 0, 0));
        Step();
        Assert.True(compass.bedIcon.ActiveSelf);
        Assert.False(compass.flagIcon!.ActiveSelf);
        Assert.Equal(150f, compass.bedIconRect!.AnchoredPosition.X, 2);
        // The list is emptied directly, with no call to the compass, so the icon can go away only
        // because the compass looks at the list again in the next frame.
        rig.t.world.bedPositions.Clear();
        Step();
        Assert.False(compass.bedIcon.ActiveSelf);
    }
}

public class UnderwaterTintTests : EngineTest
{
    [Fact]
    public void A_head_in_water_tints_the_view_and_widens_it_until_it_comes_out()
    {
        var rig = new PlayerRig().Floor();
        var filter = rig.player.hudFilterController!;
        rig.player.Init(false, false);
        Step();
        Assert.False(filter.isFilterActive);
        Assert.Equal(85f, rig.camera.FieldOfView);

        // Floor leaves the head in cell (5, 2, 5), so this one block is enough to put the head
        // under water. The field of view then goes from 85 to 90.
        rig.t.Place(EBlockType.Water01, 5, 2, 5);
        Step();
        Assert.True(filter.isFilterActive);
        Assert.Equal(CFilterController.waterFilter, filter.filter!.Color);
        Assert.Equal(90f, rig.camera.FieldOfView);

        rig.t.world.RemoveBlock(new CPosition3(5, 2, 5), ESource.PlayerOrNPC);
        Step();
        Assert.False(filter.isFilterActive);
        Assert.Equal(CFilterController.normalFilter, filter.filter!.Color);
        Assert.Equal(85f, rig.camera.FieldOfView);
    }

    [Fact]
    public void Dying_under_water_and_respawning_on_land_clears_the_tint_then_restores_the_normal_view()
    {
        var rig = new PlayerRig().Floor();
        var filter = rig.player.hudFilterController!;
        rig.player.Init(false, false);
        rig.t.Place(EBlockType.Water01, 5, 2, 5);
        Step();
        rig.player.GetDamage(new DamageInfo(200, EWeaponType.Sword, 0), false);
        // The water goes before the respawn, so the next frame finds the head dry. Otherwise the
        // tint would come back at once.
        rig.t.world.RemoveBlock(new CPosition3(5, 2, 5), ESource.PlayerOrNPC);
        rig.player.Respawn();
        // Respawn itself clears the colour and the sprite, but isFilterActive is still true at
        // this point. The frame after it sees the dry head, drops the flag and brings the field of
        // view back to 85.
        Assert.Equal(0f, filter.filter!.Color.A);
        Assert.Null(filter.filter!.Sprite);
        Assert.True(filter.isFilterActive);
        Step();
        Assert.False(filter.isFilterActive);
        Assert.Equal(85f, rig.camera.FieldOfView);
    }
}
