using System.Numerics;
using Engine;

namespace Grimhold;

// Walking around an obstacle: a side, four 45° turns one way or a turn out and back, then on toward the player.
public partial class CEnemyNpc
{
    const float WALK_AROUND_TURN = 45f;
    const int LAST_TURN_STEP = 4;
    const int END_STEP = 5;
    const int TURN_BACK_STEP = WALK_AROUND_FOLLOW_UP + 1;

    /// <summary>Starts the routine on a side (or goes on with it) and takes one step of the turn table.</summary>
    public void FindOtherWay(ECompositeDirection pSuggestedDirection)
    {
        if (pathfindingState != 0)
            lastPathfindingState = pathfindingState;
        else
        {
            pathfindingState = ChooseSide(pSuggestedDirection);
            followingTarget = playerPosition;
            velocity = Vector3.Zero;
        }
        StepWalkAround();
    }

    /// <summary>+1 goes with a free left diagonal and -1 with a free right one; the last run's side is kept.</summary>
    int ChooseSide(ECompositeDirection pSuggested)
    {
        const ECompositeDirection both = ECompositeDirection.Left | ECompositeDirection.Right;
        int random = Rng.Value < 0.5f ? -1 : 1;
        if (lastPathfindingState != 0)
            return pSuggested switch
            {
                ECompositeDirection.Left => 1,
                ECompositeDirection.Right => -1,
                both => random,
                _ => Math.Sign(lastPathfindingState),
            };
        return pSuggested switch
        {
            ECompositeDirection.Left => CanGoForward(WALK_AROUND_TURN, size.z) ? 1 : random,
            ECompositeDirection.Right => CanGoForward(-WALK_AROUND_TURN, size.z) ? -1 : random,
            _ => CanGoForward(WALK_AROUND_TURN, size.z) ? 1 : CanGoForward(-WALK_AROUND_TURN, size.z) ? -1 : random,
        };
    }

    /// <summary>One step of the turn table on the current state.</summary>
    public void StepWalkAround()
    {
        int s = pathfindingState;
        switch (s)
        {
            case >= 1 and <= LAST_TURN_STEP:
                SetRotation(-WALK_AROUND_TURN);
                pathfindingState = s + 1;
                break;
            case <= -1 and >= -LAST_TURN_STEP:
                SetRotation(WALK_AROUND_TURN);
                pathfindingState = s - 1;
                break;
            case END_STEP:
            case -END_STEP:
                RecomputeVelocity();
                pathfindingState = lastPathfindingState = 0;
                break;
            case WALK_AROUND_FOLLOW_UP:
            case -WALK_AROUND_FOLLOW_UP:
                RecomputeVelocity();
                pathfindingState = Math.Sign(s) * TURN_BACK_STEP;
                break;
            case TURN_BACK_STEP:
                SetRotation(WALK_AROUND_TURN);
                pathfindingState = 1;
                break;
            case -TURN_BACK_STEP:
                SetRotation(-WALK_AROUND_TURN);
                pathfindingState = -1;
                break;
        }
    }

    /// <summary>On the move: no ground ahead turns it (or stands it after long), a one-block step is jumped.</summary>
    protected override void ProcessMovingForward()
    {
        jumping = false;
        CastHeightRays();
        if (!IsColliderInFront())
        {
            if (frontObjectCounter > MAX_STUCK_TIME)
                SetIdle();
            else if (isPathFindingActive)
                FindOtherWay(ECompositeDirection.None);
            else
                SetRandomLookingDirection(false);
            return;
        }
        if (HitCollider(0, STEP_PROBE_DISTANCE, false) && HaveSpace(1, STEP_PROBE_DISTANCE, size.y))
            jumping = true;
    }
}
