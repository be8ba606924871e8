using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>Editor only: marks every vertex of the object's mesh with a small sphere in the scene view. Never drawn in the game.</summary>
public class CVertexVizualizer : CExtendedBehaviour
{
    public Color color = new(1f, 0f, 0f, 1f);
    public float sphereRadius = 0.025f;

    /// <summary>
    /// Called by the editor when it draws its scene-view gizmos, with its sphere drawer: a sphere at the object's
    /// position plus its rotation applied to each vertex (its scale is not applied).
    /// </summary>
    public void OnDrawGizmos(Action<Vector3, float, Color> drawSphere)
    {
        var mesh = SceneObject.GetComponent<MeshView>()?.SharedMesh;
        if (mesh is null)
            return;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        foreach (var v in mesh.Vertices)
            drawSphere(position + Vector3.Transform(v, rotation), sphereRadius, color);
    }
}
