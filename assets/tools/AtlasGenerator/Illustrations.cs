using Engine;
using Grimhold;

namespace AtlasGenerator;

/// <summary>
/// The pack chooser's picture of each pack: a small scene of blocks (the side faces cut from that pack's own block
/// atlas) under a sky, so the picture shows what the pack's world looks like.
/// </summary>
public static class Illustrations
{
    public const int Columns = 16;
    public const int Rows = 6;

    /// <summary>A scene: its sky from the top down, and its rows of block letters from the top ('.' is sky).</summary>
    sealed record Scene(Color32 SkyTop, Color32 SkyBottom, string[] Rows);

    static readonly Dictionary<char, EBlockType> letters = new()
    {
        ['G'] = EBlockType.Grass,
        ['E'] = EBlockType.Ground,
        ['C'] = EBlockType.Stones,
        ['M'] = EBlockType.StoneBrickMossy,
        ['L'] = EBlockType.Leafs1,
        ['W'] = EBlockType.Oak,
        ['B'] = EBlockType.GreyBrick,
        ['X'] = EBlockType.Glass,
        ['S'] = EBlockType.Sand,
        ['D'] = EBlockType.SandDark,
        ['P'] = EBlockType.SandBricks,
        ['K'] = EBlockType.Cactus,
    };

    static readonly Dictionary<string, Scene> scenes = new()
    {
        // A stepped temple of mossy stone among trees.
        ["Normal"] = new(new Color32(90, 150, 230), new Color32(190, 225, 250),
        [
            "................",
            "..L.....MM......",
            ".LLL...MMMM...L.",
            "..W...MMMMMM.LLL",
            "GGGGGGGGGGGGGGGG",
            "EEEEEEECCEEEEEEE",
        ]),
        // Brick houses with glass windows.
        ["Realistic"] = new(new Color32(120, 140, 170), new Color32(205, 210, 220),
        [
            "...BBB..........",
            "...BXB....BBBB..",
            "...BBB....BXXB..",
            "...BXB....BBBB..",
            "GGGGGGGGGGGGGGGG",
            "CCCCCCCCCCCCCCCC",
        ]),
        // A pyramid in the sand.
        ["Savanna"] = new(new Color32(240, 170, 90), new Color32(250, 225, 170),
        [
            "................",
            ".......PP.......",
            "......PPPP......",
            "..K..PPPPPP.....",
            "SSSSSSSSSSSSSSSS",
            "DDDDDDDDDDDDDDDD",
        ]),
    };

    /// <summary>The picture of the pack <paramref name="pack"/> from its block atlas.</summary>
    public static Texture2D Draw(string pack, Texture2D blocks)
    {
        var scene = scenes[pack];
        var picture = new Texture2D(Columns * Tile.Size, Rows * Tile.Size);
        for (int y = 0; y < picture.Height; y++)
        {
            var sky = Tile.Mix(scene.SkyBottom, scene.SkyTop, y / (float)(picture.Height - 1));
            for (int x = 0; x < picture.Width; x++)
                picture.SetPixel(x, y, sky);
        }
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
                if (letters.TryGetValue(scene.Rows[row][column], out var kind))
                    Block(picture, blocks, kind, column, Rows - 1 - row);
        picture.Apply();
        return picture;
    }

    // One block's side face laid over the sky; see-through pixels (glass, leaves) let the sky show.
    static void Block(Texture2D picture, Texture2D blocks, EBlockType kind, int column, int row)
    {
        var face = CConfigBlocks.GetBlockData(kind)!.TexturePosition(EDirection.Front);
        for (int y = 0; y < Tile.Size; y++)
            for (int x = 0; x < Tile.Size; x++)
            {
                var c = blocks.GetPixel(face.x * Tile.Size + x, face.y * Tile.Size + y);
                int px = column * Tile.Size + x, py = row * Tile.Size + y;
                var under = picture.GetPixel(px, py);
                picture.SetPixel(px, py, Tile.Mix(under, new Color32(c.R, c.G, c.B), c.A / 255f));
            }
    }
}
