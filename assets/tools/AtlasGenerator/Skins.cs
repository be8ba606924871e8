using Engine;
using Grimhold;
using static AtlasGenerator.Painters;
using EPart = Grimhold.CNpcSkins.EPart;

namespace AtlasGenerator;

/// <summary>
/// The creatures' skins and the reward points' pictures, on the nets of the shared cube (CNpcSkins). Each kind is
/// told apart at a glance by its own colours and marks; the hostile ones stare with red or sunken eyes and show
/// teeth, the animals look out of dark eyes with a glint.
/// </summary>
public static partial class Skins
{
    static readonly PackLook look = new("Skins", 1f, 0f, 1f, 1f);

    static readonly Color32 glow = new(235, 35, 25), socket = new(25, 20, 18), tooth = new(235, 230, 205), hoof = new(45, 35, 30),
        bone = new(228, 224, 208), rib = new(42, 40, 38), trousers = new(70, 62, 88), nail = new(245, 215, 205), flesh = new(214, 168, 150),
        muzzle = new(240, 160, 160), beak = new(240, 175, 40), plate = new(150, 152, 160), blood = new(110, 25, 20);

    /// <summary>The creatures' atlas: every kind of the table on its band.</summary>
    public static Texture2D Creatures()
    {
        var atlas = new Texture2D(CNpcSkins.COLUMNS * Tile.Size, CNpcSkins.ROWS * Tile.Size, "Creatures");
        foreach (var kind in CNpcKinds.kinds)
            foreach (var part in CNpcSkins.parts)
                Net(atlas, CNpcSkins.NetOrigin(kind.type, part), (int)kind.type * 7 + (int)part, (t, face) => Paint(t, kind, part, face));
        atlas.Apply();
        return atlas;
    }

    /// <summary>The reward points' atlas: each point's net shows the picture of what it gives on every face.</summary>
    public static Texture2D RewardPoints(Texture2D icons)
    {
        var atlas = new Texture2D(RewardPointManager.C_SKIN_COLUMNS * Tile.Size, RewardPointManager.C_SKIN_ROWS * Tile.Size, "Reward points");
        foreach (var (type, colour, _) in RewardPointManager.Templates)
        {
            var kind = RewardController.Resources.First(r => r.Type == type).Kind;
            var icon = CConfigBlocks.GetBlockData(kind)!.spriteRect;
            var frame = Color32.FromColor(colour);
            Net(atlas, RewardPointManager.SkinOrigin(type), (int)type, (t, _) => Point(t, frame, icons, ((int)MathF.Round(icon.X * 16), (int)MathF.Round(icon.Y * 16))));
        }
        atlas.Apply();
        return atlas;
    }

    static void Net(Texture2D atlas, CPosition2 origin, int seed, Action<Tile, EDirection> paint)
    {
        foreach (var face in CNpcSkins.faces)
        {
            var cell = CNpcSkins.NetCell(face);
            var t = new Tile(look, seed * 13 + (int)face);
            // The far side is the near side turned over, so a creature's two sides match.
            paint(t, face == EDirection.Left ? EDirection.Right : face);
            if (face == EDirection.Left)
                t.MirrorX();
            atlas.SetPixels((origin.x + cell.x) * Tile.Size, (origin.y + cell.y) * Tile.Size, Tile.Size, Tile.Size, t.Pixels);
        }
    }

