namespace Engine;

public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}

/// <summary>
/// A sound: its length and format are known from the start, its samples only once loaded
/// (<see cref="LoadAudioData"/>). Clips under assets/ are WAV files read by the resources store.
/// </summary>
public sealed class AudioClip : EngineObject
{
    readonly string? file;
    float[]? generated;
    float[]? samples;

    AudioClip(string name, int frames, int channels, int frequency, string? file, float[]? generated)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        this.file = file;
        this.generated = generated;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => Frequency > 0 ? (float)Frames / Frequency : 0f;

    public AudioDataLoadState LoadState { get; private set; }

    /// <summary>When set, <see cref="LoadAudioData"/> only starts a load; the audio system finishes it in the next late frame.</summary>
    public bool LoadInBackground { get; set; }

    /// <summary>How many times the samples were read (each load after an unload counts).</summary>
    public int Loads { get; private set; }

    /// <summary>Interleaved samples in [-1, 1]; empty until loaded.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A clip made by code from interleaved samples, not loaded until asked.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, float[]? data = null)
    {
        if (frames < 0 || channels <= 0 || frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frames), "A clip has frames >= 0, channels > 0 and frequency > 0.");
        if (data is not null && data.Length != frames * channels)
            throw new ArgumentException("The data must hold frames x channels samples.", nameof(data));
        return new AudioClip(name, frames, channels, frequency, null, data ?? new float[frames * channels]);
    }

    /// <summary>Loads the samples; true when they are loaded, or loading in the background.</summary>
    public bool LoadAudioData()
    {
        if (IsDestroyed)
            return false;
        if (LoadState == AudioDataLoadState.Loaded)
            return true;
        if (LoadInBackground)
        {
            if (LoadState != AudioDataLoadState.Loading)
            {
                LoadState = AudioDataLoadState.Loading;
                Audio.System.QueueLoad(this);
            }
            return true;
        }
        return FinishLoad();
    }

    /// <summary>Frees the samples; the clip keeps its length and format.</summary>
    public bool UnloadAudioData()
    {
        samples = null;
        LoadState = AudioDataLoadState.Unloaded;
        return true;
    }

    internal bool FinishLoad()
    {
        if (LoadState == AudioDataLoadState.Loaded)
            return true;
        float[]? read = generated ?? (file is null ? null : Wav.ReadSamples(file, Name));
        if (read is null)
        {
            LoadState = AudioDataLoadState.Failed;
            return false;
        }
        samples = read;
        Loads++;
        LoadState = AudioDataLoadState.Loaded;
        return true;
    }

    /// <summary>The clip at a resources path, from a WAV file under assets/; none when missing or unreadable.</summary>
    internal static AudioClip? LoadAsset(string path)
    {
        var found = Resources.FindFile(path, ".wav");
        if (found is null)
            return null;
        var header = Wav.ReadHeader(found, path);
        if (header is not { } h)
            return null;
        int slash = path.LastIndexOf('/');
        return new AudioClip(slash < 0 ? path : path[(slash + 1)..], h.Frames, h.Channels, h.Frequency, found, null);
    }

    internal override void DestroyNow()
    {
        samples = null;
        generated = null;
        IsDestroyed = true;
    }
}
