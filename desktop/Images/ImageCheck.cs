using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// Tells a picture of something from a blank one: a screenshot that is one flat colour (an empty view, a cleared
/// screen, a failed read) is refused.
/// </summary>
public static class ImageCheck
{
    public readonly record struct Result(bool Ok, int Width, int Height, int Colours, float TopColourShare, string Message);

    /// <summary>Most pixels of one colour allowed before the picture counts as flat.</summary>
    public const float MaxTopColourShare = 0.98f;

    /// <summary>Distinct colours a picture of a scene has at least.</summary>
    public const int MinColours = 16;

    public static Result CheckFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(false, 0, 0, 0, 0f, $"{path} could not be read: {e.Message}");
        }
        var texture = Texture2D.FromPng(bytes, Path.GetFileName(path));
        if (texture is null)
            return new Result(false, 0, 0, 0, 0f, $"{path} is not a picture");
        return Check(texture.Pixels, texture.Width, texture.Height, path);
    }

    public static Result Check(ReadOnlySpan<Color32> pixels, int width, int height, string name = "picture")
    {
        if (pixels.Length == 0)
            return new Result(false, width, height, 0, 0f, $"{name} is empty");
        var counts = new Dictionary<Color32, int>();
        int top = 0;
        foreach (var p in pixels)
        {
            int n = counts.TryGetValue(p, out var c) ? c + 1 : 1;
            counts[p] = n;
            top = Math.Max(top, n);
        }
        float share = (float)top / pixels.Length;
        bool ok = counts.Count >= MinColours && share <= MaxTopColourShare;
        string summary = FormattableString.Invariant($"{name}: {width} x {height}, {counts.Count} colours, the commonest covers {share * 100f:0.0}%");
        return new Result(ok, width, height, counts.Count, share, ok ? summary : summary + " (a flat picture)");
    }
}
