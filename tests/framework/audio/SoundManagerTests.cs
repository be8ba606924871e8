/*
 * Checks the sound manager by registering and playing clips, then reading back its tables, its
 * pooled audio sources and the records of plays and log entries. The builders Manager, Effect,
 * Music and Clip come from the static import of SoundFixture; an Effect lands in category 1 unless
 * the test changes it. The callback passed to Manager fills the fields that set-up reads, so music
 * and curve lists are given there. Playback positions are worked out as step count times step
 * length.
 */
using System.Numerics;
using Engine;
using OrvoEngine.Audio;
using Tests;
using static FrameworkTests.Audio.SoundFixture;

namespace FrameworkTests.Audio;

public sealed class SoundManagerTests : EngineTest
{
    /// <summary>
    /// Both effects claim category 1 and id 3, which are the outer and inner keys of clipsDb. The
    /// load states show that the losing asset is turned away before its audio data is loaded.
    /// </summary>
    [Fact]
    public void The_first_registration_of_an_id_wins_and_the_later_asset_is_not_preloaded()
    {
        var manager = Manager();
        var first = Effect(3, Clip("First", 1));
        var second = Effect(3, Clip("Second", 1));

        manager.RegisterClip(first);
        manager.RegisterClip(second);

        Assert.Same(first, manager.clipsDb[1][3]);
        Assert.Equal(AudioDataLoadState.Loaded, first.clips[0].LoadState);
        Assert.Equal(AudioDataLoadState.Unloaded, second.clips[0].LoadState);
        var source = new SceneObject("Box").AddComponent<AudioSource>();
        manager.PlaySound(source, 1, 3, true, false);
        Assert.Equal("First", source.Clip!.Name);
    }

