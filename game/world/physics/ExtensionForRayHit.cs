using Engine;

namespace Grimhold;

/// <summary>Tests on a ray-cast hit; the object that owns a hit is its rigid body's, else its collider's.</summary>
public static class ExtensionForRayHit
{
    public static bool IsColliderHit(this RayHit hit) => EngineObject.IsAlive(hit.Collider) && !hit.Collider!.IsTrigger;

    public static bool IsTriggerHit(this RayHit hit) => EngineObject.IsAlive(hit.Collider) && hit.Collider!.IsTrigger;

    public static bool IsPlayer(this RayHit hit) => Owner(hit)?.GetComponent<IPlayerManager>() is { } p && IsLive(p);

    public static bool IsBlock(this RayHit hit) => Owner(hit)?.GetComponent<CChunk>() is { } chunk && chunk;

    static SceneObject? Owner(RayHit hit) =>
        EngineObject.IsAlive(hit.Collider) && hit.SceneObject is { } owner && EngineObject.IsAlive(owner) ? owner : null;

    static bool IsLive(object component) => component is not Component c || (EngineObject.IsAlive(c) && EngineObject.IsAlive(c.SceneObject));
}
