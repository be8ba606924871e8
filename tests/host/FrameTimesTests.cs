using Grimhold.Host;

namespace HostTests;

public sealed class FrameTimesTests
{
    // A minute of frames: 1 ms each, a night of 420 frames from the 10th second, and the given slow frames.
    static List<string> Report(double nightMs, params (int frame, double ms, double compiling)[] slow)
    {
        var times = new FrameTimes();
        for (int i = 0; i < FrameTimes.STEADY_END; i++)
        {
            bool night = i is >= 600 and < 1020;
            var hit = slow.FirstOrDefault(s => s.frame == i);
            times.Add(hit.ms > 0 ? hit.ms : night ? nightMs : 1.0, night, hit.compiling);
        }
        return times.Report().ToList();
    }

    [Fact]
    public void Slow_first_frames_are_counted_against_twice_the_steady_p99_and_the_worst_is_named()
    {
        var lines = Report(1.0, (0, 30.0, 25.0), (5, 2.5, 0), (700, 1.5, 0));

        // Steady p99 is 1.0 ms (one slow frame in 3,000 lies above the 99th percentile): 30 and 2.5 ms are over 2 ms.
        Assert.Contains("max 30.000 ms (frame 0, 25.000 ms of it compiling code); 2 frames over 2x the steady p99; 25.0 ms compiling code in the 10 s.", lines[0]);
        Assert.Contains("p99 1.000 ms", lines[1]);
        Assert.Contains("first 10 s max / steady p99 = 30.00", lines[1]);
    }

    [Fact]
    public void The_first_night_is_set_against_the_steady_day_frames()
    {
        var lines = Report(3.0);

        Assert.Contains("first night (frames 600-1019): mean 3.000 ms", lines[2]);
        Assert.Contains("steady day (2580 frames): mean 1.000 ms", lines[2]);
        Assert.Contains("night / day mean = 3.00", lines[2]);
    }

    [Fact]
    public void Too_short_a_run_says_what_it_needs_instead_of_figures()
    {
        var times = new FrameTimes();
        times.Add(1.0, false);

        Assert.Equal("Frame times: 1 frames played, more than 600 are needed to compare the first 10 s with the steady frames (--seconds 60).", Assert.Single(times.Report()));
    }
}
