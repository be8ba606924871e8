using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// Tells whether the UI drew inside a screen rectangle: the same frame read with and without the UI must differ
/// on enough of the rectangle's pixels (a menu that drew nothing, or drew elsewhere, leaves them alike).
/// </summary>
public static class UICheck
{
    /// <summary>Share of the rectangle's pixels that must change.</summary>
    public const float MinChangedShare = 0.5f;

    /// <summary>A channel must move by more than this for a pixel to count as changed (noise of the software renderer).</summary>
    public const int Tolerance = 8;

    public readonly record struct Result(bool Ok, float ChangedShare, string Message);

    /// <summary>
    /// Compares two pictures of one size, rows stored top first (as read from the screen), inside a rectangle given in
    /// pixels from the bottom-left; <paramref name="what"/> names what drew there, for the message.
    /// </summary>
    public static Result Compare(ReadOnlySpan<Color32> without, ReadOnlySpan<Color32> with, int width, int height, Rect rect, string what)
    {
        int x0 = Math.Clamp((int)MathF.Floor(rect.X), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(rect.XMax), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(rect.Y), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(rect.YMax), 0, height);
        long total = (long)(x1 - x0) * (y1 - y0);
        if (total == 0 || without.Length < width * height || with.Length < width * height)
            return new Result(false, 0f, $"{what}'s rectangle {rect} lies outside the {width} x {height} picture");
        long changed = 0;
        for (int y = y0; y < y1; y++)
        {
            int row = (height - 1 - y) * width;
            for (int x = x0; x < x1; x++)
                if (Differs(without[row + x], with[row + x]))
                    changed++;
        }
        float share = changed / (float)total;
        bool ok = share >= MinChangedShare;
        string message = ok
            ? $"{what} drew {share:P0} of its rectangle {rect}"
            : $"{what}'s rectangle {rect} shows the view underneath: only {share:P0} of it changed with the UI drawn";
        return new Result(ok, share, message);
    }

    static bool Differs(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) > Tolerance || Math.Abs(a.G - b.G) > Tolerance || Math.Abs(a.B - b.B) > Tolerance;
}
