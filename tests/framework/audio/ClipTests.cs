/*
 * Checks how an audio clip asset chooses among its clips, sets up the source it plays on and
 * preloads its data. The choice is tested through GetClip alone, under fixed seeds where chance
 * matters. The playing tests call Manager first, since Effect reaches its manager through the
 * static current one, and then read the source's properties, the log and the recorded Audio.Plays.
 */
using Engine;
using OrvoEngine.Audio;
using Tests;
using static FrameworkTests.Audio.SoundFixture;

namespace FrameworkTests.Audio;

public sealed class ClipTests : EngineTest
{
    /// <summary>
    /// Each GetClip call moves the asset's choice on, so the order of the names is the order of the
    /// draws.
    /// </summary>
    static string[] Picks(CAudioClipRoot asset, int count) => Enumerable.Range(0, count).Select(_ => asset.GetClip().Name).ToArray();

    /// <summary>
    /// With two clips the rules leave no room for chance: the first stored clip may not open, so B
    /// does, and no clip may follow itself, so A must come next. That is why no seed is set.
    /// </summary>
    [Fact]
    public void Two_clips_strictly_alternate_starting_with_the_second()
    {
        var asset = Effect(1, Clip("A", 1), Clip("B", 1));

        Assert.Equal(new[] { "B", "A", "B", "A", "B", "A" }, Picks(asset, 6));
    }

    [Fact]
    public void With_three_clips_none_plays_twice_in_a_row_and_the_first_stored_is_never_first()
    {
        // A fresh asset is built for each seed, so the opening pick is tested 40 times and not
        // just once.
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            var picks = Picks(Effect(1, Clip("A", 1), Clip("B", 1), Clip("C", 1)), 60);

            Assert.NotEqual("A", picks[0]);
            for (int i = 1; i < picks.Length; i++)
                Assert.NotEqual(picks[i - 1], picks[i]);
            Assert.Equal(3, picks.Distinct().Count());
        }
    }

    /// <summary>
    /// A lone clip is exempt from both rules: it may open and it may follow itself.
    /// </summary>
    [Fact]
    public void One_clip_is_always_that_clip()
    {
        Assert.Equal(new[] { "Only", "Only", "Only" }, Picks(Effect(1, Clip("Only", 1)), 3));
    }

    [Fact]
    public void Playing_sets_the_source_up_from_the_asset()
    {
        Manager();
        var mixer = AudioMixer.CreateStandard();
        var asset = Effect(1, Clip("Hit", 1));
        asset.volume = new OrvoEngine.RangedFloat(0.2f, 0.4f);
        asset.pitch = new OrvoEngine.RangedFloat(0.9f, 1.1f);
        asset.useReverb = false;
        asset.ignorePause = true;
        asset.group = mixer.AddGroup("Effects");
        var source = new SceneObject("Box").AddComponent<AudioSource>();
        // Starts disabled to show that Play enables the source itself.
        source.Enabled = false;

        asset.Play(source, pPlay2D: true, pLoop: true);

        Assert.True(source.IsPlaying);
        Assert.True(source.Enabled);
        Assert.InRange(source.Volume, 0.2f, 0.4f);
        Assert.InRange(source.Pitch, 0.9f, 1.1f);
        // Two values are turned round on the way: 2D playback gives a spatial blend of 0, and
        // useReverb = false gives BypassReverbZones = true.
        Assert.Equal((0f, true, true, true, false), (source.SpatialBlend, source.Loop, source.BypassReverbZones, source.IgnoreListenerPause, source.PlayOnAwake));
        Assert.Same(asset.group, source.OutputAudioMixerGroup);

        // 1.7 lies outside the asset's pitch range of 0.9 to 1.1, so it can only come from the
        // override. The same source is used again to show that blend and loop are rewritten by
        // each play.
        asset.Play(source, pPlay2D: false, pLoop: false, pOverridePitch: 1.7f);
        Assert.Equal((1f, false, 1.7f), (source.SpatialBlend, source.Loop, source.Pitch));
        Assert.Equal(2, global::Engine.Audio.Plays.Count);
    }

    [Fact]
    public void A_custom_curve_id_gives_the_source_the_shared_curve_and_a_missing_one_is_logged()
    {
        var template = SceneObject.CreateTemplate("Curve template");
        // The curve travels on an AudioSource that shares its object with the id marker; the
        // manager is given only the marker and the curve is reached from there.
        var carrier = template.AddComponent<AudioSource>();
        carrier.CustomRolloffCurve = Curve.Linear(0f, 1f, 1f, 0.5f);
        var marker = template.AddComponent<CurveId>();
        marker.id = 1;
        // The curves are set in the callback because Manager runs it before Init.
        Manager(m => m.customCurves = new CCustomAudioCurveIdBase?[] { marker });
        var source = new SceneObject("Box").AddComponent<AudioSource>();

        var scaled = Effect(1, Clip("Hit", 1));
        scaled.curveId = 1;
        scaled.Play(source, false, false);
        Assert.Equal(AudioRolloffMode.Custom, source.RolloffMode);
        Assert.Same(carrier.CustomRolloffCurve, source.CustomRolloffCurve);

        var other = new SceneObject("Other").AddComponent<AudioSource>();
        var unknown = Effect(2, Clip("Hit", 1));
        // No marker carries id 7. The failure is logged, but the sound still plays, with the
        // logarithmic rolloff.
        unknown.curveId = 7;
        unknown.Play(other, false, false);
        Assert.True(Log.Contains(LogLevel.Error, "Nepodařilo se načíst custom kurvu s id 7"));
        Assert.Equal(AudioRolloffMode.Logarithmic, other.RolloffMode);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void An_asset_without_clips_plays_nothing()
    {
        Manager();
        var source = new SceneObject("Box").AddComponent<AudioSource>();

        Effect(1).Play(source, true, false);

        Assert.Empty(global::Engine.Audio.Plays);
    }

    [Fact]
    public void Preloading_loads_only_what_is_not_loaded_yet()
    {
        var loaded = Clip("Loaded", 1);
        // Loading this clip by hand brings its count to 1; if PreloadData loaded it again, the
        // count below would be 2.
        loaded.LoadAudioData();
        var fresh = Clip("Fresh", 1);
        var asset = Effect(1, loaded, fresh);

        asset.PreloadData();

        Assert.Equal((1, 1), (loaded.Loads, fresh.Loads));
        Assert.Equal(AudioDataLoadState.Loaded, fresh.LoadState);
    }
}
