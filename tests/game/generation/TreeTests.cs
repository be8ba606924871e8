/*
 * Checks the tree generator: the cells it plans, placement as a whole, the draw of shapes, the
 * kinds per biome and the switch that stops growth. Most tests take a generator and its world from
 * Make, generate at the fixed cell X, Y, Z, then compare the woods and leafs lists of the latest
 * plan with the blocks in the world. Random numbers come from the shared Rng, so tests that need a
 * repeatable plan seed it right before the call.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

public sealed class TreeTests : Tests.EngineTest
{
    const int X = 5, Y = 80, Z = 5;

    static (CTreeGenerator trees, GenerationFixture f) Make()
    {
        var f = new GenerationFixture();
        return (f.trees, f);
    }

    /// <summary>Checks the planned shape: trunk, skirt within the first radius, full diamond layers with knobs, tip.</summary>
    static void AssertShape(CTreeGenerator trees, int trunk, int step)
    {
        Assert.Equal(Enumerable.Range(0, trunk).Select(k => new CPosition3(X, Y + k, Z)), trees.woods);
        var leaves = trees.leafs.ToHashSet();
        Assert.Equal(trees.leafs.Count, leaves.Count);
        int top = Y + trunk;
        // Reads the radius off the crown by walking along +X and keeping the farthest leaf found;
        // the r == 0 case stops Last from throwing when there is none. A knob on this axis would
        // be read as a larger radius.
        int radius = Enumerable.Range(0, 20).Last(r => leaves.Contains(new CPosition3(X + r, top, Z)) || r == 0);
        Assert.InRange(radius, Math.Max(1, trunk - 3), Math.Max(1, trunk));
        int layerY = top;
        // A radius of 5 with step 2 gives layers of 5, 3 and 1 at top, top + 1 and top + 2; layerY
        // then stands at top + 3, where the tip must be.
        for (int r = radius; r > 0; r -= step, layerY++)
        {
            var layer = leaves.Where(p => p.y == layerY).ToList();
            int inside = layer.Count(p => Math.Abs(p.x - X) + Math.Abs(p.z - Z) <= r);
            // A diamond of radius 1 has 5 cells, one of radius 2 has 13.
            Assert.Equal(2 * r * r + 2 * r + 1, inside);                       // the whole diamond
            Assert.All(layer, p => Assert.InRange(Math.Abs(p.x - X) + Math.Abs(p.z - Z), 0, r + 1));
            Assert.InRange(layer.Count - inside, 1, r);                         // knobs just outside, one per step out (some may coincide)
        }
        Assert.Contains(new CPosition3(X, layerY, Z), leaves);                   // the tip
        Assert.DoesNotContain(leaves, p => p.y > layerY);
        var skirt = leaves.Where(p => p.y == top - 1).ToList();
        if (trunk < 3)
            Assert.Empty(skirt);
        // The lower bound of 1 keeps leaves out of the centre, which is the top trunk cell at this
        // height.
        Assert.All(skirt, p => Assert.InRange(Math.Abs(p.x - X) + Math.Abs(p.z - Z), 1, radius));
        Assert.DoesNotContain(leaves, p => p.y < top - 1);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 1)]
    [InlineData(8, 2)]
    public void Planned_trees_keep_their_shape(int trunk, int step)
    {
        var (trees, f) = Make();
        for (int seed = 1; seed <= 12; seed++)
        {
            Rng.Seed(seed);
            Assert.True(trees.GenerateTree(X, Y, Z, trunk, step, EBlockType.Oak, EBlockType.Leafs1));
            AssertShape(trees, trunk, step);
            // Clears the tree so that the next seed finds the place empty; a taken cell would make
            // GenerateTree return false.
            foreach (var p in trees.woods.Concat(trees.leafs))
                f.world.RemoveBlock(p, ESource.PlayerGod);
        }
    }

    [Fact]
    public void Smallest_tree_is_eight_cells()
    {
        var (trees, f) = Make();
        Assert.True(trees.GenerateTree(X, Y, Z, 1, 1, EBlockType.Birch, EBlockType.Leafs2));
        Assert.Single(trees.woods);
        Assert.Equal(7, trees.leafs.Count);   // 5 of radius 1, one knob, the tip
        // The trunk is at Y, the radius 1 layer at Y + 1 and the tip at Y + 2, so 1 + 7 cells.
        Assert.Equal(EBlockType.Birch, f.Kind(X, Y, Z));
        Assert.Equal(EBlockType.Leafs2, f.Kind(X, Y + 2, Z));
        Assert.Equal(EBlockType.Leafs2, f.Kind(X + 1, Y + 1, Z));
    }

    [Fact]
    public void A_tree_is_placed_whole_or_not_at_all()
    {
        var (trees, f) = Make();
        Rng.Seed(3);
        Assert.True(trees.GenerateTree(X, Y, Z, 5, 1, EBlockType.Oak, EBlockType.Leafs1));
        // Copied into its own list, since the next GenerateTree call plans anew into woods and
        // leafs.
        var planned = trees.woods.Concat(trees.leafs).ToList();
        foreach (var p in planned)
            f.world.RemoveBlock(p, ESource.PlayerGod);

        // The same plan with one crown cell taken: nothing of the tree appears.
        var blocker = trees.leafs[^3];
        f.world.CreateBlock(EBlockType.Stones, blocker, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        // The same seed repeats the plan, so it meets the blocker; another could pass it by.
        Rng.Seed(3);
        Assert.False(trees.GenerateTree(X, Y, Z, 5, 1, EBlockType.Oak, EBlockType.Leafs1));
        Assert.All(planned.Where(p => p != blocker), p => Assert.Equal(EBlockType.None, f.Kind(p.x, p.y, p.z)));
        Assert.Equal(EBlockType.Stones, f.Kind(blocker.x, blocker.y, blocker.z));
    }

    [Fact]
    public void Drawn_shapes_are_only_the_first_thirteen_rows()
    {
        var (trees, _) = Make();
        var drawn = new Dictionary<(int, int), int>();
        for (int i = 0; i < 4000; i++)
        {
            var shape = trees.GetTreeType();
            drawn[shape] = drawn.GetValueOrDefault(shape) + 1;
        }
        Assert.All(drawn.Keys, k => Assert.Contains(k, CTreeGenerator.treeTypes[..13]));
        int small = drawn.Where(d => d.Key.Item1 <= 4).Sum(d => d.Value);
        // Accepts 2200 to 2600 of the 4000 draws with a first number of 4 or less, which leaves
        // room for chance, as the test sets no seed.
        Assert.InRange(small / 4000f, 0.55f, 0.65f);
        Assert.DoesNotContain(drawn.Keys, k => k.Item1 > 8);
    }

    [Theory]
    [InlineData(EBiomeType.Field, new[] { EBlockType.Oak, EBlockType.BigOak, EBlockType.Birch, EBlockType.TreeJungle, EBlockType.Spruce },
        new[] { EBlockType.Leafs1, EBlockType.Leafs2, EBlockType.Leafs3 })]
    [InlineData(EBiomeType.Tundra, new[] { EBlockType.Birch, EBlockType.Spruce }, new[] { EBlockType.SnowLeaf, EBlockType.SnowLeaf2 })]
    public void BiomeTreesUseTheirKinds(EBiomeType biome, EBlockType[] logs, EBlockType[] leaves)
    {
        var (trees, f) = Make();
        trees.GenerateRandomTree(X, Y, Z, biome);
        Assert.Contains(f.Kind(X, Y, Z), logs);
        // The plan ends with the tip, so the last leaf gives its cell whatever shape was drawn.
        var tip = trees.leafs[^1];
        Assert.Contains(f.Kind(tip.x, tip.y, tip.z), leaves);
    }

    [Fact]
    public void No_tree_for_a_biome_without_rows()
    {
        var (trees, f) = Make();
        trees.GenerateRandomTree(X, Y, Z, EBiomeType.Desert);
        Assert.Equal(EBlockType.None, f.Kind(X, Y, Z));
    }

    public static TheoryData<EBiomeType, EBlockType[]> Growth => new()
    {
        { EBiomeType.Field, CTreeGenerator.logBlocks[EBiomeType.Field] },     // trees
        { EBiomeType.Tundra, CTreeGenerator.logBlocks[EBiomeType.Tundra] },   // tundra trees
        { EBiomeType.Desert, new[] { EBlockType.Cactus } },                  // cacti
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void With_the_switch_no_tree_or_cactus_grows(EBiomeType biome, EBlockType[] grown)
    {
        static IEnumerable<EBlockType> Kinds(GenerationFixture f) =>
            f.world.currentChunks.Values.SelectMany(c => c.blocks.SelectMany(plane => plane.SelectMany(row => row.Select(b => b.type))));

        var with = new GenerationFixture(biome: biome, pois: false);
        with.BuildColumns(with.start, GenerationFixture.Square(-40, -40, 8));
        // Proves that this area does grow the kinds; without it their absence in the second world
        // would mean nothing.
        Assert.Contains(Kinds(with), grown.Contains);

        // Drops whatever the first build drew from Rng, so the second starts from the default
        // seed.
        Rng.Seed(Rng.DefaultSeed);
        var without = new GenerationFixture(biome: biome, trees: false, pois: false);
        without.BuildColumns(without.start, GenerationFixture.Square(-40, -40, 8));
        Assert.DoesNotContain(Kinds(without), grown.Contains);
    }
}
