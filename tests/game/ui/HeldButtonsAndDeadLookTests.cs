/*
 * Checks how the HUD and the view react to what the player holds and to death, each test in its
 * own standing world. SlotOf finds a bar slot by category, ItemClick takes it in hand, and one
 * stepped frame lets the HUD follow before it is read. ActiveSelf is an object's own switch while
 * ActiveInHierarchy also needs its parents on, so the second is read around the cross screen.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.UI;

/// <summary>The HUD's weapon and build buttons follow the held kind, and the dead look moves the view, in the game scene.</summary>
public sealed class HeldButtonsAndDeadLookTests : Tests.EngineTest
{
    /// <summary>
    /// Gives the first matching slot, or -1, which the callers check before use. Empty slots are
    /// passed over before their category is asked for. pBow counts for weapons alone: with a sword
    /// in slot 0 and a bow in slot 1, Weapon gives 0, and 1 with pBow true.
    /// </summary>
    static int SlotOf(CBottomBarManager pBar, EBlockCategory pCategory, bool pBow = false) =>
        Array.FindIndex(pBar.barItems, k => k != None && CConfigBlocks.GetBlockCategory(k) == pCategory
            && (pCategory != EBlockCategory.Weapon || CConfigWeapons.IsWeaponType(k, EWeaponType.Bow) == pBow));

    [Fact]
    public void The_weapon_button_shows_while_a_weapon_is_in_hand_and_waits_under_the_cross_screen()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("buttons");
        var hud = c.hudMenu!;
        var bar = c.bottomBar!;
        int weapon = SlotOf(bar, EBlockCategory.Weapon), block = SlotOf(bar, EBlockCategory.Block);
        Assert.True(weapon >= 0 && block >= 0, "the start bar holds a weapon and a block");

        bar.ItemClick(weapon);
        FlowRig.Step();
        Assert.True(hud.weaponButton!.ActiveSelf);
        Assert.False(hud.buildButton!.ActiveSelf);
        bar.ItemClick(block);
        FlowRig.Step();
        Assert.False(hud.weaponButton.ActiveSelf);
        Assert.True(hud.buildButton.ActiveSelf);

        // The inventory page covers both buttons; the weapon's comes back with the HUD when the page closes.
        bar.ItemClick(weapon);
        FlowRig.Step();
        c.crossMenu!.BlockClick();
        c.crossMenu.ToogleMenu();
        FlowRig.Step();
        Assert.False(hud.weaponButton.ActiveInHierarchy);
        Assert.False(hud.buildButton.ActiveInHierarchy);
        c.crossMenu.ToogleMenu();
        FlowRig.Step();
        Assert.True(hud.weaponButton.ActiveInHierarchy);
        // The weapon is still in hand, so the build button has to stay off when the HUD returns.
        Assert.False(hud.buildButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_crosshair_shows_while_a_bow_is_in_hand_and_comes_back_with_the_hud_after_the_cross_screen()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("crosshair");
        var bar = c.bottomBar!;
        var crosshair = ((CHandPicker)c.handPicker!).handWeapon!.crosshair!;
        int bow = SlotOf(bar, EBlockCategory.Weapon, true), sword = SlotOf(bar, EBlockCategory.Weapon);
        Assert.True(bow >= 0 && sword >= 0, "the start bar holds a bow and another weapon");

        bar.ItemClick(bow);
        FlowRig.Step();
        Assert.True(crosshair.ActiveInHierarchy);
        bar.ItemClick(sword);
        FlowRig.Step();
        // The HUD is up here, so the crosshair's own switch must be off; being hidden by a parent
        // would not do.
        Assert.False(crosshair.ActiveSelf);

        bar.ItemClick(bow);
        FlowRig.Step();
        c.crossMenu!.BlockClick();
        c.crossMenu.ToogleMenu();
        FlowRig.Step();
        Assert.False(crosshair.ActiveInHierarchy);
        c.crossMenu.ToogleMenu();
        FlowRig.Step();
        Assert.True(crosshair.ActiveInHierarchy);
    }

    [Fact]
    public void A_dead_player_s_view_falls_to_the_ground_on_its_side_and_rises_again_at_respawn()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("dead look");
        var camera = c.playerNode!.GetComponentInChildren<Camera>()!.Transform;
        var eyes = camera.Parent!;
        var standing = camera.Position;
        Assert.True(c.playerManager!.GetDamage(1000));
        // Turns seconds into frames at 60 a second, with ten more so the fall has ended before the
        // view is read.
        FlowRig.Step((int)(CDeadLook.C_FALL_SECONDS * 60f) + 10);
        var lying = camera.Position;
        // The player's node sits half a body above the ground, so taking off HALF_HEIGHT gives the
        // level from which the lying eyes are measured.
        float feet = c.playerNode.Transform.Position.Y - CPlayerRig.HALF_HEIGHT;
        Assert.InRange(lying.Y - feet, 0f, CDeadLook.C_LYING_EYES + 0.05f);
        Assert.True(standing.Y - lying.Y > 1.2f, $"the eyes came down from {standing.Y} to {lying.Y}");
        // On its side: the view's up leans most of the way over.
        Assert.True(Vector3.Dot(camera.Up, Vector3.UnitY) < 0.35f, $"up {camera.Up}");

        c.playerManager.Respawn();
        FlowRig.Step((int)(CDeadLook.C_RISE_SECONDS * 60f) + 10);
        Assert.Equal(CPlayerRig.EYE_HEIGHT, eyes.LocalPosition.Y, 0.01f);
        // A dot of 1 means the same rotation; 0.9999 leaves less than two degrees of lean.
        Assert.True(Quaternion.Dot(eyes.LocalRotation, Quaternion.Identity) > 0.9999f, $"rotation {eyes.LocalRotation}");
    }
}
