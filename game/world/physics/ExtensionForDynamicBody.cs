using System.Numerics;
using Engine;

namespace Grimhold;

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
