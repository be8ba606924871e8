/*
 * Drives the weather controller through rain, snow and pauses by moving a fake wall clock and
 * calling its check with a biome. The controller keeps the start and length of the current spell
 * or pause, and a check compares them with the clock, so time passes for it only through Seconds.
 * It also hands the coming weather to the day controller, whose colour blend moves by frames
 * instead, through Step.
 */
using Tests;
using Engine;
using Grimhold;
using Platform;
using static Grimhold.CWeatherController;

namespace GameTests.Flow.Day;

/// <summary>Weather spells by biome on a wall clock the test drives.</summary>
public sealed class WeatherTests : Tests.EngineTest
{
    readonly FakeWallClock clock = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
    readonly CWeatherController weather;
    readonly CDayController day;

    public WeatherTests()
    {
        // The fake clock goes in before the components exist, so that whatever time they read on
        // being created comes from it.
        WallClock.Current = clock;
        GameHost.Register();
        var node = new SceneObject("Weather");
        day = node.AddComponent<CDayController>();
        weather = node.AddComponent<CWeatherController>();
        weather.rainParticles = Particles(node, "Rain");
        weather.snowParticles = Particles(node, "Snow");
        weather.dayController = day;
        weather.weatherDurationMin = weather.weatherDurationMax - 1;   // a spell of exactly max - 1 seconds
        Seconds(1);   // the controller's own start counts as a spell of no length running in its first second
    }

    static ParticleSystem Particles(SceneObject parent, string name)
    {
        var n = new SceneObject(name);
        n.Transform.SetParent(parent.Transform, false);
        var p = n.AddComponent<ParticleSystem>();
        p.PlayOnCreate = false;
        // Both systems start out silent, so emission seen later comes from a weather check.
        p.Stop(true);
        return p;
    }

    /// <summary>
    /// The moment the running spell ends, in Unix seconds. Start and length could both shift, so
    /// the tests compare their sum.
    /// </summary>
    long SpellEnd => weather.weatherStarted + weather.weatherDuration;

    void Seconds(int s) => clock.Advance(TimeSpan.FromSeconds(s));

    [Fact]
    public void Rain_falls_in_the_field_for_a_spell_then_pauses()
    {
        weather.CheckWeatherParticles(EBiomeType.Field);
        Assert.Equal((EWeatherType.Rain, EWeatherType.Rain), (weather.actualWeatherType, day.nextWeather));
        Assert.True(weather.rainParticles!.IsEmitting);
        Assert.Equal(weather.weatherDurationMax - 1, weather.weatherDuration);
        Assert.Equal(0.4f, day.blendDeltaTarget);

        // The spell lasts one second less than the maximum, so advancing by the maximum puts the
        // clock past its end.
        Seconds(weather.weatherDurationMax);   // the spell is over
        weather.CheckWeatherParticles(EBiomeType.Field);
        Assert.Equal((EWeatherType.Nothing, EWeatherType.Nothing), (weather.actualWeatherType, day.nextWeather));
        Assert.False(weather.rainParticles.IsEmitting);
        Assert.Equal(weather.timeBetweenWeather, weather.weatherDuration);

        Seconds(weather.timeBetweenWeather / 2);
        weather.CheckWeatherParticles(EBiomeType.Field);
        Assert.Equal(EWeatherType.Nothing, weather.actualWeatherType);   // still the pause
        // Together with the half before, one and a half pauses have gone by, so the next check may
        // start rain again.
        Seconds(weather.timeBetweenWeather);
        weather.CheckWeatherParticles(EBiomeType.Field);
        Assert.Equal(EWeatherType.Rain, weather.actualWeatherType);
    }

    [Fact]
    public void The_desert_stops_the_rain_but_not_the_spell_and_the_field_brings_it_back_with_the_old_end()
    {
        weather.CheckWeatherParticles(EBiomeType.Field);
        long end = SpellEnd;
        Seconds(10);
        weather.CheckWeatherParticles(EBiomeType.Desert);
        Assert.False(weather.rainParticles!.IsEmitting);
        Assert.Equal(EWeatherType.Nothing, day.nextWeather);
        // The spell goes on unseen in the desert, which is why the field can resume it below
        // without drawing a new length.
        Assert.True(weather.isWeatherOn);
        Seconds(10);
        weather.CheckWeatherParticles(EBiomeType.Field);
        Assert.True(weather.rainParticles.IsEmitting);
        Assert.Equal(end, SpellEnd);
    }

    [Fact]
    public void The_tundra_turns_a_rain_spell_to_snow_with_the_same_end()
    {
        weather.CheckWeatherParticles(EBiomeType.Field);
        long end = SpellEnd;
        Seconds(5);
        weather.CheckWeatherParticles(EBiomeType.Tundra);
        Assert.Equal((EWeatherType.Snow, EWeatherType.Snow), (weather.actualWeatherType, day.nextWeather));
        Assert.True(weather.snowParticles!.IsEmitting);
        Assert.False(weather.rainParticles!.IsEmitting);
        Assert.Equal(end, SpellEnd);
        // Snow leaves the day's blend target at 0, where rain sets it to 0.4.
        Assert.Equal(0f, day.blendDeltaTarget);
    }

    [Fact]
    public void Switching_the_particles_off_ends_the_spell_and_starts_the_pause_now()
    {
        weather.CheckWeatherParticles(EBiomeType.Tundra);
        Seconds(7);
        weather.HideWeather();
        Assert.False(weather.snowParticles!.IsEmitting);
        Assert.False(weather.isWeatherOn);
        // The pause counts from the moment of hiding, seven seconds after the spell began, not
        // from the spell's start.
        Assert.Equal(COrvoEngineNow(), weather.weatherStarted);
        Assert.Equal(weather.timeBetweenWeather, weather.weatherDuration);
        Assert.Equal(EWeatherType.Nothing, day.nextWeather);
    }

    static long COrvoEngineNow() => OrvoEngine.COrvoEngine.UnixTimeNow64();

    [Fact]
    public void The_day_blends_toward_the_weather_only_by_day_a_thousandth_a_frame()
    {
        // A minute past the start of day puts the clock in daytime, where the blend is allowed to
        // move; the empty list means no timed actions fire.
        day.Init(day.dayStartSeconds + 60f, true, 1, new List<SDayAction>());
        day.StartTimer();
        weather.CheckWeatherParticles(EBiomeType.Field);
        Step(10);
        Assert.Equal(0.01f, day.blendDeltaActual, 4);
        // Ten steps gave 0.01, so 0.4 needs about 400; 510 in all leave room to spare. The actual
        // weather changes only once the blend has arrived.
        Step(500);
        Assert.Equal(EWeatherType.Rain, day.actualWeather);   // reached: within 0.01 of 0.4
        Assert.InRange(day.blendDeltaActual, 0.39f, 0.41f);
    }
}
