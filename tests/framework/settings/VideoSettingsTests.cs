/*
 * Follows video settings from the stored file to the state of the screen and the quality settings.
 * A CSettings<GraphicsSettings> reads or creates Config/Graphics.json, holds the live values in
 * SettingsData and an editable copy in CurrentChanges, and applies the live ones through
 * CountedVideo, which counts the calls. The constructor sets up a temporary data folder and the
 * list of resolutions, which Init and LoadDefaults depend on. The later tests leave the file out
 * and call LoadDefaults and Apply on a CSettingsDataVideoBase directly.
 */
using Engine;
using OrvoEngine;
using Tests;
using static OrvoEngine.CSettingsDataVideoBase;

namespace FrameworkTests.Settings;

public sealed class VideoSettingsTests : EngineTest
{
    /// <summary>Video settings that count how often they are applied.</summary>
    public sealed class CountedVideo : CSettingsDataVideoBase
    {
        /// <summary>
        /// Public fields are stored too, as the video field of GraphicsSettings shows, so without
        /// this attribute the count would end up in Graphics.json and break the exact text that the
        /// first-start test expects.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public int applies;

        public override void Apply()
        {
            applies++;
            base.Apply();
        }

        /// <summary>
        /// Copies value by value so that two instances stay independent. The apply count is left
        /// out, as it belongs to each instance. A new stored setting has to be added here too, or
        /// it gets lost between the live and the working copy.
        /// </summary>
        public void CopyFrom(CountedVideo o)
        {
            FullScreen = o.FullScreen;
            VerticalSync = o.VerticalSync;
            Width = o.Width;
            Height = o.Height;
            Texture = o.Texture;
            Lights = o.Lights;
            AnisotropicFiltering = o.AnisotropicFiltering;
            Shadows = o.Shadows;
            QualityLevel = o.QualityLevel;
        }
    }

    public sealed class GraphicsSettings : CSettingsWrapper<GraphicsSettings>
    {
        public CountedVideo video = new();

        /// <summary>
        /// Hands out the video object itself, not a copy, so that what is done to the data set
        /// shows in the video field.
        /// </summary>
        protected override CSettingsDataBase[] GetDataSets() => new CSettingsDataBase[] { video };

        /// <summary>
        /// The values are taken over first and applied second; the other way round the engine would
        /// get the old ones.
        /// </summary>
        public override void Apply(GraphicsSettings pCurrentSettings)
        {
            Clone(pCurrentSettings);
            ApplyAll();
        }

        /// <summary>
        /// Fills the existing video object and does not swap the reference. Sharing one object
        /// would let edits to the working copy leak into the live settings before they are applied.
        /// </summary>
        public override void Clone(GraphicsSettings pFrom) => video.CopyFrom(pFrom.video);
    }

    readonly DirectoryInfo dataFolder = Directory.CreateTempSubdirectory("grimhold-config-");

    public VideoSettingsTests()
    {
        // Set here, after the base constructor has run. The test framework builds a new instance
        // for each test, so each gets its own folder and no stored file carries over.
        Application.DataPath = dataFolder.FullName;
        Application.PersistentDataPath = Path.Combine(dataFolder.FullName, "persistent");
        // Only 1280 x 720 passes the rule for usable sizes: 640 is too narrow and 720 x 1280 is
        // upright. That is why the defaults below come out as 1280 x 720.
        Screen.Resolutions = new[] { new Resolution(640, 480), new Resolution(1280, 720, 60), new Resolution(1280, 720, 75), new Resolution(720, 1280) };
    }

    public override void Dispose()
    {
        base.Dispose();
        // Deletes recursively, because the tests leave the Config and persistent folders inside.
        dataFolder.Delete(true);
    }

    string ConfigFile => Path.Combine(dataFolder.FullName, "Config", "Graphics.json");

