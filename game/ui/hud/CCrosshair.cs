/*
 * Hands the base class the chosen crosshair type as a plain integer, along with the enum type that
 * number belongs to.
 */
using OrvoEngine;

namespace Grimhold;

public enum ECrosshairType
{
    None = 0,
    Classic = 1,
}

/// <summary>The HUD's crosshair (shown with the bow).</summary>
public sealed class CCrosshair : CCrosshairBase
{
    public ECrosshairType type = ECrosshairType.Classic;

    public override int GetCrosshairType() => (int)type;

    public override Type GetCrosshairEnumType() => typeof(ECrosshairType);
}
