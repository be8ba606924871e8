using System.Numerics;
using Engine;

namespace Grimhold;

// The sight rays to the player and the side probe.
public partial class CEnemyNpc
{
    const float SIGHT_RAY_SPREAD = 0.05f;
    const float SIDE_PROBE_LENGTH = 1.25f;
    const float SIDE_PROBE_FORWARD = 0.7f;
    const float SIDE_PROBE_STEP = 0.01f;

    /// <summary>How far below its feet a striker still sees the player; above, its own height is the limit.</summary>
    public const float SIGHT_BELOW = 1.5f;

    /// <summary>A striker cannot reach a player far above or below it; a shooter and a flier see any height.</summary>
    protected virtual bool limitsSightHeight => breaksBlocks;

    /// <summary>Only a shooter never breaks blocks: it walks around them.</summary>
    protected bool breaksBlocks => npcType != ENpcType.Skeleton;

    /// <summary>Feet to feet: whether the player stands within the height this creature can see.</summary>
    public bool PlayerWithinSightHeight()
    {
        if (!limitsSightHeight || manager?.playerFeet is not { } feet)
            return true;
        float dy = feet.Y - Transform.Position.Y;
        return dy >= -SIGHT_BELOW && dy <= size.y;
    }

    public bool HaveDirectRayToPlayer(float maxAngle, float maxDistance) => HaveDirectRayToPlayer(maxAngle, maxDistance, out RayHit _);

    /// <summary>
    /// Two rays side by side toward the player's feet; either reaching the player is sight, within the height this
    /// creature sees. The angle sets no limit.
    /// </summary>
    public bool HaveDirectRayToPlayer(float maxAngle, float maxDistance, out RayHit pHit)
    {
        var dir = GetPlayerDirection(false);
        var m = centerPosition + playerRayOffset;
        var s = Transform.Right * SIGHT_RAY_SPREAD;
        Physics.Raycast(m + s, dir, out var first, maxDistance, LayerMasks.Collidable, TriggerMode.Ignore);
        if (first.IsPlayer())
        {
            pHit = first;
            return PlayerWithinSightHeight();
        }
        if (!Physics.Raycast(m - s, dir, out var second, maxDistance, LayerMasks.Collidable, TriggerMode.Ignore))
        {
            pHit = first;
            return false;
        }
        if (second.IsPlayer())
        {
            pHit = second;
            return PlayerWithinSightHeight();
        }
        pHit = first.Collider is not null ? first : second;
        return false;
    }

    /// <summary>The sight test with what it met: the player's record on sight, else the obstacle's (empty when none).</summary>
    public bool HaveDirectRayToPlayer(float maxAngle, float maxDistance, out DamagedObjectInfo pObstacle)
    {
        bool seen = HaveDirectRayToPlayer(maxAngle, maxDistance, out RayHit hit);
        pObstacle = hit.Collider is null ? DamagedObjectInfo.none : CUtility.GetDamagedObjectInfo(hit, manager?.world);
        return seen;
    }

    /// <summary>The free side(s) ahead: Front when both diagonals are blocked, Left | Right when neither is.</summary>
    public ECompositeDirection IsSpaceRightOrLeft()
    {
        var c = centerPosition;
        var f = Transform.Forward * SIDE_PROBE_FORWARD;
        var r = Transform.Right;
        bool right = Blocked(c, f + r);
        bool left = Blocked(c, f - r);
        return (left, right) switch
        {
            (true, true) => ECompositeDirection.Front,
            (true, false) => ECompositeDirection.Right,
            (false, true) => ECompositeDirection.Left,
            _ => ECompositeDirection.Left | ECompositeDirection.Right,
        };
    }

    bool Blocked(Vector3 pFrom, Vector3 pDirection) => body is not null
        ? ExtensionForPhysicsBody.Raycast(body, pFrom, pDirection, SIDE_PROBE_LENGTH, LayerMasks.Collidable, TriggerMode.Ignore, SIDE_PROBE_STEP)
        : Physics.Raycast(pFrom, pDirection, SIDE_PROBE_LENGTH, LayerMasks.Collidable, TriggerMode.Ignore);
}
