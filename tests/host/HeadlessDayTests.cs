/*
 * Runs the headless game with parsed command-line options and judges it by its exit code and
 * printed text. Both runs keep their data in the test's own folder and swap Console.Out for a
 * string writer while the game plays. The last test only parses options and checks the error text.
 */
using Engine;
using Grimhold.Host;

namespace HostTests;

public sealed class HeadlessDayTests : Tests.EngineTest
{
    [Fact]
    public void A_headless_quick_day_prints_the_night_start_and_then_the_next_days_start()
    {
        var o = HostOptions.Parse(["--quick-day", "--seconds", "18", "--seed", "7"], out var rest);
        Assert.Empty(rest);
        o.dataFolder = Application.PersistentDataPath;
        var printed = new StringWriter();
        var console = Console.Out;
        Console.SetOut(printed);
        int code;
        try
        {
            code = HeadlessGame.Run(o);
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is put back even when the run
            // throws.
            Console.SetOut(console);
        }
        Assert.Equal(0, code);
        var lines = printed.ToString().Split('\n');
        // The prefix allows 21:00 to 21:09, since the line is printed by the first frame past the
        // hour.
        int night = Array.FindIndex(lines, l => l.StartsWith("Night started: 21:0", StringComparison.Ordinal));
        int day = Array.FindIndex(lines, l => l.StartsWith("Day started: 07:0", StringComparison.Ordinal) && l.Contains("第2天", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, so this demands both lines and their order.
        Assert.True(night >= 0 && day > night, printed.ToString());
    }

    [Fact]
    public void A_headless_run_declines_the_help_packs_offer_so_its_seconds_are_played_seconds()
    {
        // Past the first offer at 90 s: before, the game sat paused behind it for the rest of the run.
        var o = HostOptions.Parse(["--straight", "--seconds", "100", "--seed", "7"], out _);
        o.dataFolder = Application.PersistentDataPath;
        var printed = new StringWriter();
        var console = Console.Out;
        Console.SetOut(printed);
        int code;
        try
        {
            code = HeadlessGame.Run(o);
        }
        finally
        {
            Console.SetOut(console);
        }
        Assert.Equal(0, code);
        var text = printed.ToString();
        // The offer's 90 s count from the scene's start: the loading frames before play take a little of them.
        var offered = System.Text.RegularExpressions.Regex.Match(text, @"The help pack was offered after ([0-9.]+) s");
        Assert.True(offered.Success, text);
        Assert.InRange(double.Parse(offered.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 88.0, 90.0);
        var moved = System.Text.RegularExpressions.Regex.Match(text, @"the clock moved ([0-9.]+) s");
        Assert.True(moved.Success, text);
        // A game still paused behind the offer would stop near 90 s. Nearly all of the 100 s must
        // have passed on the clock.
        Assert.InRange(double.Parse(moved.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 99.0, 100.5);
    }

    /// <summary>
    /// The refusal comes back as text in the options' error field, not as an exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--day-count", "0" }, "--day-count needs a day from 1 to 100000")]
    // Beyond the days the clock holds: it threw on every frame and stopped hunger and regeneration.
    [InlineData(new[] { "--day-count", "2147483647" }, "--day-count needs a day from 1 to 100000")]
    [InlineData(new[] { "--day-count", "x" }, "--day-count needs a whole number")]
    public void A_wrong_day_count_is_refused(string[] args, string error) =>
        Assert.Equal(error, HostOptions.Parse(args, out _).error);
}
