using System.Globalization;
using System.Text.Json.Serialization;
using Engine;

namespace OrvoEngine;

/// <summary>The build's version data, and whether a version text names a newer release than this one.</summary>
[CAssetPath("VersionAsset")]
public sealed class CVersionAsset : CAssetSingleton<CVersionAsset>
{
    [JsonInclude] bool turnOnPostBuild;
    [JsonInclude] int lastBuildId;

    public bool TurnOnPostBuild
    {
        get => turnOnPostBuild;
        set => turnOnPostBuild = value;
    }

    public int LastBuildId
    {
        get => lastBuildId;
        set => lastBuildId = value;
    }

    public string BundleVersion => Application.Version;

    /// <summary>The application's version without trailing points.</summary>
    public string GetVersion()
    {
        var version = Application.Version;
        return string.IsNullOrEmpty(version) ? version : version.TrimEnd('.');
    }

    /// <summary>The version and the build number, as in "1.4 (57)".</summary>
    public string GetFullVersion() => GetVersion() + " (" + lastBuildId.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>True when <paramref name="newVer"/>'s major and minor numbers come after the application's.</summary>
    public bool IsThereANewVersion(string newVer)
    {
        var current = GetVersionArray(Application.Version);
        var next = GetVersionArray(newVer);
        if (current is null || next is null || current.Length < 2 || next.Length < 2)
            return false;
        return Value(next) > Value(current);
    }

    // Long, so a big major number cannot wrap around and look older.
    static long Value(int[] parts) => parts[0] * 1000L + parts[1];

    internal static int[]? GetVersionArray(string? version)
    {
        if (string.IsNullOrEmpty(version))
            return null;
        var parts = version.Split('.');
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            numbers[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return numbers;
    }
}
