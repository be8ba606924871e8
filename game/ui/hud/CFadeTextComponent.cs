using Engine;

namespace Grimhold;

/// <summary>A text that fades in and out.</summary>
public sealed class CFadeTextComponent : CFadeComponent
{
    public Text? text;

    protected override Graphic? Faded => text;

    public void SetTextAlpha(float pAlpha) => SetAlpha(pAlpha);
}
