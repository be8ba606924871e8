using System.Numerics;

namespace Engine;

/// <summary>
/// The text metric every machine shares: advances per code point in units of an em of 2048, so a text's
/// preferred size is the same headless, in tests and in the window (which draws a real font into that box).
/// Printable ASCII comes from DejaVu Sans; East Asian characters are a full em; anything else half an em.
/// </summary>
public static class TextMetrics
{
    public const int UnitsPerEm = 2048;

    // DejaVu Sans: ascender 1901, descender 483, no line gap.
    public const float LineHeightEm = (1901f + 483f) / UnitsPerEm;

    const int FIRST_PRINTABLE = 32;
    const int FIRST_EAST_ASIAN = 0x2E80;
    const int LAST_EAST_ASIAN = 0xFFEF;
    const int FULL_EM = UnitsPerEm;
    const int HALF_EM = UnitsPerEm / 2;

    // Advances of U+0020 to U+007E, read once from DejaVu Sans's horizontal metrics.
    static readonly short[] asciiAdvances =
    {
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690,
        1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 690, 690, 1716, 1716, 1716, 1087,
        2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024,
        1024, 1255, 1300, 1126, 1300, 1260, 721, 1300, 1298, 569, 569, 1186, 569, 1995, 1298, 1253,
        1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716,
    };

    /// <summary>The advance of one character in em units of 2048.</summary>
    public static int Advance(char c)
    {
        int i = c - FIRST_PRINTABLE;
        if ((uint)i < (uint)asciiAdvances.Length)
            return asciiAdvances[i];
        if (c >= FIRST_EAST_ASIAN && c <= LAST_EAST_ASIAN)
            return FULL_EM;
        return HALF_EM;
    }

    /// <summary>Width of the widest line and height of all lines ('\n' breaks a line) at a font size in canvas units.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        int lines = 1;
        long line = 0, widest = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            if (c == '\r')
                continue;
            line += Advance(c);
        }
        widest = Math.Max(widest, line);
        return new Vector2(widest * fontSize / UnitsPerEm, lines * fontSize * LineHeightEm);
    }
}
