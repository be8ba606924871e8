/*
 * Decides on each behaviour tick what a hostile creature does next, by its moving state. Wandering
 * goes through NormalBehaviour, which can start an attack or a chase; AttackingBehaviour can
 * return to the chase from an obstacle, and FollowingBehaviour chooses by distance between closing
 * in and striking. Strikes are not dealt here but in OnAttackAnimation and Shoot. Two values carry
 * over between ticks: stuckTimer, which counts checks without progress, and pathfindingState,
 * which tracks a walk around an obstacle.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

// The decision tick by state: wandering with an eye for the player, attacking, following.
public partial class CEnemyNpc
{
    protected const float SIGHT_ANGLE = 60f;
    const float BLOCK_SIGHT_ANGLE = 180f;
    const float TURN_AWAY_SWEEP = 0.5f;
    const float FREE_AHEAD = 1.5f;
    public const int WALK_AROUND_FOLLOW_UP = 10;

    protected override void UpdateBehavior()
    {
        // States without a case, such as None and Dead, do nothing on a tick.
        switch (movingState)
        {
            case EMovingState.Standing or EMovingState.Walking or EMovingState.Running or EMovingState.Eating:
                NormalBehaviour();
                break;
            case EMovingState.Attacking:
                AttackingBehaviour();
                break;
            case EMovingState.Following:
                FollowingBehaviour();
                break;
        }
    }

    /// <summary>In range: strike when within reach, else follow when hurt by the player, at night, or in view.</summary>
    public virtual void NormalBehaviour()
    {
        var dir = GetPlayerDirection(true);
        if (canAttackAtPlayer && playerAlive && dir.Length() < visibilityDistance)
        {
            if (HaveDirectRayToPlayer(SIGHT_ANGLE, damageRange))
                SetAttackingTarget(player, false);
            else if (lastDamageWasFromPlayer || isNight || MathX.Angle(dir, Transform.Forward) < visibilityAngle)
                StartFollowPlayer();
        }
        else if (!HaveSpace(2, size.y))
        {
            FindOtherWay(ECompositeDirection.None);
            return;
        }
        // Only the blocked branch above returns early, so this also runs on a tick that has just
        // started an attack or a chase.
        if (stuckTimer < MAX_STUCK_TIME)
            MakeRandomDecision(false);
        else if (body is not null && body.SweepTest(Transform.Forward, out var hit, TURN_AWAY_SWEEP, TriggerMode.Ignore) && hit.IsBlock())
            SetLookingDirection(2 * Transform.Position - hit.Point);
    }

    /// <summary>Facing the player between strikes; an obstacle is struck until the player is in sight or the way opens.</summary>
    public virtual void AttackingBehaviour()
    {
        // Standing still to strike must not count as being stuck once the chase resumes.
        ResetStuckState();
        if (!isDamagingBlock)
        {
            LookAtPlayer(false);
            return;
        }
        if (canAttackAtPlayer && playerAlive && GetPlayerDirection(true).Length() < visibilityDistance
            && HaveDirectRayToPlayer(BLOCK_SIGHT_ANGLE, visibilityDistance))
        {
            SetAttackingTarget(player, false);
            return;
        }
        // Front means that both sides are blocked, so the chase resumes when the way ahead or at
        // least one side is open.
        if (HaveSpace(2, size.y) || IsSpaceRightOrLeft() != ECompositeDirection.Front)
            StartFollowPlayer();
    }

    public virtual void FollowingBehaviour()
    {
        if (jumping)
            return;
        var dir = GetPlayerDirection(true);
        float m = dir.Length();
        if (!playerAlive || m > visibilityDistance)
        {
            StopFollowingPlayer();
            return;
        }
        // The two results read in opposite ways: false from the first ends the tick, while true
        // from the second ends it. An override has to keep to this, or the walk-around advances at
        // the wrong time.
        if (m > damageRange ? !OnPlayerOutOfDamageWhileFollowing() : PlayerIsCloseWhileFollowing())
            return;
        FollowUpWalkAround();
    }

    /// <summary>A turned step becomes the follow-up (±10) at the next tick; the follow-up ends the walk-around.</summary>
    protected void FollowUpWalkAround()
    {
        if (pathfindingState == 0)
            return;
        if (Math.Abs(pathfindingState) == WALK_AROUND_FOLLOW_UP)
        {
            pathfindingState = 0;
            RecomputeVelocity();
        }
        else
            pathfindingState = Math.Sign(pathfindingState) * WALK_AROUND_FOLLOW_UP;
    }

    /// <summary>Beyond reach: break through when long stuck, walk around what stands ahead, else head for the player.</summary>
    public virtual bool OnPlayerOutOfDamageWhileFollowing()
    {
        CheckForStuck();
        if (stuckTimer >= MAX_STUCK_TIME && CheckDestroyingBlock())
            return true;
        if (SomethingInFront(1, size.y))
        {
            var side = IsSpaceRightOrLeft();
            if (side == ECompositeDirection.Front)
            {
                // When the count has reached the limit, the check above has already tried to break
                // through on this tick, so it is not tried again.
                if (stuckTimer < MAX_STUCK_TIME && CheckDestroyingBlock())
                    return true;
                FindOtherWay(ECompositeDirection.None);
            }
            else
                FindOtherWay(side);
            return false;
        }
        // Turning to the player during a walk-around would undo the detour, so the heading is left
        // alone until it ends.
        if (!isPathFindingActive)
        {
            LookAtPlayer(false);
            RecomputeVelocity();
        }
        return true;
    }

    /// <summary>Within reach: strike when in sight; else go on when free ahead, break or walk around when blocked.</summary>
    public bool PlayerIsCloseWhileFollowing()
    {
        if (HaveDirectRayToPlayer(SIGHT_ANGLE, damageRange))
        {
            SetAttackingTarget(player, false);
            return true;
        }
        // Measured before the stuck check, which runs even when the way is free, so a creature
        // that fails to advance is still counted.
        bool free = CanGoForward(0f, FREE_AHEAD);
        CheckForStuck();
        if (free)
            return true;
        var side = IsSpaceRightOrLeft();
        if (side != ECompositeDirection.Front)
        {
            FindOtherWay(side);
            return false;
        }
        if (!breaksBlocks)
        {
            FindOtherWay(ECompositeDirection.None);
            return false;
        }
        var hit = FindRaycastHit(0, size.y, true);
        if (hit.Collider is null)
            return false;
        var info = CUtility.GetDamagedObjectInfo(hit, manager?.world);
        // Another hostile creature in the way is walked around, not struck.
        if (info.damageable is CEnemyNpc)
            FindOtherWay(ECompositeDirection.None);
        else
            SetAttackingTarget(info.damageable, true);
        return false;
    }

    public override void MakeRandomDecision(bool pForced)
    {
        // Without a manager it counts as day.
        if (manager?.isDay ?? true)
            MakeRandomDecisionInDay(pForced);
        else
            MakeRandomDecisionAtNight(pForced);
    }
}
