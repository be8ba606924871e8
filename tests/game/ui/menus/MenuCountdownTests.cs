/*
 * Checks the rating prompt and the hour bonus, whose start moments are kept in the preferences
 * under a key for each. A fake wall clock moves only when a test advances it, while Step runs
 * engine frames, so a test that lets a long time pass moves both. Stored moments and keys must be
 * in place before the component comes alive, because it picks them up then.
 */
using System.Globalization;
using Engine;
using Grimhold;
using OrvoEngine;
using Tests;

namespace GameTests.Menus;

public sealed class MenuCountdownTests : DataFolderTest
{
    /// <summary>
    /// Comparing DateTime values looks at ticks and ignores the kind, so stored and expected
    /// moments are all derived from this one local value.
    /// </summary>
    static readonly DateTime Start = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime();

    readonly FakeWallClock clock = new(Start);

    /// <summary>
    /// The test framework builds a new instance for each test case, so each one begins at Start
    /// with its own clock.
    /// </summary>
    public MenuCountdownTests() => WallClock.Current = clock;

    static void Store(string key, DateTime moment) => CPrefsX.SetString(key, moment.ToBinary().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Counts the calls, so a test can tell an end reported once from one reported on several
    /// frames.
    /// </summary>
    sealed class CountingHour : CHourBonusButton
    {
        public int finished;

        public override void OnCountdownFinished() => finished++;
    }

    [Fact]
    public void The_rating_prompt_reads_and_writes_its_own_moment_and_counts_its_prompts()
    {
        // The two keys hold different moments, two hours and thirty minutes back, so reading the
        // wrong key would show.
        Store(CEventController.DefaultEventTimeKey, Start.AddHours(-2));
        Store(CRateController.RATE_TIME_KEY, Start.AddMinutes(-30));
        var rate = new SceneObject("Rate").AddComponent<CRateController>();
        Assert.Equal(CRateController.RATE_TIME_KEY, rate.eventTimeData);
        Assert.Equal(Start.AddMinutes(-30), rate.eventStartTime);

        rate.rateMenuShown++;
        Assert.Equal(1, CPrefsX.GetInt(CRateController.RATE_MENU_SHOWN_KEY));
        Application.Quit();
        // Quitting must leave the shared default key as it was; MinValue would come back if the
        // entry were missing.
        Assert.Equal(Start.AddHours(-2), rate.ReadTimestamp(CEventController.DefaultEventTimeKey, DateTime.MinValue));
    }

    [Theory]
    // no key on its object: its own key
    [InlineData("", CHourBonusButton.HOUR_BUTTON_KEY)]
    // a key set on its object stays
    [InlineData("bonusOfTheShop", "bonusOfTheShop")]
    public void The_hour_bonus_takes_its_own_key_only_when_its_object_names_none(string set, string used)
    {
        // The key is set on the template, so the copy already carries it when it comes alive.
        var template = SceneObject.CreateTemplate("Hour");
        template.AddComponent<CHourBonusButton>().eventTimeData = set;
        var hour = EngineObject.Instantiate(template).GetComponent<CHourBonusButton>()!;
        Assert.Equal(used, hour.eventTimeData);
    }

    [Fact]
    public void The_hour_bonus_tells_the_end_of_its_hour()
    {
        var hour = new SceneObject("Hour").AddComponent<CountingHour>();
        hour.timeBetweenEvent = 3600;
        hour.ResetEventTime(true);
        hour.StartCountdown();
        // Sixty frames of 59 seconds make 3540 seconds, matching the clock: one minute of the hour
        // is left.
        clock.Advance(TimeSpan.FromMinutes(59));
        Step(60, 59f);
        Assert.Equal(0, hour.finished);
        // The clock now stands at 61 minutes and three more frames run, yet the end may be told
        // only once.
        clock.Advance(TimeSpan.FromMinutes(2));
        Step(3, 60f);
        Assert.Equal(1, hour.finished);
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds; with hours off, the hour is dropped and
    /// not turned into 60 minutes. 90061 is a day plus 1:01:01, and the day is dropped.
    /// </summary>
    [Theory]
    // all three parts
    [InlineData(3725L, true, true, true, "01:02:05")]
    // minutes and seconds only
    [InlineData(3725L, false, true, true, "02:05")]
    // hours are those of the day
    [InlineData(90061L, true, true, true, "01:01:01")]
    public void The_countdown_text_joins_the_enabled_parts_two_digits_each(long seconds, bool h, bool m, bool s, string text) =>
        Assert.Equal(text, CHourBonusButton.Format(seconds, h, m, s));

    [Fact]
    public void A_run_out_countdown_can_be_pressed_once_and_the_press_starts_a_new_period()
    {
        // Four hours back is longer than the three-hour period seen at the end, so the countdown
        // has already run out.
        Store(CHourBonusButton.HOUR_BUTTON_KEY, Start.AddHours(-4));
        var template = SceneObject.CreateTemplate("Hour");
        var button = template.AddComponent<Button>();
        var hour = template.AddComponent<CHourBonusButton>();
        hour.eventTimeData = "";
        hour.thisButton = button;
        hour.finalTextId = "ready";
        var text = template.CreateChild("Text").AddComponent<Text>();
        hour.timeText = text;
        var live = EngineObject.Instantiate(template).GetComponent<CHourBonusButton>()!;
        Step(2, 0.1f);
        Assert.True(live.thisButton!.Interactable);
        Assert.Equal("ready", live.timeText!.Content);

        // The clock has not moved since Start, so the new period shows its full three hours.
        live.ResetClickAction();
        Assert.False(live.thisButton.Interactable);
        Assert.Equal("03:00:00", live.timeText.Content);
    }
}
