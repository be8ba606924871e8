using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>What the day clock shows on the HUD: its text and the vitals' pulses; the night-begins caption laid out for it.</summary>
public partial class CUIHud : IDayHud
{
    public const string C_NIGHT_CAPTION = "夜晚降临";
    const float C_CAPTION_FADE_SECONDS = 1f;
    static readonly Color captionColour = new(0f, 0f, 0f, 0.6f);

    public void SetClockText(ReadOnlySpan<char> pText) => clockText?.SetContent(pText);

    public void PulseFood() => infoPlayer?.PulseFood();

    public void PulseHealth() => infoPlayer?.PulseHealth();

    /// <summary>A dark strip with the caption across the upper third, hidden until night begins.</summary>
    static CFadeImageComponent BuildNightCaption(UIRect pRoot)
    {
        var strip = CUIScreens.Element(pRoot.Transform, "Night caption", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(520f, 72f));
        var image = CUIScreens.Picture(strip, CUIAtlas.ESprite.Bar, captionColour);
        image.RaycastTarget = false;
        CUIScreens.Label(strip.Transform, "Text", C_NIGHT_CAPTION);
        var fade = strip.SceneObject.AddComponent<CFadeImageComponent>();
        fade.image = image;
        fade.fadeDuration = C_CAPTION_FADE_SECONDS;
        strip.SceneObject.SetActive(false);
        return fade;
    }
}
