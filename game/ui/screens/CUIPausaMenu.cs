using Engine;
using Platform;

namespace Grimhold;

/// <summary>The pause page (menu 7): back to the game, options, load, rename, the main menu.</summary>
public sealed class CUIPausaMenu : CMenuBaseGH
{
    public const string C_TITLE = "暂停";
    public const string C_BACK = "继续游戏";
    public const string C_OPTIONS = "设置";
    public const string C_LOAD = "载入游戏";
    public const string C_RENAME = "重命名";
    public const string C_MAIN_MENU = "主菜单";

    public CUIPausaMenu() => id = EGameMenuId.InGame_Pause;

    /// <summary>The reward row under the buttons: each asks for a video (the weapon and armor sets after their popups).</summary>
    public static readonly (string Caption, Action<RewardController> Offer)[] RewardRow =
    [
        ("武器", r => r.ShowWeaponReward()),
        ("防具", r => r.ShowArmorReward()),
        ("肉", r => r.getMeatBtn()),
        ("补给", r => r.getHelpBtn()),
        ("二段跳", r => r.yesjump()),
    ];
    static readonly System.Numerics.Vector2 rewardSize = new(140f, 56f);
    const float C_REWARD_Y = -290f;
    const float C_REWARD_STEP = 160f;

    public static CUIPausaMenu Build(Transform pParent)
    {
        var page = CUIPage.Build<CUIPausaMenu>(pParent, C_TITLE,
            (C_BACK, p => p.ButtonBackToGameAction()),
            (C_OPTIONS, p => p.ButtonOptionsMenuAction()),
            (C_LOAD, p => p.ButtonLoadGameMenuAction()),
            (C_RENAME, p => p.ButtonRenameGameMenuAction()),
            (C_MAIN_MENU, p => p.ButtonBackToMainMenuAction()));
        var row = CUIScreens.Element(page.Transform, "Rewards", CUIPage.C_CENTRE, new System.Numerics.Vector2(0f, C_REWARD_Y), System.Numerics.Vector2.Zero);
        for (int i = 0; i < RewardRow.Length; i++)
        {
            var (caption, offer) = RewardRow[i];
            CUIPage.Button(row.Transform, caption, new System.Numerics.Vector2((i - (RewardRow.Length - 1) * 0.5f) * C_REWARD_STEP, 0f),
                () => { if (RewardController.Live is { } r) offer(r); }, rewardSize);
        }
        page.rewardRow = row.SceneObject;
        return CUIPage.Done(page);
    }

    public SceneObject? rewardRow;

    public override void OnOpen()
    {
        // Without rewards on offer the row is not shown.
        rewardRow?.SetActive(RewardController.Live is not null);
        base.OnOpen();
    }

    public void ButtonBackToGameAction()
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
        CloseCurrentMenu();
    }

    public void ButtonOptionsMenuAction() => manager?.OpenMenu((int)EGameMenuId.Options, false, true);

    public void ButtonLoadGameMenuAction() => manager?.OpenMenu((int)EGameMenuId.LoadGame, false, true);

    public void ButtonRenameGameMenuAction() => manager?.OpenMenu((int)EGameMenuId.InGame_SaveRename, false, true);

    public void ButtonBackToMainMenuAction() => CGameController.Instance?.GoToMainMenu();
}
