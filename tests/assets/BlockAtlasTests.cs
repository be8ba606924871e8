using Engine;
using Grimhold;
using static Grimhold.EBlockType;

namespace AssetTests;

/// <summary>The block and icon atlases of the packs against the block table, row by row, and how their pictures read.</summary>
public sealed class BlockAtlasTests : Tests.EngineTest
{
    public static TheoryData<string> Packs => new(AtlasGenerator.Program.Packs);

    static readonly EDirection[] faces = [EDirection.Up, EDirection.Down, EDirection.Front, EDirection.Back, EDirection.Right, EDirection.Left];

    static (int X, int Y) Tile(Rect r) => ((int)MathF.Round(r.X * 16), (int)MathF.Round(r.Y * 16));

    static Color32[] Pixels(Texture2D atlas, (int X, int Y) tile) => atlas.GetPixels(tile.X * 16, tile.Y * 16, 16, 16);

    static (Texture2D Blocks, Texture2D Icons) Committed(string pack)
    {
        var kind = Enum.Parse<CTexturePackManager.ETexturePack>(pack);
        return (Resources.Load<Texture2D>(CSpriteCache.BlockAtlasPath(kind))!, Resources.Load<Texture2D>(CSpriteCache.IconAtlasPath(kind))!);
    }

    static IEnumerable<(EBlockType Kind, CBlockDataBase Shape)> Rows() =>
        CConfigBlocks.Kinds.Select(k => (k, CConfigBlocks.GetBlockData(k)!)).Where(r => r.Item2 is not CEmptyBlockData);

    // The table hands out the tiles and the generator paints each kind into its own: a row whose tile moved, or an
    // atlas not drawn again after the table changed, shows another kind's picture there.
    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_row_finds_on_the_committed_atlases_the_pictures_drawn_for_its_kind(string pack)
    {
        var (blocks, icons) = Committed(pack);
        var drawn = AtlasGenerator.Program.Draw(pack);
        foreach (var (kind, shape) in Rows())
        {
            var icon = Tile(shape.spriteRect);
            Assert.True(Pixels(drawn.Icons, icon).SequenceEqual(Pixels(icons, icon)), $"{pack}: the icon of {kind} at {icon}");
            if (shape is CObjectBlockData)
                continue;
            foreach (var face in faces)
            {
                var p = shape.TexturePosition(face);
                Assert.True(Pixels(drawn.Blocks, (p.x, p.y)).SequenceEqual(Pixels(blocks, (p.x, p.y))), $"{pack}: the {face} face of {kind} at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void No_two_kinds_show_the_same_icon(string pack)
    {
        var icons = Committed(pack).Icons;
        var seen = new Dictionary<(int, int), EBlockType>();
        var pictures = new Dictionary<string, EBlockType>();
        foreach (var (kind, shape) in Rows())
        {
            var tile = Tile(shape.spriteRect);
            // The wheat stages share one icon tile on purpose.
            if (!seen.TryAdd(tile, kind))
                continue;
            var key = string.Concat(Pixels(icons, tile).Select(c => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}"));
            Assert.True(pictures.TryAdd(key, kind), $"{pack}: {kind} shows the icon of {(pictures.TryGetValue(key, out var other) ? other : None)}");
        }
    }

    // A joint is a line one pixel wide, three rows high, that stands out from both its neighbours: bricks are laid
    // with them, boards run across the tile without any.
    [Theory]
    [InlineData(PlankWood, false)]
    [InlineData(PlankOak, false)]
    [InlineData(PlankBigOak, false)]
    [InlineData(PlankBirch, false)]
    [InlineData(PlankJungle, false)]
    [InlineData(PlankSpruce, false)]
    [InlineData(RedBrick, true)]       // the measure does see a bond
    [InlineData(StoneBrick, true)]
    public void Planks_are_drawn_as_boards_and_bricks_with_joints(EBlockType kind, bool joints)
    {
        var p = CConfigBlocks.GetBlockData(kind)!.texRect;
        foreach (var pack in AtlasGenerator.Program.Packs)
            Assert.True(HasJoint(Pixels(Committed(pack).Blocks, Tile(p))) == joints, $"{pack}: {kind}");
    }

    static bool HasJoint(Color32[] tile)
    {
        float L(int x, int y) => (tile[y * 16 + x].R + tile[y * 16 + x].G + tile[y * 16 + x].B) / 3f;
        bool StandsOut(int x, int y) => MathF.Abs(L(x, y) - L(x - 1, y)) > 0.2f * L(x, y) && MathF.Abs(L(x, y) - L(x + 1, y)) > 0.2f * L(x, y);
        for (int x = 1; x < 15; x++)
            for (int y = 0; y < 14; y++)
                if (StandsOut(x, y) && StandsOut(x, y + 1) && StandsOut(x, y + 2))
                    return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void The_crafting_tables_icon_is_told_apart_from_every_planks_icon(string pack)
    {
        const float clearStep = 48f, share = 1f / 3f;
        var icons = Committed(pack).Icons;
        var table = Pixels(icons, Tile(CConfigBlocks.GetBlockData(CraftingTable)!.spriteRect));
        foreach (var plank in new[] { PlankWood, PlankOak, PlankBigOak, PlankBirch, PlankJungle, PlankSpruce })
        {
            var icon = Pixels(icons, Tile(CConfigBlocks.GetBlockData(plank)!.spriteRect));
            int apart = icon.Zip(table).Count(p => Distance(p.First, p.Second) > clearStep);
            Assert.True(apart >= share * icon.Length, $"{pack}: {plank} differs from the table in {apart} of {icon.Length} pixels");
        }
    }

    // Colour distance with see-through pixels counted as black, so an outline counts as much as a colour.
    static float Distance(Color32 a, Color32 b)
    {
        static float C(byte c, byte alpha) => c * alpha / 255f;
        return MathF.Abs(C(a.R, a.A) - C(b.R, b.A)) + MathF.Abs(C(a.G, a.A) - C(b.G, b.A)) + MathF.Abs(C(a.B, a.A) - C(b.B, b.A));
    }
}
