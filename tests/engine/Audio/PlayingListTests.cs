/*
 * Checks the engine's list of playing sources, which a sound device can follow through GetPlaying,
 * PlayCount and IsHeldByListenerPause. One test walks two sources through start, restart, pause,
 * stop and natural end; the other repeats starts and stops without a frame between them and
 * measures memory. PlayOnAwake is switched off where a test must control the first start itself.
 */
using Engine;
using Tests;

namespace EngineTests.Audio;

public sealed class PlayingListTests : EngineTest
{
    [Fact]
    public void The_playing_list_follows_starts_stops_and_restarts_and_tells_who_the_pause_holds()
    {
        var clip = AudioFixture.Clip("Beep", 0.5f);
        var obj = new SceneObject("Speaker");
        var a = obj.AddComponent<AudioSource>();
        a.PlayOnAwake = false;
        a.Clip = clip;
        var b = obj.AddComponent<AudioSource>();
        b.PlayOnAwake = false;
        b.Clip = clip;
        b.IgnoreListenerPause = true;
        var playing = new List<AudioSource>();

        a.Play();
        b.Play();
        global::Engine.Audio.GetPlaying(playing);
        // Sources are listed in the order they started.
        Assert.Equal(new[] { a, b }, playing);
        a.Play();   // a restart is a new start the device must hear
        Assert.Equal((2, 1), (a.PlayCount, b.PlayCount));

        AudioListener.Pause = true;
        Assert.True(a.IsHeldByListenerPause);
        Assert.False(b.IsHeldByListenerPause);
        AudioListener.Pause = false;

        b.Stop();
        // The same list is passed again and must end up holding only a, so GetPlaying replaces the
        // old contents.
        global::Engine.Audio.GetPlaying(playing);
        Assert.Equal(new[] { a }, playing);
        Step(40);   // past the clip's half second
        global::Engine.Audio.GetPlaying(playing);
        Assert.Empty(playing);
    }

    [Fact]
    public void Plays_and_stops_between_frames_reuse_their_slots_and_allocate_nothing()
    {
        var clip = AudioFixture.Clip("Beep", 0.5f);
        var looping = new List<AudioSource>();
        for (int i = 0; i < 40; i++)
        {
            var s = new SceneObject("Speaker").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
            looping.Add(s);
        }
        var tap = new SceneObject("Tap").AddComponent<AudioSource>();
        tap.PlayOnAwake = false;
        tap.Clip = clip;
        Step(2);
        // One start and stop before measuring lets first-use allocations happen outside the count.
        tap.Play();
        tap.Stop();

        // No frame between them: the holes must not pile up until the array grows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            tap.Play();
            tap.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var playing = new List<AudioSource>();
        global::Engine.Audio.GetPlaying(playing);
        // The thousand taps must leave the looping sources in their starting order, with no trace
        // of the tap source.
        Assert.Equal(looping, playing);
    }
}
