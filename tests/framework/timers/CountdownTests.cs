/*
 * Checks the countdowns that live by the wall clock and keep their moments in CPrefsX, so that
 * they can carry on from a stored time. CEventController works from a start moment and a period,
 * CRealTimeCounter from a stored end moment. A fake clock stands at Start and moves when a test
 * tells it to, while Step runs frames. Stored moments have to be written before a component is
 * made, because it picks them up as it comes to life.
 */
using System.Globalization;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Timers;

public sealed class CountdownTests : DataFolderTest
{
    /// <summary>
    /// A fixed moment keeps the results independent of the day of the run. It is turned into local
    /// time, the kind in which the moments are stored and compared.
    /// </summary>
    static readonly DateTime Start = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime();

    readonly FakeWallClock clock = new(Start);

    /// <summary>
    /// Must happen before any component is made, since a countdown without a stored moment takes
    /// its start from this clock.
    /// </summary>
    public CountdownTests() => WallClock.Current = clock;

    /// <summary>Derived as the rating prompt is: its key is set after the base creation handler has run.</summary>
    public sealed class RateLike : CEventController
    {
        /// <summary>
        /// While the base handler runs, the default key is still set. The stored moment must
        /// therefore be read later than that, or it would come from the wrong entry.
        /// </summary>
        protected override void OnCreate()
        {
            base.OnCreate();
            eventTimeData = "CRateControllerRateTime";
        }
    }

    /// <summary>Derived as the hour bonus is: an empty key becomes its own when it is switched on.</summary>
    public sealed class HourLike : CEventController
    {
        /// <summary>
        /// Replaces only an empty key, so a key given on the template is kept.
        /// </summary>
        protected override void OnEnable()
        {
            if (string.IsNullOrEmpty(eventTimeData))
                eventTimeData = "hourButton";
        }
    }

    public sealed class Counter : CRealTimeCounter
    {
        public int finished;

        public override void OnCountdownFinished()
        {
            finished++;
            base.OnCountdownFinished();
        }
    }

    /// <summary>
    /// Uses the stored format itself, the decimal text of DateTime.ToBinary, so that the entry
    /// looks as if WriteTimestamp had made it.
    /// </summary>
    static void Store(string key, DateTime moment) => CPrefsX.SetString(key, moment.ToBinary().ToString(CultureInfo.InvariantCulture));

