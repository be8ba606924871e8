using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>The health bar of the block or creature last hit or looked at: "health / maximum" and a 0 to 100 slider.</summary>
public sealed class CHealthSlider : CGameBehaviour
{
    public const int C_HIDDEN = -1;
    const float C_FULL = 100f;

    /// <summary>Characters the text needs at most: two whole numbers and the slash between.</summary>
    public const int C_TEXT_ROOM = 2 * 11 + 3;

    public Text? text;
    public Slider? slider;
    public int health = C_HIDDEN;
    public int maxHealth = C_HIDDEN;
    public CDamageHandlerBase? lastTarget;

    /// <summary>Shows the target when its numbers differ from the shown ones.</summary>
    public void ShowSlider(CDamageHandlerBase pTarget)
    {
        if (health == pTarget.Health && maxHealth == pTarget.MaxHealth)
            return;
        SceneObject.SetActive(true);
        lastTarget = pTarget;
        UpdateSlider(pTarget);
    }

    public void UpdateSlider(CDamageHandlerBase pTarget)
    {
        if (lastTarget is null || lastTarget != pTarget)
            return;
        health = pTarget.Health;
        maxHealth = pTarget.MaxHealth;
        if (text is not null)
            text.SetContent(Numbers(stackalloc char[C_TEXT_ROOM]));
        // A target without a maximum shows an empty bar rather than a division by zero.
        if (slider is not null)
            slider.Value = maxHealth == 0 ? 0f : health * C_FULL / maxHealth;
    }

    // "health / maximum", written into the buffer: the text's own characters take it without a string.
    ReadOnlySpan<char> Numbers(Span<char> buffer)
    {
        health.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        " / ".CopyTo(buffer[n..]);
        n += 3;
        maxHealth.TryFormat(buffer[n..], out int m, default, CultureInfo.InvariantCulture);
        return buffer[..(n + m)];
    }

    public void HideSlider()
    {
        if (health == C_HIDDEN || maxHealth == C_HIDDEN)
            return;
        SceneObject.SetActive(false);
        health = maxHealth = C_HIDDEN;
    }
}
