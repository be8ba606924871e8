/*
 * Builds each 16 x 16 picture by layering: a method lays a ground of noise, planks or bricks, or
 * leaves the tile clear, and then draws details over it. Later calls overwrite earlier ones, so
 * the order of the lines decides what shows, and painting with Clear cuts a hole. Colours are
 * given before the pack's tint, which Tile.Set applies. Stone, Bricks and Plank serve as grounds
 * for other painters. The methods keep no state of their own; the varied shades and positions come
 * from the tile's noise, so the same tile seed gives the same picture.
 */
using Engine;

namespace AtlasGenerator;

/// <summary>Paints the tiles: ground, stone, wood, plants, ores and the items' pictures.</summary>
public static class Painters
{
    /// <summary>
    /// Goes through the tint like other colours, but its alpha of 0 survives, so Rect with Clear
    /// makes pixels see-through again.
    /// </summary>
    public static readonly Color32 Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Base colours before the tint. Program uses several of them too, so a change here reaches
    /// block tiles, model parts and icons together.
    /// </summary>
    public static readonly Color32 StoneGrey = new(128, 128, 128), Dirt = new(134, 96, 67), GrassGreen = new(96, 160, 60), SandYellow = new(219, 207, 163),
        SnowWhite = new(240, 245, 250), Bark = new(102, 81, 50), Planks = new(160, 130, 80), Leaf = new(60, 130, 40), Iron = new(205, 205, 215),
        Gold = new(240, 200, 50), Diamond = new(90, 225, 225), Ruby = new(205, 30, 55), Coal = new(35, 35, 35), Mortar = new(180, 175, 165),
        Red = new(170, 60, 45), Black = new(20, 20, 20), White = new(250, 250, 250), Wood = new(150, 110, 65);

    public static void Noise(Tile t, Color32 c, float amount = 1f) => t.Rough(c, amount);

    public static void Stone(Tile t)
    {
        t.Rough(StoneGrey);
        t.Blobs(Tile.Scale(StoneGrey, 0.78f), 5, 1);
    }

    /// <summary>
    /// The stone comes first because it fills the whole tile and would bury the ore. The ore spots
    /// land on fresh noise positions and may cover the dark ones.
    /// </summary>
    public static void Ore(Tile t, Color32 ore)
    {
        Stone(t);
        t.Blobs(ore, 5, 1);
    }

    /// <summary>
    /// Covers the upper edge with a ragged fringe. The noise adds 0, 1 or 2 pixels per column, so
    /// band 3 gives a depth of 3 to 5, and a depth of 3 fills rows 13 to 15 because y counts from
    /// the bottom.
    /// </summary>
    public static void GroundSide(Tile t, Color32 top, int band)
    {
        t.Rough(Dirt);
        for (int x = 0; x < Tile.Size; x++)
        {
            int depth = band + (int)(t.Noise() * 2.5f);
            for (int y = Tile.Size - depth; y < Tile.Size; y++)
                t.Set(x, y, t.Vary(top));
        }
    }

    /// <summary>
    /// The lowest row of each course and the first column of each brick are mortar, and odd courses
    /// shift by half a brick. With the defaults a course is 4 pixels high, and row 1 has its joints
    /// at x = 4 and 12. Rows and width should divide 16, or the bond breaks off at the tile's edge;
    /// more than 16 rows would make h zero and the division fail.
    /// </summary>
    public static void Bricks(Tile t, Color32 brick, Color32 mortar, int rows = 4, int width = 8)
    {
        int h = Tile.Size / rows;
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
            {
                int row = y / h, shift = row % 2 == 0 ? 0 : width / 2;
                bool joint = y % h == 0 || (x + shift) % width == 0;
                t.Set(x, y, joint ? mortar : t.Vary(brick, 0.7f));
            }
    }

    public static void Mossy(Tile t)
    {
        Bricks(t, Tile.Scale(StoneGrey, 1.05f), Tile.Scale(StoneGrey, 0.65f), 2, 8);
        t.Blobs(new Color32(70, 120, 50), 4, 2);
    }

