namespace Engine;

/// <summary>What hears the sources: a pause that silences every source not marked to ignore it, and a volume.</summary>
public static class AudioListener
{
    static float volume = 1f;

    static AudioListener() => EngineLoop.OnReset(Reset);

    /// <summary>While set, sources that do not ignore the listener's pause stand still.</summary>
    public static bool Pause { get; set; }

    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    static void Reset()
    {
        Pause = false;
        volume = 1f;
    }
}
