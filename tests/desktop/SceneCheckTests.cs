/*
 * Tests SceneCheck.Judge, which compares a picture taken without a thing to one taken with it and
 * tells whether the difference meets the chosen EJudge. Each test starts from two equal flat
 * pictures, repaints some pixels of one and reads Ok, and in one case the message too. The
 * pictures are plain arrays built here, so no engine or renderer has to run.
 */
using Engine;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class SceneCheckTests
{
    const int W = 40, H = 30;

    static Color32[] Flat(byte v)
    {
        var p = new Color32[W * H];
        Array.Fill(p, new Color32(v, v, v, 255));
        return p;
    }

    static Rect Whole => new(0f, 0f, W, H);

    [Fact]
    public void A_thing_drawn_in_one_dark_colour_is_drawn_but_not_textured()
    {
        var without = Flat(200);
        var with = Flat(200);
        // 600 of the 1200 pixels, the first 15 rows, take one colour: enough change for Drawn, but
        // Textured also wants variety among the changed pixels.
        for (int i = 0; i < 600; i++)
            with[i] = new Color32(10, 10, 10, 255);
        Assert.True(SceneCheck.Judge(SceneCheck.EJudge.Drawn, without, with, W, H, Whole, "it").Ok);
        var flat = SceneCheck.Judge(SceneCheck.EJudge.Textured, without, with, W, H, Whole, "it");
        Assert.False(flat.Ok);
        Assert.Contains("flat", flat.Message);

        // 8 and 5 share no factor, so the same pixels now hold 40 different colours.
        for (int i = 0; i < 600; i++)
            with[i] = new Color32((byte)(i % 8 * 30), (byte)(i % 5 * 40), 20, 255);
        Assert.True(SceneCheck.Judge(SceneCheck.EJudge.Textured, without, with, W, H, Whole, "it").Ok);
    }

    [Theory]
    [InlineData(0, false)]       // nothing changed
    [InlineData(100, false)]     // too few pixels to be the thing
    [InlineData(400, true)]
    public void Drawn_needs_enough_changed_pixels(int changed, bool ok)
    {
        var without = Flat(50);
        var with = Flat(50);
        for (int i = 0; i < changed; i++)
            with[i] = new Color32(250, 250, 250, 255);
        Assert.Equal(ok, SceneCheck.Judge(SceneCheck.EJudge.Drawn, without, with, W, H, Whole, "it").Ok);
    }

    [Theory]
    [InlineData(0, 0, true)]       // nothing changed: the thing lies wholly under what hides it
    [InlineData(400, 1, true)]     // a step within the renderer's noise
    [InlineData(1, 150, false)]    // one pixel shows through
    [InlineData(400, 150, false)]
    public void Hidden_allows_no_changed_pixel(int pixels, int step, bool ok)
    {
        var without = Flat(50);
        var with = Flat(50);
        for (int i = 0; i < pixels; i++)
            with[i] = new Color32((byte)(50 + step), (byte)(50 + step), (byte)(50 + step), 255);
        Assert.Equal(ok, SceneCheck.Judge(SceneCheck.EJudge.Hidden, without, with, W, H, Whole, "the page").Ok);
    }

    [Fact]
    public void Brighter_compares_the_rectangles_mean_light_and_only_inside_it()
    {
        var without = Flat(20);
        var with = Flat(20);
        // The bottom third brightens: rows are stored top first.
        for (int y = H - 10; y < H; y++)
            for (int x = 0; x < W; x++)
                with[y * W + x] = new Color32(120, 100, 60, 255);
        // A Rect counts y from the bottom, so y 0 to 10 means the array rows 20 to 29 painted
        // above.
        Assert.True(SceneCheck.Judge(SceneCheck.EJudge.Brighter, without, with, W, H, new Rect(0f, 0f, W, 10f), "torch").Ok);
        // y 15 to 30 means array rows 0 to 14, which did not change, so light outside the
        // rectangle must not count.
        Assert.False(SceneCheck.Judge(SceneCheck.EJudge.Brighter, without, with, W, H, new Rect(0f, 15f, W, 15f), "torch").Ok);
        // Swapping the pictures makes the light fall, and a change in that direction must not
        // pass.
        Assert.False(SceneCheck.Judge(SceneCheck.EJudge.Brighter, with, without, W, H, Whole, "torch").Ok);
    }
}
