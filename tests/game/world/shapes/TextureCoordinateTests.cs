/*
 * Checks which part of the texture a block face shows: the coordinates of half and triangular
 * faces, the tile each cube face takes, and the rectangles kept on the block data. The cube test
 * gets its blocks from Cube and draws single faces through Run, while the others call the
 * coordinate methods or read the fields directly. A tile is 0.0625 wide, so column n starts at u =
 * n * 0.0625. Two tests also read Engine.Log.Entries, and need it free of messages left by an
 * earlier test.
 */
using System.Numerics;
using Grimhold;
using Tests;
using static GameTests.World.Shapes.ShapeProbe;

namespace GameTests.World.Shapes;

public class TextureCoordinateTests : EngineTest
{
    static readonly CPosition2 zero = new(0, 0);

    [Fact]
    public void Half_and_triangle_coordinates_cover_the_named_part_of_the_tile()
    {
        var s = new C1HalfTextureBlockData(zero, zero, Partial, true);
        // The flag picks the half: false gives v 0.03125 to 0.0625, true gives v 0 to 0.03125. The
        // corner order stays the same, so a caller can switch halves without touching its
        // vertices.
        s.FaceHalfVerticalUVs(EDirection.Up, false, out var a, out var b, out var c, out var d);
        Assert.Equal(new[] { new Vector2(0, 0.03125f), new Vector2(0, 0.0625f), new Vector2(0.0625f, 0.0625f), new Vector2(0.0625f, 0.03125f) }, new[] { a, b, c, d });
        s.FaceHalfVerticalUVs(EDirection.Up, true, out a, out b, out c, out d);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 0.03125f), new Vector2(0.0625f, 0.03125f), new Vector2(0.0625f, 0) }, new[] { a, b, c, d });
        // Triangle corners come back as Vector3 with z 0. These flags give the same three corners
        // that the east side of a slope uses.
        s.FaceTriangleUVs(EDirection.Up, out var t1, out var t2, out var t3, false, true, false);
        Assert.Equal(new[] { new Vector3(0.0625f, 0, 0), Vector3.Zero, new Vector3(0.0625f, 0.0625f, 0) }, new[] { t1, t2, t3 });
        s.FaceTriangleUVs(EDirection.Up, out t1, out t2, out t3, true, true, true);
        Assert.Equal(new[] { new Vector3(0, 0.0625f, 0), new Vector3(0.0625f, 0, 0), Vector3.Zero }, new[] { t1, t2, t3 });
    }

    // Rows: the cube, then its tiles on Up, Down, Front (North), Back (South), Right (East), Left (West) as column numbers.
    public static TheoryData<string, int[]> Cubes => new()
    {
        { "one", new[] { 1, 1, 1, 1, 1, 1 } },
        { "two", new[] { 2, 2, 1, 2, 2, 2 } },        // the front tile only on the north face
        { "three", new[] { 1, 3, 2, 2, 2, 2 } },      // top, bottom, and the side tile all round
        { "four", new[] { 1, 2, 3, 4, 4, 4 } },
        { "six", new[] { 1, 2, 3, 4, 5, 6 } },        // the constructor takes the left tile before the right
    };

    static CBlockDataBase Cube(string which)
    {
        // Tiles differ only in their column, so the u of one vertex is enough to tell which tile a
        // face took.
        static CPosition2 T(int x) => new(x, 0);
        return which switch
        {
            "one" => new C1TextureBlockData(T(1), zero, Solid),
            "two" => new C2TexturesBlockData(T(1), T(2), zero, Solid),
            "three" => new C3TexturesBlockData(T(1), T(2), T(3), zero, Solid),
            "four" => new C4TexturesBlockData(T(1), T(2), T(3), T(4), zero, Solid),
            _ => new C6TexturesBlockData(T(1), T(2), T(3), T(4), T(6), T(5), zero, Solid),
        };
    }

    [Theory]
    [MemberData(nameof(Cubes))]
    public void Each_cube_face_takes_the_tile_of_its_fixed_direction(string cube, int[] columns)
    {
        var s = Cube(cube);
        var ops = new[] { "Up", "Down", "North", "South", "East", "West" };
        for (int i = 0; i < 6; i++)
        {
            // The block is turned on both axes, yet the expected columns are those of the unturned
            // cube: the tile follows the face operation, not the side of the world it ends up on.
            var md = Run(s, ops[i], Vector3.Zero, new SDirectionInfo(EDirection.Back, EDirection.Left));
            Assert.Equal(columns[i] * 0.0625f, md.uv[0].X, 6);
        }
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Message.Contains("non-optimized", StringComparison.Ordinal));
    }

    [Fact]
    public void Tile_rectangles_and_the_warning_of_the_slow_tile_lookup()
    {
        var one = new C1TextureBlockData(new CPosition2(1, 1), new CPosition2(2, 3), Solid);
        Assert.Equal(new[] { new Vector2(0.0625f, 0.0625f), new Vector2(0.0625f, 0.125f), new Vector2(0.125f, 0.125f), new Vector2(0.125f, 0.0625f) }, one.cachedTexPos);
        // The second position feeds spriteRect: (2, 3) becomes 2 * 0.0625 = 0.125 and 3 * 0.0625 =
        // 0.1875.
        Assert.Equal(new Engine.Rect(0.125f, 0.1875f, 0.0625f, 0.0625f), one.spriteRect);
        Assert.Equal(new CPosition2(1, 1), one.TexturePosition(EDirection.Up));
        // Counted before the lookups on the six-tile cube below, so it covers the single
        // TexturePosition call above.
        Assert.Single(Engine.Log.Entries, e => e.Message == "Using non-optimized TexturePosition()");
        var three = new C3TexturesBlockData(new CPosition2(1, 0), new CPosition2(2, 0), new CPosition2(3, 0), zero, Solid);
        // Column 2 is the side tile, so that is the one texRect shows for this cube.
        Assert.Equal(new Engine.Rect(0.125f, 0f, 0.0625f, 0.0625f), three.texRect);
        var six = new C6TexturesBlockData(new CPosition2(1, 0), new CPosition2(2, 0), new CPosition2(3, 0), new CPosition2(4, 0), new CPosition2(5, 0), new CPosition2(6, 0), zero, Solid);
        Assert.Equal(zero, six.TexturePosition(EDirection.LeftFrontDiag));
        Assert.Equal(new CPosition2(5, 0), six.TexturePosition(EDirection.Left));
        var empty = new CEmptyBlockData();
        Assert.Equal(new Engine.Rect(0, 0, 0.1f, 0.1f), empty.texRect);
        Assert.True(empty.hasEmptySpaces);
    }
}
