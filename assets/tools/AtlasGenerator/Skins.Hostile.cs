/*
 * Paints the 16 by 16 pixel skin tiles of seven hostile creatures, one part and one face per call.
 * Each method works out its shared shades, then switches on the part: Head, Body, and a default
 * that paints every other part as a limb. A base of rough colour or fur goes down first, and eyes,
 * teeth, wounds and plates are layered over it, so moving a call can hide a detail. Row 0 is the
 * bottom of a side view, and paired features mirror column x to 15 - x. The tile passed in is the
 * only thing changed.
 */
using Engine;
using Grimhold;
using static AtlasGenerator.Painters;
using EPart = Grimhold.CNpcSkins.EPart;

namespace AtlasGenerator;

/// <summary>The hostile kinds' skins: red or sunken eyes, teeth, the marks of rot, bone and venom.</summary>
public static partial class Skins
{
    // Green-grey rotting skin with dark eyes over a torn shirt and ragged trousers; the armoured one wears an iron
    // helmet and plates, its eyes burning.
    static void Zombie(Tile t, EPart part, EDirection face, Color32 headColour, Color32 shirt, bool armoured)
    {
        // The same greyed skin serves the head, the rips in the shirt, the neckline and the bare
        // feet, so a change here reaches them all.
        var skin = Greyed(headColour, 0.35f);
        switch (part)
        {
            case EPart.Head:
                t.Rough(skin, 0.7f);
                t.Blobs(Tile.Scale(skin, 0.75f), 3, 1);
                if (armoured)
                {
                    t.Rect(0, 12, 15, 15, plate);
                    // Rivets fall on columns 1, 5, 9 and 13, inside the helmet band on rows 12 to
                    // 15.
                    for (int x = 1; x < 16; x += 4)
                        t.Set(x, 13, Tile.Scale(plate, 0.6f));
                    // Seen from above the helmet covers the whole head, so this replaces the band
                    // and its rivets.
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
                        // One burning pixel per eye, set after SunkenEyes so that the sockets do
                        // not cover it.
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
                        // The plate leaves a border of shirt three pixels wide, and the frame
                        // darkens the tile's edge. The four rivets sit one pixel in from the
                        // plate's corners.
                        t.Rect(3, 3, 12, 12, plate);
                        t.Frame(Tile.Scale(shirt, 0.6f));
                        foreach (var (x, y) in new[] { (4, 4), (11, 4), (4, 11), (11, 11) })
                            t.Set(x, y, Tile.Scale(plate, 0.55f));
                    }
                    if (face == EDirection.Up)
                        t.Rough(plate, 0.5f);
                    // Leaves the switch here, so the rips, stains, open neck and brown underside
                    // below belong to the unarmoured zombie alone.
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
                // Arms and legs are not told apart here: any part other than Head or Body gets
                // this cloth or metal, and skin at its lower end.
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
                    // Each socket is two pixels wide and the glow takes the inner one, columns 5
                    // and 10, which leaves the outer pixel dark.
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
                    // The centre at 7.5 lies between the two middle columns, so the belly is even
                    // on both sides. With radius 5.2 it spans about 2.3 to 12.7 across and 0.8 to
                    // 11.2 up, leaving vest at the edges and above.
                    t.Disc(7.5f, 6f, 5.2f, skin);
                    t.Set(7, 5, Tile.Scale(skin, 0.5f));
                    // Three short slanted marks start at columns 4, 7 and 10, across the upper
                    // belly. They must follow the disc or it would cover them.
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
                    // The glow sits in the middle of each 3 by 3 socket, so a dark ring stays
                    // round it.
                    t.Set(4, 8, glow);
                    t.Set(11, 8, glow);
                    t.Rect(7, 5, 8, 6, socket);
                    t.Rect(4, 1, 11, 3, socket);
                    // Teeth stand at columns 4, 6, 8 and 10 on rows 2 and 3. The dark mouth under
                    // them shows through as the gaps between and as the whole of row 1.
                    for (int x = 4; x <= 11; x += 2)
                        t.Rect(x, 2, x, 3, bone);
                }
                break;
            case EPart.Body:
                t.Rough(rib, 0.5f);
                if (face is EDirection.Front or EDirection.Back)
                {
                    // Ribs fall on rows 3, 6, 9 and 12, the same rows as on the Right face, so
                    // they keep one height round the body. Change both loops together.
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
                // The ends of a limb show a round of bone, as if cut across. The sides show the
                // shaft, four pixels wide, with a joint one pixel wider on each side at half
                // height.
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
        // The head is shaded from both colours, so changing the body colour alters the head too.
        var dark = Tile.Mix(body, headColour, 0.25f);
        switch (part)
        {
            case EPart.Head:
                Fur(t, dark);
                if (face == EDirection.Front)
                {
                    t.Rect(4, 9, 5, 10, glow);
                    t.Rect(10, 9, 11, 10, glow);
                    // These six single pixels join the two larger eyes above to make eight. Each
                    // has its mirror partner, such as (2, 11) and (13, 11), so move them in pairs.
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
                    // Two blocks four pixels wide, joined by a waist two pixels wide on rows 6 to
                    // 9, make the hourglass.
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
                    // The bands are drawn on the sides only, at the same rows on each, so they
                    // read as rings round the leg.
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
                    // The glints are set after the red eyes, near the top outer corner of each.
                    t.Set(2, 11, White);
                    t.Set(13, 11, White);
                    t.Rect(6, 1, 6, 3, tooth);
                    t.Rect(9, 1, 9, 3, tooth);
                }
                else if (face == EDirection.Right)
                    t.Rect(11, 6, 15, 12, glow);
                else if (face == EDirection.Up)
                {
                    // The two feelers start at row 15, the front edge of the head seen from above,
                    // and lean toward each other as they run back.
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
                    // The wings lie over the bands, so they are painted after them. Columns 7 and
                    // 8 stay free between the wings, where the bands still show.
                    t.Rect(1, 8, 6, 14, wing);
                    t.Rect(9, 8, 14, 14, wing);
                    t.Line(3, 8, 3, 14, new Color32(120, 140, 160));
                    t.Line(12, 8, 12, 14, new Color32(120, 140, 160));
                }
                else if (face == EDirection.Back)
                {
                    // Blacks out the whole rear, then builds the sting from the outside in: a
                    // yellow patch, and a dark centre inside it.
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
                    // One glowing pixel goes in the upper inner corner of each 2 by 2 bloody eye.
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
                // The top and bottom already carry the creases along the rows; these upright ones
                // cross them and make a grid.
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
                    // The dark mouth goes over the muzzle and the fangs go over the mouth, at the
                    // two ends of its upper row, so these calls must stay in order.
                    t.Rect(5, 1, 10, 2, new Color32(40, 20, 15));
                    t.Set(5, 2, tooth);
                    t.Set(10, 2, tooth);
                    t.Rect(3, 10, 4, 10, Black);
                    t.Rect(11, 10, 12, 10, Black);
                    t.Set(4, 10, glow);
                    t.Set(11, 10, glow);
                    // Both brow strokes drop from row 12 at the outside to row 11 near the middle,
                    // and that slant makes the scowl.
                    t.Line(2, 12, 5, 11, Tile.Scale(headColour, 0.5f));
                    t.Line(10, 11, 13, 12, Tile.Scale(headColour, 0.5f));
                }
                // Tested apart from the front features, so the front gets ears too. They take the
                // two top corners.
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
}
