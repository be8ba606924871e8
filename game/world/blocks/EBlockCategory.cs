namespace Grimhold;

/// <summary>The item category of a kind (flag values, so filters can combine them).</summary>
[Flags]
public enum EBlockCategory : byte
{
    None = 0,
    Armor = 1,
    Block = 2,
    Food = 4,
    Weapon = 8,
    CraftItem = 16,
}
