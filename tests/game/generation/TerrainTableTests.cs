/*
 * Checks the tables behind terrain generation and the draws made from them, then the controller
 * that spreads biomes over the map. The table tests pass each draw in as a number, so thresholds
 * are tested without a random source. The controller tests get a fresh CBiomeController from Make
 * and let it draw for itself. Its Init also sets the static noise seed, which Dispose puts back.
 */
using Grimhold;

namespace GameTests.Generation;

public sealed class TerrainTableTests
{
    [Fact]
    public void Every_table_row_is_usable()
    {
        Assert.Equal(12, CConfigTerrain.biotopPoi.Length);
        foreach (var row in CConfigTerrain.biotopPoi)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.name));
            Assert.True(row.probability > 0f);
            Assert.True(row.biome is EBiomeType.All or EBiomeType.Field or EBiomeType.Desert or EBiomeType.Tundra);
        }
        Assert.Equal(12, CConfigTerrain.GetAllPoiNames().Length);
        // Twelve rows give eleven names because MiniStone has two rows.
        Assert.Equal(11, CConfigTerrain.GetAllPoiNames().Distinct().Count());
        Assert.Equal(0.12f, CConfigTerrain.blocksRareGeneratorData.Sum(r => r.probability), 5);
        // The order matters: the biome draw divides its range in this order, and Init leaves the
        // noise seed to the last entry.
        Assert.Equal(new[] { EBiomeType.Field, EBiomeType.Desert, EBiomeType.Tundra }, CConfigTerrain.ChunkGeneratorsInOrder.Select(g => g.generatorType));
        foreach (var (biome, _) in CConfigTerrain.chunkGeneratorsChances)
            Assert.Equal(biome, CConfigTerrain.GetGenerator(biome)!.generatorType);
        Assert.Null(CConfigTerrain.GetGenerator(EBiomeType.None));
        Assert.Equal(10, CConfigTerrain.C_RARES_MAX_HEIGHT);
    }

    /// <summary>
    /// Probabilities are added up in list order, and the first row whose sum reaches the draw wins.
    /// Coal takes up to 0.05 inclusive, 0.0500001 goes on to diamond, and a draw above the total of
    /// 0.12 gives plain stone.
    /// </summary>
    [Theory]
    [InlineData(0f, EBlockType.Coal)]
    [InlineData(0.05f, EBlockType.Coal)]          // the running sum reaches the draw exactly
    [InlineData(0.0500001f, EBlockType.Diamond)]
    [InlineData(0.055f, EBlockType.Diamond)]
    [InlineData(0.0575f, EBlockType.Ruby)]
    [InlineData(0.065f, EBlockType.Gold)]
    [InlineData(0.1f, EBlockType.Iron)]
    [InlineData(0.12f, EBlockType.Iron)]
    [InlineData(0.5f, EBlockType.Stones)]         // beyond the list
    public void RareBlockThresholds(float draw, EBlockType expected) =>
        Assert.Equal(expected, CConfigTerrain.GetGenerator(EBiomeType.Field)!.GetRareBlock(draw));

    /// <summary>
    /// The flags say whether chunks are processed at once, whether the source may set the processed
    /// state, and whether it may replace a block already there. The last two are independent:
    /// PoiGenerator replaces without marking, FastBuilder marks without replacing.
    /// </summary>
    [Theory]
    [InlineData(ESource.PlayerOrNPC, false, true, false)]
    [InlineData(ESource.ChunkRecycler, false, true, false)]
    [InlineData(ESource.WorldGenerator, false, true, false)]
    [InlineData(ESource.BushGenerator, false, false, false)]
    [InlineData(ESource.TreeGenerator, false, false, false)]
    [InlineData(ESource.PoiGenerator, false, false, true)]
    [InlineData(ESource.PoiTerrainGenerator, false, false, false)]
    [InlineData(ESource.DiskLoader, false, true, true)]
    [InlineData(ESource.FastBuilder, false, true, false)]
    [InlineData(ESource.InitWorldGenerator, true, true, false)]
    [InlineData(ESource.InitDiskLoader, true, true, false)]
    [InlineData(ESource.RespawnLoader, true, true, false)]
    [InlineData(ESource.PlayerGod, false, true, true)]
    public void Source_rules(ESource source, bool now, bool marks, bool replaces)
    {
        Assert.Equal(now, CConfigTerrain.ShouldProcessChunksNow(source));
        Assert.Equal(marks, CConfigTerrain.CanSetProcessedState(source));
        Assert.Equal(replaces, CConfigTerrain.CanRemoveActualBlock(source));
    }

    [Fact]
    public void Desert_and_tundra_never_draw_well_or_lake()
    {
        foreach (var biome in new[] { EBiomeType.Desert, EBiomeType.Tundra })
            for (int i = 0; i <= 1000; i++)
            {
                // Draws run from 0 to 1 with both ends included; even at the very end a name must
                // come back.
                var name = CConfigTerrain.GetRandomPoi(biome, i / 1000f);
                Assert.NotNull(name);
                Assert.DoesNotContain(name, new[] { "Well", "Lake" });
            }
    }

    [Fact]
    public void Poi_share_is_its_weight_over_the_biomes_rows()
    {
        // Walk the draw over [0, 1] and measure the span each name takes.
        const int steps = 200000;
        var counts = new Dictionary<string, int>();
        // Evenly spaced draws measure the shares without chance: one step is 1 / 200000 = 0.000005
        // wide, far below the three decimals compared.
        for (int i = 1; i <= steps; i++)
        {
            var name = CConfigTerrain.GetRandomPoi(EBiomeType.Desert, i / (float)steps)!;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        // The rows open to desert are those marked All. Their weights are divided by their own
        // sum, which need not be 1.
        float desertTotal = CConfigTerrain.biotopPoi.Where(r => r.biome == EBiomeType.All).Sum(r => r.probability);
        Assert.Equal(0.008f / desertTotal, counts["MiniStoneIron"] / (float)steps, 3);
        Assert.Equal(0.008f / desertTotal, counts["MiniStoneCoal"] / (float)steps, 3);
        Assert.Equal(0.0075f / desertTotal, counts["MiniStone"] / (float)steps, 3);   // its two rows add up
        // A draw of 0 takes the first row open to the biome.
        Assert.Equal("Tower", CConfigTerrain.GetRandomPoi(EBiomeType.Field, 0f));
        Assert.Contains(CConfigTerrain.GetRandomPoi(EBiomeType.Field, 0.999f), new[] { "Lake", "MiniStone" });
    }

    /// <summary>
    /// DrawBiome changes the multipliers it is given, so each call gets a new array. The entries
    /// stand for field, desert and tundra in that order.
    /// </summary>
    static int[] Ones() => new[] { 1, 1, 1 };

    [Theory]
    // neighbours, draw, expected biome: with all weights 1 each biome takes a third
    [InlineData(new EBiomeType[0], 0.33f, EBiomeType.Field)]
    [InlineData(new EBiomeType[0], 0.34f, EBiomeType.Desert)]
    [InlineData(new EBiomeType[0], 0.67f, EBiomeType.Tundra)]
    // a tundra neighbour leaves desert out: field and tundra share the range
    [InlineData(new[] { EBiomeType.Tundra }, 0.49f, EBiomeType.Field)]
    [InlineData(new[] { EBiomeType.Tundra }, 0.51f, EBiomeType.Tundra)]
    [InlineData(new[] { EBiomeType.Desert }, 0.51f, EBiomeType.Desert)]
    [InlineData(new[] { EBiomeType.Desert, EBiomeType.Field }, 0.99f, EBiomeType.Desert)]
    [InlineData(new[] { EBiomeType.None, EBiomeType.Field }, 0.99f, EBiomeType.Tundra)]
    public void BiomeDrawHonoursTheNeighbours(EBiomeType[] neighbours, float draw, EBiomeType expected)
    {
        var cells = new EBiomeType[9];
        // The neighbours go in from index 1; the untouched cells keep the enum's default, which
        // rules out no biome. With three equal shares the borders lie at about 0.333 and 0.667, so
        // 0.34 is desert and 0.67 tundra.
        neighbours.CopyTo(cells, 1);
        Assert.Equal(expected, CConfigTerrain.DrawBiome(EBiomeType.Field, cells, Ones(), draw));
    }

    [Fact]
    public void Multipliers_rise_for_biomes_neither_drawn_nor_previous()
    {
        var multipliers = Ones();
        // Halfway through three equal shares lies desert. Field was the previous biome, so tundra
        // alone goes up by one.
        Assert.Equal(EBiomeType.Desert, CConfigTerrain.DrawBiome(EBiomeType.Field, new EBiomeType[9], multipliers, 0.5f));
        Assert.Equal(new[] { 1, 1, 2 }, multipliers);

        // With tundra excluded, field and desert are weighed by their own entries (1 and 1), not tundra's 2.
        var cells = new EBiomeType[9];
        cells[3] = EBiomeType.Desert;
        multipliers = new[] { 1, 3, 1 };
        // The desert neighbour rules out tundra. Field holds 1 of the remaining 1 + 3 parts, so
        // its range ends at 0.25 and the draw 0.2 falls inside it.
        Assert.Equal(EBiomeType.Field, CConfigTerrain.DrawBiome(EBiomeType.Desert, cells, multipliers, 0.2f));
        // The previous biome sets no limit: tundra may follow desert as long as no neighbour is
        // desert.
        Assert.Equal(EBiomeType.Tundra, CConfigTerrain.DrawBiome(EBiomeType.Desert, new EBiomeType[9], new[] { 1, 1, 1 }, 0.9f));
    }
}

