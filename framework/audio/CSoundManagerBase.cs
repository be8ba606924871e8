using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace OrvoEngine.Audio;

/// <summary>
/// The sound manager: sound effects registered by category and id, played on given or shared sources; music that
/// plays piece after piece in unscaled time; mixer volumes in decibels. The game derives its own and supplies the numbers.
/// </summary>
public abstract class CSoundManagerBase : CExtendedBehaviour
{
    public const float SilentDecibels = -80f;
    public const string SourcesHolderName = "Persistent sound folder";

    internal static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The music playing state.</summary>
    public sealed class CMusicInfo
    {
        public readonly Dictionary<int, CAudioMusicClipBase> db = new(new IntDictionaryComparer());
        public AudioSource? musicSource;
        public Routine? musicHandler;

        /// <summary>Runs the music routine; it must outlive scene loads.</summary>
        public Behaviour? persistentHolder;
    }

    public CAudioMusicClipBase?[] musicClips = Array.Empty<CAudioMusicClipBase?>();
    public CCustomAudioCurveIdBase?[] customCurves = Array.Empty<CCustomAudioCurveIdBase?>();
    public AudioMixer? mixer;
    public AudioMixerGroup? musicGroup;

    [NonSerialized] public readonly CMusicInfo music = new();
    [NonSerialized] public Dictionary<int, Dictionary<int, CAudioClipBase>> clipsDb = new(new IntDictionaryComparer());
    [NonSerialized] public readonly List<AudioSource> sources = new();
    [NonSerialized] public SceneObject? sourcesHolder;
    [NonSerialized] public bool firstLoaded;
    [NonSerialized] public readonly List<CAudioClipBase> loadedClips = new();

    [NonSerialized] Dictionary<int, Curve> customCurvesDb = new(new IntDictionaryComparer());

    /// <summary>Custom roll-off curves by curve id.</summary>
    public Dictionary<int, Curve> CustomCurvesDb => customCurvesDb;

    /// <summary>Once, at start-up, before anything plays; the holder runs the music and must outlive scene loads.</summary>
    public void Init(Behaviour pPersistentHolder)
    {
        clipsDb = new Dictionary<int, Dictionary<int, CAudioClipBase>>(new IntDictionaryComparer());
        customCurvesDb = new Dictionary<int, Curve>(new IntDictionaryComparer());

        music.persistentHolder = pPersistentHolder;
        var source = pPersistentHolder.SceneObject.GetOrAddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.IgnoreListenerPause = true;
        source.BypassReverbZones = true;
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.OutputAudioMixerGroup = musicGroup;
        music.musicSource = source;
        foreach (var clip in musicClips)
        {
            if (clip is null || clip.IsDestroyed)
            {
                Log.Error("V prefabu BaseGame chybí reference na music clipy!");
                continue;
            }
            int id = clip.GetMusicId();
            if (!music.db.TryAdd(id, clip))
                Log.Error(string.Format(Invariant, "Music id {0} is already taken by {1}; {2} is skipped.", id, music.db[id].Name, clip.Name));
        }

        foreach (var entry in customCurves)
        {
            var carrier = entry is null || entry.IsDestroyed ? null : entry.SceneObject.GetComponent<AudioSource>();
            if (carrier is null)
            {
                Log.Error(string.Format(Invariant, "Na objektu {0} neneí audiosource ze kterého by se dala načerpat custom kurva",
                    entry is null || entry.IsDestroyed ? "(none)" : entry.Name));
                continue;
            }
            int id = entry!.GetCurveId();
            if (!CustomCurvesDb.TryAdd(id, carrier.CustomRolloffCurve))
                Log.Error(string.Format(Invariant, "Curve id {0} is already taken; the curve of {1} is skipped.", id, entry.Name));
        }

        sourcesHolder = SceneObject.CreateChild(SourcesHolderName);
    }

    /// <summary>Adds a sound effect under its category and id; the first registration of an id wins.</summary>
    public void RegisterClip(CAudioClipBase pClip)
    {
        int key = pClip.GetId();
        int category = pClip.GetCategory();
        if (!clipsDb.TryGetValue(category, out var ids))
        {
            ids = new Dictionary<int, CAudioClipBase>();
            clipsDb[category] = ids;
        }
        else if (ids.ContainsKey(key))
        {
            return;
        }
        ids[key] = pClip;
        if (firstLoaded)
            loadedClips.Add(pClip);
        pClip.PreloadData();
    }

    CAudioClipBase? GetClip(int pCategory, int pId)
    {
        if (!clipsDb.TryGetValue(pCategory, out var ids))
        {
            Log.Error(string.Format(Invariant, "Požadovaná kategorie {0} nebyla nalezena", pCategory));
            return null;
        }
        if (!ids.TryGetValue(pId, out var clip))
        {
            Log.Error(string.Format(Invariant, "Požadované id clipu {0} nebylo nalezeno", pId));
            return null;
        }
        return clip;
    }

