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
public static class Skins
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

    // --- marks shared by the kinds ---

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

    static void Hooves(Tile t, Color32 leg, Color32 hoof, int band = 2)
    {
        Fur(t, leg, 0.5f);
        t.Rect(0, 0, 15, band - 1, hoof);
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

    // --- the hostile kinds ---

    // Green-grey rotting skin with dark eyes over a torn shirt and ragged trousers; the armoured one wears an iron
    // helmet and plates, its eyes burning.
    static void Zombie(Tile t, EPart part, EDirection face, Color32 headColour, Color32 shirt, bool armoured)
    {
        var skin = Greyed(headColour, 0.35f);
        switch (part)
        {
            case EPart.Head:
                t.Rough(skin, 0.7f);
                t.Blobs(Tile.Scale(skin, 0.75f), 3, 1);
                if (armoured)
                {
                    t.Rect(0, 12, 15, 15, plate);
                    for (int x = 1; x < 16; x += 4)
                        t.Set(x, 13, Tile.Scale(plate, 0.6f));
                    if (face == EDirection.Up)
                        t.Rough(plate, 0.5f);
                }
                else if (face is EDirection.Up or EDirection.Back)
                    t.Blobs(new Color32(40, 45, 30), 4, 1);
                if (face == EDirection.Front)
                {
                    SunkenEyes(t, 8);
                    if (armoured)
                    {
                        t.Set(3, 9, glow);
                        t.Set(12, 9, glow);
                    }
                    Teeth(t, 5, 10, 4, new Color32(45, 25, 20));
                }
                else if (face == EDirection.Right)
                    t.Rect(7, 7, 8, 9, Tile.Scale(skin, 0.7f));
                break;
            case EPart.Body:
                if (armoured)
                {
                    t.Rough(shirt, 0.6f);
                    if (face is EDirection.Front or EDirection.Back)
                    {
                        t.Rect(3, 3, 12, 12, plate);
                        t.Frame(Tile.Scale(shirt, 0.6f));
                        foreach (var (x, y) in new[] { (4, 4), (11, 4), (4, 11), (11, 11) })
                            t.Set(x, y, Tile.Scale(plate, 0.55f));
                    }
                    if (face == EDirection.Up)
                        t.Rough(plate, 0.5f);
                    break;
                }
                t.Rough(shirt, 0.7f);
                if (face is EDirection.Front or EDirection.Back or EDirection.Right)
                {
                    // Rips showing the skin, and stains.
                    t.Blobs(skin, 3, 1);
                    t.Blobs(Tile.Mix(shirt, blood, 0.6f), 2, 1);
                }
                if (face == EDirection.Front)
                    for (int y = 11; y < 16; y++)
                        t.Rect(7 - (y - 11) / 2, y, 8 + (y - 11) / 2, y, skin);
                if (face == EDirection.Down)
                    t.Rough(new Color32(70, 45, 25), 0.5f);
                break;
            default:
                t.Rough(armoured ? Tile.Scale(plate, 0.75f) : trousers, 0.6f);
                if (face is not (EDirection.Up or EDirection.Down))
                {
                    // Ragged hems over bare feet.
                    for (int x = 0; x < 16; x++)
                        t.Rect(x, 0, x, 2 + (int)(t.Noise() * 2), skin);
                    if (armoured)
                        t.Rect(0, 8, 15, 9, plate);
                }
                else if (face == EDirection.Down)
                    t.Rough(skin, 0.5f);
                break;
        }
    }

    // A bloated zombie: tiny eyes over a wide mouth of teeth, its grey-green belly bursting from a filthy vest.
    static void FatZombie(Tile t, EPart part, EDirection face, Color32 headColour, Color32 vest)
    {
        var skin = Greyed(headColour, 0.35f);
        switch (part)
        {
            case EPart.Head:
                t.Rough(skin, 0.7f);
                t.Blobs(Tile.Scale(skin, 0.72f), 4, 1);
                if (face == EDirection.Front)
                {
                    t.Rect(4, 10, 5, 10, socket);
                    t.Rect(10, 10, 11, 10, socket);
                    t.Set(5, 10, glow);
                    t.Set(10, 10, glow);
                    Teeth(t, 3, 12, 5, new Color32(50, 20, 18));
                    t.Line(2, 12, 5, 13, Tile.Scale(skin, 0.5f));
                }
                break;
            case EPart.Body:
                t.Rough(vest, 0.8f);
                t.Blobs(Tile.Scale(vest, 0.65f), 4, 1);
                if (face == EDirection.Front)
                {
                    t.Disc(7.5f, 6f, 5.2f, skin);
                    t.Set(7, 5, Tile.Scale(skin, 0.5f));
                    for (int x = 4; x <= 11; x += 3)
                        t.Line(x, 9, x + 1, 10, new Color32(40, 30, 25));
                }
                break;
            default:
                t.Rough(Tile.Scale(vest, 0.7f), 0.7f);
                if (face is not (EDirection.Up or EDirection.Down))
                    t.Rect(0, 0, 15, 2, skin);
                break;
        }
    }

    // Bones on black: a skull with burning sockets and bared teeth, a ribcage, limbs of bone.
    static void Skeleton(Tile t, EPart part, EDirection face)
    {
        switch (part)
        {
            case EPart.Head:
                t.Rough(bone, 0.4f);
                t.Line(2, 14, 4, 11, Tile.Scale(bone, 0.7f));
                if (face == EDirection.Front)
                {
                    t.Rect(3, 7, 5, 9, socket);
                    t.Rect(10, 7, 12, 9, socket);
                    t.Set(4, 8, glow);
                    t.Set(11, 8, glow);
                    t.Rect(7, 5, 8, 6, socket);
                    t.Rect(4, 1, 11, 3, socket);
                    for (int x = 4; x <= 11; x += 2)
                        t.Rect(x, 2, x, 3, bone);
                }
                break;
            case EPart.Body:
                t.Rough(rib, 0.5f);
                if (face is EDirection.Front or EDirection.Back)
                {
                    for (int y = 3; y <= 12; y += 3)
                        t.Rect(2, y, 13, y, bone);
                    t.Rect(7, 0, 8, 15, bone);
                }
                else if (face == EDirection.Right)
                    for (int y = 3; y <= 12; y += 3)
                        t.Rect(0, y, 15, y, Tile.Scale(bone, 0.85f));
                else
                    t.Rect(1, 7, 14, 8, bone);
                break;
            default:
                t.Rough(rib, 0.5f);
                if (face is EDirection.Up or EDirection.Down)
                    t.Disc(7.5f, 7.5f, 3f, bone);
                else
                {
                    t.Rect(6, 0, 9, 15, bone);
                    t.Rect(5, 7, 10, 8, Tile.Scale(bone, 0.9f));
                }
                break;
        }
    }

    // A hairy black spider: a cluster of red eyes over pale fangs, a red hourglass on its back, banded legs.
    static void Spider(Tile t, EPart part, EDirection face, Color32 headColour, Color32 body)
    {
        var dark = Tile.Mix(body, headColour, 0.25f);
        switch (part)
        {
            case EPart.Head:
                Fur(t, dark);
                if (face == EDirection.Front)
                {
                    t.Rect(4, 9, 5, 10, glow);
                    t.Rect(10, 9, 11, 10, glow);
                    foreach (var (x, y) in new[] { (2, 11), (6, 12), (9, 12), (13, 11), (3, 7), (12, 7) })
                        t.Set(x, y, glow);
                    t.Rect(6, 1, 6, 4, tooth);
                    t.Rect(9, 1, 9, 4, tooth);
                }
                break;
            case EPart.Body:
                Fur(t, body);
                if (face == EDirection.Up)
                {
                    t.Rect(6, 4, 9, 5, glow);
                    t.Rect(7, 6, 8, 9, glow);
                    t.Rect(6, 10, 9, 11, glow);
                }
                else if (face == EDirection.Right)
                {
                    t.Rect(0, 10, 15, 10, new Color32(85, 70, 65));
                    t.Rect(0, 5, 15, 5, new Color32(85, 70, 65));
                }
                break;
            default:
                Fur(t, body);
                if (face is not (EDirection.Up or EDirection.Down))
                {
                    t.Rect(0, 5, 15, 5, new Color32(120, 40, 35));
                    t.Rect(0, 11, 15, 11, new Color32(120, 40, 35));
                }
                break;
        }
    }

    // A yellow bee banded in black with great red eyes, pale wings folded on its back and a dark sting.
    static void Bee(Tile t, EPart part, EDirection face, Color32 headColour, Color32 yellow)
    {
        switch (part)
        {
            case EPart.Head:
                t.Rough(headColour, 0.5f);
                if (face == EDirection.Front)
                {
                    t.Rect(1, 6, 5, 12, glow);
                    t.Rect(10, 6, 14, 12, glow);
                    t.Set(2, 11, White);
                    t.Set(13, 11, White);
                    t.Rect(6, 1, 6, 3, tooth);
                    t.Rect(9, 1, 9, 3, tooth);
                }
                else if (face == EDirection.Right)
                    t.Rect(11, 6, 15, 12, glow);
                else if (face == EDirection.Up)
                {
                    t.Line(5, 15, 6, 9, Black);
                    t.Line(10, 15, 9, 9, Black);
                }
                break;
            case EPart.Body:
                t.Rough(yellow, 0.5f);
                // Bands across the length: upright on the sides, along the rows on the top and bottom.
                for (int i = 2; i < 16; i += 5)
                {
                    if (face is EDirection.Right)
                        t.Rect(i, 0, i + 1, 15, Black);
                    else if (face is EDirection.Up or EDirection.Down)
                        t.Rect(0, i, 15, i + 1, Black);
                }
                if (face == EDirection.Up)
                {
                    var wing = new Color32(215, 235, 245);
                    t.Rect(1, 8, 6, 14, wing);
                    t.Rect(9, 8, 14, 14, wing);
                    t.Line(3, 8, 3, 14, new Color32(120, 140, 160));
                    t.Line(12, 8, 12, 14, new Color32(120, 140, 160));
                }
                else if (face == EDirection.Back)
                {
                    t.Rect(0, 0, 15, 15, Black);
                    t.Rect(6, 5, 9, 9, yellow);
                    t.Rect(7, 6, 8, 8, new Color32(60, 20, 15));
                }
                break;
            default:
                t.Rough(new Color32(30, 28, 22), 0.5f);
                break;
        }
    }

    // Pale flesh made of fingers: creased knuckles, nails at the tips, a mouth full of teeth under small red eyes.
    static void FingerDog(Tile t, EPart part, EDirection face)
    {
        var crease = Tile.Scale(flesh, 0.7f);
        switch (part)
        {
            case EPart.Head:
                t.Rough(flesh, 0.5f);
                if (face == EDirection.Front)
                {
                    t.Rect(3, 10, 4, 11, blood);
                    t.Rect(11, 10, 12, 11, blood);
                    t.Set(4, 11, glow);
                    t.Set(11, 11, glow);
                    Teeth(t, 2, 13, 4, new Color32(90, 20, 20));
                    t.Rect(2, 6, 13, 6, crease);
                }
                break;
            case EPart.Body:
                t.Rough(flesh, 0.5f);
                // Fingers lying along the body, a nail at each front tip.
                for (int y = 0; y < 16; y += 4)
                {
                    t.Rect(0, y, 15, y, crease);
                    if (face == EDirection.Right)
                    {
                        t.Rect(13, y + 1, 15, y + 3, nail);
                        t.Rect(6, y + 1, 6, y + 3, crease);
                    }
                }
                if (face is EDirection.Up or EDirection.Down)
                    for (int x = 0; x < 16; x += 4)
                        t.Rect(x, 0, x, 15, crease);
                break;
            default:
                t.Rough(flesh, 0.5f);
                if (face is EDirection.Up or EDirection.Down)
                    break;
                t.Rect(0, 5, 15, 5, crease);
                t.Rect(0, 10, 15, 10, crease);
                if (face == EDirection.Front)
                    t.Rect(3, 0, 12, 3, nail);
                break;
        }
    }

    // A brown bear: thick fur, a tan muzzle with a black nose and fangs, small eyes under a scowl, ears, claws.
    static void Bear(Tile t, EPart part, EDirection face, Color32 headColour, Color32 fur)
    {
        switch (part)
        {
            case EPart.Head:
                Fur(t, headColour);
                if (face == EDirection.Front)
                {
                    t.Rect(4, 1, 11, 6, new Color32(150, 110, 70));
                    t.Rect(6, 4, 9, 6, Black);
                    t.Rect(5, 1, 10, 2, new Color32(40, 20, 15));
                    t.Set(5, 2, tooth);
                    t.Set(10, 2, tooth);
                    t.Rect(3, 10, 4, 10, Black);
                    t.Rect(11, 10, 12, 10, Black);
                    t.Set(4, 10, glow);
                    t.Set(11, 10, glow);
                    t.Line(2, 12, 5, 11, Tile.Scale(headColour, 0.5f));
                    t.Line(10, 11, 13, 12, Tile.Scale(headColour, 0.5f));
                }
                if (face is EDirection.Front or EDirection.Back or EDirection.Up)
                {
                    var ear = Tile.Scale(headColour, 0.6f);
                    t.Rect(0, 13, 3, 15, ear);
                    t.Rect(12, 13, 15, 15, ear);
                }
                break;
            case EPart.Body:
                Fur(t, fur, 1f);
                if (face == EDirection.Up)
                    t.Rect(6, 0, 9, 15, Tile.Scale(fur, 0.8f));
                break;
            default:
                Fur(t, fur, 1f);
                if (face == EDirection.Front)
                    for (int x = 2; x <= 13; x += 4)
                        t.Rect(x, 0, x + 1, 1, tooth);
                else if (face is not (EDirection.Up or EDirection.Down))
                    t.Rect(0, 0, 15, 1, Tile.Scale(fur, 0.6f));
                break;
        }
    }

    // --- the animals ---

    static void Wool(Tile t, Color32 wool)
    {
        t.Rough(wool, 0.5f);
        for (int i = 0; i < 14; i++)
        {
            float x = t.Noise() * 16, y = t.Noise() * 16;
            t.Disc(x, y, 1.2f, Tile.Scale(wool, 0.86f));
            t.Set((int)x, (int)y, Tile.Scale(wool, 1.04f));
        }
    }

    // Curly white wool, a tan face with a pink nose under a cap of wool, wool down to tan shanks.
    static void Sheep(Tile t, EPart part, EDirection face, Color32 faceColour, Color32 wool)
    {
        switch (part)
        {
            case EPart.Head:
                if (face == EDirection.Front)
                {
                    t.Rough(faceColour, 0.4f);
                    t.Rect(0, 12, 15, 15, wool);
                    AnimalEyes(t, 8);
                    t.Rect(7, 4, 8, 5, muzzle);
                    t.Rect(6, 2, 9, 2, Tile.Scale(faceColour, 0.7f));
                }
                else
                {
                    Wool(t, wool);
                    if (face == EDirection.Right)
                        t.Rect(9, 9, 15, 10, Tile.Scale(faceColour, 0.85f));
                }
                break;
            case EPart.Body:
                Wool(t, wool);
                break;
            default:
                t.Rough(faceColour, 0.4f);
                t.Rect(0, 11, 15, 15, wool);
                t.Rect(0, 0, 15, 1, hoof);
                if (face == EDirection.Up)
                    Wool(t, wool);
                break;
        }
    }

    // A glossy brown horse with a dark mane and tail, a white blaze down its long face, white socks and hooves.
    static void Horse(Tile t, EPart part, EDirection face, Color32 coat)
    {
        var mane = new Color32(45, 30, 20);
        switch (part)
        {
            case EPart.Head:
                t.Rough(coat, 0.4f);
                if (face == EDirection.Front)
                {
                    t.Rect(7, 3, 8, 14, White);
                    t.Rect(4, 1, 5, 2, Black);
                    t.Rect(10, 1, 11, 2, Black);
                }
                else if (face == EDirection.Right)
                {
                    t.Rect(11, 10, 12, 11, Black);
                    t.Set(12, 11, White);
                    t.Rect(0, 11, 5, 15, mane);
                }
                else if (face is EDirection.Up or EDirection.Back)
                    t.Rect(5, 0, 10, 15, mane);
                break;
            case EPart.Body:
                t.Rough(coat, 0.4f);
                if (face == EDirection.Up)
                    t.Rect(6, 10, 9, 15, mane);
                else if (face == EDirection.Back)
                    t.Rect(6, 2, 9, 14, mane);
                else if (face == EDirection.Right)
                    t.Line(1, 12, 14, 13, Tile.Scale(coat, 1.15f));
                break;
            default:
                t.Rough(coat, 0.4f);
                if (face is not (EDirection.Up or EDirection.Down))
                {
                    t.Rect(0, 2, 15, 5, White);
                    t.Rect(0, 0, 15, 1, hoof);
                }
                break;
        }
    }

    // A brown cow with big white patches, a white face with dark patches round its eyes, a pink muzzle and horns.
    static void Cow(Tile t, EPart part, EDirection face, Color32 white, Color32 brown)
    {
        switch (part)
        {
            case EPart.Head:
                t.Rough(white, 0.3f);
                if (face == EDirection.Front)
                {
                    t.Rect(2, 8, 6, 11, brown);
                    t.Rect(11, 9, 13, 11, brown);
                    AnimalEyes(t, 9);
                    t.Rect(3, 1, 12, 5, muzzle);
                    t.Rect(5, 3, 5, 4, hoof);
                    t.Rect(10, 3, 10, 4, hoof);
                }
                if (face is EDirection.Front or EDirection.Up or EDirection.Back)
                {
                    t.Rect(0, 14, 2, 15, new Color32(215, 210, 190));
                    t.Rect(13, 14, 15, 15, new Color32(215, 210, 190));
                }
                else if (face == EDirection.Right)
                    t.Rect(8, 10, 14, 11, brown);
                break;
            case EPart.Body:
                t.Rough(brown, 0.5f);
                Spots(t, white, 3, 2);
                if (face == EDirection.Down)
                    t.Disc(4f, 4f, 2.5f, muzzle);
                break;
            default:
                t.Rough(face is EDirection.Up ? brown : white, 0.4f);
                if (face is not (EDirection.Up or EDirection.Down))
                {
                    t.Rect(0, 10, 15, 15, brown);
                    t.Rect(0, 0, 15, 1, hoof);
                }
                break;
        }
    }

    // A white hen: a red comb and wattle, a yellow beak, folded wings and tail feathers, yellow legs.
    static void Chicken(Tile t, EPart part, EDirection face, Color32 comb, Color32 feathers)
    {
        switch (part)
        {
            case EPart.Head:
                t.Rough(feathers, 0.25f);
                if (face == EDirection.Front)
                {
                    t.Rect(5, 13, 10, 15, comb);
                    AnimalEyes(t, 9, 2);
                    t.Rect(6, 5, 9, 7, beak);
                    t.Rect(7, 2, 8, 4, comb);
                }
                else if (face == EDirection.Up)
                    t.Rect(6, 2, 9, 13, comb);
                else if (face == EDirection.Right)
                {
                    t.Rect(11, 13, 15, 15, comb);
                    t.Rect(13, 5, 15, 7, beak);
                    t.Rect(10, 9, 11, 10, Black);
                }
                break;
            case EPart.Body:
                t.Rough(feathers, 0.3f);
                var shade = Tile.Scale(feathers, 0.82f);
                if (face == EDirection.Right)
                {
                    t.Line(2, 10, 12, 10, shade);
                    t.Line(2, 10, 6, 3, shade);
                    t.Line(6, 3, 12, 5, shade);
                }
                else if (face == EDirection.Back)
                {
                    t.Line(4, 6, 4, 15, shade);
                    t.Line(8, 6, 8, 15, shade);
                    t.Line(12, 6, 12, 15, shade);
                }
                break;
            default:
                t.Rough(beak, 0.3f);
                break;
        }
    }

    // A pink pig with a round snout and dark nostrils, floppy ears and dark trotters.
    static void Pig(Tile t, EPart part, EDirection face, Color32 pink)
    {
        switch (part)
        {
            case EPart.Head:
                t.Rough(pink, 0.3f);
                if (face == EDirection.Front)
                {
                    t.Rect(5, 2, 10, 6, Tile.Scale(pink, 1.08f));
                    t.Frame(Tile.Scale(pink, 0.9f));
                    t.Rect(6, 4, 6, 5, new Color32(120, 60, 60));
                    t.Rect(9, 4, 9, 5, new Color32(120, 60, 60));
                    AnimalEyes(t, 9);
                    t.Rect(1, 13, 4, 14, Tile.Scale(pink, 0.8f));
                    t.Rect(11, 13, 14, 14, Tile.Scale(pink, 0.8f));
                }
                break;
            case EPart.Body:
                t.Rough(pink, 0.3f);
                t.Blobs(Tile.Mix(pink, Dirt, 0.35f), 2, 1);
                break;
            default:
                t.Rough(pink, 0.3f);
                if (face is not (EDirection.Up or EDirection.Down))
                    t.Rect(0, 0, 15, 2, new Color32(110, 65, 60));
                break;
        }
    }

    // A tawny doe dappled with white spots, a white belly and tail, great dark eyes and a black nose, slender hooves.
    static void Doe(Tile t, EPart part, EDirection face, Color32 coat)
    {
        var cream = new Color32(240, 230, 210);
        switch (part)
        {
            case EPart.Head:
                t.Rough(coat, 0.35f);
                if (face == EDirection.Front)
                {
                    AnimalEyes(t, 9);
                    t.Rect(5, 0, 10, 4, cream);
                    t.Rect(7, 3, 8, 4, Black);
                    t.Rect(0, 13, 2, 15, Tile.Scale(coat, 0.7f));
                    t.Rect(13, 13, 15, 15, Tile.Scale(coat, 0.7f));
                }
                break;
            case EPart.Body:
                t.Rough(coat, 0.35f);
                if (face is EDirection.Right or EDirection.Up)
                    for (int i = 0; i < 9; i++)
                        t.Set(1 + (int)(t.Noise() * 14), 7 + (int)(t.Noise() * 8), cream);
                if (face == EDirection.Down)
                    t.Rough(cream, 0.3f);
                else if (face == EDirection.Back)
                    t.Rect(5, 8, 10, 14, cream);
                break;
            default:
                t.Rough(coat, 0.35f);
                if (face is not (EDirection.Up or EDirection.Down))
                    t.Rect(0, 0, 15, 1, hoof);
                break;
        }
    }

    // A sandy camel: shaggy darker fur on its hump, heavy-lidded eyes, a long lip, knobbly knees and broad pads.
    static void Camel(Tile t, EPart part, EDirection face, Color32 sand)
    {
        var shag = Tile.Scale(sand, 0.72f);
        switch (part)
        {
            case EPart.Head:
                t.Rough(sand, 0.4f);
                if (face == EDirection.Front)
                {
                    t.Rect(3, 10, 5, 10, sand);
                    AnimalEyes(t, 8);
                    t.Rect(2, 10, 6, 10, shag);
                    t.Rect(9, 10, 13, 10, shag);
                    t.Rect(4, 3, 5, 3, Black);
                    t.Rect(10, 3, 11, 3, Black);
                    t.Rect(3, 0, 12, 1, Tile.Scale(sand, 0.8f));
                }
                else if (face == EDirection.Up)
                    Fur(t, shag, 0.8f);
                break;
            case EPart.Body:
                t.Rough(sand, 0.4f);
                if (face == EDirection.Up)
                    t.Disc(7.5f, 7.5f, 6f, shag);
                else if (face == EDirection.Right)
                    for (int x = 0; x < 16; x++)
                    {
                        int top = 15 - (int)(MathF.Abs(x - 7.5f) * 0.7f);
                        t.Rect(x, top - 3, x, 15, shag);
                    }
                break;
            default:
                t.Rough(sand, 0.4f);
                if (face is not (EDirection.Up or EDirection.Down))
                {
                    t.Rect(0, 7, 15, 9, shag);
                    t.Rect(0, 0, 15, 1, Tile.Scale(sand, 0.55f));
                }
                break;
        }
    }
}
