/*
 * Follows a texture pack from the chooser to the drawn block. CTexturePackManager steps through a
 * list of packs, CSpriteCache loads the block and icon atlases of the chosen one and puts the
 * block atlas on four materials, and the block table cuts its textures and icons from them. The
 * table is static and finds the cache without being handed it, so a test must create the cache
 * before asking for pictures and clear them when it needs fresh ones. Both atlases are grids of 16
 * by 16 tiles, each 16 pixels wide.
 */
using Engine;
using Grimhold;
using Tests;
using static Grimhold.CTexturePackManager;

namespace GameTests.World.Textures;

public class TexturePackTests : EngineTest
{
    /// <summary>
    /// The materials are set before the pack because SetTexturePack writes the atlas into them.
    /// With None nothing is loaded, so a test can choose the first pack or put in its own atlases.
    /// </summary>
    internal static CSpriteCache Cache(ETexturePack pack = ETexturePack.Normal)
    {
        var cache = new SceneObject("Sprite cache").AddComponent<CSpriteCache>();
        cache.chunkMaterialNonTransparent = new Material("Chunk");
        cache.chunkMaterialTransparent = new Material("ChunkAlpha");
        cache.inHandMaterialNonTransparent = new Material("Hand");
        cache.inHandMaterialTransparent = new Material("HandAlpha");
        if (pack != ETexturePack.None)
            cache.SetTexturePack(pack);
        return cache;
    }

    static CTexturePackManager Chooser(int packs, int actual)
    {
        var obj = new SceneObject("Chooser");
        // The object is inactive while the component is added, so that its start-up code runs only
        // at SetActive(true), with the packs and the index already in place.
        obj.SetActive(false);
        var m = obj.AddComponent<CTexturePackManager>();
        m.texturePacks = Enumerable.Range(0, packs).Select(i => new CTexturePack { namePack = (ETexturePack)i }).ToArray();
        m.actualPack = actual;
        obj.SetActive(true);
        return m;
    }

    [Fact]
    public void The_chooser_wraps_at_both_ends()
    {
        // The packs carry the enum values 0 to 2. One step on from index 2 lands on 0, which is
        // Normal, and one step back from 0 lands on 2, which is Savanna. GetActualTexturePack only
        // looks ahead, while Next and Prev move the index.
        var m = Chooser(3, 2);
        Assert.Equal(ETexturePack.Normal, m.GetActualTexturePack(1)!.namePack);
        m.ActualPackNext();
        Assert.Equal(0, m.actualPack);
        Assert.Equal(ETexturePack.Savanna, m.GetActualTexturePack(-1)!.namePack);
        m.ActualPackPrev();
        Assert.Equal(2, m.actualPack);
        Assert.Null(m.GetTexturePack(ETexturePack.None));
        var one = Chooser(1, 0);
        // With a single pack, a step either way leads back to it.
        Assert.All(new[] { -1, 0, 1 }, p => Assert.Equal(ETexturePack.Normal, one.GetActualTexturePack(p)!.namePack));
        // An empty list must give null and log messages, not an index out of range.
        var none = Chooser(0, 0);
        Assert.Contains(Log.Entries, e => e.Message == "Nejsou nasatevne zadne texture packy pro vyber !!");
        Assert.Null(none.GetActualTexturePack(0));
        Assert.Contains(Log.Entries, e => e.Message == "Spatne nasatvene textury.");
    }

    [Fact]
    public void A_pack_switch_loads_both_atlases_once_and_shows_the_block_atlas_on_every_block_material()
    {
        var cache = Cache(ETexturePack.None);
        Assert.Equal(ETexturePack.None, cache.ActualTexturePack);
        cache.SetTexturePack(ETexturePack.Normal);
        var atlas = cache.atlasTexture!;
        Assert.Equal(256, atlas.Width);
        Assert.NotNull(cache.atlasSpriteTexture);
        Assert.All(new[] { cache.chunkMaterialNonTransparent, cache.chunkMaterialTransparent, cache.inHandMaterialNonTransparent, cache.inHandMaterialTransparent },
            m => Assert.Same(atlas, m!.MainTexture));
        // Choosing the pack that is already shown keeps the same texture object, so nothing is
        // loaded twice.
        cache.SetTexturePack(ETexturePack.Normal);
        Assert.Same(atlas, cache.atlasTexture);
        cache.SetTexturePack(ETexturePack.Savanna);
        Assert.NotSame(atlas, cache.atlasTexture);
        Assert.Equal(ETexturePack.Savanna, cache.ActualTexturePack);
    }

