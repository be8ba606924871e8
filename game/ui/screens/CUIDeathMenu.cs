using Engine;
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

    public static CUIDeathMenu Build(Transform pParent) => CUIPage.Done(CUIPage.Build<CUIDeathMenu>(pParent, C_TITLE,
        (C_RESPAWN, p => p.ButtonRespawnAction()),
        (C_REWARD_RESPAWN, p => p.ButtonRewardAction()),
        (CUIPausaMenu.C_LOAD, p => p.ButtonLoadGameMenuAction()),
        (CUIPausaMenu.C_MAIN_MENU, p => p.ButtonBackToMainMenuAction())));

    public override void OnOpen()
    {
        CUIPage.HideTargetBar();
        base.OnOpen();
    }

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
