namespace Grimhold;

/// <summary>The sounds a creature makes; the game's sound handle plays them (silent without one).</summary>
public interface INpcSounds
{
    /// <summary>The kind's own voice: idle sounds and roars.</summary>
    void PlayKind(CNpcBase pNpc, ENpcType pType);

    /// <summary>A hit landed on the creature.</summary>
    void PlayHit(CNpcBase pNpc);

    /// <summary>The creature stepped on spikes.</summary>
    void PlaySpikes(CNpcBase pNpc);

    /// <summary>The sound of a weapon the creature uses (a shot arrow).</summary>
    void PlayWeapon(CNpcBase pNpc, EWeaponType pWeapon);
}
