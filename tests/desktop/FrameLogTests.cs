using Grimhold.Desktop;

namespace DesktopTests;

public sealed class FrameLogTests
{
    // A run as the window would log it: each frame's start on the window's clock, its step, a press, what the game did.
    // "click" marks a frame in which the left button went down.
    static List<FrameLog.Frame> Logged(params (double at, double step, string state)[] frames)
    {
        var text = new StringWriter();
        var log = new FrameLog(text);
        foreach (var (at, step, state) in frames)
        {
            log.Begin(at);
            bool click = state.EndsWith(" click", StringComparison.Ordinal);
            log.Drawn(step, click, click ? state[..^" click".Length] : state);
        }
        log.End(frames[^1].at + 16);
        return FrameLog.Parse(text.ToString().Split('\n'));
    }

    [Fact]
    public void Each_frame_reads_back_with_its_length_up_to_the_next_frame()
    {
        var frames = Logged((0, 1.5, "MainMenu LoadGame"), (16.5, 2, "MainMenu LoadGame click"), (150, 120.25, "loading 4 %"), (170, 3, FrameLog.Play));

        Assert.Equal(
            [
                new FrameLog.Frame(0, 0, 16.5, 1.5, false, "MainMenu LoadGame"),
                new FrameLog.Frame(1, 16.5, 133.5, 2, true, "MainMenu LoadGame"),
                new FrameLog.Frame(2, 150, 20, 120.25, false, "loading 4 %"),
                new FrameLog.Frame(3, 170, 16, 3, false, FrameLog.Play),
            ], frames);
    }

    [Fact]
    public void A_state_with_a_tab_or_a_line_break_stays_one_line_and_damaged_lines_are_skipped()
    {
        var text = new StringWriter();
        var log = new FrameLog(text);
        log.Begin(0);
        log.Drawn(1, false, "loading\tnow\nhere");
        log.End(16);
        var lines = text.ToString().Split('\n').ToList();
        lines.Insert(1, "7\tnot a number\t1\t1\t0\t-\t0\t0\tplay");
        lines.Insert(2, "8\t20.00\t16\t1\t0\tnone\t0\t0\tplay");   // a collection that is no generation
        lines.Add("9\t20.00\t16");

        var frame = Assert.Single(FrameLog.Parse(lines));
        Assert.Equal("loading now here", frame.State);
    }

    [Fact]
    public void A_frame_says_where_its_time_went_the_drawing_the_deepest_collection_and_the_compiling()
    {
        var text = new StringWriter();
        var log = new FrameLog(text);
        log.Begin(0, new FrameLog.Counters(5, 2, 1, 100));
        log.Drawn(3, false, "loading");
        log.Submitted(4.5);
        // A young collection and a full one in the same frame: the full one is what the frame waited for.
        log.Begin(40, new FrameLog.Counters(6, 2, 2, 112.5));
        log.Drawn(1, false, "loading 4 %");
        log.End(56, new FrameLog.Counters(7, 2, 2, 112.5));

        var frames = FrameLog.Parse(text.ToString().Split('\n'));

        Assert.Equal(
            [
                new FrameLog.Frame(0, 0, 40, 3, false, "loading", 4.5, 2, 12.5),
                new FrameLog.Frame(1, 40, 16, 1, false, "loading 4 %", 0, 0, 0),
            ], frames);
    }

    public static TheoryData<string, (double at, double step, string state)[], FrameLog.Load[]> Runs => new()
    {
        {
            // The player's way: the click on the world, the page's own wait, a long first loading frame, progress, play.
            "clicked on the load page",
            [(0, 1, "MainMenu LoadGame"), (100, 1, "MainMenu LoadGame click"), (116, 1, "MainMenu LoadGame"), (600, 90, "loading"),
             (700, 5, "loading 50 %"), (716, 5, "loading 100 %"), (733, 30, FrameLog.Play), (800, 1, FrameLog.Play)],
            [new FrameLog.Load(1, 6, 633, 484, 2, 3, 2)]
        },
        {
            // Straight in: no click, timed from the loading screen's first frame.
            "straight in",
            [(0, 1, "loading"), (16, 1, "loading"), (40, 1, "loading 10 %"), (60, 1, FrameLog.Play), (160, 1, FrameLog.Play)],
            [new FrameLog.Load(0, 3, 60, 100, 3, 3, 1)]
        },
        {
            // A world refused on the way in goes back to the menu: no load into play; the next one counts from its own click.
            "refused, then another world",
            [(0, 1, "MainMenu LoadGame click"), (16, 1, "loading"), (32, 1, "MainMenu LoadGame"), (48, 1, "MainMenu LoadGame click"),
             (64, 1, "loading"), (80, 1, "loading 100 %"), (96, 1, FrameLog.Play)],
            [new FrameLog.Load(3, 6, 48, 16, 3, 2, 1)]
        },
        {
            // A click during play (the pause button) before a respawn's loading screen starts that load.
            "a respawn after play",
            [(0, 1, "loading"), (16, 1, FrameLog.Play), (32, 1, "MainGame InGame_Death click"), (48, 1, "loading"), (64, 1, FrameLog.Play)],
            [new FrameLog.Load(0, 1, 16, 16, 0, 1, 0), new FrameLog.Load(2, 4, 32, 16, 2, 1, 0)]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_load_is_timed_from_the_click_to_the_first_frame_of_play_with_its_longest_frame(string run, (double at, double step, string state)[] frames, FrameLog.Load[] loads)
    {
        Assert.True(loads.SequenceEqual(FrameLog.Loads(Logged(frames))), run);
    }
}
