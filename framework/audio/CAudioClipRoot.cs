using Engine;

namespace OrvoEngine.Audio;

/// <summary>The root of every sound asset: its clips, one of which is chosen for each play.</summary>
public abstract class CAudioClipRoot : DataAsset
{
    /// <summary>The clips; their order changes as clips are chosen.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();

    protected override void OnEnable()
    {
    }

    /// <summary>
    /// A clip other than the one chosen last: the clip at a random position from 1 on is swapped to position 0 and
    /// returned, so the same clip never plays twice in a row. The asset must hold at least one clip.
    /// </summary>
    public AudioClip GetClip()
    {
        if (clips.Length == 1)
            return clips[0];
        int r = Rng.Range(1, clips.Length);
        (clips[0], clips[r]) = (clips[r], clips[0]);
        return clips[0];
    }
}

/// <summary>One music piece set: the pieces play one after another, never the same twice in a row.</summary>
public abstract class CAudioMusicClipBase : CAudioClipRoot
{
    protected override void OnEnable()
    {
    }

    public abstract int GetMusicId();
}
