namespace Grimhold;

/// <summary>The work place a recipe needs near the player.</summary>
public enum ECraftingSource
{
    None = 0,
    CraftingTable = 1,
    Furnace = 2,
}
