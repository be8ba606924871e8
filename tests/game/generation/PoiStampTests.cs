/*
 * Stamps small hand-made templates, and a shipped one, into a fresh world and reads the result
 * back cell by cell. The stamping tests first store a template in poiCache, because SetPoi and
 * GeneratePoi look it up there by name. The two editor tests go through LoadPoi instead and check
 * the floor laid around the template, first in a bare world and then in the game scene.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

public sealed class PoiStampTests : Tests.EngineTest
{
    /// <summary>
    /// Keys and values are parallel arrays that open with the two corner records, so the values get
    /// two default entries in front and cell i sits at i + 2 in both. The corners are taken as
    /// given, not worked out from the cells.
    /// </summary>
    static CSerializedPoi Template(CPosition3 min, CPosition3 max, params (CPosition3 at, EBlockType kind)[] cells) => new()
    {
        _k = new[] { min, max }.Concat(cells.Select(c => c.at)).ToArray(),
        _v = new SBlockInfo[2].Concat(cells.Select(c => new SBlockInfo(c.kind, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 0))).ToArray(),
    };

    [Fact]
    public void Every_listed_template_is_cached()
    {
        var f = new GenerationFixture();
        Assert.Equal(11, f.pois.poiCache.Count);
        // More than 2 records means at least one cell besides the two corners.
        Assert.All(f.pois.poiCache.Values, poi => Assert.True(poi!._k.Length > 2));
    }

    [Fact]
    public void Stamp_places_the_cells_around_the_base_and_reports_the_footprint()
    {
        var f = new GenerationFixture();
        var poi = f.pois;
        poi.poiCache["Test"] = Template(new CPosition3(-2, 0, -3), new CPosition3(4, 5, 1),
            (new CPosition3(-2, 0, -3), EBlockType.Stones), (new CPosition3(4, 5, 1), EBlockType.Sand), (new CPosition3(0, 1, 0), EBlockType.Glass));
        // The base is added to each cell, so (-2, 0, -3) lands on (98, 40, 197). The limits stay
        // relative to the base and carry x and z only: the corner (4, 5, 1) is reported as (4, 1).
        var baseCell = new CPosition3(100, 40, 200);
        Assert.True(poi.SetPoi(baseCell, "Test", out var limits, false));
        Assert.Equal(new CPosition2(-2, -3), limits.limitMin);
        Assert.Equal(new CPosition2(4, 1), limits.limitMax);
        Assert.Equal(EBlockType.Stones, f.Kind(98, 40, 197));
        Assert.Equal(EBlockType.Sand, f.Kind(104, 45, 201));
        Assert.Equal(EBlockType.Glass, f.Kind(100, 41, 200));

        // Under ground: lowered by the maximum corner's height.
        Assert.True(poi.GeneratePoi(f.world, new CPosition3(0, 60, 0), "Test", true));
        // The corner height 5 lowers the base from 60 to 55, so the cell at height 5 ends at 60
        // and the one at height 0 at 55.
        Assert.Equal(EBlockType.Sand, f.Kind(4, 60, 1));
        Assert.Equal(EBlockType.Stones, f.Kind(-2, 55, -3));
    }

    [Fact]
    public void Stamp_replaces_what_stands_there_but_empty_records_leave_it()
    {
        var f = new GenerationFixture();
        var poi = f.pois;
        foreach (var p in new[] { new CPosition3(0, 30, 0), new CPosition3(1, 30, 0), new CPosition3(2, 30, 0) })
            f.world.CreateBlock(EBlockType.Ground, p, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        // One solid kind, one None and one Placeholder, each over existing ground; the last two
        // must neither dig a hole nor leave a marker.
        poi.poiCache["Test"] = Template(new CPosition3(0, 0, 0), new CPosition3(2, 0, 0),
            (new CPosition3(0, 0, 0), EBlockType.StoneBrick), (new CPosition3(1, 0, 0), EBlockType.None), (new CPosition3(2, 0, 0), EBlockType.Placeholder));
        Assert.True(poi.SetPoi(new CPosition3(0, 30, 0), "Test", out _, false));
        Assert.Equal(EBlockType.StoneBrick, f.Kind(0, 30, 0));
        Assert.Equal(EBlockType.Ground, f.Kind(1, 30, 0));
        Assert.Equal(EBlockType.Ground, f.Kind(2, 30, 0));
    }

    [Fact]
    public void A_single_column_template_is_placed_but_reported_as_none()
    {
        var f = new GenerationFixture();
        var poi = f.pois;
        poi.poiCache["Post"] = Template(new CPosition3(0, 0, 0), new CPosition3(0, 2, 0),
            (new CPosition3(0, 1, 0), EBlockType.Stones), (new CPosition3(0, 2, 0), EBlockType.Stones));
        // Both corners share x and z, so SetPoi answers false even though the cells are written,
        // here at 20 + 2 = 22. A caller cannot take false to mean that the world is unchanged.
        Assert.False(poi.SetPoi(new CPosition3(7, 20, 7), "Post", out _, false));
        Assert.Equal(EBlockType.Stones, f.Kind(7, 22, 7));
    }

    public static TheoryData<string, CSerializedPoi?> Unusable => new()
    {
        { "Nowhere", null },                                                         // not in the cache at all
        { "Empty", new CSerializedPoi() },                                           // no records
        { "OneCorner", new CSerializedPoi { _k = new[] { CPosition3.zero }, _v = new SBlockInfo[1] } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_template_is_not_found_never_an_error(string name, CSerializedPoi? template)
    {
        var f = new GenerationFixture();
        var poi = f.pois;
        if (template is not null)
            poi.poiCache[name] = template;
        Assert.False(poi.GeneratePoi(f.world, new CPosition3(0, 30, 0), name, out var info, false));
        Assert.Equal(SPoiPosInfo.empty, info);
        Assert.True(Log.Contains(LogLevel.Error, "POI not found: " + name));
        Assert.False(poi.SetPoi(new CPosition3(0, 30, 0), name, out _, false));
    }

    [Fact]
    public void Template_editor_shows_the_template_alone_on_a_grass_floor()
    {
        var f = new GenerationFixture(trees: false, pois: false);
        // Terrain is built first so that LoadPoi has something to clear. The four columns cover x
        // and z from -10 to 9, the area checked below.
        f.BuildColumns(f.start, new[] { (-10, -10), (0, -10), (-10, 0), (0, 0) });
        var poi = f.pois;
        var level = new SceneObject("Level").AddComponent<CLevelGenerator>();
        level.SetChunkVisibility(2);
        poi.levelGenerator = level;
        f.world.gameMode = CGrimhold.EGameMode.EditorPoi;
        poi.LoadPoi("MiniStone");
        var template = CPoiGenerator.ReadTemplate("MiniStone")!;
        var cells = template._k.Skip(2).ToHashSet();
        for (int x = -10; x < 10; x++)
            for (int z = -10; z < 10; z++)
            {
                // Visibility 2 gives a floor from -2 to 1 on both axes, as the upper bound is
                // exclusive.
                bool floor = x >= -2 && x < 2 && z >= -2 && z < 2;
                Assert.Equal(floor ? EBlockType.Grass : EBlockType.DarkMaterial, f.Kind(x, 0, z));   // the bottom layer stays
                for (int y = 1; y < 60; y++)
                    Assert.Equal(cells.Contains(new CPosition3(x, y, z)) ? EBlockType.Stones : EBlockType.None, f.Kind(x, y, z));
            }
    }

    [Fact]
    public void In_the_game_scene_the_template_editor_lays_its_floor_as_wide_as_the_level_builder_sees()
    {
        var c = new GameTests.Flow.FlowRig().NewStandingWorld("editor");
        int v = c.levelGenerator!.chunksVisibility;
        Assert.True(v > 0);
        ((CPoiGenerator)c.world!.poiGenerator!).LoadPoi("MiniStone");
        // Goes one cell past the floor on each side, so a floor laid too wide fails as well. A
        // missing block counts as not grass.
        for (int x = -v - 1; x <= v; x++)
            for (int z = -v - 1; z <= v; z++)
            {
                bool floor = x >= -v && x < v && z >= -v && z < v;
                Assert.Equal(floor, c.world.GetBlock(x, 0, z, false)?.type == EBlockType.Grass);
            }
    }
}
