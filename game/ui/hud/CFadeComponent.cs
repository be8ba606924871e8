using Engine;

namespace Grimhold;

/// <summary>
/// A picture or a text that fades in to its own colour (opaque white for a plain picture) and out to clear, then
/// hides. The colour it fades to is the one it had before the first fade, so a dark strip stays dark.
/// </summary>
public abstract class CFadeComponent : CGameBehaviour
{
    public float fadeDuration = 1f;

    Color? shownColour;

    protected abstract Graphic? Faded { get; }

    // Taken once, before any fade has touched the alpha.
    Color ShownColour(Graphic g) => shownColour ??= g.Color;

    public void Show()
    {
        if (Faded is { } g)
            g.Color = ShownColour(g);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ShowFade() => ShowFade(fadeDuration);

    public void ShowFade(float pSeconds)
    {
        if (Faded is not { } g)
            return;
        var shown = ShownColour(g);
        g.Color = shown with { A = 0f };
        SceneObject.SetActive(true);
        Tweens.Color(g, shown, pSeconds);
    }

    public void HideFade() => HideFade(fadeDuration);

    public void HideFade(float pSeconds)
    {
        if (Faded is { } g)
            Tweens.Color(g, ShownColour(g) with { A = 0f }, pSeconds).OnComplete(Hide);
    }

    protected void SetAlpha(float pAlpha)
    {
        if (Faded is { } g)
            g.Color = ShownColour(g) with { A = pAlpha };
    }
}
