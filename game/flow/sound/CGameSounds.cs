using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>
/// The game's sound table: one WAV file under assets/Sounds per sound id and per music, made by the sound generator
/// (assets/tools/SoundGenerator), and the two shared roll-off curves. Builds the assets onto the game object.
/// </summary>
public static class CGameSounds
{
    public const string ROOT = "Sounds";
    public const string MUSIC_FOLDER = "Music";

    /// <summary>One sound effect: its category, its id within it, and the file's name.</summary>
    public readonly record struct Effect(int Category, int Id, string Name, ECustomCurveId Curve)
    {
        public string Path => ROOT + "/" + FolderOf(Category) + "/" + Name;
    }

    /// <summary>Effects of the world vary their pitch a little from play to play; the interface's do not.</summary>
    const float PITCH_SPREAD = 0.05f;
    const float NEAR_FRACTION = 0.02f, NEAR_GAIN = 0.8f, FAR_FRACTION = 0.1f;

    /// <summary>Every sound id of every family except None; the table is made once.</summary>
    public static readonly IReadOnlyList<Effect> Effects = MakeEffects();

    /// <summary>Every music except None.</summary>
    public static readonly IReadOnlyList<EMusic> Musics = Enum.GetValues<EMusic>().Where(m => m != EMusic.None).ToArray();

    public static string MusicPath(EMusic pMusic) => ROOT + "/" + MUSIC_FOLDER + "/" + pMusic;

    public const string STEPS_FOLDER = "Steps";
    public const string JUMP = "Jump";
    public const string LAND = "Land";

    /// <summary>Steps a ground kind offers: a few takes each, so walking never sounds like one clip again and again.</summary>
    public const int STEP_TAKES = 3;

    /// <summary>The grounds with step sounds of their own (the ground kinds but None).</summary>
    public static readonly IReadOnlyList<EFootstepSoundType> StepGrounds = Enum.GetValues<EFootstepSoundType>().Where(g => g != EFootstepSoundType.None).ToArray();

    public static string StepPath(EFootstepSoundType pGround, int pTake) => ROOT + "/" + STEPS_FOLDER + "/" + pGround + (pTake + 1);

    public static string MoverPath(string pName) => ROOT + "/" + STEPS_FOLDER + "/" + pName;

    /// <summary>Every clip of the player's mover: each ground's steps, the jump and the landing.</summary>
    public static IEnumerable<string> MoverPaths()
    {
        foreach (var g in StepGrounds)
            for (int t = 0; t < STEP_TAKES; t++)
                yield return StepPath(g, t);
        yield return MoverPath(JUMP);
        yield return MoverPath(LAND);
    }

    public static string FolderOf(int pCategory) => pCategory switch
    {
        ESoundCategory.Player => "Player",
        ESoundCategory.Npc => "Npc",
        ESoundCategory.Ambient => "Ambient",
        ESoundCategory.Weapon => "Weapon",
        ESoundCategory.Others => "Others",
        _ => throw new ArgumentOutOfRangeException(nameof(pCategory), pCategory, "no such sound category"),
    };

    static Effect[] MakeEffects()
    {
        var list = new List<Effect>();
        foreach (var s in Enum.GetValues<EPlayerSound>().Where(s => s != EPlayerSound.None))
            list.Add(new(ESoundCategory.Player, (int)s, s.ToString(), ECustomCurveId.NoScale));
        foreach (var s in Enum.GetValues<ENpcType>().Where(s => s != ENpcType.None))
            list.Add(new(ESoundCategory.Npc, (int)s, s.ToString(), ECustomCurveId.DistanceScale));
        foreach (var s in Enum.GetValues<EAmbientSound>().Where(s => s != EAmbientSound.None))
            list.Add(new(ESoundCategory.Ambient, (int)s, s.ToString(), ECustomCurveId.NoScale));
        foreach (var s in Enum.GetValues<EWeaponType>())
            list.Add(new(ESoundCategory.Weapon, (int)s, s.ToString(), ECustomCurveId.DistanceScale));
        foreach (var s in Enum.GetValues<EOthersSound>().Where(s => s != EOthersSound.None))
            list.Add(new(ESoundCategory.Others, (int)s, s.ToString(),
                s is EOthersSound.Doors or EOthersSound.Spikes ? ECustomCurveId.DistanceScale : ECustomCurveId.NoScale));
        return list.ToArray();
    }

    /// <summary>The roll-off of a curve id, as gain by distance over the source's maximum distance.</summary>
    public static Curve CurveOf(ECustomCurveId pId) => pId == ECustomCurveId.DistanceScale
        ? new Curve(new CurveKey(0f, 1f), new CurveKey(NEAR_FRACTION, NEAR_GAIN), new CurveKey(FAR_FRACTION, 0f))
        : Curve.Constant(0f, 1f, 1f);

