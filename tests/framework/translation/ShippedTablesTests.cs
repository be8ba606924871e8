/*
 * Loads each language named in the shipped list, then the second table used by
 * LocalizationManager, and fails if anything logged a warning or worse on the way. The parsers
 * report bad lines only through the log, so the check on it must come last.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Translation;

/// <summary>The translation tables the game ships: every line reads cleanly.</summary>
public sealed class ShippedTablesTests : DataFolderTest
{
    [Fact]
    public void Every_listed_language_and_the_second_table_load_without_a_warning()
    {
        var tr = CTranslation.Instance!;
        var languages = tr.GetSuppotedLanguages();

        Assert.NotNull(languages);
        Assert.Contains("zh", languages);
        foreach (var lang in languages)
        {
            Assert.NotNull(Resources.Load<TextAsset>(CTranslationData.ResourceFolder + lang));
            tr.SetLanguage(lang);
        }
        Assert.NotNull(Resources.Load<TextAsset>(LocalizationManager.ResourcePath));
        // Reading the property is enough to make the manager parse its table, so its warnings
        // count too.
        _ = LocalizationManager.GetInstance;

        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
