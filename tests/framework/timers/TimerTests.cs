/*
 * Starts timers on a behaviour, steps frames and checks when and how often their actions ran.
 * xUnit builds the class anew for each test, so each gets its own host. The final bool of
 * host.Timer picks the clock: with true the timer stands still while Time.Scale is 0, with false
 * it runs on. The last test needs no host timer and reads the frame values of CTimer instead.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Timers;

public sealed class TimerTests : EngineTest
{
    public sealed class Host : Behaviour
    {
    }

    readonly Host host;

    public TimerTests() => host = new SceneObject("Host").AddComponent<Host>();

    [Fact]
    public void A_timer_without_delay_runs_its_action_before_the_call_returns()
    {
        int runs = 0;

        var routine = host.Timer(() => runs++, 0f, true);

        Assert.Equal(1, runs);
        Assert.True(routine.IsDone);
        Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_counted_unscaled_timer_runs_after_its_delay_then_each_pause_and_ends()
    {
        Step();
        Time.Scale = 0f;
        float start = Time.UnscaledElapsed;
        var at = new List<float>();

        // One second of delay, three runs, half a second between them: due at 1, 1.5 and 2.
        var routine = host.Timer(() => at.Add(Time.UnscaledElapsed - start), 1f, 3, 0.5f, false);
        Step(150);

        Assert.True(routine.IsDone);
        Assert.Equal(3, at.Count);
        float[] expected = { 1f, 1.5f, 2f };
        // A timer can only fire on a frame, so a run may come up to two frames late but not early;
        // 1e-4 absorbs float rounding.
        for (int i = 0; i < 3; i++)
            Assert.InRange(at[i], expected[i] - 1e-4f, expected[i] + 2 * Frame + 1e-4f);
    }

    [Fact]
    public void A_scaled_timer_waits_while_game_time_stands_still()
    {
        int runs = 0;
        Time.Scale = 0f;
        host.Timer(() => runs++, 0.5f, true);

        Step(60);
        Assert.Equal(0, runs);

        Time.Scale = 1f;
        Step(60);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_endless_timer_runs_until_it_is_stopped()
    {
        int runs = 0;
        var routine = host.Timer(() => runs++, 0f, 0.1f, true);
        Assert.Equal(1, runs);

        Step(60);
        int seen = runs;
        // The range around ten runs leaves room for the immediate first run and for pauses rounded
        // to whole frames.
        Assert.InRange(seen, 8, 12);

        host.StopTimer(routine);
        Step(60);
        Assert.Equal(seen, runs);
    }

    [Theory]
    [InlineData(false, "switched off")]
    [InlineData(true, "destroyed")]
    public void An_endless_timer_stops_with_its_host(bool destroy, string how)
    {
        int runs = 0;
        host.Timer(() => runs++, 0.1f, 0.1f, true);
        Step(30);
        int seen = runs;
        // Without a run before the host goes, equal counts at the end would prove nothing.
        Assert.True(seen > 0, how);

        if (destroy)
            EngineObject.Destroy(host.SceneObject);
        else
            host.SceneObject.SetActive(false);
        Step(60);

        Assert.Equal(seen, runs);
    }

    [Fact]
    public void The_frame_timer_gives_real_frame_time_times_its_scale()
    {
        var timer = CTimer.Instance!;
        Step(1, 0.25f);
        Assert.Equal(0.25f, timer.deltaTime);

        // The scale multiplies deltaTime only: 0.5 * 2 = 1, while timeAtLastFrame sums the real
        // frames, 0.25 + 0.5 = 0.75.
        timer.timeScale = 2f;
        Step(1, 0.5f);
        Assert.Equal(1f, timer.deltaTime);
        Assert.Equal(0.75f, timer.timeAtLastFrame);
    }
}
