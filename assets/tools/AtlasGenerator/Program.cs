/*
 * Draws each pack in a fixed order: BlockAtlas paints the block tiles, IconAtlas builds icons that
 * sample those finished tiles, and the illustration is cut from the same atlas. Both atlases first
 * collect a table from tile position to painter, where the first entry for a position wins, and
 * Compose then runs the table with one seeded Tile per position. BlockTile and Item choose a
 * painter for a block type, Icon and ModelIcon for its icon. Main writes the results, while
 * DrawSkins and the public Draw return them in memory.
 */
using Engine;
using Grimhold;
using static AtlasGenerator.Painters;

namespace AtlasGenerator;

/// <summary>
/// Draws the block and icon atlases of the three texture packs from the block table's own tile layout and writes
/// them as assets/TexturePacks/&lt;pack&gt;/AtlasBlocks.png and AtlasIcons.png, with the pack chooser's picture
/// Illustration.png drawn from the block atlas; and the skins of the creatures and of the reward points under
/// assets/Skins. The output depends only on this code.
/// Usage: dotnet run --project assets/tools/AtlasGenerator [-- assets-folder]
/// </summary>
public static class Program
{
    /// <summary>
    /// Saturation, warmth, brightness and roughness follow the name; 1, 0, 1 leaves Normal's
    /// colours as painted. The name is also the output folder, a key that Illustrations must have a
    /// scene for, and, by its length, part of the noise seed.
    /// </summary>
    static readonly PackLook[] looks =
    {
        new("Normal", 1f, 0f, 1f, 1f),
        new("Realistic", 0.7f, -0.1f, 0.9f, 1.8f),
        new("Savanna", 1.15f, 0.6f, 1.05f, 1.2f),
    };

    /// <summary>
    /// The order is a contract: a face's index here is the number that BlockTile, Chest, Furnace
    /// and Cactus test, with 2 as the front.
    /// </summary>
    static readonly EDirection[] faces = { EDirection.Up, EDirection.Down, EDirection.Front, EDirection.Back, EDirection.Right, EDirection.Left };

    public static int Main(string[] args)
    {
        // Preview needs exactly the flag and two paths; in other cases the first argument is taken
        // as the assets folder.
        if (args.Length == 3 && args[0] == "--preview")
            return Preview(args[1], args[2]);
        var root = args.Length > 0 ? args[0] : FindAssets();
        // Hooked up before the drawing starts, so that errors logged on the way reach the console.
        Log.Written += e => { if (e.Level >= LogLevel.Error) Console.Error.WriteLine(e.Message); };
        foreach (var look in looks)
        {
            var folder = Path.Combine(root, "TexturePacks", look.Name);
            Directory.CreateDirectory(folder);
            var (blocks, icons) = Draw(look);
            File.WriteAllBytes(Path.Combine(folder, "AtlasBlocks.png"), blocks.EncodePng());
            File.WriteAllBytes(Path.Combine(folder, "AtlasIcons.png"), icons.EncodePng());
            File.WriteAllBytes(Path.Combine(folder, "Illustration.png"), Illustrations.Draw(look.Name, blocks).EncodePng());
            Console.WriteLine("wrote " + folder);
        }
        var (creatures, points) = DrawSkins();
        var skins = Path.Combine(root, "Skins");
        Directory.CreateDirectory(skins);
        // The file paths come from the game's own constants, relative to the root, while only
        // Skins is created above. The constants must therefore lead into a folder that exists.
        File.WriteAllBytes(Path.Combine(root, CNpcSkins.ATLAS + ".png"), creatures.EncodePng());
        File.WriteAllBytes(Path.Combine(root, RewardPointManager.C_SKINS + ".png"), points.EncodePng());
        Console.WriteLine("wrote " + skins);
        return 0;
    }

    /// <summary>The creatures' skins and the reward points' pictures (drawn from the normal pack's icons), without writing them.</summary>
    public static (Texture2D Creatures, Texture2D RewardPoints) DrawSkins() => (Skins.Creatures(), Skins.RewardPoints(Draw("Normal").Icons));

    /// <summary>The pack names this program draws.</summary>
    public static IEnumerable<string> Packs => looks.Select(l => l.Name);

    /// <summary>A pack's block and icon atlases as this program draws them, without writing them.</summary>
    public static (Texture2D Blocks, Texture2D Icons) Draw(string pack) => Draw(looks.Single(l => l.Name == pack));

