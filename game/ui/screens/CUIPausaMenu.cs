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

    /// <summary>The reward row under the buttons: each asks first (a popup or a panel), then for a video.</summary>
    public static readonly (string Caption, Action<RewardController> Offer)[] RewardRow =
    [
        ("武器", r => r.ShowWeaponReward()),
        ("防具", r => r.ShowArmorReward()),
        ("肉", r => r.ShowMeatReward()),
        ("补给", r => r.ShowhelpReward()),
        ("二段跳", r => r.showJumpPanelclick()),
        (C_HORSE, r => r.callHorse()),
    ];
    public const string C_HORSE = "马";
    // The rewards stand in two columns at the page's right edge, under the hourly countdown: below the page's buttons
    // the HUD's bar and, on a squarer window, its build and jump buttons show through the dimmed page, and the
    // picked items' toasts rise at the left edge.
    static readonly System.Numerics.Vector2 rewardSize = new(140f, 56f);
    const int C_REWARD_COLUMNS = 2;
    const float C_REWARD_RIGHT = 20f;
    const float C_REWARD_GAP = 20f;
    const float C_REWARD_TOP = 110f;
    const float C_REWARD_STEP = 64f;

    public static CUIPausaMenu Build(Transform pParent)
    {
        var page = CUIPage.Build<CUIPausaMenu>(pParent, C_TITLE,
            (C_BACK, p => p.ButtonBackToGameAction()),
            (C_OPTIONS, p => p.ButtonOptionsMenuAction()),
            (C_LOAD, p => p.ButtonLoadGameMenuAction()),
            (C_RENAME, p => p.ButtonRenameGameMenuAction()),
            (C_MAIN_MENU, p => p.ButtonBackToMainMenuAction()));
        var row = CUIScreens.Element(page.Transform, "Rewards", new System.Numerics.Vector2(1f, 0.5f), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        for (int i = 0; i < RewardRow.Length; i++)
        {
            var (caption, offer) = RewardRow[i];
            // Read left to right, row by row: the first of each row in the inner column.
            int column = C_REWARD_COLUMNS - 1 - i % C_REWARD_COLUMNS, line = i / C_REWARD_COLUMNS;
            var at = new System.Numerics.Vector2(-C_REWARD_RIGHT - rewardSize.X * 0.5f - column * (rewardSize.X + C_REWARD_GAP), C_REWARD_TOP - line * C_REWARD_STEP);
            CUIPage.Button(row.Transform, caption, at, () => { if (RewardController.Live is { } r) offer(r); }, rewardSize);
        }
        page.rewardRow = row.SceneObject;
        page.horseButton = row.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == C_HORSE);
        page.horsePanel = CUIPage.Question(page.Transform, "Horse", RewardController.C_HORSE_QUESTION,
            (CRewardPopup.C_YES, () => RewardController.Live?.YescallHorse()), (CRewardPopup.C_NO, () => RewardController.Live?.nocallhorse())).SceneObject;
        page.meatPanel = CUIPage.Question(page.Transform, "Meat", C_MEAT_QUESTION,
            (CRewardPopup.C_YES, () => RewardController.Live?.getMeatBtn()), (CRewardPopup.C_NO, () => RewardController.Live?.nogetMeatBtn())).SceneObject;
        page.helpPanel = CUIPage.Question(page.Transform, "Help", C_HELP_QUESTION,
            (CRewardPopup.C_YES, () => RewardController.Live?.getHelpBtn()), (CRewardPopup.C_NO, () => RewardController.Live?.nogetHelpBtn())).SceneObject;
        page.jumpPanel = CUIPage.Question(page.Transform, "Jump", C_JUMP_QUESTION,
            (CRewardPopup.C_YES, () => RewardController.Live?.yesjump()), (CRewardPopup.C_NO, () => RewardController.Live?.nojump())).SceneObject;
        page.hourBonus = HourBonus(page.Transform);
        return CUIPage.Done(page);
    }

    public SceneObject? rewardRow;
    /// <summary>The horse's button in the reward row and its question, handed to the rewards.</summary>
    public SceneObject? horseButton, horsePanel;
    /// <summary>The meat, help and double-jump questions, handed to the rewards.</summary>
    public SceneObject? meatPanel, helpPanel, jumpPanel;
    public const string C_MEAT_QUESTION = "观看视频获得肉和蘑菇各50个?";
    public const string C_HELP_QUESTION = "观看视频获得床、箱子、熔炉和制作台?";
    public const string C_JUMP_QUESTION = "观看视频获得二段跳?";
    public CHourBonusButton? hourBonus;

    public const string C_HOUR_BONUS_READY = "领取每小时奖励";
    /// <summary>The hourly bonus: one hour between presses; a press grants ten diamonds, no video asked.</summary>
    public const long C_HOUR_BONUS_PERIOD = 3600;
    public const EBlockType C_HOUR_BONUS_KIND = EBlockType.PureDiamond;
    public const int C_HOUR_BONUS_COUNT = 10;
    public const string C_HOUR_BONUS_TIP = "成功获得 钻石 x10";
    /// <summary>What the countdown counts down to, over its box.</summary>
    public const string C_HOUR_BONUS_LABEL = "每小时奖励";
    static readonly System.Numerics.Vector2 hourBonusSize = new(220f, 56f);
    // At the page's right edge and above the middle, where no question or reward popup ever reaches (they open
    // centred, 620 x 280), so the box stays whole and clear on a narrow window too.
    static readonly System.Numerics.Vector2 hourBonusAt = new(-20f - 110f, 190f);
    const float C_HOUR_LABEL_HEIGHT = 34f;
    const float C_HOUR_LABEL_SIZE = 24f;
    // A ready bonus pulses gently, its label standing clear of it at the top of a pulse: grown any further it would
    // reach the page's other texts.
    const float C_HOUR_PULSE = 1.08f;
    const float C_HOUR_PULSE_SECONDS = 0.6f;

    static CHourBonusButton HourBonus(Transform pParent)
    {
        var anchor = new System.Numerics.Vector2(1f, 0.5f);
        var label = CUIScreens.Element(pParent, "Hour bonus label", anchor,
            hourBonusAt + new System.Numerics.Vector2(0f, (hourBonusSize.Y * C_HOUR_PULSE + C_HOUR_LABEL_HEIGHT) * 0.5f), new System.Numerics.Vector2(hourBonusSize.X, C_HOUR_LABEL_HEIGHT));
        CUIScreens.Label(label.Transform, "Text", C_HOUR_BONUS_LABEL, C_HOUR_LABEL_SIZE);
        var button = CUIScreens.ButtonWith(pParent, "Hour bonus", "", anchor, hourBonusAt, hourBonusSize);
        button.SceneObject.SetActive(false);
        var hour = button.SceneObject.AddComponent<CHourBonusButton>();
        hour.timeBetweenEvent = C_HOUR_BONUS_PERIOD;
        hour.eventTimeData = CHourBonusButton.HOUR_BUTTON_KEY;
        hour.thisButton = button;
        hour.timeText = button.SceneObject.GetComponentInChildren<Text>(true);
        hour.finalTextId = C_HOUR_BONUS_READY;
        var pulse = button.SceneObject.AddComponent<OrvoEngine.CScaleAnimationComponent>();
        // Only a finished countdown pulses; the button starts it then.
        pulse.autoActive = false;
        pulse.pulseScale = new System.Numerics.Vector3(C_HOUR_PULSE, C_HOUR_PULSE, 1f);
        pulse.deltaTime = C_HOUR_PULSE_SECONDS;
        hour.scaleAnimation = pulse;
        button.OnClick.AddListener(() =>
        {
            hour.ResetClickAction();
            CUIPage.Game?.playerManager?.AddItem(C_HOUR_BONUS_KIND, C_HOUR_BONUS_COUNT, true);
            CUIPage.SceneTooltips?.AddTooltip(C_HOUR_BONUS_TIP, RewardController.C_TOOLTIP_TIME);
        });
        button.SceneObject.SetActive(true);
        return hour;
    }

    public override void OnOpen()
    {
        // Without rewards on offer the row is not shown.
        rewardRow?.SetActive(RewardController.Live is not null);
        horsePanel?.SetActive(false);
        meatPanel?.SetActive(false);
        helpPanel?.SetActive(false);
        jumpPanel?.SetActive(false);
        CUIPage.HideTargetBar();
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
