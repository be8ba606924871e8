namespace Grimhold;

/// <summary>The material class that picks a placed block's damage handler.</summary>
public enum EDamageType : byte
{
    None = 0,
    DamageSoft = 1,
    DamageWood = 2,
    DamageHard = 3,
    DamageEnemy = 4,
    DamageNone = 5,
}
