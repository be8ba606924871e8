/*
 * Pins down how the static render settings combine a camera, a sky material and fog values into
 * the sky colour and fog factor, and what a reset and a window report leave behind. Tests write
 * static members of RenderSettings, ScreenOverlay or Screen and read the outcome through the same
 * classes. Since that state is static, it outlives the test's own objects, and EngineLoop.Reset is
 * the call shown here to bring it back to its defaults.
 */
using Engine;
using Tests;

namespace EngineTests.Rendering;

public sealed class RenderSettingsTests : EngineTest
{
    [Fact]
    public void The_sky_is_the_sky_materials_blend_else_its_colour_else_the_cameras_background()
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        Assert.Equal(camera.BackgroundColor, RenderSettings.SkyColor(camera));

        var sky = new Material("Sky");
        RenderSettings.Skybox = sky;
        Assert.Equal(camera.BackgroundColor, RenderSettings.SkyColor(camera));   // a sky that names no colour
        sky.SetColor("_Color", new Color(1, 0, 0));
        Assert.Equal(new Color(1, 0, 0), RenderSettings.SkyColor(camera));
        sky.SetColor("_DayColor", new Color(0.6f, 0.8f, 1f));
        // _Color is still red at this point, so the day and night pair has to take precedence over
        // it.
        sky.SetColor("_NightColor", new Color(0f, 0f, 0.2f));
        Assert.Equal(new Color(0.6f, 0.8f, 1f), RenderSettings.SkyColor(camera));   // a blend of 0 is full day
        // Half way from day (0.6, 0.8, 1) to night (0, 0, 0.2): R = 0.3 and B = (1 + 0.2) / 2 =
        // 0.6.
        sky.SetFloat("_Blend", 0.5f);
        var half = RenderSettings.SkyColor(camera);
        Assert.Equal(0.3f, half.R, 4);
        Assert.Equal(0.6f, half.B, 4);
        sky.SetFloat("_Blend", 1f);
        Assert.Equal(0.2f, RenderSettings.SkyColor(camera).B, 4);   // a blend of 1 is full night
        // Nothing here clears Skybox, so the lookup must treat a destroyed material as no sky and
        // fall back to the camera.
        EngineObject.DestroyImmediate(sky);
        Assert.Equal(camera.BackgroundColor, RenderSettings.SkyColor(camera));
    }

    [Theory]
    [InlineData(false, FogMode.Linear, 100f, 1f)]          // no fog
    [InlineData(true, FogMode.Linear, 10f, 1f)]            // before the start
    [InlineData(true, FogMode.Linear, 16.5f, 0.5f)]        // half way from 15 to 18
    [InlineData(true, FogMode.Linear, 30f, 0f)]            // past the end
    [InlineData(true, FogMode.Exponential, 50f, 0.60653f)] // e^(-0.01 x 50)
    [InlineData(true, FogMode.ExponentialSquared, 100f, 0.36788f)]
    public void Fog_leaves_less_of_a_surface_with_distance(bool on, FogMode mode, float distance, float left)
    {
        // Linear fog gives (18 - 16.5) / (18 - 15) = 0.5; the squared mode gives e^-(0.01 x 100)^2
        // = e^-1 = 0.36788.
        RenderSettings.Fog = on;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 15f;
        RenderSettings.FogEndDistance = 18f;
        RenderSettings.FogDensity = 0.01f;
        Assert.Equal(left, RenderSettings.FogFactor(distance), 4);
    }

    [Fact]
    public void A_fresh_engine_has_no_fog_white_ambient_light_no_sky_and_no_overlay_text()
    {
        // Each value set here differs from its default, so the checks after the reset cannot pass
        // by accident.
        RenderSettings.Fog = true;
        RenderSettings.AmbientSkyColor = Color.Black;
        RenderSettings.Skybox = new Material("Sky");
        ScreenOverlay.Text = "Loading 50%";
        global::Engine.EngineLoop.Reset();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(Color.White, RenderSettings.AmbientSkyColor);
        Assert.Null(RenderSettings.Skybox);
        Assert.Null(ScreenOverlay.Text);
    }

    [Fact]
    public void The_window_reports_its_size_without_counting_as_a_mode_switch()
    {
        Screen.ReportWindowSize(800, 600);
        // The zero width must leave the earlier 800 x 600 in place.
        Screen.ReportWindowSize(0, 600);   // a minimised window reports nothing usable
        Assert.Equal((800, 600, 0), (Screen.Width, Screen.Height, Screen.ModeSwitches));
    }
}
