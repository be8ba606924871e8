/*
 * Checks the pixel store behind textures and sprites: coordinates, block copies, PNG encoding and
 * decoding, loading by resource path and sprite rectangles. Colours are written through one call
 * and read through another, so both must agree on the same bottom-left origin. The loading test
 * also points the static Resources.AssetsRoot at a temporary folder, which it has to undo itself.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Rendering;

public sealed class TextureTests : EngineTest
{
    static readonly Color32 Red = new(255, 0, 0);
    static readonly Color32 Blue = new(0, 0, 255);

    [Fact]
    public void Pixels_count_from_the_bottom_left_and_survive_a_png_round_trip()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Red);
        // Opposite corners get different colours, so a flip made by only one of encoding and
        // decoding would show.
        t.SetPixel(2, 1, Blue);
        var back = Texture2D.FromPng(t.EncodePng())!;
        Assert.Equal(3, back.Width);
        Assert.Equal(2, back.Height);
        Assert.Equal(Red, back.GetPixel(0, 0));
        Assert.Equal(Blue, back.GetPixel(2, 1));
        // A pixel nobody set is transparent black, and the PNG has to keep that zero alpha.
        Assert.Equal(new Color32(0, 0, 0, 0), back.GetPixel(1, 0));
    }

    [Fact]
    public void A_rectangle_copy_moves_exactly_that_block()
    {
        var src = new Texture2D(4, 4);
        src.SetPixels(2, 2, 2, 2, new[] { Red, Blue, Blue, Red });
        var dst = new Texture2D(2, 2);
        dst.CopyRect(src, 2, 2, 2, 2, 0, 0);
        // A copy leaves the texture marked as changed; Apply comes before the pixels are read.
        Assert.True(dst.HasPendingChanges);
        dst.Apply();
        Assert.Equal(new[] { Red, Blue, Blue, Red }, dst.GetPixels(0, 0, 2, 2));
        // Column 3 plus a width of 2 reaches 5, past the 4 pixel edge.
        Assert.Throws<ArgumentOutOfRangeException>(() => dst.CopyRect(src, 3, 3, 2, 2, 0, 0));
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_none_and_a_log_line()
    {
        // Unreadable data gives null instead of an exception, and the name passed in must turn up
        // in the log.
        Assert.Null(Texture2D.FromPng(new byte[] { 1, 2, 3 }, "broken"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Textures_load_from_png_files_under_the_assets_folder()
    {
        var root = Directory.CreateTempSubdirectory("tex");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Packs"));
            var t = new Texture2D(2, 2);
            t.Fill(Red);
            File.WriteAllBytes(Path.Combine(root.FullName, "Packs", "Atlas.png"), t.EncodePng());
            Resources.AssetsRoot = root.FullName;
            var loaded = Resources.Load<Texture2D>("Packs/Atlas");
            Assert.NotNull(loaded);
            Assert.Equal("Atlas", loaded!.Name);
            Assert.Equal(Red, loaded.GetPixel(1, 1));
            Assert.Null(Resources.Load<Texture2D>("Packs/Missing"));
        }
        finally
        {
            // The root is static, so it is cleared before the folder goes; later loads would
            // otherwise look in a deleted place.
            Resources.AssetsRoot = null!;
            root.Delete(true);
        }
    }

    [Fact]
    public void Sprites_cut_a_rectangle_inside_their_texture()
    {
        var t = new Texture2D(64, 64);
        var s = Sprite.Create(t, new Rect(16, 0, 16, 16), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect);
        // 16 pixels at 100 pixels per unit make 0.16 units.
        Assert.Equal(new Vector2(0.16f, 0.16f), s.Size);
        Assert.Equal(SpriteMeshType.FullRect, s.MeshType);
        // 60 + 16 = 76 runs past the 64 pixel width.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(60, 0, 16, 16), new Vector2(0.5f, 0.5f)));
    }
}
