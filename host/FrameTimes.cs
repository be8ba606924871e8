using System.Diagnostics;
using System.Globalization;

namespace Grimhold.Host;

/// <summary>
/// The headless game's frame clock: each played frame's time on the wall clock, by day or by night, and at the end the
/// first seconds of a new process against its steady frames, and the first night against the day.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>The first 10 s of play, where code the runtime has not yet optimised shows.</summary>
    public const int FIRST_FRAMES = 600;

    /// <summary>The steady frames end at a minute of play, so a longer run compares the same stretch.</summary>
    public const int STEADY_END = 3600;

    readonly List<double> ms = new(STEADY_END);
    readonly List<bool> night = new(STEADY_END);
    // Time this thread spent in the runtime's compiler in each frame: what of a slow frame is code compiled on the spot.
    readonly List<double> jitMs = new(STEADY_END);
    long start;
    TimeSpan jitAtStart;

    public int Count => ms.Count;

    public void Begin()
    {
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        start = Stopwatch.GetTimestamp();
    }

    public void End(bool isNight) =>
        Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, isNight,
            (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds);

    /// <summary>One played frame: its time, whether it was night, and the part of it spent compiling code.</summary>
    public void Add(double frameMs, bool isNight, double compilingMs = 0)
    {
        ms.Add(frameMs);
        jitMs.Add(compilingMs);
        night.Add(isNight);
    }

    /// <summary>Milliseconds from the process's start to now, as the program's user waits them.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The value below which the given share of the sorted values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        if (sorted.Count == 0)
            return 0;
        int rank = (int)Math.Ceiling(share * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    static (double mean, double p99, double max) Figures(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? (0, 0, 0) : (sorted.Average(), Percentile(sorted, 0.99), sorted[^1]);
    }

    /// <summary>The lines the run prints: empty when too few frames were played to compare.</summary>
    public IEnumerable<string> Report()
    {
        var c = CultureInfo.InvariantCulture;
        if (ms.Count <= FIRST_FRAMES)
        {
            yield return string.Create(c, $"Frame times: {ms.Count} frames played, more than {FIRST_FRAMES} are needed to compare the first 10 s with the steady frames (--seconds 60).");
            yield break;
        }
        var first = Figures(ms.Take(FIRST_FRAMES));
        int steadyEnd = Math.Min(ms.Count, STEADY_END);
        var steady = Figures(ms.Skip(FIRST_FRAMES).Take(steadyEnd - FIRST_FRAMES));
        int over = ms.Take(FIRST_FRAMES).Count(t => t > 2 * steady.p99);
        int worst = ms.IndexOf(first.max);
        double firstJit = jitMs.Take(FIRST_FRAMES).Sum();
        yield return string.Create(c,
            $"Frame times, first 10 s (frames 0-{FIRST_FRAMES - 1}): mean {first.mean:0.000} ms, p99 {first.p99:0.000} ms, max {first.max:0.000} ms (frame {worst}, {jitMs[worst]:0.000} ms of it compiling code); {over} frames over 2x the steady p99; {firstJit:0.0} ms compiling code in the 10 s.");
        yield return string.Create(c,
            $"Frame times, steady (frames {FIRST_FRAMES}-{steadyEnd - 1}): mean {steady.mean:0.000} ms, p99 {steady.p99:0.000} ms, max {steady.max:0.000} ms; first 10 s max / steady p99 = {first.max / Math.Max(steady.p99, 1e-9):0.00}.");

        // The first night: the first run of night frames; the day: every day frame after it, within the steady stretch.
        int nightStart = night.IndexOf(true);
        if (nightStart < 0)
        {
            yield return "Frame times: no night was played (--quick-day passes one within 17 s).";
            yield break;
        }
        int nightEnd = night.IndexOf(false, nightStart);
        if (nightEnd < 0)
            nightEnd = ms.Count;
        var firstNight = Figures(ms.Skip(nightStart).Take(nightEnd - nightStart));
        var days = Enumerable.Range(0, steadyEnd).Where(i => !night[i] && i >= FIRST_FRAMES).Select(i => ms[i]).ToList();
        if (days.Count == 0)
        {
            yield return string.Create(c, $"Frame times, first night (frames {nightStart}-{nightEnd - 1}): mean {firstNight.mean:0.000} ms; no steady day frames to compare.");
            yield break;
        }
        var day = Figures(days);
        // Later nights hold more creatures than the first; their cost tells the crowd from code run for the first time.
        var later = Enumerable.Range(nightEnd, Math.Max(0, steadyEnd - nightEnd)).Where(i => night[i]).Select(i => ms[i]).ToList();
        string laterNights = later.Count == 0 ? "no later nights" : string.Create(c, $"later nights' mean {later.Average():0.000} ms");
        yield return string.Create(c,
            $"Frame times, first night (frames {nightStart}-{nightEnd - 1}): mean {firstNight.mean:0.000} ms, p99 {firstNight.p99:0.000} ms, max {firstNight.max:0.000} ms; steady day ({days.Count} frames): mean {day.mean:0.000} ms, p99 {day.p99:0.000} ms; night / day mean = {firstNight.mean / Math.Max(day.mean, 1e-9):0.00}; {laterNights}.");
    }
}
