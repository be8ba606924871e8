using System.Numerics;
using Engine;

namespace Grimhold;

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
