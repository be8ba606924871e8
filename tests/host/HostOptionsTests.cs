/*
 * Checks how a command line is split between two parsers and what each refuses. HostOptions.Parse
 * takes the game's flags first and returns what it does not know in rest, which
 * LaunchOptions.Parse then reads as the window's flags; combinations are judged last by Refusal,
 * which needs both results. One test reads the parsers' own source files to hold the usage text
 * and the accepted flags together, so the layout of either affects it.
 */
using System.Text.RegularExpressions;
using Grimhold.Desktop;
using Grimhold.Host;

namespace HostTests;

public sealed partial class HostOptionsTests
{
    [Theory]
    [InlineData("--seed 42 --autosave 7", 42, 7f)]
    [InlineData("--seed -3", -3, null)]   // any whole number is a seed
    [InlineData("--seconds 2", null, null)] // neither given: a drawn seed, the default of the way the game runs
    public void Seed_and_autosave_are_taken_as_given(string line, int? seed, float? autosave)
    {
        // Splitting on single spaces makes every flag and value its own argument, so a row cannot
        // hold a value that contains a space.
        var o = HostOptions.Parse(line.Split(' '), out var rest);

        Assert.Null(o.error);
        Assert.Empty(rest);
        // A flag that was not given must come back as null, which keeps it apart from a given
        // value such as seed 0.
        Assert.Equal((seed, autosave), (o.seed, o.autosaveSeconds));
    }

    /// <summary>
    /// The reason is only a part of the message. The row with 3 shows that a number is refused by
    /// --look-check just as an unknown word is.
    /// </summary>
    [Theory]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--seed", "whole number")]
    [InlineData("--seconds many", "--seconds")]
    [InlineData("--look-check sky", "sword, block, outline, torch, rain")]
    [InlineData("--look-check 3", "--look-check")]
    [InlineData("--portraits sheet.jpg", "--portraits writes PNG")]
    public void Wrong_values_are_refused_with_a_reason(string line, string reason)
    {
        var o = HostOptions.Parse(line.Split(' '), out _);

        Assert.Contains(reason, o.error);
    }

    [Theory]
    // A flag that only means something with another.
    [InlineData("--menu-check", "--menu-check checks the confirmation dialog on a screenshot: it needs --screenshot FILE")]
    [InlineData("--hud-check --player-view", "--hud-check checks the HUD's bottom bar on a screenshot: it needs --screenshot FILE (and --player-view)")]
    [InlineData("--player-view", "--player-view says where a screenshot is taken from: it needs --screenshot FILE")]
    // Flags that contradict each other.
    [InlineData("--screenshot a.png --menu-check --hud-check", "--menu-check and --hud-check each check a picture of their own: take one of them")]
    [InlineData("--nonstop-day --nonstop-night", "--nonstop-day and --nonstop-night contradict each other: the clock stands at 14:00 or at 00:00, not both")]
    [InlineData("--quick-day --nonstop-night", "--quick-day runs the clock fast and --nonstop-night stops it: take one of them")]
    [InlineData("--load old --name new", "--load plays a saved world and --name names a new one: take one of them")]
    [InlineData("--frame-times --bench-frames 10", "--frame-times times the headless game's frames and --bench-frames needs the window: take one of them")]
    [InlineData("--frame-times --frame-log f.txt", "--frame-times times the headless game's frames and --frame-log the window's: take one of them")]
    // Values, each message naming what it asks for.
    [InlineData("--autosave -5", "--autosave needs a number of seconds above 0")]
    [InlineData("--autosave 0", "--autosave needs a number of seconds above 0")]
    [InlineData("--seconds -1", "--seconds needs a number of seconds 0 or more")]
    // Agreeing flags pass.
    [InlineData("--screenshot a.png --player-view --hud-check", null)]
    [InlineData("--screenshot a.png --menu-check --quick-day", null)]
    [InlineData("--frame-times --seconds 60 --quick-day --seed 7", null)]
    [InlineData("--frame-log f.txt --load played", null)]
    [InlineData("--portraits sheet.png --screenshot a.png", "--portraits draws its own pictures in a new world: it takes no --screenshot, --bench-frames, --headless, --frame-times or --load")]
    [InlineData("--portraits sheet.png --load played", "--portraits draws its own pictures in a new world: it takes no --screenshot, --bench-frames, --headless, --frame-times or --load")]
    [InlineData("--portraits sheet.png --seed 7 --nonstop-night", null)]
    public void Flags_that_need_another_or_contradict_are_refused_with_the_reason(string line, string? refusal)
    {
        var o = HostOptions.Parse(line.Split(' '), out var rest);
        var window = LaunchOptions.Parse(rest);

        // The first refusal wins: the game's parser, then the window's, then the check across
        // both, which runs only when the two parsers found nothing wrong. A row with null
        // therefore passes all three.
        Assert.Equal(refusal, o.error ?? window.Error ?? o.Refusal(window));
    }

    [Fact]
    public void Help_is_asked_for_among_other_flags()
    {
        Assert.True(HostOptions.Parse(new[] { "--headless", "--help" }, out var rest).help);
        // The flag that the game's parser does not take must survive in rest, even next to --help.
        Assert.Equal(new[] { "--headless" }, rest);
    }

    /// <summary>
    /// Finds flags in C# source by their switch labels: case "--seed" gives --seed as group 1. A
    /// flag handled in some other way than a case label would go unnoticed by the usage test.
    /// </summary>
    [GeneratedRegex(@"case ""(--[a-z-]+)""")]
    private static partial Regex FlagCase();

    [Fact]
    public void The_usage_names_every_flag_that_the_command_line_takes()
    {
        var root = Tests.Folders.SourceTree.RepositoryRoot();
        var flags = new[] { "host/HostOptions.cs", "desktop/Launch/LaunchOptions.cs" }
            .SelectMany(f => FlagCase().Matches(File.ReadAllText(Path.Combine(root, f))))
            .Select(m => m.Groups[1].Value)
            .ToList();

        // Proves that the pattern still matches something; with an empty list the loop below would
        // pass without checking a flag.
        Assert.Contains("--check-image", flags);
        // The two spaces before and one after make the match exact: a usage line for --frame-times
        // does not count as one for a flag called --frame.
        foreach (var flag in flags)
            Assert.Contains("  " + flag + " ", HostOptions.Usage);
        // The window's flags are taken only after the game's have been: both parsers know each flag the usage names.
        foreach (Match m in UsageFlag().Matches(HostOptions.Usage))
        {
            // Each flag is passed without its value, so a complaint about a missing value is
            // acceptable. An empty rest means the game's parser took the flag; otherwise the
            // window's parser must at least recognise it.
            HostOptions.Parse(new[] { m.Value }, out var rest);
            if (rest.Count > 0)
                Assert.DoesNotContain("unknown argument", LaunchOptions.Parse(rest).Error ?? "");
        }
    }

    /// <summary>
    /// Matches a flag only where exactly two spaces precede it at the start of a line, so flags
    /// mentioned inside a description are left out. Multiline lets ^ match at every line of the
    /// usage text.
    /// </summary>
    [GeneratedRegex(@"(?<=^  )--[a-z-]+", RegexOptions.Multiline)]
    private static partial Regex UsageFlag();
}
