namespace Engine;

public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}

/// <summary>
/// The screen: its size and mode, and the resolutions the display supports. Headless, a test sets the supported
/// list; <see cref="SetResolution"/> takes effect at once (a size that is not positive is refused) and is counted in <see cref="ModeSwitches"/>.
/// </summary>
public static class Screen
{
    static readonly Resolution[] defaultResolutions = { new(1280, 720), new(1920, 1080) };
    static Resolution[] resolutions = defaultResolutions;

    static Screen() => EngineLoop.OnReset(Reset);

    public static int Width { get; private set; } = 1920;

    public static int Height { get; private set; } = 1080;

    public static bool FullScreen { get; private set; } = true;

    public static int ModeSwitches { get; private set; }

    /// <summary>Dots per inch; 0 when the platform does not know (a window reports its own).</summary>
    public static float Dpi { get; set; }

    /// <summary>The display's supported modes, smallest first as a display reports them.</summary>
    public static Resolution[] Resolutions
    {
        get => (Resolution[])resolutions.Clone();
        set => resolutions = value is null ? Array.Empty<Resolution>() : (Resolution[])value.Clone();
    }

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"Screen size {width} x {height} refused: the screen keeps {Width} x {Height}.");
            return;
        }
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ModeSwitches++;
    }

    /// <summary>The size a window actually has, as its backend reports it; not a mode switch of the game's.</summary>
    public static void ReportWindowSize(int width, int height)
    {
        if (width > 0 && height > 0)
            (Width, Height) = (width, height);
    }

    static void Reset()
    {
        resolutions = defaultResolutions;
        Width = 1920;
        Height = 1080;
        FullScreen = true;
        ModeSwitches = 0;
        Dpi = 0f;
    }
}
