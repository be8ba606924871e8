/*
 * Tests the pain HUD, which tints an image on each hit and turns an arrow toward each attacker.
 * Make builds the canvas, arrow template and HUD, and a small subclass supplies the camera the
 * directions are measured from. Tests feed hits through HudDamageApply, advance time with Step,
 * then read the tint colour, the active inflictors and the free arrows. An arrow moves from the
 * free list to an inflictor and comes back when it fades or the HUD is stopped.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Hud;

public sealed class PainHudTests : EngineTest
{
    sealed class Hud : CPainHudBase
    {
        public Transform? cam;

        public override Transform? GetCameraTransform() => cam;
    }

    static Hud Make(Transform camera)
    {
        var canvas = new SceneObject("hud").AddComponent<Canvas>();
        var holder = UIRect.Of(new SceneObject("holder"));
        holder.Transform.SetParent(canvas.Transform, false);
        var template = SceneObject.CreateTemplate("arrow");
        template.AddComponent<UIRect>();
        var pic = SceneObject.CreateTemplate("picture");
        pic.Transform.SetParent(template.Transform, false);
        pic.AddComponent<Image>();

        var obj = new SceneObject("pain");
        // The HUD object stays off until its camera, template, holder and image are set, so
        // activation finds them in place.
        obj.SetActive(false);
        var hud = obj.AddComponent<Hud>();
        hud.cam = camera;
        hud.arrowTemplate = template.GetComponent<UIRect>();
        hud.arrowHolder = holder;
        hud.painImage = obj.AddComponent<Image>();
        obj.SetActive(true);
        return hud;
    }

    static Transform Attacker(Vector3 at)
    {
        var t = new SceneObject("zombie").Transform;
        t.Position = at;
        return t;
    }

    [Theory]
    [InlineData(1f, 0.2f * 7f, 1f)]      // the hits add past full cover: held at full
    [InlineData(0.5f, 0.2f * 7f, 0.5f)]  // a scene's lower bound
    [InlineData(2f, 0.2f * 7f, 1.4f)]    // under the bound the hits add up
    public void Each_hit_adds_to_the_flash_up_to_its_bound_a_hit_of_nothing_clears_it_and_it_fades(float bound, float added, float flash)
    {
        var hud = Make(new SceneObject("cam").Transform);
        hud.maxFlashAlpha = bound;
        hud.HudDamageApply(null, 3f);
        // Hits of 3 and 4 add 0.2 each per point, 1.4 together. A bound of 1 or 0.5 cuts that
        // down, while a bound of 2 leaves it whole.
        hud.HudDamageApply(null, 4f);
        Assert.Equal(Math.Min(added, flash), hud.painColor.A, 4);
        Step(1, 0.1f);
        // A step of 0.1 s moves the alpha 4% of the way to zero, so 1 becomes 0.96 and 1.4 becomes
        // 1.344.
        Assert.Equal(flash + (0f - flash) * 0.04f, hud.painColor.A, 4);
        Assert.Equal(hud.painColor, hud.painImage!.Color);
        hud.HudDamageApply(null, 0f);
        Assert.Equal(0f, hud.painColor.A);
        Assert.Empty(hud.Inflictors);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 315f)]    // straight ahead: the resting turn of -45
    [InlineData(10f, 0f, 0f, 225f)]    // to the right: -90, less 45
    [InlineData(-10f, 0f, 0f, 45f)]    // to the left: +90, less 45
    [InlineData(0f, 0f, -10f, 135f)]   // behind: 180, less 45
    public void An_arrow_points_toward_its_attacker(float x, float y, float z, float rotation)
    {
        var hud = Make(new SceneObject("cam").Transform);
        hud.HudDamageApply(Attacker(new Vector3(x, y, z)), 1f);
        Step(1);
        var arrow = hud.Inflictors.Single().arrow;
        // The angle reads back between 0 and 360, so an attacker on the right, at -90 - 45 = -135,
        // is expected as 225.
        Assert.Equal(rotation, arrow.rect.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Arrows_fade_after_their_own_attackers_last_hit_and_any_hit_enlarges_them_all()
    {
        var hud = Make(new SceneObject("cam").Transform);
        var a = Attacker(new Vector3(0, 0, 5));
        var b = Attacker(new Vector3(5, 0, 0));
        Assert.Equal(5, hud.FreeArrows.Count);
        hud.HudDamageApply(a, 1f);
        Step(1, 0.5f / 1.5f);
        Step(1, 0.5f / 1.5f);
        // The first attacker's hit is 2/3 s old here. The second hit enlarges both arrows but does
        // not restart the first one's fade, whose alpha is about 0.549 after the next step.
        hud.HudDamageApply(b, 1f);
        Step(1, 0.01f);
        Assert.Equal(2, hud.Inflictors.Count);
        foreach (var e in hud.Inflictors)
            Assert.True(e.arrow.img.Transform.LocalScale.X > 1.9f);
        Assert.Equal(1f - (2f / 3f + 0.01f) / 1.5f, hud.Inflictors[0].arrow.img.Color.A, 3);

        // One more second makes the first hit about 1.68 s old, past the 1.5 s fade, and the
        // second about 1.01 s old. So only the first arrow goes back, switched off, to the end of
        // the free list.
        Step(3, 1f / 3f);
        Assert.Single(hud.Inflictors);
        Assert.Same(b, hud.Inflictors[0].transform);
        Assert.Equal(1f, hud.Inflictors[0].arrow.img.Transform.LocalScale.X);
        Assert.False(hud.FreeArrows[^1].rect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sixth_attacker_gets_a_new_arrow_that_stays_and_stop_clears_everything()
    {
        var hud = Make(new SceneObject("cam").Transform);
        // Five arrows are ready at the start, so the sixth attacker forces a new one. After the
        // stop all six are in the free list, which shows the extra arrow is kept for reuse.
        for (int i = 0; i < 6; i++)
            hud.HudDamageApply(Attacker(new Vector3(i, 0, 5)), 2f);
        Assert.Equal(6, hud.Inflictors.Count);
        Assert.Empty(hud.FreeArrows);
        hud.HudDamageStop();
        Assert.Empty(hud.Inflictors);
        Assert.Equal(6, hud.FreeArrows.Count);
        Assert.All(hud.FreeArrows, a => Assert.False(a.rect.SceneObject.ActiveSelf));
        Assert.Equal(0f, hud.painImage!.Color.A);
    }
}
