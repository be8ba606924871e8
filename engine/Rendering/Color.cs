/*
 * Defines a float colour and an 8-bit pixel colour and converts between them. Widening divides by
 * 255 and is implicit; narrowing rounds, loses precision and must be asked for through FromColor.
 */
using System.Numerics;

namespace Engine;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// The weight is not limited, so a t outside 0 to 1 extrapolates past the two colours.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}

/// <summary>A colour of one texture pixel, 8 bits per channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Limiting comes before the byte cast, which would otherwise wrap: 1.2 gives 306 and is stored
    /// as 255, not 50.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
