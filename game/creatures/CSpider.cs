using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A hostile creature that climbs straight up and down walls while it wanders or chases the player.</summary>
public class CSpider : CEnemyNpc
{
    /// <summary>How close to the front middle a row's hit must be to count as a wall to climb.</summary>
    public const float WALL_REACH = 0.9f;

    static readonly string climbingParameter = "Climbing";

    public bool climbing;
    public float climbingSpeed;

    public bool hasSpaceUp => CastRays(Transform.Position + new Vector3(0, size.y, 0), Vector3.UnitY);

    public bool hasSpaceDown => CastRays(Transform.Position, -Vector3.UnitY);

    public bool canClimbUp => HaveBlocksToClimb(1, size.y) && hasSpaceUp;

    public bool canClimbDown => HaveBlocksToClimb(0, size.y - 2) && hasSpaceDown;

    protected override void OnCreate()
    {
        base.OnCreate();
        climbing = false;
        climbingSpeed = 0f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        climbing = false;
        climbingSpeed = 0f;
        anim?.SetBool(climbingParameter, false);
    }

    /// <summary>
    /// A wall on every probe row of the range but one at most, and on one row at least: a row's first hit, not a
    /// creature, close ahead. An empty range finds no wall, so a one-row spider never climbs open air.
    /// </summary>
    public bool HaveBlocksToClimb(int pMinHeight, int pMaxHeight)
    {
        bool missed = false, found = false;
        var front = frontMidPosition;
        for (int h = pMinHeight; h <= pMaxHeight; h++)
        {
            var hit = FindRaycastHit(h);
            bool wall = hit.Collider is { } c && c.SceneObject.Layer != Layer.NPC && Vector3.Distance(hit.Point, front) <= WALL_REACH;
            if (wall)
            {
                found = true;
                continue;
            }
            if (missed)
                return false;
            missed = true;
        }
        return found;
    }

    public void StartClimb(float pVerticalSpeed)
    {
        if (pVerticalSpeed == climbingSpeed)
            return;
        climbingSpeed = pVerticalSpeed;
        climbing = true;
        anim?.SetBool(climbingParameter, true);
        if (body is not null)
            body.UseGravity = false;
        RecomputeVelocity();
    }

    public void StopClimb()
    {
        if (!climbing)
            return;
        climbing = false;
        climbingSpeed = 0f;
        anim?.SetBool(climbingParameter, false);
        if (body is not null)
            body.UseGravity = true;
        RecomputeVelocity();
    }

    public override void RecomputeVelocity() =>
        velocity = climbing ? Transform.Up * climbingSpeed * speed : Transform.Forward * speed;

    /// <summary>A loaded spider only remembers that it climbed; the next climb decision starts the climb.</summary>
    public override void SetData(bool pClimbing) => climbing = pClimbing;

    public override CSerializedNPC Save()
    {
        var entry = base.Save();
        entry.climb = climbing;
        return entry;
    }

    public override void NormalBehaviour()
    {
        if (climbing)
            NormalClimbingBehaviour();
        else
            NormalBasicBehaviour();
    }

    public void NormalClimbingBehaviour()
    {
        if (climbingSpeed > 0f)
        {
            if (canClimbUp) StartClimb(1f);
            else StopClimb();
        }
        else if (climbingSpeed < 0f)
        {
            if (canClimbDown) StartClimb(-1f);
            else StopClimb();
        }
    }

    public void NormalBasicBehaviour()
    {
        var dir = GetPlayerDirection(true);
        if (canAttackAtPlayer && manager?.playerManager is { alive: true } p && dir.Length() < visibilityDistance)
        {
            if (HaveDirectRayToPlayer(SIGHT_ANGLE, damageRange))
                SetAttackingTarget(p, false);
            else if (lastDamageWasFromPlayer || !(manager?.isDay ?? true) || MathX.Angle(dir, Transform.Forward) < visibilityAngle)
                StartFollowPlayer();
            return;
        }
        if (HaveSpace(2, size.y))
            MakeRandomDecision(false);
        else
            jumping = true;
    }

    /// <summary>It keeps following at any distance; climbs while the player is above or below it.</summary>
    public override void FollowingBehaviour()
    {
        if (manager?.playerManager is not { alive: true })
        {
            StopFollowingPlayer();
            return;
        }
        if (climbing)
            FollowingClimbingBehaviour();
        else if (!jumping)
            FollowingBasicBehaviour();
    }

    public void FollowingClimbingBehaviour()
    {
        float dy = GetPlayerDirection(true).Y;
        if (dy > MIN_VERTICAL_DISTANCE && canClimbUp)
            StartClimb(1f);
        else if (dy < -MIN_VERTICAL_DISTANCE && canClimbDown)
            StartClimb(-1f);
        else
            StopClimb();
    }

    public void FollowingBasicBehaviour()
    {
        var dir = GetPlayerDirection(true);
        if (dir.Y > MIN_VERTICAL_DISTANCE)
        {
            if (canClimbUp)
            {
                StartClimb(1f);
                return;
            }
            StopClimb();
        }
        else if (dir.Y < -MIN_VERTICAL_DISTANCE)
        {
            if (canClimbDown)
            {
                StartClimb(-1f);
                return;
            }
            StopClimb();
        }
        if (dir.Length() > damageRange ? !OnPlayerOutOfDamageWhileFollowing() : PlayerIsCloseWhileFollowing())
            return;
        if (Math.Abs(pathfindingState) == WALK_AROUND_FOLLOW_UP)
            StopPathfinding(false);
        else if (pathfindingState != 0)
            pathfindingState = Math.Sign(pathfindingState) * WALK_AROUND_FOLLOW_UP;
    }
}
