/*
 * Enters a new world, installs the in-game menus and popups, and runs until the player stands, so
 * that a test begins with nothing open. Two managers are at work: menus pauses the game, while
 * NonPause holds the cross and chest screens, which stop movement without a pause. The tests open
 * screens through either one, feed the Escape key or step a frame, and compare the menu, popup and
 * screen ids, where 0 means none. The help-pack tests move PackTiming instead of waiting, and
 * reported states are read from the shared Tests.Channel.States list.
 */
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>The game scene's two managers, the back key and the help-pack offer, in a standing world.</summary>
public sealed class GameMenuTests : Tests.EngineTest
{
    readonly CGameController c;
    readonly CInGameMenuManager menus;

    public GameMenuTests()
    {
        var rig = new FlowRig();
        c = rig.EnterNew("menus");
        // Installed before RunToStanding, so the menus are in place while the world finishes
        // starting.
        menus = GameMenus.Install(c,
            [EGameMenuId.InGame_Pause, EGameMenuId.Options, EGameMenuId.MainMenu_BaseMenu, EGameMenuId.MainMenu_NewGame, EGameMenuId.InGame_Death,
             EGameMenuId.InGame_SaveRename, EGameMenuId.LoadGame, EGameMenuId.InGame_StartHelp],
            [EGameMenuId.Popup_HelpPack, EGameMenuId.Popup_Health]);
        FlowRig.RunToStanding();
    }

    CNonPauseMenuManagerGH NonPause => c.NonPauseMenuManager!;

    bool Moving => c.firstPersonController!.enabledMove;

    /// <summary>
    /// Press and release get a frame each, so the key is up again afterwards and a later call
    /// counts as a new press.
    /// </summary>
    static void Back()
    {
        InputFeed.Press(Key.Escape);
        FlowRig.Step();
        InputFeed.Release(Key.Escape);
        FlowRig.Step();
    }

    [Fact]
    public void Pausing_menus_and_freezing_screens_act_apart()
    {
        Assert.Equal(0, NonPause.GetActualMenuId());
        Assert.False(NonPause.IsInNotPausedMenu || NonPause.IsInCrossMenu || NonPause.IsInChestMenu);

        c.crossMenu!.Open();
        Assert.True(NonPause.IsInCrossMenu);
        Assert.False(c.paused);
        Assert.False(Moving);

        menus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Assert.True(c.paused);
        menus.OpenPopup((int)EGameMenuId.Popup_Health, false, true);
        // Closes the popup, not the pause menu below it: the popup is the topmost.
        menus.CloseCurrentMenu();
        // The popup's closing leaves the game paused while the pause menu is still up; movement waits for everything.
        Assert.True(c.paused);
        Assert.False(Moving);
        // Now the pause ends, but the cross screen opened first is still up and goes on holding
        // the player still until it is closed too.
        menus.CloseMenu((int)EGameMenuId.InGame_Pause, true);
        Assert.False(c.paused);
        Assert.False(Moving);
        c.crossMenu.Close();
        Assert.True(Moving);
        Assert.False(c.paused);
    }

    /// <summary>
    /// What is on the screen when the back key is pressed; the switch in the test builds each
    /// state.
    /// </summary>
    public enum EBefore
    {
        Nothing,
        PauseMenu,
        PopupOverMenu,
        Cross,
        ChestOverCross,
        EditorNothing,
        EditorPopup,
        Loading,
    }

    [Theory]
    [InlineData(EBefore.Nothing, (int)EGameMenuId.InGame_Pause, false, 0)]            // nothing up: the pause menu opens
    [InlineData(EBefore.PauseMenu, 0, false, 0)]                                       // it closes again
    [InlineData(EBefore.PopupOverMenu, (int)EGameMenuId.Options, false, 0)]            // the popup goes first
    [InlineData(EBefore.Cross, 0, false, 0)]                                           // the cross screen closes
    [InlineData(EBefore.ChestOverCross, 0, false, (int)ENonpauseMenu.Crossmenu)]       // the chest page closes, the cross stays
    [InlineData(EBefore.EditorNothing, 0, false, 0)]                                   // an editor never opens the pause menu
    [InlineData(EBefore.EditorPopup, 0, false, 0)]                                     // but still closes popups
    [InlineData(EBefore.Loading, 0, false, 0)]                                         // nothing while the loading screen shows
    public void The_back_key_closes_the_top_screen_or_opens_the_pause_menu(EBefore before, int menuAfter, bool popupAfter, int screenAfter)
    {
        // The editor flag sits on the input controller, which is where the two editor cases set
        // it.
        var input = c.SceneObject.GetComponent<CInputController>()!;
        switch (before)
        {
            case EBefore.PauseMenu:
                menus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
                break;
            case EBefore.PopupOverMenu:
                menus.OpenMenu((int)EGameMenuId.Options, false, true);
                menus.OpenPopup((int)EGameMenuId.Popup_Health, false, true);
                break;
            case EBefore.Cross:
                c.crossMenu!.Open();
                break;
            case EBefore.ChestOverCross:
                c.crossMenu!.Open();
                c.chestMenu!.Open();
                break;
            case EBefore.EditorNothing:
                input.isInEditorMode = true;
                break;
            case EBefore.EditorPopup:
                input.isInEditorMode = true;
                menus.OpenPopup((int)EGameMenuId.Popup_Health, false, true);
                break;
            case EBefore.Loading:
                c.loadingScreen!.Show();
                break;
        }
        // One press must take away one layer at most, so all three ids are compared, also those
        // the case leaves alone.
        Back();
        Assert.Equal(menuAfter, menus.GetActualMenuId());
        Assert.Equal(popupAfter, menus.IsPopupsActive);
        Assert.Equal(screenAfter, NonPause.GetActualMenuId());
    }

