namespace Grimhold;

/// <summary>The HUD's part of the player: the vitals texts and the heart button.</summary>
public interface IPlayerHud
{
    void ShowVitals(short pHealth, short pFood, short pArmor);

    /// <summary>Gets the heart button ready for a new life.</summary>
    void PrepareHeartButton();

    /// <summary>The heart button shows or hides itself by the player's health.</summary>
    void CheckHeartButton();

    void HideHeartButton();
}
