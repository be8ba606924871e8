namespace Grimhold;

/// <summary>The crafting list's tabs.</summary>
public enum ECraftingTab
{
    Favorite = 0,
    Block = 1,
    Weapon = 2,
    Armor = 3,
    Food = 4,
    Other = 5,
}
