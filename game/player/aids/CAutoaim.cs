using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The aim assist on the camera: a creature almost straight ahead within 10 units draws the view's yaw towards it a
/// little each physics step. It turns the body whose yaw the look drives, so that the view and the walk stay one.
/// </summary>
public sealed class CAutoaim : CGameBehaviour
{
    public const float C_RADIUS = 0.4f;
    public const float C_REACH = 10f;
    const int C_MAX_TARGETS = 8;

    public float angleThreshold = 0.05f;
    public float cameraLerp = 0.2f;

    /// <summary>What turns about the vertical axis: the player's body, which the look and the walk share. Unset, the camera's parent.</summary>
    public Transform? body;

    readonly RayHit[] hits = new RayHit[C_MAX_TARGETS];

    protected override void OnFixedStep() => Assist();

    public void Assist()
    {
        var eye = Transform;
        if ((body ?? eye.Parent) is not { } turner)
            return;
        var origin = eye.Position;
        var forward = eye.Forward;
        int n = Physics.SphereCastAll(origin, C_RADIUS, forward, hits, C_REACH, LayerMasks.NPC, TriggerMode.Ignore);
        // Nobody aims behind the loading screen: its first frames of play leave the view as it was saved (the cast
        // still runs there, so its first use is paid where it is not seen).
        if (!CGameController.IsNull && CGameController.Instance is { worldStanding: false })
            return;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Transform is not { } creature)
                continue;
            var toward = creature.Position - origin;
            if (toward.LengthSquared() < 1e-6f || Vector3.Dot(forward, Vector3.Normalize(toward)) <= 1f - angleThreshold)
                continue;
            // The yaw towards the creature, taken in the turning node's parent's frame so its own yaw is not counted twice.
            float worldYaw = MathF.Atan2(toward.X, toward.Z);
            float parentYaw = turner.Parent is { } p ? MathF.Atan2(p.Forward.X, p.Forward.Z) : 0f;
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, worldYaw - parentYaw);
            turner.LocalRotation = Quaternion.Slerp(turner.LocalRotation, target, cameraLerp);
        }
    }
}
