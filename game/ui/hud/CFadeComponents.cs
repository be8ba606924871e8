using Engine;

namespace Grimhold;

/// <summary>A picture or a text that fades in to opaque white and out to clear, then hides.</summary>
public abstract class CFadeComponent : CGameBehaviour
{
    public static readonly Color white = new(1f, 1f, 1f, 1f);

    public float fadeDuration = 1f;

    protected abstract Graphic? Faded { get; }

    public void Show()
    {
        SetAlpha(1f);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ShowFade() => ShowFade(fadeDuration);

    public void ShowFade(float pSeconds)
    {
        if (Faded is not { } g)
            return;
        SetAlpha(0f);
        SceneObject.SetActive(true);
        Tweens.Color(g, white, pSeconds);
    }

    public void HideFade() => HideFade(fadeDuration);

    public void HideFade(float pSeconds)
    {
        if (Faded is { } g)
            Tweens.Color(g, white with { A = 0f }, pSeconds).OnComplete(Hide);
    }

    protected void SetAlpha(float pAlpha)
    {
        if (Faded is { } g)
            g.Color = g.Color with { A = pAlpha };
    }
}

/// <summary>An image that fades in and out (the night caption).</summary>
public sealed class CFadeImageComponent : CFadeComponent
{
    public Image? image;

    protected override Graphic? Faded => image;

    public void SetImageAlpha(float pAlpha) => SetAlpha(pAlpha);
}

/// <summary>A text that fades in and out.</summary>
public sealed class CFadeTextComponent : CFadeComponent
{
    public Text? text;

    protected override Graphic? Faded => text;

    public void SetTextAlpha(float pAlpha) => SetAlpha(pAlpha);
}
