using Engine;

namespace OrvoEngine.Audio;

/// <summary>A scene component that carries sound assets and registers them with the sound manager when created.</summary>
public abstract class CAudioObserverBase : CExtendedBehaviour
{
    public CAudioClipBase?[] clips = Array.Empty<CAudioClipBase?>();

    public CAudioClipBase?[] GetClips() => clips;

    protected abstract CSoundManagerBase? GetManager();

    protected override void OnCreate()
    {
        var manager = GetManager();
        if (manager is null)
        {
            Log.Error($"No sound manager for the sounds of {Name}.", this);
            return;
        }
        foreach (var clip in clips)
            if (clip is not null && !clip.IsDestroyed)
                manager.RegisterClip(clip);
    }
}

/// <summary>Marks a template whose audio source's custom roll-off curve is shared under an id.</summary>
public abstract class CCustomAudioCurveIdBase : CExtendedBehaviour
{
    public abstract int GetCurveId();
}
