using System.Numerics;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Draws the overlay's line of text (such as the loading screen's progress) over the view. The font is the first
/// system font found that can hold the text's characters (Chinese ones first), made again only when the text brings
/// characters it lacks; without one, the window library's own font.
/// </summary>
sealed class OverlayText : IDisposable
{
    const int FontSize = 48;

    static readonly string[] FontFiles =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/System/Library/Fonts/PingFang.ttc",
        "C:/Windows/Fonts/msyh.ttc",
        "C:/Windows/Fonts/simhei.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    readonly string? fontFile = FontFiles.FirstOrDefault(File.Exists);
    readonly SortedSet<int> codepoints = new();
    Font font;
    bool ownFont;
    string? lastText;

    public void Draw(int width, int height)
    {
        var text = ScreenOverlay.Text;
        if (string.IsNullOrEmpty(text))
            return;
        if (!ReferenceEquals(text, lastText))
        {
            lastText = text;
            EnsureFont(text);
        }
        float size = MathF.Max(10f, ScreenOverlay.TextSize * height);
        var measured = Raylib.MeasureTextEx(font, text, size, 1f);
        var at = new Vector2((width - measured.X) * 0.5f, height * 0.85f - measured.Y * 0.5f);
        var band = ScreenOverlay.BandColor;
        if (band.A > 0f)
            Raylib.DrawRectangle(0, (int)(at.Y - size * 0.3f), width, (int)(measured.Y + size * 0.6f), SceneRenderer.ToRl(band));
        Raylib.DrawTextEx(font, text, at, size, 1f, SceneRenderer.ToRl(ScreenOverlay.TextColor));
    }

    void EnsureFont(string text)
    {
        if (fontFile is null)
        {
            font = Raylib.GetFontDefault();
            return;
        }
        bool grew = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            grew |= codepoints.Add(cp);
        }
        if (!grew && ownFont)
            return;
        for (int c = 32; c < 127; c++)
            codepoints.Add(c);
        if (ownFont)
            Raylib.UnloadFont(font);
        var list = codepoints.ToArray();
        font = Raylib.LoadFontEx(fontFile, FontSize, list, list.Length);
        ownFont = font.Texture.Id != 0;
        if (!ownFont)
        {
            Log.Warning($"Font {fontFile} could not be read; the overlay uses the built-in font.");
            font = Raylib.GetFontDefault();
        }
        else
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (ownFont)
            Raylib.UnloadFont(font);
        ownFont = false;
    }
}
