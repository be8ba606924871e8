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
        Assert.Equal(new[] { a, b }, playing);
        a.Play();   // a restart is a new start the device must hear
        Assert.Equal((2, 1), (a.PlayCount, b.PlayCount));

        AudioListener.Pause = true;
        Assert.True(a.IsHeldByListenerPause);
        Assert.False(b.IsHeldByListenerPause);
        AudioListener.Pause = false;

        b.Stop();
        global::Engine.Audio.GetPlaying(playing);
        Assert.Equal(new[] { a }, playing);
        Step(40);   // past the clip's half second
        global::Engine.Audio.GetPlaying(playing);
        Assert.Empty(playing);
    }
}
