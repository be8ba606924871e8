using Engine;

namespace Grimhold;

/// <summary>One hit: how much, with which kind of weapon, how hard it pushes, and from whom.</summary>
public readonly struct DamageInfo
{
    public readonly int damage;

    /// <summary>When above 0 it replaces <see cref="damage"/> for a hit on the player.</summary>
    public readonly int damageToPlayer;
    public readonly EWeaponType weaponType;
    public readonly float force;
    public readonly DamageSource source;

    public DamageInfo(int damage, EWeaponType weaponType, float force, DamageSource source = default, int damageToPlayer = 0)
    {
        this.damage = damage;
        this.weaponType = weaponType;
        this.force = force;
        this.source = source;
        this.damageToPlayer = damageToPlayer;
    }

    /// <summary>The same hit with another amount (the player's share replacing the damage).</summary>
    public DamageInfo WithDamage(int pDamage) => new(pDamage, weaponType, force, source, damageToPlayer);
}
