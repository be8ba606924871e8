using System.Numerics;
using Engine;

namespace Grimhold;

// Strikes and arrows from the attack animation's events, the roar, the stuck count and breaking through.
public partial class CEnemyNpc
{
    /// <summary>An arrow's spread: up to this many degrees to either side.</summary>
    public const float ARROW_SPREAD_SIDE = 1.9f;

    /// <summary>An arrow's spread in height, in degrees: mostly upward, so it arcs to the player.</summary>
    public const float ARROW_SPREAD_DOWN = -2f, ARROW_SPREAD_UP = 18f;

    const int ROAR_PROBE_CAPACITY = 4;
    static readonly Collider[] roarProbe = new Collider[ROAR_PROBE_CAPACITY];

    bool TargetGone => attackingTarget is null || attackingTarget.dead;

    /// <summary>The striking frame: the target takes the strike while in sight (an obstacle always); else the chase goes on.</summary>
    public virtual void OnAttackAnimation()
    {
        if (TargetGone)
        {
            StopAttacking(true);
            return;
        }
        var obstacle = DamagedObjectInfo.none;
        if (isDamagingBlock || HaveDirectRayToPlayer(SIGHT_ANGLE, damageRange, out obstacle))
        {
            if (attackingTarget!.GetDamage(damageInfo, false))
                StopAttacking(true);
            return;
        }
        OnPlayerGotAwayForAttack(obstacle);
    }

    /// <summary>The player slipped away: a block in between becomes the target (not for a shooter), else follow.</summary>
    public void OnPlayerGotAwayForAttack(DamagedObjectInfo pObstacle)
    {
        ResetStuckState();
        if (breaksBlocks && pObstacle.damageable is CBlock block)
        {
            SetMovingState(EMovingState.Attacking);
            isDamagingBlock = true;
            attackingTarget = block;
            return;
        }
        attackingTarget = null;
        StartFollowPlayer();
    }

    /// <summary>The shooting frame of an animation that fires arrows.</summary>
    public void Shoot()
    {
        if (TargetGone)
        {
            StopAttacking(true);
            return;
        }
        if (isDamagingBlock || HaveDirectRayToPlayer(SIGHT_ANGLE, damageRange))
            ShootArrow();
        else
            OnPlayerGotAwayForShoot();
    }

    public void OnPlayerGotAwayForShoot()
    {
        ResetStuckState();
        attackingTarget = null;
        StartFollowPlayer();
    }

    /// <summary>One arrow of the shared ring from above the muzzle toward the player, with the kind's spread.</summary>
    public void ShootArrow()
    {
        var from = Transform.Position + Transform.Forward + new Vector3(0, damageHeight, 0);
        var rotation = ArrowRotation(from, playerPosition ?? from + Transform.Forward,
            Rng.Range(-ARROW_SPREAD_SIDE, ARROW_SPREAD_SIDE), Rng.Range(ARROW_SPREAD_DOWN, ARROW_SPREAD_UP));
        manager?.shootArrow?.Invoke(Transform, from, rotation, arrowKind);
        sounds?.PlayWeapon(this, EWeaponType.Arrow);
    }

    /// <summary>The look from the start to the target, turned sideways by yaw and raised by pitch (degrees).</summary>
    public static Quaternion ArrowRotation(Vector3 pFrom, Vector3 pTarget, float pYaw, float pPitch)
    {
        var look = MathX.LookRotation(pTarget - pFrom, Vector3.UnitY);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pYaw * MathF.PI / 180f);
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, pPitch * MathF.PI / 180f);
        return look * yaw * pitch;
    }

    /// <summary>The roar when attacking close to the player; armed again once the player is well away.</summary>
    protected override void CheckNpcReactions()
    {
        if (!enabledToShout)
        {
            if (!PlayerWithin(shoutDistanceReset))
                enabledToShout = true;
            return;
        }
        if (movingState == EMovingState.Attacking && PlayerWithin(shoutDistance))
        {
            sounds?.PlayKind(this, npcType);
            enabledToShout = false;
        }
    }

    bool PlayerWithin(float pRadius) =>
        Physics.OverlapSphere(Transform.Position, pRadius, roarProbe, LayerMasks.Player, TriggerMode.Include) > 0;

    /// <summary>One test per call: still within the stuck distance of the last mark counts one more.</summary>
    public void CheckForStuck()
    {
        if (oldPosition is not { } old)
            return;
        if (Vector3.Distance(old, Transform.Position) > MAX_STUCK_DISTANCE)
        {
            oldPosition = Transform.Position;
            stuckTimer = 0;
        }
        else
            stuckTimer += 1;
    }

    /// <summary>
    /// The highest probe row with something ahead that is not a hostile creature becomes the target; false only when
    /// every row met another hostile (or, for a shooter, anything at all).
    /// </summary>
    public bool CheckDestroyingBlock()
    {
        int c = 0;
        for (int h = size.y; h >= 0; h--)
        {
            var hit = FindRaycastHit(h);
            if (hit.SceneObject is null)
                continue;
            if (!breaksBlocks)
            {
                c++;
                continue;
            }
            var info = CUtility.GetDamagedObjectInfo(hit, manager?.world);
            if (info.damageable is CEnemyNpc)
            {
                c++;
                continue;
            }
            SetAttackingTarget(info.damageable, true);
            return true;
        }
        return c != size.y;
    }
}
