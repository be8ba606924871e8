using Engine;

namespace Grimhold;

/// <summary>How a kind of weapon weighs a hit on each kind of target.</summary>
public static class CDamageScaling
{
    /// <summary>The target classes, in the table's column order.</summary>
    public enum ETarget : byte
    {
        Hard = 0,
        Wood = 1,
        Soft = 2,
        Creature = 3,
    }

    // A cell is the full hit (F), nothing (Z), a flat point (O) or the hit divided by n, at least 1.
    const int F = 1;
    const int Z = 0;
    const int O = -1;
    const int TARGET_COUNT = 4;
    const string C_UNDEFINED_WEAPON = " neni definovany v DamageHandleri";

    // Rows by weapon kind value; null rows are values without a kind.
    static readonly int[]?[] table = Build();

    static int[]?[] Build()
    {
        var rows = new int[]?[(int)EWeaponType.Sword + 1];
        rows[(int)EWeaponType.Hand] = [Z, O, O, F];
        rows[(int)EWeaponType.Pickaxe] = [F, 4, 2, 2];
        rows[(int)EWeaponType.Axe] = [8, F, 8, 2];
        rows[(int)EWeaponType.Shovel] = [4, 4, F, 4];
        rows[(int)EWeaponType.Hammer] = [2, 4, 8, 2];
        rows[(int)EWeaponType.Arrow] = [Z, Z, Z, F];
        rows[(int)EWeaponType.Knife] = [8, 2, 8, F];
        rows[(int)EWeaponType.Bow] = [Z, O, O, 2];
        rows[(int)EWeaponType.Spear] = [8, 2, 8, F];
        rows[(int)EWeaponType.Sword] = [8, 2, 8, F];
        foreach (var kind in Enum.GetValues<EWeaponType>())
            if (rows[(int)kind] is not { Length: TARGET_COUNT } row || row.Any(c => c < O))
                throw new InvalidOperationException($"Damage scaling: weapon kind {kind} has no valid row");
        return rows;
    }

    /// <summary>Checks the table (it throws when built wrong); called once at start-up.</summary>
    public static void Validate() => _ = table.Length;

    /// <summary>The hit after weighing; an unknown weapon kind deals nothing and logs.</summary>
    public static int Scale(int pDamage, EWeaponType pWeapon, ETarget pTarget)
    {
        int index = (int)pWeapon;
        if (index >= table.Length || table[index] is not { } row)
        {
            Log.Error(pWeapon + C_UNDEFINED_WEAPON);
            return 0;
        }
        return row[(int)pTarget] switch
        {
            F => pDamage,
            Z => 0,
            O => 1,
            int divisor => Math.Max(pDamage / divisor, 1),
        };
    }
}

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

public sealed class CDamageSoftHandler : CDamageHandlerBase
{
    public CDamageSoftHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }

    public override void Damage(DamageInfo pInfo) => Damage(CDamageScaling.Scale(pInfo.damage, pInfo.weaponType, CDamageScaling.ETarget.Soft));
}

public sealed class CDamageWoodHandler : CDamageHandlerBase
{
    public CDamageWoodHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }

    public override void Damage(DamageInfo pInfo) => Damage(CDamageScaling.Scale(pInfo.damage, pInfo.weaponType, CDamageScaling.ETarget.Wood));
}

public sealed class CDamageHardHandler : CDamageHandlerBase
{
    public CDamageHardHandler(short health, short maxHealth) : base(health, maxHealth)
    {
    }

    public override void Damage(DamageInfo pInfo) => Damage(CDamageScaling.Scale(pInfo.damage, pInfo.weaponType, CDamageScaling.ETarget.Hard));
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

    public override void Damage(int pRaw)
    {
    }

    public override void Die()
    {
    }
}

/// <summary>A creature's damage state: weapon hits weighed, then lessened by armor.</summary>
public class CDamageEnemyHandler : CDamageHandlerBase
{
    public const short C_MAX_ARMOR = 100;

    // Full armor still lets a fifth of a hit through: health drops by (125 − armor) × hit / 125.
    const int C_ARMOR_DIVISOR = 125;

    public short Armor;
    public bool immortal;
    public DamageSource lastDamageSource;

    public CDamageEnemyHandler(short health, short maxHealth, short armor, bool immortal) : base(health, maxHealth)
    {
        Armor = ClampArmor(armor);
        this.immortal = immortal;
    }

    public override void Damage(DamageInfo pInfo)
    {
        Damage(CDamageScaling.Scale(pInfo.damage, pInfo.weaponType, CDamageScaling.ETarget.Creature));
        lastDamageSource = pInfo.source;
    }

    public override void Damage(int pRaw)
    {
        if (immortal)
            return;
        base.Damage((C_ARMOR_DIVISOR - Armor) * pRaw / C_ARMOR_DIVISOR);
    }

    public void GainArmor(int pValue) => Armor = (short)Math.Min(Armor + pValue, C_MAX_ARMOR);

    public void LoseArmor(int pValue) => Armor = (short)Math.Max(Armor - pValue, 0);

    public void UpdateArmor(int pValue) => Armor = ClampArmor(pValue);

    protected static short ClampArmor(int pValue) => (short)Math.Clamp(pValue, 0, C_MAX_ARMOR);

    public override string ToString() => $"HP: {health}, Armor: {Armor}, Immortal: {immortal}";
}

/// <summary>The player's damage state: a creature's, with food.</summary>
public sealed class CDamagePlayerHandler : CDamageEnemyHandler
{
    public const short C_MAX_FOOD = 100;

    public short Food;

    public CDamagePlayerHandler(short food, short health, short maxHealth, short armor, bool immortal)
        : base((short)Math.Clamp((int)health, 0, maxHealth), maxHealth, armor, immortal)
    {
        Food = (short)Math.Clamp((int)food, 0, C_MAX_FOOD);
    }

    public void UpdateFood(int pValue) => Food = (short)Math.Clamp(pValue, 0, C_MAX_FOOD);

    public override string ToString() => base.ToString() + ", Food: " + Food;
}
