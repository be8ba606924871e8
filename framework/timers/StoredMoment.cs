using System.Globalization;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Moments kept in the preferences: the decimal text of the date's 64-bit binary form (UTC ticks in bits 0 to 61,
/// the kind in bits 62 and 63; local moments carry kind 2). A stored "0", or no entry, means none is stored.
/// </summary>
internal static class StoredMoment
{
    internal static DateTime Read(string key, DateTime defaultValue)
    {
        var text = CPrefsX.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
        {
            Log.Warning("Stored moment under \"" + key + "\" is not a number; none is taken.");
            return defaultValue;
        }
        if (value == 0)
            return defaultValue;
        try
        {
            return DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            Log.Warning("Stored moment under \"" + key + "\" is out of range; none is taken.");
            return defaultValue;
        }
    }

    internal static void Write(string key, DateTime time) =>
        CPrefsX.SetString(key, time.ToBinary().ToString(CultureInfo.InvariantCulture));
}
