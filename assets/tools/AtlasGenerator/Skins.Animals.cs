/*
 * Paints the 16 by 16 pixel skin tiles of seven animals, one tile per call for one part and one
 * face. Each animal's method switches on the part: Head and Body have their own cases, and
 * whatever else comes in is painted as a leg. The coat goes on first as a base and the details
 * follow, so the order of calls decides which paint stays visible. Row 0 is the bottom of a side
 * view, and on the Right face the animal looks toward column 15. The methods keep nothing between
 * calls; their result is the tile they paint.
 */
using Engine;
using Grimhold;
using static AtlasGenerator.Painters;
using EPart = Grimhold.CNpcSkins.EPart;

namespace AtlasGenerator;

/// <summary>The animals' skins: coats, wool and feathers, dark eyes with a glint.</summary>
public static partial class Skins
{
    /// <summary>
    /// Lays a rough base, then scatters fourteen darker curls, each with one lighter pixel at its
    /// centre. Because the base replaces earlier paint, Sheep calls this first where details
    /// follow, and last where the wool should hide them.
    /// </summary>
    static void Wool(Tile t, Color32 wool)
    {
        t.Rough(wool, 0.5f);
        for (int i = 0; i < 14; i++)
        {
            // Noise is taken to run from 0 to just under 1, so the casts below give 0 to 15. At
            // 0.97 the position is 15.52: the pixel lands in column 15, but the disc reaches to
            // 16.72, so Disc has to cope with centres close to the edge.
            float x = t.Noise() * 16, y = t.Noise() * 16;
            t.Disc(x, y, 1.2f, Tile.Scale(wool, 0.86f));
            // Follows its own disc, which would otherwise hide it. A later curl may still land on
            // top.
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
                    // The cap fills rows 12 to 15, leaving the rows below for the eyes, the nose
                    // and the mouth.
                    t.Rect(0, 12, 15, 15, wool);
                    AnimalEyes(t, 8);
                    t.Rect(7, 4, 8, 5, muzzle);
                    t.Rect(6, 2, 9, 2, Tile.Scale(faceColour, 0.7f));
                }
                else
                {
                    Wool(t, wool);
                    // This strip must come after Wool, which would cover it. It runs to column 15,
                    // the edge next to the face.
                    if (face == EDirection.Right)
                        t.Rect(9, 9, 15, 10, Tile.Scale(faceColour, 0.85f));
                }
                break;
            case EPart.Body:
                Wool(t, wool);
                break;
            default:
                t.Rough(faceColour, 0.4f);
                // A side view ends up in three bands: hoof on rows 0 and 1, bare shank on rows 2
                // to 10, wool from row 11 up.
                t.Rect(0, 11, 15, 15, wool);
                t.Rect(0, 0, 15, 1, hoof);
                // The top of the leg is woolled all over, replacing the bands just painted; the
                // underside keeps them.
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
                    // Columns 7 and 8 are the middle pair, so the blaze is centred. The two black
                    // marks below mirror each other about it, column 4 matching 11 and 5 matching
                    // 10. The eye is painted on the Right face instead.
                    t.Rect(7, 3, 8, 14, White);
                    t.Rect(4, 1, 5, 2, Black);
                    t.Rect(10, 1, 11, 2, Black);
                }
                else if (face == EDirection.Right)
                {
                    t.Rect(11, 10, 12, 11, Black);
                    // The glint takes one corner of the 2 by 2 eye, so it has to be set after the
                    // black.
                    t.Set(12, 11, White);
                    t.Rect(0, 11, 5, 15, mane);
                }
                else if (face is EDirection.Up or EDirection.Back)
                    t.Rect(5, 0, 10, 15, mane);
                break;
            case EPart.Body:
                t.Rough(coat, 0.4f);
                // On the Up face row 15 is the end by the neck, so the mane covers just rows 10 to
                // 15. The tail on the Back face uses the same four columns.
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
                    // The sock covers rows 2 to 5 and the hoof rows 0 and 1, so the coat shows
                    // from row 6 up.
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
                    // The patches go under the eyes. They are 5 by 4 and 3 by 3 pixels, so the
                    // face is not a mirror image.
                    t.Rect(2, 8, 6, 11, brown);
                    t.Rect(11, 9, 13, 11, brown);
                    AnimalEyes(t, 9);
                    t.Rect(3, 1, 12, 5, muzzle);
                    t.Rect(5, 3, 5, 4, hoof);
                    t.Rect(10, 3, 10, 4, hoof);
                }
                // A fresh test, not an else, so the front gets its horns as well as its features.
                // They fill both top corners in all three views.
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
                // Painted after the spots so that none shows through. Centre 4 and radius 2.5 keep
                // it between 1.5 and 6.5 both ways, in one corner of the belly.
                if (face == EDirection.Down)
                    t.Disc(4f, 4f, 2.5f, muzzle);
                break;
            default:
                // A brown top matches the brown band that the sides carry on rows 10 to 15.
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
                    // The beak on rows 5 to 7 and the comb on rows 13 to 15 use the same rows on
                    // the Right face, so they meet at one height. Move both views together.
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
                    // Three strokes outline the folded wing: along the top, down from its rear end
                    // to (6, 3), then forward to (12, 5). The front edge stays open.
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
                    t.Rect(5, 2, 10, 6, Tile.Scale(pink, 0.88f));
                    // This lighter patch is one pixel smaller on each side than the darker one
                    // under it, which leaves a rim round the snout. The nostrils then go inside
                    // it.
                    t.Rect(6, 3, 9, 5, Tile.Scale(pink, 1.08f));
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
                    // The nose overlaps the top two rows of the cream muzzle, so it must follow
                    // it.
                    t.Rect(7, 3, 8, 4, Black);
                    t.Rect(0, 13, 2, 15, Tile.Scale(coat, 0.7f));
                    t.Rect(13, 13, 15, 15, Tile.Scale(coat, 0.7f));
                }
                break;
            case EPart.Body:
                t.Rough(coat, 0.35f);
                // Nine tries give at most nine spots, since two can fall on one pixel. Columns run
                // from 1 to 14 and rows from 7 to 14; a Noise value of 0.5 gives column 8 or row
                // 11.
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
                    // The lids go over row 10 after the eyes are drawn; painted earlier, they
                    // could be covered by them.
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
                        // The fur hangs lower toward both ends of the hump. At x = 7 the offset
                        // 0.35 is cut to 0, so top is 15 and rows 12 to 15 are filled; at x = 0
                        // the offset 5.25 becomes 5, top is 10 and the fur starts at row 7.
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
