using System.Globalization;
using System.Text.Json;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Settings read from the JSON text kept under "onlineSettingsJson": the members of one JSON object, each a text.
/// Nothing downloads the text; whatever is stored is parsed at start-up and written back.
/// A member that is not a text reads as missing, so the caller's default applies.
/// </summary>
[CSingleton(true)]
public sealed class COnlineSettings : CSingleton<COnlineSettings>
{
    public static readonly string prefsSettingsJson = "onlineSettingsJson";

    static readonly JsonSerializerOptions recordOptions = new() { IncludeFields = true };

    [NonSerialized]
    string settingsJson = "";

    [NonSerialized]
    Dictionary<string, JsonElement>? settings;

    public string SettingsJson => settingsJson;

    public override void Init()
    {
        SaveSettings(Preferences.GetString(prefsSettingsJson, ""));
    }

    public void SaveSettings(string? pSettingsJson)
    {
        if (string.IsNullOrEmpty(pSettingsJson))
        {
            settingsJson = "";
            settings = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        }
        else
        {
            settingsJson = pSettingsJson;
            settings = Parse(pSettingsJson);
        }
        try
        {
            Preferences.SetString(prefsSettingsJson, settingsJson);
        }
        catch (PreferencesException e)
        {
            Log.Error("Online settings could not be stored: " + e.Message);
        }
    }

    static Dictionary<string, JsonElement>? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Online settings are not a JSON object; the defaults apply.");
                return null;
            }
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
                map[member.Name] = member.Value.Clone();
            return map;
        }
        catch (JsonException e)
        {
            Log.Warning("Online settings are not valid JSON (" + e.Message + "); the defaults apply.");
            return null;
        }
    }

    /// <summary>The member's text; a JSON null gives none and true; a missing member, or one that is not a text, gives false.</summary>
    public bool StringSetting(string key, out string? value)
    {
        value = "";
        if (settings is null || !settings.TryGetValue(key, out var element))
            return false;
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                value = null;
                return true;
            case JsonValueKind.String:
                value = element.GetString();
                return true;
            default:
                return false;
        }
    }

    public bool IntSetting(string key, out int value)
    {
        value = 0;
        return StringSetting(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool FloatSetting(string key, out float value)
    {
        value = 0;
        if (StringSetting(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            return true;
        value = 0;
        return false;
    }

    public bool BoolSetting(string key, out bool value)
    {
        value = false;
        return StringSetting(key, out var text) && bool.TryParse(text, out value);
    }

    /// <summary>A new record filled from the stored text, members by field name; none when there is no text or it does not fit.</summary>
    public T? Settings<T>() where T : class
    {
        if (string.IsNullOrEmpty(settingsJson))
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(settingsJson, recordOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning("Online settings do not fit " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }
}
