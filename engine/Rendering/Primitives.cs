using System.Numerics;

namespace Engine;

/// <summary>Ready-made shapes: objects with a mesh view and a renderer.</summary>
public static class Primitives
{
    static Mesh? quad;

    static Primitives() => EngineLoop.OnReset(() => quad = null);

    /// <summary>The shared unit quad in the x-y plane, facing -z.</summary>
    public static Mesh QuadMesh => quad ??= MakeQuad();

    /// <summary>A new object showing the unit quad, in the active scene.</summary>
    public static SceneObject CreateQuad(string name = "Quad")
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshView>().SharedMesh = QuadMesh;
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    static Mesh MakeQuad()
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices(new Vector3[] { new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f) });
        mesh.SetUVs(0, new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f) });
        // Clockwise seen from -z, so the face's normal points there.
        mesh.SetTriangles(new[] { 0, 2, 3, 0, 3, 1 }, 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
