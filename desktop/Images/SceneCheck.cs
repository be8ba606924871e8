using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// Tells whether something of the scene was drawn, from one frame drawn twice, without it and with it (rows top
/// first, as read from the screen; rectangles in pixels from the bottom-left): enough pixels changed, the changed
/// pixels are a picture rather than one flat colour, or the rectangle got brighter; or that nothing of it showed.
/// </summary>
public static class SceneCheck
{
    public enum EJudge : byte
    {
        /// <summary>At least <see cref="MinChangedPixels"/> pixels of the rectangle changed.</summary>
        Drawn,

        /// <summary>Drawn, and the changed pixels hold at least <see cref="MinColours"/> distinct colours (a texture, not a silhouette).</summary>
        Textured,

        /// <summary>The rectangle's mean brightness rose by at least <see cref="MinBrighter"/> of full white.</summary>
        Brighter,

        /// <summary>No pixel of the rectangle changed: what was switched on lies wholly under something that hides it.</summary>
        Hidden,
    }

    public const int MinChangedPixels = 200;
    public const int MinColours = 4;
    public const float MinBrighter = 0.02f;

    public readonly record struct Result(bool Ok, string Message);

    public static Result Judge(EJudge judge, ReadOnlySpan<Color32> without, ReadOnlySpan<Color32> with, int width, int height, Rect rect, string what)
    {
        int x0 = Math.Clamp((int)MathF.Floor(rect.X), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(rect.XMax), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(rect.Y), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(rect.YMax), 0, height);
        long total = (long)(x1 - x0) * (y1 - y0);
        if (total == 0 || without.Length < width * height || with.Length < width * height)
            return new Result(false, $"{what}: the rectangle {rect} lies outside the {width} x {height} picture");
        long changed = 0;
        double before = 0, after = 0;
        var colours = new HashSet<int>();
        for (int y = y0; y < y1; y++)
        {
            int row = (height - 1 - y) * width;
            for (int x = x0; x < x1; x++)
            {
                var a = without[row + x];
                var b = with[row + x];
                before += a.R + a.G + a.B;
                after += b.R + b.G + b.B;
                if (!Differs(a, b))
                    continue;
                changed++;
                // Colours to 5 bits a channel: the renderer's noise does not make a flat colour look textured.
                if (colours.Count < 4 * MinColours)
                    colours.Add((b.R >> 3) << 10 | (b.G >> 3) << 5 | b.B >> 3);
            }
        }
        float rise = (float)((after - before) / (total * 3.0 * 255.0));
        return judge switch
        {
            EJudge.Brighter => rise >= MinBrighter
                ? new Result(true, $"{what} brightened {rect} by {rise:P1}")
                : new Result(false, $"{what} did not brighten {rect}: it changed by {rise:P1}, less than {MinBrighter:P0}"),
            EJudge.Hidden => changed == 0
                ? new Result(true, $"nothing of {what} shows in {rect}")
                : new Result(false, $"{what} shows through in {rect}: {changed} pixels changed"),
            _ when changed < MinChangedPixels =>
                new Result(false, $"{what} was not drawn in {rect}: only {changed} pixels changed"),
            EJudge.Textured when colours.Count < MinColours =>
                new Result(false, $"{what} is one flat colour: its {changed} pixels hold {colours.Count} colours"),
            _ => new Result(true, $"{what} drew {changed} pixels in {rect}" + (judge == EJudge.Textured ? $" in {colours.Count}+ colours" : "")),
        };
    }

    static bool Differs(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) > UICheck.Tolerance || Math.Abs(a.G - b.G) > UICheck.Tolerance || Math.Abs(a.B - b.B) > UICheck.Tolerance;
}
