using Engine;

namespace OrvoEngine.Audio;

/// <summary>One sound effect: its clips, the ranges its volume and pitch are drawn from, and how its source is set up.</summary>
public abstract class CAudioClipBase : CAudioClipRoot
{
    public RangedFloat volume = new(1f, 1f);

    [MinMaxRange(0f, 2f)]
    public RangedFloat pitch = new(1f, 1f);

    /// <summary>False makes the source bypass reverb zones.</summary>
    public bool useReverb = true;

    /// <summary>True keeps the source playing while the listener is paused.</summary>
    public bool ignorePause;

    public AudioMixerGroup? group;

    protected override void OnEnable()
    {
    }

    /// <summary>The sound's id within its category.</summary>
    public abstract int GetId();

    public abstract int GetCategory();

    /// <summary>The sound manager that owns the custom roll-off curves.</summary>
    protected abstract CSoundManagerBase GetManager();

    /// <summary>The custom roll-off curve's id; 0 for none.</summary>
    protected abstract int GetCustomCurveId();

    /// <summary>
    /// Plays one of the clips on the source, with a drawn volume and pitch (or the given pitch). Steady, the volume
    /// and pitch are the middles of their ranges and nothing is drawn from the random source.
    /// </summary>
    public void Play(AudioSource pSource, bool pPlay2D, bool pLoop, float? pOverridePitch = null, bool pSteady = false)
    {
        if (clips.Length == 0)
            return;
        CopyAudioSource(GetCustomCurveId(), pSource);
        pSource.PlayOnAwake = false;
        pSource.Enabled = true;
        pSource.OutputAudioMixerGroup = group;
        pSource.SpatialBlend = pPlay2D ? 0f : 1f;
        pSource.Loop = pLoop;
        pSource.Clip = GetClip();
        pSource.Volume = pSteady ? (volume.minValue + volume.maxValue) * 0.5f : volume.Draw();
        pSource.Pitch = pOverridePitch ?? (pSteady ? (pitch.minValue + pitch.maxValue) * 0.5f : pitch.Draw());
        pSource.BypassReverbZones = !useReverb;
        pSource.IgnoreListenerPause = ignorePause;
        pSource.Play();
    }

    /// <summary>Loads the audio data of every clip not loaded yet, so the first play does not stall.</summary>
    public void PreloadData()
    {
        foreach (var clip in clips)
            if (EngineObject.IsAlive(clip) && clip.LoadState is AudioDataLoadState.Unloaded or AudioDataLoadState.Loading)
                clip.LoadAudioData();
    }

    /// <summary>Frees the audio data of every clip.</summary>
    internal void UnloadData()
    {
        foreach (var clip in clips)
            if (EngineObject.IsAlive(clip))
                clip.UnloadAudioData();
    }

    void CopyAudioSource(int pSourceId, AudioSource pDest)
    {
        if (pSourceId == 0)
            return;
        if (GetManager().CustomCurvesDb.TryGetValue(pSourceId, out var curve))
        {
            pDest.RolloffMode = AudioRolloffMode.Custom;
            pDest.CustomRolloffCurve = curve;
        }
        else
        {
            Log.Error(string.Format(CSoundManagerBase.Invariant, "Nepodařilo se načíst custom kurvu s id {0}", pSourceId));
        }
    }
}
