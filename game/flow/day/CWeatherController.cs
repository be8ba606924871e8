using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// Rain in the field and snow in the tundra, for spells of random length with pauses between them, timed on the
/// wall clock. The particles follow the player; the clock hears of every change.
/// </summary>
public class CWeatherController : CGameBehaviour
{
    public enum EWeatherType
    {
        Nothing = 0,
        Rain = 1,
        Snow = 2,
    }

    public int timeBetweenWeather = CDaySceneSettings.WEATHER_PAUSE_SECONDS;
    public int weatherDurationMin = CDaySceneSettings.WEATHER_DURATION_MIN;
    public int weatherDurationMax = CDaySceneSettings.WEATHER_DURATION_MAX;
    public ParticleSystem? rainParticles, snowParticles;
    public EWeatherType actualWeatherType;
    public ParticleSystem? actualWeather;
    public long weatherStarted;
    public long weatherDuration;
    public EBiomeType lastBiomeType = EBiomeType.None;
    public bool isWeatherOn;
    public CDayController? dayController;

    /// <summary>The night blend a weather darkens the day to.</summary>
    public static float BlendOf(EWeatherType pType) => pType switch
    {
        EWeatherType.Rain => 0.4f,
        EWeatherType.Snow => 0f,
        _ => 0.1f,
    };

    protected override void OnCreate()
    {
        actualWeatherType = EWeatherType.Nothing;
        actualWeather = null;
        weatherStarted = COrvoEngine.UnixTimeNow64();
        lastBiomeType = EBiomeType.None;
        isWeatherOn = false;
    }

    /// <summary>The weather check with the biome under the player.</summary>
    public void CheckWeatherParticles(EBiomeType pActualBiome)
    {
        long now = COrvoEngine.UnixTimeNow64();
        bool running = weatherStarted + weatherDuration >= now;
        if (pActualBiome == lastBiomeType)
        {
            if (running)
                return;
            if (actualWeather is not null)
            {
                HideWeather();
                return;
            }
        }
        lastBiomeType = pActualBiome;
        if (pActualBiome is EBiomeType.None or EBiomeType.Desert)
        {
            StopParticles();
            actualWeatherType = EWeatherType.Nothing;
            dayController?.SetWeather(EWeatherType.Nothing);
            return;
        }
        var (type, particles) = pActualBiome switch
        {
            EBiomeType.Field => (EWeatherType.Rain, rainParticles),
            EBiomeType.Tundra => (EWeatherType.Snow, snowParticles),
            _ => (EWeatherType.Nothing, rainParticles),
        };
        if (type != actualWeatherType && isWeatherOn)
        {
            StopParticles();
            PlayParticles(particles);
            actualWeatherType = type;
            dayController?.SetWeather(type);
            return;
        }
        if (running)
            return;
        PlayParticles(particles);
        weatherStarted = now;
        actualWeatherType = type;
        weatherDuration = Rng.Range(weatherDurationMin, weatherDurationMax);
        dayController?.SetWeather(type);
        isWeatherOn = true;
    }

    /// <summary>Ends the spell and starts the pause (the options' particles switch, or the spell's end).</summary>
    public void HideWeather()
    {
        weatherStarted = COrvoEngine.UnixTimeNow64();
        if (actualWeatherType == EWeatherType.Nothing)
            return;
        StopParticles();
        dayController?.SetWeather(EWeatherType.Nothing);
        weatherDuration = timeBetweenWeather;
        actualWeatherType = EWeatherType.Nothing;
        isWeatherOn = false;
    }

    void PlayParticles(ParticleSystem? pParticles)
    {
        actualWeather = pParticles;
        pParticles?.Play();
    }

    void StopParticles()
    {
        actualWeather?.Stop();
        actualWeather = null;
    }
}
