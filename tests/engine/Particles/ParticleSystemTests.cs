/*
 * Checks particle counts, play states and flight paths of a ParticleSystem against numbers worked
 * out by hand. Make returns a stopped, empty system with known settings; each test then advances
 * it, either by engine frames through Step after Play or directly through Simulate. With a burst
 * of 5, a rate of 8 a second and a lifetime of half a second, the expected counts follow from the
 * elapsed time.
 */
using Engine;
using Tests;

namespace EngineTests.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    static ParticleSystem Make(bool looping = true)
    {
        var p = new SceneObject("sparks").AddComponent<ParticleSystem>();
        // Stops and empties the system before it is set up, so nothing it did on being added can
        // enter the counts.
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
        // The burst of 5 plus 8 * 0.125 = 1 particle from the rate.
        Assert.Equal(5 + 1, p.ParticleCount);
        Step(7, 0.125f);
        // After a second only the last half second's particles live.
        Assert.Equal(4, p.ParticleCount);
        Step(1, 0.125f);
        // The ninth frame passes the one-second duration and the loop starts over: of 4 particles
        // the oldest dies, the burst brings 5 and the rate 1, making 9.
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
        // Emission has ended, but the system counts as playing until its last particle is gone;
        // the next five frames cover the full lifetime of 0.5.
        Assert.True(p.IsPlaying);
        Step(5, 0.1f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);

        var once = Make(looping: false);
        // The last particle can be born at 1 second and lives 0.5, so 2 seconds outlast
        // everything.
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
        // 8 * 0.35 = 2.8, of which the 2 whole particles are born; none has reached the age of
        // 0.5.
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

    [Fact]
    public void A_particle_is_born_in_the_box_flies_with_its_velocity_and_falls_and_keeps_its_path_while_others_die()
    {
        var p = Make(looping: false);
        p.EmissionRate = 0f;
        p.Burst = 50;
        p.ShapeSize = new System.Numerics.Vector3(4f, 0f, 2f);
        p.StartVelocity = new System.Numerics.Vector3(0f, 0f, 3f);
        p.Gravity = 10f;
        p.Play();
        Step(1, 0.1f);
        var origin = new System.Numerics.Vector3(10f, 20f, 30f);
        var first = p.Serials[0];
        var firstAt = p.ParticlePosition(0, origin);
        // With the rate at 0, all particles come from one burst, so this age holds for each of
        // them in the loop.
        float age = p.Ages[0];
        for (int i = 0; i < p.ParticleCount; i++)
        {
            var at = p.ParticlePosition(i, origin);
            // The box is 4 by 0 by 2 around the origin: X spreads by 2 either way, Z by 1 before
            // the flight at 3 a second is added, and Y has no spread, so the fall can be checked
            // exactly.
            Assert.InRange(at.X, 8f, 12f);
            Assert.Equal(20f - 0.5f * 10f * age * age, at.Y, 4);
            Assert.InRange(at.Z, 29f + 3f * age, 31f + 3f * age);
        }
        // Births are numbered in order and two particles of a burst start apart.
        Assert.Equal(Enumerable.Range(first, p.ParticleCount), p.Serials.ToArray());
        Assert.NotEqual(firstAt, p.ParticlePosition(1, origin));
        // A position follows from origin, serial and age alone, so the path does not depend on the
        // particle's index, which can shift as others die.
        Assert.Equal(firstAt, p.PositionOf(origin, first, age));
    }
}
