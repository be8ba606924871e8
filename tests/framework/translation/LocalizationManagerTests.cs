/*
 * Checks how LocalizationManager picks its language and reads its table, using a table written
 * into the test's own assets folder. The constructor points Resources at that folder. Each test
 * then prepares the table, the stored "lang" preference or the channel name before it first
 * touches GetInstance, because the manager has settled its language and entries by the time that
 * returns.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Translation;

public sealed class LocalizationManagerTests : DataFolderTest
{
    readonly string assets;

    public LocalizationManagerTests()
    {
        assets = Path.Combine(DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "My"));
        Resources.AssetsRoot = assets;
    }

    /// <summary>
    /// A line holds the key, the zh text and the en text, parted by equals signs.
    /// </summary>
    void Lang(string text) => File.WriteAllText(Path.Combine(assets, "My", "lang.txt"), text);

    [Theory]
    [InlineData("overseas", "en", "Share")]
    [InlineData("huawei", "zh", "分享")]
    [InlineData("", "zh", "分享")]
    public void The_first_language_follows_the_channel_and_is_stored(string channel, string language, string shown)
    {
        Lang("share=分享=Share\n");
        Channel.Bridge();
        // No "lang" is stored here, so the channel decides: "overseas" gives en, while "huawei"
        // and an empty name give zh.
        Channel.Substitute.channelName = channel;

        var lm = LocalizationManager.GetInstance;

        Assert.Equal(language, lm.language);
        Assert.Equal(language, Preferences.GetString("lang"));
        Assert.Equal(shown, lm.GetValue("share"));
        Assert.Same(lm, LocalizationManager.GetInstance);
    }

    [Fact]
    public void A_stored_language_wins_over_the_channel_and_setLang_stores_the_new_one()
    {
        Lang("share=分享=Share");
        // The two sources disagree on purpose: "huawei" alone would give zh, so "Share" shows that
        // the preference was used.
        Preferences.SetString("lang", "en");
        Channel.Bridge();
        Channel.Substitute.channelName = "huawei";

        var lm = LocalizationManager.GetInstance;
        Assert.Equal("Share", lm.GetValue("share"));

        lm.setLang("zh");
        Assert.Equal("zh", Preferences.GetString("lang"));
        Assert.Equal("分享", lm.GetValue("share"));
        Assert.Null(lm.GetValue("missing"));
    }

    [Fact]
    public void Carriage_returns_short_and_repeated_lines_do_not_spoil_the_table()
    {
        Lang("a=甲=A\r\nbroken=only two\r\na=乙=B\r\nb=丙=C=ignored\r\n");
        Preferences.SetString("lang", "en");

        var lm = LocalizationManager.GetInstance;

        Assert.Equal("A", lm.GetValue("a"));
        Assert.Equal("C", lm.GetValue("b"));
        Assert.Null(lm.GetValue("broken"));
        Assert.True(Log.Contains(LogLevel.Warning, "line 2 has fewer than three fields"));
        Assert.True(Log.Contains(LogLevel.Warning, "line 3 repeats the key \"a\""));
    }

    [Fact]
    public void A_missing_table_is_reported_and_every_key_gives_none()
    {
        var lm = LocalizationManager.GetInstance;

        Assert.Null(lm.GetValue("share"));
        Assert.True(Log.Contains(LogLevel.Warning, "\"My/lang\" is missing"));
    }
}
