using Engine;

namespace Grimhold;

/// <summary>The player's sounds: the world's block sounds plus the looped diving and the spikes.</summary>
public interface IPlayerAudio : IAudioHandle
{
    /// <summary>Plays a player sound and gives the source it plays on (the looped diving is stopped through it).</summary>
    new AudioSource? PlaySound(EPlayerSound pSound, bool pLoop, bool pIs2D);

    void PlaySpikes();

    /// <summary>A door the player opens or closes.</summary>
    void PlayDoor();

    /// <summary>The player's bow lets an arrow go.</summary>
    void PlayShot();
}
