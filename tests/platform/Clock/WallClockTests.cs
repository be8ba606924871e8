/*
 * Checks the wall clocks behind the game's countdowns. The system clock must not run backwards,
 * even across a restart; the stepped clock must follow frames and not real time; and a clock set
 * by a test must last until the engine is reset.
 */
using Engine;
using Tests;

namespace PlatformTests.Clock;

public sealed class WallClockTests : DataFolderTest
{
    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_system_clock_never_goes_back_past_the_latest_moment_it_gave_also_after_a_restart()
    {
        var device = Noon;
        // The lambda reads the variable at each call, so assigning device later moves the clock's
        // source.
        var clock = new SystemWallClock(() => device);
        Assert.Equal(Noon, clock.Now.ToUniversalTime());

        device = Noon.AddHours(-5);
        Assert.Equal(Noon, clock.Now.ToUniversalTime());
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);

        device = Noon.AddMinutes(1);
        Assert.Equal(Noon.AddMinutes(1), clock.Now.ToUniversalTime());

        Assert.True(Engine.Preferences.Save());
        var folder = Application.PersistentDataPath;
        EngineLoop.Reset();
        // The folder is set again after the reset so that the new clock finds the saved
        // preferences. The device then says 12:00, but the remembered 12:01 wins.
        Application.PersistentDataPath = folder;
        device = Noon;
        Assert.Equal(Noon.AddMinutes(1), new SystemWallClock(() => device).Now.ToUniversalTime());
    }

    [Fact]
    public void A_stepped_clock_moves_with_the_frames_stepped_and_not_with_the_time_they_take()
    {
        // Started mid-run, from a device moment to the whole second.
        Step(30);
        var clock = new SteppedWallClock(SteppedWallClock.WholeSecond(Noon.AddMilliseconds(999).ToLocalTime()));
        Assert.Equal(Noon, clock.Now.ToUniversalTime());
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);

        Thread.Sleep(20);
        Assert.Equal(Noon, clock.Now.ToUniversalTime());

        Step(90);
        // 90 frames at 60 a second make 1.5 seconds; the range allows for rounding.
        Assert.InRange((clock.Now.ToUniversalTime() - Noon).TotalSeconds, 1.499, 1.501);
    }

    [Fact]
    public void Countdowns_read_the_clock_a_test_sets_until_the_engine_is_reset()
    {
        var fake = new FakeWallClock(Noon);
        WallClock.Current = fake;
        fake.Advance(TimeSpan.FromSeconds(90));

        Assert.Equal(Noon.AddSeconds(90), WallClock.Now.ToUniversalTime());
        Assert.Equal(DateTimeKind.Local, WallClock.Now.Kind);

        EngineLoop.Reset();
        Assert.IsType<SystemWallClock>(WallClock.Current);
    }
}
