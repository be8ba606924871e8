using Engine;
using Tests;

namespace EngineTests.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    static ParticleSystem Make(bool looping = true)
    {
        var p = new SceneObject("sparks").AddComponent<ParticleSystem>();
        p.Stop(clear: true);
        p.Duration = 1f;
        p.Looping = looping;
        p.EmissionRate = 8f;
        p.Burst = 5;
        p.StartLifetime = 0.5f;
        return p;
    }

    [Fact]
    public void Playing_emits_a_burst_then_at_the_rate_and_particles_die_after_their_lifetime()
    {
        var p = Make();
        p.Play();
        Step(1, 0.125f);
        Assert.Equal(5 + 1, p.ParticleCount);
        Step(7, 0.125f);
        // After a second only the last half second's particles live.
        Assert.Equal(4, p.ParticleCount);
        Step(1, 0.125f);
        Assert.Equal(4 - 1 + 5 + 1, p.ParticleCount);
    }

    [Fact]
    public void Stop_ends_the_emission_clear_removes_the_living_and_a_one_shot_ends_by_itself()
    {
        var p = Make();
        p.Play();
        Step(3, 0.1f);
        p.Stop();
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying);
        Step(5, 0.1f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);

        var once = Make(looping: false);
        once.Simulate(2f);
        Assert.False(once.HasAnything);
        once.Play();
        once.Clear();
        Assert.Equal(0, once.ParticleCount);
    }

    [Fact]
    public void Pause_freezes_and_simulate_advances_at_once()
    {
        var p = Make();
        p.Simulate(0.35f);
        Assert.Equal(5 + 2, p.ParticleCount);
        Assert.Equal(0.35f, p.Time, 4);
        p.Pause();
        Step(10, 0.1f);
        Assert.Equal(5 + 2, p.ParticleCount);
        Assert.Equal(0.35f, p.Time, 4);
        p.Play();
        Assert.False(p.IsPaused);
        Step(1, 0.1f);
        Assert.Equal(0.45f, p.Time, 4);
    }
}
