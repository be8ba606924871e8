/*
 * Checks audio sources against a stepped clock: how long they play, what pauses or stops them,
 * what is recorded per play, and how mixer volume and distance change their loudness. The tests
 * build speakers with the Source helper, start them by hand and move time on with Step, usually by
 * Dt, then read the state back. Static state such as the listener pause, the log and the play
 * records is shared through the engine, so expected counts and frame numbers rely on a test
 * starting from a fresh engine.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Clip lengths here are compared with whole multiples of this step, so 0.5 s is five steps at
    /// pitch 1.
    /// </summary>
    const float Dt = 0.1f;

    /// <summary>
    /// Gives the source a new object of its own. The clip is set only after the component is added,
    /// so nothing starts on creation and a test decides when Play runs.
    /// </summary>
    static AudioSource Source(float seconds, bool loop = false)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioFixture.Clip("Beep", seconds);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_source_plays_until_its_clip_length_has_passed_in_real_time()
    {
        var source = Source(0.5f);
        // With scaled time frozen, only real time can move the clip on.
        Time.Scale = 0f;
        source.Play();

        Step(4, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 4);
        // The fifth step brings the total to 0.5 s, the clip's full length, which ends the play
        // and takes the source off the playing count.
        Step(1, Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, global::Engine.Audio.PlayingCount);
    }

    [Fact]
    public void A_looping_source_wraps_around_and_pitch_sets_the_pace()
    {
        var looping = Source(0.5f, loop: true);
        var fast = Source(0.5f);
        fast.Pitch = 2f;
        looping.Play();
        fast.Play();

        // At pitch 2 the half-second clip takes a quarter of a second.
        Step(2, Dt);
        // Two steps have covered 0.2 s × 2 = 0.4 s of the clip; the third reaches 0.6 s and passes
        // its end.
        Assert.True(fast.IsPlaying);
        Step(1, Dt);
        Assert.False(fast.IsPlaying);
        Step(7, Dt);
        Assert.True(looping.IsPlaying);
        // Ten steps in all make 1.0 s, two whole passes of the 0.5 s clip, so the remainder is 0
        // to three decimals.
        Assert.Equal(0f, looping.Time % 0.5f, 3);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_except_those_that_ignore_it()
    {
        var held = Source(0.3f);
        var free = Source(0.3f);
        free.IgnoreListenerPause = true;
        held.Play();
        free.Play();

        // Five steps are 0.5 s, more than the 0.3 s clip needs. The free source therefore ends,
        // while the held one still counts as playing with its position at 0.
        AudioListener.Pause = true;
        Step(5, Dt);
        Assert.True(held.IsPlaying);
        Assert.Equal(0f, held.Time);
        Assert.False(free.IsPlaying);

        AudioListener.Pause = false;
        // The held clip starts its 0.3 s from the beginning now, and 0.4 s is enough to finish it.
        Step(4, Dt);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void Switching_the_source_or_its_object_off_stops_it_and_a_switched_off_source_does_not_play()
    {
        var source = Source(5f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // Play on a disabled source does not throw: it leaves the source silent and logs a
        // warning.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "Can not play a disabled audio source"));

        source.Enabled = true;
        Assert.True(source.IsPlaying); // plays on being switched on, as it has a clip
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_play_is_recorded_with_what_it_played()
    {
        var mixer = AudioMixer.CreateStandard();
        var effects = mixer.AddGroup("Effects");
        var source = Source(1f);
        source.Transform.Position = new Vector3(1, 2, 3);
        source.Volume = 0.7f;
        source.SpatialBlend = 1f;
        source.OutputAudioMixerGroup = effects;
        // Two frames pass before the play so that the recorded frame number is 2 and not a default
        // 0.
        Step(2, Dt);

        source.Play();

        var play = Assert.Single(global::Engine.Audio.Plays);
        // The last value is AtPoint, false because the play came from a source that already
        // existed.
        Assert.Equal((2, source.Clip, source, 0.7f, 1f, new Vector3(1, 2, 3), effects, false),
            (play.Frame, play.Clip, play.Source, play.Volume, play.SpatialBlend, play.Position, play.Group, play.AtPoint));
    }

    [Fact]
    public void A_clip_played_at_a_point_has_its_own_object_that_goes_when_it_ends()
    {
        var clip = AudioFixture.Clip("Boom", 0.25f);

        // The call hands back no source, so the test finds the temporary one through the play
        // record.
        AudioSource.PlayClipAtPoint(clip, new Vector3(5, 0, 5), 0.5f);

        var play = Assert.Single(global::Engine.Audio.Plays);
        Assert.True(play.AtPoint);
        Assert.Equal(new Vector3(5, 0, 5), play.Position);
        Assert.Equal((0.5f, 1f), (play.Volume, play.SpatialBlend));
        var holder = play.Source.SceneObject;
        // 0.2 s is still inside the 0.25 s clip, so the holder must live; two more steps make 0.4
        // s, by which time it must be destroyed.
        Step(2, Dt);
        Assert.True(EngineObject.IsAlive(holder));
        Step(2, Dt);
        Assert.False(EngineObject.IsAlive(holder));
    }

    [Fact]
    public void The_mixer_exposes_master_volume_in_decibels()
    {
        var mixer = AudioMixer.CreateStandard();
        var source = Source(1f);
        source.OutputAudioMixerGroup = mixer.AddGroup("Music");
        source.Volume = 0.5f;

        Assert.True(mixer.GetFloat("MasterVolume", out var db));
        Assert.Equal(0f, db);
        // -20 dB is a gain of 10^(-20/20) = 0.1, so a source volume of 0.5 becomes 0.05. The
        // source plays through the Music group, which shows that the master level reaches groups
        // below it.
        Assert.True(mixer.SetFloat("MasterVolume", -20f));
        Assert.Equal(0.05f, source.EffectiveVolume, 5);
        // Adding a group named Music does not expose a parameter for it: setting or reading an
        // unknown name returns false.
        Assert.False(mixer.SetFloat("MusicVolume", 0f));
        Assert.False(mixer.GetFloat("MusicVolume", out _));
        // Clearing the parameter brings back 0 dB, a gain of 1, so the source's own 0.5 is heard
        // again.
        Assert.True(mixer.ClearFloat("MasterVolume"));
        Assert.Equal(0.5f, source.EffectiveVolume, 5);
    }

    /// <summary>
    /// With a range of 1 to 20, logarithmic gives 1 / 4 = 0.25 at distance 4, full gain inside the
    /// minimum and 0 at the maximum. Linear gives (20 - 10.5) / 19 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 10.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Custom, 5f, 0.75f)] // the curve at 5 / 20
    [InlineData(AudioRolloffMode.Custom, 30f, 0f)]
    public void Roll_off_follows_its_mode_and_the_custom_curve(AudioRolloffMode mode, float distance, float gain)
    {
        var source = Source(1f);
        source.MinDistance = 1f;
        source.MaxDistance = 20f;
        source.RolloffMode = mode;
        // The curve runs over distance divided by MaxDistance. It is set in the other modes too,
        // where it must have no effect.
        source.CustomRolloffCurve = Curve.Linear(0f, 1f, 1f, 0f);

        Assert.Equal(gain, source.RolloffAt(distance), 4);
    }

    [Fact]
    public void Each_source_keeps_its_own_roll_off_curve_and_a_copy_takes_the_original_s()
    {
        var shaped = Source(1f);
        var plain = Source(1f);
        foreach (var s in new[] { shaped, plain })
        {
            s.MaxDistance = 20f;
            s.RolloffMode = AudioRolloffMode.Custom;
        }
        shaped.CustomRolloffCurve = Curve.Constant(0f, 1f, 0.5f);
        // The copy is made after the curve is set, so it should carry the constant 0.5.
        var copy = EngineObject.Instantiate(shaped.SceneObject).GetComponent<AudioSource>()!;

        // No curve was given to this source; the default falls in a line, 1 - 5 / 20 = 0.75.
        Assert.Equal(0.75f, plain.RolloffAt(5f), 4);
        Assert.Equal(0.5f, copy.RolloffAt(5f), 4);
        // Setting null brings back the default curve on this source only; the copy keeps its 0.5.
        shaped.CustomRolloffCurve = null!;
        Assert.Equal(0.75f, shaped.RolloffAt(5f), 4);
        Assert.Equal(0.5f, copy.RolloffAt(5f), 4);
    }

    [Fact]
    public void Stepping_playing_sources_allocates_nothing()
    {
        var sources = new List<AudioSource>();
        // Lengths run from 0.2 s to 2.15 s and every third source loops, so the measured steps
        // meet both loops and ends.
        for (int i = 0; i < 40; i++)
        {
            var s = Source(0.2f + i * 0.05f, loop: i % 3 == 0);
            s.Play();
            sources.Add(s);
        }
        // Three seconds outlast the longest clip, so the sources that do not loop have ended and
        // are started again below. That warms up starting and ending before memory is measured.
        Step(30, Dt);
        foreach (var s in sources)
            if (!s.IsPlaying)
                s.Play();
        Step(2, Dt);

        // The counter covers this thread only. The 200 steps are 20 s, long enough for the
        // restarted clips to end inside the measured part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(200, Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
