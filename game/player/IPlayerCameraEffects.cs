using Engine;

namespace Grimhold;

/// <summary>The view's reactions to a hit: the pain flash and the camera shake.</summary>
public interface IPlayerCameraEffects
{
    void HudDamageApply(Transform? pAttacker, int pDamage);

    void HudDamageStop();

    void Shake(float pSeconds, float pSpeed, float pMagnitude);

    /// <summary>The shaker is off while the player lies dead.</summary>
    bool shakerEnabled { get; set; }
}
