/*
 * Holds one set of video choices and turns them into platform settings. LoadDefaults fills the
 * fields from the graphics memory size and the usable screen modes; nothing reaches the platform
 * until Apply runs, which writes each setting only when it differs. The lights and shadows
 * enumerations double as indices into static tables, so their numbering and the tables have to
 * change together.
 */
using Engine;

namespace OrvoEngine;

/// <summary>Video settings: quality choices mapped onto the platform's graphics and screen settings.</summary>
public class CSettingsDataVideoBase : CSettingsDataBase
{
    public enum ETextureQuality
    {
        Low = 0,
        Medium = 1,
        Height = 2,
        Ultra = 3,
    }

    public enum ELightsQuality
    {
        None = 0,
        Low = 1,
        Medium = 2,
        Height = 3,
        Ultra = 4,
    }

    public enum EShadowsQuality
    {
        None = 0,
        Low = 1,
        Medium = 2,
        Height = 3,
        Ultra = 4,
    }

    public enum EOverallQuality
    {
        Low = 0,
        Medium = 1,
        Height = 2,
        Ultra = 3,
    }

    /// <summary>Above this much graphics memory (MB) the defaults go to the top of every scale.</summary>
    public const int HighEndMemorySize = 1900;

    /// <summary>
    /// Four steps; Apply subtracts the chosen quality from this to get the platform's limit.
    /// </summary>
    static readonly int textureLevels = Enum.GetValues<ETextureQuality>().Length;

    // Pixel lights by lights quality; shadow distance, cascades and resolution by shadows quality.
    static readonly int[] pixelLights = { 0, 2, 5, 10, 15 };
    /// <summary>
    /// The three shadow tables run in parallel, one entry per EShadowsQuality value. The index is
    /// checked against this one's length only, so the other two must be just as long. Height (3)
    /// gives distance 50 and High resolution.
    /// </summary>
    static readonly float[] shadowDistances = { 0f, 10f, 20f, 50f, 100f };
    static readonly int[] shadowCascades = { 0, 2, 5, 10, 15 };
    static readonly ShadowResolution[] shadowResolutions =
        { ShadowResolution.Low, ShadowResolution.Low, ShadowResolution.Medium, ShadowResolution.High, ShadowResolution.VeryHigh };

    /// <summary>
    /// Public fields because CSettings serializes with IncludeFields. Enumerations are saved as
    /// numbers, so renumbering one changes what an existing settings file means.
    /// </summary>
    public bool FullScreen;
    public bool VerticalSync;
    public int Width;
    public int Height;
    public ETextureQuality Texture;
    public ELightsQuality Lights;
    public AnisotropicFiltering AnisotropicFiltering;
    public EShadowsQuality Shadows;
    public EOverallQuality QualityLevel;

    public override void Apply()
    {
        // Set ahead of the individual settings, so that their values are the last ones written.
        if (QualitySettings.QualityLevel != (int)QualityLevel)
            QualitySettings.QualityLevel = (int)QualityLevel;
        int vSync = VerticalSync ? 1 : 0;
        if (QualitySettings.VSyncCount != vSync)
            QualitySettings.VSyncCount = vSync;
        // The limit runs opposite to the quality: Ultra gives 4 - 1 - 3 = 0, Low gives 4 - 1 - 0 =
        // 3.
        int textureLimit = textureLevels - 1 - (int)Texture;
        if (QualitySettings.MasterTextureLimit != textureLimit)
            QualitySettings.MasterTextureLimit = textureLimit;
        if (QualitySettings.AnisotropicFiltering != AnisotropicFiltering)
            QualitySettings.AnisotropicFiltering = AnisotropicFiltering;
        // One difference is enough to send all three, since size and full-screen mode go out in a
        // single call.
        if (Screen.Width != Width || Screen.Height != Height || Screen.FullScreen != FullScreen)
            SetScreenResolution(Width, Height, FullScreen);
        AppyLightsQuality(Lights);
        AppyShadowsQuality(Shadows);
    }

    public override void LoadDefaults()
    {
        // Stays at Height whatever the memory; only texture, shadows and lights depend on it.
        QualityLevel = EOverallQuality.Height;
        AnisotropicFiltering = AnisotropicFiltering.ForceEnable;
        FullScreen = true;
        VerticalSync = false;
        // The comparison is strict, so exactly 1900 MB takes the lower branch.
        if (GraphicsDevice.MemorySize > HighEndMemorySize)
        {
            Texture = ETextureQuality.Ultra;
            Shadows = EShadowsQuality.Ultra;
            Lights = ELightsQuality.Ultra;
        }
        else
        {
            Texture = ETextureQuality.Height;
            Shadows = EShadowsQuality.Medium;
            Lights = ELightsQuality.Medium;
        }
        SetDefaultResolution();
    }

    public void SetAnisotropicFiltering(bool pValue) =>
        AnisotropicFiltering = pValue ? AnisotropicFiltering.ForceEnable : AnisotropicFiltering.Disable;

    /// <summary>Stores the size; the next <see cref="Apply"/> switches the screen to it.</summary>
    public void SetResolution(int pWidth, int pHeight)
    {
        Width = pWidth;
        Height = pHeight;
    }

    static void SetScreenResolution(int pWidth, int pHeight, bool pFullScreen)
    {
        Screen.SetResolution(pWidth, pHeight, pFullScreen);
        Preferences.Save();
    }

    void SetDefaultResolution()
    {
        // The last listed mode becomes the default, so the result depends on the display's order.
        // A failed look-up throws out of LoadDefaults.
        var list = CUtils.GetAvalibleResolutions();
        // No usable mode listed: keep the size the screen has now.
        var r = list.Count > 0 ? list[^1] : new Resolution(Screen.Width, Screen.Height);
        Width = r.Width;
        Height = r.Height;
    }

    static void AppyLightsQuality(ELightsQuality pQuality)
    {
        // The quality is the table index: Medium (2) gives 5 pixel lights. A number outside the
        // enumeration throws before the light count is touched.
        int i = (int)pQuality;
        if (i < 0 || i >= pixelLights.Length)
            throw new ArgumentOutOfRangeException(nameof(pQuality), pQuality, "Unknown lights quality.");
        if (QualitySettings.PixelLightCount != pixelLights[i])
            QualitySettings.PixelLightCount = pixelLights[i];
    }

    static void AppyShadowsQuality(EShadowsQuality pQuality)
    {
        int i = (int)pQuality;
        if (i < 0 || i >= shadowDistances.Length)
            throw new ArgumentOutOfRangeException(nameof(pQuality), pQuality, "Unknown shadows quality.");
        if (QualitySettings.ShadowDistance != shadowDistances[i])
            QualitySettings.ShadowDistance = shadowDistances[i];
        if (QualitySettings.ShadowCascades != shadowCascades[i])
            QualitySettings.ShadowCascades = shadowCascades[i];
        if (QualitySettings.ShadowResolution != shadowResolutions[i])
            QualitySettings.ShadowResolution = shadowResolutions[i];
    }
}
