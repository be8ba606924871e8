/*
 * Weighs a hit by the Soft column of CDamageScaling, then subtracts it through the inherited
 * integer overload.
 */
using Engine;

namespace Grimhold;

public sealed class CDamageSoftHandler : CDamageHandlerBase
{
    public CDamageSoftHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }

    public override void Damage(DamageInfo pInfo) => Damage(CDamageScaling.Scale(pInfo.damage, pInfo.weaponType, CDamageScaling.ETarget.Soft));
}