public sealed class BiomeControllerTests : Tests.EngineTest
{
    /// <summary>
    /// The high default chance makes biome changes frequent on a walk. With the 15 given to Init,
    /// cells lie 150 blocks apart, the step the tests use.
    /// </summary>
    static CBiomeController Make(EBiomeType start = EBiomeType.Field, float chance = 0.99f)
    {
        var controller = new CBiomeController(new CGenerationServices(null!));
        controller.Init(new CPosition2(0, 0), 15, start, chance);
        return controller;
    }

    public override void Dispose()
    {
        SimplexNoise.Seed = 0;
        base.Dispose();
    }

    [Theory]
    [InlineData(EBiomeType.Field)]
    [InlineData(EBiomeType.Tundra)]
    public void Start_cell_takes_the_start_biome(EBiomeType start)
    {
        var controller = Make(start);
        Assert.Equal(start, controller.GetBiomeFromPosition(new CPosition2(140, -140)));   // truncation: cell 0 spans -140..140
        Assert.Equal(start, controller.GetRandomGenerator(new CPosition2(-140, 0)).generatorType);
        // 150 / 150 is 1 and -150 / 150 is -1. Those cells have not been drawn yet, and reading a
        // position does not draw one.
        Assert.Equal(EBiomeType.None, controller.GetBiomeFromPosition(new CPosition2(150, 0)));
        Assert.Equal(EBiomeType.None, controller.GetBiomeFromPosition(new CPosition2(-150, 0)));
    }

