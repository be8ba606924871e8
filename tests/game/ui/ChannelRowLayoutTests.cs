/*
 * Builds the main menu for one channel, language and window size per case and measures the active
 * channel buttons. Channel, preference and resolution are set before FlowRig, and the layout is
 * brought up to date before any bounds are read. Each button is then checked against the window,
 * against its own caption and against the buttons after it in the list.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>The main menu's channel buttons at the window's sizes: inside the window, apart, captions inside.</summary>
public sealed class ChannelRowLayoutTests : Tests.EngineTest
{
    public static TheoryData<string, string, int, int> Cases => new()
    {
        { SubstituteChannel.C_DESKTOP, LocalizationManager.chinese, 800, 600 },
        { SubstituteChannel.C_DESKTOP, LocalizationManager.chinese, 1280, 720 },
        { Health.C_OVERSEAS, LocalizationManager.english, 800, 600 },
        { Health.C_OVERSEAS, LocalizationManager.english, 1920, 1080 },
        // The channels that show the most buttons.
        { "vivo", LocalizationManager.chinese, 800, 600 },
        { "huawei", LocalizationManager.chinese, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shown_buttons_fit_the_window_and_their_captions(string pChannel, string pLang, int pWidth, int pHeight)
    {
        Preferences.SetString(Health.LANG_KEY, pLang);
        Tests.Channel.Substitute.channelName = pChannel;
        Screen.SetResolution(pWidth, pHeight, false);
        _ = new FlowRig();
        // Sets the table as well as the preference, so the captions measured are those of pLang.
        LocalizationManager.GetInstance.setLang(pLang);
        FlowRig.Step(2);
        UISystem.Instance.EnsureLayout();

        var buttons = SceneManager.FindAll<ButtonMgr>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // With fewer than two buttons the overlap check would have no pair to compare and would
        // pass empty.
        Assert.True(buttons.Count >= 2, pChannel);
        var bounds = buttons.Select(b => UIRect.Of(b.SceneObject).ScreenBounds).ToList();
        for (int i = 0; i < buttons.Count; i++)
        {
            var a = bounds[i];
            string name = buttons[i].name.ToString();
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= pWidth && a.YMax <= pHeight, $"{name} {a} in {pWidth}x{pHeight}");
            var caption = buttons[i].SceneObject.GetComponentInChildren<Text>(true)!;
            // The caption is measured at its own font size against the button's own Rect, while
            // window and overlap checks use ScreenBounds.
            float inside = UIRect.Of(buttons[i].SceneObject).Rect.Width;
            Assert.True(TextMetrics.Measure(caption.Chars, caption.FontSize).X <= inside, $"\"{caption.Content}\" wider than {inside}");
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var b = bounds[j];
                // Strict comparisons let buttons touch: one from 0 to 100 and the next from 100 to
                // 200 do not overlap, because 100 < 100 is false.
                Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{name} {a} and {buttons[j].name} {b}");
            }
        }
    }
}
