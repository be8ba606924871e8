/*
 * Holds one target's health, armor and immortal flag. A hit given as DamageInfo is weighed by the
 * Creature column of CDamageScaling, then passed to the integer overload, which lessens it by
 * armor and lets the base subtract the rest. Calling the integer overload directly skips the
 * weighing and leaves lastDamageSource as it was.
 */
using Engine;

namespace Grimhold;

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
        // Recorded even when immortality swallowed the hit.
        lastDamageSource = pInfo.source;
    }

    public override void Damage(int pRaw)
    {
        if (immortal)
            return;
        // Whole-number division drops the remainder: at armor 100 a hit of 10 takes 25 × 10 / 125
        // = 2, and a hit of 4 takes 0.
        base.Damage((C_ARMOR_DIVISOR - Armor) * pRaw / C_ARMOR_DIVISOR);
    }

    public void GainArmor(int pValue) => Armor = (short)Math.Min(Armor + pValue, C_MAX_ARMOR);

    public void LoseArmor(int pValue) => Armor = (short)Math.Max(Armor - pValue, 0);

    public void UpdateArmor(int pValue) => Armor = ClampArmor(pValue);

    protected static short ClampArmor(int pValue) => (short)Math.Clamp(pValue, 0, C_MAX_ARMOR);

    public override string ToString() => $"HP: {health}, Armor: {Armor}, Immortal: {immortal}";
}
