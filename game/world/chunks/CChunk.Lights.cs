using System.Numerics;
using Engine;

namespace Grimhold;

public partial class CChunk
{
    public const float C_LIGHT_INTENSITY = 2f;
    public const float C_LIGHT_RANGE = 15f;

    /// <summary>Chunks within this distance of a torch rebuild when it comes or goes.</summary>
    public const float C_LIGHT_REACH = 8f;

    static readonly Vector3 lightOffset = new(0f, 0.5f, 0f);

    /// <summary>Files a torch light for the cell; a second light for the same cell is refused and logged.</summary>
    public void AddLight(CPosition3 p)
    {
        if (world is null)
            return;
        var at = Transform.Position + p.ToVector3() + lightOffset;
        var obj = world.CreateLight(at);
        if (obj is null)
            return;
        var light = obj.GetComponent<CTorchLight>() ?? obj.AddComponent<CTorchLight>();
        light.intensity = C_LIGHT_INTENSITY;
        light.range = C_LIGHT_RANGE;
        if (!lights.TryAdd(p, light))
        {
            Log.Warning("Torch light already filed at " + p + " in chunk " + position, SceneObject);
            world.ReturnObjectToPool(obj);
            return;
        }
        ProcessLights(at);
    }

    /// <summary>
    /// Every chunk with cells within reach of the light point rebuilds its mesh. The chunks' boxes are
    /// tested directly, the same set a sphere query on the chunk layer finds.
    /// </summary>
    public void ProcessLights(Vector3 q)
    {
        if (world is null)
            return;
        const float half = 0.5f;
        int x0 = CWorld.GetClosestChunkCoord(q.X - C_LIGHT_REACH + half), x1 = CWorld.GetClosestChunkCoord(q.X + C_LIGHT_REACH + half);
        int y0 = CWorld.GetClosestChunkCoord(q.Y - C_LIGHT_REACH + half), y1 = CWorld.GetClosestChunkCoord(q.Y + C_LIGHT_REACH + half);
        int z0 = CWorld.GetClosestChunkCoord(q.Z - C_LIGHT_REACH + half), z1 = CWorld.GetClosestChunkCoord(q.Z + C_LIGHT_REACH + half);
        for (int x = x0; x <= x1; x += CHUNK_SIZE)
            for (int y = y0; y <= y1; y += CHUNK_SIZE)
                for (int z = z0; z <= z1; z += CHUNK_SIZE)
                {
                    var chunk = world.GetChunkFromDict(new CPosition3(x, y, z));
                    if (chunk is null || chunk.empty)
                        continue;
                    var min = new Vector3(x - half, y - half, z - half);
                    var nearest = Vector3.Clamp(q, min, min + new Vector3(CHUNK_SIZE));
                    if (Vector3.DistanceSquared(nearest, q) <= C_LIGHT_REACH * C_LIGHT_REACH)
                        chunk.UpdateNext();
                }
    }

    /// <summary>The cell's torch light and stuck arrows go.</summary>
    public void RemoveChild(CPosition3 p)
    {
        // Most cells have neither; empty maps are not searched.
        if (lights.Count > 0 && lights.Remove(p, out var light))
        {
            var at = light.Transform.Position;
            RemoveLight(light.SceneObject);
            ProcessLights(at);
        }
        if (arrows.Count > 0 && arrows.Remove(p, out var stuck))
            DropArrows(stuck);
    }

    public void RemoveLight(SceneObject pLight) => world?.ReturnObjectToPool(pLight);

    public void RemoveAllChildrenObjects()
    {
        foreach (var light in lights.Values)
            RemoveLight(light.SceneObject);
        lights.Clear();
        foreach (var list in arrows.Values)
            DropArrows(list);
        arrows.Clear();
        OnAllBoxCollidersRemoved();
    }

    static void DropArrows(List<SceneObject> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var arrow = list[i];
            if (!EngineObject.IsAlive(arrow))
                continue;
            arrow.SetActive(false);
            arrow.Transform.SetParent(null);
        }
    }

    /// <summary>Moves the light map of both renderers' materials (the day's light).</summary>
    public void SetMaterialOffset(Vector2 pOffset)
    {
        SetLightMapOffset(meshRenderer, pOffset);
        SetLightMapOffset(meshRendererTransparent, pOffset);
    }

    static void SetLightMapOffset(MeshRenderer? renderer, Vector2 pOffset)
    {
        if (renderer is null)
            return;
        foreach (var material in renderer.SharedMaterials)
            material?.SetTextureOffset(CChunkMaterials.LIGHT_MAP, pOffset);
    }

    /// <summary>Files an arrow under the cell that holds its position.</summary>
    public void AddArrow(SceneObject pArrow)
    {
        CPosition3 cell = pArrow.Transform.Position;
        AddArrow(cell - position, pArrow);
    }

    public void AddArrow(CPosition3 pLocal, SceneObject pArrow)
    {
        if (!arrows.TryGetValue(pLocal, out var list))
            arrows[pLocal] = list = new List<SceneObject>();
        list.Add(pArrow);
    }

    /// <summary>One arrow leaves the cell it stuck in; the cell's other arrows stay.</summary>
    public void RemoveArrow(CPosition3 pLocal, SceneObject pArrow)
    {
        if (arrows.TryGetValue(pLocal, out var list) && list.Remove(pArrow) && list.Count == 0)
            arrows.Remove(pLocal);
    }
}
