/*
 * Holds a weapon's fixed damage, kind and push, and stamps them into a new DamageInfo for each
 * hit, adding only the source. The damage is raw here; the target's damage handler weighs it by
 * kind.
 */
using Engine;

namespace Grimhold;

/// <summary>A row of the weapon table: the hit a weapon deals.</summary>
public readonly struct WeaponInfo
{
    public readonly int damage;
    public readonly EWeaponType type;
    public readonly float force;

    public WeaponInfo(int damage, EWeaponType type, float force)
    {
        this.damage = damage;
        this.type = type;
        this.force = force;
    }

    /// <summary>
    /// Without an argument the source is empty and tests false.
    /// </summary>
    public DamageInfo CreateDamageInfo(DamageSource pSource = default) => new(damage, type, force, pSource);

    public DamageInfo CreateDamageInfo(Transform? pSource, Transform? pWeapon, IDamageable? pDamageable) =>
        new(damage, type, force, new DamageSource(pSource, pWeapon, pDamageable));

    /// <summary>
    /// One transform serves as both attacker and weapon.
    /// </summary>
    public DamageInfo CreateDamageInfo(Transform? pTransform, IDamageable? pDamageable) =>
        new(damage, type, force, new DamageSource(pTransform, pDamageable));
}
