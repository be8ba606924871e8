using Engine;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class ImageCheckTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("grimhold-image-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static Color32[] Pixels(int w, int h, Func<int, int, Color32> at)
    {
        var p = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p[y * w + x] = at(x, y);
        return p;
    }

    public static TheoryData<string, Func<int, int, Color32>, bool> Pictures => new()
    {
        { "one flat colour (an empty sky)", (_, _) => new Color32(178, 205, 215), false },
        { "two colours in stripes", (x, _) => x % 2 == 0 ? new Color32(0, 0, 0) : new Color32(255, 255, 255), false },
        { "a speck of detail on a cleared screen", (x, y) => x < 4 && y < 4 ? new Color32((byte)(x * 40), (byte)(y * 40), 0) : new Color32(10, 10, 10), false },
        { "a gradient of many colours", (x, y) => new Color32((byte)x, (byte)y, 90), true },
        { "a scene of mostly sky", (x, y) => y < 50 ? new Color32(178, 205, 215) : new Color32((byte)(x * 3), (byte)(y * 2), 40), true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Flat_pictures_are_refused_and_pictures_of_something_pass(string what, Func<int, int, Color32> at, bool ok)
    {
        var result = ImageCheck.Check(Pixels(80, 60, at), 80, 60, what);
        Assert.Equal(ok, result.Ok);
        Assert.Contains(what, result.Message);
    }

    [Fact]
    public void A_png_file_is_read_back_and_checked()
    {
        var t = new Texture2D(64, 32);
        t.SetPixels(0, 0, 64, 32, Pixels(64, 32, (x, y) => new Color32((byte)(x * 4), (byte)(y * 8), 0)));
        t.Apply();
        var path = Path.Combine(folder, "view.png");
        File.WriteAllBytes(path, t.EncodePng());
        var result = ImageCheck.CheckFile(path);
        Assert.True(result.Ok, result.Message);
        Assert.Equal((64, 32), (result.Width, result.Height));
    }

    [Fact]
    public void Single_specks_of_sky_are_counted_and_larger_patches_are_not()
    {
        var sky = new Color32(178, 205, 215);
        var wall = Pixels(40, 30, (x, y) => y == 29 ? sky : new Color32((byte)(x * 5), (byte)(y * 7), 60));
        wall[10 * 40 + 10] = sky;                       // a speck through the wall
        wall[20 * 40 + 20] = wall[20 * 40 + 21] = sky;  // two side by side: a gap, not a seam
        var holes = ImageCheck.Pinholes(wall, 40, 30);

        Assert.Equal(new[] { (10, 10) }, holes);
        Assert.Contains("1 single pixel", ImageCheck.Check(wall, 40, 30).Message);
    }

    static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    // What is wrong with the file, and the words that say so.
    public static TheoryData<string, byte[]?, string> Unreadable => new()
    {
        { "missing", null, "Could not find" },
        { "empty", Array.Empty<byte>(), "the file is empty" },
        { "a JPEG picture", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10 }, "not a PNG file" },
        { "a PNG cut short", Signature.Concat(new byte[] { 0, 0, 0, 13, (byte)'I' }).ToArray(), "a damaged PNG file" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_fails_with_its_name_and_why(string what, byte[]? bytes, string why)
    {
        var path = Path.Combine(folder, "view.png");
        if (bytes is not null)
            File.WriteAllBytes(path, bytes);

        var result = ImageCheck.CheckFile(path);

        Assert.False(result.Ok, what);
        Assert.Contains("view.png", result.Message);
        Assert.Contains(why, result.Message);
    }
}
