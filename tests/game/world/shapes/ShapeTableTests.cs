/*
 * Builds block shapes by name and checks the geometry, texture coordinates and collision output
 * they write into a CMeshData. Make turns a name into block data; the ShapeProbe helpers do the
 * rest: Run performs one named face operation and hands back its mesh, Call adds an operation to a
 * mesh the test supplies, and Normals gives one normal per triangle. The Faces table drives the
 * check of single faces, while the later tests look at whole shapes, turned shapes and the
 * separate collision lists. The tests share only the constants tile and S, so they do not depend
 * on each other's order.
 */
using System.Numerics;
using Grimhold;
using static GameTests.World.Shapes.ShapeProbe;

namespace GameTests.World.Shapes;

public class ShapeTableTests
{
    /// <summary>
    /// Tile (0, 0) puts the texture coordinates at the origin, so an expected value such as 0.03125
    /// reads directly as half of a 0.0625 tile.
    /// </summary>
    static readonly CPosition2 tile = new(0, 0);
    /// <summary>
    /// One over the square root of two: the size of each non-zero part of a unit normal tilted 45
    /// degrees, since S * S + S * S is 1.
    /// </summary>
    const float S = 0.70710677f;

    /// <summary>
    /// Names outside the list fall through to CEmptyBlockData, and the "placeholder" row of the
    /// vertex count test relies on that. A new shape needs an arm here before its rows can produce
    /// triangles.
    /// </summary>
    static CBlockDataBase Make(string shape) => shape switch
    {
        "cube" => new C1TextureBlockData(tile, tile, Solid),
        "half" => new C1HalfTextureBlockData(tile, tile, Partial, true),
        "mid" => new C1MidTextureBlockData(tile, tile, Partial, 0f),
        "slope" => new C1ObliqueTextureBlockData(tile, tile, Partial),
        "stair" => new C1StairTextureBlockData(tile, tile, Stair),
        "cross" => new C1DiagonalTexturesBlockData(tile, tile, Partial),
        "billboard" => new C1BillboardBlockData(tile, tile, 0, 3f, EBlockCategory.Food),
        _ => new CEmptyBlockData(),
    };

    // Each row: the shape, the face operation, and the outward normal of every triangle it writes (two per quad).
    public static TheoryData<string, string, float[]> Faces => new()
    {
        { "cube", "Up", new float[] { 0, 1, 0, 0, 1, 0 } },
        { "cube", "Down", new float[] { 0, -1, 0, 0, -1, 0 } },
        { "cube", "North", new float[] { 0, 0, -1, 0, 0, -1 } },
        { "cube", "South", new float[] { 0, 0, 1, 0, 0, 1 } },
        { "cube", "East", new float[] { 1, 0, 0, 1, 0, 0 } },
        { "cube", "West", new float[] { -1, 0, 0, -1, 0, 0 } },
        { "half", "Up", new float[] { 0, 1, 0, 0, 1, 0 } },
        { "half", "Down", new float[] { 0, -1, 0, 0, -1, 0 } },
        { "half", "North", new float[] { 0, 0, 1, 0, 0, 1 } },   // the +z side for this shape
        { "half", "South", new float[] { 0, 0, -1, 0, 0, -1 } },
        { "half", "East", new float[] { 1, 0, 0, 1, 0, 0 } },
        { "half", "West", new float[] { -1, 0, 0, -1, 0, 0 } },
        { "mid", "North", new float[] { 0, 0, 1, 0, 0, 1 } },
        { "mid", "South", new float[] { 0, 0, -1, 0, 0, -1 } },
        { "mid", "Up", new float[] { 0, 1, 0, 0, 1, 0 } },
        { "slope", "Up", new float[] { 0, S, -S, 0, S, -S } },   // the ramp looks up and to the low front
        { "slope", "Down", new float[] { 0, -1, 0, 0, -1, 0 } },
        { "slope", "South", new float[] { 0, 0, 1, 0, 0, 1 } },
        { "slope", "East", new float[] { 1, 0, 0 } },
        { "slope", "West", new float[] { -1, 0, 0 } },
        { "stair", "Up", new float[] { 0, 1, 0, 0, 1, 0, 0, 0, -1, 0, 0, -1, 0, 1, 0, 0, 1, 0 } }, // tread, riser, lower tread
        { "stair", "Down", new float[] { 0, -1, 0, 0, -1, 0 } },
        { "stair", "North", new float[] { 0, 0, -1, 0, 0, -1 } },
        { "stair", "South", new float[] { 0, 0, 1, 0, 0, 1 } },
        { "stair", "East", new float[] { 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0 } },
        { "stair", "West", new float[] { -1, 0, 0, -1, 0, 0, -1, 0, 0, -1, 0, 0 } },
        { "cross", "LeftFrontDiagonal", new float[] { S, 0, S, S, 0, S } },
        { "cross", "LeftBackDiagonal", new float[] { -S, 0, -S, -S, 0, -S } },
        { "cross", "RightFrontDiagonal", new float[] { -S, 0, S, -S, 0, S } },
        { "cross", "RightBackDiagonal", new float[] { S, 0, -S, S, 0, -S } },
        { "billboard", "South", new float[] { 0, 0, -1, 0, 0, -1 } },
    };

