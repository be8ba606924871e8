/*
 * Checks how a crosshair controller turns impulses into part movement, and how it switches
 * crosshairs by type number. Make builds one crosshair of type 1 with a single bar at x = 4 and
 * hands it to a controller. The tests then call the controller and advance frames with Step before
 * reading sizes and positions.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Widgets;

public sealed class CrosshairTests : EngineTest
{
    sealed class Classic : CCrosshairBase
    {
        public int type = 1;

        public override int GetCrosshairType() => type;

        public override Type GetCrosshairEnumType() => typeof(int);
    }

    static CCrosshairController Make(out CCrosshairPart right)
    {
        var cross = new SceneObject("cross").AddComponent<Classic>();
        var part = new SceneObject("right bar");
        part.Transform.SetParent(cross.Transform, false);
        part.AddComponent<UIRect>().AnchoredPosition = new Vector2(4, 0);
        right = part.AddComponent<CCrosshairPart>();
        cross.parts = new[] { right };
        // The controller's object stays inactive until crosshairs is filled, so activation finds
        // the array in place.
        var obj = new SceneObject("controller");
        obj.SetActive(false);
        var c = obj.AddComponent<CCrosshairController>();
        c.crosshairs = new CCrosshairBase[] { cross };
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void An_impulse_spreads_the_parts_along_their_right_direction_and_both_sizes_settle_back()
    {
        // With these numbers the target is 9.406 and the shown size about 1.317, so the bar lands
        // near 4 + 5 + 6.584 = 15.584.
        var c = Make(out var part);
        c.EnableCrosshair(1);
        c.SetMinimumSpread(0.1f);
        Assert.Equal(0f, c.AddImpulse(10f));
        Step(1, 0.02f);
        // Target: lerp(10, 0.1, 0.06); shown: lerp(0, target, 0.14); the part moves right by 5 x 0.1 x 50... and 5 x shown.
        float target = 10f + (0.1f - 10f) * 0.06f;
        float shown = target * 0.14f;
        Assert.Equal(target, c.TargetSize, 4);
        Assert.Equal(shown, c.CurrentSize, 4);
        Assert.Equal(4f + 0.1f * 50f + shown * 5f, part.Transform.LocalPosition.X, 3);

        Step(300, 0.02f);
        Assert.Equal(0.1f, c.TargetSize, 2);
        Assert.Equal(0.1f, c.CurrentSize, 2);
    }

    [Theory]
    [InlineData(40f, 25f)]
    [InlineData(-5f, 0f)]
    public void The_target_stays_between_zero_and_the_maximum_recoil(float impulse, float target)
    {
        // The clamp shows without a Step: 40 is cut to 25 and -5 is raised to 0.
        var c = Make(out _);
        c.AddImpulse(impulse);
        Assert.Equal(target, c.TargetSize);
    }

    [Fact]
    public void Enabling_an_unknown_type_hides_the_shown_crosshair_but_keeps_it_current()
    {
        var c = Make(out var part);
        c.EnableCrosshair(1);
        // No crosshair has type 9, so its spread is null, while hidden type 1 still reports 5.
        c.EnableCrosshair(9);
        Assert.NotNull(c.CurrentActive);
        Assert.False(c.CurrentActive!.SceneObject.ActiveSelf);
        Assert.Null(c.GetCrosshairSpread(9));
        Assert.Equal(5f, c.GetCrosshairSpread(1));
    }
}
