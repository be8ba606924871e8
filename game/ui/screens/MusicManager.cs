using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The sound switch, kept in the plain preference "music" (1 on, 0 off; on when missing): the listener's volume
/// follows it every frame, and its two objects show which state it is in. Any other stored value changes nothing.
/// </summary>
public sealed class MusicManager : CGameBehaviour
{
    public const string MUSIC_KEY = "music";
    public const int C_ON = 1;
    public const int C_OFF = 0;
    public const string C_BUTTON = "音乐";
    public const string C_ON_KEY = "music_on";
    public const string C_OFF_KEY = "music_off";
    static readonly Vector2 buttonSize = new(200f, 56f);
    static readonly Vector2 buttonAt = new(-130f, -50f);

    public SceneObject? music_on;
    public SceneObject? music_off;

    /// <summary>The main menu's switch in its top right corner: a press turns the sound on or off.</summary>
    public static MusicManager Build(Transform pCanvas)
    {
        var button = CUIScreens.ButtonWith(pCanvas, C_BUTTON, "", Vector2.One, buttonAt, buttonSize);
        button.SceneObject.GetComponentInChildren<Text>(true)?.SceneObject.SetActive(false);
        var music = button.SceneObject.AddComponent<MusicManager>();
        music.music_on = State(button.Transform, C_ON_KEY, "音乐: 开");
        music.music_off = State(button.Transform, C_OFF_KEY, "音乐: 关");
        button.OnClick.AddListener(music.Switch);
        return music;
    }

    static SceneObject State(Transform pButton, string pKey, string pCaption)
    {
        var label = CUIScreens.Label(pButton, pKey, pCaption);
        LocalizationText.Follow(label, pKey);
        return label.SceneObject;
    }

    protected override void OnCreate()
    {
        if (!Preferences.HasKey(MUSIC_KEY))
            Preferences.SetInt(MUSIC_KEY, C_ON);
    }

    protected override void OnFrame()
    {
        switch (Preferences.GetInt(MUSIC_KEY, C_ON))
        {
            case C_ON: Show(1f, true); break;
            case C_OFF: Show(0f, false); break;
        }
    }

    void Show(float pVolume, bool pOn)
    {
        AudioListener.Volume = pVolume;
        music_on?.SetActive(pOn);
        music_off?.SetActive(!pOn);
    }

    public void setMusic(int num) => Preferences.SetInt(MUSIC_KEY, num);

    /// <summary>The button: off when on, on otherwise.</summary>
    public void Switch() => setMusic(Preferences.GetInt(MUSIC_KEY, C_ON) == C_ON ? C_OFF : C_ON);
}
