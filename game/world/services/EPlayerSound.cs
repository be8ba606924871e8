/*
 * Numbers the sounds passed to IAudioHandle.PlaySound explicitly, so reordering the entries leaves
 * their values unchanged.
 */
using Engine;

namespace Grimhold;

public enum EPlayerSound
{
    None = 0,
    BuildBlock = 1,
    DestroyBlockSoft = 2,
    DestroyBlockWood = 3,
    DestroyBlockHard = 4,
    CraftingComplete = 5,
    NpcKilled = 6,
    PlayerDamaged = 7,
    EatFood = 8,
    MeltingComplete = 9,
    Diving = 10,
}
