using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>Anything that can be hit: the player, a creature, a block cell.</summary>
public interface IDamageable
{
    /// <summary>Applies the hit; true when the target died.</summary>
    bool GetDamage(DamageInfo pInfo, bool pInstantKill);

    bool alive { get; }

    bool dead { get; }
}

/// <summary>One hit, passed through unchanged to the damage handler.</summary>
public struct DamageInfo
{
    public float damage;
    public float damageToPlayer;
    public EBlockType weapon;
    public Vector3 force;
    public object? source;

    public DamageInfo(float damage)
    {
        this.damage = damage;
        damageToPlayer = damage;
        weapon = EBlockType.None;
        force = Vector3.Zero;
        source = null;
    }
}

/// <summary>One damage target: what takes the damage, the struck object and its damage state.</summary>
public struct DamagedObjectInfo
{
    public IDamageable? damageable;
    public SceneObject? gameObject;
    public CDamageHandlerBase? damageHandler;

    public static readonly DamagedObjectInfo none = default;

    public DamagedObjectInfo(IDamageable? damageable, SceneObject? gameObject, CDamageHandlerBase? damageHandler)
    {
        this.damageable = damageable;
        this.gameObject = gameObject;
        this.damageHandler = damageHandler;
    }

    public static implicit operator bool(DamagedObjectInfo info) =>
        info.damageable is not null || info.damageHandler is not null || EngineObject.IsAlive(info.gameObject);
}

/// <summary>A damage state: health and its maximum.</summary>
public abstract class CDamageHandlerBase
{
    public short Health { get; protected set; }

    public short MaxHealth { get; protected set; }

    protected CDamageHandlerBase(short health, short maxHealth)
    {
        Health = health;
        MaxHealth = maxHealth;
    }

    public bool Alive => Health > 0;

    public bool Dead => Health <= 0;

    /// <summary>Applies the hit by the handler's material rules.</summary>
    public virtual void Damage(DamageInfo pInfo)
    {
        int h = Health - (int)MathF.Ceiling(pInfo.damage);
        Health = (short)Math.Max(0, h);
    }

    public virtual void Die() => Health = 0;
}

public sealed class CDamageSoftHandler : CDamageHandlerBase
{
    public CDamageSoftHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }
}

public sealed class CDamageWoodHandler : CDamageHandlerBase
{
    public CDamageWoodHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }
}

public sealed class CDamageHardHandler : CDamageHandlerBase
{
    public CDamageHardHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }
}

/// <summary>The one shared state of every unbreakable cell: ignores all damage.</summary>
public sealed class CDamageImmortalHandler : CDamageHandlerBase
{
    public static readonly CDamageImmortalHandler sharedInstance = new();

    CDamageImmortalHandler() : base(short.MaxValue, short.MaxValue)
    {
    }

    public override void Damage(DamageInfo pInfo)
    {
    }

    public override void Die()
    {
    }
}
