/*
 * Keeps a hostile creature's target, sight and wandering state, and moves it between wandering,
 * chasing and striking. SetAttackingTarget, StopAttacking, StartFollowPlayer and
 * StopFollowingPlayer make those changes, and they share pathfindingState with the walk-around
 * steps, so a chase that ends must clear it before the velocity is worked out again. OnCreate
 * converts the scene values once, while OnEnable resets what belongs to a single life. A hit goes
 * through GetDamage, which ends in death or in a push-back and, when the player struck, a new
 * chase.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// A hostile creature: sight that grows at night, following, striking through its attack animation's events,
/// breaking what stands in its way, the stuck count, the walk-around turns, the roar, the push-back of a hit,
/// wandering by day and night tables, speed and mood at dusk and dawn.
/// </summary>
public partial class CEnemyNpc : CNpcBase, IHostileToPlayer
{
    public const float MIN_VERTICAL_DISTANCE = 0.25f;
    /// <summary>
    /// ProcessMovingForward compares frontObjectCounter with this: a count above 9 stands the
    /// creature idle instead of turning it.
    /// </summary>
    public const int MAX_STUCK_TIME = 9;
    public const float MAX_STUCK_DISTANCE = 3f;
    const float PUSH_BACK_UP = 0.2f;
    const float PLAIN_PUSH_BACK = 0.1f;
    /// <summary>
    /// Equal to the highest threshold of the day table, so a forced draw is spread over its
    /// branches; if a threshold there is raised, this must follow.
    /// </summary>
    const float DAY_TABLE_TOP = 0.002f;
    const float NIGHT_TABLE_TOP = 0.01f;
    const float STEP_PROBE_DISTANCE = 0.4f;

    // Scene values of the kind.
    public float nightSpeedRate = 1f;
    public float visibilityRange;
    public float visibilityIncreaseAtNight;
    public float visibilityAngle;
    public float damagePause, damageDelay;
    public float damageHeight;
    public int minDayCount;
    public DamageInfo damageInfo;
    public float damageRange;
    public Vector3 playerRayOffset;
    public float shoutDistance = 5f;
    public float shoutDistanceReset = 10f;

    public bool enabledToShout = true;
    public IDamageable? attackingTarget;
    public bool isDamagingBlock;
    /// <summary>
    /// Zero means no walk-around. Otherwise the sign is the side and the size is the step: 1 to 4
    /// are turns, 5 ends the routine, and the negative values mirror them.
    /// </summary>
    public int pathfindingState;
    /// <summary>
    /// ChooseSide reads the sign of this when a new walk-around starts without a clear hint, so the
    /// creature keeps to the side it took before.
    /// </summary>
    public int lastPathfindingState;
    public float stuckTimer;
    public Vector3? oldPosition;
    public bool canAttackAtPlayer = true;
    public Vector3? followingTarget;

    /// <summary>The kind of the arrows it shoots: its own, never the player's weapon's.</summary>
    public EBlockType arrowKind = EBlockType.StoneArrow;

    bool created;

    bool isNight => manager is { } m && !m.isDay;

    CPlayerManager? player => manager?.playerManager is { } p && p ? p : null;

    bool playerAlive => player is { alive: true };

    public override float speed => base.speed * (isNight ? nightSpeedRate : 1f);

    public override float animSpeed => base.animSpeed * (isNight ? nightSpeedRate : 1f);

    public float visibilityDistance => GetVisibilityDistance(manager?.isDay ?? true, manager?.dayCount ?? 1);

    public bool isPathFindingActive => pathfindingState != 0;

    Vector3? playerPosition => manager?.playerPosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The conversions below change the scene values in place. A second run would add the pivot
        // to damageRange again and halve the angle again, 120 to 60 to 30.
        if (created)
            return;
        created = true;
        damageRange += raycastPivot.Z;
        // Rebuilt so that the source names this creature: whoever takes the hit reads the
        // attacker's position and damageable from it. The other values stay as the scene gave
        // them.
        damageInfo = new DamageInfo(damageInfo.damage, damageInfo.weaponType, damageInfo.force, new DamageSource(Transform, Transform, this), damageInfo.damageToPlayer);
        visibilityAngle *= 0.5f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        stuckTimer = 0;
        pathfindingState = lastPathfindingState = 0;
        oldPosition = followingTarget = null;
        canAttackAtPlayer = true;
    }

    /// <summary>
    /// At night the increase is scaled by a factor looked up from the day count: range 10, increase
    /// 4 and a factor of 1.5 give 10 + 4 * 1.5 = 16.
    /// </summary>
    public float GetVisibilityDistance(bool pIsDay, int pDayCount) => pIsDay
        ? visibilityRange
        : visibilityRange + visibilityIncreaseAtNight * CConfigNPC.increaseEnemyVisibilityRangeAtNightPerDay[CConfigNPC.FiveDayIndex(pDayCount)];

    /// <summary>
    /// Without a manager the creature's own position stands in for the player's feet, so with
    /// pNpcFront false the result is a zero vector; check before normalising it.
    /// </summary>
    public Vector3 GetPlayerDirection(bool pNpcFront) =>
        (manager?.playerFeet ?? Transform.Position) - (pNpcFront ? frontBottomPosition : Transform.Position);

    public void StartFollowPlayer()
    {
        // During a walk-around the heading belongs to the turn table, whose 45° turns build on one
        // another; facing the player here would undo them.
        if (!isPathFindingActive)
            LookAtPlayer(false);
        SetMovingState(EMovingState.Following);
    }

    public void StopFollowingPlayer()
    {
        pathfindingState = lastPathfindingState = 0;
        RecomputeVelocity();
        ResetStuckState();
        MakeRandomDecision(true);
    }

    public void StopAttacking(bool pChangeBehaviour)
    {
        ResetStuckState();
        attackingTarget = null;
        if (!pChangeBehaviour)
            return;
        // The flag still tells what the last target was. After a block the chase goes on, since
        // the block was only in the way; after anything else the creature wanders.
        if (isDamagingBlock)
            StartFollowPlayer();
        else
            MakeRandomDecision(true);
    }

    public void LookAtPlayer(bool pReverse)
    {
        if (playerPosition is not { } p)
            return;
        // The reversed point is the player mirrored through the creature: at x = 4 with the player
        // at x = 10 it looks toward x = -2.
        SetLookingDirection(pReverse ? 2 * Transform.Position - p : p);
    }

    public void SetAttackingTarget(IDamageable? pTarget, bool pIsBlock)
    {
        SetMovingState(EMovingState.Attacking);
        isDamagingBlock = pIsBlock;
        // A block is struck in the middle of a route, so the walk-around state is kept for
        // afterwards; reaching a real target makes the route pointless.
        if (!pIsBlock)
        {
            pathfindingState = lastPathfindingState = 0;
            RecomputeVelocity();
        }
        attackingTarget = pTarget;
    }

    public void StopPathfinding(bool pResetLastState)
    {
        // With pResetLastState false the old side survives, and the next walk-around can still
        // prefer it.
        pathfindingState = 0;
        if (pResetLastState)
            lastPathfindingState = 0;
        RecomputeVelocity();
    }

    public void ResetStuckState()
    {
        oldPosition = Transform.Position;
        stuckTimer = 0;
    }

    protected override void ResetAnimations()
    {
        if (anim is null)
            return;
        anim.ResetTrigger(Animations.Idle);
        anim.ResetTrigger(Animations.Walk);
        anim.ResetTrigger(Animations.Attack);
        anim.ResetTrigger(Animations.Run);
    }

    public override bool GetDamage(DamageInfo pInfo, bool pInstantKill)
    {
        base.GetDamage(pInfo, pInstantKill);
        if (damageHandler is null || damageHandler.health <= 0)
        {
            OnNpcDied(pInfo);
            return true;
        }
        externalForce = true;
        SetMovingState(EMovingState.Standing);
        if (pInfo.source)
        {
            var away = Transform.Position - pInfo.source.attacker!.Position;
            // Attacker and creature at the same spot give no direction; normalising that would
            // yield NaN, so only the upward push remains.
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            // The height part is replaced by a constant: an offset of (3, 4, 0) normalises to
            // (0.6, 0.8, 0), and force 2 then gives (1.2, 0.2, 0).
            velocity = new Vector3(away.X * pInfo.force, PUSH_BACK_UP, away.Z * pInfo.force);
            if (ReferenceEquals(pInfo.source.damageable, manager?.playerManager))
            {
                canAttackAtPlayer = true;
                StartFollowPlayer();
            }
        }
        else
            velocity = -Transform.Forward * PLAIN_PUSH_BACK;
        return false;
    }

    protected virtual void MakeRandomDecisionInDay(bool pForced)
    {
        // An unforced draw covers the whole 0 to 1 range, so about 998 calls in 1000 change
        // nothing; a forced one is squeezed into the table.
        float x = pForced ? Rng.Range(0f, DAY_TABLE_TOP) : Rng.Value;
        switch (movingState)
        {
            case EMovingState.None or EMovingState.Dead:
                return;
            case EMovingState.Standing:
                if (x < 0.001f) { Turn(); Turn(); Walk(); }
                else if (x < 0.002f) { Turn(); Walk(); }
                return;
            case EMovingState.Walking:
                if (x < 0.001f) SetIdle();
                else if (x < 0.002f) Turn();
                return;
            // Following and Attacking land here too. Both branches end in Walk, which is how a
            // forced decision leads a creature out of a chase.
            default:
                if (x < 0.001f) { Turn(); SetIdle(); Turn(); Walk(); }
                else if (x < 0.002f) { Turn(); Walk(); }
                return;
        }
    }

    protected virtual void MakeRandomDecisionAtNight(bool pForced)
    {
        float x = pForced ? Rng.Range(0f, NIGHT_TABLE_TOP) : Rng.Value;
        switch (movingState)
        {
            case EMovingState.None or EMovingState.Dead:
                return;
            case EMovingState.Standing:
                if (x < 0.005f) { Turn(); Walk(); }
                else if (x < 0.01f) { LookAtPlayer(false); Walk(); }
                return;
            case EMovingState.Walking:
                // Under a forced draw up to 0.01 these are a quarter idle, a quarter turn and half
                // a look at the player, so night walkers drift toward the player.
                if (x < 0.0025f) SetIdle();
                else if (x < 0.005f) Turn();
                else if (x < 0.01f) LookAtPlayer(false);
                return;
            default:
                if (x < 0.005f) { Turn(); SetIdle(); Turn(); Walk(); }
                else if (x < 0.01f) { Turn(); Walk(); }
                return;
        }
    }

    void Turn() => SetRandomLookingDirection(false);

    void Walk() => SetMovingState(EMovingState.Walking);

    public override void OnNightStart()
    {
        // animSpeed depends on manager.isDay but the animator holds a copy, so the copy is renewed
        // at dusk and dawn, after the flag has changed.
        if (anim is not null)
            anim.Speed = animSpeed;
        LookAtPlayer(false);
        if (Rng.Value < 0.5f)
            SetMovingState(EMovingState.Walking);
    }

    public override void OnDayStart()
    {
        // Chasing and striking creatures are left out; CEnemyWaveManager.HideEnemies releases
        // those.
        if (movingState is EMovingState.Standing or EMovingState.Walking or EMovingState.Running)
            LookAtPlayer(true);
        if (anim is not null)
            anim.Speed = animSpeed;
    }

    public override void OnAnimationEvent(Animator animator, string functionName)
    {
        // The event's text must equal the method name, so renaming either method also means
        // changing the animation's events.
        if (functionName == nameof(OnAttackAnimation))
            OnAttackAnimation();
        else if (functionName == nameof(Shoot))
            Shoot();
    }
}
