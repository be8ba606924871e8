namespace Grimhold;

/// <summary>The material of a tool or weapon: picks its model variant, its arrow kind and its table row.</summary>
public enum EWeaponMaterial
{
    Stone = 0,
    Iron = 1,
    Gold = 2,
    Diamond = 3,
}
