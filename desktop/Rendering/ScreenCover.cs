using Engine;

namespace Grimhold.Desktop;

/// <summary>
/// Whether a quad of the UI hides the whole screen: opaque, unclipped and over every screen corner (a loading screen,
/// a page's backdrop). Under it the view is not seen, so the window need not draw it.
/// </summary>
public static class ScreenCover
{
    const float EDGE = 0.01f;

    /// <summary>
    /// The quad hides a screen of <paramref name="width"/> x <paramref name="height"/> pixels: a plain or textured
    /// colour of full opacity (a textured one when <paramref name="opaqueTexture"/> says its part of the texture has
    /// no see-through texel), clipped nowhere inside the screen, each corner at or beyond the screen's own.
    /// </summary>
    public static bool Hides(in UIQuad q, int width, int height, Func<Texture2D, Rect, bool> opaqueTexture)
    {
        if (!q.Text.IsEmpty || q.Color.A < 1f)
            return false;
        if (q.Clip.X > 0f || q.Clip.Y > 0f || q.Clip.XMax < width || q.Clip.YMax < height)
            return false;
        // Corners go bottom-left, top-left, top-right, bottom-right; a convex quad with each beyond its screen corner holds the screen.
        var c = q.Corners;
        if (c[0].X > 0f || c[0].Y > 0f || c[1].X > 0f || c[1].Y < height || c[2].X < width || c[2].Y < height || c[3].X < width || c[3].Y > 0f)
            return false;
        return q.Texture is not { } t || (!q.Repeat && opaqueTexture(t, q.Uv));
    }

    /// <summary>Every texel of the texture's part (fractions from the bottom-left) is fully opaque.</summary>
    public static bool Opaque(Texture2D texture, Rect uv)
    {
        int w = texture.Width, h = texture.Height;
        // A part that ends on a texel border in fractions a hair off it does not take in the next texel.
        int x0 = Math.Clamp((int)MathF.Floor(uv.X * w + EDGE), 0, w), x1 = Math.Clamp((int)MathF.Ceiling(uv.XMax * w - EDGE), 0, w);
        int y0 = Math.Clamp((int)MathF.Floor(uv.Y * h + EDGE), 0, h), y1 = Math.Clamp((int)MathF.Ceiling(uv.YMax * h - EDGE), 0, h);
        if (x0 >= x1 || y0 >= y1)
            return false;
        var pixels = texture.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (pixels[y * w + x].A < 255)
                    return false;
        return true;
    }
}