    static T Make<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_stored_local_moment_is_the_decimal_text_of_its_utc_ticks_with_the_local_kind_bits()
    {
        var utc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var controller = Make<CEventController>();

        controller.WriteTimestamp("t", utc.ToLocalTime());

        // For a local time ToBinary keeps the UTC ticks and marks the kind in the top bits. The
        // highest bit is set, so the stored number is negative.
        long expected = (long)((ulong)utc.Ticks | 0x8000_0000_0000_0000UL);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), CPrefsX.GetString("t"));
        // Compared in UTC, so that the test holds in any time zone.
        Assert.Equal(utc, controller.ReadTimestamp("t", DateTime.MinValue).ToUniversalTime());
    }

    [Theory]
    [InlineData(null, "no entry")]
    [InlineData("0", "a stored zero")]
    [InlineData("soon", "a damaged entry")]
    public void Without_a_usable_stored_moment_a_fresh_period_starts_now(string? stored, string what)
    {
        if (stored is not null)
            CPrefsX.SetString(CEventController.DefaultEventTimeKey, stored);

        var controller = Make<CEventController>();

        Assert.True(controller.eventStartTime == Start, what);
        // 10800 seconds are the full default period of three hours, with nothing used up yet.
        Assert.Equal(10800, controller.GetRemainingTime);
    }

    [Fact]
    public void A_period_that_ran_out_restarts_now_when_asked_and_fires_three_hours_later()
    {
        Store(CEventController.DefaultEventTimeKey, Start.AddHours(-4));
        var controller = Make<CEventController>();
        int fired = 0;

        // The stored start lies four hours back and the period is three, so it has run out. With
        // true the start moves to now and a whole new period begins.
        controller.StartEventTimer(() => fired++, true);

        Assert.Equal(Start, controller.eventStartTime);
        Assert.True(controller.IsRunning);
        // 179 steps of 60 seconds make 10740, one minute short. Two more reach 10860 and pass
        // 10800.
        Step(179, 60f);
        Assert.Equal(0, fired);
        Step(2, 60f);
        Assert.Equal(1, fired);
        Assert.False(controller.IsRunning);
    }

    [Fact]
    public void A_period_that_ran_out_fires_at_once_without_a_reset_and_leaves_nothing_running()
    {
        Store(CEventController.DefaultEventTimeKey, Start.AddHours(-4));
        var controller = Make<CEventController>();
        int fired = 0;

        // With false the callback runs inside this call, before any frame, and the old start
        // moment stays.
        controller.StartEventTimer(() => fired++, false);

        Assert.Equal(1, fired);
        Assert.False(controller.IsRunning);
        Assert.Equal(Start.AddHours(-4), controller.eventStartTime);
    }

    [Fact]
    public void Remaining_time_is_truncated_toward_zero_and_follows_the_clock()
    {
        var controller = Make<CEventController>();
        clock.Advance(TimeSpan.FromSeconds(10801.5));
        // 10800 less 10801.5 is -1.5, which is cut to -1; rounding down would give -2.
        Assert.Equal(-1, controller.GetRemainingTime);

        clock.Now = Start.AddSeconds(0.9);
        Assert.Equal(10799, controller.GetRemainingTime);

        // The period is still running, so false leaves the start alone, while true moves it
        // regardless.
        controller.ResetEventTime(false);
        Assert.Equal(Start, controller.eventStartTime);
        controller.ResetEventTime(true);
        Assert.Equal(Start.AddSeconds(0.9), controller.eventStartTime);
    }

    [Fact]
    public void A_period_longer_than_32_bits_of_seconds_counts_in_full()
    {
        var controller = Make<CEventController>();
        // Larger than any 32-bit number, signed or not, so an int anywhere in the calculation
        // would show.
        controller.timeBetweenEvent = 5_000_000_000L;

        Assert.Equal(5_000_000_000L, controller.GetRemainingTime);
        // As a TimeSpan this many seconds would overflow, because that type counts ticks of 100
        // nanoseconds in a long.
        controller.timeBetweenEvent = long.MaxValue;
        Assert.Equal(long.MaxValue, controller.GetRemainingTime);
    }

    [Fact]
    public void The_start_moment_is_written_on_pause_quit_and_destruction_but_not_on_resume()
    {
        var controller = Make<CEventController>();
        string key = CEventController.DefaultEventTimeKey;
        Assert.False(CPrefsX.HasKey(key));

        Application.RaisePause(false);
        Assert.False(CPrefsX.HasKey(key));
        Application.RaisePause(true);
        Assert.Equal(Start, controller.ReadTimestamp(key, DateTime.MinValue));

        controller.ResetEventTime(true);
        clock.Advance(TimeSpan.FromHours(1));
        // Moves the start one hour on, so that the value written on quitting differs from the one
        // written on pause.
        controller.ResetEventTime(true);
        Application.Quit();
        Assert.Equal(Start.AddHours(1), controller.ReadTimestamp(key, DateTime.MinValue));

        // With the entry removed, the value found afterwards can only come from the write on
        // destruction.
        CPrefsX.DeleteKey(key);
        EngineObject.DestroyImmediate(controller.SceneObject);
        Assert.Equal(Start.AddHours(1), controller.ReadTimestamp(key, DateTime.MinValue));
    }

    [Fact]
    public void A_countdown_whose_key_is_set_after_creation_reads_the_key_it_writes()
    {
        // Three keys with three different moments: a countdown that reads or writes under the
        // wrong key shows a wrong time.
        Store(CEventController.DefaultEventTimeKey, Start.AddHours(-2));
        Store("CRateControllerRateTime", Start.AddMinutes(-30));
        Store("hourButton", Start.AddMinutes(-10));

        var rate = Make<RateLike>();
        var template = SceneObject.CreateTemplate("Hour");
        template.AddComponent<HourLike>().eventTimeData = "";
        // The key was emptied on the template, so the copy already has it empty when it is
        // switched on.
        var hour = EngineObject.Instantiate(template).GetComponent<HourLike>()!;

        Assert.Equal(Start.AddMinutes(-30), rate.eventStartTime);
        Assert.Equal("hourButton", hour.eventTimeData);
        Assert.Equal(Start.AddMinutes(-10), hour.eventStartTime);

        Application.Quit();
        Assert.Equal(Start.AddMinutes(-30), rate.ReadTimestamp("CRateControllerRateTime", DateTime.MinValue));
        Assert.Equal(Start.AddMinutes(-10), hour.ReadTimestamp("hourButton", DateTime.MinValue));
        Assert.Equal(Start.AddHours(-2), rate.ReadTimestamp(CEventController.DefaultEventTimeKey, DateTime.MinValue));
    }

    [Fact]
    public void A_real_time_counter_tells_its_end_once_after_the_stored_moment_has_passed()
    {
        var template = SceneObject.CreateTemplate("Bonus");
        var t = template.AddComponent<Counter>();
        // Key and length are set on the template because the copy works out its end moment as it
        // is created.
        t.key = "bonusEnd";
        t.timeToCountdown = 60;
        var counter = EngineObject.Instantiate(template).GetComponent<Counter>()!;
        Assert.Equal(Start.AddSeconds(60), counter.timerEndTimestamp);

        clock.Advance(TimeSpan.FromSeconds(59));
        Step(3, 0.5f);
        Assert.Equal(0, counter.finished);

        // 61 seconds have now passed, one more than the countdown's length.
        clock.Advance(TimeSpan.FromSeconds(2));
        Step(4, 0.5f);
        Assert.Equal(1, counter.finished);
        Assert.True(Log.Contains(LogLevel.Info, "countdown finished"));
        // Further frames after the end must not report it again.
        Step(10, 0.5f);
        Assert.Equal(1, counter.finished);
    }

    [Fact]
    public void A_real_time_counter_keeps_its_end_across_pause_and_a_reset_starts_a_new_one()
    {
        Store("end", Start.AddMinutes(5));
        var template = SceneObject.CreateTemplate("Bonus");
        var t = template.AddComponent<Counter>();
        t.key = "end";
        t.timeToCountdown = 30;
        var counter = EngineObject.Instantiate(template).GetComponent<Counter>()!;
        // The stored end wins over the 30 seconds set on the template.
        Assert.Equal(Start.AddMinutes(5), counter.timerEndTimestamp);

        Application.RaisePause(true);
        // Changed after the pause, so the new value can only show if resuming reads the entry
        // again.
        Store("end", Start.AddMinutes(7));
        Application.RaisePause(false);
        Assert.Equal(Start.AddMinutes(7), counter.timerEndTimestamp);

        counter.ResetTimer();
        Assert.Equal(Start.AddSeconds(30), counter.timerEndTimestamp);
        // The reset stores the new end at once, without waiting for a pause or for quitting.
        Assert.Equal(Start.AddSeconds(30), counter.ReadTimestamp("end", DateTime.MinValue));
        Assert.Equal(TimeSpan.FromSeconds(30), counter.GetTimeRemaining());
    }
}
