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

    static readonly byte[] pngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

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
        string? why = bytes.Length == 0 ? "the file is empty"
            : !bytes.AsSpan().StartsWith(pngSignature) ? "it is not a PNG file (it does not start with the PNG signature)"
            : null;
        string? error = null;
        var texture = why is null ? Texture2D.FromPng(bytes, Path.GetFileName(path), out error) : null;
        if (texture is null)
            return new Result(false, 0, 0, 0, 0f, $"{path} could not be read as a picture: {why ?? "a damaged PNG file (" + error + ")"}");
        return Check(texture.Pixels, texture.Width, texture.Height, path);
    }

    /// <summary>
    /// Pixels of the background colour (the top-left corner's, where a view shows sky) whose eight neighbours are all
    /// something else: single specks of sky showing through a surface, such as gaps where faces meet.
    /// </summary>
    public static List<(int X, int Y)> Pinholes(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var found = new List<(int, int)>();
        if (width < 3 || height < 3 || pixels.Length < width * height)
            return found;
        var background = pixels[(height - 1) * width];
        for (int y = 1; y < height - 1; y++)
            for (int x = 1; x < width - 1; x++)
            {
                if (!pixels[y * width + x].Equals(background))
                    continue;
                bool enclosed = true;
                for (int dy = -1; dy <= 1 && enclosed; dy++)
                    for (int dx = -1; dx <= 1 && enclosed; dx++)
                        if ((dx != 0 || dy != 0) && pixels[(y + dy) * width + x + dx].Equals(background))
                            enclosed = false;
                if (enclosed)
                    found.Add((x, y));
            }
        return found;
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
        int pinholes = Pinholes(pixels, width, height).Count;
        string summary = FormattableString.Invariant(
            $"{name}: {width} x {height}, {counts.Count} colours, the commonest covers {share * 100f:0.0}%, {pinholes} single pixel{(pinholes == 1 ? "" : "s")} of sky");
        return new Result(ok, width, height, counts.Count, share, ok ? summary : summary + " (a flat picture)");
    }
}
