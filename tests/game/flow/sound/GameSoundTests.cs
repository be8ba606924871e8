/*
 * Checks the sound manager and the audio handles without a game scene: registered clips and
 * curves, categories, separate sources, the mixer volume and music. Registering the host creates
 * the game instance, and its sound manager is the one the tests share with the code they call.
 * Effects go through a CAudioHandle built on a scene object, which keeps its sources by category,
 * while music runs on one source held by the manager. Volume changes need a Step before they can
 * be read.
 */
using Engine;
using Grimhold;
using OrvoEngine.Audio;

namespace GameTests.Flow.Sound;

public sealed class GameSoundTests : Tests.EngineTest
{
    readonly CSoundManager sound;

    public GameSoundTests()
    {
        GameHost.Register();
        sound = CGrimhold.Instance!.soundManager!;
    }

    [Fact]
    public void Every_sound_id_and_music_has_its_clip_and_its_curve()
    {
        foreach (var e in CGameSounds.Effects)
        {
            // The id lookup runs only if the category was found, and the message names the missing
            // clip's path.
            Assert.True(sound.clipsDb.TryGetValue(e.Category, out var ids) && ids.ContainsKey(e.Id), e.Path + " is not registered");
            Assert.Equal(AudioDataLoadState.Loaded, ids[e.Id].clips[0].LoadState);
        }
        foreach (var m in CGameSounds.Musics)
            Assert.True(sound.music.db.ContainsKey((int)m), m + " has no music");
        Assert.Equal(2, sound.CustomCurvesDb.Count);
        Assert.Equal(1f, sound.CustomCurvesDb[(int)ECustomCurveId.NoScale].Evaluate(0.9f));
        // The distance curve has already fallen to zero at half its range, whereas the other one
        // is still at full strength at 0.9.
        Assert.Equal(0f, sound.CustomCurvesDb[(int)ECustomCurveId.DistanceScale].Evaluate(0.5f));
    }

    [Fact]
    public void Each_family_plays_in_its_category_on_the_objects_own_sources()
    {
        var handle = new CAudioHandle(new SceneObject("Sounding"));
        // The enum type of the first argument picks the category, so an id passed as another enum
        // would land elsewhere. The sounds start while this array is being built.
        var plays = new (AudioSource? source, int category, string clip)[]
        {
            (handle.PlaySound(EPlayerSound.EatFood, false, false), ESoundCategory.Player, "EatFood"),
            (handle.PlaySound(ENpcType.Cow, false, false), ESoundCategory.Npc, "Cow"),
            (handle.PlaySound(EAmbientSound.NightStart, false, true), ESoundCategory.Ambient, "NightStart"),
            (handle.PlaySound(EWeaponType.Arrow, false, false), ESoundCategory.Weapon, "Arrow"),
            (handle.PlaySound(EOthersSound.Doors, false, false), ESoundCategory.Others, "Doors"),
        };
        foreach (var (source, category, clip) in plays)
        {
            Assert.NotNull(source);
            Assert.Equal(clip, source!.Clip!.Name);
            // Looks through all sources the handle holds for that category, since one id can own
            // several.
            Assert.Contains(source, handle.Sources[category].Values.SelectMany(l => l));
        }
        Assert.Equal(0f, plays[2].source!.SpatialBlend);   // the 2D flag
        Assert.Equal(AudioRolloffMode.Custom, plays[1].source!.RolloffMode);
    }

    [Fact]
    public void The_same_player_sound_twice_at_once_takes_two_sources_each_stopped_on_its_own()
    {
        var handle = new CAudioHandle(new SceneObject("Player"));
        var first = handle.PlaySound(EPlayerSound.Diving, true, false);
        var second = handle.PlaySound(EPlayerSound.Diving, true, false);
        Assert.NotSame(first, second);
        // Stopping the first must leave the second running, which would fail if both calls shared
        // a source.
        first!.Stop();
        Assert.False(first.IsPlaying);
        Assert.True(second!.IsPlaying);
    }

    [Fact]
    public void The_master_volume_lands_on_the_mixer_a_frame_later_in_decibels()
    {
        sound.MasterVolume = 0.5f;
        Step();
        sound.MasterVolume = 0f;
        Assert.Equal(0.5f, sound.MasterVolume, 4);   // the same frame still reads the old value
        Step();
        Assert.True(sound.mixer!.GetFloat(AudioMixer.MasterVolumeParameter, out var db));
        // Zero has no finite value in decibels, so the volume is held at 1e-4: 20 * log10(0.0001)
        // = -80. That is also why reading it back gives 1e-4 and not 0.
        Assert.Equal(-80f, db);
        Assert.Equal(1e-4f, sound.MasterVolume, 6);
        var heard = new CAudioHandle(new SceneObject("Ear")).PlaySound(EOthersSound.Tooltip, false, true)!;
        Assert.True(heard.EffectiveVolume < 1e-3f, "an effect outside the master group would not hear the master volume");
    }

    [Fact]
    public void Music_by_id_replaces_the_running_one_and_none_changes_nothing()
    {
        sound.PlayMusic(EMusic.Desert);
        var source = sound.music.musicSource!;
        Assert.Equal("Desert", source.Clip!.Name);
        sound.PlayMusic(EMusic.None);
        Assert.Equal("Desert", source.Clip!.Name);
        // Asking for no music logs an error and leaves the running clip in place, so it cannot be
        // used to silence the music.
        Assert.True(Log.Contains(LogLevel.Error, "nemá nareferencovaný klip"));
        sound.PlayMusic(EMusic.Night);
        // Read through the same source as before, so the new music replaces the clip instead of
        // starting on a second source.
        Assert.Equal("Night", source.Clip!.Name);
    }

    [Fact]
    public void A_button_click_plays_flat_on_the_managers_own_handle()
    {
        CPlayClickSound.PlayButtonSound();
        // The newest entry in the log, which is the click as long as nothing else plays after it.
        var click = Audio.Plays[^1];
        Assert.Equal("ButtonClick", click.Clip.Name);
        Assert.Equal(0f, click.SpatialBlend);
        Assert.Same(sound.SceneObject, click.Source.SceneObject);
    }
}
