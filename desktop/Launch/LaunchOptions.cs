using System.Globalization;

namespace Grimhold.Desktop;

/// <summary>What the command line asks of the host.</summary>
public sealed class LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string ScreenshotExtension = ".png";

    /// <summary>Run without a window even when a display is there.</summary>
    public bool Headless { get; private set; }

    /// <summary>Write a picture of the view here once the world stands, then exit.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Draw this many frames once the world stands, report their times, then exit.</summary>
    public int BenchFrames { get; private set; }

    /// <summary>Only check that this picture is not one flat colour.</summary>
    public string? CheckImagePath { get; private set; }

    /// <summary>Write each drawn frame's time and what the game was doing to this file.</summary>
    public string? FrameLogPath { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>What was wrong with the command line; none when it parsed.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the run needs a window (a picture or a frame time can only come from one).</summary>
    public bool NeedsWindow => ScreenshotPath is not null || BenchFrames > 0;

    public const string Usage =
        "usage: host [--headless] [--screenshot FILE] [--bench-frames N] [--frame-log FILE] [--size WxH] [--check-image FILE]";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count && o.Error is null; i++)
        {
            string a = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--bench-frames":
                    o.BenchFrames = o.Count(a, Value(), 1);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = o.FileName(a, Value());
                    // The window library picks the format by the name; only PNG is promised.
                    if (o.ScreenshotPath is { } shot && !shot.EndsWith(ScreenshotExtension, StringComparison.OrdinalIgnoreCase))
                        o.Error = $"--screenshot writes PNG: the file name must end in {ScreenshotExtension}";
                    break;
                case "--frame-log":
                    o.FrameLogPath = o.FileName(a, Value());
                    break;
                case "--check-image":
                    o.CheckImagePath = o.FileName(a, Value());
                    break;
                case "--size":
                    o.Size(Value());
                    break;
                default:
                    o.Error = $"unknown argument \"{a}\"";
                    break;
            }
        }
        if (o.Error is null && o.Headless && o.NeedsWindow)
            o.Error = "--headless draws nothing, so it cannot take a screenshot or time frames";
        if (o.Error is null && o.Headless && o.FrameLogPath is not null)
            o.Error = "--frame-log writes the window's frames and --headless opens no window: take one of them";
        return o;
    }

    int Count(string flag, string? value, int min)
    {
        if (value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min)
            return n;
        Error = $"{flag} needs a whole number of at least {min.ToString(CultureInfo.InvariantCulture)}";
        return min;
    }

    string? FileName(string flag, string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            Error = $"{flag} needs a file name";
            return null;
        }
        return value;
    }

    void Size(string? value)
    {
        var parts = value?.Split('x', 'X');
        if (parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            Width = w;
            Height = h;
            return;
        }
        Error = "--size needs WIDTHxHEIGHT, each 64 to 16384";
    }
}
