/*
 * Checks how settings reach the game from three sources: the preference store, the online
 * settings' JSON kept in that store, and asset files on disk. The tests start with a single
 * persistent field, go on to CGameSettings, which keeps its values in the store, and end with the
 * configuration assets reached through their Instance. Order matters in them: a stored value or an
 * asset has to be in place before the object that reads it is made or first asked for.
 */
using Engine;
using Grimhold;
using OrvoEngine;

namespace GameTests.Flow;

public sealed class SettingsTests : Tests.EngineTest
{
    [Theory]
    [InlineData(true, 7, 7)]     // a stored value wins over the default
    [InlineData(false, 0, 5)]    // nothing stored: the default, and nothing is written
    public void FieldReadsTheStoreOnceWhenMade(bool stored, int storedValue, int expected)
    {
        if (stored)
            Preferences.SetInt("X", storedValue);
        // The store has to be filled by now, as the field takes its value here: 7 when that was
        // stored, otherwise the default 5.
        var field = new CPersistentInt("X", 5);
        Assert.Equal(expected, field.Value);
        Assert.Equal(stored, Preferences.HasKey("X"));

        Preferences.SetInt("X", 99);   // written by someone else: the field keeps what it read
        Assert.Equal(expected, (int)field);
    }

    [Fact]
    public void Every_set_writes_at_once_even_the_same_value()
    {
        var writes = new List<(string, float)>();
        // The save function records each call and returns false; the second set below still
        // reaches it, so neither that result nor an unchanged value holds back a write.
        var field = new CPersistentField<float>("Y", null, (k, v) => { writes.Add((k, v)); return false; }, 3f);
        Assert.Equal(0f, field.Get());   // no load function: the default is not used
        field.Set(2f);
        field.Value = 2f;
        Assert.Equal(new[] { ("Y", 2f), ("Y", 2f) }, writes);
    }

    [Fact]
    public void Settings_defaults_and_stored_values()
    {
        // These defaults show only while none of the keys is stored.
        var settings = new CGameSettings();
        Assert.Equal((30f, 20f, 0.5f, true, true, 0),
            (settings.RenderDistance, settings.TouchSensitivity, settings.MasterVolume, settings.BloodEnabled, settings.ParticlesEnabled, settings.Quality));

        // Each setter writes through to the store, switches as whole numbers (off is 0). Reading
        // back with -1 as the fallback, which is none of the values set here, makes a missing key
        // fail the check.
        settings.RenderDistance = 80;
        Assert.Equal(80f, Preferences.GetFloat("RenderDistance", -1));
        settings.BloodEnabled = false;
        Assert.Equal(0, Preferences.GetInt("BloodEnabled", -1));
        settings.Quality = 2;
        settings.TouchSensitivity = 11;
        settings.MasterVolume = 0.25f;
        settings.ParticlesEnabled = false;

        // A second object shares nothing with the first but the store, so the values it shows were
        // really persisted.
        var again = new CGameSettings();
        Assert.Equal((80f, 11f, 0.25f, false, false, 2),
            (again.RenderDistance, again.TouchSensitivity, again.MasterVolume, again.BloodEnabled, again.ParticlesEnabled, again.Quality));
        Assert.Equal(2, Preferences.GetInt("QualityGFX", -1));
        Assert.Equal(11f, Preferences.GetFloat("Sensitivity", -1));
        Assert.Equal(0.25f, Preferences.GetFloat("MasterVolume", -1));
        Assert.Equal(0, Preferences.GetInt("ParticlesEnabled", -1));
    }

    [Fact]
    public void Ad_timing_comes_from_the_online_settings_with_defaults()
    {
        // One entry for each case: a text holding a number is used, while a text that is no number
        // and a bare number both give way to the defaults, so startAfterTime is 1 and not 3.
        Preferences.SetString(COnlineSettings.prefsSettingsJson,
            "{\"minimalSecondsBetweenAds\":\"45\",\"promoShowAfterAdd\":\"many\",\"startAfterTime\":3}");
        var settings = new CGameSettings();
        Assert.Equal(45f, settings.minimalSecondsBetweenAds);
        Assert.Equal(6f, settings.promoShowAfterAdd);    // not a number
        Assert.Equal(1f, settings.startAfterTime);       // not a text
    }

