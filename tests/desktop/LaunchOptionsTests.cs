using Grimhold.Desktop;

namespace DesktopTests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void No_arguments_ask_for_a_window_of_the_default_size()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Error);
        Assert.False(o.Headless);
        Assert.False(o.NeedsWindow);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--headless", true, null, 0, 1280, 720, null)]
    [InlineData("--screenshot world.png", false, "world.png", 0, 1280, 720, null)]
    [InlineData("--screenshot World.PNG", false, "World.PNG", 0, 1280, 720, null)]
    [InlineData("--bench-frames 200 --size 1920x1080", false, null, 200, 1920, 1080, null)]
    [InlineData("--frame-log frames.txt", false, null, 0, 1280, 720, "frames.txt")]
    public void Flags_set_what_they_name(string line, bool headless, string? shot, int bench, int w, int h, string? frameLog)
    {
        var o = LaunchOptions.Parse(line.Split(' '));
        Assert.Null(o.Error);
        Assert.Equal((headless, shot, bench, w, h, frameLog), (o.Headless, o.ScreenshotPath, o.BenchFrames, o.Width, o.Height, o.FrameLogPath));
        // A frame log is kept beside a player's window; it needs no picture.
        Assert.Equal(shot is not null || bench > 0, o.NeedsWindow);
    }

    [Theory]
    [InlineData("--screenshot")]                       // no file
    [InlineData("--screenshot --headless")]            // a flag is not a file name
    [InlineData("--headless --screenshot a.png")]      // nothing to take a picture of
    [InlineData("--screenshot world.jpg")]             // the window library would write another format
    [InlineData("--screenshot world")]                 // or none at all
    [InlineData("--bench-frames many")]
    [InlineData("--bench-frames 0")]
    [InlineData("--size 1280")]
    [InlineData("--size 10x10")]
    [InlineData("--fullscreen")]
    [InlineData("--frame-log")]                        // no file
    [InlineData("--headless --frame-log frames.txt")]  // no window to log
    public void Wrong_command_lines_are_refused_with_a_reason(string line)
    {
        var o = LaunchOptions.Parse(line.Split(' '));
        Assert.False(string.IsNullOrEmpty(o.Error));
    }

    [Fact]
    public void Checking_a_picture_needs_no_window()
    {
        var o = LaunchOptions.Parse(new[] { "--check-image", "world.png" });
        Assert.Null(o.Error);
        Assert.Equal("world.png", o.CheckImagePath);
        Assert.False(o.NeedsWindow);
    }
}
