/*
 * Checks what the biome fills put into a chunk: filler, creatures, trees and points of interest.
 * Tests build a GenerationFixture and then either ask a generator for one chunk with
 * GenerateRandomChunk or build an 8 x 8 square of columns with BuildColumns. The outcome depends
 * on two static seeds, the terrain on SimplexNoise.Seed and the random draws on Rng. Tests that
 * need two comparable runs reseed Rng in between, and the slab test searches through seeds until a
 * chunk draws a point of interest.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

public sealed class BiomeFillTests : Tests.EngineTest
{
    public override void Dispose()
    {
        // The noise seed is static and would outlive the test, so it goes back to 0 here.
        SimplexNoise.Seed = 0;
        base.Dispose();
    }

    [Theory]
    [InlineData(EBiomeType.Field, EBlockType.Ground)]
    [InlineData(EBiomeType.Desert, EBlockType.Sand)]
    [InlineData(EBiomeType.Tundra, EBlockType.Ground)]   // the buried top layer is not snowy
    public void AChunkUnderTheTerrainIsFullOfFiller(EBiomeType biome, EBlockType filler)
    {
        var f = new GenerationFixture(biome: biome);
        var g = f.Generator(biome);
        var origin = new CPosition3(0, 10, 0);
        // The chunk covers y 10 to 19, so a terrain height of at least 20 in all 100 columns
        // buries it completely. With a height of 19 somewhere, the top cell there would be surface
        // and not filler. The index splits into x and z: 37 gives x 3, z 7.
        Assert.True(Enumerable.Range(0, 100).All(i => g.GetRandomHeight(i / 10, i % 10) >= 20));
        var chunk = g.GenerateRandomChunk(origin, ESource.WorldGenerator)!;
        Assert.True(chunk.full);
        Assert.Equal(biome, chunk.biomeType);
        // -1 is what poiY holds when no point of interest was drawn.
        Assert.Equal(-1, chunk.poiY);
        // One index covers the 1000 cells: 274 splits into x 2, y 7, z 4.
        for (int i = 0; i < 1000; i++)
            Assert.Equal(filler, chunk.GetBlock(i / 100, i / 10 % 10, i % 10, false)!.type);
    }

    [Fact]
    public void Chunk_above_the_terrain_stays_empty()
    {
        var f = new GenerationFixture();
        // A chunk object does come back here, just without blocks, unlike the null for a position
        // outside the world bounds.
        var chunk = f.start.GenerateRandomChunk(new CPosition3(0, 100, 0), ESource.WorldGenerator)!;
        Assert.True(chunk.empty);
    }

    [Fact]
    public void No_chunk_object_means_no_chunk()
    {
        var f = new GenerationFixture();
        Assert.Null(f.start.GenerateRandomChunk(new CPosition3(0, 100_000, 0), ESource.WorldGenerator));   // outside the bounds
    }

    [Fact]
    public void One_creature_at_most_per_chunk_and_refusals_go_on()
    {
        var granted = new GenerationFixture(trees: false, pois: false);
        granted.BuildColumns(granted.start, GenerationFixture.Square(-40, -40, 8));
        var perChunk = granted.npcs.attempts.GroupBy(p => CWorld.GetClosestChunkPosition(p)).ToList();
        Assert.NotEmpty(perChunk);
        // refuseFirst is 0 here, so the first attempt in a chunk succeeds, and a success must end
        // the attempts for that chunk.
        Assert.All(perChunk, g => Assert.Single(g));

        // The first run has advanced the shared random stream, so it is restarted for the second.
        Rng.Seed(Rng.DefaultSeed);
        var refused = new GenerationFixture(trees: false, pois: false);
        // The attempt count cannot exceed int.MaxValue, so all requests are refused and a chunk
        // must go on trying other places.
        refused.npcs.refuseFirst = int.MaxValue;
        refused.BuildColumns(refused.start, GenerationFixture.Square(-40, -40, 8));
        Assert.Contains(refused.npcs.attempts.GroupBy(p => CWorld.GetClosestChunkPosition(p)), g => g.Count() > 1);
        // The position handed to the manager is the surface block itself; the creature's own cell
        // is the one above, which the next check wants free.
        Assert.All(refused.npcs.attempts, p => Assert.Equal(refused.start.GetRandomHeight(p.x, p.z), p.y));
        Assert.All(refused.npcs.attempts, p => Assert.Equal(EBlockType.None, refused.Kind(p.x, p.y + 1, p.z)));   // no decoration there
    }

    [Fact]
    public void With_the_switch_no_point_of_interest_is_drawn()
    {
        var with = new GenerationFixture();
        with.BuildColumns(with.start, GenerationFixture.Square(-40, -40, 8));
        // This run is the control: without a point of interest in this square, the check on the
        // switched-off run would pass for no reason.
        Assert.Contains(with.world.currentChunks.Values, c => c.poiY >= 0);

        Rng.Seed(Rng.DefaultSeed);
        var without = new GenerationFixture(pois: false);
        without.BuildColumns(without.start, GenerationFixture.Square(-40, -40, 8));
        Assert.All(without.world.currentChunks.Values, c => Assert.Equal(-1, c.poiY));
    }

    /// <summary>Placers that place nothing and record what they are asked.</summary>
    sealed class RecordingPlacers : ITreeGenerator, IPoiGenerator
    {
        public readonly List<EBiomeType> trees = new();
        public readonly List<string> pois = new();

        public void GenerateRandomTree(int x, int y, int z, EBiomeType pBiome) => trees.Add(pBiome);

        public bool SetPoi(CPosition3 pPosition, string poi, out SPoiPosInfo limits, bool isUnderGround)
        {
            // The request is recorded and then refused with empty limits, so the fill goes on as
            // if nothing had been stamped.
            pois.Add(poi);
            limits = SPoiPosInfo.empty;
            return false;
        }
    }

    [Fact]
    public void The_fills_plant_trees_and_stamp_points_of_interest_through_the_worlds_placers()
    {
        var f = new GenerationFixture();
        var placers = new RecordingPlacers();
        // The placers are swapped after the fixture has made its generators, so the test also
        // requires the fills to look them up on the world at the time they run.
        f.world.treeGenerator = placers;
        f.world.poiGenerator = placers;
        f.BuildColumns(f.start, GenerationFixture.Square(-40, -40, 8));
        Assert.NotEmpty(placers.trees);
        Assert.All(placers.trees, biome => Assert.Equal(EBiomeType.Field, biome));
        Assert.NotEmpty(placers.pois);
        Assert.All(placers.pois, name => Assert.Contains(name, CConfigTerrain.GetAllPoiNames()));
    }

    [Fact]
    public void Inside_a_point_of_interest_the_terrain_stops_at_its_base_and_nothing_grows()
    {
        // Every name stamps the same known slab: glass on the 3 x 3 around the base, a 5 x 5 footprint.
        var slab = new CSerializedPoi
        {
            _k = new[] { new CPosition3(-2, 0, -2), new CPosition3(2, 1, 2) }
                .Concat(Enumerable.Range(0, 9).Select(i => new CPosition3(i / 3 - 1, 1, i % 3 - 1)))
                .Append(new CPosition3(-2, 0, -2)).Append(new CPosition3(2, 0, 2)).ToArray(),
        };
        // The first two keys are the slab's lowest and highest corners and carry a default block.
        // The other eleven are glass: nine on the layer above the base and two in opposite corners
        // of the base itself.
        slab._v = Enumerable.Range(0, slab._k.Length)
            .Select(i => i < 2 ? default : new SBlockInfo(EBlockType.Glass, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 0)).ToArray();
        var logs = new[] { EBlockType.Oak, EBlockType.BigOak, EBlockType.Birch, EBlockType.TreeJungle, EBlockType.Spruce };
        // Whether the chunk draws a point of interest depends on the random seed, while the
        // fixture keeps the noise seed at 0 and so the terrain the same. The first seed that gives
        // one is checked in full; if none does, the test fails instead of passing unchecked.
        for (int seed = 1; seed < 3000; seed++)
        {
            Rng.Seed(seed);
            var f = new GenerationFixture();
            foreach (var name in CConfigTerrain.GetAllPoiNames())
                f.pois.poiCache[name] = slab;
            int h = f.start.GetRandomHeight(45, 45);
            // Rounds down to the chunk that holds the surface: a height of 34 gives origin y 30.
            var origin = new CPosition3(40, h / 10 * 10, 40);
            var chunk = f.start.GenerateRandomChunk(origin, ESource.WorldGenerator);
            if (chunk is null || chunk.poiY < 0)
            {
                // The next seed builds a whole new world, so the engine state of the rejected one
                // is cleared first.
                EngineLoop.Reset();
                continue;
            }
            int baseY = origin.y + chunk.poiY;
            var glass = Enumerable.Range(40, 10).SelectMany(x => Enumerable.Range(40, 10).Select(z => (x, z)))
                .Where(c => f.Kind(c.x, baseY + 1, c.z) == EBlockType.Glass).ToList();
            Assert.Equal(9, glass.Count);
            // poiY gives the height but not the centre, so the centre is the mean of the nine
            // glass cells: x values 43, 44 and 45, three times each, sum to 396, and 396 / 9 = 44.
            int px = glass.Sum(c => c.x) / 9, pz = glass.Sum(c => c.z) / 9;
            for (int x = px - 2; x <= px + 2; x++)
                for (int z = pz - 2; z <= pz + 2; z++)
                {
                    // Cells from 50 on belong to neighbouring chunks that were not generated, and
                    // where the terrain ends below this chunk there is nothing to fill up to the
                    // base.
                    if (x >= 50 || z >= 50 || f.start.GetRandomHeight(x, z) < origin.y)
                        continue;
                    for (int y = origin.y; y < baseY; y++)
                        Assert.NotEqual(EBlockType.None, f.Kind(x, y, z));          // filled up to the base
                    Assert.NotEqual(EBlockType.None, f.Kind(x, baseY, z));
                    // Above the base the terrain must not show through: glass on one layer of the
                    // 3 x 3, and empty cells from there to the chunk's top.
                    for (int y = baseY + 1; y < origin.y + 10; y++)
                        Assert.Equal(y == baseY + 1 && Math.Abs(x - px) <= 1 && Math.Abs(z - pz) <= 1 ? EBlockType.Glass : EBlockType.None, f.Kind(x, y, z));
                }
            for (int x = 40; x < 50; x++)
                for (int z = 40; z < 50; z++)
                    for (int y = origin.y; y < origin.y + 12; y++)
                        Assert.DoesNotContain(f.Kind(x, y, z), logs);   // no trees anywhere in the chunk
            return;
        }
        Assert.Fail("no seed gave a point of interest");
    }
}
