using Engine;

namespace UIAtlasGenerator;

/// <summary>
/// The age-notice pictures of the channel buttons: a plate in the age's colour with the age and a plus in white
/// block digits, written as assets/My/Textrues/&lt;age&gt;.png (the folder's spelling is the resource path's).
/// </summary>
public static class AgeBadges
{
    public const string C_FOLDER = "My/Textrues";
    public const int C_WIDTH = 64;
    public const int C_HEIGHT = 80;
    const int C_DOT = 4;
    const int C_GLYPH_WIDTH = 3;
    const int C_GLYPH_HEIGHT = 5;
    const int C_BORDER = 3;

    /// <summary>The ages a channel reports, each with its plate's colour.</summary>
    public static readonly (int Age, Color32 Colour)[] Ages =
    [
        (8, new Color32(60, 160, 70, 255)),
        (12, new Color32(50, 120, 200, 255)),
        (16, new Color32(220, 150, 30, 255)),
    ];

    static readonly Color32 white = new(255, 255, 255, 255);

    // 3 x 5 glyphs, rows from the top; '#' is a dot.
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['+'] = ["...", ".#.", "###", ".#.", "..."],
    };

    public static Texture2D Draw(int age, Color32 colour)
    {
        var t = new Texture2D(C_WIDTH, C_HEIGHT, "Age" + age);
        for (int y = 0; y < C_HEIGHT; y++)
            for (int x = 0; x < C_WIDTH; x++)
            {
                bool border = x < C_BORDER || y < C_BORDER || x >= C_WIDTH - C_BORDER || y >= C_HEIGHT - C_BORDER;
                t.SetPixel(x, y, border ? white : colour);
            }
        string text = age.ToString(System.Globalization.CultureInfo.InvariantCulture) + "+";
        int step = (C_GLYPH_WIDTH + 1) * C_DOT;
        int width = text.Length * step - C_DOT;
        int left = (C_WIDTH - width) / 2;
        int top = (C_HEIGHT + C_GLYPH_HEIGHT * C_DOT) / 2;
        for (int i = 0; i < text.Length; i++)
            Glyph(t, glyphs[text[i]], left + i * step, top);
        t.Apply();
        return t;
    }

    static void Glyph(Texture2D t, string[] rows, int left, int top)
    {
        for (int row = 0; row < C_GLYPH_HEIGHT; row++)
            for (int column = 0; column < C_GLYPH_WIDTH; column++)
                if (rows[row][column] == '#')
                    for (int dy = 0; dy < C_DOT; dy++)
                        for (int dx = 0; dx < C_DOT; dx++)
                            t.SetPixel(left + column * C_DOT + dx, top - (row + 1) * C_DOT + dy, white);
    }
}