    [Fact]
    public void Cut_textures_copy_their_rectangle_and_sprites_sit_on_the_icon_atlas()
    {
        var cache = Cache(ETexturePack.None);
        var big = new Texture2D(1024, 1024);
        // The rectangle is given in fractions of the atlas: 0.0625 * 1024 = 64 and 0.125 * 1024 =
        // 128. The marked pixel is thus the rectangle's first corner and must turn up at (0, 0) of
        // the copy.
        big.SetPixel(64, 128, new Color32(9, 8, 7));
        cache.atlasTexture = big;
        cache.atlasSpriteTexture = big;
        var tile = cache.GetTexture(new Rect(0.0625f, 0.125f, 0.0625f, 0.0625f), false);
        Assert.Equal((64, 64), (tile.Width, tile.Height));
        Assert.Equal(new Color32(9, 8, 7), tile.GetPixel(0, 0));
        var sprite = cache.GetSprite(new Rect(0.0625f, 0.125f, 0.0625f, 0.0625f), SpriteMeshType.FullRect);
        // The sprite is not a copy: it keeps its place on the atlas, in pixels.
        Assert.Equal(new Rect(64, 128, 64, 64), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
    }

    [Fact]
    public void A_kind_cuts_its_pictures_once_and_again_after_the_cache_is_cleared()
    {
        var stones = CConfigBlocks.GetBlockData(EBlockType.Stones)!;
        // The block data outlives a single test, so pictures cut earlier are dropped first. With
        // no sprite cache in the scene the cut then fails, giving null and a log entry.
        stones.ClearCache();
        Assert.Null(stones.texture);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Stones ma zle definovanu texturu (", StringComparison.Ordinal));
        var cache = Cache();
        // The failed attempt is not remembered: the same property succeeds once a cache exists.
        var texture = stones.texture!;
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        var sprite = CConfigBlocks.GetBlockSprite(EBlockType.Stones)!;
        Assert.Same(sprite, CConfigBlocks.GetBlockSprite(EBlockType.Stones));
        Assert.Same(cache.atlasSpriteTexture, sprite.Texture);
        CConfigBlocks.ClearCache();
        Assert.NotSame(sprite, CConfigBlocks.GetBlockSprite(EBlockType.Stones));
        Assert.NotNull(stones.textureIcon);
    }

    [Fact]
    public void Switching_to_a_saved_worlds_other_pack_cuts_the_icons_from_that_pack()
    {
        var cache = Cache(ETexturePack.Normal);
        // The icon is cut from the first pack on purpose, so that a stale one could be returned.
        // The switch itself has to drop it, as the test does not call ClearCache.
        var normalIcon = CConfigBlocks.GetBlockSprite(EBlockType.Grass)!;
        cache.SetTexturePack(ETexturePack.Realistic);
        var icon = CConfigBlocks.GetBlockSprite(EBlockType.Grass)!;
        Assert.NotSame(normalIcon, icon);
        Assert.Same(cache.atlasSpriteTexture, icon.Texture);
    }

    [Theory]
    [InlineData(ETexturePack.Normal)]
    [InlineData(ETexturePack.Realistic)]
    [InlineData(ETexturePack.Savanna)]
    public void Each_pack_paints_every_tile_the_table_and_the_models_use(ETexturePack pack)
    {
        var blocks = Resources.Load<Texture2D>(CSpriteCache.BlockAtlasPath(pack))!;
        var icons = Resources.Load<Texture2D>(CSpriteCache.IconAtlasPath(pack))!;
        Assert.Equal((256, 256), (blocks.Width, blocks.Height));
        Assert.Equal((256, 256), (icons.Width, icons.Height));
        foreach (var kind in CConfigBlocks.Kinds)
        {
            var s = CConfigBlocks.GetBlockData(kind)!;
            if (s is CEmptyBlockData)
                continue;
            Assert.True(Painted(icons, s.spriteRect.X, s.spriteRect.Y), kind + " icon");
            if (s is CObjectBlockData o)
            {
                var c = o.sceneObjectComponent!;
                for (int m = 0; m < c.NumOfMeshes; m++)
                {
                    // Each model quad covers one tile; its centre names the tile.
                    var uvs = c.GetSharedMesh(m)!.GetUVs(0);
                    for (int q = 0; q + 3 < uvs.Length; q += 4)
                    {
                        // The corners lie on tile borders, where rounding could pick a neighbour,
                        // so the mean of the four is used and then rounded down to its tile:
                        // 0.34375 * 16 = 5.5 gives tile 5, or 0.3125. Meshes beyond the last UV
                        // offset share that last one.
                        var centre = (uvs[q] + uvs[q + 1] + uvs[q + 2] + uvs[q + 3]) / 4f + o.GetUVOffset(Math.Min(m, o.UVOffsets.Length - 1));
                        Assert.True(Painted(blocks, MathF.Floor(centre.X * 16) / 16, MathF.Floor(centre.Y * 16) / 16), kind + " model");
                    }
                }
                // Kinds with a model are drawn from the UVs checked above, so their six face tiles
                // are not looked at.
                continue;
            }
            foreach (var d in new[] { EDirection.Up, EDirection.Down, EDirection.Front, EDirection.Back, EDirection.Left, EDirection.Right })
            {
                var tile = s.TexturePosition(d);
                // TexturePosition counts in tiles, while Painted expects fractions of the atlas,
                // hence the division by 16.
                Assert.True(Painted(blocks, tile.x / 16f, tile.y / 16f), kind + " " + d);
            }
        }
    }

    [Fact]
    public void The_packs_look_different()
    {
        var normal = Resources.Load<Texture2D>(CSpriteCache.BlockAtlasPath(ETexturePack.Normal))!;
        var savanna = Resources.Load<Texture2D>(CSpriteCache.BlockAtlasPath(ETexturePack.Savanna))!;
        var realistic = Resources.Load<Texture2D>(CSpriteCache.BlockAtlasPath(ETexturePack.Realistic))!;
        // One tile is compared, the 16 by 16 pixels starting at (0, 16), and both other packs are
        // held against Normal.
        Assert.NotEqual(normal.GetPixels(0, 16, 16, 16), savanna.GetPixels(0, 16, 16, 16));
        Assert.NotEqual(normal.GetPixels(0, 16, 16, 16), realistic.GetPixels(0, 16, 16, 16));
    }

    static bool Painted(Texture2D atlas, float u, float v)
    {
        // Turns the fraction into a tile number and then into pixels: 0.3125 * 16 = 5, and 5 * 16
        // = 80. Rounding matters, as a float just below 5 would be cut down to tile 4. One pixel
        // that is not fully transparent is enough.
        int x0 = (int)MathF.Round(u * 16) * 16, y0 = (int)MathF.Round(v * 16) * 16;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (atlas.GetPixel(x0 + x, y0 + y).A > 0)
                    return true;
        return false;
    }

    [Fact]
    public void Chunks_draw_with_the_block_materials_of_the_scene()
    {
        var t = new TestWorld();
        // This chunk is made before any sprite cache exists and the other one after. The later one
        // has the material from the start, while this one must pick it up when its mesh is built.
        var early = t.Chunk(0, 0, 0);
        var cache = Cache();
        var late = t.Chunk(10, 0, 0);
        Assert.Same(cache.chunkMaterialNonTransparent, late.meshRenderer!.SharedMaterial);
        t.Place(EBlockType.Stones, 1, 1, 1);
        GameTests.World.Meshing.MeshingTests.Build(early);
        Assert.Same(cache.chunkMaterialNonTransparent, early.meshRenderer!.SharedMaterial);
        Assert.Same(cache.chunkMaterialTransparent, early.meshRendererTransparent!.SharedMaterial);
        Assert.Same(cache.atlasTexture, early.meshRenderer.SharedMaterial!.MainTexture);
    }
}
