/*
 * Checks the music side of the sound manager: chaining pieces, restarting, stopping and surviving
 * a scene load. WithMusic installs the music assets, PlayMusic starts a routine kept in
 * music.musicHandler, and Step advances the frames in which that routine starts the next piece.
 * MusicPlays then filters the recorded plays down to the music source, which gives the order and
 * start times that the tests compare.
 */
using Engine;
using OrvoEngine.Audio;
using Tests;
using static FrameworkTests.Audio.SoundFixture;

namespace FrameworkTests.Audio;

public sealed class MusicTests : EngineTest
{
    const float Dt = 0.125f;

    /// <summary>
    /// The assets go in through the set-up callback, so they are in place before the manager's Init
    /// runs.
    /// </summary>
    static TestSoundManager WithMusic(params CAudioMusicClipBase?[] music) => Manager(m => m.musicClips = music);

    static List<(string Clip, float At)> MusicPlays(TestSoundManager manager) =>
        global::Engine.Audio.Plays.Where(p => p.Source == manager.music.musicSource).Select(p => (p.Clip.Name, p.UnscaledTime)).ToList();

    [Fact]
    public void Music_plays_piece_after_piece_in_unscaled_time_never_the_same_twice()
    {
        var manager = WithMusic(Music(1, Clip("Long", 1f), Clip("Short", 0.5f)));
        // Scaled time stands still from here on, so the chain can only advance by unscaled time.
        Time.Scale = 0f;

        manager.PlayMusic(1);
        // 24 steps make exactly 3 s, so the fifth start falls on the very last step.
        Step(24, Dt);

        // Short first (the stored first never opens), each next piece in the frame the last one ends.
        Assert.Equal(new[] { ("Short", 0f), ("Long", 0.5f), ("Short", 1.5f), ("Long", 2f), ("Short", 3f) }, MusicPlays(manager));
        Assert.False(manager.music.musicSource!.Loop);
    }

    [Fact]
    public void Playing_id_zero_or_unknown_music_is_logged_and_the_running_music_goes_on()
    {
        var manager = WithMusic(Music(1, Clip("Theme", 1f)));
        manager.PlayMusic(1);
        var running = manager.music.musicHandler;

        manager.PlayMusic(0);
        manager.PlayMusic(4);

        // Id 0 and the unknown id 4 log the same text, hence a count of 2; the comparison is
        // exact, so rewording the message breaks this test.
        Assert.Equal(2, Log.Entries.Count(e => e.Message == "Pokoušíš se přehrát muziku, která nemá nareferencovaný klip, nebo je neplatný!"));
        Assert.Same(running, manager.music.musicHandler);
        Assert.False(running!.IsDone);
        Assert.True(manager.music.musicSource!.IsPlaying);
    }

    [Fact]
    public void Playing_the_music_already_playing_restarts_it_with_another_piece()
    {
        // The pieces are long enough that none ends here: all 22 steps make 2.75 s, less than 4 s,
        // so the second start comes from the restart alone.
        var manager = WithMusic(Music(1, Clip("A", 4f), Clip("B", 4f)));
        manager.PlayMusic(1);
        Step(2, Dt);
        var first = manager.music.musicHandler!;

        manager.PlayMusic(1);

        Assert.True(first.IsDone);
        // A follows B although the routine is new, so the asset remembers its last pick across
        // restarts.
        Assert.Equal(new[] { "B", "A" }, MusicPlays(manager).Select(p => p.Clip));
        Step(20, Dt);
        Assert.Equal(2, MusicPlays(manager).Count); // the stopped routine does not chain on
    }

    [Fact]
    public void Stopping_the_music_stops_the_source_and_the_chain()
    {
        var manager = WithMusic(Music(1, Clip("A", 0.25f), Clip("B", 0.25f)));
        manager.PlayMusic(1);
        Step(1, Dt);

        manager.StopMusic();
        // Ten steps make 1.25 s, time for several 0.25 s pieces if the chain were still running.
        Step(10, Dt);

        Assert.False(manager.music.musicSource!.IsPlaying);
        Assert.Single(MusicPlays(manager));
    }

    [Fact]
    public void Music_without_pieces_starts_nothing_and_a_piece_of_no_length_moves_on_once_a_frame()
    {
        var empty = WithMusic(Music(1), Music(2, Clip("Silence", 0f), Clip("Also silence", 0f)));
        empty.PlayMusic(1);
        Assert.Empty(MusicPlays(empty));
        // With no piece to play, the routine must end at once instead of waiting for one.
        Assert.True(empty.music.musicHandler!.IsDone);

        empty.PlayMusic(2);
        Step(3, Dt);
        // One play at the start and one in each of the three frames. A zero-length piece still
        // costs a frame, which keeps the chain from spinning forever within one.
        Assert.Equal(4, MusicPlays(empty).Count);
    }

    [Fact]
    public void The_music_outlives_a_scene_load_on_a_kept_holder()
    {
        SceneManager.Register("Menu", 0, _ => { });
        var manager = WithMusic(Music(1, Clip("A", 0.25f), Clip("B", 0.25f)));
        // Must come before the load: manager and holder share this object, and the music routine
        // depends on both.
        manager.SceneObject.KeepAcrossScenes();
        manager.PlayMusic(1);

        SceneManager.LoadSceneNow("Menu");
        Step(4, Dt);

        // After the load the 0.25 s pieces go on: B at 0 s, A at 0.25 s and B again at 0.5 s, on
        // the fourth step.
        Assert.Equal(new[] { "B", "A", "B" }, MusicPlays(manager).Select(p => p.Clip));
    }
}
