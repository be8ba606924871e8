using Engine;

namespace Grimhold;

/// <summary>An image that fades in and out (the night caption).</summary>
public sealed class CFadeImageComponent : CFadeComponent
{
    public Image? image;

    protected override Graphic? Faded => image;

    public void SetImageAlpha(float pAlpha) => SetAlpha(pAlpha);
}
