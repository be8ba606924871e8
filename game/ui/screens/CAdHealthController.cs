/*
 * Offers the player a heal in return for a video. A click on the heart goes through the popup, or
 * straight to the video, and both paths end in Grant, which heals, stamps the game time and hides
 * the button. ShowButton tests only health and CanShow tests only the wait since the last grant,
 * so a caller that wants both rules must ask both. Init has to run once the player exists, to
 * remember its damage state and reset the wait.
 */
using System.Globalization;
using Engine;
using Platform;

namespace Grimhold;

/// <summary>The HUD's heart button: shown while health is below 50; a video (after its popup) gives +50.</summary>
public sealed class CAdHealthController : CGameBehaviour
{
    public const int C_HEALTH_GRANT = 50;
    public const int C_SHOW_BELOW = 50;
    public const float C_DELAY = 20f;
    public const string C_GRANTED = "你已成功领取奖励";
    public const float C_TOOLTIP_TIME = 2f;
    public const string C_QUESTION = "观看视频恢复50点生命?";

    public bool usePopup = true;
    public HealthRewardPopup? healthPopup;
    public SceneObject? healthButton;
    public Text? healthText;
    /// <summary>
    /// Game time of the last grant, not a length of time; the wait itself is C_DELAY.
    /// </summary>
    public float delayAdHealthButton;

    static CGameController? Game => CUIPage.Game;

    /// <summary>The heart button's controller, its click wired.</summary>
    public static CAdHealthController? For(SceneObject? pButton, HealthRewardPopup pPopup)
    {
        if (pButton is null)
            return null;
        var c = pButton.AddComponent<CAdHealthController>();
        c.healthButton = pButton;
        c.healthPopup = pPopup;
        c.healthText = pButton.GetComponentInChildren<Text>();
        pButton.GetComponent<Button>()?.OnClick.AddListener(c.ButtonShowAdAction);
        return c;
    }

    /// <summary>The player's damage state, remembered when the player is set up.</summary>
    public CDamagePlayerHandler? playerDamageHandler;

    public void Init()
    {
        // Starts the stamp at -20, so CanShow is true as soon as game time passes 0.
        delayAdHealthButton = -C_DELAY;
        playerDamageHandler = Game?.playerManager?.damageHandler;
        if (healthText is not null)
            healthText.Content = "+" + C_HEALTH_GRANT.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The live player's handler comes first and the remembered one is the fallback; with neither,
    /// the button is hidden. At exactly 50 health it is hidden too.
    /// </summary>
    public void ShowButton() =>
        healthButton?.SetActive((Game?.playerManager?.damageHandler ?? playerDamageHandler) is { } vitals && vitals.Health < C_SHOW_BELOW);

    public void HideButton() => healthButton?.SetActive(false);

    public void ButtonShowAdAction()
    {
        if (usePopup && healthPopup is not null)
            healthPopup.ShowDialog(Grant, null);
        else
            Constant.instance?.openVideo(Grant);
    }

    public void Grant()
    {
        Game?.playerManager?.UpdateHealth(C_HEALTH_GRANT, true);
        delayAdHealthButton = Game?.gameTime ?? 0f;
        HideButton();
        CUIPage.SceneTooltips?.AddTooltip(C_GRANTED, C_TOOLTIP_TIME);
    }

    /// <summary>
    /// The comparison is strict: after a grant at 100 seconds this is still false at 120 and true
    /// just past it.
    /// </summary>
    public bool CanShow() => delayAdHealthButton + C_DELAY < (Game?.gameTime ?? 0f);
}
