/*
 * Checks the static block table: which kinds have a row, the shape class and flags of the rows,
 * the smaller lookups beside it, and that rows can be placed and meshed. Most tests call
 * CConfigBlocks directly and compare the answers with listed values, so a change to the table has
 * to be repeated here. The log is part of the result, because some lookups fall back quietly and
 * others report the missing kind. The last test takes the rows through a TestWorld and the mesh
 * builder.
 */
using Engine;
using Grimhold;
using Tests;
using static GameTests.World.Meshing.MeshingTests;

namespace GameTests.World.Blocks;

public class BlockTableTests : EngineTest
{
    [Fact]
    public void The_table_has_a_row_for_every_kind_but_none_and_the_unnamed_mushroom()
    {
        CConfigBlocks.Init();
        Assert.Equal(162, CConfigBlocks.RowCount);
        // The expectation is computed from the enum itself, so a kind added there without a row
        // fails here.
        foreach (var kind in Enum.GetValues<EBlockType>())
            Assert.Equal(kind is not (EBlockType.None or EBlockType.mushroom), CConfigBlocks.Kinds.Contains(kind));
        Assert.Null(CConfigBlocks.GetBlockData(EBlockType.None));
        // The log is read between the two lookups: None answers null quietly, while the other kind
        // without a row leaves a message.
        Assert.Empty(Log.Entries);
        Assert.Null(CConfigBlocks.GetBlockData(EBlockType.mushroom));
        Assert.Single(Log.Entries, e => e.Message == "mushroom neni definovany v CConfigBlocks.blocks");
    }

    /// <summary>
    /// The counts add up to the table's 162 rows, so moving a kind to another shape means changing
    /// two of them. Types are compared exactly, which keeps the one fence row out of the 44 object
    /// rows. A zero row states that the class is not in use by the table.
    /// </summary>
    [Theory]
    [InlineData(typeof(C1TextureBlockData), 36)]
    [InlineData(typeof(C1HalfTextureBlockData), 5)]
    [InlineData(typeof(C1StairTextureBlockData), 6)]
    [InlineData(typeof(C1ObliqueTextureBlockData), 11)]
    [InlineData(typeof(C1MidTextureBlockData), 3)]
    [InlineData(typeof(C2TexturesBlockData), 1)]
    [InlineData(typeof(C3TexturesBlockData), 9)]
    [InlineData(typeof(C1BillboardBlockData), 33)]
    [InlineData(typeof(CObjectBlockData), 44)]
    [InlineData(typeof(CObjectFenceData), 1)]
    [InlineData(typeof(C4TexturesBlockData), 3)]
    [InlineData(typeof(C1DiagonalTexturesBlockData), 9)]
    [InlineData(typeof(CEmptyBlockData), 1)]
    [InlineData(typeof(C6TexturesBlockData), 0)]
    public void Each_shape_class_has_its_number_of_rows(Type shape, int rows) =>
        Assert.Equal(rows, CConfigBlocks.Kinds.Count(k => CConfigBlocks.GetBlockData(k)!.GetType() == shape));

    [Fact]
    public void Every_row_is_one_shared_object_whose_kind_and_category_are_set()
    {
        CConfigBlocks.Init();
        // Comparing by reference catches one object registered under two kinds, whose type field
        // could match only one of them.
        var seen = new HashSet<CBlockDataBase>(ReferenceEqualityComparer.Instance);
        foreach (var kind in CConfigBlocks.Kinds)
        {
            var s = CConfigBlocks.GetBlockData(kind)!;
            Assert.True(seen.Add(s));
            Assert.Equal(kind, s.type);
            // The category is kept in two places, on the row and behind its own lookup, and both
            // must agree.
            Assert.Equal(CConfigBlocks.GetBlockCategory(kind), s.category);
            Assert.Equal(s is CObjectBlockData, CConfigBlocks.HasBlockSceneObjectModel(kind));
            if (s is CObjectBlockData o)
                Assert.NotNull(o.sceneObjectComponent);
        }
        // The 44 plain object rows and the fence row, which is an object row by inheritance.
        Assert.Equal(45, CConfigBlocks.Kinds.Count(CConfigBlocks.HasBlockSceneObjectModel));
        Assert.Equal(EBlockCategory.Food, CConfigBlocks.GetBlockData(EBlockType.Meat)!.category);
    }

