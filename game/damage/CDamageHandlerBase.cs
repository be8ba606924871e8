using Engine;

namespace Grimhold;

/// <summary>A damage state: health and its maximum. The base passes a hit's damage unweighed.</summary>
public abstract class CDamageHandlerBase
{
    public short health;
    public short maxHealth;

    protected CDamageHandlerBase(short health, short maxHealth)
    {
        this.health = health;
        this.maxHealth = maxHealth;
    }

    public short Health => health;

    public short MaxHealth => maxHealth;

    public bool Alive => health > 0;

    public bool Dead => health <= 0;

    public virtual void Damage(DamageInfo pInfo) => Damage(pInfo.damage);

    public virtual void Die() => health = 0;

    /// <summary>Takes the weighed hit off the health, never below 0.</summary>
    public virtual void Damage(int pRaw) => health = (short)Math.Max(health - pRaw, 0);

    public virtual void UpdateHealth(int pValue) => health = (short)Math.Clamp(pValue, 0, maxHealth);
}
