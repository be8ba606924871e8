using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The pain flash and the arrows toward attackers, turned by the player's camera.</summary>
public sealed class CPainHUD : CPainHudBase
{
    public Transform? cameraTransform;

    public override Transform? GetCameraTransform() => cameraTransform;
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
