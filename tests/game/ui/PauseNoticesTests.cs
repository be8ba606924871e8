using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;
using Platform;

namespace GameTests.UI;

/// <summary>
/// The pause page with a reward taken on it: its popup, the "+n" toasts and the grant's notice, and the hourly
/// countdown, as the window draws them at its usual sizes.
/// </summary>
public sealed class PauseNoticesTests : Tests.EngineTest
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_reward_on_the_pause_page_leaves_every_text_clear_and_the_countdown_whole_and_labelled(int pWidth, int pHeight)
    {
        Screen.SetResolution(pWidth, pHeight, false);
        var c = new FlowRig().NewStandingWorld("notices");
        var menus = c.menuManager!;
        menus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Pause) && menus.CurrentAction is null));
        var pause = (CUIPausaMenu)menus.GetMenu((int)EGameMenuId.InGame_Pause)!;
        var box = pause.hourBonus!.SceneObject;

        Assert.True(CUIPress.Button(pause.SceneObject, CUIPausaMenu.RewardRow[0].Caption));
        Assert.True(GameHost.StepUntil(() => menus.GetActualPopUp() is { IsActive: true } && menus.CurrentAction is null));
        var popup = menus.GetActualPopUp()!.SceneObject.Transform.Children.Select(t => t.SceneObject).First(o => o.ActiveSelf);
        var boxRect = DrawnTexts.OnScreen(box);
        Assert.True(DrawnTexts.Inside(boxRect, pWidth, pHeight), $"the countdown {boxRect} is cut by the {pWidth}x{pHeight} screen");
        Assert.False(DrawnTexts.Meet(boxRect, DrawnTexts.OnScreen(popup)), $"the countdown {boxRect} under the reward's question");
        var label = DrawnTexts.Visible().Where(t => t.Text == CUIPausaMenu.C_HOUR_BONUS_LABEL).ToList();
        Assert.Single(label);
        Assert.True(DrawnTexts.Inside(label[0].Ink, pWidth, pHeight));

        Assert.True(CUIPress.Button(menus.GetActualPopUp()!.SceneObject, CRewardPopup.C_YES));
        FlowRig.Step(SubstituteChannel.C_VIDEO_FRAMES + 2);
        var tooltips = (CTooltipController)c.tooltipController!;
        Assert.True(GameHost.StepUntil(() => tooltips.tooltipText!.Content == RewardController.C_WEAPON_TIP && tooltips.tooltipText.Color.A > 0.5f, 120));
        var texts = DrawnTexts.Visible();
        Assert.Contains(texts, t => t.Text == "+1");
        Assert.Contains(texts, t => t.Text == RewardController.C_WEAPON_TIP);
        Assert.Contains(texts, t => t.Text == CUIPausaMenu.C_TITLE);
        // The notices and the countdown against every other text drawn, the page's and the HUD's under it.
        var hour = pause.hourBonus.timeText!.Content;
        foreach (var notice in texts.Where(t => t.Text is "+1" or RewardController.C_WEAPON_TIP or CUIPausaMenu.C_HOUR_BONUS_LABEL || t.Text == hour))
            foreach (var other in texts.Where(t => t.Index != notice.Index))
                Assert.False(DrawnTexts.Meet(notice.Ink, other.Ink), $"\"{notice.Text}\" {notice.Ink} meets \"{other.Text}\" {other.Ink}");

        // A ready bonus pulses: at the top of a pulse the box is still whole and clear of its label.
        pause.hourBonus.OnCountdownFinished();
        float top = 1f;
        for (int i = 0; i < 90; i++)
        {
            FlowRig.Step();
            top = MathF.Max(top, box.Transform.LocalScale.X);
            boxRect = DrawnTexts.OnScreen(box);
            Assert.True(DrawnTexts.Inside(boxRect, pWidth, pHeight), $"the pulsing countdown {boxRect} is cut by the screen");
            Assert.False(DrawnTexts.Meet(boxRect, label[0].Ink), $"the pulsing countdown {boxRect} over its label {label[0].Ink}");
        }
        Assert.True(top > 1.05f, $"the ready bonus did not pulse ({top})");
    }
}
