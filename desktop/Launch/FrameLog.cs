using System.Globalization;

namespace Grimhold.Desktop;

/// <summary>
/// The window's frame log: one line per drawn frame with its time on the wall clock (from its start to the next
/// frame's start, waiting for the display included), the engine step's share, whether the left button went down,
/// and what the game was doing (the page, the loading progress, play). Read back, it times a load from the click to
/// the first frame of play and finds the longest frame on the way. A long frame says where it went: the engine step,
/// the drawing handed to the display (the rest of the frame is the display's own finish and the wait for it), the
/// deepest garbage collection the frame held and the time the runtime spent compiling code on the window's thread.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame\tat_ms\tframe_ms\tstep_ms\tdraw_ms\tgc\tjit_ms\tpress\tstate";

    /// <summary>The fields of a line; the state is the last, so it may hold spaces.</summary>
    public const int Fields = 9;

    /// <summary>The gc field of a frame that held no collection.</summary>
    public const int NoCollection = -1;

    /// <summary>What the game says in a frame it plays with the HUD up.</summary>
    public const string Play = "play";

    /// <summary>The state's start while the loading screen is up.</summary>
    public const string Loading = "loading";

    /// <param name="Gc">The deepest generation collected in the frame (0, 1 or 2), or <see cref="NoCollection"/>.</param>
    public readonly record struct Frame(int Index, double AtMs, double FrameMs, double StepMs, bool Press, string State,
        double DrawMs = 0, int Gc = NoCollection, double JitMs = 0)
    {
        public bool IsLoading => State.StartsWith(Loading, StringComparison.Ordinal);
    }

    /// <summary>
    /// A load as the player waits it: from the last click before the loading screen came up to the first frame of
    /// play, with the longest frame from the click's frame to that one, both counted.
    /// </summary>
    public readonly record struct Load(int ClickFrame, int PlayFrame, double ClickToPlayMs, double LongestMs, int LongestFrame, int LoadingFrames, int ProgressSteps)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"click (frame {ClickFrame}) to play (frame {PlayFrame}): {ClickToPlayMs:0} ms; longest frame {LongestMs:0.0} ms (frame {LongestFrame}); {LoadingFrames} frames of the loading screen, its progress moving {ProgressSteps} times");
    }

    readonly TextWriter writer;
    // The log's own clock runs across frames: a frame lasts from its start to the next one's.
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    bool pending;
    int index;
    double startMs, stepMs, drawMs;
    Counters startCounters;
    bool press;
    string state = "";

    public FrameLog(TextWriter pWriter)
    {
        writer = pWriter;
        writer.WriteLine(Header);
    }

    /// <summary>A log written to a file (made anew).</summary>
    public static FrameLog Open(string pPath) => new(new StreamWriter(pPath, false, new System.Text.UTF8Encoding(false)) { AutoFlush = true });

    /// <summary>
    /// The runtime's counts a frame is told apart by: collections of each generation and the time spent compiling
    /// on the window's thread, read at the frame's start.
    /// </summary>
    public readonly record struct Counters(int Gen0, int Gen1, int Gen2, double JitMs)
    {
        public static Counters Now() =>
            new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);

        /// <summary>The deepest generation collected between <paramref name="pBefore"/> and these counts, or none.</summary>
        public int DeepestSince(Counters pBefore) =>
            Gen2 != pBefore.Gen2 ? 2 : Gen1 != pBefore.Gen1 ? 1 : Gen0 != pBefore.Gen0 ? 0 : NoCollection;
    }

    /// <summary>A frame starts now.</summary>
    public void Begin() => Begin(clock.Elapsed.TotalMilliseconds, Counters.Now());

    /// <summary>
    /// A frame has started at <paramref name="pAtMs"/> (the window's clock) with the runtime's counts at
    /// <paramref name="pCounters"/>: the one before it is written now that its length is known.
    /// </summary>
    public void Begin(double pAtMs, Counters pCounters = default)
    {
        if (pending)
            WriteLine(pAtMs - startMs, pCounters.DeepestSince(startCounters), pCounters.JitMs - startCounters.JitMs);
        pending = false;
        startMs = pAtMs;
        startCounters = pCounters;
        drawMs = 0;
    }

    /// <summary>What this frame did, known once the engine has stepped: written when the next frame begins.</summary>
    public void Drawn(double pStepMs, bool pPress, string pState)
    {
        stepMs = pStepMs;
        press = pPress;
        // A tab or line break in a page's text would split the line.
        state = pState.Replace('\t', ' ').Replace('\n', ' ');
        pending = true;
    }

    /// <summary>The frame's drawing has been handed to the display, <paramref name="pDrawMs"/> after its step ended.</summary>
    public void Submitted(double pDrawMs) => drawMs = pDrawMs;

    void WriteLine(double pFrameMs, int pGc, double pJitMs)
    {
        var c = CultureInfo.InvariantCulture;
        writer.Write(index.ToString(c));
        writer.Write('\t');
        writer.Write(startMs.ToString("0.00", c));
        writer.Write('\t');
        writer.Write(pFrameMs.ToString("0.00", c));
        writer.Write('\t');
        writer.Write(stepMs.ToString("0.00", c));
        writer.Write('\t');
        writer.Write(drawMs.ToString("0.00", c));
        writer.Write('\t');
        writer.Write(pGc == NoCollection ? "-" : pGc.ToString(c));
        writer.Write('\t');
        writer.Write(Math.Max(0, pJitMs).ToString("0.00", c));
        writer.Write('\t');
        writer.Write(press ? '1' : '0');
        writer.Write('\t');
        writer.WriteLine(state);
        index++;
    }

    /// <summary>The last frame, ended at <paramref name="pAtMs"/>, is written and the log flushed.</summary>
    public void End(double pAtMs, Counters pCounters = default)
    {
        if (pending)
            WriteLine(pAtMs - startMs, pCounters.DeepestSince(startCounters), pCounters.JitMs - startCounters.JitMs);
        pending = false;
        writer.Flush();
    }

    /// <summary>The last frame ends now; the log is closed.</summary>
    public void Dispose()
    {
        End(clock.Elapsed.TotalMilliseconds, Counters.Now());
        writer.Dispose();
    }

    /// <summary>The frames of a log; a line that does not read as a frame is skipped (the header, a cut last line).</summary>
    public static List<Frame> Parse(IEnumerable<string> pLines)
    {
        var frames = new List<Frame>();
        var c = CultureInfo.InvariantCulture;
        foreach (var line in pLines)
        {
            var f = line.Split('\t', Fields);
            int gc = NoCollection;
            if (f.Length == Fields
                && int.TryParse(f[0], NumberStyles.Integer, c, out int i)
                && double.TryParse(f[1], NumberStyles.Float, c, out double at)
                && double.TryParse(f[2], NumberStyles.Float, c, out double ms)
                && double.TryParse(f[3], NumberStyles.Float, c, out double step)
                && double.TryParse(f[4], NumberStyles.Float, c, out double draw)
                && (f[5] == "-" || int.TryParse(f[5], NumberStyles.Integer, c, out gc))
                && double.TryParse(f[6], NumberStyles.Float, c, out double jit)
                && f[7] is "0" or "1")
                frames.Add(new Frame(i, at, ms, step, f[7] == "1", f[8], draw, gc, jit));
        }
        return frames;
    }

    /// <summary>
    /// Every load in the log: a stretch of the loading screen that ends in play, timed from the last click before
    /// it (or, with none, its first frame) to the start of the first frame of play.
    /// </summary>
    public static List<Load> Loads(IReadOnlyList<Frame> pFrames)
    {
        var loads = new List<Load>();
        int lastClick = -1;
        for (int i = 0; i < pFrames.Count; i++)
        {
            if (!pFrames[i].IsLoading)
            {
                if (pFrames[i].Press)
                    lastClick = i;
                continue;
            }
            int first = i;
            while (i < pFrames.Count && pFrames[i].IsLoading)
                i++;
            int end = i;
            // The frame after the stretch is looked at again by the loop: it may hold the next click.
            i = end - 1;
            if (end >= pFrames.Count || pFrames[end].State != Play)
            {
                lastClick = -1;
                continue;
            }
            int from = lastClick >= 0 ? lastClick : first;
            int longest = from;
            int steps = 0;
            // The first frame of play counts: it may draw what the loading screen left to draw.
            for (int k = from; k <= end; k++)
            {
                if (pFrames[k].FrameMs > pFrames[longest].FrameMs)
                    longest = k;
                if (k > first && k < end && pFrames[k].State != pFrames[k - 1].State)
                    steps++;
            }
            loads.Add(new Load(pFrames[from].Index, pFrames[end].Index, pFrames[end].AtMs - pFrames[from].AtMs,
                pFrames[longest].FrameMs, pFrames[longest].Index, end - first, steps));
            lastClick = -1;
        }
        return loads;
    }
}
