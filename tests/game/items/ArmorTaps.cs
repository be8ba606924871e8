using Grimhold;

namespace GameTests.Items;

/// <summary>The armor tab tapped as the player taps it: a grid piece to wear it, a body slot to take its piece off.</summary>
internal static class ArmorTaps
{
    public static void Wear(this CArmorManager pArmor, EBlockType pPiece) => pArmor.armorItems.First(w => w.Type == pPiece).Select();

    public static void TakeOff(this CArmorManager pArmor, CConfigArmor.EArmorType pSlot) => pArmor.playerArmor[(int)pSlot].Select();

    /// <summary>The pieces of the grid, in grid order.</summary>
    public static List<EBlockType> Grid(this CArmorManager pArmor) => [.. pArmor.armorItems.Select(w => w.Type)];
}
