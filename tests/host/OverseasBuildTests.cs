/*
 * Starts the game with --overseas and follows it from launch to the main menu, then presses the
 * language button twice. Labels are read from the live scene after each step, so the test covers
 * both the starting language and the switch in each direction.
 */
using Engine;
using Grimhold;
using Grimhold.Host;

namespace HostTests;

public sealed class OverseasBuildTests : Tests.EngineTest
{
    /// <summary>
    /// Depth-first search that tests the node itself before its children and gives null when no
    /// name matches.
    /// </summary>
    static SceneObject? Find(Transform t, string name) =>
        t.SceneObject.Name == name ? t.SceneObject : t.Children.Select(c => Find(c, name)).FirstOrDefault(o => o is not null);

    [Fact]
    public void The_overseas_build_starts_in_english_past_the_notice_and_its_language_button_switches_the_labels()
    {
        var o = HostOptions.Parse(["--overseas"], out var rest);
        Assert.Empty(rest);
        o.dataFolder = Application.PersistentDataPath;
        Assert.True(HeadlessGame.Start(o, headless: true, straight: false));
        Assert.Equal(Health.C_OVERSEAS, Platform.Constant.instance?.getChannel() ?? Tests.Channel.Substitute.getChannel());

        // No notice for this channel: the main menu comes at once.
        Assert.True(GameHost.StepUntil(() => SceneManager.ActiveScene.Name == CGrimhold.mainMenuSceneName, 10));
        Step(2);
        // The canvas is reached as the parent of the only MusicManager's object; Single throws if
        // there is not exactly one.
        var canvas = SceneManager.FindAll<MusicManager>().Single().SceneObject.Transform.Parent!;
        Text Label(string button) => Find(canvas, button)!.GetComponentInChildren<Text>(true)!;
        Assert.Equal("New game", Label(CUIBaseMenu.C_NEW_WORLD).Content);

        // The language button is the channel's own, shown for this build only; a tap takes the labels to Chinese and back.
        var language = CChannelButtons.Row.Single(r => r.Kind == ButtonMgr.BTN.LANG).Caption;
        Assert.True(CUIPress.Button(canvas.SceneObject, language));
        Step();
        // The button's object is named by the same constant as its Chinese label, so in Chinese
        // the name and the text are equal.
        Assert.Equal(CUIBaseMenu.C_NEW_WORLD, Label(CUIBaseMenu.C_NEW_WORLD).Content);
        Assert.True(CUIPress.Button(canvas.SceneObject, language));
        Step();
        Assert.Equal("New game", Label(CUIBaseMenu.C_NEW_WORLD).Content);
    }
}
