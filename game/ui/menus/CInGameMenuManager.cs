using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The game scene's menus and popups. The game runs only while neither a menu nor a popup is open: the first of
/// either pauses it, and it resumes when the last of both has closed (a reward taken over the pause page leaves
/// the game paused under the page). Each unpaused frame it
/// offers the help pack once its interval has passed since the last answer, when the channel has rewards.
/// </summary>
public class CInGameMenuManager : CMenuManagerGH
{
    public const int C_PACK_INTERVAL = 90;
    public const int C_STATE_OFFER = 15;
    public const int C_STATE_PLAYING = 5;
    /// <summary>What the channel hears once a new or saved world is first in play, the loading screen gone.</summary>
    public const int C_STATE_WORLD_STARTED = 2;

    public int packInterval = C_PACK_INTERVAL;
    public CMenuPopup? packPopup;
    public bool packReward;
    public bool EnableRateMenu;

    /// <summary>Game time from which the next help-pack offer is counted.</summary>
    public float PackTiming { get; set; }

    public bool IsInDeathMenu => GetActualMenuId() == (int)EGameMenuId.InGame_Death;

    public bool IsInPromoMenu => GetActualMenuId() == (int)EGameMenuId.Promo;

    static CGameController? Controller => CGameController.Instance;

    protected override void OnCreate()
    {
        EnableRateMenu = false;
        Init();
        OnFirstMenuOpend += () => Controller?.SetPause(true);
        OnAllMenusClosed += () => { if (!IsPopupsActive) Controller?.SetPause(false); };
        OnFirstPopupsOpen += () => Controller?.SetPause(true);
        OnAllPopupsClosed += () => { if (!IsActive) Controller?.SetPause(false); };
    }

    protected override void OnStart()
    {
        packReward = Constant.instance?.getReward() ?? false;
        packPopup = popupsDb.GetValueOrDefault((int)EGameMenuId.Popup_HelpPack);
        PackTiming = Time.Elapsed;
    }

    protected override void OnFrame()
    {
        if (ShouldOfferHelpPack())
        {
            OpenPopup((int)EGameMenuId.Popup_HelpPack, false, true);
            Constant.instance?.changeState(C_STATE_OFFER);
        }
    }

    /// <summary>The offer's conditions, in order: rewards, not paused, no cross screen, the interval over, not showing.</summary>
    public bool ShouldOfferHelpPack()
    {
        var controller = Controller;
        // Without the popup there is nothing to offer (and nothing to queue).
        return packReward && packPopup is not null
            && !(controller?.paused ?? true)
            && !(controller?.NonPauseMenuManager?.IsInCrossMenu ?? false)
            && Time.Elapsed > PackTiming + packInterval
            && CurrentPopup != packPopup;
    }

    /// <summary>The help pack declined: the channel hears play resume, the popup closes, the next interval starts now.</summary>
    public void DeclineHelpPack()
    {
        Constant.instance?.changeState(C_STATE_PLAYING);
        CloseCurrentMenu();
        PackTiming = Time.Elapsed;
    }

    /// <summary>The back key with a menu or popup up: it closes the top one; on the help pack it is a "no".</summary>
    public void CloseByBackKey()
    {
        if (packPopup is not null && CurrentPopup == packPopup && packPopup.AllowCloseCurrentMenu)
            DeclineHelpPack();
        else
            CloseCurrentMenu();
    }
}
