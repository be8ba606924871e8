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
    public void A_missing_or_damaged_file_fails_with_its_name()
    {
        var missing = Path.Combine(folder, "none.png");
        Assert.False(ImageCheck.CheckFile(missing).Ok);
        var damaged = Path.Combine(folder, "damaged.png");
        File.WriteAllBytes(damaged, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 });
        var result = ImageCheck.CheckFile(damaged);
        Assert.False(result.Ok);
        Assert.Contains("damaged.png", result.Message);
    }
}
