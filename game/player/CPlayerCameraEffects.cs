using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The view's reactions to a hit through the framework's pieces: the camera shaker and, once the HUD has one, the pain HUD.</summary>
public sealed class CPlayerCameraEffects : IPlayerCameraEffects
{
    readonly CCameraShaker? shaker;

    public CPainHudBase? painHud;

    public CPlayerCameraEffects(CCameraShaker? pShaker) => shaker = pShaker;

    public bool shakerEnabled
    {
        get => shaker?.Enabled ?? false;
        set
        {
            if (shaker is null)
                return;
            if (!value)
                shaker.StopAllShakes();
            shaker.Enabled = value;
        }
    }

    public void HudDamageApply(Transform? pAttacker, int pDamage) => painHud?.HudDamageApply(pAttacker, pDamage);

    public void HudDamageStop() => painHud?.HudDamageStop();

    public void Shake(float pSeconds, float pSpeed, float pMagnitude)
    {
        if (shaker is { IsActiveAndEnabled: true })
            shaker.Shake(pSeconds, pSpeed, pMagnitude);
    }
}
