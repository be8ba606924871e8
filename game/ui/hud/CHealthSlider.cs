using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>The health bar of the block or creature last hit or looked at: "health / maximum" and a 0 to 100 slider.</summary>
public sealed class CHealthSlider : CGameBehaviour
{
    public const int C_HIDDEN = -1;
    const float C_FULL = 100f;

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
            text.Content = health.ToString(CultureInfo.InvariantCulture) + " / " + maxHealth.ToString(CultureInfo.InvariantCulture);
        // A target without a maximum shows an empty bar rather than a division by zero.
        if (slider is not null)
            slider.Value = maxHealth == 0 ? 0f : health * C_FULL / maxHealth;
    }

    public void HideSlider()
    {
        if (health == C_HIDDEN || maxHealth == C_HIDDEN)
            return;
        SceneObject.SetActive(false);
        health = maxHealth = C_HIDDEN;
    }
}
