using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The existence test of scene objects: set and not destroyed.</summary>
public static class ExtensionForEngineObject
{
    public static bool IsNotNull(this EngineObject? obj) => EngineObject.IsAlive(obj);

    public static bool IsNull(this EngineObject? obj) => !EngineObject.IsAlive(obj);
}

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

/// <summary>Queries of a rigid body that ignore the body itself.</summary>
public static class ExtensionForDynamicBody
{
    public static bool SweepTest(this RigidBody body, Vector3 direction, float maxDistance, TriggerMode triggers) =>
        body.SweepTest(direction, out _, maxDistance, triggers);

    /// <summary>
    /// A ray that passes through the caster's own colliders: a hit on the caster moves the origin past it
    /// (at least one step) and the cast goes on with the distance left.
    /// </summary>
    public static bool Raycast(this RigidBody body, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerMode triggers, float step)
    {
        var dir = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : direction;
        float left = maxDistance;
        // A step of 0 on a hit at distance 0 would never advance; a tiny one always does.
        float minStep = step > 0f ? step : 1e-4f;
        while (left > 0f)
        {
            if (!Physics.Raycast(origin, dir, out var hit, left, layerMask, triggers))
                return false;
            if (hit.RigidBody != body)
                return true;
            float advance = hit.Distance < minStep ? minStep : hit.Distance;
            origin += dir * advance;
            left -= advance;
        }
        return false;
    }
}

/// <summary>
/// The same queries under the name the rest of the game calls them by; plain operations, so that a call on a
/// body never has two extensions to choose from.
/// </summary>
public static class ExtensionForPhysicsBody
{
    public static bool SweepTest(RigidBody body, Vector3 direction, float maxDistance, TriggerMode triggers) =>
        ExtensionForDynamicBody.SweepTest(body, direction, maxDistance, triggers);

    public static bool Raycast(RigidBody body, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerMode triggers, float step) =>
        ExtensionForDynamicBody.Raycast(body, origin, direction, maxDistance, layerMask, triggers, step);
}
