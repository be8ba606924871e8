/*
 * Appends the meshes of an object cell's scene model to the float vertex, triangle, normal and UV
 * lists of the shared build buffer, which SetMesh later flushes into the packed buffers and loads.
 * SetBlockData calls the import during the cell walk, after FindLights has filled the near lights
 * that the cell's light is computed from. Each vertex is turned in model space and then moved to
 * the cell, while the model's own offset goes through two separate axis swaps.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

// Copying an object kind's model into the chunk mesh, turned by the cell's placement.
public partial class CChunk
{
    static readonly Vector3 doorSwing = new(0f, 90f, 0f);

    /// <summary>Appends every mesh of the cell's model, turned and moved to the cell, with the cell's light.</summary>
    public void ImportDataFromModel(CBlock cell, CMeshData md, bool pGenerateColliders)
    {
        var component = cell.sceneObjectComponent;
        if (component is null || cell.blockData is not CObjectBlockData data)
            return;
        ref var d = ref cell.directions;
        var kind = cell.type;
        float yaw = CUtility.ConvertDirectionIntoFloat(d.textureDirection);
        var yawTurn = yaw == 0f ? Quaternion.Identity : MathX.Euler(0f, yaw, 0f);
        bool open = CConfigBlocks.IsBlockDoor(kind) && cell.IsDoorOpen;
        var placement = new CPlacementTurn(ref d);
        var swing = Quaternion.Identity;
        var door = component as CSceneObjectDoor;
        // The 90 degree swing is itself turned by the cell's placement; it moves vertices only
        // when the component is also a CSceneObjectDoor, which supplies the pivot.
        if (open)
            swing = MathX.Euler(CUtility.Rotate(doorSwing, ref d));
        var p = cell.localVector;
        float light = kind == EBlockType.Torch ? 1f : CUtility.ComputeLight(p, md.currentChunk, md.nearLights);
        for (int i = 0; i < component.NumOfMeshes; i++)
        {
            var mesh = component.meshViews[i].SharedMesh;
            if (mesh is null)
                continue;
            // Taken before anything is appended, because the model's indices count from its own
            // first vertex: with 24 vertices already stored, index 2 becomes 26. Collision
            // vertices need their own start, as cells without mesh collision add none.
            int start = md.vertices.Count, colStart = md.colVertices.Count, firstIndex = md.triangles.Count;
            // The sign matters when both directions are Right: offset (1,0,0) becomes (0,0,1) by
            // texture, then (-1,0,0) by block; with 1 the two swaps would cancel out.
            var b = p + ComputeOffset(TurnByTexture(component.GetPosOffset(i), d.textureDirection), d.blockDirection,
                d.blockDirection == EDirection.Right && d.textureDirection is EDirection.Right or EDirection.Left ? -1 : 1);
            foreach (var source in mesh.Vertices)
            {
                var v = source;
                if (open && door is not null)
                    v = door.pivot + Vector3.Transform(v - door.pivot, swing);
                if (kind == EBlockType.Torch)
                    v = LeanTorch(v, ref d);
                // Swing and lean come before this because they work in the model's own axes; yaw
                // turns first, then placement.
                v = placement.Turn(Vector3.Transform(v, yawTurn));
                md.vertices.Add(b + v);
                if (pGenerateColliders)
                    md.colVertices.Add(b + v);
            }
            foreach (var t in mesh.GetTriangles())
            {
                md.triangles.Add(t + start);
                if (pGenerateColliders)
                    md.colTriangles.Add(t + colStart);
            }
            md.AddNormalsOfRange(start, firstIndex);
            md.AddUVs(mesh.GetUVs(0), data.GetUVOffset(i), false, light);
        }
    }

    static Vector3 TurnByTexture(Vector3 o, EDirection textureDirection) => textureDirection switch
    {
        EDirection.Right => new Vector3(o.Z, o.Y, o.X),
        EDirection.Left => new Vector3(-o.Z, o.Y, o.X),
        EDirection.Back => new Vector3(-o.X, o.Y, -o.Z),
        _ => o,
    };

    /// <summary>A model offset turned again by the block direction, with the sign <paramref name="k"/>.</summary>
    public static Vector3 ComputeOffset(Vector3 o, EDirection blockDirection, int k) => blockDirection switch
    {
        EDirection.Right => new Vector3(o.Z * k, o.Y, o.X * k),
        EDirection.Left => new Vector3(-o.Z * k, o.Y, o.X * k),
        EDirection.Back => new Vector3(-o.X, o.Y, -o.Z),
        _ => o,
    };

    // A torch leaning on a wall is pushed a quarter cell toward it.
    static Vector3 LeanTorch(Vector3 v, ref SDirectionInfo d)
    {
        // The two axes are tested independently, so a torch turned on both is shifted on both;
        // other angles leave it in place.
        if (d.blockRotationZ == ERotation.R315)
            v.X -= 0.25f;
        else if (d.blockRotationZ == ERotation.R45)
            v.X += 0.25f;
        if (d.blockRotationX == ERotation.R315)
            v.Z += 0.25f;
        else if (d.blockRotationX == ERotation.R45)
            v.Z -= 0.25f;
        return v;
    }
}
