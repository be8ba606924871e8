/*
 * Builds a main menu by hand from a base page, a new-game page and one popup, and checks which
 * menu is on top after start-up and after the back key. One further test asks an in-game manager
 * that was never activated.
 */
using Engine;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

public sealed class MainMenuManagerTests : Tests.EngineTest
{
    readonly CMainMenuManager manager;

    public MainMenuManagerTests()
    {
        // The channel is bridged before the menus become active, because the states it receives
        // during start-up are checked.
        Tests.Channel.Bridge();
        var node = new SceneObject("Menus");
        // Pages and popups are attached while the node is inactive, so the manager starts with
        // both lists complete.
        node.SetActive(false);
        manager = node.AddComponent<CMainMenuManager>();
        manager.menus = [Page(node, EGameMenuId.MainMenu_BaseMenu), Page(node, EGameMenuId.MainMenu_NewGame)];
        var rate = new SceneObject("Rate");
        rate.Transform.SetParent(node.Transform, false);
        var popup = rate.AddComponent<PlainPopup>();
        popup.Id = EGameMenuId.Popup_Rate;
        manager.popups = [popup];
        node.SetActive(true);
        Step();
    }

    static CMenuBase Page(SceneObject parent, EGameMenuId id)
    {
        var obj = new SceneObject(id.ToString());
        obj.Transform.SetParent(parent.Transform, false);
        var page = obj.AddComponent<PlainPage>();
        page.id = id;
        return page;
    }

    /// <summary>
    /// Press and release each get their own step, so a second call counts as a new key press.
    /// </summary>
    static void Back()
    {
        InputFeed.Press(Key.Escape);
        Step();
        InputFeed.Release(Key.Escape);
        Step();
    }

    [Fact]
    public void The_base_page_opens_at_start_and_the_back_key_never_closes_it()
    {
        Assert.Equal((int)EGameMenuId.MainMenu_BaseMenu, manager.GetActualMenuId());
        Assert.Equal(new[] { 1 }, Tests.Channel.States);

        manager.OpenMenu((int)EGameMenuId.MainMenu_NewGame, false, true);
        Back();
        Assert.Equal((int)EGameMenuId.MainMenu_BaseMenu, manager.GetActualMenuId());

        // A popup over the base page is left up: the top menu is the base page.
        manager.OpenPopup((int)EGameMenuId.Popup_Rate, false, true);
        Back();
        Assert.True(manager.IsPopupsActive);
        Assert.Equal((int)EGameMenuId.MainMenu_BaseMenu, manager.GetActualMenuId());
    }

    [Fact]
    public void Asking_for_the_top_menu_before_registration_warns_and_answers_none()
    {
        var unregistered = new SceneObject("Unregistered");
        // Kept inactive, the manager never registers its menus; the question must then give 0 and
        // a warning instead of throwing.
        unregistered.SetActive(false);
        var late = unregistered.AddComponent<CInGameMenuManager>();
        Assert.Equal(0, late.GetActualMenuId());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == CMenuManagerGH.C_NOT_INITED);
    }
}
