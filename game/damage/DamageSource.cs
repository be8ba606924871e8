/*
 * Carries the origin of a hit inside DamageInfo, and converts to bool so that callers can test
 * whether that origin can still be used.
 */
using Engine;

namespace Grimhold;

/// <summary>Who hit: the attacker, the weapon (often the same transform) and the attacker as a target.</summary>
public readonly struct DamageSource
{
    public readonly Transform? attacker;
    public readonly Transform? weapon;
    public readonly IDamageable? damageable;

    public static readonly DamageSource None = default;

    public DamageSource(Transform? pSource, IDamageable? pDamageable) : this(pSource, pSource, pDamageable)
    {
    }

    public DamageSource(Transform? pAttacker, Transform? pWeapon, IDamageable? pDamageable)
    {
        attacker = pAttacker;
        weapon = pWeapon;
        damageable = pDamageable;
    }

    /// <summary>
    /// Needs the target and living scene objects behind both transforms, so None is false, and a
    /// source turns false once its weapon's object is gone.
    /// </summary>
    public static implicit operator bool(DamageSource source) =>
        source.damageable is not null && EngineObject.IsAlive(source.attacker?.SceneObject) && EngineObject.IsAlive(source.weapon?.SceneObject);
}
