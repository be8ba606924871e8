/*
 * Builds the options page and keeps its widgets and the stored settings in step. Build makes the
 * widgets and wires them to handlers that write straight into the shared settings object, and
 * OnOpen copies the settings back into the widgets. The quality switch works in a loop with the
 * page: it stores its index as the quality, then calls SetQualitySettings, which moves the
 * distance slider, whose handler in turn marks the quality custom. Code that sets that slider for
 * any reason but a move by hand must therefore remember the quality first and store it again
 * afterwards.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The options page (menu 1): render distance, touch sensitivity, volume, blood, particles and the quality preset,
/// stored at once and applied in the game scene. Moving the distance by hand makes the quality custom.
/// </summary>
public sealed class CUIOptionsMenu : CMenuBaseGH
{
    public const string C_TITLE = "设置";
    public const string C_BACK = "返回";
    public const string C_RENDER_DISTANCE = "视野距离";
    public const string C_SENSITIVITY = "灵敏度";
    public const string C_VOLUME = "音量";
    public const string C_BLOOD = "血液";
    public const string C_PARTICLES = "粒子";
    /// <summary>
    /// Lies outside the switch's indexes 0 to 2, so no preset can be taken for it.
    /// </summary>
    public const int C_CUSTOM = -1;
    /// <summary>The render-distance slider shows tens of units.</summary>
    public const float C_DISTANCE_FACTOR = 10f;
    /// <summary>
    /// In slider units: 3 to 14 here is a stored distance of 30 to 140. The slider positions in
    /// Qualities have to stay within these two bounds.
    /// </summary>
    public const float C_MIN_DISTANCE_STEP = 3f;
    public const float C_MAX_DISTANCE_STEP = 14f;
    public const float C_MIN_SENSITIVITY = 1f;
    public const float C_MAX_SENSITIVITY = 60f;
    /// <summary>How the sliders print the values they stand at: the distance in whole tens, the others as stored.</summary>
    public const string C_SENSITIVITY_FORMAT = "0.0", C_VOLUME_FORMAT = "0.00";

    /// <summary>Each quality with its caption and its render-distance slider position (none for custom).</summary>
    public static readonly (int Quality, string Caption, float? Slider)[] Qualities =
    [
        (0, "低", 3f),
        (1, "中", 8f),
        (2, "高", 14f),
        (C_CUSTOM, "自定义", null),
    ];

    public Slider? renderDistanceSlider;
    public Slider? sensitivitySlider;
    public Slider? soundVolumeSlider;
    public Toggle? bloodEnabled;
    public Toggle? particlesEnabled;
    public Text? qualityText;
    public CQualityButton? qualityButton;

    public CUIOptionsMenu() => id = EGameMenuId.Options;

    /// <summary>
    /// Null while there is no game instance; the handlers then do nothing.
    /// </summary>
    static CGameSettings? Settings => CGrimhold.Instance?.settings;

    public static CUIOptionsMenu Build(Transform pParent, EGameMenuId pOnClose)
    {
        var page = CUIPage.Cover(CUIPage.Build<CUIOptionsMenu>(pParent, C_TITLE));
        page.menuOnClose = pOnClose;
        var t = page.Transform;
        // Each row adds C_ROW_STEP (-80): the sliders stand at 170, 90 and 10, both check boxes at
        // -70, the quality switch at -150 and the back button at -230.
        float y = 170f;
        page.renderDistanceSlider = CUIPage.Slide(t, C_RENDER_DISTANCE, new Vector2(0f, y), C_MIN_DISTANCE_STEP, C_MAX_DISTANCE_STEP, true);
        page.sensitivitySlider = CUIPage.Slide(t, C_SENSITIVITY, new Vector2(0f, y += CUIPage.C_ROW_STEP), C_MIN_SENSITIVITY, C_MAX_SENSITIVITY, false, C_SENSITIVITY_FORMAT);
        page.soundVolumeSlider = CUIPage.Slide(t, C_VOLUME, new Vector2(0f, y += CUIPage.C_ROW_STEP), 0f, 1f, false, C_VOLUME_FORMAT);
        page.bloodEnabled = CUIPage.Check(t, C_BLOOD, new Vector2(-180f, y += CUIPage.C_ROW_STEP));
        page.particlesEnabled = CUIPage.Check(t, C_PARTICLES, new Vector2(180f, y));
        page.qualityButton = CQualityButton.Build(t, new Vector2(0f, y += CUIPage.C_ROW_STEP), page);
        page.qualityText = page.qualityButton.currentComponentText;
        CUIPage.Button(t, C_BACK, new Vector2(0f, y + CUIPage.C_ROW_STEP), page.ButtonBack);
        // Handlers are attached only after the sliders have their ranges, so setting up the
        // widgets writes nothing into the settings.
        page.renderDistanceSlider.OnValueChanged.AddListener(page.SliderRenderDistanceMove);
        page.sensitivitySlider.OnValueChanged.AddListener(page.SliderSensitivityMove);
        page.soundVolumeSlider.OnValueChanged.AddListener(page.SliderSoundVolumeMove);
        page.bloodEnabled.OnValueChanged.AddListener(_ => page.ToggleBloodEnabled());
        page.particlesEnabled.OnValueChanged.AddListener(_ => page.ToggleParticlesEnabled());
        return CUIPage.Done(page);
    }

    public override void OnOpen()
    {
        if (Settings is { } s)
        {
            // Filling the distance slider below can run SliderRenderDistanceMove, which overwrites
            // the quality with custom; the copy is put back once the widgets are filled, and the
            // caption is then written anew.
            int q = s.Quality;
            renderDistanceSlider!.Value = s.RenderDistance / C_DISTANCE_FACTOR;
            sensitivitySlider!.Value = s.TouchSensitivity;
            soundVolumeSlider!.Value = s.MasterVolume;
            bloodEnabled!.IsOn = s.BloodEnabled;
            particlesEnabled!.IsOn = s.ParticlesEnabled;
            s.Quality = q;
            SetQualityText();
        }
        // The switch takes its own remembered index, not the current quality, so from a custom
        // quality it steps on from the preset it last showed.
        qualityButton?.ShowStored();
        base.OnOpen();
    }

    public void SliderRenderDistanceMove(float value)
    {
        if (Settings is not { } s)
            return;
        // Slider position 8 is stored as a distance of 80.
        s.RenderDistance = value * C_DISTANCE_FACTOR;
        if (CUIPage.InGame)
            CUIPage.Game?.ApplyRenderDistance();
        // Runs for moves made by code too, which is why OnOpen and SetQualitySettings write the
        // quality after moving the slider.
        s.Quality = C_CUSTOM;
        SetQualityText();
    }

    public void SliderSensitivityMove(float value)
    {
        if (Settings is not { } s)
            return;
        s.TouchSensitivity = value;
        if (CUIPage.InGame)
            CUIPage.Game?.ApplySensitivity();
    }

    public void SliderSoundVolumeMove(float value)
    {
        if (Settings is not { } s)
            return;
        s.MasterVolume = value;
        // Applied wherever a sound manager exists, not just in the game scene as distance and
        // sensitivity are.
        if (CGrimhold.Instance?.soundManager is { } sound)
            sound.MasterVolume = value;
    }

    public void ToggleBloodEnabled()
    {
        if (Settings is { } s && bloodEnabled is not null)
            s.BloodEnabled = bloodEnabled.IsOn;
    }

    /// <summary>Switched off in the game, the weather's particles go at once; switched on, the next spell brings them back.</summary>
    public void ToggleParticlesEnabled()
    {
        if (Settings is not { } s || particlesEnabled is null)
            return;
        s.ParticlesEnabled = particlesEnabled.IsOn;
        if (!particlesEnabled.IsOn && CUIPage.InGame)
            CUIPage.Game?.dayController?.weather?.HideWeather();
    }

    public void SetQualityText()
    {
        // Without settings the custom caption is shown.
        int q = Settings?.Quality ?? C_CUSTOM;
        foreach (var (quality, caption, _) in Qualities)
            if (quality == q && qualityText is not null)
                qualityText.Content = caption;
    }

    /// <summary>A preset moves the distance slider (which marks the quality custom), then the preset is stored again.</summary>
    public void SetQualitySettings()
    {
        if (Settings is not { } s)
            return;
        // Taken before the slider moves. With quality 1 the slider goes to 8, the handler stores
        // distance 80 and quality -1, and the last step writes 1 back. Custom has no slider
        // position, so it leaves the distance alone.
        int q = s.Quality;
        foreach (var (quality, _, slider) in Qualities)
            if (quality == q && slider is { } position && renderDistanceSlider is not null)
            {
                // A slider already at the preset's position has no change to report, so the
                // handler is called directly to store and apply the distance.
                if (renderDistanceSlider.Value == position)
                    SliderRenderDistanceMove(position);
                else
                    renderDistanceSlider.Value = position;
            }
        s.Quality = q;
        SetQualityText();
    }

    public void ButtonBack() => CloseCurrentMenu();

    public override void OnClose(bool pCloseInterupted)
    {
        // The page to return to is opened only when the manager has a base menu and Build was
        // given a page other than None.
        if (manager is not null && manager.GetBaseMenuId() != (int)EGameMenuId.None && menuOnClose != EGameMenuId.None)
            manager.OpenMenu((int)menuOnClose, true, true);
        base.OnClose(pCloseInterupted);
    }
}

/// <summary>The quality preset's previous/next switch; it keeps the index it last showed.</summary>
public sealed class CQualityButton : CSwitchButtonBase
{
    public const string LAST_QUALITY_KEY = "LastQualityGFX";
    /// <summary>
    /// The first three rows of Qualities must be the presets, each with a Quality equal to its
    /// place in the array, because the switch's index is stored as the quality itself.
    /// </summary>
    const int C_PRESETS = 3;

    public CUIOptionsMenu? optionsMenu;

    public static CQualityButton Build(Transform pParent, Vector2 pPosition, CUIOptionsMenu pMenu)
    {
        var r = CUIScreens.Element(pParent, "Quality", CUIPage.C_CENTRE, pPosition, CUIPage.C_FIELD_SIZE);
        var caption = CUIScreens.Label(r.Transform, "Caption", "");
        var prev = CUIPage.Button(r.Transform, "<", new Vector2(-180f, 0f), () => { }, new Vector2(60f, 56f));
        var next = CUIPage.Button(r.Transform, ">", new Vector2(180f, 0f), () => { }, new Vector2(60f, 56f));
        // Switched off while the component is added, so that its buttons, captions and page are
        // all set before it becomes active.
        r.SceneObject.SetActive(false);
        var button = r.SceneObject.AddComponent<CQualityButton>();
        button.previousButton = prev;
        button.nextButton = next;
        button.currentComponentText = caption;
        // The captions are the presets' own; no translation keys.
        button.componentTextKeys = CUIOptionsMenu.Qualities.Take(C_PRESETS).Select(q => q.Caption).ToArray();
        button.optionsMenu = pMenu;
        r.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>Takes the index it last showed without applying it.</summary>
    public void ShowStored() => currentComponentIndex = Math.Clamp(CPrefsX.GetInt(LAST_QUALITY_KEY, 0), 0, C_PRESETS - 1);

    /// <summary>
    /// The quality must be stored before the page is called, since SetQualitySettings reads it back
    /// from the settings. The index is remembered even when there are no settings.
    /// </summary>
    public override void RefreshComponent()
    {
        if (CGrimhold.Instance?.settings is { } s)
            s.Quality = currentComponentIndex;
        CPrefsX.SetInt(LAST_QUALITY_KEY, currentComponentIndex);
        optionsMenu?.SetQualitySettings();
    }
}