    /// <summary>
    /// Comparing JSON text covers the public members in one go, including settings added later. The
    /// declared parameter type decides what is serialized, so members of a derived class, such as
    /// the apply count, play no part.
    /// </summary>
    static void AssertSameValues(CSettingsDataVideoBase a, CSettingsDataVideoBase b) =>
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(a, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }),
            System.Text.Json.JsonSerializer.Serialize(b, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));

    [Fact]
    public void A_first_start_loads_applies_writes_and_applies_the_defaults_again()
    {
        var settings = new CSettings<GraphicsSettings>();

        settings.Init();

        var video = settings.SettingsData.video;
        // A first start applies two times, while a start with a stored file applies once, as the
        // next test shows.
        Assert.Equal(2, video.applies);
        Assert.True(File.Exists(ConfigFile));
        // The exact text makes names, order and numeric enum values part of the file format. Here
        // Shadows 4 is Ultra and QualityLevel 2 is Height, so renumbering an enum would change the
        // meaning of files already stored.
        Assert.Equal(
            "{\"video\":{\"FullScreen\":true,\"VerticalSync\":false,\"Width\":1280,\"Height\":720,\"Texture\":3,\"Lights\":4,\"AnisotropicFiltering\":2,\"Shadows\":4,\"QualityLevel\":2}}",
            File.ReadAllText(ConfigFile));
        AssertSameValues(video, settings.CurrentChanges.video);
        Assert.NotSame(video, settings.CurrentChanges.video);
        Assert.Equal((1280, 720, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal(2, QualitySettings.QualityLevel);
        Assert.Contains(Log.Entries, e => e.Message == "Load & Save");
    }

    [Fact]
    public void A_stored_file_is_read_back_and_applied()
    {
        // The Config folder does not exist before the first write, and WriteAllText does not
        // create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile,
            "{\"video\":{\"FullScreen\":false,\"VerticalSync\":true,\"Width\":1024,\"Height\":768,\"Texture\":0,\"Lights\":1,\"AnisotropicFiltering\":0,\"Shadows\":0,\"QualityLevel\":0}}");
        var settings = new CSettings<GraphicsSettings>();

        settings.Init();

        Assert.Equal(1, settings.SettingsData.video.applies);
        Assert.Equal((1024, 768, false), (Screen.Width, Screen.Height, Screen.FullScreen));
        // Texture 0 is the lowest quality and drops three mip levels; VerticalSync true becomes a
        // sync count of 1.
        Assert.Equal((0, 1, 3), (QualitySettings.QualityLevel, QualitySettings.VSyncCount, QualitySettings.MasterTextureLimit));
        Assert.Equal((2, 0f), (QualitySettings.PixelLightCount, QualitySettings.ShadowDistance));
        Assert.Equal(1024, settings.CurrentChanges.video.Width);
    }

    [Theory]
    [InlineData("{\"video\":")]  // cut short
    [InlineData("null")]         // no settings at all
    [InlineData("{\"video\":{\"Width\":\"wide\"}}")] // wrong type
    public void A_damaged_file_is_replaced_by_the_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, content);
        var settings = new CSettings<GraphicsSettings>();

        settings.Init();

        Assert.Equal(1280, settings.SettingsData.video.Width);
        Assert.Contains("\"Width\":1280", File.ReadAllText(ConfigFile));
        // The text "null" is valid JSON and parses without an exception, so a null result has to
        // be treated as damage as well to get this warning.
        Assert.True(Log.Contains(LogLevel.Warning, "Graphics.json could not be read"));
    }

    [Fact]
    public void Discarding_restores_the_working_copy_and_writes_nothing_while_applying_saves_and_tells()
    {
        var settings = new CSettings<GraphicsSettings>();
        settings.Init();
        var written = File.ReadAllText(ConfigFile);
        GraphicsSettings? told = null;
        // Subscribed after Init, so the applying done at start cannot set this variable.
        settings.OnApply += s => told = s;

        settings.CurrentChanges.video.Shadows = EShadowsQuality.None;
        settings.DiscardChanges();
        Assert.Equal(EShadowsQuality.Ultra, settings.CurrentChanges.video.Shadows);
        // Discarding copies the live values back over the working copy and must not touch the
        // file.
        Assert.Equal(written, File.ReadAllText(ConfigFile));
        Assert.Null(told);

        settings.CurrentChanges.video.Shadows = EShadowsQuality.Low;
        // This size is not in the list of resolutions set by the constructor, yet it is accepted
        // and reaches the screen.
        settings.CurrentChanges.video.SetResolution(1024, 768);
        settings.ApplyChanges();
        // The handler receives the live settings object, not the working copy that was edited.
        Assert.Same(settings.SettingsData, told);
        Assert.Equal((10f, 2, ShadowResolution.Low), (QualitySettings.ShadowDistance, QualitySettings.ShadowCascades, QualitySettings.ShadowResolution));
        Assert.Equal(1024, Screen.Width);
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, Preferences.FileName))); // flushed after the switch
        Assert.Contains("\"Shadows\":1", File.ReadAllText(ConfigFile));
        Assert.Equal(EShadowsQuality.Low, settings.CurrentChanges.video.Shadows);
    }

    [Fact]
    public void Resetting_one_data_set_applies_its_defaults_without_writing()
    {
        var settings = new CSettings<GraphicsSettings>();
        settings.Init();
        // With the file gone, its existence tells whether a call wrote: LoadDefaults must not,
        // InitDefaults must.
        File.Delete(ConfigFile);
        settings.SettingsData.video.QualityLevel = EOverallQuality.Low;

        settings.LoadDefaults(settings.SettingsData.video);

        Assert.False(File.Exists(ConfigFile));
        Assert.Equal(EOverallQuality.Height, settings.CurrentChanges.video.QualityLevel);
        settings.InitDefaults(settings.SettingsData.video);
        Assert.True(File.Exists(ConfigFile));
    }

    [Theory]
    [InlineData(1900, ETextureQuality.Height, EShadowsQuality.Medium, ELightsQuality.Medium)]
    [InlineData(1901, ETextureQuality.Ultra, EShadowsQuality.Ultra, ELightsQuality.Ultra)]
    public void The_defaults_follow_the_graphics_memory(int memory, ETextureQuality texture, EShadowsQuality shadows, ELightsQuality lights)
    {
        // The limit lies between the two cases: 1900 still gets the lower set, 1901 gets Ultra for
        // all three. Memory has to be set before LoadDefaults, which reads it.
        GraphicsDevice.MemorySize = memory;
        var video = new CSettingsDataVideoBase();

        video.LoadDefaults();

        Assert.Equal((texture, shadows, lights), (video.Texture, video.Shadows, video.Lights));
        Assert.Equal((EOverallQuality.Height, AnisotropicFiltering.ForceEnable, true, false),
            (video.QualityLevel, video.AnisotropicFiltering, video.FullScreen, video.VerticalSync));
        Assert.Equal((1280, 720), (video.Width, video.Height));
    }

    [Fact]
    public void Only_landscape_sizes_of_at_least_800_are_listed_once_each()
    {
        Screen.Resolutions = new[]
        {
            new Resolution(640, 480), new Resolution(800, 600), new Resolution(1280, 720, 60), new Resolution(720, 1280),
            new Resolution(1280, 720, 75), new Resolution(1920, 1080), new Resolution(1000, 1000),
        };

        // 640 x 480 is too narrow, 720 x 1280 is upright and 1000 x 1000 is square, so they drop
        // out. The two entries of 1280 x 720 become one, and the order of the list is kept.
        Assert.Equal(new[] { (800, 600), (1280, 720), (1920, 1080) }, CUtils.GetAvalibleResolutions().Select(r => (r.Width, r.Height)));
    }

    [Fact]
    public void Without_a_usable_resolution_the_default_keeps_the_present_screen_size()
    {
        // No entry passes the filter now, so LoadDefaults has to fall back on the screen size set
        // on the next line.
        Screen.Resolutions = new[] { new Resolution(640, 480) };
        Screen.SetResolution(1024, 600, false);
        var video = new CSettingsDataVideoBase();

        video.LoadDefaults();

        Assert.Equal((1024, 600), (video.Width, video.Height));
    }

    [Theory]
    [InlineData(0, 0, 0f, 0, ShadowResolution.Low)]
    [InlineData(1, 2, 10f, 2, ShadowResolution.Low)]
    [InlineData(2, 5, 20f, 5, ShadowResolution.Medium)]
    [InlineData(3, 10, 50f, 10, ShadowResolution.High)]
    [InlineData(4, 15, 100f, 15, ShadowResolution.VeryHigh)]
    public void Lights_and_shadows_map_onto_the_quality_table(int quality, int pixelLights, float distance, int cascades, ShadowResolution resolution)
    {
        // One number picks the row for both lights and shadows: 3 gives 10 pixel lights, distance
        // 50, 10 cascades and High. Width and height are set because a size of zero would be
        // refused.
        var video = new CSettingsDataVideoBase { Lights = (ELightsQuality)quality, Shadows = (EShadowsQuality)quality, Width = 800, Height = 600 };

        video.Apply();

        Assert.Equal((pixelLights, distance, cascades, resolution),
            (QualitySettings.PixelLightCount, QualitySettings.ShadowDistance, QualitySettings.ShadowCascades, QualitySettings.ShadowResolution));
    }

    [Theory]
    [InlineData(ETextureQuality.Ultra, 0)]
    [InlineData(ETextureQuality.Height, 1)]
    [InlineData(ETextureQuality.Medium, 2)]
    [InlineData(ETextureQuality.Low, 3)]
    public void Texture_quality_drops_mip_levels(ETextureQuality texture, int limit)
    {
        // The limit runs against the quality: Ultra is 3 and drops no level, Low is 0 and drops
        // three.
        new CSettingsDataVideoBase { Texture = texture, Width = 800, Height = 600 }.Apply();

        Assert.Equal(limit, QualitySettings.MasterTextureLimit);
    }

    [Fact]
    public void Applying_the_same_values_again_writes_nothing()
    {
        var video = new CSettingsDataVideoBase();
        video.LoadDefaults();
        video.Apply();
        // Read after the first Apply, so that only the writes and screen switches of the second
        // one would show.
        int writes = QualitySettings.Writes;
        int switches = Screen.ModeSwitches;

        video.Apply();

        Assert.Equal(writes, QualitySettings.Writes);
        Assert.Equal(switches, Screen.ModeSwitches);
    }

    [Fact]
    public void A_quality_outside_the_table_is_refused()
    {
        // The table has rows 0 to 4, so 5 is the first value past its end and -1 the first before
        // its start.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CSettingsDataVideoBase { Lights = (ELightsQuality)5, Width = 800, Height = 600 }.Apply());
        Assert.Throws<ArgumentOutOfRangeException>(() => new CSettingsDataVideoBase { Shadows = (EShadowsQuality)(-1), Width = 800, Height = 600 }.Apply());
    }

    [Fact]
    public void Anisotropic_filtering_is_forced_on_or_off()
    {
        var video = new CSettingsDataVideoBase();
        video.SetAnisotropicFiltering(true);
        Assert.Equal(AnisotropicFiltering.ForceEnable, video.AnisotropicFiltering);
        video.SetAnisotropicFiltering(false);
        Assert.Equal(AnisotropicFiltering.Disable, video.AnisotropicFiltering);
    }

    [Fact]
    public void A_stored_size_that_is_not_positive_leaves_the_screen_as_it_is()
    {
        Screen.SetResolution(1280, 720, true);

        // A width of 0 does not throw, unlike a quality outside the table: the screen keeps its
        // size and a warning is logged.
        new CSettingsDataVideoBase { Width = 0, Height = 720, FullScreen = true }.Apply();

        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.True(Log.Contains(LogLevel.Warning, "Screen size 0 x 720 refused"));
    }
}
