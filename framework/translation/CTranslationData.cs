/*
 * Turns a language's text resource into an in-memory dictionary that CTranslation queries twice,
 * for the current language and for the fallback. Load fetches the resource and hands its text to
 * Parse, which replaces the entries and the font name together. The lookups then read only the
 * dictionary and answer null or false for a null, empty or unknown key. Nothing here locks, so a
 * Parse must not overlap with lookups from another thread.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace OrvoEngine;

/// <summary>
/// One translation table, read from the text resource "Localizations/" + language: entry lines
/// "key":"comment":"value" with an optional :"modifier;value", and one font line Font:"name".
/// </summary>
public sealed partial class CTranslationData
{
    public const string ResourceFolder = "Localizations/";

    /// <summary>
    /// Key and value need at least one character, the comment may be empty, and no part can contain
    /// a quote. If the modifier part is repeated, the group keeps the last one.
    /// </summary>
    [GeneratedRegex("^\"(?<key>[^\"]+)\":\"(?<comment>[^\"]*)\":\"(?<value>[^\"]+)\"(:\"(?<showModifier>[^\"]*)\")*$")]
    private static partial Regex EntryPattern();

    [GeneratedRegex("^Font:\"(?<fontName>[^\"]*)\"$")]
    private static partial Regex FontPattern();

    static readonly char[] lineBreaks = { '\r', '\n' };

    readonly Dictionary<string, TranslationValue> data = new(StringComparer.Ordinal);
    string currentLang = "zh";
    string currentFont = "";

    public CTranslationData()
    {
    }

    public CTranslationData(string lang) => Load(lang);

    public string CurrentLanguage => currentLang;

    public string CurrentFont => currentFont;

    public int Count => data.Count;

    /// <summary>Loads the language's table; a missing resource leaves the table as it was.</summary>
    public void Load(string lang)
    {
        // Set before parsing because the warnings in Parse name this language; it changes even
        // when the resource is missing.
        currentLang = lang;
        var asset = Resources.Load<TextAsset>(ResourceFolder + lang);
        if (asset is not null)
            Parse(asset.Text);
    }

    public void Parse(string txt)
    {
        data.Clear();
        currentFont = "";
        bool fontTaken = false;
        int lineNumber = 0;
        foreach (var line in txt.Split(lineBreaks))
        {
            lineNumber++;
            // Only the first font line counts. A later one fails the entry pattern and is skipped
            // silently, as it does not start with a quote.
            if (!fontTaken)
            {
                var font = FontPattern().Match(line);
                if (font.Success)
                {
                    currentFont = font.Groups["fontName"].Value;
                    fontTaken = true;
                    continue;
                }
            }
            var entry = EntryPattern().Match(line);
            if (!entry.Success)
            {
                // Lines that are not entries are notes; one that starts like an entry but is not one is a mistake.
                if (line.StartsWith('"'))
                    Log.Warning($"Translation table \"{currentLang}\" line {lineNumber} is not a whole entry; skipped.");
                continue;
            }
            var key = entry.Groups["key"].Value;
            if (data.ContainsKey(key))
            {
                Log.Warning($"Translation table \"{currentLang}\" line {lineNumber} repeats the key \"{key}\"; the first entry stays.");
                continue;
            }
            // An entry must fit on one line, so a line break is written as a backslash followed by
            // n and becomes real here.
            var value = entry.Groups["value"].Value.Replace("\\n", "\n", StringComparison.Ordinal);
            var modifier = entry.Groups["showModifier"];
            data.Add(key, new TranslationValue
            {
                text = value,
                flag = value.Contains("<new>", StringComparison.Ordinal) ? TranslationFlags.isNew : 0,
                showModifier = modifier.Success ? ParseModifier(modifier.Value) : default,
            });
        }
    }

    static ShowModifier ParseModifier(string text)
    {
        var parts = text.Split(';');
        // TryParse leaves 0 on failure, so "2;5" gives 2 and 5, "2" gives 2 and 0, and "x;5" gives
        // 0 and 5. With three or more parts the value stays 0.
        int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int modifier);
        int value = 0;
        if (parts.Length == 2)
            int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        return new ShowModifier((TextShowModifier)modifier, value);
    }

    public bool KeyExists(string? key) => !string.IsNullOrEmpty(key) && data.ContainsKey(key);

    /// <summary>The key's text; none when it is missing or marked new.</summary>
    public string? GetText(string? key)
    {
        if (string.IsNullOrEmpty(key) || !data.TryGetValue(key, out var entry))
            return null;
        // Returning null for a marked entry lets CTranslation.GetText fall back to the default
        // table, although KeyExists still reports the key.
        return (entry.flag & TranslationFlags.isNew) != 0 ? null : entry.text;
    }

    /// <summary>
    /// All bits of the given flag must be set, so a flag of 0 is true for any key present.
    /// </summary>
    public bool HasFlag(string? key, TranslationFlags flag) =>
        !string.IsNullOrEmpty(key) && data.TryGetValue(key, out var entry) && (entry.flag & flag) == flag;

    public bool GetTextShowModififer(string? key, out ShowModifier modifier)
    {
        modifier = default;
        if (string.IsNullOrEmpty(key) || !data.TryGetValue(key, out var entry))
            return false;
        modifier = entry.showModifier;
        return true;
    }

    /// <summary>
    /// Drops the entries only; the language and font name stay.
    /// </summary>
    public void Clear() => data.Clear();

    public object? GetFont() => null;
}
