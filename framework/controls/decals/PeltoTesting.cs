using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A developer's check of the decals: a click puts a mark where the pointer's ray meets the scene, on the object it
/// meets, turned to face along the ray.
/// </summary>
public sealed class PeltoTesting : Behaviour
{
    public CDecalManager? decalManager;
    public Material? material;
    public float size = 1f;

    protected override void OnFrame()
    {
        if (!Input.PrimaryButtonDown || decalManager is null || Camera.Main is not { } camera)
            return;
        var (origin, direction) = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(origin, direction, out var hit) || hit.SceneObject is not { } target)
            return;
        Transform.Rotation = MathX.LookRotation(direction, Vector3.UnitY);
        Transform.Position = hit.Point;
        decalManager.AddDecal(target, hit.Point, Transform.Rotation, material, size);
    }
}
