/*
 * Checks two stored countdowns against a wall clock that the tests move by hand. The constructor
 * puts the fake clock in place before a test body runs, so moments compared with now depend on
 * Start and on Advance. Stored moments are written to CPrefsX before the component is added,
 * because the component picks up its key and start time as it comes up.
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
    /// ToBinary keeps the kind of a DateTime, so a moment in local time can be stored and read back
    /// as the same local moment.
    /// </summary>
    static readonly DateTime Start = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime();

    readonly FakeWallClock clock = new(Start);

    public MenuCountdownTests() => WallClock.Current = clock;

    static void Store(string key, DateTime moment) => CPrefsX.SetString(key, moment.ToBinary().ToString(CultureInfo.InvariantCulture));

    sealed class CountingHour : CHourBonusButton
    {
        public int finished;

        public override void OnCountdownFinished() => finished++;
    }

    [Fact]
    public void The_rating_prompt_reads_and_writes_its_own_moment_and_counts_its_prompts()
    {
        Store(CEventController.DefaultEventTimeKey, Start.AddHours(-2));
        Store(CRateController.RATE_TIME_KEY, Start.AddMinutes(-30));
        var rate = new SceneObject("Rate").AddComponent<CRateController>();
        Assert.Equal(CRateController.RATE_TIME_KEY, rate.eventTimeData);
        Assert.Equal(Start.AddMinutes(-30), rate.eventStartTime);

        rate.rateMenuShown++;
        Assert.Equal(1, CPrefsX.GetInt(CRateController.RATE_MENU_SHOWN_KEY));
        Application.Quit();
        // The prompt was given its own key, so quitting must leave the moment under the default
        // key where it was, two hours before Start.
        Assert.Equal(Start.AddHours(-2), rate.ReadTimestamp(CEventController.DefaultEventTimeKey, DateTime.MinValue));
    }

    [Theory]
    // no key on its object: its own key
    [InlineData("", CHourBonusButton.HOUR_BUTTON_KEY)]
    // a key set on its object stays
    [InlineData("bonusOfTheShop", "bonusOfTheShop")]
    public void The_hour_bonus_takes_its_own_key_only_when_its_object_names_none(string set, string used)
    {
        var template = SceneObject.CreateTemplate("Hour");
        // The key is set on the template, so the instance already carries it when it comes up.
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
        // 59 minutes are 3540 of the 3600 seconds, so the end must not be told yet; two more
        // minutes make 3660. Three steps follow and the count is still 1, so the end is told once.
        clock.Advance(TimeSpan.FromMinutes(59));
        Step(60, 59f);
        Assert.Equal(0, hour.finished);
        clock.Advance(TimeSpan.FromMinutes(2));
        Step(3, 60f);
        Assert.Equal(1, hour.finished);
    }
}
