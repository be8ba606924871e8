namespace Engine;

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>
/// The scene's look that is not a mesh: fog, the ambient light every surface gets, and the sky.
/// Headless these are data; a drawing backend reads them each frame.
/// </summary>
public static class RenderSettings
{
    public const string SkyDayColorName = "_DayColor";
    public const string SkyNightColorName = "_NightColor";
    public const string SkyBlendName = "_Blend";
    public const string SkyColorName = "_Color";

    static RenderSettings() => EngineLoop.OnReset(Reset);

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public static FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Density of the exponential modes.</summary>
    public static float FogDensity { get; set; } = 0.01f;

    /// <summary>Where linear fog begins and where it hides everything, in world units from the camera.</summary>
    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>The light from the sky that every surface gets; white leaves colours as they are.</summary>
    public static Color AmbientSkyColor { get; set; } = Color.White;

    /// <summary>The sky material; none clears to the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>
    /// The colour behind everything: a sky material with "_DayColor" and "_NightColor" blends them by its
    /// "_Blend" (0 is full day, 1 full night), one with "_Color" shows that; otherwise the camera's background colour.
    /// </summary>
    public static Color SkyColor(Camera? camera)
    {
        var sky = Skybox;
        if (EngineObject.IsAlive(sky))
        {
            if (sky!.HasProperty(SkyDayColorName) && sky.HasProperty(SkyNightColorName))
                return Color.Lerp(sky.GetColor(SkyDayColorName), sky.GetColor(SkyNightColorName), Math.Clamp(sky.GetFloat(SkyBlendName), 0f, 1f));
            if (sky.HasProperty(SkyColorName))
                return sky.GetColor(SkyColorName);
        }
        return camera?.BackgroundColor ?? Color.Black;
    }

    /// <summary>How much of a surface's own colour is left at a distance from the camera (1: no fog).</summary>
    public static float FogFactor(float distance)
    {
        if (!Fog)
            return 1f;
        float f = FogMode switch
        {
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            FogMode.ExponentialSquared => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
            _ => FogEndDistance <= FogStartDistance
                ? (distance < FogStartDistance ? 1f : 0f)
                : (FogEndDistance - distance) / (FogEndDistance - FogStartDistance),
        };
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>Back to the defaults: a scene's fog, light and sky are its own and do not outlive it.</summary>
    internal static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.Linear;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientSkyColor = Color.White;
        Skybox = null;
    }
}
