using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Draws the overlay's line of text (such as the loading screen's progress) over the view. Chinese characters and
/// the rest come from two system fonts, since the fonts that hold Chinese often lack Latin letters and the other way
/// round; each font is made again only when the text brings characters it lacks. Without a font file, the window
/// library's own font (Latin only).
/// </summary>
sealed class OverlayText : IDisposable
{
    const int FONT_SIZE = 48;

    // From here on the scripts of East Asia; below, Latin and its neighbours.
    const int FIRST_EAST_ASIAN = 0x2E80;

    // Single-font files only: the window library reads the first font of a file, and collections (.ttc) start with a header instead.
    static readonly string[] latinFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    static readonly string[] eastAsianFiles =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "C:/Windows/Fonts/simhei.ttf",
    };

    sealed class Face
    {
        public readonly string? File;
        public readonly SortedSet<int> Codepoints = new();
        public Font Font = Raylib.GetFontDefault();
        public bool Own;

        public Face(string? file) => File = file;
    }

    readonly Face latin = new(latinFiles.FirstOrDefault(File.Exists));
    readonly Face eastAsian = new(eastAsianFiles.FirstOrDefault(File.Exists));
    readonly List<(Face Face, string Text)> runs = new();
    string? lastText;

    public void Draw(int width, int height)
    {
        var text = ScreenOverlay.Text;
        if (string.IsNullOrEmpty(text))
            return;
        if (!ReferenceEquals(text, lastText))
        {
            lastText = text;
            Split(text);
        }
        float size = MathF.Max(10f, ScreenOverlay.TextSize * height);
        float total = 0f, tallest = 0f;
        foreach (var (face, run) in runs)
        {
            var m = Raylib.MeasureTextEx(face.Font, run, size, 1f);
            total += m.X;
            tallest = MathF.Max(tallest, m.Y);
        }
        float y = height * 0.85f - tallest * 0.5f;
        var band = ScreenOverlay.BandColor;
        if (band.A > 0f)
            Raylib.DrawRectangle(0, (int)(y - size * 0.3f), width, (int)(tallest + size * 0.6f), SceneRenderer.ToRl(band));
        float x = (width - total) * 0.5f;
        var colour = SceneRenderer.ToRl(ScreenOverlay.TextColor);
        foreach (var (face, run) in runs)
        {
            Raylib.DrawTextEx(face.Font, run, new Vector2(x, y), size, 1f, colour);
            x += Raylib.MeasureTextEx(face.Font, run, size, 1f).X;
        }
    }

    /// <summary>Cuts the text into runs by the font that draws them, growing each font's characters as needed.</summary>
    void Split(string text)
    {
        runs.Clear();
        var current = new StringBuilder();
        Face? face = null;
        bool latinGrew = false, eastGrew = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            int width = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                width = 2;
            }
            var f = cp >= FIRST_EAST_ASIAN && eastAsian.File is not null ? eastAsian : latin;
            if (f == eastAsian)
                eastGrew |= f.Codepoints.Add(cp);
            else
                latinGrew |= f.Codepoints.Add(cp);
            if (face is not null && f != face)
            {
                runs.Add((face, current.ToString()));
                current.Clear();
            }
            face = f;
            current.Append(text, i, width);
            i += width - 1;
        }
        if (face is not null)
            runs.Add((face, current.ToString()));
        if (latinGrew || !latin.Own)
            Load(latin, true);
        if (eastGrew)
            Load(eastAsian, false);
    }

    static void Load(Face face, bool withAscii)
    {
        if (face.File is null)
            return;
        if (withAscii)
            for (int c = 32; c < 127; c++)
                face.Codepoints.Add(c);
        if (face.Own)
            Raylib.UnloadFont(face.Font);
        var list = face.Codepoints.ToArray();
        face.Font = Raylib.LoadFontEx(face.File, FONT_SIZE, list, list.Length);
        face.Own = face.Font.Texture.Id != 0 && face.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!face.Own)
        {
            Log.Warning($"Font {face.File} could not be read; the overlay uses the built-in font.");
            face.Font = Raylib.GetFontDefault();
        }
        else
            Raylib.SetTextureFilter(face.Font.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var face in new[] { latin, eastAsian })
            if (face.Own)
            {
                Raylib.UnloadFont(face.Font);
                face.Own = false;
            }
    }
}