    /// <summary>
    /// The first case fails on the category; the second finds category 1 but no id 4 in it.
    /// PlaySound and PlaySoundAtPoint both log the same whole message, hence the count of two.
    /// </summary>
    [Theory]
    [InlineData(9, 3, "Požadovaná kategorie 9 nebyla nalezena")]
    [InlineData(1, 4, "Požadované id clipu 4 nebylo nalezeno")]
    public void An_unknown_category_or_id_is_logged_and_plays_nothing(int category, int id, string message)
    {
        var manager = Manager();
        manager.RegisterClip(Effect(3, Clip("Hit", 1)));
        var source = new SceneObject("Box").AddComponent<AudioSource>();

        manager.PlaySound(source, category, id, true, false);
        manager.PlaySoundAtPoint(category, id, Vector3.One);

        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == message));
        // The full name is needed because plain Audio means the enclosing FrameworkTests.Audio
        // namespace here.
        Assert.Empty(global::Engine.Audio.Plays);
    }

    [Fact]
    public void A_sound_at_a_point_plays_one_clip_there()
    {
        var manager = Manager();
        manager.RegisterClip(Effect(3, Clip("Boom", 1)));

        manager.PlaySoundAtPoint(1, 3, new Vector3(4, 5, 6));

        var play = Assert.Single(global::Engine.Audio.Plays);
        Assert.True(play.AtPoint);
        Assert.Equal(("Boom", new Vector3(4, 5, 6)), (play.Clip.Name, play.Position));
    }

    /// <summary>
    /// The second play comes before any step, so the first source is still busy and another is
    /// added. Three steps of 0.125 s make 0.375 s, which outlasts the 0.25 s clip, so both sources
    /// are idle for the third play and the first in the list is taken.
    /// </summary>
    [Fact]
    public void Shared_sources_are_reused_once_idle_and_added_only_when_all_play()
    {
        var manager = Manager();
        var shortHit = Effect(1, Clip("Short", 0.25f));

        manager.PlaySound(shortHit, true, false);
        manager.PlaySound(shortHit, true, false);
        Assert.Equal(2, manager.sources.Count);
        Assert.Equal("Persistent sound folder", manager.sourcesHolder!.Name);
        Assert.Same(manager.SceneObject.Transform, manager.sourcesHolder.Transform.Parent);
        Assert.All(manager.sources, s => Assert.Same(manager.sourcesHolder, s.SceneObject));

        Step(3, 0.125f);
        manager.PlaySound(shortHit, true, false);
        Assert.Equal(2, manager.sources.Count);
        Assert.Same(manager.sources[0], global::Engine.Audio.Plays[^1].Source);
    }

    /// <summary>
    /// The expected values follow 20 * log10(linear), so 0.5 gives -6.0206. Zero has no logarithm
    /// and is answered with the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)] // below silence: no level, read as silence
    public void Linear_volume_converts_to_decibels(float linear, float decibels)
    {
        Assert.Equal(decibels, CSoundManagerBase.LinearToDecibels(linear), 3);
    }

    /// <summary>
    /// The inverse is 10^(decibels / 20), so -20 gives 0.1. The floor of -80 gives 0.0001 rather
    /// than 0, so silence does not convert back to exact zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0.0001f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_convert_to_linear_volume(float decibels, float linear)
    {
        Assert.Equal(linear, CSoundManagerBase.DecibelsToLinear(decibels), 5);
    }

    [Fact]
    public void A_volume_set_to_zero_reads_back_as_minus_80_decibels()
    {
        var manager = Manager();

        manager.SetVolume("MasterVolume", 0f);

        Assert.True(manager.GetVolume("MasterVolume", out var db));
        Assert.Equal(-80f, db);
        Assert.Equal(0.0001f, CSoundManagerBase.DecibelsToLinear(db), 6);
        manager.SetVolume("MasterVolume", 0.5f);
        Assert.True(manager.GetVolume("MasterVolume", out db));
        Assert.Equal(-6.0206f, db, 3);
        Assert.False(manager.GetVolume("NoSuchVolume", out _));
    }

    /// <summary>
    /// The two effects overlap, so the plain one holds sources[0] and the ignoring one sources[1].
    /// Four steps of 0.125 s carry whatever still runs to 0.5 s while the plain effect waits at 0;
    /// one step after the resume it stands at 0.125.
    /// </summary>
    [Fact]
    public void Pausing_holds_effects_but_not_the_music_or_effects_that_ignore_the_pause()
    {
        var manager = Manager(m => m.musicClips = new CAudioMusicClipBase?[] { Music(1, Clip("Theme", 10)) });
        var plain = Effect(1, Clip("Plain", 1));
        var ignoring = Effect(2, Clip("Menu", 1));
        ignoring.ignorePause = true;
        manager.PlayMusic(1);
        manager.PlaySound(plain, true, false);
        manager.PlaySound(ignoring, true, false);

        manager.PauseAllSounds();
        Step(4, 0.125f);

        Assert.True(manager.music.musicSource!.IgnoreListenerPause);
        Assert.Equal(0.5f, manager.music.musicSource.Time, 4);
        Assert.Equal(0f, manager.sources[0].Time);
        Assert.Equal(0.5f, manager.sources[1].Time, 4);
        manager.ResumeAllSounds();
        Step(1, 0.125f);
        Assert.Equal(0.125f, manager.sources[0].Time, 4);
    }

    /// <summary>
    /// Two gaps are planted: a null music entry and a curve marker on an object without an
    /// AudioSource. Both are logged and passed over, so Rain is still stored under id 2.
    /// </summary>
    [Fact]
    public void Init_sets_up_the_music_source_and_reports_missing_pieces()
    {
        var template = SceneObject.CreateTemplate("No source");
        var lonely = template.AddComponent<CurveId>();
        var mixer = AudioMixer.CreateStandard();
        var musicGroup = mixer.AddGroup("Music");
        var manager = Manager(m =>
        {
            m.musicGroup = musicGroup;
            m.musicClips = new CAudioMusicClipBase?[] { null, Music(2, Clip("Rain", 1)) };
            m.customCurves = new CCustomAudioCurveIdBase?[] { lonely };
        });

        var source = manager.music.musicSource!;
        Assert.Same(manager.SceneObject, source.SceneObject);
        Assert.Equal((0f, true, true, true, true, false), (source.SpatialBlend, source.IgnoreListenerPause, source.BypassReverbZones,
            source.BypassEffects, source.BypassListenerEffects, source.Loop));
        Assert.Same(musicGroup, source.OutputAudioMixerGroup);
        Assert.True(Log.Contains(LogLevel.Error, "V prefabu BaseGame chybí reference na music clipy!"));
        Assert.True(Log.Contains(LogLevel.Error, "Na objektu No source neneí audiosource ze kterého by se dala načerpat custom kurva"));
        Assert.True(manager.music.db.ContainsKey(2));
        Assert.Empty(manager.CustomCurvesDb);
    }

    [Fact]
    public void Duplicate_music_and_curve_ids_are_logged_and_skipped_and_start_up_goes_on()
    {
        // The marker's own id is 1 whatever is passed in; the id parameter becomes the constant
        // height of the curve. Evaluating the stored curve therefore tells which marker won: 1 for
        // the first, 2 for the second.
        CurveId Marker(string name, int id)
        {
            var t = SceneObject.CreateTemplate(name);
            t.AddComponent<AudioSource>().CustomRolloffCurve = Curve.Constant(0f, 1f, id);
            var marker = t.AddComponent<CurveId>();
            marker.id = 1;
            return marker;
        }
        var forest = Music(1, Clip("Forest", 1));
        var firstCurve = Marker("First curve", 1);
        var manager = Manager(m =>
        {
            m.musicClips = new CAudioMusicClipBase?[] { forest, Music(1, Clip("Other forest", 1)), Music(3, Clip("Desert", 1)) };
            m.customCurves = new CCustomAudioCurveIdBase?[] { firstCurve, Marker("Second curve", 2) };
        });

        Assert.Same(forest, manager.music.db[1]);
        Assert.True(manager.music.db.ContainsKey(3));
        Assert.Equal(1f, manager.CustomCurvesDb[1].Evaluate(0.5f));
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("is already taken")));
        Assert.NotNull(manager.sourcesHolder);
    }

    /// <summary>
    /// Registrations gather in loadedClips until OnLoadComplete, which releases the clips that were
    /// not registered since the previous call and empties the list. Early is listed for the first
    /// call and survives it; at the second call the list holds late alone, so early is unloaded and
    /// its category disappears.
    /// </summary>
    [Fact]
    public void Assets_registered_after_the_first_load_are_recorded_and_kept_by_the_next()
    {
        var manager = Manager();
        var early = Effect(1, Clip("Early", 1));
        manager.RegisterClip(early);
        manager.OnLoadComplete();
        var late = Effect(2, Clip("Late", 1));
        // The category must be set before registering, because it picks the outer key of clipsDb.
        late.category = 2;
        manager.RegisterClip(late);
        Assert.Equal(new[] { late }, manager.loadedClips);

        manager.OnLoadComplete();

        Assert.False(manager.clipsDb.ContainsKey(1));
        Assert.Same(late, manager.clipsDb[2][2]);
        Assert.Equal(AudioDataLoadState.Unloaded, early.clips[0].LoadState);
        Assert.Equal(AudioDataLoadState.Loaded, late.clips[0].LoadState);
        Assert.Empty(manager.loadedClips);
    }

    /// <summary>
    /// The manager must exist before Instantiate, since the observer registers while it is being
    /// created. The null entry is passed over and Second loses id 5 to First, leaving ids 5 and 6.
    /// </summary>
    [Fact]
    public void An_observer_registers_its_assets_in_order_when_created()
    {
        var manager = Manager();
        var first = Effect(5, Clip("First", 1));
        var template = SceneObject.CreateTemplate("Npc");
        template.AddComponent<Observer>().clips = new CAudioClipBase?[] { first, null, Effect(5, Clip("Second", 1)), Effect(6, Clip("Third", 1)) };

        EngineObject.Instantiate(template);

        Assert.Same(first, manager.clipsDb[1][5]);
        Assert.Equal(2, manager.clipsDb[1].Count);
    }

    /// <summary>
    /// The clip assets are shared between template and copy, but the tables must not be: otherwise
    /// whatever the copy registers would show up in the template too.
    /// </summary>
    [Fact]
    public void A_manager_copied_from_a_template_starts_from_its_own_tables()
    {
        var template = SceneObject.CreateTemplate("#Game");
        var holder = template.AddComponent<Holder>();
        var original = template.AddComponent<TestSoundManager>();
        original.musicClips = new CAudioMusicClipBase?[] { Music(1, Clip("Theme", 1)) };

        var copy = EngineObject.Instantiate(template).GetComponent<TestSoundManager>()!;
        TestSoundManager.current = copy;
        copy.Init(copy.SceneObject.GetComponent<Holder>()!);
        copy.RegisterClip(Effect(1, Clip("Hit", 1)));

        Assert.Same(original.musicClips[0], copy.music.db[1]);
        Assert.NotSame(original.music, copy.music);
        Assert.Empty(original.clipsDb);
        Assert.Empty(original.music.db);
        Assert.Null(original.sourcesHolder);
        Assert.Null(holder.SceneObject.GetComponent<AudioSource>());
    }
}
