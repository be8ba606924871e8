using System.Globalization;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Texts by key: the current language's table first, then the default table ("zh"). The language list is the
/// resource "Localizations/build".
/// </summary>
[CSingleton(true)]
public sealed class CTranslation : CSingleton<CTranslation>
{
    public const string BuildListResource = "Localizations/build";

    [NonSerialized]
    string systemLanguage = "zh";

    [NonSerialized]
    CTranslationData? defaultTranslationData;

    [NonSerialized]
    CTranslationData? translationData;

    [NonSerialized]
    bool inited;

    /// <summary>Raised after each language change.</summary>
    public event Action<CTranslation>? OnLanguageChanged;

    public string CurrentLanguage { get; set; } = "";

    public string FontName => translationData?.CurrentFont ?? "";

    public string DefaultFontName => defaultTranslationData?.CurrentFont ?? "";

    internal CTranslationData? DefaultTable => defaultTranslationData;

    internal CTranslationData? CurrentTable => translationData;

    public override void Init()
    {
        if (inited)
            return;
        inited = true;
        systemLanguage = "zh";
        defaultTranslationData = new CTranslationData("zh");
    }

    public void SetLanguage(string? lang)
    {
        CurrentLanguage = lang ?? systemLanguage;
        translationData = new CTranslationData(CurrentLanguage);
        OnLanguageChanged?.Invoke(this);
    }

    /// <summary>Reloads the current table with another language; a missing table keeps the entries it had.</summary>
    public void ChangeLanguage(string lang)
    {
        CurrentLanguage = lang;
        translationData ??= new CTranslationData();
        translationData.Load(lang);
        OnLanguageChanged?.Invoke(this);
    }

    public void AssignLanguageFromSystem() => systemLanguage = "zh";

    /// <summary>The current table's text, else the default table's; none when neither has a usable text.</summary>
    public string? GetText(string key)
    {
        var t = translationData?.GetText(key);
        if (string.IsNullOrEmpty(t))
            return defaultTranslationData?.GetText(key);
        return t;
    }

    /// <summary>The text with {0}, {1} … filled in; a text that is not a valid pattern comes back as it is.</summary>
    public string? GetText(string key, params object?[] args)
    {
        if (string.IsNullOrEmpty(key) || defaultTranslationData is null || !defaultTranslationData.KeyExists(key))
            return null;
        var text = GetText(key);
        if (text is null)
            return null;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning($"Translation of \"{key}\" is not a valid pattern for its arguments; shown unfilled.");
            return text;
        }
    }

    public bool KeyExists(string key) => defaultTranslationData is not null && defaultTranslationData.KeyExists(key);

    public bool GetTextShowModifier(string key, out ShowModifier modifier)
    {
        modifier = default;
        return translationData is not null && translationData.GetTextShowModififer(key, out modifier);
    }

    /// <summary>The language codes of "Localizations/build", one per line; none when the list is missing.</summary>
    public List<string>? GetSuppotedLanguages()
    {
        var asset = Resources.Load<TextAsset>(BuildListResource);
        if (asset is null)
            return null;
        var list = new List<string>();
        foreach (var line in asset.Text.Split('\n'))
        {
            var code = line.TrimEnd('\r');
            if (code.Length > 0)
                list.Add(code);
        }
        return list;
    }

    protected override void OnDestroy()
    {
        OnLanguageChanged = null;
        defaultTranslationData?.Clear();
        translationData?.Clear();
        defaultTranslationData = null;
        translationData = null;
        base.OnDestroy();
    }
}
