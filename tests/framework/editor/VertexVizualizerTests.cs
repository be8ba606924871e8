/*
 * Checks the gizmo that marks mesh vertices with small spheres. OnDrawGizmos receives a drawing
 * callback, so the tests collect its calls instead of rendering.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Editor;

public sealed class VertexVizualizerTests : EngineTest
{
    [Fact]
    public void Each_vertex_gets_a_sphere_at_the_turned_but_unscaled_vertex()
    {
        var obj = Primitives.CreateQuad();
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0));
        // The scale of 4 is there to be ignored: if it were applied, the first sphere would sit at
        // (10, -2, 2) and not at (10, -0.5, 0.5).
        obj.Transform.LocalScale = new Vector3(4, 4, 4);
        var viz = obj.AddComponent<CVertexVizualizer>();
        var drawn = new List<(Vector3 At, float Radius, Color Color)>();

        viz.OnDrawGizmos((at, r, c) => drawn.Add((at, r, c)));

        Assert.Equal(4, drawn.Count);
        // (-0.5, -0.5, 0) turned a quarter about y lands at (0, -0.5, 0.5).
        Assert.True(Vector3.Distance(new Vector3(10, -0.5f, 0.5f), drawn[0].At) < 1e-5f);
        Assert.All(drawn, d => Assert.Equal((0.025f, new Color(1, 0, 0, 1)), (d.Radius, d.Color)));
    }

    [Fact]
    public void Without_a_mesh_nothing_is_drawn()
    {
        // An object without a mesh must lead to no callback and no exception.
        var viz = new SceneObject("Empty").AddComponent<CVertexVizualizer>();
        int calls = 0;

        viz.OnDrawGizmos((_, _, _) => calls++);

        Assert.Equal(0, calls);
    }
}
