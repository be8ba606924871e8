using System.Numerics;
using Engine;

namespace Grimhold;

// Room for an advert banner at the top of the screen: a channel that shows one moves the HUD down under it.
public partial class CUIHud
{
    /// <summary>The canvas height the HUD is laid out for; a banner's pixels are scaled to it.</summary>
    public const float C_REFERENCE_HEIGHT = 768f;

    public UIRect? bannerBackground;
    public float originYOffsetMax;

    /// <summary>The banner came up (its size in screen pixels): the HUD's top edge moves down below it, over a background.</summary>
    public void OnBannerLoaded(Vector2 pBannerSize)
    {
        var rect = UIRect.Of(SceneObject);
        originYOffsetMax = TopOffset(rect);
        float height = pBannerSize.Y / Math.Max(1, Screen.Height) * C_REFERENCE_HEIGHT;
        SetTopOffset(rect, -height);
        if (bannerBackground is null)
            return;
        bannerBackground.SizeDelta = new Vector2(bannerBackground.SizeDelta.X, height);
        bannerBackground.SceneObject.SetActive(true);
    }

    /// <summary>The banner went: the HUD's top edge goes back, the background hides.</summary>
    public void OnBannerClosed()
    {
        SetTopOffset(UIRect.Of(SceneObject), originYOffsetMax);
        bannerBackground?.SceneObject.SetActive(false);
    }

    static float TopOffset(UIRect r) => r.AnchoredPosition.Y + r.SizeDelta.Y * (1f - r.Pivot.Y);

    static float BottomOffset(UIRect r) => r.AnchoredPosition.Y - r.SizeDelta.Y * r.Pivot.Y;

    // Moves the top edge and keeps the bottom one where it is.
    static void SetTopOffset(UIRect r, float pTop)
    {
        float bottom = BottomOffset(r);
        float height = pTop - bottom;
        r.SizeDelta = new Vector2(r.SizeDelta.X, height);
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, bottom + height * r.Pivot.Y);
    }

    /// <summary>The banner's background: across the top of the screen, under the HUD, hidden until a banner comes.</summary>
    static UIRect BuildBannerBackground(Transform pCanvas)
    {
        var r = CUIScreens.Element(pCanvas, "Banner background", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 1f);
        CUIScreens.Picture(r, CUIAtlas.ESprite.White, Color.Black).RaycastTarget = false;
        r.SceneObject.SetActive(false);
        return r;
    }
}