    [Fact]
    public void Init_seeds_the_noise_with_the_last_generators_draw()
    {
        Make();
        var last = CConfigTerrain.ChunkGeneratorsInOrder[^1];
        Assert.InRange(last.Seed, 1, 1023);
        // The noise has one static seed, so after Init it is the last generator's that remains.
        // The generators are reached through a static table and outlive a test, so Init must leave
        // their caches empty.
        Assert.Equal(last.terrainGenerator!.Seed, SimplexNoise.Seed);
        Assert.All(CConfigTerrain.ChunkGeneratorsInOrder, g => Assert.Empty(g.generatorCache));
    }

    [Fact]
    public void Desert_and_tundra_never_touch_across_any_walk()
    {
        var controller = Make();
        for (int x = -20; x <= 20; x++)
            for (int z = -20; z <= 20; z++)
                controller.GetRandomGenerator(new CPosition2(x * 150, z * 150));
        foreach (var (cell, biome) in controller.biomeMap)
        {
            if (biome is not (EBiomeType.Desert or EBiomeType.Tundra))
                continue;
            var other = biome == EBiomeType.Desert ? EBiomeType.Tundra : EBiomeType.Desert;
            // Cells at the rim of the walk have neighbours that were not drawn; GetValueOrDefault
            // lets those pass.
            foreach (var offset in controller.nearPositions)
                Assert.NotEqual(other, controller.biomeMap.GetValueOrDefault(cell + offset));
        }
        // Unless both biomes turn up on the map, the loop above proves nothing.
        Assert.Contains(EBiomeType.Desert, controller.biomeMap.Values);
        Assert.Contains(EBiomeType.Tundra, controller.biomeMap.Values);
    }

    [Fact]
    public void Without_a_change_the_cell_stays_unknown_and_uses_the_last_biome()
    {
        // A chance of -1 rules a change out. The last biome's generator is returned, but nothing
        // is stored for the asked cell, so the map holds just the start cell.
        var controller = Make(EBiomeType.Tundra, chance: -1f);
        Assert.Equal(EBiomeType.Tundra, controller.GetRandomGenerator(new CPosition2(3000, 0)).generatorType);
        Assert.Equal(EBiomeType.None, controller.GetBiomeFromPosition(new CPosition2(3000, 0)));
        Assert.Single(controller.biomeMap);
    }
}
