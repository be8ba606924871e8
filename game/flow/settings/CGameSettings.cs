/*
 * Gathers the player's options in one object over two sources. Six options each sit in a
 * persistent field that loads from the preference store in the constructor and saves on assignment
 * through its property. The four ad values are plain fields, filled from the online settings with
 * configured defaults as fallback, and this class does not save them. The constructor ends with
 * ReloadOnlineSettings, which can be called again whenever the online values may have changed.
 */
using OrvoEngine;

namespace Grimhold;

/// <summary>The player's stored settings, each read when this is made and written at once on change.</summary>
public sealed class CGameSettings
{
    /// <summary>
    /// Stored values are found under these strings, so renaming one leaves the player's saved value
    /// behind under the old name.
    /// </summary>
    public const string RENDER_DISTANCE_KEY = "RenderDistance";
    public const string SENSITIVITY_KEY = "Sensitivity";
    public const string MASTER_VOLUME_KEY = "MasterVolume";
    public const string BLOOD_ENABLED_KEY = "BloodEnabled";
    public const string PARTICLES_ENABLED_KEY = "ParticlesEnabled";
    public const string QUALITY_KEY = "QualityGFX";

    /// <summary>
    /// Looked up in the online settings, not in the preference store, so these must match the key
    /// names used there.
    /// </summary>
    public const string SECONDS_BETWEEN_ADS_KEY = "minimalSecondsBetweenAds";
    public const string PROMO_AFTER_ADD_KEY = "promoShowAfterAdd";
    public const string START_AFTER_TIME_KEY = "startAfterTime";
    public const string ADS_ENABLED_KEY = "adsEnabled";

    readonly CPersistentFloat renderDistance;
    readonly CPersistentFloat touchSensitivity;
    readonly CPersistentFloat masterVolume;
    readonly CPersistentBool bloodEnabled;
    readonly CPersistentBool particlesEnabled;
    readonly CPersistentInt quality;

    // Ad timing and the ads switch from the online settings; kept for the channel, nothing reads them yet.
    public float minimalSecondsBetweenAds = CConfigGame.Ads.C_TIME_BETWEEN_ADS;
    public float promoShowAfterAdd = CConfigGame.Ads.C_PROMO_SHOW_AFTER_ADD;
    public float startAfterTime = CConfigGame.Ads.C_START_AFTER_TIME;
    public bool adsEnabled = CConfigGame.Ads.C_ADS_ENABLED;

    public CGameSettings()
    {
        renderDistance = new CPersistentFloat(RENDER_DISTANCE_KEY, CConfigGame.Settings.DEFAULT_RENDER_DISTANCE);
        touchSensitivity = new CPersistentFloat(SENSITIVITY_KEY, CConfigGame.Settings.DEFAULT_SENSITIVITY);
        masterVolume = new CPersistentFloat(MASTER_VOLUME_KEY, CConfigGame.Settings.DEFAULT_MASTER_VOLUME);
        bloodEnabled = new CPersistentBool(BLOOD_ENABLED_KEY, CConfigGame.Settings.DEFAULT_BLOOD_ENABLED);
        particlesEnabled = new CPersistentBool(PARTICLES_ENABLED_KEY, CConfigGame.Settings.DEFAULT_PARTICLES_ENABLED);
        quality = new CPersistentInt(QUALITY_KEY, CConfigGame.Settings.DEFAULT_QUALITY);
        ReloadOnlineSettings();
    }

    public float RenderDistance
    {
        get => renderDistance.Value;
        set => renderDistance.Value = value;
    }

    public float TouchSensitivity
    {
        get => touchSensitivity.Value;
        set => touchSensitivity.Value = value;
    }

    public float MasterVolume
    {
        get => masterVolume.Value;
        set => masterVolume.Value = value;
    }

    public bool BloodEnabled
    {
        get => bloodEnabled.Value;
        set => bloodEnabled.Value = value;
    }

    public bool ParticlesEnabled
    {
        get => particlesEnabled.Value;
        set => particlesEnabled.Value = value;
    }

    public int Quality
    {
        get => quality.Value;
        set => quality.Value = value;
    }

    /// <summary>
    /// Each value is worked out afresh: a key the online settings do not yield goes back to its
    /// configured default, not to the value of the previous load. With 90 read earlier and the key
    /// gone now, minimalSecondsBetweenAds returns to C_TIME_BETWEEN_ADS.
    /// </summary>
    public void ReloadOnlineSettings()
    {
        var online = COnlineSettings.Instance;
        minimalSecondsBetweenAds = Read(online, SECONDS_BETWEEN_ADS_KEY, CConfigGame.Ads.C_TIME_BETWEEN_ADS);
        promoShowAfterAdd = Read(online, PROMO_AFTER_ADD_KEY, CConfigGame.Ads.C_PROMO_SHOW_AFTER_ADD);
        startAfterTime = Read(online, START_AFTER_TIME_KEY, CConfigGame.Ads.C_START_AFTER_TIME);
        // The call's result decides, not the value read, so an online false is kept and does not
        // fall back to the default.
        adsEnabled = online is not null && online.BoolSetting(ADS_ENABLED_KEY, out var enabled) ? enabled : CConfigGame.Ads.C_ADS_ENABLED;
    }

    static float Read(COnlineSettings? online, string key, float fallback) =>
        online is not null && online.FloatSetting(key, out var value) ? value : fallback;
}