    [Theory]
    [InlineData("{\"adsEnabled\":\"False\"}", false)]  // a text in any letter case
    [InlineData("{\"adsEnabled\":\"true\"}", true)]
    [InlineData("{}", true)]                           // missing: ads stay on
    [InlineData("{\"adsEnabled\":\"no\"}", true)]      // not a truth value
    [InlineData("{\"adsEnabled\":false}", true)]       // not a text
    public void The_ads_switch_comes_from_the_online_settings_and_is_on_by_default(string json, bool enabled)
    {
        // Stored first, so the settings made on the next line find it.
        Preferences.SetString(COnlineSettings.prefsSettingsJson, json);
        Assert.Equal(enabled, new CGameSettings().adsEnabled);
    }

    [Fact]
    public void Editor_switches_are_read_from_their_own_folders()
    {
        var root = Directory.CreateTempSubdirectory("grimhold-assets-");
        try
        {
            // Each of these assets lies in a folder of its own name, as name/name.asset, and an
            // empty JSON object is enough to get an instance.
            foreach (var name in new[] { nameof(CConfigEditorMap), nameof(CConfigEditorPoi) })
            {
                Directory.CreateDirectory(Path.Combine(root.FullName, name));
                File.WriteAllText(Path.Combine(root.FullName, name, name + ".asset"), "{}");
            }
            Directory.CreateDirectory(Path.Combine(root.FullName, "Configs", "Bets"));
            File.WriteAllText(Path.Combine(root.FullName, "Configs", "Bets", "BetsConfig.asset"),
                "{\"bets\":[{\"level\":1,\"bet\":10},{\"level\":2,\"bet\":25}]}");
            // Set once the files exist and before the first Instance below, so that the lookups go
            // to the temporary folder.
            Resources.AssetsRoot = root.FullName;

            Assert.NotNull(CConfigEditorMap.Instance);
            Assert.NotNull(CConfigEditorPoi.Instance);
            Assert.Equal([(1, 10), (2, 25)], BetsConfig.Instance!.bets.Select(b => (b.level, b.bet)));
        }
        finally
        {
            // Runs after a failed assertion too; the folder is not empty, so the delete has to be
            // recursive.
            root.Delete(true);
        }
    }

    [Fact]
    public void Shipped_switches_are_the_reset_values()
    {
        var shipped = CConfigDebug.Instance;
        Assert.NotNull(shipped);
        var reset = new CConfigDebug();
        reset.ResetDefaults();
        // Going through the public fields by reflection brings a newly added switch into the
        // comparison by itself; static ones are skipped, as they belong to no instance.
        foreach (var field in typeof(CConfigDebug).GetFields())
        {
            if (field.IsStatic)
                continue;
            var a = field.GetValue(shipped);
            var b = field.GetValue(reset);
            // The two grouped settings are compared member by member, so a member added to either
            // is checked only once it is listed here.
            if (a is CConfigDebug.DayNight da && b is CConfigDebug.DayNight db)
                Assert.Equal((db.enabled, db.quickDay, db.nonstopDay, db.nonstopNight, db.dayCount), (da.enabled, da.quickDay, da.nonstopDay, da.nonstopNight, da.dayCount));
            else if (a is CConfigDebug.PlayerMoveSettings pa && b is CConfigDebug.PlayerMoveSettings pb)
                Assert.Equal((pb.enabled, pb.runningSpeed), (pa.enabled, pa.runningSpeed));
            else
                Assert.True(Equals(a, b), field.Name + ": " + a + " shipped, " + b + " after a reset");
        }
        Assert.Equal(1, reset.dayNight.dayCount);
        Assert.False(CConfigDebug.IsReadOnly);
    }

    [Fact]
    public void New_switches_before_the_asset_log_sounds_and_keep_the_reset_keeps_some_switches()
    {
        // Sound logging and file logging are not set here, so the next check sees what
        // construction alone gives them.
        var fresh = new CConfigDebug { noGeneratePOI = true, mobileMode = true, readOnly = true, flyMode = true };
        Assert.True(fresh.soundLogging && fresh.logToFile);
        Assert.False(fresh.dayNight.enabled);
        // The reset leaves noGeneratePOI and mobileMode as they were set, but turns off readOnly,
        // flyMode and the sound logging that a new object starts with.
        fresh.ResetDefaults();
        Assert.True(fresh.noGeneratePOI && fresh.mobileMode);
        Assert.False(fresh.readOnly || fresh.flyMode || fresh.soundLogging);
    }
}