    // Rows: kind, health, mesh collider, box collider, empty spaces, alpha, rebuildable, range.
    [Theory]
    [InlineData(EBlockType.Stones, 20, true, false, false, false, false, 9f)]
    [InlineData(EBlockType.Leafs2, 1, true, false, true, false, false, 9f)]     // solid but see-through
    [InlineData(EBlockType.Water01, 20, false, true, false, true, false, 3f)]
    [InlineData(EBlockType.Glass, 10, true, true, true, true, false, 3f)]
    [InlineData(EBlockType.StairBirch, 30, true, true, true, false, false, 9f)]
    [InlineData(EBlockType.Deadbush, 1, false, true, true, false, true, 9f)]
    [InlineData(EBlockType.SaplingOak, 1, false, true, true, false, false, 9f)]
    [InlineData(EBlockType.TundraPlant2, 1, false, true, true, false, true, 9f)]
    [InlineData(EBlockType.GoldSpikes, 40, false, true, true, false, false, 5f)]
    [InlineData(EBlockType.DoorDia, 160, true, true, true, false, false, 5f)]
    [InlineData(EBlockType.StonePickAxe, 10, true, false, true, false, false, 4f)]
    [InlineData(EBlockType.DiaSpear, 10, true, false, true, false, false, 5f)]
    [InlineData(EBlockType.Helmet, 2, false, false, false, false, false, 3f)]
    [InlineData(EBlockType.DarkMaterial, 32767, true, false, false, false, false, 9f)]
    public void Rows_carry_their_flag_sets(EBlockType kind, short health, bool mesh, bool box, bool empty, bool alpha, bool rebuildable, float range)
    {
        var s = CConfigBlocks.GetBlockData(kind)!;
        // Comparing one tuple shows the whole flag set in a failure instead of stopping at the
        // first wrong flag.
        Assert.Equal((health, mesh, box, empty, alpha, rebuildable, range),
            (s.maxHealth, s.hasMeshCollider, s.hasBoxCollider, s.hasEmptySpaces, s.containsAlpha, s.rebuildable, s.range));
        // Among the kinds listed above only the stair collides with a shape other than the one it
        // draws.
        Assert.Equal(kind != EBlockType.StairBirch, s.hasSameColliderGeometry);
    }

    [Fact]
    public void Side_tables_answer_as_listed()
    {
        // Zero food covers both an empty bowl and a kind that is no food at all; a negative value,
        // as for the red mushroom, is valid data.
        Assert.Equal(0, CConfigBlocks.GetFoodData(EBlockType.BowlEmpty));
        Assert.Equal(0, CConfigBlocks.GetFoodData(EBlockType.Stones));
        Assert.Equal(-1, CConfigBlocks.GetFoodData(EBlockType.MushroomRed));
        Assert.Equal(EBlockCategory.None, CConfigBlocks.GetBlockCategory(EBlockType.Placeholder));
        Assert.Empty(Log.Entries);
        CConfigBlocks.Init();
        // Kinds with no tool of their own get DamageEnemy without a log entry. The stone sword
        // below gets None and adds the first entry, so the empty-log check has to stand between
        // them.
        Assert.Equal(EDamageType.DamageEnemy, CConfigBlocks.GetDamageType(EBlockType.Placeholder));
        Assert.Equal(EDamageType.DamageEnemy, CConfigBlocks.GetDamageType(EBlockType.None));
        Assert.Equal(EDamageType.DamageWood, CConfigBlocks.GetDamageType(EBlockType.DoorIron));
        Assert.Empty(Log.Entries);
        Assert.Equal(EDamageType.None, CConfigBlocks.GetDamageType(EBlockType.StoneSword));
        Assert.Single(Log.Entries);
        // A kind missing from the category table answers none, quietly: the silent facade, not the visible log.
        Assert.Equal(EBlockCategory.None, CConfigBlocks.GetBlockCategory(EBlockType.mushroom));
        Assert.Single(Log.Entries);
        Assert.Equal(96, CConfigBlocks.GetItemsByCategory(EBlockCategory.Block).Count);
        // One fewer than the 162 rows of the table, so the item list is not simply a copy of its
        // kinds.
        Assert.Equal(161, CConfigBlocks.GetAllItems().Count);
        Assert.False(CConfigBlocks.IsBlockPlantOrMushroom(EBlockType.TundraPlant));
        Assert.True(CConfigBlocks.IsBlockBillboard(EBlockCategory.CraftItem));
        Assert.Equal(270, CConfigBlocks.GetAngleFromDirection(EDirection.Left));
        Assert.Equal(0, CConfigBlocks.GetAngleFromDirection(EDirection.Up));
    }

