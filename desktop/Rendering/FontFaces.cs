using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// The window's fonts: Chinese characters and the rest come from two system fonts, since the fonts that hold
/// Chinese often lack Latin letters and the other way round; each font is made again only when a text brings
/// characters it lacks. Without a font file, the window library's own font (Latin only).
/// </summary>
sealed class FontFaces : IDisposable
{
    const int FONT_SIZE = 48;
    const int SPARE_GLYPHS = 2;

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

    public sealed class Face
    {
        public readonly string? File;
        public Raylib_cs.Font Font = Raylib.GetFontDefault();
        public bool Own;

        // The characters the font is made with, ascending, and room behind them for the spare copies the window
        // library is handed: a character first shown in play reloads the font without allocating.
        int[] codepoints = new int[CODEPOINT_ROOM];

        public Face(string? file) => File = file;

        public int Count { get; private set; }

        /// <summary>The characters, ascending.</summary>
        public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, Count);

        /// <summary>Adds the character; false when the font has it already.</summary>
        public bool Add(int cp)
        {
            int at = Codepoints.BinarySearch(cp);
            if (at >= 0)
                return false;
            at = ~at;
            if (Count + SPARE_GLYPHS >= codepoints.Length)
                Array.Resize(ref codepoints, codepoints.Length * 2);
            Array.Copy(codepoints, at, codepoints, at + 1, Count - at);
            codepoints[at] = cp;
            Count++;
            return true;
        }

        // The characters with copies of the last one behind them: the window library guesses its atlas size and,
        // when the guess is short, silently leaves out the last glyph that does not fit (it warns only about those
        // after it). The copies are the ones left out; a glyph is looked up by its first copy.
        public int[] WithSpares()
        {
            for (int i = Count; i < Count + SPARE_GLYPHS; i++)
                codepoints[i] = codepoints[Count - 1];
            return codepoints;
        }
    }

    // Room for ASCII and the other characters a game's texts bring, before a font's list grows.
    const int CODEPOINT_ROOM = 256;

    readonly Face latin = new(latinFiles.FirstOrDefault(File.Exists));
    readonly Face eastAsian = new(eastAsianFiles.FirstOrDefault(File.Exists));
    bool warned;

    /// <summary>A stretch of a text drawn with one font, by its place in the text.</summary>
    public readonly record struct Run(Face Face, int Start, int Length);

    // UTF-8 of the run being measured or drawn: the window library reads a zero-ended byte string.
    byte[] utf8 = new byte[256];

    /// <summary>Cuts the text into runs by the font that draws them, growing each font's characters as needed.</summary>
    public void Split(ReadOnlySpan<char> text, List<Run> runs)
    {
        runs.Clear();
        Face? face = null;
        int start = 0;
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
            if (cp >= FIRST_EAST_ASIAN && eastAsian.File is null && !warned)
            {
                warned = true;
                Log.Warning("No font for Chinese characters was found: Chinese texts cannot be shown.");
            }
            var f = cp >= FIRST_EAST_ASIAN && eastAsian.File is not null ? eastAsian : latin;
            if (f == eastAsian)
                eastGrew |= f.Add(cp);
            else
                latinGrew |= f.Add(cp);
            if (face is not null && f != face)
            {
                runs.Add(new Run(face, start, i - start));
                start = i;
            }
            face = f;
            i += width - 1;
        }
        if (face is not null)
            runs.Add(new Run(face, start, text.Length - start));
        if (latinGrew || !latin.Own)
            Load(latin, true);
        if (eastGrew)
            Load(eastAsian, false);
    }

    /// <summary>The size of the run of <paramref name="text"/> in its font.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, Run run, float size, float spacing)
    {
        fixed (byte* p = Utf8Of(text, run))
            return Raylib.MeasureTextEx(run.Face.Font, (sbyte*)p, size, spacing);
    }

    /// <summary>Draws the run of <paramref name="text"/> in its font; its width, so the next run follows it.</summary>
    public unsafe float Draw(ReadOnlySpan<char> text, Run run, Vector2 at, float size, float spacing, Raylib_cs.Color colour)
    {
        // One encoding serves both calls.
        fixed (byte* p = Utf8Of(text, run))
        {
            Raylib.DrawTextEx(run.Face.Font, (sbyte*)p, at, size, spacing, colour);
            return Raylib.MeasureTextEx(run.Face.Font, (sbyte*)p, size, spacing).X;
        }
    }

    byte[] Utf8Of(ReadOnlySpan<char> text, Run run)
    {
        var chars = text.Slice(run.Start, run.Length);
        int need = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (utf8.Length < need)
            utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(chars, utf8);
        utf8[n] = 0;
        return utf8;
    }

    static void Load(Face face, bool withAscii)
    {
        if (face.File is null)
            return;
        if (withAscii)
            for (int c = 32; c < 127; c++)
                face.Add(c);
        if (face.Own)
        {
            // Texts drawn earlier this frame still wait in the batch on the old font's texture.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(face.Font);
        }
        face.Font = Raylib.LoadFontEx(face.File, FONT_SIZE, face.WithSpares(), face.Count + SPARE_GLYPHS);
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