    /// <summary>
    /// Gives the game object's sound manager its music, its curves and a bank with every effect. A missing or
    /// unreadable file is logged and that sound stays silent.
    /// </summary>
    public static void Build(SceneObject pRoot, CSoundManager pManager)
    {
        // Every sound goes through the master group, so the master volume reaches it.
        var master = pManager.mixer?.FindGroup(AudioMixer.MasterGroupName);
        var effects = new List<CAudioClipBase?>();
        foreach (var e in Effects)
            if (Load(e.Path) is { } clip)
                effects.Add(MakeClip(e, clip, master));
        pRoot.AddComponent<CGameSoundBank>().clips = effects.ToArray();

        var musics = new List<CAudioMusicClipBase?>();
        foreach (var m in Musics)
            if (Load(MusicPath(m)) is { } clip)
                musics.Add(new CAudioMusicClip { music = m, clips = [clip], Name = m.ToString() });
        pManager.musicClips = musics.ToArray();

        var curves = new List<CCustomAudioCurveIdBase?>();
        foreach (var id in new[] { ECustomCurveId.DistanceScale, ECustomCurveId.NoScale })
        {
            var holder = pRoot.CreateChild("Curve " + id);
            holder.AddComponent<AudioSource>().CustomRolloffCurve = CurveOf(id);
            var marker = holder.AddComponent<CCustomAudioCurveId>();
            marker.id = id;
            curves.Add(marker);
        }
        pManager.customCurves = curves.ToArray();
    }

    /// <summary>
    /// The player's mover takes its steps for each ground, its jump and its landing, on the player's own source in the
    /// master group (so the master volume reaches them). A missing file is logged and leaves that sound out.
    /// </summary>
    public static void BuildMover(CDFpsController pMover, AudioMixerGroup? pGroup)
    {
        foreach (var g in StepGrounds)
        {
            var list = g switch
            {
                EFootstepSoundType.Wet => pMover.wetFootstepSounds,
                EFootstepSoundType.Sand => pMover.sandFootstepSounds,
                EFootstepSoundType.Snow => pMover.snowFootstepSounds,
                _ => pMover.normalFootstepSounds,
            };
            list.Clear();
            for (int t = 0; t < STEP_TAKES; t++)
                if (Load(StepPath(g, t)) is { } clip)
                    list.Add(clip);
        }
        pMover.m_JumpSound = Load(MoverPath(JUMP));
        pMover.m_LandSound = Load(MoverPath(LAND));
        if (pMover.GetComponent<AudioSource>() is { } source)
            source.OutputAudioMixerGroup = pGroup;
    }

    /// <summary>The game object's sound asset of an interface sound, or none when its file was missing.</summary>
    public static CAudioClipBase? OthersClip(EOthersSound pId)
    {
        // Never makes the game object: a control built before it (the main menu's, at start-up) looks again at its click.
        if (CGrimhold.IsNull || CGrimhold.Instance?.SceneObject.GetComponent<CGameSoundBank>() is not { } bank)
            return null;
        foreach (var clip in bank.clips)
            if (clip is COthersSoundClip others && others.soundType == pId)
                return others;
        return null;
    }

    static AudioClip? Load(string pPath)
    {
        var clip = Resources.Load<AudioClip>(pPath);
        if (clip is null)
            Log.Error("The sound \"" + pPath + ".wav\" is missing or unreadable; it stays silent.");
        return clip;
    }

    static CAudioClip MakeClip(Effect e, AudioClip clip, AudioMixerGroup? group)
    {
        CAudioClip asset = e.Category switch
        {
            ESoundCategory.Player => new CPlayerSoundClip { soundType = (EPlayerSound)e.Id },
            ESoundCategory.Npc => new CNpcSoundClip { soundType = (ENpcType)e.Id },
            ESoundCategory.Ambient => new CAmbientSoundClip { soundType = (EAmbientSound)e.Id },
            ESoundCategory.Weapon => new CWeaponSoundClip { soundType = (EWeaponType)e.Id },
            _ => new COthersSoundClip { soundType = (EOthersSound)e.Id },
        };
        asset.id = e.Curve;
        asset.group = group;
        if (e.Category is ESoundCategory.Player or ESoundCategory.Npc or ESoundCategory.Weapon)
            asset.pitch = new OrvoEngine.RangedFloat(1f - PITCH_SPREAD, 1f + PITCH_SPREAD);
        asset.clips = [clip];
        asset.Name = e.Name;
        return asset;
    }
}
