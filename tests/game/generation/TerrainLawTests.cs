/*
 * Generates areas of terrain through GenerationFixture and checks them as a whole. Each test picks
 * a noise seed, builds columns of chunks, then walks the blocks and compares them with the height
 * function, an expected ore share or a second world. Two sources of chance meet here: the noise
 * seed, which decides the heights, and Rng, which the last test seeds as well so that whole worlds
 * can be compared.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

/// <summary>Properties of generated terrain over an area: the law of every column, no holes, order and seed.</summary>
public sealed class TerrainLawTests : Tests.EngineTest
{
    /// <summary>
    /// The noise seed is static and would carry over into later tests.
    /// </summary>
    public override void Dispose()
    {
        SimplexNoise.Seed = 0;
        base.Dispose();
    }

    static readonly EBlockType[] rares = { EBlockType.Coal, EBlockType.Diamond, EBlockType.Ruby, EBlockType.Gold, EBlockType.Iron };

    public static TheoryData<EBiomeType, EBlockType, EBlockType, EBlockType, EBlockType[]> Biomes => new()
    {
        // biome, stone, filler, surface, decorations on the cell above the surface
        { EBiomeType.Field, EBlockType.Stones, EBlockType.Ground, EBlockType.Grass,
            new[] { EBlockType.WheatStage4, EBlockType.MushroomBrown, EBlockType.MushroomRed } },
        { EBiomeType.Desert, EBlockType.SandStones, EBlockType.Sand, EBlockType.Sand, new[] { EBlockType.Deadbush } },
        { EBiomeType.Tundra, EBlockType.Stones, EBlockType.Ground, EBlockType.SnowGround,
            new[] { EBlockType.TundraPlant, EBlockType.TundraPlant2, EBlockType.Snow } },
    };

    [Theory]
    [MemberData(nameof(Biomes))]
    public void Every_column_follows_the_terrain_law(EBiomeType biome, EBlockType stone, EBlockType filler, EBlockType surface, EBlockType[] decorations)
    {
        var f = new GenerationFixture(noiseSeed: 321, biome: biome, trees: false, pois: false);
        var generator = f.Generator(biome);
        f.BuildColumns(generator, GenerationFixture.Square(-20, -20, 4));
        for (int x = -20; x < 20; x++)
            for (int z = -20; z < 20; z++)
            {
                // Asked for again after the build, which works only while the height depends on
                // nothing but x, z and the seed.
                int h = generator.GetRandomHeight(x, z);
                Assert.Equal(EBlockType.DarkMaterial, f.Kind(x, 0, z));
                int y = 1;
                // y ends on the first cell that is neither stone nor ore, so y - 1 is the top of
                // the stone. Under a surface at h = 3 the stone can reach 2 at most, and the lower
                // bound becomes Math.Min(3, 2) = 2.
                while (y < h && (f.Kind(x, y, z) == stone || rares.Contains(f.Kind(x, y, z))))
                    y++;
                Assert.InRange(y - 1, Math.Min(3, h - 1), 8);   // the stone layer: y 1 to 3 at least, 1 to 8 at most
                // Snow clusters spill onto neighbouring columns before those are filled; the fill keeps them.
                bool Snowed(int cy) => biome == EBiomeType.Tundra && f.Kind(x, cy, z) == EBlockType.Snow && cy >= h - 1;
                // Goes on from where the stone ended, so filler must begin right there and an
                // empty cell below the surface fails.
                for (; y < h; y++)
                    Assert.True(f.Kind(x, y, z) == filler || Snowed(y), $"{f.Kind(x, y, z)} at ({x}, {y}, {z}) under {h}");   // no holes
                Assert.True(f.Kind(x, h, z) == surface || Snowed(h), $"{f.Kind(x, h, z)} at the surface ({x}, {h}, {z})");
                var above = f.Kind(x, h + 1, z);
                Assert.True(above == EBlockType.None || decorations.Contains(above), $"{above} above the surface at ({x}, {z})");
                // From two cells above the surface on, only tundra snow may stand, and no higher
                // than h + 3.
                for (y = h + 2; y < h + 6; y++)
                {
                    var k = f.Kind(x, y, z);
                    Assert.True(k == EBlockType.None || (Snowed(y) && y <= h + 3), $"{k} at ({x}, {y}, {z})");
                }
            }
    }

    [Fact]
    public void Ores_appear_only_in_the_stone_layer_at_about_their_share()
    {
        var f = new GenerationFixture(noiseSeed: 5, trees: false, pois: false);
        f.BuildColumns(f.start, GenerationFixture.Square(0, 0, 4));
        int stones = 0, ores = 0;
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 40; z++)
                for (int y = 1; y < 10; y++)
                {
                    var k = f.Kind(x, y, z);
                    if (k == EBlockType.Stones)
                        stones++;
                    else if (rares.Contains(k))
                        ores++;
                }
        // The rare blocks' probabilities sum to 0.12 in the terrain table; the band leaves room
        // for the random draws. Filler is not counted, so it cannot thin the share.
        Assert.InRange(ores / (float)(ores + stones), 0.08f, 0.16f);
    }

    /// <summary>
    /// Looks down from y = 80 to the first grass or ground, passing over air, plants and other
    /// kinds. A column with neither gives 0.
    /// </summary>
    static Dictionary<(int, int), int> SurfaceHeights(GenerationFixture f, int from, int size)
    {
        var heights = new Dictionary<(int, int), int>();
        for (int x = from; x < from + size; x++)
            for (int z = from; z < from + size; z++)
            {
                int y = 80;
                while (y > 0 && f.Kind(x, y, z) is not (EBlockType.Grass or EBlockType.Ground))
                    y--;
                heights[(x, z)] = y;
            }
        return heights;
    }

    [Fact]
    public void Heights_do_not_depend_on_the_order_columns_are_built()
    {
        var forward = new GenerationFixture(noiseSeed: 77, trees: false, pois: false);
        forward.BuildColumns(forward.start, GenerationFixture.Square(-20, -20, 4));
        var first = SurfaceHeights(forward, -20, 40);

        // Rng is seeded differently on top of the reversed order, so equal heights must come from
        // the noise seed alone.
        Rng.Seed(999);
        var reversed = new GenerationFixture(noiseSeed: 77, trees: false, pois: false);
        reversed.BuildColumns(reversed.start, GenerationFixture.Square(-20, -20, 4).Reverse());
        Assert.Equal(first, SurfaceHeights(reversed, -20, 40));

        // Streamed: the columns queued as the recycler asks for them, the chunks built later one by one.
        var streamed = new GenerationFixture(noiseSeed: 77, trees: false, pois: false);
        // With the recycler as source the columns are only queued: the world stays empty until
        // GenerateNext works through the queue, answering false at its end.
        foreach (var (x, z) in GenerationFixture.Square(-20, -20, 4))
            streamed.start.GenerateVerticalChunks(x, z, ESource.ChunkRecycler);
        Assert.Empty(streamed.world.currentChunks);
        while (streamed.services.generateQueue.GenerateNext())
        {
        }
        Assert.Equal(first, SurfaceHeights(streamed, -20, 40));
    }

    /// <summary>
    /// Chunks are sorted by position because a dictionary promises no order, and equal worlds have
    /// to yield equal lists. Empty cells are dropped, and the block record is compared along with
    /// the position.
    /// </summary>
    static List<(CPosition3, SBlockInfo)> Snapshot(GenerationFixture f) =>
        f.world.currentChunks.Values.OrderBy(c => c.position.x).ThenBy(c => c.position.y).ThenBy(c => c.position.z)
            .SelectMany(c => Enumerable.Range(0, 1000).Select(i => c.GetBlock(i / 100, i / 10 % 10, i % 10, false))
                .Where(b => b is not null && b.nonEmpty).Select(b => (b!.globalPosition, b.blockInfo)))
            .ToList();

    [Fact]
    public void Same_seeds_give_the_same_chunks()
    {
        Rng.Seed(4242);
        var a = new GenerationFixture(noiseSeed: 600);
        a.BuildColumns(a.start, GenerationFixture.Square(-10, -10, 3));
        var first = Snapshot(a);

        // Rng is reset before the fixture is made, so any draws during its set-up repeat as well.
        Rng.Seed(4242);
        var b = new GenerationFixture(noiseSeed: 600);
        b.BuildColumns(b.start, GenerationFixture.Square(-10, -10, 3));
        Assert.Equal(first, Snapshot(b));

        // Rng repeats once more and only the noise seed differs, so the change in the chunks is
        // down to the noise.
        Rng.Seed(4242);
        var c = new GenerationFixture(noiseSeed: 601);
        c.BuildColumns(c.start, GenerationFixture.Square(-10, -10, 3));
        Assert.NotEqual(first, Snapshot(c));
    }
}
