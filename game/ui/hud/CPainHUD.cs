using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The pain flash and the arrows toward attackers, turned by the player's camera.</summary>
public sealed class CPainHUD : CPainHudBase
{
    public Transform? cameraTransform;

    public override Transform? GetCameraTransform() => cameraTransform;
}
