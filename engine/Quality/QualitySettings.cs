/*
 * Holds graphics settings as process-wide static values that are stored and read back; nothing
 * here passes them on to a device. Each setter first adds one to the shared write counter and then
 * stores the value, so assigning the value already held, or one that gets limited, counts too.
 * Numeric settings are brought into range on the way in, while enum settings are stored as given.
 * An engine reset puts the starting values back and zeroes the counter.
 */
namespace Engine;

public enum AnisotropicFiltering
{
    Disable = 0,
    Enable = 1,
    ForceEnable = 2,
}

public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}

/// <summary>
/// Graphics quality settings. Headless they are values a test sets and reads; <see cref="Writes"/> counts
/// every assignment, since on a device each one makes the driver do work.
/// </summary>
public static class QualitySettings
{
    /// <summary>
    /// The array's length sets the highest quality level, so adding or removing a name moves the
    /// upper limit of QualityLevel.
    /// </summary>
    static readonly string[] defaultNames = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    static int level = 3;
    static int vSyncCount = 1;
    static int textureLimit;
    static AnisotropicFiltering anisotropic = AnisotropicFiltering.Enable;
    static int pixelLightCount = 4;
    static float shadowDistance = 150f;
    static int shadowCascades = 4;
    static ShadowResolution shadowResolution = ShadowResolution.Medium;

    /// <summary>
    /// An explicit static constructor runs before the first use of the class, so the reset is
    /// registered before a setting can be changed.
    /// </summary>
    static QualitySettings() => EngineLoop.OnReset(Reset);

    public static IReadOnlyList<string> Names => defaultNames;

    /// <summary>Number of assignments to any setting since start-up.</summary>
    public static int Writes { get; private set; }

    public static int QualityLevel
    {
        get => level;
        set
        {
            Writes++;
            // With six names the range is 0 to 5: 9 is stored as 5 and -1 as 0. The other settings
            // keep their values when the level changes.
            level = Math.Clamp(value, 0, defaultNames.Length - 1);
        }
    }

    public static int VSyncCount
    {
        get => vSyncCount;
        set
        {
            Writes++;
            vSyncCount = Math.Clamp(value, 0, 4);
        }
    }

    /// <summary>Mip levels dropped from every texture (0 is full resolution).</summary>
    public static int MasterTextureLimit
    {
        get => textureLimit;
        set
        {
            Writes++;
            textureLimit = Math.Max(0, value);
        }
    }

    public static AnisotropicFiltering AnisotropicFiltering
    {
        get => anisotropic;
        set
        {
            Writes++;
            anisotropic = value;
        }
    }

    public static int PixelLightCount
    {
        get => pixelLightCount;
        set
        {
            Writes++;
            pixelLightCount = Math.Max(0, value);
        }
    }

    public static float ShadowDistance
    {
        get => shadowDistance;
        set
        {
            Writes++;
            shadowDistance = MathF.Max(0f, value);
        }
    }

    public static int ShadowCascades
    {
        get => shadowCascades;
        set
        {
            Writes++;
            shadowCascades = Math.Max(0, value);
        }
    }

    public static ShadowResolution ShadowResolution
    {
        get => shadowResolution;
        set
        {
            Writes++;
            shadowResolution = value;
        }
    }

    /// <summary>
    /// Repeats the field initialisers, so a changed default must be changed in both places. It
    /// assigns the fields rather than the properties, which keeps the reset itself out of the write
    /// count.
    /// </summary>
    static void Reset()
    {
        level = 3;
        vSyncCount = 1;
        textureLimit = 0;
        anisotropic = AnisotropicFiltering.Enable;
        pixelLightCount = 4;
        shadowDistance = 150f;
        shadowCascades = 4;
        shadowResolution = ShadowResolution.Medium;
        Writes = 0;
    }
}