    /// <summary>
    /// The length of a row fixes the triangle count as well as the directions: 18 floats for the
    /// top of the stair mean 6 triangles, and the 3 floats of a slope's side mean one. Normals are
    /// compared in the order the triangles are written, so swapping the stair's tread and riser
    /// would break its row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_face_shows_outward_and_writes_exactly_its_triangles(string shape, string op, float[] normals)
    {
        var md = Run(Make(shape), op, Vector3.Zero, SDirectionInfo.defaultDirection);
        var found = Normals(md.vertices, md.triangles);
        Assert.Equal(normals.Length / 3, found.Count);
        for (int i = 0; i < found.Count; i++)
            Near(new Vector3(normals[3 * i], normals[3 * i + 1], normals[3 * i + 2]), found[i]);
        // Vertices, tile coordinates and light coordinates are parallel lists; an entry missing
        // from one would shift the data of the vertices after it.
        Assert.Equal(md.vertices.Count, md.uv.Count);
        Assert.Equal(md.vertices.Count, md.uvLight.Count);
        Assert.All(md.uvLight, l => Assert.Equal(new Vector2(0.5f, 0.5f), l));
        Assert.Empty(md.colVertices);
    }

    /// <summary>
    /// All operations go into one mesh, so a face the shape lacks must add nothing, not even an
    /// empty quad. A quad costs 4 vertices and a triangle 3: the slope has 3 * 4 + 2 * 3 = 18, and
    /// the stair has 10 * 4 = 40, from three quads on top, one each for Down, North and South, and
    /// two on either side.
    /// </summary>
    [Theory]
    [InlineData("cube", 24)]        // six quads
    [InlineData("half", 24)]
    [InlineData("mid", 12)]         // three quads: no bottom, ends or diagonals
    [InlineData("slope", 18)]       // three quads and two triangles, no front face
    [InlineData("stair", 40)]       // ten quads
    [InlineData("cross", 16)]       // four planes; its cube faces write nothing
    [InlineData("billboard", 4)]    // one quad
    [InlineData("placeholder", 0)]
    public void A_shape_writes_only_the_faces_it_has(string shape, int vertices)
    {
        var s = Make(shape);
        var md = new CMeshData();
        var d = SDirectionInfo.defaultDirection;
        foreach (var op in Ops)
            Call(s, op, Vector3.Zero, md, ref d, false, 0f);
        Assert.Equal(vertices, md.vertices.Count);
    }

    [Fact]
    public void A_full_cube_writes_its_top_around_the_cell_centre_with_the_whole_tile()
    {
        // A cell reaches 0.5 from its centre, so centre (3, 4, 5) puts the top at y 4.5, with x
        // from 2.5 to 3.5 and z from 4.5 to 5.5.
        var cube = new C1TextureBlockData(new CPosition2(2, 5), tile, Solid);
        var md = Run(cube, "Up", new Vector3(3, 4, 5), SDirectionInfo.defaultDirection);
        Assert.Equal(new[] { new Vector3(2.5f, 4.5f, 4.5f), new Vector3(2.5f, 4.5f, 5.5f), new Vector3(3.5f, 4.5f, 5.5f), new Vector3(3.5f, 4.5f, 4.5f) }, md.vertices);
        // Tile (2, 5) starts at u 0.125 and v 0.3125. These are sums of powers of two, so floats
        // hold them exactly and plain equality works.
        float u = 2 * 0.0625f, v = 5 * 0.0625f;
        Assert.Equal(new[] { new Vector2(u, v), new Vector2(u, v + 0.0625f), new Vector2(u + 0.0625f, v + 0.0625f), new Vector2(u + 0.0625f, v) }, md.uv);
        // Both triangles share the diagonal from vertex 0 to vertex 2. With this winding the cross
        // product of the edges 0-1 and 0-2 points to +y; the reverse order would make the face
        // look down.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, md.triangles);
    }

