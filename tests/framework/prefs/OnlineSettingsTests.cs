/*
 * Checks how COnlineSettings reads a JSON object kept as one text in the preference store. Each
 * test gets its text in place through With, before the settings are first used, or later through
 * SaveSettings, then queries members through the typed readers. A reader answers with a success
 * flag and an out value, and the tests pin both, since callers fall back to their own default when
 * the flag is false.
 */
using Engine;
using OrvoEngine;
using Tests;
using Store = Engine.Preferences;

namespace FrameworkTests.Prefs;

public sealed class OnlineSettingsTests : DataFolderTest
{
    /// <summary>
    /// The field names equal the JSON member names, which is how Settings&lt;AdsRecord&gt; fills
    /// them. Both are texts because the values arrive quoted, numbers and flags included.
    /// </summary>
    public sealed class AdsRecord
    {
        public string? minimalSecondsBetweenAds;
        public string? adsEnabled;
    }

    /// <summary>
    /// The text is stored before Instance is touched, so it is already there when the settings
    /// parse it at start-up.
    /// </summary>
    static COnlineSettings With(string json)
    {
        Store.SetString(COnlineSettings.prefsSettingsJson, json);
        return COnlineSettings.Instance!;
    }

    [Fact]
    public void The_stored_text_is_parsed_at_start_up_and_its_texts_read_as_numbers_and_flags()
    {
        var s = With("{\"minimalSecondsBetweenAds\":\"45\",\"startAfterTime\":\"1.5\",\"adsEnabled\":\"TRUE\",\"count\":\"12\"}");

        Assert.True(s.FloatSetting("minimalSecondsBetweenAds", out var seconds));
        Assert.Equal(45f, seconds);
        Assert.True(s.FloatSetting("startAfterTime", out var start));
        Assert.Equal(1.5f, start);
        Assert.True(s.BoolSetting("adsEnabled", out var ads) && ads);
        Assert.True(s.IntSetting("count", out var count));
        Assert.Equal(12, count);

        Assert.False(s.FloatSetting("promoShowAfterAdd", out var missing));
        Assert.Equal(0f, missing);
        // The member exists, but "1.5" is no whole number, so the int reader gives the same answer
        // as for a missing member: false and 0.
        Assert.False(s.IntSetting("startAfterTime", out var notAnInt));
        Assert.Equal(0, notAnInt);
    }

    [Fact]
    public void A_member_that_is_not_a_text_reads_as_missing_so_start_up_goes_on_with_the_default()
    {
        var s = With("{\"minimalSecondsBetweenAds\":45,\"adsEnabled\":false,\"list\":[1],\"nested\":{},\"gone\":null}");

        Assert.False(s.FloatSetting("minimalSecondsBetweenAds", out _));
        Assert.False(s.BoolSetting("adsEnabled", out var ads));
        Assert.False(ads);
        Assert.False(s.StringSetting("list", out var list));
        Assert.Equal("", list);
        Assert.False(s.StringSetting("nested", out _));
        // A JSON null differs from the array and the object above: the reader reports it as found
        // and hands out null, so a true result does not promise a usable text.
        Assert.True(s.StringSetting("gone", out var gone));
        Assert.Null(gone);
    }

    [Theory]
    [InlineData("[\"45\"]", "an array")]
    [InlineData("\"45\"", "a bare text")]
    [InlineData("{\"a\":", "cut short")]
    public void A_text_that_is_not_a_json_object_answers_false_to_every_reader(string json, string what)
    {
        var s = With(json);

        Assert.False(s.StringSetting("a", out var value), what);
        Assert.Equal("", value);
        // The unreadable text stays in the store as it was; failing to parse it does not overwrite
        // it.
        Assert.Equal(json, Store.GetString(COnlineSettings.prefsSettingsJson));
    }

    [Fact]
    public void Saving_a_new_text_stores_it_and_an_empty_one_clears_the_settings()
    {
        var s = COnlineSettings.Instance!;
        Assert.Equal("", s.SettingsJson);
        // With nothing stored beforehand, the first use of Instance leaves the key present with an
        // empty text.
        Assert.True(Store.HasKey(COnlineSettings.prefsSettingsJson));

        s.SaveSettings("{\"adsEnabled\":\"false\"}");
        Assert.Equal("{\"adsEnabled\":\"false\"}", Store.GetString(COnlineSettings.prefsSettingsJson));
        Assert.True(s.BoolSetting("adsEnabled", out var ads));
        Assert.False(ads);
        Assert.Equal("false", s.Settings<AdsRecord>()!.adsEnabled);

        s.SaveSettings(null);
        Assert.False(s.BoolSetting("adsEnabled", out _));
        Assert.Null(s.Settings<AdsRecord>());
        // The default "unset" tells an empty stored text from a removed key: saving null writes ""
        // and keeps the key.
        Assert.Equal("", Store.GetString(COnlineSettings.prefsSettingsJson, "unset"));
    }
}
