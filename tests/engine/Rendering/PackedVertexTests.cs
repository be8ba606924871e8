/*
 * Checks the compact vertex format and the meshes built from it. The first class packs single
 * vertices and reads them back: exactly for values on the grid, within rounding elsewhere, clamped
 * outside the range, and movable by one integer addition. The second class hands arrays of such
 * vertices to a mesh and checks which index form it picks, what it refuses, and that a float-based
 * change turns it back into an ordinary mesh with the same content.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Rendering;

public sealed class PackedVertexTests
{
    static readonly Vector3[] faceNormals = { Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };

    [Fact]
    public void Everything_a_cube_face_writes_reads_back_as_the_same_floats()
    {
        // Every corner of every cell of a chunk, the six face normals, every tile and half-tile corner of the atlas.
        var uvs = Enumerable.Range(0, 33).Select(k => k / 32f).ToArray();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    for (int c = 0; c < 8; c++)
                    {
                        // The three bits of c pick the corner: bit 0 for x, bit 1 for y, bit 2 for
                        // z. For example, c = 5 gives the offsets (0.5, -0.5, 0.5).
                        var p = new Vector3(x + ((c & 1) - 0.5f), y + ((c >> 1 & 1) - 0.5f), z + ((c >> 2) - 0.5f));
                        var n = faceNormals[(x + y + z + c) % 6];
                        // The remainders spread normals and texture coordinates over the 8000
                        // vertices without a loop for each combination.
                        var uv = new Vector2(uvs[(x * 10 + z + c) % 33], uvs[(y * 7 + c) % 33]);
                        float light = c % 2;
                        var v = PackedVertex.Pack(p, n, uv, light);
                        Assert.Equal(p, v.Position);
                        Assert.Equal(n, v.Normal);
                        Assert.Equal(uv, v.Uv);
                        Assert.Equal(light, v.LightValue);
                    }
    }

    [Fact]
    public void Shapes_off_the_grid_read_back_within_half_a_step()
    {
        // A fixed seed makes a failing shape come up again on the next run.
        var random = new System.Random(7);
        for (int i = 0; i < 5000; i++)
        {
            // Positions run from -2 to below 12, somewhat past both ends of the cube corners
            // tested above.
            var p = new Vector3(random.NextSingle() * 14f - 2f, random.NextSingle() * 14f - 2f, random.NextSingle() * 14f - 2f);
            var n = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var uv = new Vector2(random.NextSingle(), random.NextSingle());
            float light = random.NextSingle();
            var v = PackedVertex.Pack(p, n, uv, light);
            PackedAssert.Near(p, v.Position, PackedVertex.PositionStep);
            PackedAssert.Near(n, v.Normal, PackedVertex.NormalStep);
            PackedAssert.Near(uv, v.Uv, PackedVertex.UvStep);
            PackedAssert.Near(light, v.LightValue, PackedVertex.LightStep);
        }
    }

    [Theory]
    [InlineData(-40f, -32f)]               // below the range: its lower end
    [InlineData(40f, 32f - 1f / 1024f)]    // above: its last step
    [InlineData(float.NaN, 0f)]
    [InlineData(1e12f, 32f - 1f / 1024f)]    // far out: no wrap through the integer range
    public void Positions_outside_the_range_are_clamped_to_it(float given, float read)
    {
        // The range from -32 to just under 32 in steps of 1/1024 has 64 * 1024 = 65,536 values,
        // which is what 16 bits can hold.
        var v = PackedVertex.Pack(new Vector3(given, 0, 0), Vector3.UnitY, Vector2.Zero, 0f);
        Assert.Equal(read, v.Position.X);
    }

    [Fact]
    public void A_corner_template_moved_by_whole_cells_is_the_corner_packed_at_that_cell()
    {
        // What cube runs rely on: the one 64-bit add carries nothing from a lane into the next, up to the far cell at full light.
        var corner = new Vector3(0.5f, -0.5f, 0.5f);
        // The template is packed with light 0, so adding an offset that carries the light gives
        // exactly that light.
        var template = PackedVertex.Pack(corner, -Vector3.UnitX, new Vector2(0.9375f, 1f), 0f);
        foreach (var (x, y, z, light) in new[] { (0, 0, 0, 0f), (9, 9, 9, 1f), (3, 7, 1, 0.5f), (9, 0, 9, 0.25f) })
        {
            var moved = template;
            // The vertex is reinterpreted as one 64-bit number and changed in place; moved is a
            // separate copy, so the template stays usable. The corner's y of -0.5 rises to 8.5 in
            // the far cell, and a lane in two's complement would carry out on passing zero.
            System.Runtime.CompilerServices.Unsafe.As<PackedVertex, ulong>(ref moved) += PackedVertex.CellOffset(x, y, z, PackedVertex.PackLight(light));
            Assert.Equal(PackedVertex.Pack(corner + new Vector3(x, y, z), -Vector3.UnitX, new Vector2(0.9375f, 1f), light), moved);
        }
    }
}

public sealed class PackedMeshTests
{
    /// <summary>
    /// The decimal digits of i become the position, so i = 123 gives (3, 2, 1). Positions repeat
    /// after 1000 vertices.
    /// </summary>
    static PackedVertex[] Grid(int count) =>
        Enumerable.Range(0, count).Select(i => PackedVertex.Pack(new Vector3(i % 10, i / 10 % 10, i / 100 % 10), Vector3.UnitY, new Vector2(i % 16 / 16f, 0), 0.5f)).ToArray();

    [Theory]
    [InlineData(65536, PackedIndexForm.Short)]   // indices up to 65,535 still fit 16 bits
    [InlineData(70000, PackedIndexForm.Wide)]
    public void Triangles_read_back_at_any_size_with_16_bit_indices_while_they_fit(int count, PackedIndexForm form)
    {
        var vertices = Grid(count);
        // Triangles reaching across the whole mesh, the last vertex included.
        var triangles = new int[3 * (count / 3)];
        // The multiplication scatters the corners over the mesh: with 65,536 vertices, i = 1 gives
        // 7919 and i = 9 gives 71271 - 65536 = 5735.
        for (int i = 0; i < triangles.Length; i++)
            triangles[i] = (int)((long)i * 7919 % count);
        // The highest index decides whether 16 bits are enough, so it has to be present.
        triangles[^1] = count - 1;
        var mesh = new Mesh();
        mesh.SetPacked(vertices, triangles, false, 0.5f);
        Assert.Equal(form, mesh.PackedIndices);
        Assert.Equal(triangles, mesh.GetTriangles().ToArray());
        Assert.Equal(triangles, mesh.Triangles);
        Assert.Equal(count, mesh.VertexCount);
        Assert.Equal(vertices.Select(v => v.Position), mesh.Vertices.ToArray());
        // The packed light has 255 steps: 0.5 * 255 = 127.5 is stored as 128. The second number is
        // the 0.5 given to SetPacked for the whole mesh.
        Assert.All(mesh.GetUVs(1).ToArray(), l => Assert.Equal(new Vector2(128 / 255f, 0.5f), l));
    }

    [Fact]
    public void A_mesh_of_quads_keeps_no_indices_and_reads_them_back_past_65536_vertices()
    {
        var mesh = new Mesh();
        // No triangles are passed: with the quads flag they follow from the vertex order. The null
        // leaves out the mesh-wide value, so the second coordinate channel is empty.
        mesh.SetPacked(Grid(70000), default, true, null);
        Assert.Equal(PackedIndexForm.Quads, mesh.PackedIndices);
        var t = mesh.GetTriangles();
        Assert.Equal(70000 / 4 * 6, t.Length);
        // Quad q gives 4q, 4q + 1, 4q + 2, 4q, 4q + 2, 4q + 3. The last quad starts at 69996,
        // beyond what a 16-bit index can hold.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, t.Slice(0, 12).ToArray());
        Assert.Equal(new[] { 69996, 69997, 69998, 69996, 69998, 69999 }, t.Slice(t.Length - 6).ToArray());
        Assert.True(mesh.GetUVs(1).IsEmpty);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, false)]        // not in threes
    [InlineData(new[] { 0, 1, 4 }, false)]     // past the last vertex
    [InlineData(new[] { 0, -1, 2 }, false)]
    [InlineData(new int[0], true)]             // quads need a multiple of four vertices: four are given
    public void Bad_indices_are_refused(int[] triangles, bool quads)
    {
        var mesh = new Mesh();
        // The index cases get four vertices, which makes 4 the first index out of range. The quad
        // case gets three, which is not a multiple of four.
        Assert.Throws<ArgumentException>(() => mesh.SetPacked(Grid(quads ? 3 : 4), triangles, quads, null));
    }

    [Fact]
    public void A_change_through_the_float_lists_unpacks_the_mesh_holding_what_it_showed()
    {
        var mesh = new Mesh();
        var vertices = Grid(8);
        mesh.SetPacked(vertices, default, true, 0.5f);
        // The copy is taken before the change and stays packed, so it serves as the reference for
        // what the mesh showed.
        var copy = mesh.Copy();
        Assert.True(copy.IsPacked);
        int version = mesh.Version;
        // Normals are written as floats, so the mesh gives up its packed form here. They are left
        // out of the comparison below because this call replaces them.
        mesh.RecalculateNormals();
        Assert.False(mesh.IsPacked);
        Assert.True(mesh.Version > version);
        Assert.Equal(copy.Vertices.ToArray(), mesh.Vertices.ToArray());
        Assert.Equal(copy.GetUVs(0).ToArray(), mesh.GetUVs(0).ToArray());
        Assert.Equal(copy.GetUVs(1).ToArray(), mesh.GetUVs(1).ToArray());
        Assert.Equal(copy.GetTriangles().ToArray(), mesh.GetTriangles().ToArray());
        mesh.SetPacked(vertices, default, true, 0.5f);
        Assert.True(mesh.IsPacked);
        // Packing again brings back the normals stored in the vertices and drops the recalculated
        // ones.
        Assert.Equal(copy.Normals.ToArray(), mesh.Normals.ToArray());
    }
}
