/*
 * Drives the HUD's widgets on small hand-built scene objects: the show, hide and lock model, the
 * banner inset, toasts, the target's health bar, icon pulse, image fade and the menu camera's
 * choice of flight. The constructor gives each test a HUD over two shown objects and one hidden
 * one, and `hudObjectsState` matches `hudObjects` index by index. Time passes only through `Step`,
 * so fades and moves are checked after fixed step counts, which fit about sixty steps to a second.
 */
using System.Numerics;
using Engine;
using Grimhold;
using State = Grimhold.CUIHud.EVisibleState;

namespace GameTests.UI;

/// <summary>The HUD's visibility model on a small list of objects, the toasts and the target's health bar.</summary>
public sealed class HudTests : Tests.EngineTest
{
    readonly SceneObject a = new("a");
    readonly SceneObject b = new("b");
    readonly SceneObject hidden = new("hidden");
    readonly CUIHud hud;

    public HudTests()
    {
        hidden.SetActive(false);
        var node = new SceneObject("HUD");
        // The node stays inactive until the list is assigned, so the HUD becomes active with all
        // three objects in place. Tests rely on this: they find `hudObjectsState` already filled
        // from what each object showed.
        node.SetActive(false);
        hud = node.AddComponent<CUIHud>();
        hud.hudObjects = [a, b, hidden];
        node.SetActive(true);
    }

    /// <summary>
    /// Reads each object's own flag afresh on every use, in list order, so an inactive parent would
    /// not change the answer.
    /// </summary>
    bool[] Shown => hud.hudObjects.Select(o => o.ActiveSelf).ToArray();

