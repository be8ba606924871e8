/*
 * Checks the translation tables, whose entries read "key":"note":"text" with an optional show
 * modifier, at three levels. Parsed feeds lines straight to a CTranslationData; Table writes
 * language files that CTranslation loads by code; CTextTranslation puts the result into a Label.
 * The language "zh" is the default, whose table answers when the current one has no usable entry.
 * Tests write their files before they select a language, since a language without a file gives an
 * empty table.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Translation;

public sealed class TranslationTests : DataFolderTest
{
    readonly string assets;

    public TranslationTests()
    {
        assets = Path.Combine(DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Localizations"));
        Resources.AssetsRoot = assets;
    }

    /// <summary>
    /// Joined with a bare newline, whereas Parsed uses carriage return and newline, so the parser
    /// meets both line endings.
    /// </summary>
    void Table(string lang, params string[] lines) =>
        File.WriteAllText(Path.Combine(assets, "Localizations", lang + ".txt"), string.Join("\n", lines));

    static CTranslationData Parsed(params string[] lines)
    {
        var table = new CTranslationData();
        table.Parse(string.Join("\r\n", lines));
        return table;
    }

    public sealed class Label : Behaviour, ITextLabel
    {
        /// <summary>
        /// The starting text shows whether a translation has written to the label at all.
        /// </summary>
        public string text { get; set; } = "unset";
    }

    [Fact]
    public void Entries_give_their_texts_with_line_breaks_and_the_first_font_line_counts()
    {
        // The text holds a backslash followed by n, which the parser turns into a real line break.
        // The second font line is ignored, and the last line, which has no quotes, is passed over
        // without a warning, unlike the broken entries tested below.
        var t = Parsed(
            "Font:\"NotoSans\"",
            "\"Menu.Play\":\"main menu\":\"Hello\\nWorld\"",
            "Font:\"Other\"",
            "\"Menu.Quit\":\"\":\"退出\"",
            "not an entry at all");

        Assert.Equal("Hello\nWorld", t.GetText("Menu.Play"));
        Assert.Equal("退出", t.GetText("Menu.Quit"));
        Assert.Equal("NotoSans", t.CurrentFont);
        Assert.Equal(2, t.Count);
        Assert.Empty(Log.Entries);
    }

    [Theory]
    [InlineData(":\"2;15\"", TextShowModifier.scaleToWidth, 15, "modifier and value")]
    [InlineData(":\"2;15;3\"", TextShowModifier.scaleToWidth, 0, "three parts keep only the modifier")]
    [InlineData(":\"1\"", TextShowModifier.scale, 0, "modifier alone")]
    [InlineData(":\"x;4\"", TextShowModifier.none, 4, "modifier that is not a number")]
    [InlineData(":\"1;5\":\"3;7\"", TextShowModifier.scaleToParentSprite, 7, "the last of several counts")]
    [InlineData("", TextShowModifier.none, 0, "no modifier")]
    public void Show_modifiers_are_read_from_the_optional_last_field(string tail, TextShowModifier modifier, int value, string what)
    {
        // The tail goes behind a complete entry, so an empty tail tests the plain three-field
        // form.
        var t = Parsed("\"k\":\"\":\"text\"" + tail);

        Assert.True(t.GetTextShowModififer("k", out var m), what);
        Assert.Equal(modifier, m.modifier);
        Assert.Equal(value, m.value);
    }

    [Theory]
    [InlineData("\"k\":\"\":\"\"", "an empty value")]
    [InlineData("\"k\":\"text\"", "too few fields")]
    [InlineData("\"k\":\"\":\"a\"b\"", "a quote inside the value")]
    [InlineData("\"k\":\"\":\"text\" ", "trailing text")]
    public void A_line_that_is_not_a_whole_entry_is_skipped_with_a_log_line_and_the_rest_loads(string line, string what)
    {
        // The good second line proves that the parser goes on after the bad one; the log counts
        // lines from 1.
        var t = Parsed(line, "\"after\":\"\":\"kept\"");

        Assert.False(t.KeyExists("k"), what);
        Assert.Equal("kept", t.GetText("after"));
        Assert.True(Log.Contains(LogLevel.Warning, "line 1 is not a whole entry"));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_entry_and_the_rest_of_the_table_loads()
    {
        var t = Parsed("\"k\":\"\":\"first\"", "\"k\":\"\":\"second\"", "\"z\":\"\":\"last\"");

        Assert.Equal("first", t.GetText("k"));
        Assert.Equal("last", t.GetText("z"));
        Assert.True(Log.Contains(LogLevel.Warning, "repeats the key \"k\""));
    }

    [Fact]
    public void A_new_entry_of_the_current_language_falls_back_to_the_default_table_or_gives_none()
    {
        Table("zh", "\"Hint\":\"\":\"提示\"");
        // The "<new>" mark flags a text as not yet translated. "Hint" therefore comes from zh, and
        // "Only", which zh lacks, gives null although its entry and modifier exist.
        Table("en", "\"Hint\":\"\":\"<new> Hint\"", "\"Only\":\"\":\"<new> only here\"", "\"Own\":\"\":\"Own {0}\"");
        var tr = CTranslation.Instance!;
        tr.SetLanguage("en");

        Assert.Equal("提示", tr.GetText("Hint"));
        Assert.Null(tr.GetText("Only"));
        Assert.True(tr.CurrentTable!.HasFlag("Hint", TranslationFlags.isNew));
        Assert.True(tr.GetTextShowModifier("Only", out _));
        Assert.Equal("Own {0}", tr.GetText("Own"));
        // The lookup with arguments and KeyExists do not find "Own", which only the en table
        // holds, though the plain lookup just above does.
        Assert.Null(tr.GetText("Own", 1));
        Assert.False(tr.KeyExists("Own"));
    }

    [Fact]
    public void Placeholders_are_filled_and_a_text_that_is_no_valid_pattern_comes_back_unfilled()
    {
        Table("zh", "\"Count\":\"\":\"{0} / {1}\"", "\"Broken\":\"\":\"100{ %\"");
        var tr = CTranslation.Instance!;

        Assert.Equal("3 / 1.5", tr.GetText("Count", 3, 1.5));
        // Text that cannot be formatted is returned as it stands: here for a stray brace, and next
        // for two placeholders with one argument. An empty key gives null.
        Assert.Equal("100{ %", tr.GetText("Broken", 3));
        Assert.Equal("{0} / {1}", tr.GetText("Count", 1));
        Assert.Null(tr.GetText("", 1));
    }

    [Fact]
    public void A_missing_language_gives_an_empty_table_and_changing_to_one_keeps_the_entries_it_had()
    {
        Table("zh", "Font:\"Han\"", "\"Play\":\"\":\"开始\"", "\"Quit\":\"\":\"退出\"");
        Table("en", "Font:\"Latin\"", "\"Play\":\"\":\"Play\"");
        var tr = CTranslation.Instance!;
        var languages = new List<string>();
        tr.OnLanguageChanged += t => languages.Add(t.CurrentLanguage);

        // SetLanguage replaces the table even when there is no file, so "Play" comes from zh and
        // the font name is empty.
        tr.SetLanguage("xx");
        Assert.Equal("开始", tr.GetText("Play"));
        Assert.Equal("", tr.FontName);

        tr.ChangeLanguage("en");
        Assert.Equal("Play", tr.GetText("Play"));
        // The en table has no "Quit", so this text falls back to zh.
        Assert.Equal("退出", tr.GetText("Quit"));
        Assert.Equal("Latin", tr.FontName);
        Assert.Equal("Han", tr.DefaultFontName);

        // ChangeLanguage to a language without a file keeps the en entries, unlike SetLanguage
        // above, yet listeners still hear "xx".
        tr.ChangeLanguage("xx");
        Assert.Equal("Play", tr.GetText("Play"));
        Assert.Null(tr.GetText("Missing"));

        // Null selects the default language, which is why the list ends in "zh". Each of the four
        // calls raised the event once.
        tr.SetLanguage(null);
        Assert.Equal(new[] { "xx", "en", "xx", "zh" }, languages);
    }

    [Fact]
    public void The_language_list_is_one_code_per_line_and_none_when_missing()
    {
        var tr = CTranslation.Instance!;
        Assert.Null(tr.GetSuppotedLanguages());

        File.WriteAllText(Path.Combine(assets, "Localizations", "build.txt"), "zh\r\nen\n");
        // The list was already looked up and not found, so loaded resources are dropped before it
        // is asked for again.
        Resources.UnloadAll();

        Assert.Equal(new[] { "zh", "en" }, tr.GetSuppotedLanguages());
    }

    [Fact]
    public void A_text_component_shows_its_key_follows_changes_while_on_and_keeps_its_text_without_one()
    {
        Table("zh", "\"Play\":\"\":\"开始\":\"2;40\"");
        Table("en", "\"Play\":\"\":\"Play\":\"1;10\"");
        var tr = CTranslation.Instance!;
        tr.SetLanguage("zh");

        var shown = new SceneObject("Button");
        var label = shown.AddComponent<Label>();
        var translated = shown.AddComponent<CTextTranslation>();
        translated.key = "Play";
        var silent = new SceneObject("Silent");
        var silentLabel = silent.AddComponent<Label>();
        // No table has this key, so the label must keep "unset" instead of being blanked.
        silent.AddComponent<CTextTranslation>().key = "Nowhere";
        // Gives the new components a frame to start and write their texts.
        Step();

        Assert.Equal("开始", label.text);
        Assert.Equal(TextShowModifier.scaleToWidth, translated.ShowModifier.modifier);
        Assert.Equal("unset", silentLabel.text);

        tr.SetLanguage("en");
        // No step lies between the change and this check: an active component updates within the
        // SetLanguage call.
        Assert.Equal("Play", label.text);
        Assert.Equal(10, translated.ShowModifier.value);

        // While switched off the component ignores the change to zh and the label keeps "Play";
        // switching it on again refreshes the text at once.
        shown.SetActive(false);
        tr.SetLanguage("zh");
        Assert.Equal("Play", label.text);
        shown.SetActive(true);
        Assert.Equal("开始", label.text);
    }

    [Fact]
    public void Destroying_the_translation_empties_its_tables_and_drops_its_listeners()
    {
        Table("zh", "\"Play\":\"\":\"开始\"");
        var tr = CTranslation.Instance!;
        tr.SetLanguage("zh");
        // Held before the destruction, so that the emptied table can still be inspected
        // afterwards.
        var table = tr.DefaultTable!;
        int heard = 0;
        tr.OnLanguageChanged += _ => heard++;

        EngineObject.DestroyImmediate(tr.SceneObject);

        Assert.Equal(0, table.Count);
        Assert.Null(tr.GetText("Play"));
        // The C# object outlives its scene object and can still be called; the call must neither
        // throw nor reach the old listener.
        tr.SetLanguage("zh");
        Assert.Equal(0, heard);
    }
}