    /// <summary>
    /// The block atlas must be complete first, since the icons copy their pixels from it.
    /// </summary>
    static (Texture2D Blocks, Texture2D Icons) Draw(PackLook look)
    {
        var blocks = BlockAtlas(look);
        return (blocks, IconAtlas(look, blocks));
    }

    // Writes a picture three times larger on a magenta ground, to look at an atlas by eye.
    static int Preview(string from, string to)
    {
        var src = Texture2D.FromPng(File.ReadAllBytes(from))!;
        var dst = new Texture2D(src.Width * 3, src.Height * 3);
        for (int y = 0; y < dst.Height; y++)
            for (int x = 0; x < dst.Width; x++)
            {
                // Integer division maps each 3 x 3 square to one source pixel, and magenta shows
                // through in proportion to the missing alpha.
                var c = src.GetPixel(x / 3, y / 3);
                dst.SetPixel(x, y, Tile.Mix(new Color32(255, 0, 255), new Color32(c.R, c.G, c.B), c.A / 255f));
            }
        File.WriteAllBytes(to, dst.EncodePng());
        return 0;
    }

    /// <summary>
    /// Climbs from the working directory until a folder holds the solution file, so the program can
    /// start from any folder inside the repository.
    /// </summary>
    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grimhold.slnx")))
                return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("Run inside the repository or pass the assets folder.");
    }

    /// <summary>
    /// The order of Kinds matters to the callers: where two blocks share a tile, the earlier one's
    /// painter is kept.
    /// </summary>
    static IEnumerable<(EBlockType Kind, CBlockDataBase Shape)> Rows()
    {
        foreach (var kind in CConfigBlocks.Kinds)
            yield return (kind, CConfigBlocks.GetBlockData(kind)!);
    }

    /// <summary>
    /// The rectangle is given in fractions of an atlas 16 tiles wide, so 0.1875 is tile 3. Rounding
    /// keeps a float just under 3 from landing on tile 2.
    /// </summary>
    static (int, int) TileOf(Rect r) => ((int)MathF.Round(r.X * 16), (int)MathF.Round(r.Y * 16));

    static Texture2D BlockAtlas(PackLook look)
    {
        var painters = new Dictionary<(int, int), Action<Tile>>();
        // TryAdd ignores a position that is already taken. Blocks therefore win over the model
        // parts added below, and a tile shared by several faces is painted for the first of them
        // in faces.
        void Paint((int, int) tile, Action<Tile> paint) => painters.TryAdd(tile, paint);
        foreach (var (kind, shape) in Rows())
        {
            // Object blocks have no cube faces to paint here; the tiles of their models are added
            // after this loop.
            if (shape is CObjectBlockData or CEmptyBlockData)
                continue;
            foreach (var face in faces)
            {
                var p = shape.TexturePosition(face);
                // Declared inside the loop so that each stored painter keeps its own face; the
                // painters run only later, in Compose.
                int f = Array.IndexOf(faces, face);
                Paint((p.x, p.y), t => BlockTile(t, kind, f));
            }
        }
        // The order fixes the columns: iron, wood, gold and diamond lie side by side from each
        // base tile. ModelIcon finds a door's column through the shape's UVOffsets, so those
        // offsets must follow the same order.
        var materials = new[] { Iron, Wood, Gold, Diamond };
        for (int i = 0; i < 4; i++)
        {
            var c = materials[i];
            Paint((CBlockModels.DoorLower.X + i, CBlockModels.DoorLower.Y), t => Door(t, c, false));
            Paint((CBlockModels.DoorUpper.X + i, CBlockModels.DoorUpper.Y), t => Door(t, c, true));
            Paint((CBlockModels.Spikes.X + i, CBlockModels.Spikes.Y), t => Spikes(t, c));
        }
        Paint(CBlockModels.BedTop, t => Noise(t, White, 0.3f));
        Paint(CBlockModels.BedSide, t => { Noise(t, new Color32(170, 40, 40), 0.5f); t.Rect(0, 0, 15, 3, Wood); });
        Paint(CBlockModels.Table, t => Plank(t, Wood));
        Paint(CBlockModels.TorchStick, t => Noise(t, Wood, 0.5f));
        Paint(CBlockModels.TorchFlame, Flame);
        Paint(CBlockModels.Fence, t => Plank(t, Planks));
        Paint(CBlockModels.FlagPole, t => Noise(t, Tile.Scale(Wood, 0.8f), 0.4f));
        // This offset from FlagCloth is repeated in the flag's case in ModelIcon; the two must
        // change together.
        Paint((CBlockModels.FlagCloth.X + 14, CBlockModels.FlagCloth.Y + 1), Cloth);
        Paint(CBlockModels.ToolHandle, t => Noise(t, Wood, 0.5f));
        Paint(CBlockModels.ToolHead, t => Noise(t, StoneGrey, 0.5f));
        return Compose(look, painters);
    }

    static Texture2D Compose(PackLook look, Dictionary<(int, int), Action<Tile>> painters)
    {
        var atlas = new Texture2D(16 * Tile.Size, 16 * Tile.Size);
        foreach (var ((x, y), paint) in painters.OrderBy(p => p.Key.Item2).ThenBy(p => p.Key.Item1))
        {
            // The seed depends on the position alone, so a tile keeps its noise when other tiles
            // are added or removed. Tile (2, 3) gets 62 + 2931 = 2993, and as 15 * 31 is below
            // 977, no two positions in the 16 x 16 grid share a seed.
            var tile = new Tile(look, x * 31 + y * 977);
            paint(tile);
            atlas.SetPixels(x * Tile.Size, y * Tile.Size, Tile.Size, Tile.Size, tile.Pixels);
        }
        atlas.Apply();
        return atlas;
    }

    // face: 0 up, 1 down, 2 front, 3 back, 4 right, 5 left.
    static void BlockTile(Tile t, EBlockType kind, int face)
    {
        bool top = face == 0, bottom = face == 1;
        // Most cases ignore the face and paint the same material on each side. Those that use it
        // get their picture only where the block's faces have tiles of their own.
        switch (kind)
        {
            case EBlockType.Stones: Stone(t); break;
            case EBlockType.Snow: Noise(t, SnowWhite, 0.3f); break;
            case EBlockType.StoneBrick: Bricks(t, Tile.Scale(StoneGrey, 1.1f), Tile.Scale(StoneGrey, 0.7f), 2, 8); break;
            case EBlockType.StoneBrickMossy: Mossy(t); break;
            case EBlockType.Ground: Noise(t, Dirt); break;
            case EBlockType.Sand: Noise(t, SandYellow, 0.6f); break;
            case EBlockType.Sand01: Noise(t, new Color32(230, 190, 130), 0.8f); break;
            // Eight courses of 2 pixels leave one row of sand over one row of mortar, with a
            // single upright joint per course, at x = 0 or 8.
            case EBlockType.Sand02: Bricks(t, new Color32(215, 195, 140), new Color32(190, 170, 120), 8, 16); break;
            case EBlockType.SandBricks: Bricks(t, SandYellow, new Color32(170, 150, 110)); break;
            case EBlockType.SandBricks01: Bricks(t, new Color32(225, 170, 110), new Color32(160, 120, 80), 4, 16); break;
            case EBlockType.SandStones: Noise(t, new Color32(200, 180, 130), 1.5f); t.Blobs(new Color32(160, 140, 100), 4, 1); break;
            case EBlockType.SandDark: Noise(t, new Color32(170, 140, 90), 0.8f); break;
            case EBlockType.BricksDark: Bricks(t, new Color32(70, 50, 50), new Color32(40, 30, 30)); break;
            case EBlockType.Tntblock: Tnt(t); break;
            case EBlockType.Water01: Water(t); break;
            case EBlockType.GoldenBrick: Bricks(t, Gold, new Color32(170, 130, 20)); break;
            case EBlockType.Leafs1: Leaves(t, Leaf, 0.15f); break;
            case EBlockType.Leafs2: Leaves(t, new Color32(90, 150, 50), 0.3f); break;
            case EBlockType.Leafs3: Leaves(t, new Color32(40, 100, 45), 0.2f); break;
            case EBlockType.SnowLeaf: Leaves(t, new Color32(200, 225, 215), 0.2f); break;
            case EBlockType.SnowLeaf2: Leaves(t, new Color32(150, 190, 170), 0.25f); break;
            case EBlockType.Coal: Ore(t, Coal); break;
            case EBlockType.Iron: Ore(t, new Color32(215, 170, 130)); break;
            case EBlockType.Diamond: Ore(t, Diamond); break;
            case EBlockType.Ruby: Ore(t, Ruby); break;
            case EBlockType.Gold: Ore(t, Gold); break;
            case EBlockType.RedBrick: Bricks(t, Red, Mortar); break;
            case EBlockType.GreyBrick: Bricks(t, new Color32(105, 105, 110), Mortar); break;
            case EBlockType.Clay: Noise(t, new Color32(160, 165, 180), 0.5f); break;
            case EBlockType.PlankBigOak: Plank(t, new Color32(90, 60, 30)); break;
            case EBlockType.PlankBirch: Plank(t, new Color32(200, 180, 120)); break;
            case EBlockType.PlankJungle: Plank(t, new Color32(160, 110, 75)); break;
            case EBlockType.PlankOak: Plank(t, Planks); break;
            case EBlockType.PlankSpruce: Plank(t, new Color32(115, 85, 50)); break;
            case EBlockType.PlankWood: Plank(t, new Color32(175, 140, 95)); break;
            case EBlockType.DarkMaterial: Bedrock(t); break;
            case EBlockType.MetalBar: Bars(t); break;
            case EBlockType.Glass: Painters.Glass(t); break;
            case EBlockType.WoodLadder: Ladder(t); break;
            case EBlockType.Bookshelf: Bookshelf(t); break;
            case EBlockType.Grass: if (top) Noise(t, GrassGreen); else GroundSide(t, GrassGreen, 3); break;
            case EBlockType.SnowGround: GroundSide(t, SnowWhite, 4); break;
            case EBlockType.Oak: if (top || bottom) LogTop(t, Bark, new Color32(180, 145, 90)); else LogSide(t, Bark); break;
            case EBlockType.BigOak: if (top || bottom) LogTop(t, new Color32(60, 45, 25), new Color32(120, 85, 45)); else LogSide(t, new Color32(60, 45, 25)); break;
            // Radius 0 makes each blob a single pixel, so the bark gets three dark specks at most.
            case EBlockType.Birch: if (top || bottom) LogTop(t, new Color32(220, 220, 210), new Color32(200, 180, 120)); else { LogSide(t, new Color32(225, 225, 215)); t.Blobs(Black, 3, 0); } break;
            case EBlockType.TreeJungle: if (top || bottom) LogTop(t, new Color32(110, 85, 40), new Color32(170, 120, 80)); else LogSide(t, new Color32(110, 85, 40)); break;
            case EBlockType.Spruce: if (top || bottom) LogTop(t, new Color32(60, 40, 20), new Color32(120, 90, 55)); else LogSide(t, new Color32(60, 40, 20)); break;
            case EBlockType.Melon: Melon(t, top || bottom); break;
            case EBlockType.Cactus: Cactus(t, face); break;
            case EBlockType.CraftingTable: if (top || bottom) CraftingTop(t); else CraftingSide(t, face == 2); break;
            case EBlockType.Chest: Chest(t, face); break;
            case EBlockType.Furnace: Furnace(t, face); break;
            case EBlockType.Deadbush: DeadBush(t); break;
            case EBlockType.SaplingOak: Sapling(t); break;
            case EBlockType.WheatStage4: case EBlockType.WheatStage6: case EBlockType.WheatStage7: Stalks(t, new Color32(200, 180, 60), new Color32(230, 200, 90), 6); break;
            case EBlockType.MushroomBrown: Mushroom(t, new Color32(140, 95, 60), false); break;
            case EBlockType.MushroomRed: Mushroom(t, new Color32(200, 30, 30), true); break;
            case EBlockType.TundraPlant: Stalks(t, new Color32(110, 140, 90), new Color32(220, 220, 230), 4); break;
            case EBlockType.TundraPlant2: Stalks(t, new Color32(130, 110, 80), new Color32(200, 120, 160), 5); break;
            // Types without a case are drawn as items, by category and name.
            default: Item(t, kind); break;
        }
    }

    static void Item(Tile t, EBlockType kind)
    {
        var name = kind.ToString();
        switch (CConfigBlocks.GetBlockCategory(kind))
        {
            case EBlockCategory.Food: Food(t, name); break;
            // Names that do not start with Iron, Gold or Dia are replaced by "Leather", for which
            // Material returns its brown. Stone's grey is thus out of reach for armour.
            case EBlockCategory.Armor: Armor(t, name, name == "Hat" ? new Color32(150, 100, 60) : Material(name.StartsWith("Iron") || name.StartsWith("Gold") || name.StartsWith("Dia") ? name : "Leather")); break;
            default: CraftItem(t, name); break;
        }
    }

    static Texture2D IconAtlas(PackLook look, Texture2D blocks)
    {
        var painters = new Dictionary<(int, int), Action<Tile>>();
        foreach (var (kind, shape) in Rows())
        {
            // Object blocks stay in here, unlike in BlockAtlas, because they need an icon too.
            if (shape is CEmptyBlockData)
                continue;
            var tile = TileOf(shape.spriteRect);
            painters.TryAdd(tile, t => Icon(t, kind, shape, blocks));
        }
        return Compose(look, painters);
    }

    /// <summary>
    /// Pixels from the block atlas carry the pack's tint already, so Iso and Copy store them with
    /// SetRaw; tinting them again would shift them twice. Shapes without a case show their front
    /// tile flat.
    /// </summary>
    static void Icon(Tile t, EBlockType kind, CBlockDataBase shape, Texture2D blocks)
    {
        switch (shape)
        {
            case CObjectBlockData o:
                ModelIcon(t, kind, o, blocks);
                break;
            case CFullBlockData:
                Iso(t, blocks, shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Front), shape.TexturePosition(EDirection.Right), 8);
                break;
            case C1HalfTextureBlockData:
                // The top tile serves all three sides, and height 4 gives half a cube.
                Iso(t, blocks, shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Up), 4);
                break;
            case C1StairTextureBlockData:
                Iso(t, blocks, shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Up), 8);
                // Clears the upper left quarter of the finished cube, from row 10 up, which leaves
                // a step.
                Cut(t, (x, y) => x < 8 && y > 9);
                break;
            case C1ObliqueTextureBlockData:
                Iso(t, blocks, shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Up), shape.TexturePosition(EDirection.Up), 8);
                // Clears what lies above a slanted line: at x = 0 from row 6 up, and from x = 10
                // on nothing.
                Cut(t, (x, y) => y > x + 5);
                break;
            default:
                Copy(t, blocks, shape.TexturePosition(EDirection.Front));
                break;
        }
    }

    static void ModelIcon(Tile t, EBlockType kind, CObjectBlockData shape, Texture2D blocks)
    {
        // The first offset tells which variant of a shared model this is; a shape without offsets
        // uses the base tile.
        var offset = shape.UVOffsets.Length > 0 ? shape.UVOffsets[0] : System.Numerics.Vector2.Zero;
        int ox = (int)offset.X, oy = (int)offset.Y;
        if (CConfigBlocks.GetBlockCategory(kind) == EBlockCategory.Weapon)
        {
            var name = kind.ToString();
            // The first model that the name ends with wins, so in ToolModels a longer ending must
            // stand before a shorter one it contains. A weapon that fits none makes First throw.
            string model = CBlockModels.ToolModels.First(m => name.EndsWith(m, StringComparison.Ordinal));
            Tool(t, model, Material(name));
            return;
        }
        switch (kind)
        {
            case EBlockType.DoorIron or EBlockType.DoorWood or EBlockType.DoorGold or EBlockType.DoorDia:
                // The lower half fills rows 0 to 7 and the upper half rows 8 to 15, both squeezed
                // to 8 columns.
                CopyScaled(t, blocks, (CBlockModels.DoorLower.X + ox, CBlockModels.DoorLower.Y), 0, 8);
                CopyScaled(t, blocks, (CBlockModels.DoorUpper.X + ox, CBlockModels.DoorUpper.Y), 8, 8);
                break;
            case EBlockType.Torch:
                t.Rect(7, 0, 8, 10, Wood);
                t.Rect(6, 10, 9, 14, new Color32(255, 190, 60));
                break;
            case EBlockType.Fence01:
                t.Rect(2, 0, 4, 15, Planks);
                t.Rect(11, 0, 13, 15, Planks);
                t.Rect(0, 10, 15, 11, Tile.Scale(Planks, 0.8f));
                t.Rect(0, 4, 15, 5, Tile.Scale(Planks, 0.8f));
                break;
            case EBlockType.Flag:
                t.Rect(2, 0, 3, 15, Wood);
                Copy(t, blocks, (CBlockModels.FlagCloth.X + 14, CBlockModels.FlagCloth.Y + 1), 4, 7, 11, 8);
                break;
            case EBlockType.Bed:
                t.Rect(0, 3, 15, 8, new Color32(170, 40, 40));
                t.Rect(0, 8, 5, 10, White);
                t.Rect(0, 1, 1, 3, Wood);
                t.Rect(14, 1, 15, 3, Wood);
                break;
            case EBlockType.Table:
                t.Rect(0, 10, 15, 12, Wood);
                t.Rect(1, 0, 2, 10, Tile.Scale(Wood, 0.8f));
                t.Rect(13, 0, 14, 10, Tile.Scale(Wood, 0.8f));
                break;
            default:
                // Reached by the spikes and by any object type without a case. The base is
                // squeezed into rows 0 to 3, and four slightly leaning spikes in the material's
                // colour stand on it.
                Copy(t, blocks, (CBlockModels.Spikes.X + ox, CBlockModels.Spikes.Y + oy), 0, 0, 16, 4);
                for (int x = 1; x < 16; x += 4)
                    t.Line(x, 4, x + 1, 14, Material(kind.ToString()));
                break;
        }
    }

    static void Copy(Tile t, Texture2D atlas, CPosition2 tile) => Copy(t, atlas, (tile.x, tile.y), 0, 0, 16, 16);

    /// <summary>
    /// Scales by picking the nearest source pixel: at w = 8 the source columns are 0, 2, 4 up to
    /// 14, at w = 16 each one in turn. Alpha is copied too, so clear source pixels also wipe what
    /// was there. Both w and h must be above zero for anything to be drawn.
    /// </summary>
    static void Copy(Tile t, Texture2D atlas, (int X, int Y) tile, int x0, int y0, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetRaw(x0 + x, y0 + y, atlas.GetPixel(tile.X * Tile.Size + x * 16 / w % 16, tile.Y * Tile.Size + y * 16 / h % 16));
    }

    static void CopyScaled(Tile t, Texture2D atlas, (int X, int Y) tile, int y0, int h) => Copy(t, atlas, tile, 4, y0, 8, h);

    static void Cut(Tile t, Func<int, int, bool> outside)
    {
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
                if (outside(x, y))
                    t.SetRaw(x, y, Clear);
    }

    // An isometric cube of height h pixels (8 full): top, left (front tile) and right (side tile), shaded.
    static void Iso(Tile t, Texture2D atlas, CPosition2 up, CPosition2 front, CPosition2 right, int h)
    {
        for (int py = 0; py < Tile.Size; py++)
            for (int px = 0; px < Tile.Size; px++)
            {
                float x = px + 0.5f, y = py + 0.5f;
                float dx = x - 8f, dy = y - h;
                // Solves the top's diamond backwards, from the pixel to the tile's coordinates a
                // and b. The diamond rises from its near corner at (8, h) to h + 8 and spans x = 1
                // to 15. With h = 8, pixel (8, 8) has dx = dy = 0.5, so a is 0.027 and b 0.098,
                // which is column 0, row 1 of the tile.
                float b = (dx / 7f + dy / 4f) / 2f, a = (dy / 4f - dx / 7f) / 2f;
                if (a is >= 0 and < 1 && b is >= 0 and < 1)
                {
                    t.SetRaw(px, py, Sample(atlas, up, a, b, 1f));
                    continue;
                }
                if (x < 8f)
                {
                    // The left side's lower edge falls from y = 4 at x = 1 to 0 at x = 8, and v
                    // measures the height above it. Pixel (4, 6) at h = 8 gives u = 0.5 and v =
                    // 4.5 / 8 = 0.5625. For a half block v is halved, so the side shows the tile's
                    // lower half unsquashed.
                    float u = (x - 1f) / 7f, v = (y - (4f - 4f * u)) / h;
                    if (u is >= 0 and < 1 && v is >= 0 and < 1)
                        t.SetRaw(px, py, Sample(atlas, front, u, h == 8 ? v : v * 0.5f, 0.8f));
                }
                else
                {
                    // Mirrors the left side, with the lower edge rising away from x = 8, and is
                    // darker to set the two apart.
                    float u = (x - 8f) / 7f, v = (y - 4f * u) / h;
                    if (u is >= 0 and < 1 && v is >= 0 and < 1)
                        t.SetRaw(px, py, Sample(atlas, right, u, h == 8 ? v : v * 0.5f, 0.62f));
                }
            }
    }

    static Color32 Sample(Texture2D atlas, CPosition2 tile, float u, float v, float shade)
    {
        var c = atlas.GetPixel(tile.x * Tile.Size + Math.Clamp((int)(u * 16), 0, 15), tile.y * Tile.Size + Math.Clamp((int)(v * 16), 0, 15));
        var s = Tile.Scale(c, shade);
        // Lifts faint pixels to alpha 160, so a glass pane at 40 still shows in a small icon,
        // while fully clear pixels stay clear.
        return new Color32(s.R, s.G, s.B, c.A == 0 ? (byte)0 : (byte)Math.Max((int)c.A, 160));
    }
}
