/*
 * Checks how a sound handle creates, reuses and switches off the audio sources on its object. Each
 * test first calls Manager, which sets the static current manager that Handle looks up, and
 * registers the effects it needs; it then plays sounds by category and id and advances time with
 * Step. Handle.Sources, indexed by category and then by sound id, shows which sources exist.
 */
using Engine;
using OrvoEngine.Audio;
using Tests;
using static FrameworkTests.Audio.SoundFixture;

namespace FrameworkTests.Audio;

public sealed class AudioHandleTests : EngineTest
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so summed steps carry no rounding
    /// error and tests can stand right on a time limit.
    /// </summary>
    const float Dt = 0.125f;

    [Fact]
    public void Overlapping_plays_add_sources_and_a_later_play_reuses_the_first_idle_one()
    {
        var manager = Manager();
        manager.RegisterClip(Effect(2, Clip("Step", 0.5f)));
        var player = new SceneObject("Player");
        var handle = new Handle(player);

        // No time passes between the three plays, so no source is idle yet and each play has to
        // add one.
        var played = Enumerable.Range(0, 3).Select(_ => handle.PlaySound(1, 2, false, false)).ToList();
        Assert.Equal(3, played.Distinct().Count());
        Assert.Equal(played, handle.Sources[1][2]);
        Assert.All(played, s => Assert.Same(player, s.SceneObject));

        // Five steps make 0.625 s, past the 0.5 s clip, so all three sources are idle and the
        // choice of the first one is a real choice.
        Step(5, Dt);
        var fourth = handle.PlaySound(1, 2, false, false);

        Assert.Same(played[0], fourth);
        Assert.Equal(3, handle.Sources[1][2].Count);
        Assert.True(fourth.IsPlaying);
    }

    [Fact]
    public void Each_sound_id_and_category_keeps_its_own_sources()
    {
        var manager = Manager();
        manager.RegisterClip(Effect(2, Clip("Step", 1f)));
        manager.RegisterClip(Effect(3, Clip("Jump", 1f)));
        var other = Effect(2, Clip("Growl", 1f));
        // Same sound id as "Step" but another category, so a lookup by id alone would mix the two
        // up.
        other.category = 4;
        manager.RegisterClip(other);
        var handle = new Handle(new SceneObject("Player"));

        var step = handle.PlaySound(1, 2, true, false);
        var jump = handle.PlaySound(1, 3, false, true);
        var growl = handle.PlaySound(4, 2, false, false);

        Assert.Equal(3, new[] { step, jump, growl }.Distinct().Count());
        // The third argument of PlaySound becomes Loop; the fourth asks for 2D sound, so false
        // gives a spatial blend of 1 and true gives 0.
        Assert.Equal(("Step", true, 1f), (step.Clip!.Name, step.Loop, step.SpatialBlend));
        Assert.Equal(("Jump", false, 0f), (jump.Clip!.Name, jump.Loop, jump.SpatialBlend));
        Assert.Equal("Growl", growl.Clip!.Name);
    }

    [Fact]
    public void A_prepared_sound_holds_one_idle_source_that_its_first_play_takes()
    {
        var manager = Manager();
        manager.RegisterClip(Effect(2, Clip("Growl", 1f)));
        var npc = new SceneObject("Npc");
        var handle = new Handle(npc);

        handle.Prepare(1, 2);
        // The second call must find the idle source made by the first and add nothing.
        handle.Prepare(1, 2);
        var made = Assert.Single(handle.Sources[1][2]);
        Assert.False(made.IsPlaying);

        var played = handle.PlaySound(1, 2, false, false);

        Assert.Same(made, played);
        Assert.True(played.IsPlaying);
        Assert.Single(npc.GetComponents<AudioSource>());
    }

    [Fact]
    public void An_unregistered_sound_still_gets_a_source_but_plays_nothing()
    {
        // The result is dropped, but the call is needed: it sets the current manager that the
        // handle asks for the clip. Nothing is registered, so the lookup already fails at the
        // category and the log names category 1, not sound 9.
        Manager();
        var handle = new Handle(new SceneObject("Player"));

        var source = handle.PlaySound(1, 9, false, false);

        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Error, "Požadovaná kategorie 1 nebyla nalezena"));
    }

    /// <summary>
    /// The one-shot clip ends after 0.25 s yet its source stays enabled until the 2 s period has
    /// been exceeded, at 2.125 s on the 17th step. The looping source is still playing then, so the
    /// clean-up must leave it alone.
    /// </summary>
    [Fact]
    public void The_periodic_clean_up_switches_off_idle_sources_after_its_period_and_playing_switches_them_on()
    {
        var manager = Manager();
        manager.RegisterClip(Effect(2, Clip("Step", 0.25f)));
        manager.RegisterClip(Effect(3, Clip("Loop", 0.25f)));
        var handle = new Handle(new SceneObject("Npc"), 2f);
        var once = handle.PlaySound(1, 2, false, false);
        var looping = handle.PlaySound(1, 3, true, false);

        Step(16, Dt); // 2 s exactly: not yet past the clean-up time
        Assert.True(once.Enabled);
        Step(1, Dt);
        Assert.False(once.Enabled);
        Assert.True(looping.Enabled);

        // A switched-off source still belongs to the handle: the next play takes it and enables it
        // again instead of adding another.
        Assert.Same(once, handle.PlaySound(1, 2, false, false));
        Assert.True(once.Enabled);
        Assert.True(once.IsPlaying);
    }

    [Fact]
    public void A_handle_without_a_period_adds_no_clean_up()
    {
        var obj = new SceneObject("Player");

        _ = new Handle(obj);

        Assert.Null(obj.GetComponent<CAudioCleanup>());
    }

    [Fact]
    public void Playing_again_on_idle_sources_allocates_nothing()
    {
        var manager = Manager();
        manager.RegisterClip(Effect(2, Clip("Tick", 0.125f)));
        var handle = new Handle(new SceneObject("Clock"));
        // Warm-up rounds let one-time costs, such as JIT compilation and the creation of the
        // source, fall before the measurement.
        for (int i = 0; i < 8; i++)
        {
            handle.PlaySound(1, 2, false, false);
            // Two steps make 0.25 s, twice the clip's length, so the source is idle before each
            // new play and one source is enough.
            Step(2, Dt);
        }

        // The counter covers this thread only, and it includes Step as well as PlaySound, so
        // neither may allocate once warm.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            handle.PlaySound(1, 2, false, false);
            Step(2, Dt);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Single(handle.Sources[1][2]);
    }
}
