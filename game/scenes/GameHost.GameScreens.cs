using Engine;

namespace Grimhold;

public static partial class GameHost
{
    sealed record ScreenParts(SceneObject Ui, CBottomBarManager Bar, CUIHud Hud, CFadeImageComponent NightCaption, SceneObject ScreensNode,
        CNonPauseMenuManagerGH NonPause, CInGameMenuManager Menus, RewardController Rewards, CRatePrompt RatePrompt);

    sealed record NoticeParts(CGameTooltip Tooltip, CUILoadingScreen Loading);

    /// <summary>The HUD on the hand, the in-game menus and popups with the rewards' pages, and the rating prompt.</summary>
    static ScreenParts BuildScreens(WorldParts pWorld, PlayerParts pPlayer)
    {
        var (handPicker, hand) = (pPlayer.HandPicker, pPlayer.Hand);
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var bar = ui.AddComponent<CBottomBarManager>();
        // Drawn first, under the screens, the menus, the tooltips and the loading screen.
        var hud = CUIHud.Build(ui.Transform, bar, pPlayer.Camera.Transform, pPlayer.Manager.hudFilterController, out var nightCaption);
        if (hud.compass is { } strip)
            CPlayerRig.BuildCompass(strip, pPlayer.Node.Transform, pWorld.World);
        hud.IgnoreForTouch(pPlayer.Mover.touchController);
        handPicker.hud = hand.hud = new CHandHud(hud);
        if (hud.buildButton is { } build)
            handPicker.guiBuild = [build];
        hand.crosshair = hud.crosshair?.SceneObject;
        handPicker.screens = new CHandScreens();
        handPicker.joystick = hud.joystick;
        var screensNode = FullScreen(ui.Transform, "Screens");
        var nonPause = screensNode.AddComponent<CNonPauseMenuManagerGH>();
        var menusNode = FullScreen(ui.Transform, "Menus");
        var menus = menusNode.AddComponent<CInGameMenuManager>();
        var pause = CUIPausaMenu.Build(menusNode.Transform);
        menus.menus = [pause, CUIDeathMenu.Build(menusNode.Transform),
            CUIOptionsMenu.Build(menusNode.Transform, EGameMenuId.InGame_Pause), CUILoadGame.Build(menusNode.Transform),
            CUIRenameMenu.Build(menusNode.Transform), CMenuConfirmDialogGH.Build(menusNode.Transform), CUIStartHelp.Build(menusNode.Transform)];
        var rewardsNode = new SceneObject("Rewards");
        var rewardController = rewardsNode.AddComponent<RewardController>();
        rewardController.weaponPopup = CRewardPopup.Build<WeaponRewardPopup>(menusNode.Transform, EGameMenuId.Popup_Weapon, RewardController.C_WEAPON_QUESTION);
        rewardController.armorPopup = CRewardPopup.Build<ArmorRewardPopup>(menusNode.Transform, EGameMenuId.Popup_Armor, RewardController.C_ARMOR_QUESTION);
        rewardController.resourcePopup = CRewardPopup.Build<ResourceRewardPopup>(menusNode.Transform, EGameMenuId.Popup_Resource, RewardController.C_RESOURCE_QUESTION);
        rewardController.CallHorsePanel = pause.horsePanel;
        rewardController.MeatrewardPopup = pause.meatPanel;
        rewardController.HelprewardPopup = pause.helpPanel;
        rewardController.showJumpPanel = pause.jumpPanel;
        rewardController.callHorsePanel = pause.horseButton;
        rewardController.horse = CNpcBase.LoneTemplate(ENpcType.Horse, rewardsNode.Transform);
        var healthPopup = CRewardPopup.Build<HealthRewardPopup>(menusNode.Transform, EGameMenuId.Popup_Health, CAdHealthController.C_QUESTION);
        menus.popups = [.. menus.popups, CRateMenuPopup.Build(menusNode.Transform), CUIHelpPack.Build(menusNode.Transform),
            rewardController.weaponPopup, rewardController.armorPopup, rewardController.resourcePopup, healthPopup];
        hud.adHealth = CAdHealthController.For(hud.heartButton, healthPopup);
        var ratePrompt = CRatePrompt.AddTo(menusNode, menus, CConfigDebug.Instance?.noShowAds ?? false);
        hud.menuManager = menus;
        return new ScreenParts(ui, bar, hud, nightCaption, screensNode, nonPause, menus, rewardController, ratePrompt);
    }

    /// <summary>
    /// The tooltips and the loading screen, made after the cross and chest screens so they draw over them; then the
    /// HUD's parts and the items the player reaches.
    /// </summary>
    static NoticeParts BuildNotices(WorldParts pWorld, PlayerParts pPlayer, ScreenParts pScreens, ItemParts pItems)
    {
        var (ui, hud, player) = (pScreens.Ui.Transform, pScreens.Hud, pPlayer.Manager);
        // Over the screens, the menus and their popups, so a notice raised on a page (a failed rename, a reward's grant)
        // is read on it; under the loading screen, which hides the whole scene.
        var tooltip = CGameTooltip.Build(ui);
        tooltip.crossBand = pItems.CrossPage.GetComponent<CUICrossScreen>()!.NoticeBand;
        pWorld.World.tooltipController = tooltip;
        pPlayer.HandPicker.tooltips = tooltip;
        // Up from the scene's first frame: the start-up shows it anyway, and nothing of the world is seen before.
        var loading = CUILoadingScreen.Build(ui, true);
        player.hud = hud;
        pPlayer.CameraEffects.painHud = hud.painHud;
        player.pickedItems = hud.pickedItems;
        player.inventory = pItems.Inventory;
        player.bottomBar = pScreens.Bar;
        return new NoticeParts(tooltip, loading);
    }
}
