/*
 * Plays creature sounds unlooped and not as 2D through the creature's own audioHandle; a creature
 * without a handle stays silent.
 */
namespace Grimhold;

/// <summary>The creatures' sounds, each on the creature's own sound handle.</summary>
public sealed class CNpcSounds : INpcSounds
{
    public void PlayKind(CNpcBase pNpc, ENpcType pType) => pNpc.audioHandle?.PlaySound(pType, false, false);

    /// <summary>
    /// This id belongs to the player family, so it plays in the Player category, not Npc.
    /// </summary>
    public void PlayHit(CNpcBase pNpc) => pNpc.audioHandle?.PlaySound(EPlayerSound.NpcKilled, false, false);

    public void PlaySpikes(CNpcBase pNpc) => pNpc.audioHandle?.PlaySound(EOthersSound.Spikes, false, false);

    public void PlayWeapon(CNpcBase pNpc, EWeaponType pWeapon) => pNpc.audioHandle?.PlaySound(pWeapon, false, false);
}
