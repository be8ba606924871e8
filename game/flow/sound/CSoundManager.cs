using System.Collections;
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>The game's sound manager on the game object: its clips by category and id, the music, the master volume.</summary>
public sealed class CSoundManager : CSoundManagerBase
{
    /// <summary>Logs each music and sound played (a developer switch).</summary>
    public bool Debug;

    [NonSerialized] CAudioHandle? audioHandle;
    [NonSerialized] Routine? volumeRoutine;

    /// <summary>The manager's own handle, for sounds that belong to no object of the scene (buttons).</summary>
    public CAudioHandle AudioHandle => audioHandle ??= new CAudioHandle(SceneObject);

    /// <summary>
    /// The mixer's "MasterVolume" as a linear value. Setting it takes effect one frame later, so a value read back
    /// in the same frame is still the old one.
    /// </summary>
    public float MasterVolume
    {
        get => GetVolume(AudioMixer.MasterVolumeParameter, out var db) ? DecibelsToLinear(db) : 0f;
        set
        {
            if (volumeRoutine is not null)
                StopRoutine(volumeRoutine);
            volumeRoutine = SceneObject.ActiveInHierarchy ? StartRoutine(SetVolumeNextFrame(value)) : null;
            if (volumeRoutine is null)
                SetVolume(AudioMixer.MasterVolumeParameter, value);
        }
    }

    IEnumerator SetVolumeNextFrame(float pVolume)
    {
        yield return null;
        SetVolume(AudioMixer.MasterVolumeParameter, pVolume);
        volumeRoutine = null;
    }

    /// <summary>Replaces the running music; <see cref="EMusic.None"/> or a music without clips logs an error and changes nothing.</summary>
    public void PlayMusic(EMusic pMusic)
    {
        if (Debug)
            OrvoEngine.CDebug.Log("Play " + pMusic);
        PlayMusic((int)pMusic);
    }
}
