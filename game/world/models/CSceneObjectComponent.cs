using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The component on every block model: its mesh views and one offset per mesh. A copy made in a scene carries the
/// offsets in its own meshes' vertices; chunk meshing adds them itself and reads the shared meshes.
/// </summary>
public class CSceneObjectComponent : CGameBehaviour
{
    public MeshView[] meshViews = Array.Empty<MeshView>();
    public Vector3[]? posOffset;

    public int NumOfMeshes => meshViews.Length;

    protected override void OnCreate()
    {
        if (posOffset is null)
            return;
        int n = Math.Min(posOffset.Length, meshViews.Length);
        for (int i = 0; i < n; i++)
        {
            var mesh = meshViews[i].Mesh;
            if (mesh is null)
                continue;
            var moved = mesh.Vertices.ToArray();
            for (int k = 0; k < moved.Length; k++)
                moved[k] += posOffset[i];
            mesh.SetVertices(moved);
        }
    }

    /// <summary>The mesh shared by every copy of the model.</summary>
    public Mesh? GetSharedMesh(int index) => Check(index) ? meshViews[index].SharedMesh : null;

    /// <summary>This object's own copy of the mesh.</summary>
    public Mesh? GetMesh(int index) => Check(index) ? meshViews[index].Mesh : null;

    /// <summary>Shifts every texture coordinate of this object's own copy of mesh <paramref name="index"/>.</summary>
    public void SetMeshUV(int index, Vector2 offset)
    {
        var mesh = GetMesh(index);
        if (mesh is null)
            return;
        var uvs = mesh.GetUVs(0).ToArray();
        for (int k = 0; k < uvs.Length; k++)
            uvs[k] += offset;
        mesh.SetUVs(0, uvs);
    }

    public Vector3 GetPosOffset(int index) =>
        posOffset is not null && (uint)index < (uint)posOffset.Length ? posOffset[index] : Vector3.Zero;

    bool Check(int index)
    {
        if ((uint)index < (uint)meshViews.Length)
            return true;
        Log.Warning("Index je mimo rozsah nactenych meshes!");
        return false;
    }
}

/// <summary>A door model: the hinge point in model space about which an open door is swung.</summary>
public class CSceneObjectDoor : CSceneObjectComponent
{
    Vector3 hinge;
    public bool isOpen;

    public Vector3 pivot
    {
        get => hinge;
        set => hinge = value;
    }
}
