using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The game scene's values for the clock, the weather, the sun and the torches, in one place.</summary>
public static class CDaySceneSettings
{
    /// <summary>Seconds of pause after a weather spell.</summary>
    public const int WEATHER_PAUSE_SECONDS = 240;

    /// <summary>A spell lasts a whole number of seconds from the minimum to the maximum - 1.</summary>
    public const int WEATHER_DURATION_MIN = 90, WEATHER_DURATION_MAX = 300;

    public const float SUN_INTENSITY = 1f;

    /// <summary>Height of the point the sun turns around, and the sun's distance from it.</summary>
    public const float SUN_HEIGHT = 40f, SUN_DISTANCE = 200f;

    public const float AMBIENT_DAY_INTENSITY = 1f, AMBIENT_NIGHT_INTENSITY = 0.3f;

    /// <summary>The fog and the sky: a pale blue day, an almost black night.</summary>
    public static readonly Color FogColorDay = new(178f / 255f, 205f / 255f, 215f / 255f);
    public static readonly Color FogColorNight = new(9f / 255f, 7f / 255f, 17f / 255f);

    /// <summary>Rain and snow around the player: emission, life and count.</summary>
    public const float RAIN_RATE = 500f, RAIN_LIFETIME = 1.2f, SNOW_RATE = 120f, SNOW_LIFETIME = 4f;
    public const int RAIN_MAX = 800, SNOW_MAX = 600;

    // Rain falls from the weather's height to the ground within its lifetime, as thin pale streaks; snow drifts
    // down slowly and wanders, as small white flakes. Both fill a square round the player wide enough to reach the
    // edges of the view at the nearest render distance.
    public const float WEATHER_AREA = 18f;
    static readonly Color rainColour = new(0.75f, 0.8f, 0.95f, 0.7f);
    static readonly Color snowColour = new(1f, 1f, 1f, 0.9f);

    public static void LookOfRain(ParticleSystem p)
    {
        p.ShapeSize = new Vector3(WEATHER_AREA, 0f, WEATHER_AREA);
        p.StartVelocity = new Vector3(0f, -WEATHER_HEIGHT / RAIN_LIFETIME, 0f);
        p.StartSize = new Vector2(0.035f, 0.7f);
        p.StartColor = rainColour;
    }

    public static void LookOfSnow(ParticleSystem p)
    {
        p.ShapeSize = new Vector3(WEATHER_AREA, 0f, WEATHER_AREA);
        p.StartVelocity = new Vector3(0f, -WEATHER_HEIGHT / SNOW_LIFETIME, 0f);
        p.VelocitySpread = 0.6f;
        p.StartSize = new Vector2(0.09f, 0.09f);
        p.StartColor = snowColour;
    }

    /// <summary>How high above the player the weather falls from.</summary>
    public const float WEATHER_HEIGHT = 12f;
}
