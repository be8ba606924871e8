using System.Numerics;

namespace Engine;

/// <summary>One start of a source, as recorded for tests.</summary>
public readonly record struct AudioPlay(
    int Frame,
    float UnscaledTime,
    AudioClip Clip,
    AudioSource Source,
    float Volume,
    float Pitch,
    bool Loop,
    float SpatialBlend,
    Vector3 Position,
    AudioMixerGroup? Group,
    bool AtPoint);

/// <summary>The audio of the engine: the record of every play, and the sources now playing.</summary>
public static class Audio
{
    public const int KeptPlays = 1024;

    internal static readonly AudioSystem System = EngineLoop.AddSystem(new AudioSystem());

    /// <summary>Every play since the last reset (the most recent <see cref="KeptPlays"/>), oldest first.</summary>
    public static IReadOnlyList<AudioPlay> Plays => System.Plays;

    public static int PlayingCount => System.PlayingCount;

    public static void ClearPlays() => System.Plays.Clear();

    /// <summary>Fills <paramref name="results"/> with the sources now playing, in the order they started.</summary>
    public static void GetPlaying(List<AudioSource> results) => System.GetPlaying(results);
}

/// <summary>Advances the playing sources in the late frame and finishes background loads.</summary>
internal sealed class AudioSystem : EngineSystem
{
    // Sized once, so recording a play never allocates.
    internal readonly List<AudioPlay> Plays = new(Audio.KeptPlays);
    AudioSource?[] playing = new AudioSource?[32];
    int count;
    int holes;
    bool advancing;
    readonly List<AudioClip> loads = new();

    public override int Order => 100;

    internal int PlayingCount => count - holes;

    internal void Started(AudioSource source, bool atPoint)
    {
        if (Plays.Count >= Audio.KeptPlays)
            Plays.RemoveRange(0, Audio.KeptPlays / 2);
        Plays.Add(new AudioPlay(Time.FrameCount, Time.UnscaledElapsed, source.Clip!, source, source.Volume, source.Pitch, source.Loop,
            source.SpatialBlend, source.Transform.Position, source.OutputAudioMixerGroup, atPoint));
        if (source.SystemSlot >= 0)
            return;
        // Sources played and stopped between frames leave holes the frame has not closed yet: close them before
        // growing (never while the frame walks the array).
        if (count == playing.Length && holes > 0 && !advancing)
            Compact();
        if (count == playing.Length)
            Array.Resize(ref playing, count * 2);
        source.SystemSlot = count;
        playing[count++] = source;
    }

    internal void Stopped(AudioSource source)
    {
        int slot = source.SystemSlot;
        if (slot < 0 || slot >= count || playing[slot] != source)
            return;
        playing[slot] = null;
        source.SystemSlot = -1;
        // The last one stopped leaves no hole: a play and a stop between frames take and give back the same slot.
        if (slot == count - 1 && !advancing)
            count--;
        else
            holes++;
        if (source.OneShot)
            EngineObject.Destroy(source.SceneObject);
    }

    internal void GetPlaying(List<AudioSource> results)
    {
        results.Clear();
        for (int i = 0; i < count; i++)
            if (playing[i] is { } s && EngineObject.IsAlive(s) && s.IsPlaying)
                results.Add(s);
    }

    internal void QueueLoad(AudioClip clip) => loads.Add(clip);

    protected internal override void LateFrame()
    {
        for (int i = 0; i < loads.Count; i++)
            if (loads[i].LoadState == AudioDataLoadState.Loading)
                loads[i].FinishLoad();
        loads.Clear();

        float dt = Time.UnscaledDelta;
        bool paused = AudioListener.Pause;
        int frame = Time.FrameCount;
        int n = count;
        advancing = true;
        for (int i = 0; i < n; i++)
        {
            var s = playing[i];
            if (s is null)
                continue;
            if (!EngineObject.IsAlive(s))
            {
                playing[i] = null;
                s.SystemSlot = -1;
                holes++;
                continue;
            }
            // A source started this frame begins to move on the next one.
            if (s.StartedFrame == frame || paused && !s.IgnoreListenerPause)
                continue;
            s.Advance(dt);
        }
        advancing = false;
        if (holes > 0 && holes >= count / 2)
            Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (playing[r] is { } s)
            {
                s.SystemSlot = w;
                playing[w++] = s;
            }
        Array.Clear(playing, w, count - w);
        count = w;
        holes = 0;
    }

    protected internal override void Reset()
    {
        Plays.Clear();
        Array.Clear(playing);
        count = 0;
        holes = 0;
        advancing = false;
        loads.Clear();
    }
}
