/*
 * Builds the main menu through FlowRig in the constructor, in Chinese and on a channel that shows
 * the language button, then works it by button presses, setMusic and changeLang. After a change
 * the tests step a frame before they read volume, pictures and texts, since labels and badge
 * follow the language as frames run. The last theory skips the scene's labels and asks the
 * language table directly for the keys the menu uses.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>The main menu's sound switch and the labels and pictures that follow the channel's two-language table.</summary>
public sealed class ChannelLabelsTests : Tests.EngineTest
{
    readonly FlowRig rig;

    public ChannelLabelsTests()
    {
        // Language and channel are set before the rig, so that the menu comes up with them already
        // in place.
        Preferences.SetString(Health.LANG_KEY, LocalizationManager.chinese);
        // The channel whose build shows the language button.
        Tests.Channel.Substitute.channelName = Health.C_OVERSEAS;
        rig = new FlowRig();
        FlowRig.Step(2);
    }

    static MusicManager Music => SceneManager.FindAll<MusicManager>().Single();

    /// <summary>
    /// Found as the direct parent of the single MusicManager's object, so moving that object deeper
    /// in the menu would break the lookups here.
    /// </summary>
    static SceneObject MainMenuCanvas => Music.SceneObject.Transform.Parent!.SceneObject;

    /// <summary>
    /// Takes the button's object name. For the new-world button that name is also its Chinese
    /// caption, which is why C_NEW_WORLD serves as both below.
    /// </summary>
    static Text Label(string button) =>
        Find(MainMenuCanvas.Transform, button)!.GetComponentInChildren<Text>(true)!;

    /// <summary>
    /// Searches depth first, the object itself before its children, and ends at the first hit; null
    /// when nothing below has the name.
    /// </summary>
    static SceneObject? Find(Transform t, string name) =>
        t.SceneObject.Name == name ? t.SceneObject : t.Children.Select(c => Find(c, name)).FirstOrDefault(o => o is not null);

    [Fact]
    public void The_music_button_turns_the_sound_off_and_on_and_a_foreign_value_changes_nothing()
    {
        var music = Music;
        // Missing on the first run: on.
        Assert.Equal(MusicManager.C_ON, Preferences.GetInt(MusicManager.MUSIC_KEY, -1));
        Assert.Equal((1f, true, false), (AudioListener.Volume, music.music_on!.ActiveSelf, music.music_off!.ActiveSelf));

        Assert.True(CUIPress.Button(MainMenuCanvas, MusicManager.C_BUTTON));
        FlowRig.Step();
        Assert.Equal(MusicManager.C_OFF, Preferences.GetInt(MusicManager.MUSIC_KEY, -1));
        Assert.Equal((0f, false, true), (AudioListener.Volume, music.music_on.ActiveSelf, music.music_off.ActiveSelf));

        // 5 is neither C_ON nor C_OFF. It arrives while the sound is off, so volume and pictures
        // must stay as the press left them, and the next press must still turn the sound on.
        music.setMusic(5);
        FlowRig.Step();
        Assert.Equal((0f, false, true), (AudioListener.Volume, music.music_on.ActiveSelf, music.music_off.ActiveSelf));

        Assert.True(CUIPress.Button(MainMenuCanvas, MusicManager.C_BUTTON));
        FlowRig.Step();
        Assert.Equal((1f, true, false), (AudioListener.Volume, music.music_on.ActiveSelf, music.music_off.ActiveSelf));
    }

    [Fact]
    public void A_world_entered_with_the_sound_off_stays_silent()
    {
        Music.setMusic(MusicManager.C_OFF);
        rig.EnterNew("quiet");
        // Raises the volume behind the setting's back, so the 0 read below has to be set again by
        // the running world and cannot be a leftover of setMusic.
        AudioListener.Volume = 1f;
        FlowRig.Step(2);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void The_menu_labels_and_the_language_badge_follow_the_language_switch()
    {
        var badge = Find(MainMenuCanvas.Transform, "Badge")!.GetComponent<LocalizationImage>()!;
        Assert.True(badge.SceneObject.ActiveInHierarchy);
        Assert.Equal(CUIBaseMenu.C_NEW_WORLD, Label(CUIBaseMenu.C_NEW_WORLD).Content);
        Assert.Same(badge.zh, badge.SceneObject.GetComponent<Image>()!.Sprite);

        ButtonMgr.changeLang();
        FlowRig.Step();
        Assert.Equal("New game", Label(CUIBaseMenu.C_NEW_WORLD).Content);
        Assert.Equal("Music: on", Music.music_on!.GetComponent<Text>()!.Content);
        Assert.Same(badge.en, badge.SceneObject.GetComponent<Image>()!.Sprite);

        ButtonMgr.changeLang();
        FlowRig.Step();
        Assert.Equal(CUIBaseMenu.C_NEW_WORLD, Label(CUIBaseMenu.C_NEW_WORLD).Content);
        Assert.Same(badge.zh, badge.SceneObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_label_whose_key_the_table_lacks_keeps_its_own_text()
    {
        // Follow gets a key without an entry; the label must come through two frames with the text
        // it was made with, not blank or showing the key.
        var label = CUIScreens.Label(MainMenuCanvas.Transform, "Plain", "自己的");
        LocalizationText.Follow(label, "no such key");
        FlowRig.Step(2);
        Assert.Equal("自己的", label.Content);
    }

    /// <summary>
    /// Collected from the lists the menu itself is built on, so a button added there is tested
    /// without a change here. Distinct drops keys that occur in more than one list.
    /// </summary>
    public static TheoryData<string> MenuKeys() => new(
        CUIBaseMenu.Labels.Select(l => l.Key)
            .Concat(CChannelButtons.Row.Select(r => r.Key))
            .Concat([MusicManager.C_ON_KEY, MusicManager.C_OFF_KEY]).Distinct());

    [Theory]
    [MemberData(nameof(MenuKeys))]
    public void Every_menu_label_has_both_languages_in_the_shipped_table(string key)
    {
        var table = LocalizationManager.GetInstance;
        foreach (var language in new[] { LocalizationManager.chinese, LocalizationManager.english })
        {
            // GetValue answers in the language set last, so the table is switched before each
            // lookup.
            table.setLang(language);
            Assert.False(string.IsNullOrEmpty(table.GetValue(key)), key + " in " + language);
        }
    }
}