    /// <summary>Plays the registered sound on the given source.</summary>
    public void PlaySound(AudioSource pSource, int pCategory, int pId, bool pIs2D, bool pLoop, float? pOverridePitch = null, bool pSteady = false) =>
        GetClip(pCategory, pId)?.Play(pSource, pIs2D, pLoop, pOverridePitch, pSteady);

    /// <summary>Plays a sound asset on the first idle shared source, adding one when all are busy.</summary>
    public void PlaySound(CAudioClipBase pClip, bool pIs2D, bool pLoop, float? pOverridePitch = null, bool pSteady = false)
    {
        AudioSource? free = null;
        foreach (var s in sources)
            if (!s.IsPlaying)
            {
                free = s;
                break;
            }
        if (free is null)
        {
            free = sourcesHolder!.AddComponent<AudioSource>();
            sources.Add(free);
        }
        pClip.Play(free, pIs2D, pLoop, pOverridePitch, pSteady);
    }

    /// <summary>A one-shot of the registered sound at a world position.</summary>
    public void PlaySoundAtPoint(int pCategory, int pId, Vector3 pPos)
    {
        var clip = GetClip(pCategory, pId);
        if (clip is null || clip.clips.Length == 0)
            return;
        AudioSource.PlayClipAtPoint(clip.GetClip(), pPos);
    }

    /// <summary>Starts the music of the id from a new piece; an id without music changes nothing.</summary>
    public void PlayMusic(int pMusicId)
    {
        if (pMusicId == 0 || !music.db.ContainsKey(pMusicId))
        {
            Log.Error("Pokoušíš se přehrát muziku, která nemá nareferencovaný klip, nebo je neplatný!");
            return;
        }
        var holder = music.persistentHolder!;
        if (music.musicHandler is not null)
            holder.StopRoutine(music.musicHandler);
        music.musicHandler = holder.StartRoutine(DoPlayMusic(pMusicId));
    }

    IEnumerator DoPlayMusic(int pMusicId)
    {
        if (!music.db.TryGetValue(pMusicId, out var asset) || asset.clips.Length == 0 || music.musicSource is null)
            yield break;
        var clip = asset.GetClip();
        music.musicSource.Clip = clip;
        music.musicSource.Play();
        double end = Time.UnscaledElapsed + (double)clip.Length;
        // At least one frame per piece, so a piece of no length cannot restart the music for ever within a frame.
        do
            yield return null;
        while (Time.UnscaledElapsed < end);
        music.musicHandler = music.persistentHolder!.StartRoutine(DoPlayMusic(pMusicId));
    }

    public void StopMusic()
    {
        if (music.musicHandler is not null)
            music.persistentHolder?.StopRoutine(music.musicHandler);
        music.musicSource?.Stop();
    }

    /// <summary>Pauses the listener: only sources that ignore the pause (the music, some effects) go on.</summary>
    public void PauseAllSounds() => AudioListener.Pause = true;

    public void ResumeAllSounds() => AudioListener.Pause = false;

    /// <summary>Reads the mixer's exposed parameter (decibels).</summary>
    public bool GetVolume(string pGroupName, out float pValue)
    {
        if (mixer is null)
        {
            pValue = 0f;
            return false;
        }
        return mixer.GetFloat(pGroupName, out pValue);
    }

    /// <summary>Writes a linear volume to the mixer's exposed parameter, in decibels.</summary>
    public void SetVolume(string pGroupName, float pValue) => mixer?.SetFloat(pGroupName, LinearToDecibels(pValue));

    /// <summary>-80 dB for silence (also for a volume below 0, which has no level), else 20 log10 of the volume.</summary>
    public static float LinearToDecibels(float pLinear) => pLinear <= 0f ? SilentDecibels : 20f * MathF.Log10(pLinear);

    public static float DecibelsToLinear(float pDecibels) => MathF.Pow(10f, pDecibels / 20f);

    /// <summary>
    /// The first call starts recording the assets registered from then on. Each later call frees the assets
    /// registered before that and keeps the ones recorded since, for the next round.
    /// </summary>
    public void OnLoadComplete()
    {
        if (!firstLoaded)
        {
            firstLoaded = true;
            return;
        }
        var keep = new HashSet<CAudioClipBase>(loadedClips, ReferenceEqualityComparer.Instance);
        var emptied = new List<int>();
        foreach (var (category, ids) in clipsDb)
        {
            var gone = new List<int>();
            foreach (var (id, clip) in ids)
                if (!keep.Contains(clip))
                {
                    clip.UnloadData();
                    gone.Add(id);
                }
            foreach (var id in gone)
                ids.Remove(id);
            if (ids.Count == 0)
                emptied.Add(category);
        }
        foreach (var category in emptied)
            clipsDb.Remove(category);
        loadedClips.Clear();
    }
}
