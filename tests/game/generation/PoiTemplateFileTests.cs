/*
 * Follows a POI template from text source to bytes and back into memory.
 * CPoiTemplateSource.Compile turns lettered grids into cells, Encode writes them as 21-byte
 * records, and Decode or Load reads them again. The shipped templates tie the ends together, as
 * each source must compile to exactly the committed bytes. The last class builds a template from
 * the blocks of edited chunks instead. In all these forms records 0 and 1 are the minimum and
 * maximum corner, and cells start at index 2.
 */
using Engine;
using Grimhold;

namespace GameTests.Generation;

public sealed class PoiTemplateFileTests
{
    /// <summary>
    /// Lays out the expected bytes without using Encode: three ints at 0, 4 and 8, single bytes at
    /// 12 to 14, then 16-bit values at 15, 17 and 19, 21 bytes in all. BitConverter follows the
    /// machine's byte order, so the literal bytes in the round-trip test are what pin
    /// little-endian.
    /// </summary>
    static byte[] Record(int x, int y, int z, byte kind = 0, byte dir = 0, byte tex = 0, ushort rx = 0, ushort rz = 0, short h = 0)
    {
        var r = new byte[21];
        BitConverter.GetBytes(x).CopyTo(r, 0);
        BitConverter.GetBytes(y).CopyTo(r, 4);
        BitConverter.GetBytes(z).CopyTo(r, 8);
        r[12] = kind;
        r[13] = dir;
        r[14] = tex;
        BitConverter.GetBytes(rx).CopyTo(r, 15);
        BitConverter.GetBytes(rz).CopyTo(r, 17);
        BitConverter.GetBytes(h).CopyTo(r, 19);
        return r;
    }

    [Theory]
    [InlineData(0, 0)]   // shorter than one record: nothing
    [InlineData(20, 0)]
    [InlineData(42, 2)]  // the two corners, no cells
    [InlineData(50, 2)]  // leftover bytes are ignored
    [InlineData(63, 3)]
    public void RecordCountIsLengthOverTwentyOne(int length, int records)
    {
        // Integer division sets the count: 50 / 21 = 2 with 8 bytes left over, and 20 / 21 = 0.
        var bytes = new byte[length];
        var poi = CSerializedPoi.Decode(bytes);
        Assert.Equal(records, poi._k.Length);
        Assert.Equal(records, poi._v.Length);
    }

    [Fact]
    public void Record_layout_is_little_endian_and_round_trips()
    {
        var poi = new CSerializedPoi
        {
            _k = new[] { new CPosition3(-5, 0, 0), new CPosition3(1, 2, 3), new CPosition3(-5, 1, 7) },
            _v = new[]
            {
                default,
                default,
                new SBlockInfo(EBlockType.DoorWood, EDirection.Back, EDirection.Left, ERotation.R315, ERotation.R90, -1),
            },
        };
        var bytes = poi.Encode();
        Assert.Equal(63, bytes.Length);
        // The first record opens with x = -5, low byte first. The cell begins at 2 * 21 = 42, and
        // its rotation 315 = 0x013B is stored as 3B 01.
        Assert.Equal(new byte[] { 0xFB, 0xFF, 0xFF, 0xFF }, bytes[..4]);
        var cell = bytes[42..];
        Assert.Equal(Record(-5, 1, 7, (byte)EBlockType.DoorWood, (byte)EDirection.Back, (byte)EDirection.Left, 315, 90, -1), cell);
        Assert.Equal(new byte[] { 0x3B, 0x01 }, cell[15..17]);

        var back = CSerializedPoi.Decode(bytes);
        Assert.True(back.binnary);
        Assert.Equal(poi._k, back._k);
        Assert.Equal(poi._v[2], back._v[2]);
    }

