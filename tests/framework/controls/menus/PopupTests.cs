/*
 * Tests the popup queue of the menu manager and the confirm dialog. Popups are held apart from the
 * opened menus: one shows at a time, and the rest wait by priority and then by request order.
 * Tests register popups on a MenuRig, request them by id and follow CurrentPopup as each is
 * closed. CloseCurrentMenu stands for the back key and reaches a showing popup before the menus.
 * Most popups are animated, so steps are needed between a request and its end.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Menus;

public sealed class PopupTests : EngineTest
{
    /// <summary>
    /// Closes popups one after another and returns their ids in the order shown. The closes
    /// argument is only an upper limit, as the loop ends earlier once no popup is current. The
    /// steps before each close let the opening finish, and those after it let the close finish and
    /// the next popup come up.
    /// </summary>
    static List<int> ShowOrder(TestManager m, int closes)
    {
        var shown = new List<int>();
        for (int i = 0; i < closes && m.CurrentPopup is { } p; i++)
        {
            shown.Add(p.GetMenuId());
            Step(20);
            m.CloseCurrentMenu();
            Step(20);
        }
        return shown;
    }

    [Fact]
    public void Popups_show_by_priority_then_in_request_order_one_at_a_time()
    {
        var rig = new MenuRig();
        rig.Popup(10, priority: 0);
        rig.Popup(11, priority: 5);
        rig.Popup(12, priority: 1);
        rig.Popup(13, priority: 5);
        rig.Popup(14, priority: 1);
        var m = rig.Init();
        // Popup 10 is asked for first and shows at once, so its low priority no longer matters.
        // The rest wait: 11 and 13 have priority 5 and go in request order, then 12 and 14 with
        // priority 1.
        Assert.NotNull(m.OpenPopup(10, false, true));
        foreach (int id in new[] { 12, 11, 14, 13 })
            m.OpenPopup(id, false, true);
        Assert.Equal(new[] { 10, 11, 13, 12, 14 }, ShowOrder(m, 10));
        Assert.False(m.IsPopupsActive);
    }

    [Fact]
    public void A_waiting_or_showing_popup_is_not_queued_again_unless_repeats_are_asked_for()
    {
        var rig = new MenuRig();
        rig.Popup(10, priority: 0);
        rig.Popup(11, priority: 0);
        var m = rig.Init();
        m.OpenPopup(10, false, true);
        m.OpenPopup(11, false, true);
        // Popup 10 is showing and 11 is waiting, and both repeats return null. Passing true as the
        // second argument lets 11 in again, so it shows twice.
        Assert.Null(m.OpenPopup(10, false, true));
        Assert.Null(m.OpenPopup(11, false, true));
        Assert.NotNull(m.OpenPopup(11, true, true));
        Assert.Equal(new[] { 10, 11, 11 }, ShowOrder(m, 10));
        Assert.Null(m.OpenPopup(77, false, true));
        Assert.Contains(Log.Entries, e => e.Message == "Popup s id 77 nebyl nalezen v databázi");
    }

    [Fact]
    public void A_popup_asked_for_while_another_closes_stays_current_when_that_close_ends()
    {
        var rig = new MenuRig();
        var first = rig.Popup(10, priority: 0);
        var second = rig.Popup(11, priority: 0);
        var m = rig.Init();
        var events = new List<string>();
        m.OnFirstPopupsOpen += () => events.Add("first");
        m.OnAllPopupsClosed += () => events.Add("all closed");
        m.OpenPopup(10, false, true);
        Step(20);
        m.CloseCurrentMenu();
        Assert.Equal(CMenuBase.EMenuState.Closing, first.MenuState);
        // The first popup is already closing, so the second becomes current at once. The end of
        // the first close must not clear it.
        m.OpenPopup(11, false, true);
        Assert.Same(second, m.CurrentPopup);
        Step(20);
        Assert.Equal(CMenuBase.EMenuState.Closed, first.MenuState);
        Assert.Same(second, m.CurrentPopup);
        m.CloseCurrentMenu();
        Assert.Equal(CMenuBase.EMenuState.Closing, second.MenuState);
        Step(20);
        // The second popup raises the first-open event again because the first was already on its
        // way out. The end of that first close raises no "all closed", since another popup is
        // current by then.
        Assert.Equal(new[] { "first", "first", "all closed" }, events);
    }

    [Fact]
    public void A_popup_shows_over_the_menus_and_the_back_key_closes_it_first()
    {
        var rig = new MenuRig();
        var menu = rig.Menu(1);
        // Neither the popup nor the menu is animated, so each open and close completes inside its
        // call.
        var popup = rig.Popup(10, priority: 0, animated: false);
        var m = rig.Init();
        m.OpenMenu(1, false, true);
        m.OpenPopup(10, false, true);
        Assert.Equal(new[] { menu }, m.OpenedMenus);
        Assert.Equal(CMenuBase.EMenuState.Opened, popup.MenuState);
        Assert.True(popup.Transform.SiblingIndex > menu.Transform.SiblingIndex);
        m.CloseCurrentMenu();
        Assert.Equal(CMenuBase.EMenuState.Closed, popup.MenuState);
        Assert.Equal(CMenuBase.EMenuState.Opened, menu.MenuState);
        m.CloseCurrentMenu();
        Assert.Equal(CMenuBase.EMenuState.Closed, menu.MenuState);
    }

    [Fact]
    public void The_dialog_runs_the_chosen_action_when_its_close_starts_and_the_no_action_on_the_back_key()
    {
        var rig = new MenuRig();
        var dialog = rig.Dialog(animated: true);
        var m = rig.Init();
        var log = new List<string>();
        for (int showing = 1; showing <= 2; showing++)
        {
            // Both lambdas need their own copy, because a for loop shares its variable between
            // closures and a late call would read a changed number.
            int n = showing;
            m.OpenMenu(2, false, true);
            dialog.InitAsConfirm("delete?", () => log.Add("ok " + n), () => log.Add("no " + n));
            Step(20);
            Assert.Equal("delete?", dialog.content!.Content);
            if (showing == 1)
                dialog.okButton!.GetComponent<Button>()!.Press();
            else
                m.CloseCurrentMenu();
            Assert.Equal(CMenuBase.EMenuState.Closing, dialog.MenuState);
            // The log already holds this round's entry while the dialog is still closing, so the
            // action does not wait for the close animation.
            Assert.Equal(showing, log.Count);
            Step(20);
            Assert.Equal(CMenuBase.EMenuState.Closed, dialog.MenuState);
        }
        Assert.Equal(new[] { "ok 1", "no 2" }, log);
        // The dialog was set up twice, yet its button holds one click handler; a second one would
        // run the action more than once.
        Assert.Equal(1, dialog.okButton!.GetComponent<Button>()!.OnClick.Count);
    }
}
