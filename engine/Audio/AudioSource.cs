using System.Numerics;

namespace Engine;

public enum AudioRolloffMode
{
    Logarithmic,
    Linear,
    Custom,
}

/// <summary>
/// Plays a clip on its object. Headless, a playing source advances in unscaled (real) time, from the frame after
/// it started, by the frame's time times its pitch, except while the listener is paused and it does not ignore
/// the pause; it stops once the clip's length has passed, or wraps around when looping. Every play is recorded
/// in <see cref="Audio.Plays"/>. Switching the source off, or its object, stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 500f;
    Curve customRolloff = defaultRolloff;

    [NonSerialized] bool playing;
    [NonSerialized] float time;
    [NonSerialized] internal int StartedFrame;
    [NonSerialized] internal int SystemSlot = -1;
    [NonSerialized] internal bool OneShot;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, -3 to 3; a clip takes its length divided by the pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, -3f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>0: fully 2D (no position); 1: fully 3D.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>
    /// The roll-off used in <see cref="AudioRolloffMode.Custom"/> mode: gain by distance over the maximum distance
    /// (0 to 1); by default falling straight from 1 to 0.
    /// </summary>
    public Curve CustomRolloffCurve
    {
        get => customRolloff;
        set => customRolloff = value ?? defaultRolloff;
    }

    // One for every source: a curve cannot be changed, and a copied source gets a copy of its own.
    static readonly Curve defaultRolloff = Curve.Linear(0f, 1f, 1f, 0f);

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(minDistance, value);
    }

    public bool IgnoreListenerPause { get; set; }

    public bool BypassReverbZones { get; set; }

    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Plays the clip as soon as the source is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => playing;

    /// <summary>Counts the starts of this source, so a sound device can tell a restart from a play going on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True while the listener's pause holds this source still.</summary>
    public bool IsHeldByListenerPause => playing && AudioListener.Pause && !IgnoreListenerPause;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set => time = Clip is null ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>A muted source plays on, silent.</summary>
    public bool Mute { get; set; }

    /// <summary>The loudness heard: volume times the output group's gain and the listener's volume; none while muted.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * (OutputAudioMixerGroup?.Gain ?? 1f) * AudioListener.Volume;

    /// <summary>The gain of the roll-off at a distance from the listener (3D part only).</summary>
    public float RolloffAt(float distance)
    {
        switch (RolloffMode)
        {
            case AudioRolloffMode.Custom:
                return maxDistance <= 0f ? 1f : Math.Clamp(customRolloff.Evaluate(distance / maxDistance), 0f, 1f);
            case AudioRolloffMode.Linear:
                if (distance <= minDistance)
                    return 1f;
                return maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
            default:
                if (distance >= maxDistance)
                    return 0f;
                return distance <= minDistance || minDistance <= 0f ? 1f : minDistance / distance;
        }
    }

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Can not play a disabled audio source", this);
            return;
        }
        if (Clip is null || Clip.IsDestroyed)
            return;
        time = pitch < 0f ? Clip.Length : 0f;
        playing = true;
        PlayCount++;
        StartedFrame = Engine.Time.FrameCount;
        Audio.System.Started(this, OneShot);
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        time = 0f;
        Audio.System.Stopped(this);
    }

    /// <summary>Plays a clip once at a world position, on a temporary object that goes when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.OneShot = true;
        source.Play();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Moves the source on by a frame's real time; false once it has stopped.</summary>
    internal bool Advance(float dt)
    {
        var clip = Clip;
        if (clip is null || clip.IsDestroyed)
        {
            Stop();
            return false;
        }
        float length = clip.Length;
        time += dt * pitch;
        if (time >= 0f && time < length)
            return true;
        if (Loop && length > 0f)
        {
            time = ((time % length) + length) % length;
            return true;
        }
        Stop();
        return false;
    }
}