    // A framed panel in the point's colour with the icon of what it gives over it.
    static void Point(Tile t, Color32 frame, Texture2D icons, (int X, int Y) icon)
    {
        t.Rough(Tile.Mix(frame, White, 0.55f), 0.3f);
        t.Frame(Tile.Scale(frame, 0.6f));
        t.Rect(1, 1, 14, 1, frame);
        t.Rect(1, 14, 14, 14, frame);
        t.Rect(1, 1, 1, 14, frame);
        t.Rect(14, 1, 14, 14, frame);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                // The icon drawn at three quarters inside the frame.
                var c = icons.GetPixel(icon.X * Tile.Size + x * 16 / 12, icon.Y * Tile.Size + y * 16 / 12);
                if (c.A > 40)
                    t.SetRaw(2 + x, 2 + y, Tile.Mix(t.Get(2 + x, 2 + y), new Color32(c.R, c.G, c.B), c.A / 255f));
            }
    }

    static Color32 C(Color c) => Color32.FromColor(c);

    // Side tiles are painted as the right side: their right edge is the creature's front.
    static void Paint(Tile t, CNpcKinds.Kind kind, EPart part, EDirection face)
    {
        var body = C(kind.body);
        var head = C(kind.head);
        switch (kind.type)
        {
            case ENpcType.Zombie: Zombie(t, part, face, head, body, false); break;
            case ENpcType.ZombieBasicPro: Zombie(t, part, face, head, body, true); break;
            case ENpcType.ZombieFatBoy: FatZombie(t, part, face, head, body); break;
            case ENpcType.Skeleton: Skeleton(t, part, face); break;
            case ENpcType.ZombieSpider: Spider(t, part, face, head, body); break;
            case ENpcType.ZombieBee: Bee(t, part, face, head, body); break;
            case ENpcType.FingerDog: FingerDog(t, part, face); break;
            case ENpcType.Bear: Bear(t, part, face, head, body); break;
            case ENpcType.Sheep: Sheep(t, part, face, head, body); break;
            case ENpcType.Horse: Horse(t, part, face, body); break;
            case ENpcType.Cow: Cow(t, part, face, head, body); break;
            case ENpcType.Chicken: Chicken(t, part, face, head, body); break;
            case ENpcType.Pig: Pig(t, part, face, body); break;
            case ENpcType.Doe: Doe(t, part, face, body); break;
            case ENpcType.Camel: Camel(t, part, face, body); break;
        }
    }

    static void Fur(Tile t, Color32 c, float amount = 0.8f)
    {
        t.Rough(c, amount);
        for (int i = 0; i < 22; i++)
        {
            int x = (int)(t.Noise() * 16), y = (int)(t.Noise() * 15);
            var dark = Tile.Scale(c, 0.78f);
            t.Set(x, y, dark);
            t.Set(x, y + 1, dark);
        }
    }

    /// <summary>An animal's eyes: dark, with a glint at the top inner corner.</summary>
    static void AnimalEyes(Tile t, int y, int inset = 3, int size = 2)
    {
        foreach (int x0 in new[] { inset, 15 - inset - size + 1 })
        {
            t.Rect(x0, y, x0 + size - 1, y + size - 1, Black);
            t.Set(x0 == inset ? x0 + size - 1 : x0, y + size - 1, White);
        }
    }

    /// <summary>A hostile stare: dark sockets with a red spark in each.</summary>
    static void SunkenEyes(Tile t, int y)
    {
        t.Rect(3, y, 5, y + 1, socket);
        t.Rect(10, y, 12, y + 1, socket);
        t.Set(4, y + 1, glow);
        t.Set(11, y + 1, glow);
    }

    static void Teeth(Tile t, int x0, int x1, int y, Color32 mouth)
    {
        t.Rect(x0, y - 1, x1, y + 1, mouth);
        for (int x = x0; x <= x1; x += 2)
            t.Set(x, y + 1, tooth);
        for (int x = x0 + 1; x <= x1; x += 2)
            t.Set(x, y - 1, tooth);
    }

    static void Spots(Tile t, Color32 c, int count, int radius)
    {
        for (int i = 0; i < count; i++)
        {
            float cx = 1.5f + t.Noise() * 13f, cy = 1.5f + t.Noise() * 13f;
            t.Disc(cx, cy, radius + t.Noise(), c);
        }
    }

    static Color32 Greyed(Color32 c, float share) =>
        Tile.Mix(c, new Color32((byte)((c.R + c.G + c.B) / 3), (byte)((c.R + c.G + c.B) / 3), (byte)((c.R + c.G + c.B) / 3)), share);
}