    [Fact]
    public void A_banner_moves_the_huds_top_edge_below_it_and_its_closing_puts_it_back()
    {
        var rect = UIRect.Of(hud.SceneObject);
        rect.Stretch();
        var background = UIRect.Of(new SceneObject("Banner background"));
        background.SceneObject.SetActive(false);
        hud.bannerBackground = background;

        // A banner a tenth of the screen tall takes a tenth of the 768 reference height.
        hud.OnBannerLoaded(new Vector2(Screen.Width, Screen.Height / 10f));
        float height = CUIHud.C_REFERENCE_HEIGHT / 10f;
        // For a stretched rect this sum is the top edge's offset from the parent's top, and the
        // next line's is the bottom edge's. With a pivot of 0.5, a size of -76.8 and a position of
        // -38.4 give -76.8 at the top and 0 at the bottom.
        Assert.Equal(-height, rect.AnchoredPosition.Y + rect.SizeDelta.Y * (1f - rect.Pivot.Y), 3);
        Assert.Equal(0f, rect.AnchoredPosition.Y - rect.SizeDelta.Y * rect.Pivot.Y, 3);   // the bottom stays
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(height, background.SizeDelta.Y, 3);

        hud.OnBannerClosed();
        // Zero position and zero size difference mean the stretched rect fills its parent again.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.AnchoredPosition, rect.SizeDelta));
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_moving_camera_picks_one_of_its_flights_and_tells_its_animator()
    {
        var seen = new HashSet<int>();
        // Forty cameras make a missed flight very unlikely: with an even random pick, a given one
        // of three stays unseen with a chance of (2/3)^40, about 9 in 100 million.
        for (int i = 0; i < 40; i++)
        {
            var node = new SceneObject("Menu camera");
            // The animator, its parameter and the clips must all be there before the camera
            // becomes active, because the choice is checked straight after activation without a
            // step.
            node.SetActive(false);
            var animator = node.AddComponent<Animator>();
            animator.Controller = new AnimatorController("Menu camera").AddParameter(CCameraMovement.C_PARAMETER, AnimatorParameterType.Int);
            var camera = node.AddComponent<CCameraMovement>();
            camera.animations.AddRange([new AnimationClip("a", 1f, true), new AnimationClip("b", 1f, true), new AnimationClip("c", 1f, true)]);
            node.SetActive(true);
            Assert.Same(animator, camera.animator);
            // Flights are numbered from 1, so three clips give 1 to 3 and not the list indices 0
            // to 2.
            Assert.InRange(camera.currentAnimation, 1, 3);
            Assert.Equal(camera.currentAnimation, animator.GetInteger(CCameraMovement.C_PARAMETER));
            seen.Add(camera.currentAnimation);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Hiding_and_restoring_puts_back_what_each_object_showed()
    {
        Assert.Equal(new[] { State.Visible, State.Visible, State.Invisible }, hud.hudObjectsState);
        // b is switched off directly, while its recorded state still says Visible. That it stays
        // off after the restore shows that hiding first records what each object shows now.
        b.SetActive(false);
        hud.HideHud();
        Assert.Equal(new[] { false, false, false }, Shown);
        hud.LoadHudState(true);
        Assert.Equal(new[] { true, false, false }, Shown);
    }

    [Fact]
    public void Locked_objects_ignore_bulk_changes_but_still_take_their_state_on_restore()
    {
        // Locking keeps each entry's side: shown objects become LockVisible and the hidden one
        // LockInvisible. The bulk hide, the save and the single set that follow must then leave
        // both activity and states alone.
        hud.LockVisibilityAll();
        hud.SetHud(false);
        hud.SaveHudState();
        hud.SetHudObject(a, false);
        Assert.Equal(new[] { true, true, false }, Shown);
        // A direct switch goes round the lock. The restore brings a back on, because its recorded
        // LockVisible still says shown.
        a.SetActive(false);
        hud.LoadHudState(false);
        Assert.Equal(new[] { true, true, false }, Shown);
        Assert.Equal(new[] { State.LockVisible, State.LockVisible, State.LockInvisible }, hud.hudObjectsState);

        // With only b unlocked, the same bulk hide now reaches b and still passes over a.
        hud.UnlockVisibility(b);
        hud.SetHud(false);
        Assert.Equal(new[] { true, false, false }, Shown);
        Assert.True(hud.IsLocked(a));
        Assert.False(hud.IsLocked(b));
        // An object outside the list counts as not locked instead of raising an error.
        Assert.False(hud.IsLocked(new SceneObject("stranger")));
    }

    [Fact]
    public void A_state_never_set_keeps_its_activity_unless_the_restore_shows_it()
    {
        // Only the record changes here, not the activity. For an entry without a set state the
        // restore's argument decides: false leaves this object off, true switches it on.
        hud.SetHudObject(hidden, State.NotSet, pSetOnlyState: true);
        hud.LoadHudState(false);
        Assert.False(hidden.ActiveSelf);
        hud.LoadHudState(true);
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void Setting_one_object_shows_it_or_only_records_it_and_a_locked_state_locks_it()
    {
        hud.SetHudObject(hidden, true);
        Assert.True(hidden.ActiveSelf);
        // Recording alone lets state and activity differ: a stays on screen while its entry says
        // Invisible.
        hud.SetHudObject(a, false, pSetOnlyState: true);
        Assert.True(a.ActiveSelf);
        Assert.Equal(State.Invisible, hud.hudObjectsState[0]);
        // A locked state is applied first and locks afterwards: b goes off at once, and the later
        // request to show it is ignored.
        hud.SetHudObject(b, State.LockInvisible);
        Assert.False(b.ActiveSelf);
        hud.SetHudObject(b, true);
        Assert.False(b.ActiveSelf);
        // An object that is not in the list changes no entry, as the three states below confirm.
        hud.SetHudObject(new SceneObject("stranger"), false);
        Assert.Equal(new[] { State.Invisible, State.LockInvisible, State.Visible }, hud.hudObjectsState);
    }

    [Fact]
    public void Locking_one_object_locks_only_its_first_entry()
    {
        hud.hudObjects = [a, a, b];
        // The states are set by hand so that the two entries of the same object disagree, which
        // tells them apart after locking.
        hud.hudObjectsState = [State.Visible, State.Invisible, State.Visible];
        hud.LockVisibility(a);
        Assert.Equal(new[] { State.LockVisible, State.Invisible, State.Visible }, hud.hudObjectsState);
        // Locking all covers the whole list, b included although a is the argument. Each entry
        // keeps its shown or hidden side, and the one already locked stays as it was.
        hud.LockVisibility(a, pLockAll: true);
        Assert.Equal(new[] { State.LockVisible, State.LockInvisible, State.LockVisible }, hud.hudObjectsState);
    }

    /// <summary>
    /// Builds a manager with three hidden toasts that share the same start height, step and fade
    /// speed, so expected positions and alphas can be worked out by hand.
    /// </summary>
    static CUIItemPickedManager Toasts()
    {
        var holder = new SceneObject("Toasts");
        var manager = holder.AddComponent<CUIItemPickedManager>();
        manager.uiItems = Enumerable.Range(0, 3).Select(i =>
        {
            var obj = new SceneObject("Toast " + i);
            obj.Transform.SetParent(holder.Transform, false);
            var toast = obj.AddComponent<CUIItemPickedComponent>();
            toast.image = obj.AddComponent<Image>();
            toast.itemText = obj.CreateChild("Text").AddComponent<Text>();
            toast.defaultYPosition = 10f;
            // A distance, not a target height: each later toast lifts the older ones by 60, so
            // they go from 10 to 70 to 130.
            toast.moveYPosition = 60f;
            // Alpha lost per second: a toast at full alpha is half faded after one second and gone
            // after two.
            toast.fadeSpeed = 0.5f;
            obj.SetActive(false);
            return toast;
        }).ToArray();
        return manager;
    }

    [Fact]
    public void A_toast_shows_on_its_own_dark_background_each_time_not_on_white()
    {
        var dark = new Color(0.12f, 0.12f, 0.14f, 0.92f);
        var toasts = Toasts();
        var toast = toasts.uiItems[0];
        toast.image!.Color = dark;
        toasts.PickedItem(EBlockType.RedBrick, 1);
        Assert.Equal(dark, toast.image.Color);
        // Far more than the fade needs, so the image has lost its alpha before the toast is used
        // again.
        Step(240);
        Assert.False(toast.IsShown);
        // Points back at the first toast, since the next pick would otherwise go to the second and
        // prove nothing about reuse.
        toasts.uiItemPointer = 0;
        toasts.PickedItem(EBlockType.RedBrick, 2);
        Assert.Equal(dark, toast.image.Color);
        Assert.Equal(1f, toast.itemText!.Color.A);
    }

    [Fact]
    public void Toasts_take_turns_and_the_older_ones_step_up()
    {
        var toasts = Toasts();
        var t = toasts.uiItems;
        toasts.PickedItem(EBlockType.RedBrick, 3);
        toasts.PickedItem(EBlockType.RedBrick, 1);
        toasts.PickedItem(EBlockType.RedBrick, 12);
        toasts.PickedItem(EBlockType.RedBrick, 5);
        Assert.Equal(new[] { "+5", "+1", "+12" }, t.Select(x => x.itemText!.Content));
        // The fourth took the first toast again, back at its start; the others moved up once more.
        Assert.Equal(new[] { 10f, 130f, 70f }, t.Select(x => x.Transform.LocalPosition.Y));
        // The pointer names the toast to be used next: four picks over three toasts leave it at 4
        // mod 3 = 1.
        Assert.Equal(1, toasts.uiItemPointer);
        Assert.All(t, x => Assert.Equal(1f, x.image!.Color.A));

        Step(60);
        Assert.All(t, x => Assert.InRange(x.image!.Color.A, 0.45f, 0.55f));
        // With the 60 steps before, this makes 121, one more than two seconds' worth, so rounding
        // cannot leave a trace of alpha.
        Step(61);
        Assert.All(t, x => Assert.False(x.IsShown));
    }

    sealed class Target(short h, short max) : CDamageHandlerBase(h, max);

    [Fact]
    public void The_target_bar_shows_health_over_maximum_and_hides_once()
    {
        var node = new SceneObject("Target bar");
        var bar = node.AddComponent<CHealthSlider>();
        bar.slider = node.AddComponent<Slider>();
        // The bar is filled in proportion to this maximum: 30 of 40 health gives 0.75 * 100 = 75.
        bar.slider.MaxValue = 100f;
        bar.text = node.CreateChild("Text").AddComponent<Text>();
        node.SetActive(false);

        bar.ShowSlider(new Target(30, 40));
        Assert.True(node.ActiveSelf);
        Assert.Equal("30 / 40", bar.text.Content);
        Assert.Equal(75f, bar.slider.Value);

        // Another target with the same numbers changes nothing; a hit on the shown one updates it.
        var other = new Target(30, 40);
        bar.ShowSlider(other);
        Assert.NotSame(other, bar.lastTarget);
        bar.lastTarget!.health = 10;
        bar.UpdateSlider(bar.lastTarget);
        Assert.Equal("10 / 40", bar.text.Content);

        bar.HideSlider();
        // Switching the node on by hand exposes a second hide: the bar already counts as hidden,
        // so the call does nothing and the node stays on.
        node.SetActive(true);
        bar.HideSlider();
        Assert.True(node.ActiveSelf);
        Assert.Equal(-1, bar.health);
        node.SetActive(false);
        bar.ShowSlider(other);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void The_target_bar_writes_new_numbers_without_allocating()
    {
        var node = new SceneObject("Target bar");
        var bar = node.AddComponent<CHealthSlider>();
        bar.text = node.CreateChild("Text").AddComponent<Text>();
        // Room is reserved up front, so that longer numbers do not make the text grow while
        // allocations are counted.
        bar.text.ReserveChars(CHealthSlider.C_TEXT_ROOM);
        var targets = new[] { new Target(short.MaxValue, short.MaxValue), new Target(-5, 1200), new Target(7, 9) };
        // Runs the writing once before the counter is read, which keeps first-call costs out of
        // the measurement.
        bar.ShowSlider(targets[2]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Neighbouring targets differ in their numbers, so no call is skipped as a repeat. The
        // first writes the longest positive pair, "32767 / 32767".
        foreach (var t in targets)
            bar.ShowSlider(t);
        // The difference is worked out before the assertion is called, so the assertion's own
        // allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("7 / 9", bar.text.Content);
        bar.ShowSlider(targets[1]);
        Assert.Equal("-5 / 1200", bar.text.Content);
    }

    [Fact]
    public void A_pulse_grows_the_icon_and_brings_it_back()
    {
        var info = new SceneObject("Info").AddComponent<CInfoPlayerManager>();
        info.foodIcon = new SceneObject("Food").Transform;
        info.PulseFood();
        // The pulse is checked near its turning point, within 0.01 of 1.25. The same number of
        // steps again must end at exactly the original scale.
        Step(182);
        Assert.InRange(info.foodIcon.LocalScale.X, 1.24f, 1.25f);
        Step(182);
        Assert.Equal(Vector3.One, info.foodIcon.LocalScale);
    }

    public static TheoryData<string, Color> FadedColours => new()
    {
        { "a plain picture fades in to opaque white", Color.White },
        { "a dark strip fades in to its own dark colour, not to white", new Color(0f, 0f, 0f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(FadedColours))]
    public void A_fade_shows_from_clear_to_its_own_colour_and_hides_when_faded_out(string pCase, Color pOwn)
    {
        var node = new SceneObject("Caption");
        var fade = node.AddComponent<CFadeImageComponent>();
        fade.image = node.AddComponent<Image>();
        fade.image.Color = pOwn;
        node.SetActive(false);
        // Twice: the second show must not start from the colour the first fade-out left.
        for (int round = 0; round < 2; round++)
        {
            fade.ShowFade(0.5f);
            Assert.True(node.ActiveSelf, pCase);
            Assert.Equal(0f, fade.image.Color.A);
            // Half a second is 30 steps, and one more makes sure the fade has ended. The exact
            // comparison then requires the picture's own alpha, such as 0.6, and not 1.
            Step(31);
            Assert.Equal(pOwn, fade.image.Color);
            fade.HideFade(0.5f);
            // Halfway through the fade-out the node must still be active; it goes inactive only
            // once the picture has faded, by step 31.
            Step(15);
            Assert.True(node.ActiveSelf, pCase);
            Step(16);
            Assert.False(node.ActiveSelf, pCase);
        }
    }
}
