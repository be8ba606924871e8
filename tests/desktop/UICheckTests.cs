/*
 * Tests UICheck.Compare, which decides from a picture without the UI and one with it whether a
 * menu was drawn in its own rectangle. Picture builds both as 8 x 6 arrays, stored top row first,
 * while the rectangles count y from the bottom. The cases vary where the paint falls, and the last
 * test puts the rectangle outside the picture.
 */
using Engine;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class UICheckTests
{
    const int W = 8, H = 6;
    static readonly Color32 sky = new(180, 205, 215);
    static readonly Color32 panel = new(30, 30, 35);

    // A picture read from the screen (top row first) with the rows y0..y1 (from the bottom) of columns x0..x1 painted.
    static Color32[] Picture(int x0, int x1, int y0, int y1)
    {
        var p = Enumerable.Repeat(sky, W * H).ToArray();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                p[(H - 1 - y) * W + x] = panel;
        return p;
    }

    public static TheoryData<string, Color32[], bool> Cases => new()
    {
        { "the menu covers its rectangle", Picture(2, 6, 1, 4), true },
        { "nothing drawn", Picture(0, 0, 0, 0), false },
        { "a quarter of it drawn", Picture(2, 3, 1, 4), false },
        { "drawn in the rows below it (rows count from the bottom)", Picture(2, 6, 0, 1), false },
        { "drawn beside its rectangle", Picture(6, 8, 1, 4), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_ui_must_change_the_menus_own_rectangle(string what, Color32[] withUi, bool ok)
    {
        var without = Picture(0, 0, 0, 0);
        // The rectangle spans columns 2 to 5 and rows 1 to 3, 12 pixels; the quarter case paints 3
        // of them.
        var result = UICheck.Compare(without, withUi, W, H, new Rect(2, 1, 4, 3), "the confirmation dialog");
        Assert.True(ok == result.Ok, what + ": " + result.Message);
        Assert.StartsWith("the confirmation dialog", result.Message);
    }

    [Fact]
    public void A_rectangle_off_the_picture_fails_with_a_reason()
    {
        var p = Picture(0, 0, 0, 0);
        // Both pictures are the same array, yet the reason given must be the rectangle and not the
        // lack of change.
        var result = UICheck.Compare(p, p, W, H, new Rect(50, 50, 4, 4), "the HUD's bottom bar");
        Assert.False(result.Ok);
        // The message names what it checked.
        Assert.StartsWith("the HUD's bottom bar's rectangle", result.Message);
        Assert.EndsWith("lies outside the 8 x 6 picture", result.Message);
    }
}
