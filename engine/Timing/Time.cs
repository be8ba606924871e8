namespace Engine;

/// <summary>
/// Frame time, advanced only when the host steps a frame. Scaled and unscaled time are the same
/// while <see cref="Scale"/> is 1, which the game never changes (pause is a flag of its own).
/// </summary>
public static class Time
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Longest scaled step a single frame may take; longer frames are clipped, as on the platform.</summary>
    public const float MaximumDelta = 1f / 3f;

    static float scale = 1f;

    /// <summary>Scaled seconds of the current frame (of the current fixed step while inside one).</summary>
    public static float Delta { get; private set; }

    public static float UnscaledDelta { get; private set; }

    public static float FixedDelta { get; set; } = DefaultFixedDelta;

    /// <summary>Scaled seconds since start-up, at the start of this frame (or of this fixed step).</summary>
    public static float Elapsed => (float)elapsed;

    public static float UnscaledElapsed => (float)unscaledElapsed;

    /// <summary>Seconds since start-up as a real clock would tell them; headless, the unscaled frame time.</summary>
    public static float SinceStartup => UnscaledElapsed;

    // Kept in double so that long runs do not drift the fixed-step schedule.
    static double elapsed, unscaledElapsed, fixedElapsed;

    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; private set; }

    public static float Scale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    internal static float FrameDelta;

    internal static void BeginFrame(float dt)
    {
        if (dt < 0 || float.IsNaN(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), "A frame's time cannot be negative.");
        FrameCount++;
        UnscaledDelta = dt;
        unscaledElapsed += dt;
        FrameDelta = MathF.Min(dt, MaximumDelta) * scale;
        Delta = FrameDelta;
        elapsed += FrameDelta;
    }

    /// <summary>True while another fixed step is due; enters it.</summary>
    internal static bool NextFixedStep()
    {
        if (fixedElapsed + FixedDelta > elapsed + 1e-6)
        {
            if (InFixedStep)
            {
                InFixedStep = false;
                Delta = FrameDelta;
            }
            return false;
        }
        fixedElapsed += FixedDelta;
        InFixedStep = true;
        Delta = FixedDelta;
        return true;
    }

    internal static void Reset()
    {
        Delta = UnscaledDelta = FrameDelta = 0;
        elapsed = unscaledElapsed = fixedElapsed = 0;
        FixedDelta = DefaultFixedDelta;
        FrameCount = 0;
        InFixedStep = false;
        scale = 1f;
    }
}