    /// <summary>
    /// Counts the dark seam row, so 4 leaves 3 rows of wood in each of the tile's 4 boards.
    /// </summary>
    public const int BoardHeight = 4;

    // Boards that run the whole width of the tile, each with its own shade and grain streaks along it. Short
    // boards with staggered joints would read as a bond of bricks.
    public static void Plank(Tile t, Color32 wood)
    {
        for (int board = 0; board * BoardHeight < Tile.Size; board++)
        {
            // One draw per board, from 0.9 up to 1.1 of the wood, so that neighbouring boards
            // differ as a whole and not just pixel by pixel.
            var shade = Tile.Scale(wood, 0.9f + t.Noise() * 0.2f);
            int y0 = board * BoardHeight;
            for (int x = 0; x < Tile.Size; x++)
                t.Set(x, y0, Tile.Scale(wood, 0.55f));
            for (int y = y0 + 1; y < y0 + BoardHeight; y++)
                for (int x = 0; x < Tile.Size; x++)
                    t.Set(x, y, t.Vary(shade, 0.25f));
            for (int streak = 0; streak < 2; streak++)
            {
                // The row offset is 1 to 3, which keeps a streak off the seam and inside its own
                // board. A start of up to 7 plus a length of up to 10 can reach past the edge,
                // hence the Min below.
                int y = y0 + 1 + (int)(t.Noise() * (BoardHeight - 1)), x0 = (int)(t.Noise() * 8), length = 5 + (int)(t.Noise() * 6);
                for (int x = x0; x < Math.Min(Tile.Size, x0 + length); x++)
                    t.Set(x, y, Tile.Scale(shade, 0.8f));
            }
        }
    }

    public static void LogSide(Tile t, Color32 bark)
    {
        for (int x = 0; x < Tile.Size; x++)
        {
            // Dark grooves at x = 0, 4, 8 and 12 keep their spacing from one block to the next,
            // since 4 divides the tile's width.
            float f = x % 4 == 0 ? 0.7f : 1f;
            for (int y = 0; y < Tile.Size; y++)
                t.Set(x, y, t.Vary(Tile.Scale(bark, f), 0.8f));
        }
    }

