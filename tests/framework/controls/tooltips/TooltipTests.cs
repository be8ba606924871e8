/*
 * Tests the tooltip controller, which shows queued texts one after another with a fade in, a hold
 * and a fade out. Make builds a panel with text and background and logs each announced text with
 * its frame. The tests then add tooltips, advance in steps of Dt and compare alpha, panel size and
 * queue length.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Tooltips;

public sealed class TooltipTests : EngineTest
{
    const float Dt = 0.05f;

    static CTooltipController Make(List<string> shown)
    {
        var panel = new SceneObject("tooltip");
        panel.SetActive(false);
        var c = panel.AddComponent<CTooltipController>();
        var textObj = new SceneObject("text");
        textObj.Transform.SetParent(panel.Transform, false);
        c.tooltipText = textObj.AddComponent<Text>();
        c.tooltipText.FontSize = 20f;
        c.tooltipBg = panel.AddComponent<Image>();
        c.OnTooltipShowAction = () => shown.Add(c.tooltipText.Content + "@" + Time.FrameCount);
        panel.SetActive(true);
        return c;
    }

    [Fact]
    public void A_tooltip_is_measured_then_fades_in_stays_its_time_and_fades_out_before_the_next()
    {
        var shown = new List<string>();
        var c = Make(shown);
        Assert.Equal(0f, c.tooltipText!.Alpha);
        c.AddTooltip("Hi", 0.5f);
        c.AddTooltip("世界", 0.5f);
        c.AddTooltip("", 0.5f);
        Assert.Equal(3, c.QueueSize);

        // Taken on the first frame, announced (and measured) on the next.
        Step(1, Dt);
        // A tooltip being shown still counts in QueueSize; it is removed only once it has faded
        // out, when the size drops to 2.
        Assert.Equal(3, c.QueueSize);
        Assert.Empty(shown);
        Step(1, Dt);
        Assert.Equal(new[] { "Hi@2" }, shown);
        // At font size 20 the text comes to about 20.6 by 23.3, and the border is added to both
        // sides of that sum. A change of font or size in Make changes these numbers.
        Assert.Equal(new Vector2((1540 + 569) * 20f / 2048, 20f * 2384 / 2048) + c.borderSize, UIRect.Of(c.SceneObject).SizeDelta);
        Step(5, Dt);
        Assert.Equal(c.alphaText, c.tooltipText.Alpha);
        Assert.Equal(c.alphaBg, c.tooltipBg!.Alpha);

        // Fully shown until its time has passed since the fade-in began, then out over the fade time.
        Step(4, Dt);
        Assert.Equal(c.alphaText, c.tooltipText.Alpha);
        Step(6, Dt);
        Assert.Equal(0f, c.tooltipBg.Alpha);
        Assert.Equal(2, c.QueueSize);
        Assert.Single(shown);

        Step(60, Dt);
        Assert.Equal(3, shown.Count);
        Assert.StartsWith("世界@", shown[1]);
        // The last text is empty, so it measures zero and the panel shrinks to the border alone.
        // It is still announced, which makes three entries.
        Assert.Equal(c.borderSize, UIRect.Of(c.SceneObject).SizeDelta);
        Assert.Equal(0, c.QueueSize);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_time_of_zero_or_less_hides_at_once_and_the_fade_out_wins(float time)
    {
        var shown = new List<string>();
        var c = Make(shown);
        c.AddTooltip("now", time);
        float highest = 0f;
        for (int i = 0; i < 20; i++)
        {
            Step(1, Dt);
            highest = MathF.Max(highest, c.tooltipText!.Alpha);
        }
        Assert.Single(shown);
        Assert.Equal(0f, c.tooltipText!.Alpha);
        Assert.Equal(0f, c.tooltipBg!.Alpha);
        // The fade out begins before the fade in can finish, so the alpha never reaches its full
        // value, though the tooltip is still announced once.
        Assert.True(highest < c.alphaText);
        Assert.Equal(0, c.QueueSize);
    }

    [Fact]
    public void Parameters_are_clamped_and_a_fade_time_of_zero_changes_nothing()
    {
        var c = Make(new List<string>());
        c.SetParams(2f, -1f, 0.5f);
        Assert.Equal((1f, 0f, 0.5f), (c.alphaText, c.alphaBg, c.fadeTime));
        // A fade time of zero rejects the whole call, so the valid alphas of 0.3 are ignored too
        // and the clamped values from the first call remain.
        c.SetParams(0.3f, 0.3f, 0f);
        Assert.Equal((1f, 0f, 0.5f), (c.alphaText, c.alphaBg, c.fadeTime));
    }
}