    [Fact]
    public void Save_replaces_the_file_with_the_records()
    {
        var dir = Directory.CreateTempSubdirectory("poi");
        try
        {
            var path = Path.Combine(dir.FullName, "Test.bytes");
            // The old file is longer than the new content, so a save that only wrote over its
            // start would leave 500 bytes instead of 2 * 21 = 42.
            File.WriteAllBytes(path, new byte[500]);
            var poi = new CSerializedPoi { _k = new[] { CPosition3.zero, CPosition3.one }, _v = new SBlockInfo[2] };
            poi.Save(path);
            Assert.Equal(42, new FileInfo(path).Length);
            // No temporary file may stay behind next to the saved one.
            Assert.Single(Directory.GetFiles(dir.FullName));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

public sealed class PoiTemplateSourceTests
{
    /// <summary>
    /// The grid line gives the x of the first column and the z of the first row; x grows to the
    /// right and z falls row by row. So D in layer 0 sits at (-1 + 1, 0, 1 - 1) = (0, 0, 0). Layer
    /// numbers are heights and may skip.
    /// </summary>
    const string Valid = """
        # a comment
        grid -1 1
        key S Stones
        key D DoorWood Back

        layer 0
        .S.
        SDS
        ...

        layer 2
        S..
        """;

    [Fact]
    public void Grids_become_cells_with_corners_from_their_extent()
    {
        var result = CPoiTemplateSource.Compile(Valid);
        Assert.True(result.Ok, string.Join("; ", result.errors));
        var poi = result.poi!;
        // The corners follow the filled cells, not the drawn grid: the row at z = -1 is all dots,
        // so the minimum z is 0.
        Assert.Equal(new CPosition3(-1, 0, 0), poi._k[0]);
        Assert.Equal(new CPosition3(1, 2, 1), poi._k[1]);
        Assert.Equal(default, poi._v[0]);
        var cells = poi._k.Skip(2).Zip(poi._v.Skip(2)).ToDictionary(c => c.First, c => c.Second);
        Assert.Equal(5, cells.Count);
        Assert.Equal(EBlockType.Stones, cells[new CPosition3(0, 0, 1)].t);   // first row is the north row
        Assert.Equal(EBlockType.DoorWood, cells[new CPosition3(0, 0, 0)].t);
        Assert.Equal(EDirection.Back, cells[new CPosition3(0, 0, 0)].f);
        // A key that names no direction faces Front.
        Assert.Equal(EDirection.Front, cells[new CPosition3(1, 0, 0)].f);
        Assert.Equal(EBlockType.Stones, cells[new CPosition3(-1, 2, 1)].t);
    }

    /// <summary>
    /// Each row pairs a source with part of the error it must cause; an empty text marks a source
    /// that must compile. The reach rule shows in three rows: SSSS on layer 0 runs to x = 3 and is
    /// refused, as are x = -3 and 3 on layer -1, while layer 1 may run to x = 6. A number is not
    /// accepted as a block kind.
    /// </summary>
    [Theory]
    [InlineData("grid 0 0\nkey S Stones\nlayer 1\n...\n", "no cell")]
    [InlineData("grid 0 0\nkey S Stones\nlayer 1\nS\n\nlayer 2\nS\n", "single column")]
    [InlineData("grid 1 0\nkey S Stones\nlayer 1\nSS\n", "does not hold the base column")]
    [InlineData("grid 0 0\nkey B Bed\nlayer 1\nBB\n", "Bed cannot stand")]
    [InlineData("grid 0 0\nkey C Chest\nlayer 1\nCC\n", "Chest cannot stand")]
    [InlineData("grid 0 0\nkey F Flag\nlayer 1\nFF\n", "Flag cannot stand")]
    [InlineData("grid 0 0\nkey P Placeholder\nlayer 1\nPP\n", "Placeholder cannot stand")]
    [InlineData("grid 0 0\nkey S Stones\nlayer 0\nSSSS\n", "farther than 2 cells")]
    [InlineData("grid 0 0\nkey S Stones\nlayer -1\n.SS\n\nlayer 1\nSSSSSSS\n", "")]
    [InlineData("grid -3 0\nkey S Stones\nlayer -1\nS.....S\n", "farther than 2 cells")]
    [InlineData("grid 0 0\nkey S Stones\nlayer 1\nSX\n", "no key for 'X'")]
    [InlineData("grid 0 0\nkey S Rock\nlayer 1\nSS\n", "unknown kind 'Rock'")]
    [InlineData("grid 0 0\nkey S 1\nlayer 1\nSS\n", "unknown kind '1'")]
    [InlineData("grid 0 0\nkey S Stones Sideways\nlayer 1\nSS\n", "placement")]
    [InlineData("key S Stones\nlayer 1\nSS\n", "before the grid")]
    [InlineData("grid 0 0\nkey S Stones\nkey S Sand\nlayer 1\nSS\n", "defined twice")]
    [InlineData("grid 0 0\nkey S Stones\nlayer 1\nSS\n\nlayer 1\nSS\n", "given twice")]
    [InlineData("grid 0 0\nshape round\n", "cannot read")]
    public void Broken_templates_are_refused(string text, string problem)
    {
        var result = CPoiTemplateSource.Compile(text);
        if (problem.Length == 0)
        {
            Assert.True(result.Ok, string.Join("; ", result.errors));   // below the base within reach is fine
            return;
        }
        Assert.False(result.Ok);
        Assert.Null(result.poi);
        Assert.Contains(result.errors, e => e.Contains(problem, StringComparison.Ordinal));
    }
}

/// <summary>The shipped templates: their sources compile, and the committed resources are that output.</summary>
public sealed class ShippedPoiTemplateTests : Tests.EngineTest
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the solution file, because
    /// the sources are read from the repository itself. Outside a checkout it throws.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grimhold.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("repository not found");
    }

    /// <summary>
    /// Each name forms both the .txt and the .bytes path, so the two files must match it exactly,
    /// spaces included.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        "Tower", "Small zombie fort", "Small ruin", "Well", "Pyramid", "MiniStone", "MiniStoneIron",
        "MiniStoneCoal", "MiniStoneGold", "MiniWood", "Lake",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Source_compiles_to_the_committed_resource(string name)
    {
        var root = RepositoryRoot();
        var source = File.ReadAllText(Path.Combine(root, "assets", "tools", "PoiCompiler", "templates", name + ".txt"));
        var result = CPoiTemplateSource.Compile(source);
        Assert.True(result.Ok, string.Join("; ", result.errors));
        var committed = File.ReadAllBytes(Path.Combine(root, "assets", "POIData", name + ".bytes"));
        // Compared byte for byte: a source edited without compiling it again fails here, and so
        // does a resource changed by hand.
        Assert.Equal(result.poi!.Encode(), committed);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Resource_loads_with_corners_around_its_cells(string name)
    {
        var poi = CSerializedPoi.Load("POIData/" + name);
        Assert.NotNull(poi);
        Assert.True(poi._k.Length > 2);
        var cells = poi._k.Skip(2).ToArray();
        // The box is worked out again from the cells, so corners that are too wide fail as well as
        // ones that cut a cell off.
        Assert.Equal(new CPosition3(cells.Min(c => c.x), cells.Min(c => c.y), cells.Min(c => c.z)), poi._k[0]);
        Assert.Equal(new CPosition3(cells.Max(c => c.x), cells.Max(c => c.y), cells.Max(c => c.z)), poi._k[1]);
        var list = poi._k.Skip(2).Zip(poi._v.Skip(2)).ToList();
        var errors = new List<string>();
        // Check adds its findings to the list it is given; this puts the loaded cells through the
        // rules for sources.
        CPoiTemplateSource.Check(list, errors);
        Assert.Empty(errors);
    }

    [Fact]
    public void Missing_resource_is_none() => Assert.Null(CSerializedPoi.Load("POIData/NoSuchPlace"));
}

public sealed class PoiTemplateFromChunksTests : Tests.EngineTest
{
    [Fact]
    public void Edited_chunks_become_a_template_above_ground_with_corners()
    {
        var f = new GenerationFixture();
        foreach (var (p, kind) in new[] { (new CPosition3(3, 0, 3), EBlockType.Grass), (new CPosition3(2, 1, 4), EBlockType.Stones), (new CPosition3(-4, 5, -1), EBlockType.Glass) })
            f.world.CreateBlock(kind, p, new SDirectionInfo(EDirection.Left, EDirection.Front), ESource.PlayerGod, null);
        var chunks = f.world.currentChunks.Values.ToList();
        // The digits of the index are the local coordinates: 357 is x 3, y 5, z 7. Maps and
        // positions must be in the same order, so both are made from the one list of chunks.
        var maps = chunks.Select(c => Enumerable.Range(0, 1000).Select(i => c.GetBlock(i / 100, i / 10 % 10, i % 10, false)!)
            .ToDictionary(b => b.localPosition)).ToList();
        var poi = new CSerializedPoi(maps, chunks.Select(c => c.position).ToList());
        Assert.Equal(4, poi._k.Length);   // the y = 0 grass is left out
        // The block at y = 0 is kept out of the corners too: the maximum x is 2, not 3.
        Assert.Equal(new CPosition3(-4, 1, -1), poi._k[0]);
        Assert.Equal(new CPosition3(2, 5, 4), poi._k[1]);
        // The search starts at index 2 to pass over the corner records.
        var glass = poi._v[Array.IndexOf(poi._k, new CPosition3(-4, 5, -1), 2)];
        Assert.Equal((EBlockType.Glass, EDirection.Left), (glass.t, glass.f));
        Assert.Contains(new CPosition3(2, 1, 4), poi._k[2..]);

        var none = new CSerializedPoi(new List<Dictionary<CPosition3, CBlock>>(), new List<CPosition3>());
        // Without cells the corners stay at the extremes, so the minimum lies above the maximum.
        Assert.Equal(new CPosition3(int.MaxValue, int.MaxValue, int.MaxValue), none._k[0]);
        Assert.Equal(new CPosition3(int.MinValue, int.MinValue, int.MinValue), none._k[1]);
    }
}
