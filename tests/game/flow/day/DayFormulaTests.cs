/*
 * Pins the arithmetic of the day controller and the torch light as plain functions: numbers go in,
 * and the result is compared with a value worked out by hand. Most of it hangs on the night blend,
 * which runs from 0 in full day to 1 in full night. The dawn and dusk formula yields that blend,
 * and the ambient light and light map formulas take it as input. A changed constant in a formula
 * means working its rows out again.
 */
using Engine;
using Grimhold;
using static Grimhold.CDayController;

namespace GameTests.Flow.Day;

/// <summary>The clock's formulas, which need no scene.</summary>
public sealed class DayFormulaTests
{
    /// <summary>
    /// Both ends of a window belong to it. Dawn counts down as (420 - minute) / 120, so 360 gives
    /// 0.5; dusk counts up as (minute - 1140) / 120, so 1230 gives 90 / 120 = 0.75. In the null
    /// rows the transition is not compared.
    /// </summary>
    [Theory]
    [InlineData(299, null, Transition.Unknown)]           // 04:59: still night, no blend
    [InlineData(300, 1f, Transition.NightToDay)]          // 05:00: dawn starts dark
    [InlineData(360, 0.5f, Transition.NightToDay)]        // 06:00: half way
    [InlineData(420, 0f, Transition.NightToDay)]          // 07:00: full day
    [InlineData(421, null, Transition.Unknown)]
    [InlineData(1140, 0f, Transition.DayToNight)]         // 19:00: dusk starts bright
    [InlineData(1230, 0.75f, Transition.DayToNight)]      // 20:30
    [InlineData(1260, 1f, Transition.DayToNight)]         // 21:00: full night
    [InlineData(720, null, Transition.Unknown)]           // noon
    public void Dawn_and_dusk_blend_over_two_hours(int minute, float? delta, Transition transition)
    {
        var blend = DawnDuskBlend(minute);
        if (delta is null)
        {
            Assert.Null(blend);
            return;
        }
        Assert.Equal(transition, blend!.Value.transition);
        Assert.Equal(delta.Value, blend.Value.delta, 5);
    }

    /// <summary>
    /// The rows fit a grey of 1 - 0.7 * delta. Dawn multiplies blue by 1.3: 0.37 gives 0.481, while
    /// 0.65 would give 0.845 and is held at 0.8. Dusk divides green and blue by 1.3, so 0.65 gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, Transition.Unknown, 1f, 1f, 1f)]               // noon: the day's white
    [InlineData(1f, Transition.Unknown, 0.3f, 0.3f, 0.3f)]         // midnight
    [InlineData(0.5f, Transition.NightToDay, 0.65f, 0.65f, 0.8f)]  // dawn: blue up to 0.8 at most
    [InlineData(0.9f, Transition.NightToDay, 0.37f, 0.37f, 0.481f)]
    [InlineData(0.5f, Transition.DayToNight, 0.65f, 0.5f, 0.5f)]   // dusk: red stays, green and blue fall
    [InlineData(1f, Transition.DayToNight, 0.3f, 0.2308f, 0.2308f)]
    public void Ambient_light_tints_dawn_blue_and_dusk_red(float delta, Transition t, float r, float g, float b)
    {
        var c = AmbientColor(CDaySceneSettings.AMBIENT_DAY_INTENSITY, CDaySceneSettings.AMBIENT_NIGHT_INTENSITY, delta, t);
        Assert.Equal((r, g, b), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4)));
    }

    [Fact]
    public void Dusk_green_and_blue_never_fall_below_a_tenth()
    {
        // Equal day and night intensities keep the grey at 0.12 for any delta; 0.12 / 1.3 is about
        // 0.092, so only the floor can give 0.1.
        var c = AmbientColor(0.12f, 0.12f, 1f, Transition.DayToNight);
        Assert.Equal(0.1f, c.G, 5);
    }

    /// <summary>
    /// The offset is (delta - 1) / 2, so 0.4 gives -0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f)]   // day: the light map's right half
    [InlineData(1f, 0f)]      // night: its left half
    [InlineData(0.4f, -0.3f)]
    public void The_light_map_slides_by_the_night_blend(float delta, float u) =>
        Assert.Equal(u, GetLightMapOffset(delta).X, 5);

    [Theory]
    [InlineData(7, 1, 1, "07:01 第1天")]
    [InlineData(0, 0, 12, "00:00 第12天")]
    [InlineData(23, 59, 3, "23:59 第3天")]
    public void The_clock_text_has_two_digit_hours_and_minutes_and_the_day(int h, int m, int day, string text) =>
        Assert.Equal(text, ClockText(new TimeSpan(h, m, 0), day));

    /// <summary>
    /// The desert keeps its music even in rain, and without a biome rain is ignored too; only the
    /// field rows change with the weather.
    /// </summary>
    [Theory]
    [InlineData(EBiomeType.Desert, CWeatherController.EWeatherType.Nothing, EMusic.Desert)]
    [InlineData(EBiomeType.Desert, CWeatherController.EWeatherType.Rain, EMusic.Desert)]
    [InlineData(EBiomeType.Tundra, CWeatherController.EWeatherType.Snow, EMusic.None)]
    [InlineData(EBiomeType.Field, CWeatherController.EWeatherType.Rain, EMusic.Rain)]
    [InlineData(EBiomeType.Field, CWeatherController.EWeatherType.Nothing, EMusic.Forest)]
    [InlineData(EBiomeType.None, CWeatherController.EWeatherType.Rain, EMusic.Forest)]
    public void Music_by_biome_and_weather(EBiomeType biome, CWeatherController.EWeatherType weather, EMusic music) =>
        Assert.Equal(music, MusicOf(biome, weather));

    /// <summary>
    /// The rows fit 2 * (0.8 - red) / 0.7, held at zero from 0.8 up: 0.45 gives 2 * 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f)]     // full at the night's ambient red
    [InlineData(0.45f, 1f)]    // half way
    [InlineData(0.8f, 0f)]     // out
    [InlineData(1f, 0f)]       // a bright day sky puts it out, never below nothing
    public void A_torch_brightens_as_the_ambient_red_falls(float red, float intensity) =>
        Assert.Equal(intensity, CTorchLight.IntensityAt(2f, red), 4);
}
