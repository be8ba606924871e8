/*
 * Tests the HUD wired into a real game scene: the bar, the stick, the buttons, the damage flash
 * and arrows, and the pages that cover them. The constructor enters a new world, keeps its
 * controller and HUD, and runs until the player stands. Touches, keys and wheel steps are fed
 * through InputFeed and are handled when FlowRig.Step runs a frame, so a test feeds, steps and
 * then checks. Middle turns a HUD object into the screen point to touch, and Tap presses and
 * releases at such a point.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>The HUD as the game scene lays it out and wires it.</summary>
public sealed class HudInGameTests : Tests.EngineTest
{
    readonly CGameController c;
    readonly CUIHud hud;

    public HudInGameTests()
    {
        var rig = new FlowRig();
        c = rig.EnterNew("hud");
        hud = c.hudMenu!;
        FlowRig.RunToStanding();
    }

    /// <summary>
    /// Averages the opposite corners 0 and 2, which gives the rectangle's centre on the screen
    /// whatever its size or pivot.
    /// </summary>
    static Vector2 Middle(SceneObject obj)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        UIRect.Of(obj).GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>
    /// Feeds the press and the release in separate frames, so each is seen on its own; a tap within
    /// one frame has its own test. The finger is up again on return.
    /// </summary>
    static void Tap(Vector2 at)
    {
        InputFeed.Touch(0, at, TouchPhase.Began);
        FlowRig.Step();
        InputFeed.Touch(0, at, TouchPhase.Ended);
        FlowRig.Step();
    }

    [Fact]
    public void A_tap_on_a_slot_selects_it_and_never_reaches_the_hand()
    {
        var bar = c.bottomBar!;
        var view = hud.barView!;
        var slot = view.barItemFrames[3].SceneObject;
        var touch = c.firstPersonController!.touchController;
        InputFeed.Touch(0, Middle(slot), TouchPhase.Began);
        FlowRig.Step();
        // Checked between press and release, while the finger is still down: -1 means that the
        // view's tracker holds no finger. After the release the check would prove nothing.
        Assert.Equal(-1, touch.trackedFinger);
        InputFeed.Touch(0, Middle(slot), TouchPhase.Ended);
        FlowRig.Step();
        Assert.Equal(3, bar.SelectedIndex);
        Assert.Equal(CUIBottomBarView.selectedFrame, view.barItemFrames[3].Color);
        Assert.Equal(CUIBottomBarView.defaultFrame, view.barItemFrames[0].Color);

        // The survival start list fills the first slots: each shows its kind's count.
        Assert.NotEqual(EBlockType.None, bar.barItems[0]);
        // The expected text comes from the inventory's amount of that kind, written in the
        // invariant culture so that the machine's locale plays no part.
        Assert.Equal(c.crossMenu!.inventoryManager!.GetItemAmount(bar.barItems[0]).ToString(System.Globalization.CultureInfo.InvariantCulture),
            view.barItemCounters[0].Content);
        Assert.Equal(1f, view.barItemImages[0].Color.A);

        // Away from the HUD's controls the tracker takes the finger.
        InputFeed.Touch(1, new Vector2(960f, 600f), TouchPhase.Began);
        FlowRig.Step();
        // This touch has id 1 and the slot's had 0, so the number tells which finger was taken.
        Assert.Equal(1, touch.trackedFinger);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_tap_for_a_button_and_for_the_view()
    {
        var bar = c.bottomBar!;
        var slot = Middle(hud.barView!.barItemFrames[4].SceneObject);
        // Both phases are fed before a step, so one frame has to handle the whole tap; code that
        // looks merely at which fingers are down at the frame's end would miss it.
        InputFeed.Touch(0, slot, TouchPhase.Began);
        InputFeed.Touch(0, slot, TouchPhase.Ended);
        FlowRig.Step();
        Assert.Equal(4, bar.SelectedIndex);

        // On the view, away from the HUD's controls, the same frame's tap reaches the hand.
        var hand = (CHandPicker)c.handPicker!;
        var view = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        InputFeed.Touch(0, view, TouchPhase.Began);
        InputFeed.Touch(0, view, TouchPhase.Ended);
        FlowRig.Step();
        Assert.True(hand.isTap);
        // The bar still has slot 4 selected, so the tap on the view went to the hand and not to a
        // slot as well.
        Assert.Equal(4, bar.SelectedIndex);
    }

    [Fact]
    public void Keys_one_to_seven_tap_their_slot_and_the_wheel_steps_round_the_bar()
    {
        var bar = c.bottomBar!;
        // Down and up within one frame, as an instant key tap reaches the game.
        InputFeed.Press(Key.Digit3);
        InputFeed.Release(Key.Digit3);
        FlowRig.Step();
        // Slots count from 0, so digit 3 selects index 2 and digit 7 index 6.
        Assert.Equal(2, bar.SelectedIndex);
        // Here the key is held over a frame before its release, so both the instant and the held
        // press are covered.
        InputFeed.Press(Key.Digit7);
        FlowRig.Step();
        InputFeed.Release(Key.Digit7);
        FlowRig.Step();
        Assert.Equal(6, bar.SelectedIndex);

        // Toward the player: the next slot, round to the first.
        InputFeed.Scroll(-1f);
        FlowRig.Step();
        // Index 6 is the last of the seven slots, so a step of -1 goes from 6 round to 0, and the
        // step of +1 below goes from 0 back to 6.
        Assert.Equal(0, bar.SelectedIndex);
        InputFeed.Scroll(1f);
        FlowRig.Step();
        Assert.Equal(6, bar.SelectedIndex);

        // With the pause page up neither a key nor the wheel reaches the bar, as no finger would.
        Tap(Middle(hud.pauseButton!.SceneObject));
        Assert.True(c.paused);
        // The key would select 1 and the wheel would lead from 6 to 5, so an index still at 6
        // shows that neither got through.
        InputFeed.Press(Key.Digit2);
        InputFeed.Release(Key.Digit2);
        InputFeed.Scroll(1f);
        FlowRig.Step();
        Assert.Equal(6, bar.SelectedIndex);
    }

    [Fact]
    public void With_the_help_pack_up_the_game_is_paused_and_neither_a_key_nor_the_wheel_reaches_the_bar()
    {
        var bar = c.bottomBar!;
        Assert.NotNull(c.menuManager!.OpenPopup((int)EGameMenuId.Popup_HelpPack, false, false));
        FlowRig.Step();
        Assert.True(c.paused);
        // Read once the popup is up, so a change made by its opening cannot be taken for one made
        // by a key.
        int before = bar.SelectedIndex;
        // Of three different digits at least two name a slot that is not selected, so a key that
        // got through would show.
        foreach (var key in new[] { Key.Digit1, Key.Digit4, Key.Digit7 })
        {
            InputFeed.Press(key);
            InputFeed.Release(key);
            FlowRig.Step();
            Assert.Equal(before, bar.SelectedIndex);
        }
        InputFeed.Scroll(1f);
        FlowRig.Step();
        Assert.Equal(before, bar.SelectedIndex);
    }

    [Fact]
    public void With_the_inventory_page_open_a_tap_on_the_bar_it_shows_reaches_the_bar()
    {
        var bar = c.bottomBar!;
        var cross = c.crossMenu!;
        Tap(Middle(hud.inventoryButton!.SceneObject));
        Assert.True(cross.IsOpen);
        Assert.Equal(ECrossmenuTab.Inventory, cross.activeTab);
        // An empty slot: the tap selects it, and the next item tapped on the page goes there.
        int empty = Array.IndexOf(bar.barItems, EBlockType.None);
        // IndexOf gives -1 for a full bar and this line would then throw, so the test relies on
        // the start items leaving a slot free.
        Tap(Middle(hud.barView!.barItemFrames[empty].SceneObject));
        Assert.Equal(empty, bar.SelectedIndex);
        Assert.True(cross.IsOpen);
    }

    [Fact]
    public void The_pause_button_pauses_and_the_pages_back_to_game_resumes()
    {
        Tap(Middle(hud.pauseButton!.SceneObject));
        Assert.Equal((int)EGameMenuId.InGame_Pause, c.menuManager!.GetActualMenuId());
        Assert.True(c.paused);
        var page = (CUIPausaMenu)c.menuManager.GetActualMenu()!;
        // No frame is stepped after this call, so the game must be running again, and the channel
        // told of it, by the time the method returns.
        page.ButtonBackToGameAction();
        Assert.False(c.paused);
        Assert.Equal(CInGameMenuManager.C_STATE_PLAYING, Tests.Channel.States[^1]);
    }

    [Fact]
    public void The_cross_screen_puts_the_HUD_aside_and_back_as_it_was()
    {
        // A frame first: the hand shows the aimed block's bar, which is part of how the HUD was.
        FlowRig.Step();
        // ToArray is needed: the query is lazy, and without it the last line would compare the HUD
        // with itself. The flags are kept in list order, so an object that was off before and
        // comes back on is caught too.
        var shownBefore = hud.hudObjects.Select(o => o.ActiveSelf).ToArray();
        Tap(Middle(hud.inventoryButton!.SceneObject));
        Assert.True(c.NonPauseMenuManager!.IsInCrossMenu);
        // The inventory tab keeps the bottom bar showing; the rest of the HUD steps aside.
        var bar = hud.barView!.SceneObject;
        Assert.All(hud.hudObjects.Where(o => o != bar), o => Assert.False(o.ActiveSelf, o.Name));
        Assert.True(bar.ActiveSelf);
        c.crossMenu!.ToogleMenu();
        Assert.Equal(shownBefore, hud.hudObjects.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Dying_opens_the_death_page_whose_respawn_brings_the_game_back()
    {
        c.playerManager!.OnPlayerDead();
        var menus = c.menuManager!;
        Assert.True(GameHost.StepUntil(() => menus.IsInDeathMenu));
        // The back key leaves the death page up.
        InputFeed.Press(Key.Escape);
        FlowRig.Step();
        InputFeed.Release(Key.Escape);
        Assert.True(menus.IsInDeathMenu);
        ((CUIDeathMenu)menus.GetActualMenu()!).ButtonRespawnAction();
        // The respawn may take some frames, so up to 60 are allowed. The loop stops at the first
        // one that is not paused, and the check after it fails if the pause outlasts them all.
        for (int i = 0; i < 60 && c.paused; i++)
            FlowRig.Step();
        Assert.False(c.paused);
        Assert.False(menus.IsInAnyMenu);
        Assert.False(c.playerManager.dead);
    }

    [Fact]
    public void The_vitals_texts_follow_the_player()
    {
        var h = c.playerManager!.damageHandler!;
        Assert.Equal(h.Health.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.healthText!.Content);
        Assert.Equal(h.Food.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.foodText!.Content);
        Assert.Equal("0", hud.armorText!.Content);
    }

    [Fact]
    public void The_channels_tips_show_as_the_games_tooltips()
    {
        var tooltips = (CGameTooltip)c.tooltipController!;
        int before = tooltips.QueueSize;
        // The tip goes in through the Constant singleton and not through the tooltip controller,
        // so a queue longer by one shows that the two are connected.
        Constant.instance!.showTip("已解锁");
        Assert.Equal(before + 1, tooltips.QueueSize);
    }

    [Fact]
    public void An_advert_break_pauses_and_resumes_only_when_no_menu_is_up()
    {
        var overlay = hud.commercialBreak!;
        overlay.Show();
        overlay.SetText(3);
        Assert.True(c.paused);
        Assert.Equal("3", overlay.numberText!.Content);
        overlay.Hide();
        Assert.False(c.paused);

        // Now a menu holds the pause before the advert comes. Hiding the overlay must leave that
        // pause in force, although the overlay itself goes.
        c.menuManager!.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        overlay.Show();
        overlay.Hide();
        Assert.True(c.paused);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(8)]   // a zombie's hit
    [InlineData(20)]  // a heavy hit, as bears strike
    public void A_hit_flashes_the_view_red_and_leaves_it_to_see_through(int pDamage)
    {
        c.playerManager!.GetDamage(new DamageInfo(pDamage, EWeaponType.Sword, 0), false);
        FlowRig.Step();
        var flash = hud.painHud!.painImage!.Color;
        Assert.True(flash.R > 0.5f && flash.G == 0f && flash.B == 0f, $"flash colour {flash}");
        // Both rows, 8 and 20 damage, must land in the same band: strong enough to be noticed, yet
        // never above 0.6, so the scene shows through.
        Assert.InRange(flash.A, 0.1f, 0.6f);
        // 120 frames are the 2 seconds named in the message below. By then the flash must have
        // lost more than 30 percent: one that began at 0.5 has to be under 0.35.
        for (int i = 0; i < 120; i++)
            FlowRig.Step();
        Assert.True(hud.painHud.painImage.Color.A < flash.A * 0.7f, $"still {hud.painHud.painImage.Color.A} after 2 s");
    }

    [Fact]
    public void A_run_of_hits_never_covers_the_view()
    {
        // The ten hits land with no frame between them. A single hit of 8 gives an alpha of at
        // least 0.1, so flashes that were simply added up would reach 1 and break the limit of
        // 0.5.
        for (int i = 0; i < 10; i++)
            c.playerManager!.GetDamage(new DamageInfo(8, EWeaponType.Sword, 0), false);
        FlowRig.Step();
        Assert.InRange(hud.painHud!.painImage!.Color.A, 0.1f, 0.5f);
    }

    [Fact]
    public void Six_attackers_at_once_show_six_arrows()
    {
        var npcs = c.npcManager!;
        var player = c.playerManager!;
        // The index serves as an angle in radians on a circle of radius 4, so the zombies stand
        // about 57 degrees apart. ToList is needed: the query is lazy, and each later pass over it
        // would place six new zombies.
        var zombies = Enumerable.Range(0, 6).Select(i =>
        {
            // On the ground around the player, as a wave places them.
            var p = player.Transform.Position + new Vector3(MathF.Cos(i) * 4f, 0f, MathF.Sin(i) * 4f);
            var top = c.world!.GetHighestBlock((int)p.X, (int)p.Z)!;
            // One above the highest block of the column, so the zombie stands on the ground and
            // not in it.
            var at = new Vector3(p.X, top.globalPosition.y + 1, p.Z);
            return Assert.IsAssignableFrom<CEnemyNpc>(npcs.GenerateNPC(ENpcType.Zombie, at, Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false));
        }).ToList();
        foreach (var zombie in zombies)
            player.GetDamage(zombie.damageInfo, false);
        FlowRig.Step();
        var pain = hud.painHud!;
        // Compares the order as well: the attackers must be listed as they struck, each of them
        // once.
        Assert.Equal(zombies.Select(z => z.Transform), pain.Inflictors.Select(e => e.transform));
        Assert.All(pain.Inflictors, e =>
        {
            Assert.True(e.arrow.rect.SceneObject.ActiveInHierarchy);
            // A single frame has passed since the hits, so not even the first arrow may have faded
            // much.
            Assert.True(e.arrow.img.Color.A > 0.9f);
        });
    }

    [Fact]
    public void A_hit_of_no_damage_clears_the_flash_at_once()
    {
        c.playerManager!.GetDamage(new DamageInfo(20, EWeaponType.Sword, 0), false);
        FlowRig.Step();
        Assert.True(hud.painHud!.painImage!.Color.A > 0.1f);
        // The call has no attacker and no damage. It must accept the null and take the flash to
        // exactly 0 by the next frame, where an ordinary hit fades over seconds.
        hud.painHud.HudDamageApply(null, 0f);
        FlowRig.Step();
        Assert.Equal(0f, hud.painHud.painImage.Color.A);
    }

    [Fact]
    public void The_stick_shows_under_the_thumb_and_a_full_push_gives_half_an_axis()
    {
        var area = hud.joystickArea!;
        var stick = hud.joystick!;
        Assert.False(stick.SceneObject.ActiveSelf);
        // Off the area's middle: the stick comes to the thumb, not the thumb to the stick.
        Span<Vector2> corners = stackalloc Vector2[4];
        UIRect.Of(area.SceneObject).GetScreenCorners(corners);
        // Corners 0 and 2 span the area's diagonal, so the thumb lies 30 percent along one axis
        // and 70 percent along the other.
        var thumb = corners[0] + (corners[2] - corners[0]) * new Vector2(0.3f, 0.7f);
        InputFeed.Touch(0, thumb, TouchPhase.Began);
        FlowRig.Step();
        Assert.True(stick.SceneObject.ActiveSelf);
        // The knob, and the plate below, must both centre on the thumb to within one unit, so a
        // touch begins without any push.
        Assert.True(Vector2.Distance(Middle(stick.SceneObject), thumb) < 1f, $"the knob at {Middle(stick.SceneObject)}, the thumb at {thumb}");
        Assert.True(Vector2.Distance(Middle(stick.plate!.SceneObject), thumb) < 1f);

        // Pushed right well past the knob's reach: half an axis, as far as the knob goes.
        float reach = Vector2.Distance(corners[0], corners[3]) / UIRect.Of(area.SceneObject).Size.X * stick.MovementRange;
        // reach is MovementRange in screen units: the area's width on screen over its layout width
        // gives the scale, so 600 over 300 doubles the range. Pushing three times that far shows
        // that the knob stops at its range.
        var pushed = thumb + new Vector2(reach * 3f, 0f);
        InputFeed.Touch(0, pushed, TouchPhase.Moved);
        FlowRig.Step();
        // The thumb held there: an axis set in a frame reads from the next.
        InputFeed.Touch(0, pushed, TouchPhase.Stationary);
        FlowRig.Step();
        Assert.True(stick.isHolding);
        Assert.Equal(0.5f, Input.GetAxis(Input.Horizontal), 3);
        Assert.Equal(0f, Input.GetAxis(Input.Vertical), 3);
        // Precision 0 compares whole units. The knob rests at one reach from where the thumb came
        // down, although the thumb itself is at three.
        Assert.Equal(thumb.X + reach, Middle(stick.SceneObject).X, 0);

        InputFeed.Touch(0, pushed, TouchPhase.Ended);
        // Two frames, because an axis set in one frame is read from the next.
        FlowRig.Step(2);
        Assert.False(stick.isHolding);
        Assert.Equal(0f, Input.GetAxis(Input.Horizontal), 3);
        Assert.False(stick.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Places the death relative to the frame that handles the finger's release: 30 frames later,
    /// straight after it, or before it, while the release is still waiting.
    /// </summary>
    public enum EDeathAt
    {
        AfterTheScreenOpened,
        InTheTapsFrameAfterIt,
        InTheTapsFrameBeforeIt,
    }

    [Theory]
    [InlineData(EDeathAt.AfterTheScreenOpened)]
    [InlineData(EDeathAt.InTheTapsFrameAfterIt)]   // the screen still opening when the player dies
    [InlineData(EDeathAt.InTheTapsFrameBeforeIt)]  // the tap reaches the button once the death is done
    public void Death_with_the_inventory_opened_from_the_hud_puts_the_death_page_on_top(EDeathAt pWhen)
    {
        var button = hud.inventoryButton!.SceneObject;
        var player = c.playerManager!;
        // Far above the full health of 100, so a single hit kills whatever the player has left.
        void Die() => player.GetDamage(new DamageInfo(10_000, EWeaponType.Sword, 0), false);
        InputFeed.Touch(0, Middle(button), TouchPhase.Began);
        FlowRig.Step();
        // The release is fed but not yet handled. Each case below decides whether a frame runs
        // before the death, so a step added here would turn the last case into the second.
        InputFeed.Touch(0, Middle(button), TouchPhase.Ended);
        switch (pWhen)
        {
            case EDeathAt.AfterTheScreenOpened:
                FlowRig.Step(30);
                Assert.True(c.crossMenu!.IsOpen);
                Die();
                break;
            case EDeathAt.InTheTapsFrameAfterIt:
                FlowRig.Step();
                Die();
                break;
            case EDeathAt.InTheTapsFrameBeforeIt:
                Die();
                break;
        }
        // Gives an opening or closing that is still under way time to finish. Wherever the death
        // fell, the same end is required: the death page up and the cross screen shut.
        FlowRig.Step(60);
        Assert.True(player.dead);
        Assert.Equal((int)EGameMenuId.InGame_Death, c.menuManager!.GetActualMenuId());
        Assert.False(c.crossMenu!.IsOpen);
        Assert.False(c.NonPauseMenuManager!.IsInNotPausedMenu);
        Assert.False(c.NonPauseMenuManager.IsActive);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // ahead: the arrow at the top of the view
    [InlineData(5f, 1f, 0f)]      // to the right: on the right
    [InlineData(-5f, -1f, 0f)]    // to the left: on the left
    [InlineData(0f, 0f, -1f)]     // behind: at the bottom
    public void A_hits_arrow_stands_out_on_a_ring_toward_the_attacker(float x, float right, float up)
    {
        var camera = Camera.Main!.Transform;
        var attacker = new SceneObject("attacker").Transform;
        // The camera's directions are flattened to the ground plane, so a view tilted up or down
        // does not lift the attacker off the camera's level.
        var flat = Vector3.Normalize(camera.Forward with { Y = 0f });
        var side = Vector3.Normalize(camera.Right with { Y = 0f });
        // With x at 0 the sign of up puts the attacker 5 ahead or 5 behind. Otherwise x is the
        // distance to the side: -5 gives 5 to the left, and 0.01 ahead.
        attacker.Position = camera.Position + (x == 0f ? flat * (up > 0 ? 5f : -5f) : side * x + flat * 0.01f);
        var pain = hud.painHud!;
        pain.HudDamageApply(attacker, 3f);
        FlowRig.Step(2);
        var mark = pain.Inflictors.Single().arrow.img!;
        Span<Vector2> corners = stackalloc Vector2[4];
        UIRect.Of(mark.SceneObject).GetScreenCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        var screen = new Vector2(Screen.Width, Screen.Height) * 0.5f;
        // Its direction is compared with (right, up), which counts screen heights upward. A dot
        // above 0.95 lets the arrow stray by about 18 degrees.
        var offset = middle - screen;
        // Most of the way out toward the attacker, and big enough to read there.
        Assert.True(Vector2.Dot(Vector2.Normalize(offset), new Vector2(right, up)) > 0.95f, $"the arrow at {offset}");
        // Both limits go with the screen's height: at 1000 the arrow's centre must be more than
        // 250 from the middle, and its diagonal longer than 80.
        Assert.True(offset.Length() > Screen.Height * 0.25f, $"the arrow only {offset.Length()} from the middle");
        Assert.True(Vector2.Distance(corners[0], corners[2]) > Screen.Height * 0.08f, "the arrow is too small to read");
    }
}
