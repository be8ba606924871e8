/*
 * Reads the text and its style from ScreenOverlay on each Draw, and keeps the font runs until
 * another string object appears. All runs are measured before any is drawn, because centring needs
 * their total width.
 */
using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Draws the overlay's line of text (such as the loading screen's progress) over the view, with the shared fonts.
/// </summary>
sealed class OverlayText
{
    readonly FontFaces fonts;
    readonly List<FontFaces.Run> runs = new();
    string? lastText;

    public OverlayText(FontFaces fonts) => this.fonts = fonts;

    public void Draw(int width, int height)
    {
        var text = ScreenOverlay.Text;
        if (string.IsNullOrEmpty(text))
            return;
        // Compares references, so an unchanged string costs no new split; an equal but distinct
        // string is split again.
        if (!ReferenceEquals(text, lastText))
        {
            lastText = text;
            fonts.Split(text, runs);
        }
        // TextSize is a fraction of the height: 0.01 of 720 gives 7.2, raised to 10.
        float size = MathF.Max(10f, ScreenOverlay.TextSize * height);
        float total = 0f, tallest = 0f;
        foreach (var run in runs)
        {
            var m = fonts.Measure(text, run, size, 1f);
            total += m.X;
            tallest = MathF.Max(tallest, m.Y);
        }
        float y = height * 0.85f - tallest * 0.5f;
        var band = ScreenOverlay.BandColor;
        // Reaches 0.3 of the size above and below the tallest run.
        if (band.A > 0f)
            Raylib.DrawRectangle(0, (int)(y - size * 0.3f), width, (int)(tallest + size * 0.6f), SceneRenderer.ToRl(band));
        float x = (width - total) * 0.5f;
        var colour = SceneRenderer.ToRl(ScreenOverlay.TextColor);
        foreach (var run in runs)
        {
            x += fonts.Draw(text, run, new Vector2(x, y), size, 1f, colour);
        }
    }
}
