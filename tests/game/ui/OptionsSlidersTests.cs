/*
 * Sets each slider of the options page to chosen values at three screen sizes and compares the
 * stored setting, the printed text and the drawn rectangles. The options page is reached through
 * the pause page's own action, so it lies over the pause page as in play. Each case pairs a slider
 * value with its expected text and a function that reads the setting back in the slider's unit.
 */
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>The options page's sliders as drawn over the pause page: caption, knob and the value each stands at.</summary>
public sealed class OptionsSlidersTests : Tests.EngineTest
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_slider_shows_its_value_and_its_knob_covers_no_text_wherever_it_stands(int pWidth, int pHeight)
    {
        Screen.SetResolution(pWidth, pHeight, false);
        var c = new FlowRig().NewStandingWorld("sliders");
        var menus = c.menuManager!;
        menus.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
        FlowRig.Step(30);
        ((CUIPausaMenu)menus.GetActualMenu()!).ButtonOptionsMenuAction();
        FlowRig.Step(30);
        // The cast needs the options page to be the actual menu by now, which is why steps are run
        // after the action.
        var options = (CUIOptionsMenu)menus.GetActualMenu()!;
        var settings = CGrimhold.Instance!.settings!;
        // Each slider with a value inside its range, both ends, and what it must print for that value.
        var cases = new (Slider Slider, string Caption, float Value, string Shown, Func<float> Stored)[]
        {
            (options.renderDistanceSlider!, CUIOptionsMenu.C_RENDER_DISTANCE, 8f, "8", () => settings.RenderDistance / CUIOptionsMenu.C_DISTANCE_FACTOR),
            (options.renderDistanceSlider!, CUIOptionsMenu.C_RENDER_DISTANCE, CUIOptionsMenu.C_MIN_DISTANCE_STEP, "3", () => settings.RenderDistance / CUIOptionsMenu.C_DISTANCE_FACTOR),
            (options.sensitivitySlider!, CUIOptionsMenu.C_SENSITIVITY, 12.5f, "12.5", () => settings.TouchSensitivity),
            (options.sensitivitySlider!, CUIOptionsMenu.C_SENSITIVITY, CUIOptionsMenu.C_MAX_SENSITIVITY, "60.0", () => settings.TouchSensitivity),
            (options.soundVolumeSlider!, CUIOptionsMenu.C_VOLUME, 0.75f, "0.75", () => settings.MasterVolume),
            (options.soundVolumeSlider!, CUIOptionsMenu.C_VOLUME, 0f, "0.00", () => settings.MasterVolume),
        };
        foreach (var (slider, caption, value, shown, stored) in cases)
        {
            slider.Value = value;
            FlowRig.Step();
            // Compared to three decimals. Render distance is stored multiplied by a factor, so the
            // reader divides it out: slider value 8 must read back as 8.
            Assert.Equal(value, stored(), 3);
            var texts = DrawnTexts.Visible();
            var knob = DrawnTexts.OnScreen(slider.HandleRect!.SceneObject);
            // Collects the texts whose ink touches the slider's rectangle or its knob. The knob is
            // tested separately because it can reach past the slider at either end.
            var mine = texts.Where(t => DrawnTexts.Meet(t.Ink, DrawnTexts.OnScreen(slider.SceneObject)) || DrawnTexts.Meet(t.Ink, knob)).ToList();
            Assert.Contains(texts, t => t.Text == caption);
            Assert.Contains(texts, t => t.Text == shown);
            foreach (var t in texts.Where(t => t.Text == caption || t.Text == shown))
            {
                // Checked ahead of the emptiness test below so that a clash with the caption or
                // the value is reported with both rectangles.
                Assert.False(DrawnTexts.Meet(t.Ink, knob), $"the {caption} knob {knob} over \"{t.Text}\" {t.Ink}");
                Assert.True(DrawnTexts.Inside(t.Ink, pWidth, pHeight), $"\"{t.Text}\" {t.Ink} cut by the screen");
            }
            Assert.Empty(mine);
        }
    }
}
