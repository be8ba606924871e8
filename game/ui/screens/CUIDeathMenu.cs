using System.Collections;
using Engine;
using OrvoEngine;
using Platform;

namespace Grimhold;

/// <summary>The death page (menu 14): respawn, a full-health respawn for a video, load, the main menu. The back key leaves it up.</summary>
public sealed class CUIDeathMenu : CMenuBaseGH
{
    public const string C_TITLE = "你死了";
    public const string C_RESPAWN = "重生";
    public const string C_REWARD_RESPAWN = "满血重生";
    public const string C_REWARD_LOG = "强力重生激励";

    public CUIDeathMenu()
    {
        id = EGameMenuId.InGame_Death;
        allowCloseCurrentMenu = false;
    }

    public static CUIDeathMenu Build(Transform pParent)
    {
        var page = CUIPage.Build<CUIDeathMenu>(pParent, C_TITLE,
            (C_RESPAWN, p => p.ButtonRespawnAction()),
            (C_REWARD_RESPAWN, p => p.ButtonRewardAction()),
            (CUIPausaMenu.C_LOAD, p => p.ButtonLoadGameMenuAction()),
            (CUIPausaMenu.C_MAIN_MENU, p => p.ButtonBackToMainMenuAction()));
        // Death comes in the middle of a fight: the page comes in slowly enough that the fight's taps miss it.
        page.overrideController = CMenuAnimations.PopOverBackdrop(CMenuAnimations.C_UNASKED_TIME);
        return CUIPage.Done(page);
    }

    // Put away as the page starts to come in, not once it stands: the bar would show through its title meanwhile.
    public override IEnumerator Open(bool pPlayAnim)
    {
        CUIPage.HideTargetBar();
        return base.Open(pPlayAnim);
    }

    // It goes at once: the restart that closes it pauses the game behind the loading screen, and a close still
    // running would end that pause in the middle of the rebuild.
    public override IEnumerator Close(bool pCloseInterupted, bool pPlayAnim) => base.Close(pCloseInterupted, false);

    /// <summary>The restart that the respawn starts closes this page.</summary>
    public void ButtonRespawnAction() => CGameController.Instance?.playerManager?.Respawn();

    public void ButtonRewardAction() => Constant.instance?.openVideo(() =>
    {
        Log.Info(C_REWARD_LOG);
        CUIPage.Game?.playerManager?.RewardRespawn();
    });

    public void ButtonLoadGameMenuAction() => manager?.OpenMenu((int)EGameMenuId.LoadGame, false, true);

    public void ButtonBackToMainMenuAction() => CGameController.Instance?.GoToMainMenu();
}
