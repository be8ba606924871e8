/*
 * Tests how the menu manager orders, refuses and finishes requests to open and close menus. Each
 * test registers menus on a MenuRig, calls Init, sends requests and then reads menu states, the
 * opened list and the rig's log. Only one transition runs at a time; requests made meanwhile wait
 * in a queue. Animated menus need steps to finish a transition, while the others finish inside the
 * call, so some tests never step. Log entries carry the frame number after an @, which lets tests
 * compare timing.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Menus;

public sealed class MenuManagerTests : EngineTest
{
    [Fact]
    public void Requests_wait_for_the_running_transition_and_are_taken_newest_first()
    {
        var rig = new MenuRig();
        var a = rig.Menu(1, animated: true);
        var b = rig.Menu(2, animated: true);
        var c = rig.Menu(3, animated: true);
        var m = rig.Init();
        Step(1);
        int start = Time.FrameCount;

        // The first request starts at once and the other two wait. Menu 3 is newer, so it opens
        // before 2, which leaves the list as 1, 3, 2 with menu 2 current.
        m.OpenMenu(1, false, true);
        m.OpenMenu(2, false, true);
        m.OpenMenu(3, false, true);
        Assert.Equal(CMenuBase.EMenuState.Opening, a.MenuState);
        Assert.Equal(CMenuBase.EMenuState.Closed, b.MenuState);
        Step(30);
        Assert.Equal(new[] { a, c, b }, m.OpenedMenus);
        Assert.Same(b, m.GetActualMenu());

        m.CloseCurrentMenu();
        m.CloseMenu(3, true);
        m.CloseMenu(1, true);
        Step(30);
        Assert.Empty(m.OpenedMenus);
        Assert.False(m.IsActive);
        Assert.Equal("first opened", rig.Log[0]);
        Assert.Equal("all closed", rig.Log[^1]);
        Assert.Equal(1, rig.Log.Count(l => l == "first opened"));
        Assert.Equal(1, rig.Log.Count(l => l == "all closed"));
        // Closes: the current one first, then the newest request (1), then 3.
        Assert.Equal(new[] { "closed 2", "closed 1", "closed 3" }, rig.Log.Where(l => l.StartsWith("closed")).Select(l => l.Split('@')[0]));
        Assert.True(int.Parse(rig.Log.First(l => l.StartsWith("opened 1")).Split('@')[1]) > start);
    }

    [Theory]
    [InlineData(true, 1)]   // an animated transition takes at least one frame
    [InlineData(false, 0)]  // without an override controller it ends within the step
    public void A_transition_ends_after_its_animation_or_at_once(bool animated, int minimumFrames)
    {
        var rig = new MenuRig();
        var menu = rig.Menu(1, animated);
        var m = rig.Init();
        Step(1);
        int asked = Time.FrameCount;
        m.OpenMenu(1, false, true);
        Step(20);
        int opened = int.Parse(rig.Log.Single(l => l.StartsWith("opened")).Split('@')[1]);
        Assert.True(opened - asked >= minimumFrames);
        // Without animation the menu opens in the frame it was asked for. With animation it takes
        // at least the clip's time in frames, rounded down by the cast.
        if (!animated)
            Assert.Equal(asked, opened);
        else
            Assert.True(opened - asked >= (int)(MenuRig.ClipTime / Frame));
        Assert.Equal(CMenuBase.EMenuState.Opened, menu.MenuState);
        Assert.True(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_request_is_dropped_but_still_reported_to_the_channel()
    {
        var rig = new MenuRig();
        var pause = rig.Menu(7);
        pause.refuseOpen = true;
        var m = rig.Init();
        // A refused request still returns the menu it found; null comes back only when the id is
        // unknown, as for 99 below. A caller must therefore read MenuState to learn whether the
        // menu opened.
        Assert.Same(pause, m.OpenMenu(7, false, true));
        Assert.Equal(CMenuBase.EMenuState.Closed, pause.MenuState);
        Assert.Equal(0, m.QueuedActionCount);
        // Processing the empty stack tells that no menu is open; nothing opened.
        Assert.Equal(new[] { "all closed" }, rig.Log);
        Assert.Equal(new[] { 7 }, Tests.Channel.States);
        Assert.Null(m.OpenMenu(99, false, true));
        // The logged text is compared whole, so rewording the manager's message breaks this test.
        Assert.Contains(Log.Entries, e => e.Message == "Menu s id 99 nebylo nalezeno v databázi");
    }

    [Fact]
    public void A_close_asked_for_during_an_open_runs_as_soon_as_the_open_ends()
    {
        var rig = new MenuRig();
        var menu = rig.Menu(1, animated: true);
        var m = rig.Init();
        m.OpenMenu(1, false, true);
        // The open transition is still running, so the close is queued instead of cancelling it,
        // and the count of 1 is that waiting close.
        m.CloseMenu(1, true);
        Assert.Equal(1, m.QueuedActionCount);
        int frames = 0;
        while (menu.MenuState == CMenuBase.EMenuState.Opening)
        {
            Step(1);
            frames++;
        }
        // It passed through Opened within that step and stays listed until its close ends.
        Assert.Equal(CMenuBase.EMenuState.Closing, menu.MenuState);
        Assert.Equal(new[] { menu }, m.OpenedMenus);
        Step(20);
        Assert.Empty(m.OpenedMenus);
        Assert.Equal(CMenuBase.EMenuState.Closed, menu.MenuState);
        Assert.False(menu.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Asks for menu 2 from inside its own close callback, so that request arrives while this close
    /// is still being handled. Manager must be set by then, which needs the menu to be registered
    /// before Init.
    /// </summary>
    sealed class ChainMenu : TestMenu
    {
        public override void OnClose(bool pCloseInterupted)
        {
            Manager!.OpenMenu(2, true, true);
            base.OnClose(pCloseInterupted);
        }
    }

    [Fact]
    public void A_menu_that_opens_the_next_from_its_close_hands_over_once_its_close_has_ended()
    {
        var rig = new MenuRig();
        var obj = new SceneObject("chain");
        obj.Transform.SetParent(rig.Manager.Transform, false);
        var first = obj.AddComponent<ChainMenu>();
        first.id = 1;
        first.log = rig.Log;
        var next = rig.Menu(2);
        // The rig's Menu method makes only plain TestMenu objects, so the chain menu is placed by
        // hand and the array is filled here. Calling rig.Init instead would overwrite the array
        // with the rig's own list, which lacks the chain menu.
        rig.Manager.menus = new CMenuBase[] { first, next };
        var m = rig.Manager;
        m.Init();
        m.OpenMenu(1, false, true);
        // Neither menu is animated, so the close and the opening of menu 2 both finish within this
        // call and no step is needed.
        m.CloseMenu(1, true);
        Assert.Equal(new[] { next }, m.OpenedMenus);
        Assert.Equal(CMenuBase.EMenuState.Closed, first.MenuState);
    }

    [Fact]
    public void An_enabled_by_default_menu_counts_as_open_and_closing_it_raises_both_events()
    {
        var rig = new MenuRig();
        var main = rig.Menu(4, enabledByDefault: true);
        var m = rig.Init();
        Assert.True(m.IsActive);
        Assert.Equal(new[] { main }, m.OpenedMenus);
        // Init lists the menu as open without raising any event. The "first opened" event comes
        // only when the close request is handled, before the close itself, so listeners still get
        // a matching pair. The frame is 0 because nothing has stepped.
        Assert.Empty(rig.Log);
        m.CloseMenu(4, true);
        Assert.Equal(new[] { "first opened", "closed 4@0", "all closed" }, rig.Log);
    }

    [Fact]
    public void A_menu_shown_through_its_canvas_keeps_its_object_on()
    {
        var rig = new MenuRig();
        var menu = rig.Menu(1);
        // This must be set before Init, since Init already puts the menu in its closed look. Here
        // that means a disabled canvas on an object that stays active.
        menu.useSetActive = false;
        var canvas = menu.SceneObject.AddComponent<Canvas>();
        var m = rig.Init();
        Assert.False(canvas.Enabled);
        Assert.True(menu.SceneObject.ActiveSelf);
        m.OpenMenu(1, false, true);
        Assert.True(canvas.Enabled);
        m.CloseMenu(1, true);
        Assert.False(canvas.Enabled);
        Assert.True(menu.SceneObject.ActiveSelf);
    }
}
