using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The pain flash and the arrows toward attackers, turned by the player's camera.</summary>
public sealed class CPainHUD : CPainHudBase
{
    public Transform? cameraTransform;

    public override Transform? GetCameraTransform() => cameraTransform;
}

/// <summary>The view's reactions to the player's hits: the pain HUD and the camera shaker.</summary>
public sealed class CPlayerViewEffects(CPainHUD? pPain, CCameraShaker? pShaker) : IPlayerCameraEffects
{
    public void HudDamageApply(Transform? pAttacker, int pDamage) => pPain?.HudDamageApply(pAttacker, pDamage);

    public void HudDamageStop() => pPain?.HudDamageStop();

    public void Shake(float pSeconds, float pSpeed, float pMagnitude) => pShaker?.Shake(pSeconds, pSpeed, pMagnitude);

    public bool shakerEnabled
    {
        get => pShaker?.Enabled ?? false;
        set
        {
            if (pShaker is not null)
                pShaker.Enabled = value;
        }
    }
}

/// <summary>The underwater tint on the screen, in the colour the player's filter asks for.</summary>
public sealed class CHudFilter : CGameBehaviour
{
    public CFilterController? filter;
    public Image? image;

    protected override void OnLateFrame()
    {
        if (filter is null || image is null)
            return;
        var c = filter.hasSprite ? filter.filterColor : filter.filterColor with { A = 0f };
        if (c != image.Color)
            image.Color = c;
    }
}
