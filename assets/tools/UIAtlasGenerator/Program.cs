using Engine;
using Grimhold;
using static Grimhold.CUIAtlas;

namespace UIAtlasGenerator;

/// <summary>
/// Draws the UI atlas from the sprite table of <see cref="CUIAtlas"/> and writes assets/UI/AtlasUI.png (and the
/// age-notice pictures, <see cref="AgeBadges"/>). Sprites are
/// light grey and white so an image's colour tints them. The output depends only on this code.
/// Usage: dotnet run --project assets/tools/UIAtlasGenerator [-- assets-folder]
/// </summary>
public static class Program
{
    static readonly Color32 clear = new(0, 0, 0, 0);
    static readonly Color32 white = new(255, 255, 255, 255);
    static readonly Color32 light = new(225, 225, 225, 255);
    static readonly Color32 edge = new(255, 255, 255, 255);
    static readonly Color32 shade = new(170, 170, 170, 255);

    const int C_CORNER = 6;
    const int C_EDGE = 2;

    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindAssets();
        var atlas = Draw();
        var folder = Path.Combine(root, "UI");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "AtlasUI.png");
        File.WriteAllBytes(file, atlas.EncodePng());
        Console.WriteLine("wrote " + file);
        var ages = Path.Combine(root, AgeBadges.C_FOLDER);
        Directory.CreateDirectory(ages);
        foreach (var (age, colour) in AgeBadges.Ages)
        {
            var badge = Path.Combine(ages, age.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
            File.WriteAllBytes(badge, AgeBadges.Draw(age, colour).EncodePng());
            Console.WriteLine("wrote " + badge);
        }
        return 0;
    }

    /// <summary>The atlas as a texture (the tests compare it with the committed file).</summary>
    public static Texture2D Draw()
    {
        var t = new Texture2D(C_SIZE, C_SIZE, "AtlasUI");
        for (int y = 0; y < C_SIZE; y++)
            for (int x = 0; x < C_SIZE; x++)
                t.SetPixel(x, y, clear);
        Fill(t, Rects[(int)ESprite.White], white);
        Plate(t, Rects[(int)ESprite.Panel], light, edge, shade);
        Plate(t, Rects[(int)ESprite.Button], white, edge, shade);
        Frame(t, Rects[(int)ESprite.Frame]);
        Arrow(t, Rects[(int)ESprite.Arrow]);
        Fill(t, Rects[(int)ESprite.Bar], white);
        Check(t, Rects[(int)ESprite.Check]);
        Disc(t, Rects[(int)ESprite.Handle]);
        t.Apply();
        return t;
    }

    static void Fill(Texture2D t, Rect r, Color32 c)
    {
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                t.SetPixel(x, y, c);
    }

    // A plate with cut corners, a bright edge on top and left and a darker one below and right.
    static void Plate(Texture2D t, Rect r, Color32 face, Color32 top, Color32 bottom)
    {
        int w = (int)r.Width, h = (int)r.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int dx = Math.Min(x, w - 1 - x), dy = Math.Min(y, h - 1 - y);
                if (dx + dy < C_CORNER / 2)
                    continue;
                var c = face;
                if (y >= h - C_EDGE || x < C_EDGE)
                    c = top;
                else if (y < C_EDGE || x >= w - C_EDGE)
                    c = bottom;
                t.SetPixel((int)r.X + x, (int)r.Y + y, c);
            }
    }

    static void Frame(Texture2D t, Rect r)
    {
        int w = (int)r.Width, h = (int)r.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < C_EDGE || y < C_EDGE || x >= w - C_EDGE || y >= h - C_EDGE)
                    t.SetPixel((int)r.X + x, (int)r.Y + y, white);
    }

    // A wedge pointing to the top-right corner.
    static void Arrow(Texture2D t, Rect r)
    {
        int n = (int)r.Width;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool inside = x + y >= n && Math.Abs(x - y) <= (x + y - n) / 2 + 2;
                if (inside)
                    t.SetPixel((int)r.X + x, (int)r.Y + y, white);
            }
    }

    static void Check(Texture2D t, Rect r)
    {
        int n = (int)r.Width;
        for (int i = 0; i < n; i++)
        {
            // The short stroke down to the bottom, then the long one up to the right.
            int y = i < n / 3 ? n / 2 - i : i - n / 3 + n / 6;
            for (int k = -1; k <= 1; k++)
            {
                int yy = Math.Clamp(y + k, 0, n - 1);
                t.SetPixel((int)r.X + i, (int)r.Y + yy, white);
            }
        }
    }

    static void Disc(Texture2D t, Rect r)
    {
        float c = (r.Width - 1) / 2f;
        for (int y = 0; y < (int)r.Height; y++)
            for (int x = 0; x < (int)r.Width; x++)
                if ((x - c) * (x - c) + (y - c) * (y - c) <= c * c)
                    t.SetPixel((int)r.X + x, (int)r.Y + y, white);
    }

    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grimhold.slnx")))
                return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("Run inside the repository or pass the assets folder.");
    }
}