    [Theory]
    [InlineData(EGameMenuId.MainMenu_BaseMenu, 1)]
    [InlineData(EGameMenuId.InGame_Death, 3)]
    [InlineData(EGameMenuId.Options, 4)]
    [InlineData(EGameMenuId.MainMenu_NewGame, 5)]
    [InlineData(EGameMenuId.LoadGame, 6)]
    [InlineData(EGameMenuId.InGame_Pause, 7)]
    [InlineData(EGameMenuId.InGame_SaveRename, 8)]
    [InlineData(EGameMenuId.InGame_StartHelp, -1)]   // not every page is reported
    public void Opening_a_menu_reports_its_state_once(EGameMenuId id, int state)
    {
        // The list keeps reports from entering the world, so the count is noted first and the
        // entries after it are compared.
        int before = Tests.Channel.States.Count;
        menus.OpenMenu((int)id, false, true);
        menus.OpenMenu((int)id, false, true);   // already open: not reported again
        // -1 marks a page that reports nothing and turns into an empty list. Otherwise exactly one
        // entry is expected, although the menu was opened twice.
        Assert.Equal(state < 0 ? [] : new[] { state }, Tests.Channel.States.Skip(before));
    }

    /// <summary>
    /// Backdates the last offer to one second more than the interval. With 100 seconds elapsed and
    /// an interval of 60, PackTiming becomes 39 and 61 seconds seem to have passed.
    /// </summary>
    void PassInterval() => menus.PackTiming = Time.Elapsed - menus.packInterval - 1f;

    /// <summary>
    /// Would also be true if both sides were null, which is why the theory first asserts that
    /// packPopup exists.
    /// </summary>
    bool PackShowing => menus.CurrentPopup == menus.packPopup;

    /// <summary>
    /// The one condition changed in a case, while the others stay as an offer needs them.
    /// </summary>
    public enum EBlock
    {
        None,
        NoRewards,
        Paused,
        CrossOpen,
        ChestOpen,
        TooSoon,
    }

    [Theory]
    [InlineData(EBlock.None, true)]
    [InlineData(EBlock.NoRewards, false)]   // the channel had no rewards when the scene started
    [InlineData(EBlock.Paused, false)]
    [InlineData(EBlock.CrossOpen, false)]   // the cross screen holds it back
    [InlineData(EBlock.ChestOpen, true)]    // a chest page does not
    [InlineData(EBlock.TooSoon, false)]
    public void The_help_pack_is_offered_only_when_every_condition_holds(EBlock block, bool offered)
    {
        Assert.True(menus.packReward);
        Assert.NotNull(menus.packPopup);
        // Must come before the switch, because TooSoon sets the timing back to the present.
        PassInterval();
        switch (block)
        {
            case EBlock.NoRewards: menus.packReward = false; break;
            case EBlock.Paused: c.SetPause(true); break;
            case EBlock.CrossOpen: c.crossMenu!.Open(); break;
            case EBlock.ChestOpen: c.chestMenu!.Open(); break;
            case EBlock.TooSoon: menus.PackTiming = Time.Elapsed; break;
        }
        int before = Tests.Channel.States.Count;
        FlowRig.Step();
        Assert.Equal(offered, PackShowing);
        // Looks for the offer among the states reported since the step began, so a refused offer
        // may not be reported either.
        Assert.Equal(offered, Tests.Channel.States.Skip(before).Contains(CInGameMenuManager.C_STATE_OFFER));
        if (offered)
            Assert.True(c.paused);
    }

    [Fact]
    public void The_back_key_on_the_help_pack_declines_it_so_the_next_offer_waits_a_whole_interval()
    {
        PassInterval();
        FlowRig.Step();
        Assert.True(PackShowing);
        Back();
        Assert.False(menus.IsPopupsActive);
        Assert.False(c.paused);
        // Declining has set the timing to about now; the tenth of a second leaves room for the
        // frames that Back steps.
        Assert.InRange(Time.Elapsed - menus.PackTiming, 0f, 0.1f);
        // Further unpaused frames bring no new offer, since the interval has just begun again.
        FlowRig.Step(3);
        Assert.False(menus.IsPopupsActive);
        Assert.Equal(CInGameMenuManager.C_STATE_PLAYING, Tests.Channel.States[^1]);

        // Closed any other way the timing stays, and the offer comes back on the next unpaused frame.
        PassInterval();
        FlowRig.Step();
        // Closes the popup without the back key, so PackTiming keeps its old value, the interval
        // still counts as passed, and one more frame shows the pack again.
        menus.CloseCurrentMenu();
        FlowRig.Step();
        Assert.True(PackShowing);
    }
}
