using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The rewards for a watched video: an offer (a popup first, unless <see cref="usePopup"/> is off), the video, then
/// the items with their "+n" toasts and a tooltip. The pause page's reward row offers the weapon, armor, meat and
/// help sets, the double jump and the horse.
/// </summary>
public sealed class RewardController : CSingleton<RewardController>
{
    public const float C_TOOLTIP_TIME = 2f;
    public const string C_WEAPON_TIP = "成功获得强力武器";
    public const string C_ARMOR_TIP = "成功获得强力防具";
    public const string C_WEAPON_LOG = "强力武器激励";
    public const string C_ARMOR_LOG = "强力防具激励";
    public const string C_RESOURCE_LOG = "资源激励";
    public const string C_WEAPON_QUESTION = "观看视频获得一套钻石武器?";
    public const string C_ARMOR_QUESTION = "观看视频获得一套钻石防具?";
    public const string C_RESOURCE_QUESTION = "观看视频获得这份资源?";

    public static readonly EBlockType[] WeaponSet = [EBlockType.DiaSword, EBlockType.DiaAxe, EBlockType.DiaKnife, EBlockType.DiaSpear];
    public static readonly EBlockType[] ArmorSet = [EBlockType.DiaHelmet, EBlockType.DiaVest, EBlockType.DiaPants, EBlockType.DiaBoots];

    /// <summary>Each resource's grant and its tooltip.</summary>
    public static readonly (ResourceType Type, EBlockType Kind, int Count, string Tip)[] Resources =
    [
        (ResourceType.Bed, EBlockType.Bed, 1, "成功获得 床 x1"),
        (ResourceType.Meat, EBlockType.Meat, 20, "成功获得 肉 x20"),
        (ResourceType.Diamond, EBlockType.PureDiamond, 10, "成功获得 钻石 x10"),
        (ResourceType.Stone, EBlockType.Stones, 20, "成功获得 石头 x20"),
    ];

    public static readonly (EBlockType Kind, int Count, string Tip)[] MeatSet =
    [
        (EBlockType.Meat, 50, "成功获得 肉 x50"),
        (EBlockType.MushroomBrown, 50, "成功获得 蘑菇 x50"),
    ];

    public static readonly (EBlockType Kind, int Count, string Tip)[] HelpSet =
    [
        (EBlockType.Bed, 1, "成功获得 床 x1"),
        (EBlockType.Chest, 1, "成功获得 箱子 x1"),
        (EBlockType.Furnace, 1, "成功获得 熔炉 x1"),
        (EBlockType.CraftingTable, 1, "成功获得 制作台 x1"),
    ];

    public const string C_HORSE_QUESTION = "观看视频召唤一匹马?";
    /// <summary>How far ahead of the player the horse comes.</summary>
    public const float C_HORSE_DISTANCE = 5f;

    public bool usePopup = true;
    public RewardPointManager? pointManager;
    /// <summary>A panel the scene carries that no offer uses.</summary>
    public SceneObject? twoPanel;
    public WeaponRewardPopup? weaponPopup;
    public ArmorRewardPopup? armorPopup;
    public ResourceRewardPopup? resourcePopup;
    /// <summary>The meat, help and double-jump offers: each asks before its video.</summary>
    public SceneObject? MeatrewardPopup, HelprewardPopup, showJumpPanel;
    /// <summary>The horse's question before its video.</summary>
    public SceneObject? CallHorsePanel;
    /// <summary>What offers the horse; it goes once the horse has come.</summary>
    public SceneObject? callHorsePanel;
    /// <summary>The horse's template: its copies live without the creature manager and are never saved.</summary>
    public SceneObject? horse;
    /// <summary>The horse called last, none before.</summary>
    public CNpcBase? calledHorse;

    static CPlayerManager? Player => CUIPage.Game?.playerManager;

