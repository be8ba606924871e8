using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>The game's sound manager on the game object; its volume is the mixer's master volume.</summary>
public sealed class CSoundManager : CSoundManagerBase
{
    /// <summary>Logs each music and sound played (a developer switch).</summary>
    public bool Debug;

    public float MasterVolume
    {
        get => GetVolume(Engine.AudioMixer.MasterVolumeParameter, out var db) ? DecibelsToLinear(db) : 0f;
        set => SetVolume(Engine.AudioMixer.MasterVolumeParameter, value);
    }
}
