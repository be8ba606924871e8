using Engine;

namespace OrvoEngine.Audio;

/// <summary>
/// The sound player of one scene object: for each sound id it keeps every source it ever needed, and plays on the
/// first idle one, so an object holds as many sources per sound as that sound ever played at once.
/// </summary>
public abstract class CAudioHandleBase
{
    public readonly SceneObject soundSource;

    /// <summary>Sources by category and sound id; added, never removed.</summary>
    public Dictionary<int, Dictionary<int, List<AudioSource>>> Sources { get; } = new(new IntDictionaryComparer());

    /// <summary>With a period, idle sources are switched off every period of unscaled seconds.</summary>
    protected CAudioHandleBase(SceneObject pObject, float? pCleanupPeriod = null)
    {
        soundSource = pObject;
        if (pCleanupPeriod is { } period)
            pObject.AddComponent<CAudioCleanup>().Init(this, period);
    }

    protected abstract CSoundManagerBase GetManager();

    /// <summary>Plays the sound on an idle source of this object and returns it, so a looping sound can be stopped.</summary>
    public AudioSource PlaySound(int pCategoryId, int pId, bool pLoop, bool pIs2D, float? pOverridePitch = null, bool pSteady = false)
    {
        AudioSource source;
        if (!Sources.TryGetValue(pCategoryId, out var ids))
        {
            source = GetNewSource();
            Sources[pCategoryId] = new Dictionary<int, List<AudioSource>> { [pId] = new List<AudioSource> { source } };
        }
        else if (!ids.TryGetValue(pId, out var list))
        {
            source = GetNewSource();
            ids[pId] = new List<AudioSource> { source };
        }
        else
        {
            source = FirstIdle(list) ?? AddTo(list);
        }
        GetManager().PlaySound(source, pCategoryId, pId, pIs2D, pLoop, pOverridePitch, pSteady);
        return source;
    }

    /// <summary>
    /// Adds the source the first play of the sound would add, without playing it, so that first play adds nothing;
    /// a sound that has a source keeps what it has.
    /// </summary>
    public void Prepare(int pCategoryId, int pId)
    {
        if (!Sources.TryGetValue(pCategoryId, out var ids))
            Sources[pCategoryId] = ids = new Dictionary<int, List<AudioSource>>();
        if (!ids.ContainsKey(pId))
            ids[pId] = new List<AudioSource> { GetNewSource() };
    }

    static AudioSource? FirstIdle(List<AudioSource> list)
    {
        foreach (var s in list)
            if (!s.IsPlaying)
                return s;
        return null;
    }

    AudioSource AddTo(List<AudioSource> list)
    {
        var s = GetNewSource();
        list.Add(s);
        return s;
    }

    AudioSource GetNewSource() => soundSource.AddComponent<AudioSource>();
}

/// <summary>Switches off a handle's idle sources every period of unscaled seconds; playing them switches them on again.</summary>
public class CAudioCleanup : CExtendedBehaviour
{
    public float cleanupInterval;
    public float cleanupTime;
    [NonSerialized] public CAudioHandleBase? handle;

    public void Init(CAudioHandleBase pHandle, float pCleanupInterval)
    {
        handle = pHandle;
        cleanupInterval = pCleanupInterval;
        cleanupTime = Time.UnscaledElapsed + pCleanupInterval;
    }

    public void CleanUp()
    {
        if (handle is null)
            return;
        foreach (var ids in handle.Sources.Values)
            foreach (var list in ids.Values)
                foreach (var source in list)
                    if (EngineObject.IsAlive(source) && !source.IsPlaying)
                        source.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (Time.UnscaledElapsed > cleanupTime)
        {
            CleanUp();
            cleanupTime = Time.UnscaledElapsed + cleanupInterval;
        }
    }
}