    /// <summary>The scene's controller while rewards are on offer, none otherwise (never makes one).</summary>
    public static RewardController? Live => IsNull ? null : Instance is { IsActiveAndEnabled: true } r ? r : null;

    /// <summary>Without rewards from the channel the rewards are off for the scene.</summary>
    protected override void OnStart()
    {
        if (!(Constant.instance?.getReward() ?? false))
            SceneObject.SetActive(false);
    }

    static void Video(Action pGrant) => Constant.instance?.openVideo(pGrant);

    void Offer(CRewardPopup? pPopup, Action pGrant)
    {
        if (usePopup && pPopup is not null)
            pPopup.ShowDialog(pGrant, null);
        else
            Video(pGrant);
    }

    static void Grant(IEnumerable<EBlockType> pKinds, string pTip)
    {
        foreach (var kind in pKinds)
            Player?.AddItem(kind, 1, true);
        CUIPage.SceneTooltips?.AddTooltip(pTip, C_TOOLTIP_TIME);
    }

    static void Grant((EBlockType Kind, int Count, string Tip)[] pSet)
    {
        foreach (var (kind, count, tip) in pSet)
        {
            Player?.AddItem(kind, count, true);
            CUIPage.SceneTooltips?.AddTooltip(tip, C_TOOLTIP_TIME);
        }
    }

    public void ShowWeaponReward() => Offer(weaponPopup, () =>
    {
        Log.Info(C_WEAPON_LOG);
        Grant(WeaponSet, C_WEAPON_TIP);
    });

    public void ShowArmorReward() => Offer(armorPopup, () =>
    {
        Log.Info(C_ARMOR_LOG);
        Grant(ArmorSet, C_ARMOR_TIP);
    });

    /// <summary>A reward point's resource; the point goes once the grant has run.</summary>
    public void ShowResourceReward(Action? pRemovePoint, ResourceType pType)
    {
        void grant()
        {
            Log.Info(pType + C_RESOURCE_LOG);
            foreach (var (type, kind, count, tip) in Resources)
                if (type == pType)
                {
                    Player?.AddItem(kind, count, true);
                    CUIPage.SceneTooltips?.AddTooltip(tip, C_TOOLTIP_TIME);
                    pRemovePoint?.Invoke();
                }
        }
        if (usePopup && resourcePopup is not null)
            resourcePopup.ShowDialog(pType, grant, null);
        else
            Video(grant);
    }

    public void ShowMeatReward() => MeatrewardPopup?.SetActive(true);

    public void getMeatBtn() => Video(() =>
    {
        Grant(MeatSet);
        MeatrewardPopup?.SetActive(false);
    });

    public void nogetMeatBtn() => MeatrewardPopup?.SetActive(false);

    public void ShowhelpReward() => HelprewardPopup?.SetActive(true);

    public void getHelpBtn() => Video(() =>
    {
        Grant(HelpSet);
        HelprewardPopup?.SetActive(false);
    });

    public void nogetHelpBtn() => HelprewardPopup?.SetActive(false);

    public void showJumpPanelclick() => showJumpPanel?.SetActive(true);

    public void yesjump()
    {
        showJumpPanel?.SetActive(false);
        Video(() => jumpTest.instance?.EnableDoubleJump());
    }

    public void nojump()
    {
        jumpTest.instance?.DisableDoubleJump();
        showJumpPanel?.SetActive(false);
    }

    public void callHorse() => CallHorsePanel?.SetActive(true);

    public void YescallHorse()
    {
        CallHorsePanel?.SetActive(false);
        Video(() =>
        {
            if (horse is null || Player is not { } player || !player)
                return;
            var p = player.Transform;
            calledHorse = CNpcBase.PlaceAlone(horse, p.Position + p.Forward * C_HORSE_DISTANCE, Quaternion.Identity, player.world,
                CUIPage.Game?.npcManager?.sounds);
            callHorsePanel?.SetActive(false);
        });
    }

    public void nocallhorse() => CallHorsePanel?.SetActive(false);
}
