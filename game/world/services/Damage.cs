using Engine;

namespace Grimhold;

/// <summary>Anything that can be hit: the player, a creature, a block cell.</summary>
public interface IDamageable
{
    /// <summary>Applies the hit; true when the target died or was destroyed by it.</summary>
    bool GetDamage(DamageInfo pInfo, bool pInstantKill);

    bool alive { get; }

    bool dead { get; }
}

/// <summary>The kind of weapon a hit comes from; it decides how each kind of target weighs the hit.</summary>
public enum EWeaponType : byte
{
    Hand = 0,
    Pickaxe = 1,
    Axe = 2,
    Shovel = 3,
    Hammer = 4,
    Arrow = 6,
    Knife = 7,
    Bow = 8,
    Spear = 9,
    Sword = 10,
}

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

    public static implicit operator bool(DamageSource source) =>
        source.damageable is not null && EngineObject.IsAlive(source.attacker?.SceneObject) && EngineObject.IsAlive(source.weapon?.SceneObject);
}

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

    public DamageInfo CreateDamageInfo(DamageSource pSource = default) => new(damage, type, force, pSource);

    public DamageInfo CreateDamageInfo(Transform? pSource, Transform? pWeapon, IDamageable? pDamageable) =>
        new(damage, type, force, new DamageSource(pSource, pWeapon, pDamageable));

    public DamageInfo CreateDamageInfo(Transform? pTransform, IDamageable? pDamageable) =>
        new(damage, type, force, new DamageSource(pTransform, pDamageable));
}

/// <summary>What a ray or an arrow hit: the target, the struck object and its damage state.</summary>
public readonly struct DamagedObjectInfo
{
    public readonly IDamageable? damageable;
    public readonly SceneObject? gameObject;
    public readonly CDamageHandlerBase? damageHandler;

    public static readonly DamagedObjectInfo none = default;

    public DamagedObjectInfo(IDamageable? damageable, SceneObject? gameObject, CDamageHandlerBase? damageHandler)
    {
        this.damageable = damageable;
        this.gameObject = gameObject;
        this.damageHandler = damageHandler;
    }

    public static implicit operator bool(DamagedObjectInfo info) =>
        info.damageable is not null || info.damageHandler is not null || EngineObject.IsAlive(info.gameObject);

    public override string ToString() => damageable?.ToString() ?? "";
}
