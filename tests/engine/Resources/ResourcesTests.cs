/*
 * Exercises Resources.Load for templates, text, raw bytes and data assets against a real folder on
 * disk. The constructor writes the sample files and points the static Resources.AssetsRoot at
 * them; Dispose removes them. Loads are cached by path until Unload or UnloadAll, registered code
 * takes precedence over files, and anything that cannot be loaded comes back as null.
 */
using System.Text;
using Engine;

namespace EngineTests;

public sealed class ResourcesTests : JournalTest
{
    public sealed class SpeedSettings : DataAsset
    {
        public float WalkSpeed;
        public int Jumps;
        public List<string> Modes = new();
    }

    /// <summary>
    /// The test runner creates one instance per test case, so the random suffix gives each case its
    /// own folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-res-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "texts"));
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        // The first three bytes are a UTF-8 byte order mark, which must not show up in the text:
        // the test expects plain "hi".
        File.WriteAllBytes(Path.Combine(root, "texts", "hello.txt"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        // 255 is never valid in UTF-8, so these bytes only survive if they are kept raw and not
        // rebuilt from decoded text.
        File.WriteAllBytes(Path.Combine(root, "texts", "blob.bytes"), new byte[] { 0, 1, 2, 255 });
        // Encoding.UTF8 makes WriteAllText put a byte order mark first, so the JSON reader has to
        // accept one. The double extension is also dropped from the asset's name.
        File.WriteAllText(Path.Combine(root, "settings", "speed.asset.json"), "{\"WalkSpeed\": 4.5, \"Jumps\": 2, \"Modes\": [\"walk\", \"run\"]}", Encoding.UTF8);
        // The JSON stops before its value, so parsing has to fail.
        File.WriteAllText(Path.Combine(root, "settings", "broken.asset"), "{\"WalkSpeed\": ", Encoding.UTF8);
        Resources.AssetsRoot = root;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_template_is_built_once_by_its_code_and_again_after_unloading()
    {
        int builds = 0;
        Resources.RegisterTemplate("Prefabs/Crate", t =>
        {
            builds++;
            t.CreateChild("Lid");
            t.AddComponent<CreateRecorder>();
        });

        var first = Resources.Load<SceneObject>("Prefabs/Crate")!;
        var second = Resources.Load<SceneObject>("Prefabs/Crate");

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.True(first.IsTemplate);
        Assert.Equal("Crate", first.Name);
        Assert.NotNull(first.Transform.Find("Lid"));
        // The recorder on the template wrote nothing: building a template does not run creation
        // handlers.
        Assert.Empty(Journal.Entries);

        Resources.Unload("Prefabs/Crate");
        // Unloading drops the built object but keeps the registration, so the same code runs a
        // second time.
        Assert.NotSame(first, Resources.Load<SceneObject>("Prefabs/Crate"));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Text_and_bytes_come_from_files_under_the_assets_root()
    {
        var text = Resources.Load<TextAsset>("texts/hello")!;
        var blob = Resources.Load<TextAsset>("texts/blob")!;

        Assert.Equal("hi", text.Text);
        Assert.Equal("hello", text.Name);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, blob.Bytes);
    }

    [Fact]
    public void A_data_asset_is_read_from_its_json_file()
    {
        var s = Resources.Load<SpeedSettings>("settings/speed")!;

        Assert.Equal((4.5f, 2, "speed"), (s.WalkSpeed, s.Jumps, s.Name));
        Assert.Equal(new[] { "walk", "run" }, s.Modes);
        Assert.Same(s, Resources.Load<SpeedSettings>("settings/speed"));
    }

    [Fact]
    public void A_data_asset_made_by_code_wins_over_a_file()
    {
        // The file at this path says Jumps is 2, so reading 9 proves that the registered code was
        // used.
        Resources.RegisterAsset("settings/speed", () => new SpeedSettings { Jumps = 9 });

        Assert.Equal(9, Resources.Load<SpeedSettings>("settings/speed")!.Jumps);
    }

    /// <summary>
    /// Each load is wrapped in a function so that it runs inside the test, after the constructor
    /// has set the root. In the last row the file exists, but no loader handles the requested type.
    /// </summary>
    public static TheoryData<string, Func<object?>> Missing => new()
    {
        { "no template registered", () => Resources.Load<SceneObject>("Prefabs/Nothing") },
        { "no text file", () => Resources.Load<TextAsset>("texts/nothing") },
        { "no data file", () => Resources.Load<SpeedSettings>("settings/nothing") },
        { "path leaving the root", () => Resources.Load<TextAsset>("../outside") },
        { "rooted path", () => Resources.Load<TextAsset>(Path.Combine(Path.GetTempPath(), "x")) },
        { "type with no loader", () => Resources.Load<string>("texts/hello") },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_missing_resource_is_none(string why, Func<object?> load)
    {
        // The text only labels the case in the test's name; the discard marks it as used.
        _ = why;
        Assert.Null(load());
    }

    [Fact]
    public void A_damaged_data_file_is_logged_and_gives_none()
    {
        Assert.Null(Resources.Load<SpeedSettings>("settings/broken"));
        // The log entry must carry the resource path, so the damaged file can be found.
        Assert.True(Log.Contains(LogLevel.Error, "settings/broken"));
    }

    [Fact]
    public void Unloading_a_text_reads_the_file_again()
    {
        var before = Resources.Load<TextAsset>("texts/hello")!;
        File.WriteAllText(Path.Combine(root, "texts", "hello.txt"), "changed");

        // The file has already changed on disk, so "hi" can only come from the cache.
        Assert.Equal("hi", Resources.Load<TextAsset>("texts/hello")!.Text);
        Resources.UnloadAll();
        Assert.Equal("changed", Resources.Load<TextAsset>("texts/hello")!.Text);
        // Unloading forgets the cached object without altering it; code still holding it keeps the
        // old text.
        Assert.Equal("hi", before.Text);
    }
}
