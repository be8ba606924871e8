/*
 * Checks the built-in quad and the life of a render texture. Quads share one mesh, so a change to
 * it would show in the others. A render texture checks its arguments when constructed, becomes
 * usable through Create, and has to give up its role as the static active target when destroyed.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Rendering;

public sealed class PrimitiveAndTargetTests : EngineTest
{
    [Fact]
    public void The_quad_is_a_unit_square_facing_minus_z_shared_by_every_quad()
    {
        var a = Primitives.CreateQuad();
        var b = Primitives.CreateQuad("Other");

        var mesh = a.GetComponent<MeshView>()!.SharedMesh!;
        Assert.Same(mesh, b.GetComponent<MeshView>()!.SharedMesh);
        Assert.NotNull(a.GetComponent<MeshRenderer>());
        Assert.Equal(4, mesh.VertexCount);
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(1f, mesh.Vertices.ToArray().Max(v => v.X) - mesh.Vertices.ToArray().Min(v => v.X));
    }

    [Theory]
    [InlineData(0, 64, 24)]   // no width
    [InlineData(64, 64, 8)]   // depth the device has no buffer for
    public void A_render_texture_needs_a_size_and_a_known_depth(int width, int height, int depth)
    {
        // The constructor itself throws, before Create is called.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depth));
    }

    [Fact]
    public void A_destroyed_render_texture_is_no_longer_the_active_one()
    {
        var t = new RenderTexture(8, 8, 0);
        t.Create();
        // Active is static, so without the clearing checked below it would go on pointing to a
        // destroyed texture.
        RenderTexture.Active = t;

        EngineObject.DestroyImmediate(t);

        Assert.Null(RenderTexture.Active);
        Assert.False(t.IsCreated);
    }
}
