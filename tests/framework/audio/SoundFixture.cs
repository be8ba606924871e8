using Engine;
using OrvoEngine.Audio;

namespace FrameworkTests.Audio;

/// <summary>The game-side pieces a sound test needs: a manager, effect and music assets, a handle, curve and observer.</summary>
public sealed class TestSoundManager : CSoundManagerBase
{
    public static TestSoundManager? current;
}

public sealed class Effect : CAudioClipBase
{
    public int id;
    public int category = 1;
    public int curveId;

    public override int GetId() => id;

    public override int GetCategory() => category;

    protected override CSoundManagerBase GetManager() => TestSoundManager.current!;

    protected override int GetCustomCurveId() => curveId;
}

public sealed class Music : CAudioMusicClipBase
{
    public int musicId;

    public override int GetMusicId() => musicId;
}

public sealed class Handle : CAudioHandleBase
{
    public Handle(SceneObject obj, float? period = null)
        : base(obj, period)
    {
    }

    protected override CSoundManagerBase GetManager() => TestSoundManager.current!;
}

public sealed class CurveId : CCustomAudioCurveIdBase
{
    public int id;

    public override int GetCurveId() => id;
}

public sealed class Observer : CAudioObserverBase
{
    protected override CSoundManagerBase? GetManager() => TestSoundManager.current;
}

/// <summary>A plain behaviour to hold the music routine, as the game singleton does.</summary>
public sealed class Holder : OrvoEngine.CExtendedBehaviour
{
}

internal static class SoundFixture
{
    /// <summary>A mono clip at 1000 Hz sampling, so lengths in milliseconds are exact.</summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)MathF.Round(seconds * 1000f), 1, 1000);

    public static Effect Effect(int id, params AudioClip[] clips) => new() { id = id, clips = clips };

    public static Music Music(int id, params AudioClip[] clips) => new() { musicId = id, clips = clips };

    /// <summary>A manager on a persistent-like object, initialised with the holder on the same object.</summary>
    public static TestSoundManager Manager(Action<TestSoundManager>? setUp = null)
    {
        var obj = new SceneObject("#(SP) Game");
        var holder = obj.AddComponent<Holder>();
        var manager = obj.AddComponent<TestSoundManager>();
        manager.mixer = AudioMixer.CreateStandard();
        setUp?.Invoke(manager);
        TestSoundManager.current = manager;
        manager.Init(holder);
        return manager;
    }
}
