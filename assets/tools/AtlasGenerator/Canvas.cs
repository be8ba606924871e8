/*
 * Turns a pack's look into pixels: painters hand over base colours, and Tile.Set passes them
 * through PackLook.Tint as it stores them. The shapes of Tile (rectangles, blobs, discs, lines,
 * frames) end in Set, while SetRaw takes colours that have been tinted before. Noise advances one
 * state shared by the varied fills, so adding, dropping or reordering a call changes the noisy
 * pixels drawn after it. Drawing replaces a pixel and does not blend with it.
 */
using Engine;

namespace AtlasGenerator;

/// <summary>A pack's palette: how every base colour is shifted, and how rough surfaces look.</summary>
public sealed record PackLook(string Name, float Saturation, float Warmth, float Brightness, float Roughness)
{
    /// <summary>
    /// Saturation moves each channel away from or towards the weighted grey, warmth then adds to
    /// red and green and takes from blue, and brightness scales the sum. Alpha passes through, so a
    /// clear pixel stays clear even when its colour moves: black in Savanna gets red 0.6 * 0.12 *
    /// 1.05 * 255, rounded to 19.
    /// </summary>
    public Color32 Tint(Color32 c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float grey = 0.3f * r + 0.59f * g + 0.11f * b;
        r = grey + (r - grey) * Saturation;
        g = grey + (g - grey) * Saturation;
        b = grey + (b - grey) * Saturation;
        r += Warmth * 0.12f;
        g += Warmth * 0.04f;
        b -= Warmth * 0.12f;
        return new Color32(B(r * Brightness), B(g * Brightness), B(b * Brightness), c.A);
    }

    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>One 16 x 16 tile being painted, with a deterministic noise source; y counts from the bottom.</summary>
public sealed class Tile
{
    public const int Size = 16;
    readonly Color32[] pixels = new Color32[Size * Size];
    uint state;

    public Tile(PackLook look, int seed)
    {
        Look = look;
        // The name's length sets the packs' noise apart: seed 0 starts Normal at 6 * 97 + 1 = 583
        // and Savanna at 680. From a state of zero the shifts in Noise would give zero for ever.
        state = (uint)seed * 2654435761u + (uint)look.Name.Length * 97u + 1u;
    }

    public PackLook Look { get; }

    public ReadOnlySpan<Color32> Pixels => pixels;

    /// <summary>A noise value in [0, 1).</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }

    public Color32 Get(int x, int y) => pixels[y * Size + x];

    public void Set(int x, int y, Color32 c)
    {
        // The cast turns a negative into a huge number, so one comparison per axis clips both ends
        // and shapes may overhang the tile.
        if ((uint)x < Size && (uint)y < Size)
            pixels[y * Size + x] = Look.Tint(c);
    }

    /// <summary>Sets a colour that is already tinted (copied from another tile).</summary>
    public void SetRaw(int x, int y, Color32 c)
    {
        if ((uint)x < Size && (uint)y < Size)
            pixels[y * Size + x] = c;
    }

    public void Rect(int x0, int y0, int x1, int y1, Color32 c)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Set(x, y, c);
    }

    /// <summary>Fills with a colour varied by noise of the pack's roughness.</summary>
    public void Rough(Color32 c, float amount = 1f)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Set(x, y, Vary(c, amount));
    }

    public Color32 Vary(Color32 c, float amount = 1f)
    {
        // At amount 1 and roughness 1 the factor runs from 0.825 up to 1.175, and one noise value
        // is used up whatever the amount.
        float f = 1f + (Noise() - 0.5f) * 0.35f * amount * Look.Roughness;
        return Scale(c, f);
    }

    public static Color32 Scale(Color32 c, float f) =>
        new((byte)Math.Clamp((int)(c.R * f), 0, 255), (byte)Math.Clamp((int)(c.G * f), 0, 255), (byte)Math.Clamp((int)(c.B * f), 0, 255), c.A);

    public static Color32 Mix(Color32 a, Color32 b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public void Blobs(Color32 c, int count, int radius)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = 1 + (int)(Noise() * 14), cy = 1 + (int)(Noise() * 14);
            // The extra 1 fills out small blobs: radius 1 gives a full 3 x 3 square, radius 0 a
            // single pixel.
            for (int y = -radius; y <= radius; y++)
                for (int x = -radius; x <= radius; x++)
                    if (x * x + y * y <= radius * radius + 1)
                        Set(cx + x, cy + y, Vary(c, 0.6f));
        }
    }

    public void Disc(float cx, float cy, float r, Color32 c)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r)
                    Set(x, y, Vary(c, 0.4f));
            }
    }

    public void Line(int x0, int y0, int x1, int y1, Color32 c)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            float t = steps == 0 ? 0 : i / (float)steps;
            Set((int)MathF.Round(x0 + (x1 - x0) * t), (int)MathF.Round(y0 + (y1 - y0) * t), c);
        }
    }

    /// <summary>Turns the picture over left to right (the far side of a creature from the near one).</summary>
    public void MirrorX()
    {
        for (int y = 0; y < Size; y++)
            Array.Reverse(pixels, y * Size, Size);
    }

    public void Frame(Color32 c)
    {
        for (int i = 0; i < Size; i++)
        {
            Set(i, 0, c);
            Set(i, Size - 1, c);
            Set(0, i, c);
            Set(Size - 1, i, c);
        }
    }
}