    [Fact]
    public void A_cube_facing_right_turns_its_front_face_to_minus_x_with_the_front_tile()
    {
        // The third tile belongs to the front, so u 3 * 0.0625 = 0.1875 identifies it. The turn
        // moves the face from the -z side to x -0.5, and the tile goes with it.
        var cube = new C4TexturesBlockData(new CPosition2(1, 0), new CPosition2(2, 0), new CPosition2(3, 0), new CPosition2(4, 0), tile, Solid);
        var md = Run(cube, "North", Vector3.Zero, new SDirectionInfo(EDirection.Right, EDirection.Front));
        var expected = new[] { new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(-0.5f, -0.5f, -0.5f) };
        for (int i = 0; i < 4; i++)
            Near(expected[i], md.vertices[i]);
        Near(new Vector2(3 * 0.0625f, 0), md.uv[0]);
        Near(new Vector3(-1, 0, 0), Normals(md.vertices, md.triangles)[0]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Collision_output_follows_the_flag_and_alpha_picks_the_transparent_mesh(bool colliders, bool alpha)
    {
        // Alpha moves the quad to the transparent lists instead of copying it there, so its 4
        // vertices are in one render list and the other stays empty.
        var info = Solid.ContainsAlpha(alpha);
        var md = Run(new C1TextureBlockData(tile, tile, info), "Up", Vector3.Zero, SDirectionInfo.defaultDirection, colliders);
        Assert.Equal(colliders ? 4 : 0, md.colVertices.Count);
        Assert.Equal(alpha ? 4 : 0, md.verticesTransparent.Count);
        Assert.Equal(alpha ? 4 : 0, md.uvTransparent.Count);
        Assert.Equal(alpha ? 0 : 4, md.vertices.Count);
    }

    [Fact]
    public void A_billboard_stays_upright_in_the_cell_middle_and_never_collides()
    {
        // The same turn swings the cube's front face onto the x side, but here the vertices keep z
        // 1, the centre passed in, so the facing has no effect. Colliders are asked for, which
        // makes the empty collision list a property of the shape.
        var md = Run(Make("billboard"), "South", new Vector3(1, 1, 1), new SDirectionInfo(EDirection.Right, EDirection.Front), colliders: true);
        Assert.All(md.vertices, v => Assert.Equal(1f, v.Z));
        Assert.Empty(md.colVertices);
    }

    [Fact]
    public void A_crossed_plant_writes_one_tile_on_every_plane()
    {
        var s = Make("cross");
        var md = new CMeshData();
        var d = SDirectionInfo.defaultDirection;
        foreach (var op in Ops)
            Call(s, op, Vector3.Zero, md, ref d, false, 0f);
        // Four planes give 16 coordinates, compared in groups starting at 0, 4, 8 and 12. Matching
        // the first group pins the corner order too, not just the tile.
        for (int q = 0; q < 4; q++)
            Assert.Equal(md.uv.AsSpan().Slice(0, 4).ToArray(), md.uv.AsSpan().Slice(4 * q, 4).ToArray());
    }

    [Theory]
    [InlineData(EDirection.Front, -0.5f, 0f)]
    [InlineData(EDirection.Back, -0.5f, 0f)] // turned half a round the half block covers the same box
    public void A_half_block_spans_the_lower_half_of_its_cell(EDirection facing, float low, float high)
    {
        var s = Make("half");
        var md = new CMeshData();
        var d = new SDirectionInfo(facing, EDirection.Front);
        foreach (var op in Ops)
            Call(s, op, Vector3.Zero, md, ref d, false, 0f);
        // The range alone would also accept a flatter box, so the next check demands a vertex at
        // the top, y 0. The slack of 1e-5 allows for float rounding.
        Assert.All(md.vertices, v => Assert.InRange(v.Y, low - 1e-5f, high + 1e-5f));
        Assert.Contains(md.vertices, v => MathF.Abs(v.Y - high) < 1e-5f);
        var side = Run(s, "East", Vector3.Zero, SDirectionInfo.defaultDirection);
        // The side takes v 0 to 0.03125, the lower half of the tile, so the picture is cropped and
        // not squeezed.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 0.03125f), new Vector2(0.0625f, 0.03125f), new Vector2(0.0625f, 0) }, side.uv);
    }

    [Theory]
    [InlineData(0.7f, 0.5f)]
    [InlineData(-2f, -0.5f)]
    [InlineData(0.49f, 0.49f)]
    public void A_panel_keeps_its_depth_inside_the_cell(float asked, float stored)
    {
        // The depth is clamped to -0.5 to 0.5, and the two faces lie 0.002 on either side of it.
        // Asking for 0.7 stores 0.5 and gives planes at 0.502 and 0.498: the clamp bounds the
        // panel's middle, not its faces.
        var panel = new C1MidTextureBlockData(tile, tile, Partial, asked);
        Assert.Equal(stored, panel.ZPos);
        var north = Run(panel, "North", Vector3.Zero, SDirectionInfo.defaultDirection);
        var south = Run(panel, "South", Vector3.Zero, SDirectionInfo.defaultDirection);
        Assert.All(north.vertices, v => Assert.Equal(stored + 0.002f, v.Z, 5));
        Assert.All(south.vertices, v => Assert.Equal(stored - 0.002f, v.Z, 5));
    }

    [Fact]
    public void A_slope_turned_back_rises_toward_minus_z_and_its_side_triangle_keeps_the_tile_upright()
    {
        var s = Make("slope");
        // South is the slope's +z face while it faces Front; facing Back carries it half round to
        // z -0.5.
        var back = Run(s, "South", Vector3.Zero, new SDirectionInfo(EDirection.Back, EDirection.Front));
        Assert.All(back.vertices, v => Assert.Equal(-0.5f, v.Z, 5));
        var east = Run(s, "East", Vector3.Zero, SDirectionInfo.defaultDirection);
        Assert.Equal(new[] { new Vector2(0.0625f, 0), new Vector2(0, 0), new Vector2(0.0625f, 0.0625f) }, east.uv);
        Assert.Equal(3, east.triangles.Count);
    }

    [Fact]
    public void A_stair_draws_steps_but_collides_as_a_wedge()
    {
        var s = Make("stair");
        var riser = Run(s, "Up", Vector3.Zero, SDirectionInfo.defaultDirection);
        // Entries 4 to 7 belong to the riser, the second quad that Up writes. They span half the
        // tile in u and all of it in v.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 0.0625f), new Vector2(0.03125f, 0.0625f), new Vector2(0.03125f, 0) }, riser.uv.AsSpan().Slice(4, 4).ToArray());

        var md = new CMeshData();
        var d = SDirectionInfo.defaultDirection;
        foreach (var op in new[] { "UpCollider", "DownCollider", "NorthCollider", "SouthCollider", "EastCollider", "WestCollider" })
            Call(s, op, Vector3.Zero, md, ref d, true, 0f);
        // Three quads and two triangles make 18 vertices, as many as the slope draws. The quads
        // supply normals 0 to 5, so the side triangles are found at 6 and 7.
        Assert.Equal(3 * 4 + 2 * 3, md.colVertices.Count);
        Assert.Empty(md.vertices);
        var normals = Normals(md.colVertices, md.colTriangles);
        Near(Vector3.Normalize(new Vector3(0, 1, -1)), normals[0]);
        Near(new Vector3(1, 0, 0), normals[6]);
        Near(new Vector3(-1, 0, 0), normals[7]);

        // With the flag off, the collider operations write nothing even when called by name.
        var none = new CMeshData();
        foreach (var op in new[] { "UpCollider", "DownCollider", "SouthCollider", "EastCollider", "WestCollider" })
            Call(s, op, Vector3.Zero, none, ref d, false, 0f);
        Assert.Empty(none.colVertices);
    }
}
