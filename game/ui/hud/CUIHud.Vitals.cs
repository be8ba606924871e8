/*
 * Writes the player's numbers into whichever text fields are set, and hides the heart button
 * directly, leaving its showing to the health reward controller.
 */
using System.Globalization;
using Engine;

namespace Grimhold;

// The player's numbers and the heart button.
public partial class CUIHud
{
    public Text? healthText;
    public Text? foodText;
    public Text? armorText;
    public SceneObject? heartButton;
    public CAdHealthController? adHealth;

    public virtual void ShowVitals(short pHealth, short pFood, short pArmor)
    {
        SetNumber(healthText, pHealth);
        SetNumber(foodText, pFood);
        SetNumber(armorText, pArmor);
    }

    /// <summary>
    /// An unset field is skipped; the invariant culture keeps the minus sign the same in every
    /// locale.
    /// </summary>
    static void SetNumber(Text? pText, short pValue)
    {
        if (pText is not null)
            pText.Content = pValue.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void PrepareHeartButton()
    {
        // Hidden before Init, so this call cannot undo anything Init shows.
        heartButton?.SetActive(false);
        adHealth?.Init();
    }

    /// <summary>The health reward's rule says when the heart button shows.</summary>
    public virtual void CheckHeartButton() => adHealth?.ShowButton();

    /// <summary>
    /// Bypasses SetHudObject, so hudObjectsState is not updated.
    /// </summary>
    public virtual void HideHeartButton() => heartButton?.SetActive(false);
}