    /// <summary>
    /// Meat has no material and answers Stone, so this lookup cannot be used to find out whether a
    /// kind is a tool.
    /// </summary>
    [Theory]
    [InlineData(EBlockType.StoneSpear, EWeaponMaterial.Stone)]
    [InlineData(EBlockType.Meat, EWeaponMaterial.Stone)]
    [InlineData(EBlockType.IronBow, EWeaponMaterial.Iron)]
    [InlineData(EBlockType.GoldSword, EWeaponMaterial.Gold)]
    [InlineData(EBlockType.GoldShovel, EWeaponMaterial.Gold)]
    [InlineData(EBlockType.DiaPickAxe, EWeaponMaterial.Diamond)]
    public void Tools_tell_their_material(EBlockType kind, EWeaponMaterial material) =>
        Assert.Equal(material, CConfigBlocks.GetWeaponType(kind));

    [Fact]
    public void A_random_food_is_one_of_the_five_drawn_evenly()
    {
        // A fixed seed makes the draws, and so the counts, the same on each run.
        Rng.Seed(7);
        var counts = new Dictionary<EBlockType, int>();
        for (int i = 0; i < 5000; i++)
        {
            var kind = CConfigBlocks.GetRandomBlock(EBlockCategory.Food);
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        // Both sides are sorted because the dictionary's order depends on which food was drawn
        // first.
        Assert.Equal(new[] { EBlockType.Meat, EBlockType.RoastedMeat, EBlockType.Seed, EBlockType.Plant, EBlockType.Egg }.OrderBy(k => k), counts.Keys.OrderBy(k => k));
        // An even draw gives 5000 / 5 = 1000 each with a standard deviation of about 28, so a
        // margin of 120 is over four deviations wide.
        Assert.All(counts.Values, c => Assert.InRange(c, 880, 1120));
    }

    [Fact]
    public void Every_row_places_and_meshes()
    {
        var t = new TestWorld();
        int i = 0;
        foreach (var kind in CConfigBlocks.Kinds)
        {
            if (kind == EBlockType.Placeholder)
                continue; // only ever the extra cell of an object, placed with it
            // Each kind gets its own chunk along x, so vertices of one never count for another.
            // The index grows only after the skip above, which leaves no gap: the fourth kind
            // placed has origin 30 and its cell at x = 34.
            var chunk = t.Chunk(10 * i++, 0, 0);
            var at = chunk.position + new CPosition3(4, 4, 4);
            Assert.NotNull(t.Place(kind, at.x, at.y, at.z));
            Build(chunk);
            var s = CConfigBlocks.GetBlockData(kind)!;
            // A row may draw into the opaque or the transparent mesh, so the two are added before
            // comparing.
            int drawn = chunk.opaqueMeshes[0].VertexCount + chunk.transparentMeshes[0].VertexCount;
            // The weapon case has to come first: a weapon is looked up as a separate model, so its
            // chunk vertices are not compared even if its row is also an object row.
            if (s.category == EBlockCategory.Weapon)
                Assert.NotNull(chunk.GetWeaponModel(new CPosition3(4, 4, 4)));
            else if (s is CObjectBlockData o)
                Assert.Equal(Enumerable.Range(0, o.sceneObjectComponent!.NumOfMeshes).Sum(m => o.sceneObjectComponent.GetSharedMesh(m)!.VertexCount), drawn);
            else if (s is C1BillboardBlockData)
                Assert.Equal(4, drawn);
            else
                Assert.True(drawn >= 12, kind + " drew " + drawn);
            // The alpha flag alone decides whether anything lands in the transparent mesh, so a
            // wrong flag fails in both directions.
            Assert.Equal(s.containsAlpha, chunk.transparentMeshes[0].VertexCount > 0);
            // Texture coordinates run parallel to the vertices; a shape that adds one without the
            // other would shift the texture of what follows.
            Assert.Equal(chunk.opaqueMeshes[0].VertexCount, chunk.opaqueMeshes[0].GetUVs(0).Length);
        }
        // Read once at the end, so an error logged while placing or building any of the kinds
        // fails the test.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
