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

    public virtual void ShowVitals(short pHealth, short pFood, short pArmor)
    {
        SetNumber(healthText, pHealth);
        SetNumber(foodText, pFood);
        SetNumber(armorText, pArmor);
    }

    static void SetNumber(Text? pText, short pValue)
    {
        if (pText is not null)
            pText.Content = pValue.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void PrepareHeartButton() => heartButton?.SetActive(false);

    /// <summary>When the heart button shows is the health reward's rule; until it comes the button stays hidden.</summary>
    public virtual void CheckHeartButton()
    {
    }

    public virtual void HideHeartButton() => heartButton?.SetActive(false);
}
