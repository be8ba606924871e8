/*
 * Tests screen fades, model rotation, signed number text, typed-out text and tween bursts by
 * running each effect in a scene and reading its state after simulated steps. Time moves only
 * through Step, so step count times step length decides how far a fade, tween or routine has got.
 * The fade tests share one singleton and compare callbacks with its alpha, while the others build
 * their own objects and set their fields before activation.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Effects;

public sealed class EffectTests : EngineTest
{
    [Fact]
    public void An_end_fade_after_a_start_fade_goes_black_in_about_0_38_s_then_loads_the_scene()
    {
        SceneManager.Register("Next", 5, _ => new SceneObject("next thing"));
        var fade = CSceneFadeOutSingleton.Instance!;
        bool clear = false, black = false;
        fade.StartScenePlay(() => clear = true);
        Step(40, 0.02f);
        Assert.True(clear);
        Assert.Equal(0f, fade.Alpha);
        Assert.Empty(GuiPass.Items);

        // The scene name is handed over before the end fade starts. The new scene is checked one
        // step after black, not in the step that raises the callback.
        fade.LoadSceneInEnd("Next");
        fade.StartSceneEnd(() => black = true);
        // The cap of 100 frames stops a fade that never reaches black from hanging the test; the
        // count would then be 2 s and fail the range. The expected 0.38 s is 19 frames of 0.02 s.
        int frames = 0;
        while (!black && frames < 100)
        {
            Step(1, 0.02f);
            frames++;
        }
        Assert.InRange(frames * 0.02f, 0.34f, 0.40f);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(-100, GuiPass.Items.Single().Depth);
        Step(1, 0.02f);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_chapter_fade_calls_its_chapter_callback_when_clear_and_completes_at_black()
    {
        var fade = CSceneFadeOutSingleton.Instance!;
        var log = new List<string>();
        // Each callback records the alpha at the moment it runs, so the log proves both the order
        // and that the chapter callback sees 0 and the completion callback sees 1.
        fade.StartSceneNewChapter(() => log.Add("done " + fade.Alpha), () => log.Add("chapter " + fade.Alpha));
        Step(100, 0.02f);
        Assert.Equal(new[] { "chapter 0", "done 1" }, log);
        Assert.True(fade.IsCompleted());
    }

    [Fact]
    public void An_auto_rotating_axis_slows_from_a_fling_back_to_its_own_speed_in_steps_of_the_smoothness()
    {
        var obj = new SceneObject("preview");
        obj.SetActive(false);
        var r = obj.AddComponent<CModelRotator>();
        r.objectToRotate = new SceneObject("model").Transform;
        r.smoothMoving = true;
        r.axis1Autorotate = 5f;
        obj.AddComponent<EventRelay>();
        obj.SetActive(true);
        Assert.True(r.IsAnyAxisAutoRotating);
        r.EndAutoRotate1();
        Assert.Equal(5f, r.Axis1.Value);
        r.StartAutoRotateAxis1(5f);
        r.EndAutoRotate1();
        // A fling leaves the axis at 6 degrees a step: it slows by 0.2 per step and holds at 5.
        var fling = typeof(CModelRotator).GetField("axis1", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // The private field is replaced whole through reflection, giving the axis a speed above
        // its own 5 without simulating a drag.
        fling.SetValue(r, new CModelRotator.SAxisMoveInfo(true, false, 6f));
        Step(1, 0.02f);
        Assert.Equal(5.8f, r.Axis1.Value, 4);
        // From 5.8, four more steps give 5.6, 5.4, 5.2 and 5.0; the other six show that the speed
        // does not drop below 5.
        Step(10, 0.02f);
        Assert.Equal(5f, r.Axis1.Value, 4);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "+5")]
    [InlineData(-5, "-5")]
    public void A_signed_number_gets_a_plus_only_above_zero(int n, string text) =>
        Assert.Equal(text, CMenuEffect.GetPlusMinusNumberI(n));

    [Fact]
    public void Typing_a_text_out_extends_what_is_shown_and_an_empty_text_ends_at_once()
    {
        var host = new SceneObject("label");
        var text = host.AddComponent<Text>();
        text.Content = "HP ";
        var behaviour = host.AddComponent<EventRelay>();
        var empty = behaviour.StartRoutine(CMenuEffect.AnimateText(text, "", 1f));
        Assert.True(empty.IsDone);
        // The routine runs to its first wait inside StartRoutine, so "4" is already added to "HP "
        // before any step.
        behaviour.StartRoutine(CMenuEffect.AnimateText(text, "42", 0.2f));
        Assert.Equal("HP 4", text.Content);
        Step(10, 0.05f);
        Assert.Equal("HP 42", text.Content);
    }

    [Fact]
    public void A_burst_played_again_while_its_copies_fly_gets_new_copies_and_landed_ones_are_reused()
    {
        var source = new SceneObject("coin").AddComponent<Image>();
        var obj = new SceneObject("effects");
        obj.SetActive(false);
        var fx = obj.AddComponent<CUIEffects>();
        var from = new SceneObject("from").Transform;
        var to = new SceneObject("to").Transform;
        to.Position = new System.Numerics.Vector3(100, 50, 0);
        fx.playTweenParticles = true;
        fx.particleTypes = new[]
        {
            new CUIEffects.ParticleType
            {
                sourceImageToPool = source, localPoolSize = 3, fromPosition = from, toPosition = to,
                particlesHolder = obj.Transform, tweenEffect = CUIEffects.Effect.tweenStraight, tweenTime = 0.5f,
            },
        };
        obj.SetActive(true);
        Step(1);
        Assert.Equal(3, fx.ParticlesOf(0).Count);
        // One call launches three copies. The first takes the idle pool of 3, and the second finds
        // those flying and adds 3 more, making 6.
        fx.PlayTweenParticles();
        fx.PlayTweenParticles();
        Assert.Equal(6, fx.ParticlesOf(0).Count);
        Assert.All(fx.ParticlesOf(0), p => Assert.True(p.Tweening));
        Step(60, 0.02f);
        Assert.All(fx.ParticlesOf(0), p => Assert.False(p.Tweening || p.ObjectToPool.ActiveSelf));
        // All six copies have landed and are inactive, so this burst takes three of them and the
        // total stays at 6.
        fx.PlayTweenParticles();
        Assert.Equal(6, fx.ParticlesOf(0).Count);
        Assert.Equal(3, fx.ParticlesOf(0).Count(p => p.Tweening));
    }
}
