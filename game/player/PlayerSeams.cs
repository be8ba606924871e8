using Engine;

namespace Grimhold;

/// <summary>The day clock and the weather as the player feeds and reads them.</summary>
public interface IPlayerClimate
{
    /// <summary>The weather the day clock last heard of, as the weather's kind value (0 is clear).</summary>
    int nextWeather { get; }

    /// <summary>The biome of the chunk the player stands in.</summary>
    void SetBiome(EBiomeType pBiome);

    /// <summary>The weather shows its particles for the biome at the player's position.</summary>
    void CheckWeatherParticles(System.Numerics.Vector3 pPlayerPosition);
}

/// <summary>The HUD's part of the player: the vitals texts and the heart button.</summary>
public interface IPlayerHud
{
    void ShowVitals(short pHealth, short pFood, short pArmor);

    /// <summary>Gets the heart button ready for a new life.</summary>
    void PrepareHeartButton();

    /// <summary>The heart button shows or hides itself by the player's health.</summary>
    void CheckHeartButton();

    void HideHeartButton();
}

/// <summary>The view's reactions to a hit: the pain flash and the camera shake.</summary>
public interface IPlayerCameraEffects
{
    void HudDamageApply(Transform? pAttacker, int pDamage);

    void HudDamageStop();

    void Shake(float pSeconds, float pSpeed, float pMagnitude);

    /// <summary>The shaker is off while the player lies dead.</summary>
    bool shakerEnabled { get; set; }
}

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

/// <summary>The touch hand as the player drives it: what it holds and which way a placed block turns.</summary>
public interface IPlayerHand
{
    void SetHand(EBlockType pKind);

    void SetDirection(EDirection pFrontSide, ERotation pRotationX, ERotation pRotationZ);

    /// <summary>The hand sways while the player walks and rests while it stands.</summary>
    void OnHandMove(bool pMoving);
}
