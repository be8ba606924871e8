/*
 * Checks mesh data and the components that show it: normals, index checks, sharing and copying of
 * meshes and materials, and material properties. A mesh takes its vertices first, because
 * triangles and texture coordinates are checked against the vertex count. The sharing tests rest
 * on one rule: the Shared properties give the common object, while reading Mesh or Material gives
 * the component its own copy.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Rendering;

public sealed class MeshTests : EngineTest
{
    /// <summary>
    /// A unit square at z = 0, made of two triangles that share the diagonal from vertex 0 to
    /// vertex 2.
    /// </summary>
    static Mesh Quad()
    {
        var m = new Mesh();
        // Clockwise seen from +z looking back at it... seen from -z: the face shows toward -z.
        m.SetVertices(new List<Vector3> { new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0) });
        m.SetTriangles(new List<int> { 0, 1, 2, 0, 2, 3 }, 0);
        return m;
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding_rule()
    {
        var m = Quad();
        m.RecalculateNormals();
        // The normal is the cross product of the edges from the first corner to the second and
        // third: (0, 1, 0) x (1, 1, 0) = (0, 0, -1).
        foreach (var n in m.Normals)
            Assert.Equal(new Vector3(0, 0, -1), n);
    }

    [Fact]
    public void Recalculated_normals_are_unit_length_on_slopes_and_large_faces()
    {
        var m = new Mesh();
        // A 3-wide flat triangle (its face normal is 9 long) and a slope rising toward +z.
        m.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(3, 0, 0), new Vector3(0, 1, 1), new Vector3(0, 0, 0), new Vector3(1, 0, 0) });
        // The second triangle uses vertices 3, 5, 4 in that order, so its edges from vertex 3 are
        // (1, -1, -1) and (0, -1, -1). Their cross product (0, 1, -1) has length √2 and must be
        // normalized.
        m.SetTriangles(new[] { 0, 1, 2, 3, 5, 4 }, 0);
        m.RecalculateNormals();
        Assert.Equal(new Vector3(0, 1, 0), m.Normals[0]);
        Assert.Equal(Vector3.Normalize(Vector3.Cross(new Vector3(1, -1, -1), new Vector3(0, -1, -1))), m.Normals[3]);
        Assert.Equal(1f, m.Normals[3].Length(), 5);
    }

    [Theory]
    [InlineData(20, 19, true)]   // last vertex, past the first vector's width
    [InlineData(20, 20, false)]  // one past the end
    [InlineData(20, -1, false)]  // negative
    [InlineData(0, 0, false)]    // no vertices at all
    public void Triangle_indices_are_checked_against_the_vertices(int vertexCount, int badIndex, bool accepted)
    {
        var m = new Mesh();
        m.SetVertices(new Vector3[vertexCount]);
        var indices = new int[30];
        // The other 29 indices stay 0. The tested one sits near the end, so a check that stops
        // early would miss it. With no vertices even 0 is out of range.
        indices[25] = badIndex;
        if (accepted)
            m.SetTriangles(indices, 0);
        else
            Assert.Throws<ArgumentException>(() => m.SetTriangles(indices, 0));
        // A refused call leaves the mesh without triangles rather than with part of them.
        Assert.Equal(accepted ? 30 : 0, m.GetTriangles().Length);
    }

    [Fact]
    public void Refilling_keeps_buffers_and_checks_sizes()
    {
        var m = Quad();
        m.SetUVs(0, new List<Vector2> { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX });
        // One coordinate for four vertices is refused; the counts must match.
        Assert.Throws<ArgumentException>(() => m.SetUVs(1, new List<Vector2> { Vector2.Zero }));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new List<int> { 0, 1, 7 }, 0));
        m.Clear();
        Assert.Equal(0, m.VertexCount);
        Assert.Equal(0, m.GetTriangles().Length);
        Assert.Equal(0, m.GetUVs(0).Length);
    }

    [Fact]
    public void A_view_shares_its_mesh_until_it_asks_for_its_own_copy()
    {
        var shared = Quad();
        var obj = new SceneObject("model");
        var view = obj.AddComponent<MeshView>();
        view.SharedMesh = shared;
        var copy = EngineObject.Instantiate(obj).GetComponent<MeshView>()!;
        Assert.Same(shared, copy.SharedMesh);
        // This must be asked before Mesh is read, because that read makes the copy.
        Assert.False(copy.HasOwnMesh);

        var own = copy.Mesh!;
        Assert.NotSame(shared, own);
        Assert.True(copy.HasOwnMesh);
        // Changing the copy must not reach the shared mesh, whose first corner is checked next.
        own.SetVertices(new Vector3[] { Vector3.One, Vector3.One, Vector3.One, Vector3.One });
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), shared.Vertices[0]);
        // A second read returns the same copy instead of making another.
        Assert.Same(own, copy.Mesh);
    }

    [Fact]
    public void A_renderer_copies_shared_materials_only_when_asked_for_its_own()
    {
        var shared = new Material("Chunk");
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.SharedMaterials = new[] { shared };
        Assert.Same(shared, r.SharedMaterial);
        // Reading Material makes the renderer's own copy, and the value goes into that copy. The
        // shared material still answers 0, the result for a property not set.
        r.Material!.SetFloat("_Blend", 0.5f);
        Assert.Equal(0f, shared.GetFloat("_Blend"));
        Assert.Equal(0.5f, r.Material.GetFloat("_Blend"));
    }

    [Fact]
    public void Materials_hold_named_properties_and_texture_offsets()
    {
        var m = new Material("Chunk");
        var tex = new Texture2D(2, 2);
        m.MainTexture = tex;
        m.SetTexture("_LightMap", tex);
        m.SetTextureOffset("_LightMap", new Vector2(0.25f, 0));
        m.SetColor("_Color", Color.White);
        var copy = new Material(m);
        // The copy refers to the same texture object, and MainTexture is stored under
        // MainTextureName like any other named texture.
        Assert.Same(tex, copy.GetTexture(Material.MainTextureName));
        Assert.Equal(new Vector2(0.25f, 0), copy.GetTextureOffset("_LightMap"));
        // Offsets belong to one texture name, so the light map's offset leaves the main texture's
        // at zero.
        Assert.Equal(Vector2.Zero, copy.MainTextureOffset);
        Assert.Equal(Color.White, copy.GetColor("_Color"));
        // The material still refers to the destroyed texture, but reading the property then gives
        // null.
        EngineObject.DestroyImmediate(tex);
        Assert.Null(m.MainTexture);
    }
}
