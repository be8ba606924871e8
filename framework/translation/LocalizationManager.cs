/*
 * Serves texts by key in Chinese or English from one text resource. The first use of GetInstance
 * builds the single object: Make reads the resource into two dictionaries with the same keys,
 * settles the stored language and applies it through setLang. GetValue picks a dictionary by the
 * current language on each call, so changing the language needs no reload. An engine reset drops
 * the object, and the next use reads the resource and the preference again.
 */
using Engine;

namespace OrvoEngine;

/// <summary>
/// The second lookup of the distribution channel's components: "My/lang" holds key=Chinese=English per line,
/// and the language comes from the plain preference "lang" (first chosen by the channel).
/// </summary>
public sealed class LocalizationManager
{
    public const string chinese = "zh";
    public const string english = "en";
    public const string ResourcePath = "My/lang";
    public const string LanguagePreference = "lang";

    static LocalizationManager? instance;

    static LocalizationManager()
    {
        EngineLoop.OnReset(() => instance = null);
    }

    public string language = chinese;
    readonly Dictionary<string, string> dic1 = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    LocalizationManager()
    {
    }

    public static LocalizationManager GetInstance => instance ??= Make();

    static LocalizationManager Make()
    {
        var made = new LocalizationManager();
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null)
            Log.Warning("\"" + ResourcePath + "\" is missing; its keys give none.");
        else
            made.Read(asset.Text);
        // The channel is asked only while no language is stored; a null Constant.instance compares
        // unequal and gives Chinese.
        if (!Preferences.HasKey(LanguagePreference))
            TryStore(Constant.instance?.getChannel() == "overseas" ? english : chinese);
        made.setLang(Preferences.GetString(LanguagePreference, chinese));
        return made;
    }

    void Read(string text)
    {
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            // Splitting at the line feed leaves the carriage return of Windows line ends, which
            // would otherwise become part of the last field.
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0)
                continue;
            // A line "a=b=c=d" gives key a, Chinese b and English c; fields past the third are
            // ignored.
            var fields = line.Split('=');
            if (fields.Length < 3)
            {
                Log.Warning($"\"{ResourcePath}\" line {lineNumber} has fewer than three fields; skipped.");
                continue;
            }
            if (dic1.ContainsKey(fields[0]))
            {
                Log.Warning($"\"{ResourcePath}\" line {lineNumber} repeats the key \"{fields[0]}\"; the first entry stays.");
                continue;
            }
            dic1.Add(fields[0], fields[1]);
            dic2.Add(fields[0], fields[2]);
        }
    }

    public void setLang(string lan)
    {
        // Set before storing, so the language changes for this run even when the preference cannot
        // be written.
        language = lan;
        TryStore(lan);
    }

    static void TryStore(string lan)
    {
        try
        {
            Preferences.SetString(LanguagePreference, lan);
        }
        catch (PreferencesException e)
        {
            Log.Error("The language could not be stored: " + e.Message);
        }
    }

    /// <summary>The key's Chinese text when the language is "zh", else its English text; none for a missing key.</summary>
    public string? GetValue(string key)
    {
        var map = language == chinese ? dic1 : dic2;
        return map.TryGetValue(key, out var value) ? value : null;
    }
}
