using Engine;

namespace Grimhold;

/// <summary>An image that fades in and out (the night caption).</summary>
public sealed class CFadeImageComponent : CGameBehaviour
{
    public static readonly Color white = new(1f, 1f, 1f, 1f);

    public Image? image;
    public float fadeDuration = 1f;

    public void Show()
    {
        SetImageAlpha(1f);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ShowFade() => ShowFade(fadeDuration);

    public void ShowFade(float pSeconds)
    {
        if (image is null)
            return;
        SetImageAlpha(0f);
        SceneObject.SetActive(true);
        Tweens.Color(image, white, pSeconds);
    }

    public void HideFade() => HideFade(fadeDuration);

    public void HideFade(float pSeconds)
    {
        if (image is null)
            return;
        Tweens.Color(image, white with { A = 0f }, pSeconds).OnComplete(Hide);
    }

    public void SetImageAlpha(float pAlpha)
    {
        if (image is not null)
            image.Color = image.Color with { A = pAlpha };
    }
}

/// <summary>A text that fades in and out.</summary>
public sealed class CFadeTextComponent : CGameBehaviour
{
    public Text? text;
    public float fadeDuration = 1f;

    public void Show()
    {
        SetTextAlpha(1f);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ShowFade() => ShowFade(fadeDuration);

    public void ShowFade(float pSeconds)
    {
        if (text is null)
            return;
        SetTextAlpha(0f);
        SceneObject.SetActive(true);
        Tweens.Color(text, CFadeImageComponent.white, pSeconds);
    }

    public void HideFade() => HideFade(fadeDuration);

    public void HideFade(float pSeconds)
    {
        if (text is null)
            return;
        Tweens.Color(text, CFadeImageComponent.white with { A = 0f }, pSeconds).OnComplete(Hide);
    }

    public void SetTextAlpha(float pAlpha)
    {
        if (text is not null)
            text.Color = text.Color with { A = pAlpha };
    }
}
