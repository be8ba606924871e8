namespace Grimhold;

/// <summary>A hostile creature that shoots arrows on its attack animation's frame instead of striking.</summary>
public class CShootingEnemy : CEnemyNpc
{
    public override void OnAttackAnimation()
    {
        if (attackingTarget is null || attackingTarget.dead)
            StopAttacking(true);
        else if (isDamagingBlock || HaveDirectRayToPlayer(SIGHT_ANGLE, damageRange))
            ShootArrow();
        else
            OnPlayerGotAwayForShoot();
    }
}
