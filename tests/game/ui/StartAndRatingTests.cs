/*
 * Checks what a player meets around the start: the notice before the main menu, the channel's
 * buttons, the language switch and the rating prompt's countdown. The channel's name and age and
 * the stored preferences are set before the scene or component that reads them is made, and the
 * outcome is read from the active scene, the buttons, the log or the preferences. Time is moved on
 * by hand, in frames for the notice and in long single steps for the rating hour.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;
using Platform;

namespace GameTests.UI;

/// <summary>The start screen and the channel's buttons; the rating prompt's countdown and limit.</summary>
public sealed class StartAndRatingTests : Tests.EngineTest
{
    /// <summary>
    /// A fresh rig for each test case, made in the constructor. Most tests need only its set-up,
    /// and the last one also makes a world with it.
    /// </summary>
    readonly FlowRig rig;

    public StartAndRatingTests() => rig = new FlowRig();

    [Theory]
    // overseas: no notice, the labels in English
    [InlineData("overseas", "en", false)]
    // no channel: no notice
    [InlineData(SubstituteChannel.C_HEADLESS, "zh", false)]
    // a channel's build: the notice for 3 s
    [InlineData(SubstituteChannel.C_DESKTOP, "zh", true)]
    public void The_start_screen_shows_the_notice_by_channel_then_the_main_menu(string channel, string lang, bool notice)
    {
        // The name is set before Initialize, which chooses the language and the first scene by it.
        Tests.Channel.Substitute.channelName = channel;
        Health.Initialize();
        FlowRig.Step(2);
        Assert.Equal(lang, Preferences.GetString(Health.LANG_KEY));
        Assert.Equal(notice ? Health.C_SCENE : CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
        if (!notice)
            return;
        // With 3 s at 60 frames a second this is 160 frames, after the 2 above: 162 of 180, so the
        // notice must still be up.
        FlowRig.Step((int)(Health.C_NOTICE_SECONDS * 60f) - 20);
        Assert.Equal(Health.C_SCENE, SceneManager.ActiveScene.Name);
        // Asked again while it shows, the start screen is not begun anew: the main menu comes on time.
        Health.Initialize();
        // Brings the count to 192 frames, past 180. Had the second call started the notice again,
        // it would last until about frame 342 and the main menu would not be here yet.
        FlowRig.Step(30);
        Assert.Equal(CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The REWARD rows differ only in the reward flag, which decides them. Other rows show that the
    /// flag does not open or close the rest: YINSI shows on vivo without it and stays hidden
    /// overseas with it.
    /// </summary>
    [Theory]
    [InlineData(ButtonMgr.BTN.REWARD, "vivo", true, true)]
    [InlineData(ButtonMgr.BTN.REWARD, "vivo", false, false)]
    [InlineData(ButtonMgr.BTN.YINSI, "vivo", false, true)]
    [InlineData(ButtonMgr.BTN.YINSI, SubstituteChannel.C_HEADLESS, true, false)]
    [InlineData(ButtonMgr.BTN.YINSI, "overseas", true, false)]
    [InlineData(ButtonMgr.BTN.EXIT, SubstituteChannel.C_HEADLESS, false, true)]
    [InlineData(ButtonMgr.BTN.MOREGAME, "vivo", true, true)]
    [InlineData(ButtonMgr.BTN.MOREGAME, "taptap", true, false)]
    [InlineData(ButtonMgr.BTN.KEFU, "taptap", true, true)]
    [InlineData(ButtonMgr.BTN.AGE, "huawei", true, true)]
    [InlineData(ButtonMgr.BTN.AGE, "vivo", true, false)]
    [InlineData(ButtonMgr.BTN.LANG, "overseas", true, true)]
    [InlineData(ButtonMgr.BTN.LANG, "vivo", true, false)]
    public void A_channel_button_shows_by_its_kind_the_channel_name_and_rewards(ButtonMgr.BTN kind, string channel, bool reward, bool shown) =>
        Assert.Equal(shown, ButtonMgr.Shows(kind, channel, reward));

    [Fact]
    public void The_channels_exit_button_shows_on_the_main_menu_and_quits_the_game()
    {
        SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
        FlowRig.Step(2);
        // Single also checks the scene: it throws if the main menu holds no exit button or more
        // than one.
        var exit = SceneManager.FindAll<ButtonMgr>().Single(b => b.name == ButtonMgr.BTN.EXIT);
        Assert.True(exit.SceneObject.ActiveSelf);
        // Read before the press, so the request seen afterwards can only come from the button.
        Assert.False(Application.QuitRequested);
        Assert.True(CUIPress.Button(exit.SceneObject, "退出"));
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    // a child's age: its picture takes the caption's place
    [InlineData(12, true)]
    [InlineData(16, true)]
    // an adult: the caption alone
    [InlineData(18, false)]
    // an age without a picture: the caption stays, and the log says why
    [InlineData(7, false)]
    public void The_age_button_shows_the_picture_of_the_channels_age_or_else_its_caption(int age, bool picture)
    {
        // The first channel of the list that shows the age button. Name and age must be in place
        // before the scene loads.
        Tests.Channel.Substitute.channelName = ButtonMgr.AgeChannels[0];
        Tests.Channel.Substitute.age = age;
        SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
        FlowRig.Step(2);
        var button = SceneManager.FindAll<ButtonMgr>().Single(b => b.name == ButtonMgr.BTN.AGE);
        Assert.True(button.SceneObject.ActiveSelf);
        // Picture and caption are both children of the button, and exactly one of them is active:
        // the second assertion is the reverse of the first.
        var img = button.Transform.Children.Single(c => c.SceneObject.Name == ButtonMgr.C_AGE_IMAGE).SceneObject;
        var text = button.Transform.Children.Single(c => c.SceneObject.Name == ButtonMgr.C_AGE_TEXT).SceneObject;
        Assert.Equal(picture, img.ActiveSelf);
        Assert.Equal(!picture, text.ActiveSelf);
        if (picture)
            Assert.Equal(UIAtlasGenerator.AgeBadges.C_WIDTH, img.GetComponent<Image>()!.Sprite!.Texture.Width);
        // The warning must appear for 7 and must be absent for the other ages, 18 included, where
        // having no picture is normal.
        Assert.Equal(age is 7, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(ButtonMgr.C_AGE_PICTURES + age)));
    }

    [Fact]
    public void The_language_button_switches_between_the_two()
    {
        // The starting language is fixed first, so the two switches have a known result: en to zh
        // and back.
        Preferences.SetString(Health.LANG_KEY, "en");
        ButtonMgr.changeLang();
        Assert.Equal("zh", Preferences.GetString(Health.LANG_KEY));
        ButtonMgr.changeLang();
        Assert.Equal("en", Preferences.GetString(Health.LANG_KEY));
    }

    [Theory]
    // the first prompt
    [InlineData(0, false, true)]
    // the sixth is the last
    [InlineData(5, false, true)]
    // after six, never again
    [InlineData(6, false, false)]
    // paused: not started
    [InlineData(0, true, false)]
    public void The_rating_countdown_starts_only_unpaused_and_six_times_in_all(int shown, bool paused, bool starts)
    {
        // The stored count is of prompts already shown: with 5 the sixth may still start, with 6
        // none may. It is stored before the component is created.
        CPrefsX.SetInt(CRateController.RATE_MENU_SHOWN_KEY, shown);
        var rate = new SceneObject("Rate").AddComponent<CRateController>();
        rate.IsPaused = paused;
        // The return value and IsRunning must agree, so a refused start leaves no countdown
        // behind.
        Assert.Equal(starts, rate.StartTimer(() => { }, null));
        Assert.Equal(starts, rate.IsRunning);
    }

    [Fact]
    public void After_an_hour_in_the_main_menu_the_prompt_opens_counted_and_its_close_starts_the_next_hour()
    {
        FlowRig.Step(2);
        var controller = CMainMenuController.Instance!;
        var rate = controller.rateController!;
        Assert.True(rate.IsRunning);
        Assert.Equal(CRateController.C_SCENE_PERIOD, rate.RateMenuTime);
        // One long step stops 10 s short of the period, and the prompt must not have been counted
        // yet. The 20 s step after it crosses the limit.
        EngineLoop.Run(1, CRateController.C_SCENE_PERIOD - 10f);
        Assert.Equal(0, CPrefsX.GetInt(CRateController.RATE_MENU_SHOWN_KEY, 0));
        EngineLoop.Run(1, 20f);
        FlowRig.Step(30);
        Assert.Equal(1, CPrefsX.GetInt(CRateController.RATE_MENU_SHOWN_KEY, 0));
        var popup = (CRateMenuPopup)controller.menuManager!.GetPopup((int)EGameMenuId.Popup_Rate)!;
        Assert.True(popup.IsActive);
        // The countdown rests while the prompt is open and starts again only when the prompt is
        // closed, as checked below.
        Assert.False(rate.IsRunning);

        popup.ButtonLater();
        FlowRig.Step(30);
        Assert.False(popup.IsActive);
        Assert.True(rate.IsRunning);
        Assert.False(rate.waitForMenuActionEnd);
    }

    [Fact]
    public void The_game_scenes_rating_countdown_keeps_its_stored_start_when_it_is_destroyed()
    {
        var stored = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        CPrefsX.SetString(CRateController.RATE_TIME_KEY, stored.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var c = rig.NewStandingWorld("rating");
        var rate = c.rateController!;
        // The start held in memory is moved five hours on, so it differs from the stored one. If
        // destroying the component wrote it back, the last comparison would fail.
        rate.eventStartTime = stored.AddHours(5);
        EngineObject.Destroy(rate);
        // One step lets the destruction take effect before the preference is read.
        FlowRig.Step();
        Assert.Equal(stored.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), CPrefsX.GetString(CRateController.RATE_TIME_KEY, "0"));
    }
}