    public static void LogTop(Tile t, Color32 bark, Color32 inner)
    {
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                // Whole distances from the centre alternate between two shades, giving rings one
                // pixel wide. In row 7, x = 0 lies 7.52 away and is bark, while x = 1 lies 6.52
                // away and takes the light ring 6.
                var c = d > 6.8f ? bark : ((int)d % 2 == 0 ? inner : Tile.Scale(inner, 0.82f));
                t.Set(x, y, t.Vary(c, 0.5f));
            }
    }

    public static void Leaves(Tile t, Color32 leaf, float holes)
    {
        // A share of about "holes" of the pixels is painted in a dark leaf shade; their alpha is
        // that of the leaf. The other pixels draw a second noise value for their own shade.
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
                t.Set(x, y, t.Noise() < holes ? Tile.Scale(leaf, 0.55f) : t.Vary(leaf, 1.4f));
    }

    public static void Glass(Tile t)
    {
        // The pane is nearly clear at alpha 40. The frame and the two glints replace its pixels,
        // so they keep their own alpha and do not add to the pane's.
        t.Rect(0, 0, 15, 15, new Color32(200, 230, 240, 40));
        t.Frame(new Color32(220, 240, 250, 255));
        t.Line(3, 11, 6, 14, new Color32(255, 255, 255, 180));
        t.Line(3, 9, 8, 14, new Color32(255, 255, 255, 120));
    }

    public static void Water(Tile t)
    {
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
            {
                // Crests follow slanted lines, as each row up moves the pattern by 3 of its 8
                // pixels. The noise adds 0 or 1 to the sum and frays the lines.
                bool crest = (x + y * 3 + (int)(t.Noise() * 2)) % 8 == 0;
                t.Set(x, y, crest ? new Color32(120, 170, 240, 190) : t.Vary(new Color32(40, 90, 200, 170), 0.5f));
            }
    }

    public static void Tnt(Tile t)
    {
        t.Rough(new Color32(200, 40, 30));
        t.Rect(0, 5, 15, 10, White);
        // Four bars, two pixels wide, at x = 3, 6, 9 and 12, one row short of the white band above
        // and below.
        for (int x = 3; x < 13; x += 3)
            t.Rect(x, 6, x + 1, 9, Black);
    }

    public static void Bookshelf(Tile t)
    {
        Plank(t, Planks);
        var books = new[] { new Color32(150, 40, 40), new Color32(40, 80, 150), new Color32(50, 120, 60), new Color32(180, 150, 60) };
        // Books are one column wide and lose 0 or 1 pixel at the top, so shelf 0 fills rows 2 to 5
        // or 6 and shelf 1 rows 9 to 12 or 13. The planks between stay visible as boards. Adding
        // the shelf shifts the colours, so equal ones do not stand above each other.
        for (int shelf = 0; shelf < 2; shelf++)
            for (int x = 1; x < 15; x++)
                t.Rect(x, 2 + shelf * 7, x, 6 + shelf * 7 - (int)(t.Noise() * 2), books[(x + shelf) % books.Length]);
    }

    static readonly Color32 tableTop = new(200, 160, 105), tableSide = new(150, 75, 35), tableLine = new(70, 45, 25);

    // A pale work top with a dark grid over darker sides hung with tools: not to be taken for a cube of planks.
    public static void CraftingTop(Tile t)
    {
        t.Rough(tableTop, 0.5f);
        t.Frame(tableLine);
        // Lines at 5 and 10 split the area inside the frame into nine cells of 4 x 4 pixels.
        for (int i = 5; i < Tile.Size - 1; i += 5)
        {
            t.Line(i, 1, i, 14, tableLine);
            t.Line(1, i, 14, i, tableLine);
        }
    }

    public static void CraftingSide(Tile t, bool front)
    {
        Plank(t, tableSide);
        t.Rect(0, 12, 15, 15, tableTop);
        t.Line(0, 12, 15, 12, tableLine);
        if (front)
        {
            // A saw and a hammer on the front.
            t.Rect(2, 3, 7, 8, StoneGrey);
            t.Rect(2, 8, 3, 10, Wood);
            t.Line(11, 2, 11, 9, Wood);
            t.Rect(9, 8, 13, 10, StoneGrey);
        }
        else
        {
            t.Rect(3, 3, 5, 10, Tile.Scale(tableSide, 0.6f));
            t.Rect(10, 3, 12, 10, Tile.Scale(tableSide, 0.6f));
        }
    }

    /// <summary>
    /// Face is the index that Program.BlockTile passes on: 2 is the front, which alone gets the
    /// lid's edge and the latch. The latch follows the edge because it crosses it at row 9.
    /// </summary>
    public static void Chest(Tile t, int face)
    {
        Plank(t, new Color32(165, 115, 50));
        t.Frame(new Color32(90, 60, 25));
        if (face == 2)
        {
            t.Rect(0, 9, 15, 9, new Color32(90, 60, 25));
            t.Rect(7, 7, 8, 10, Iron);
        }
    }

    public static void Furnace(Tile t, int face)
    {
        Stone(t);
        t.Frame(Tile.Scale(StoneGrey, 0.6f));
        if (face == 2)
        {
            // The embers lie inside the black mouth and must come after it; the dark slot above
            // stands clear of both.
            t.Rect(4, 2, 11, 7, Black);
            t.Rect(5, 3, 10, 4, new Color32(230, 120, 30));
            t.Rect(4, 10, 11, 12, Tile.Scale(StoneGrey, 0.5f));
        }
    }

    public static void Melon(Tile t, bool top)
    {
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
            {
                // The ends get rings where the whole distance from the centre divides by 3 (0, 3,
                // 6, 9); the sides get upright stripes at x = 1, 5, 9 and 13.
                bool stripe = top ? ((int)MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f)) % 3 == 0) : x % 4 == 1;
                t.Set(x, y, t.Vary(stripe ? new Color32(40, 100, 30) : new Color32(110, 170, 50), 0.6f));
            }
    }

    public static void Cactus(Tile t, int face)
    {
        t.Rough(new Color32(50, 130, 50), 0.6f);
        // Faces 0 and 1 are the top and bottom, which have a rim and no spines.
        if (face == 0 || face == 1)
        {
            t.Frame(new Color32(30, 90, 30));
            return;
        }
        for (int x = 2; x < 16; x += 4)
            for (int y = 1; y < 16; y += 3)
                t.Set(x, y, new Color32(230, 230, 180));
        t.Line(0, 0, 0, 15, new Color32(30, 90, 30));
        t.Line(15, 0, 15, 15, new Color32(30, 90, 30));
    }

    public static void Bars(Tile t)
    {
        // Vary runs once per bar, so each bar has one even shade. The gaps keep the clear pixels
        // of a new tile, and the two rails come last to cover the bars' ends.
        for (int x = 1; x < 16; x += 4)
            t.Rect(x, 0, x + 1, 15, t.Vary(new Color32(120, 120, 125)));
        t.Rect(0, 0, 15, 1, new Color32(100, 100, 105));
        t.Rect(0, 14, 15, 15, new Color32(100, 100, 105));
    }

    public static void Ladder(Tile t)
    {
        t.Rect(2, 0, 3, 15, Wood);
        t.Rect(12, 0, 13, 15, Wood);
        for (int y = 1; y < 16; y += 4)
            t.Rect(4, y, 11, y + 1, Tile.Scale(Wood, 1.15f));
    }

    public static void Bedrock(Tile t)
    {
        t.Rough(new Color32(45, 45, 50), 1.6f);
        t.Blobs(new Color32(15, 15, 18), 6, 1);
    }

    // Plants on a clear background.
    public static void Stalks(Tile t, Color32 stalk, Color32 tip, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the stalks from x = 1 to 15: six of them stand at 1, 3, 6, 9, 12 and 15. The
            // Max keeps a single stalk from dividing by zero. Heights run from 9 to 14 and the
            // lean from -1 to 1; a tip leaning out to x = 16 is dropped by Set.
            int x = 1 + i * 14 / Math.Max(1, count - 1);
            int h = 9 + (int)(t.Noise() * 6);
            int lean = (int)(t.Noise() * 3) - 1;
            t.Line(x, 0, x + lean, h, stalk);
            t.Set(x + lean, h, tip);
            t.Set(x + lean, h - 1, tip);
        }
    }

    public static void Mushroom(Tile t, Color32 cap, bool spots)
    {
        t.Rect(7, 0, 8, 6, new Color32(230, 220, 200));
        t.Disc(7.5f, 8f, 4.5f, cap);
        // Cuts the lower part off the disc, leaving rows 7 to 12 as the cap. This also removes the
        // stem in rows 3 to 6, so the next line draws it again.
        t.Rect(2, 3, 13, 6, Clear);
        t.Rect(7, 3, 8, 6, new Color32(230, 220, 200));
        if (spots)
        {
            t.Set(5, 9, White);
            t.Set(9, 10, White);
            t.Set(7, 11, White);
        }
    }

    public static void Sapling(Tile t)
    {
        t.Line(7, 0, 7, 8, Bark);
        t.Disc(7.5f, 10f, 4f, Leaf);
    }

    public static void DeadBush(Tile t)
    {
        var twig = new Color32(120, 85, 40);
        t.Line(7, 0, 7, 6, twig);
        t.Line(7, 6, 2, 12, twig);
        t.Line(7, 6, 13, 13, twig);
        t.Line(7, 5, 9, 14, twig);
        t.Line(4, 9, 3, 14, twig);
    }

    // Item pictures.
    public static void Food(Tile t, string kind)
    {
        // Kind is the block type's enum name, passed by Program.Item, so renaming a type changes
        // its picture. A name without a case gets the pale ellipse, 9 wide and 12 high.
        switch (kind)
        {
            case "Meat":
                t.Disc(8f, 8f, 5.5f, new Color32(210, 70, 70));
                t.Disc(9.5f, 9.5f, 2f, new Color32(245, 200, 200));
                break;
            case "RoastedMeat":
                t.Disc(8f, 8f, 5.5f, new Color32(140, 70, 30));
                t.Disc(9.5f, 9.5f, 2f, new Color32(220, 180, 140));
                break;
            case "Seed":
                // Six upright specks, two pixels high, at x = 3 to 13 in steps of 2, with their
                // lower ends at 4, 7, 10, 4, 7 and 10.
                for (int i = 0; i < 6; i++)
                    t.Rect(3 + i * 2, 4 + i % 3 * 3, 3 + i * 2, 5 + i % 3 * 3, new Color32(90, 150, 40));
                break;
            case "Plant":
                t.Line(8, 1, 8, 13, new Color32(60, 140, 30));
                t.Disc(5f, 9f, 3f, new Color32(80, 170, 40));
                t.Disc(11f, 11f, 3f, new Color32(80, 170, 40));
                break;
            default:
                for (int y = 0; y < Tile.Size; y++)
                    for (int x = 0; x < Tile.Size; x++)
                    {
                        float dx = (x + 0.5f - 8f) / 4.5f, dy = (y + 0.5f - 7.5f) / 6f;
                        if (dx * dx + dy * dy <= 1f)
                            t.Set(x, y, t.Vary(new Color32(245, 235, 215), 0.3f));
                    }
                break;
        }
    }

    /// <summary>
    /// Only the start of the name counts, and case matters. Any other start falls through to brown,
    /// which Program.Item uses on purpose by passing "Leather".
    /// </summary>
    public static Color32 Material(string name) =>
        name.StartsWith("Iron", StringComparison.Ordinal) ? Iron :
        name.StartsWith("Gold", StringComparison.Ordinal) ? Gold :
        name.StartsWith("Dia", StringComparison.Ordinal) ? Diamond :
        name.StartsWith("Stone", StringComparison.Ordinal) ? StoneGrey : new Color32(150, 100, 60);

    /// <summary>
    /// The ending of the name picks the shape, and a name that fits none gets the pair of boots.
    /// The openings for face and neck are cut with Clear after the fill, or the fill would close
    /// them.
    /// </summary>
    public static void Armor(Tile t, string kind, Color32 c)
    {
        if (kind.EndsWith("Helmet", StringComparison.Ordinal) || kind == "Hat")
        {
            t.Rect(3, 5, 12, 11, c);
            t.Rect(2, 4, 13, 5, Tile.Scale(c, 0.8f));
            if (kind == "Hat")
                t.Rect(1, 4, 14, 4, Tile.Scale(c, 0.6f));
            else
                t.Rect(5, 5, 10, 7, Clear);
        }
        else if (kind.EndsWith("Vest", StringComparison.Ordinal))
        {
            t.Rect(3, 1, 12, 12, c);
            t.Rect(1, 9, 14, 12, c);
            t.Rect(6, 10, 9, 13, Clear);
        }
        else if (kind.EndsWith("Pants", StringComparison.Ordinal))
        {
            t.Rect(3, 10, 12, 13, c);
            t.Rect(3, 1, 6, 10, c);
            t.Rect(9, 1, 12, 10, c);
        }
        else
        {
            t.Rect(2, 2, 6, 8, c);
            t.Rect(9, 2, 13, 8, c);
            t.Rect(2, 1, 7, 3, Tile.Scale(c, 0.7f));
            t.Rect(9, 1, 14, 3, Tile.Scale(c, 0.7f));
        }
    }

    /// <summary>
    /// Arrows and bowls return early with shapes of their own. Of the rest, an unknown name gets
    /// the ruby's colour but a bar's shape, because the gem shape asks for PureDiamond or PureRuby
    /// by name.
    /// </summary>
    public static void CraftItem(Tile t, string kind)
    {
        if (kind.EndsWith("Arrow", StringComparison.Ordinal))
        {
            t.Line(2, 2, 12, 12, Wood);
            t.Rect(11, 11, 14, 14, Material(kind));
            t.Line(1, 4, 4, 1, White);
            return;
        }
        if (kind.StartsWith("Bowl", StringComparison.Ordinal))
        {
            t.Rect(2, 5, 13, 7, Wood);
            t.Rect(4, 3, 11, 5, Wood);
            if (kind == "BowlMushroom")
                t.Rect(3, 7, 12, 8, new Color32(160, 110, 70));
            return;
        }
        var c = kind switch
        {
            "PureCoal" => Coal,
            "PureGold" => Gold,
            "PureIron" => Iron,
            "PureDiamond" => Diamond,
            _ => Ruby,
        };
        if (kind is "PureDiamond" or "PureRuby")
        {
            t.Disc(8f, 8f, 5f, c);
            t.Line(5, 10, 8, 13, White);
        }
        else
        {
            t.Rect(2, 4, 13, 10, c);
            t.Rect(3, 10, 12, 11, Tile.Scale(c, 1.2f));
            t.Line(3, 5, 12, 5, Tile.Scale(c, 0.75f));
        }
    }

    /// <summary>
    /// The two halves stack in the world: the window sits in the upper one, and the handle near the
    /// top of the lower one comes out at about mid height.
    /// </summary>
    public static void Door(Tile t, Color32 c, bool upper)
    {
        t.Rough(c, 0.6f);
        t.Frame(Tile.Scale(c, 0.6f));
        if (upper)
            t.Rect(4, 6, 11, 12, new Color32(180, 210, 230));
        else
            t.Rect(12, 13, 13, 14, Black);
    }

    public static void Spikes(Tile t, Color32 c)
    {
        t.Rough(c, 0.8f);
        for (int x = 1; x < 16; x += 3)
            t.Line(x, 0, x, 15, Tile.Scale(c, 0.7f));
    }

    public static void Cloth(Tile t)
    {
        t.Rough(new Color32(200, 40, 40), 0.4f);
        t.Rect(0, 6, 15, 9, White);
    }

    public static void Flame(Tile t)
    {
        t.Rough(new Color32(255, 170, 40), 0.5f);
        t.Disc(8f, 8f, 3.5f, new Color32(255, 240, 150));
    }

    /// <summary>
    /// Models in the first switch draw their own handle and return. The others share a diagonal
    /// handle two pixels wide, and their head is drawn after it to cover its end.
    /// </summary>
    public static void Tool(Tile t, string model, Color32 head)
    {
        var handle = Wood;
        switch (model)
        {
            case "Bow":
                // Limbs of the bow's material about a wooden grip, so the four bows are told apart.
                t.Line(4, 1, 12, 8, head);
                t.Line(5, 1, 12, 7, head);
                t.Line(12, 8, 4, 14, head);
                t.Line(12, 9, 5, 14, head);
                t.Rect(11, 7, 12, 9, handle);
                t.Line(4, 1, 4, 14, White);
                return;
            case "Sword":
                t.Line(2, 2, 4, 4, handle);
                t.Line(3, 6, 6, 3, Tile.Scale(handle, 0.7f));
                t.Line(5, 5, 13, 13, head);
                t.Line(6, 5, 13, 12, head);
                return;
            case "Spear":
                t.Line(2, 2, 11, 11, handle);
                t.Rect(11, 11, 14, 14, head);
                return;
            case "Knife":
                t.Line(3, 3, 6, 6, handle);
                t.Line(6, 6, 12, 12, head);
                return;
        }
        t.Line(3, 2, 11, 10, handle);
        t.Line(4, 2, 12, 10, handle);
        switch (model)
        {
            case "Hammer":
                t.Rect(8, 10, 14, 14, head);
                break;
            case "PickAxe":
                t.Line(5, 13, 14, 13, head);
                t.Line(14, 13, 14, 6, head);
                t.Line(6, 14, 13, 14, head);
                break;
            case "Shovel":
                t.Disc(12.5f, 12.5f, 2.8f, head);
                break;
            default:
                // Any other model gets a block with its inner corner notched out, which takes the
                // handle's pixels there too.
                t.Rect(10, 9, 14, 14, head);
                t.Rect(10, 9, 11, 10, Clear);
                break;
        }
    }
}
