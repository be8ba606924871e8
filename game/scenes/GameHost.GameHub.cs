/*
 * Gathers the finished game scene into one CGameController on the "Game" node, so that code
 * holding the controller can reach the world, player, screens and managers. It reads the records
 * returned by all the other build steps and therefore runs after them. Besides the controller it
 * makes just two empty full-screen nodes. A new part that the controller should know has to be
 * carried in one of those records and assigned here.
 */
namespace Grimhold;

public static partial class GameHost
{
    /// <summary>The controller, made last so the world, the pool and its generators exist when it is created, and the hub's fields.</summary>
    static void BuildController(WorldParts pWorld, PlayerParts pPlayer, ScreenParts pScreens, ItemParts pItems, NoticeParts pNotices, GameParts pGame)
    {
        var controller = pGame.Node.AddComponent<CGameController>();
        controller.world = pWorld.World;
        controller.chunkRecycler = pWorld.Recycler;
        controller.levelGenerator = pWorld.Level;
        controller.playerNode = pPlayer.Node;
        controller.playerManager = pPlayer.Manager;
        controller.firstPersonController = pPlayer.Mover;
        controller.handItemController = pPlayer.Hand;
        controller.handPicker = pPlayer.HandPicker;
        controller.playeraCamera3D = pPlayer.Camera;
        controller.hudMenu = pScreens.Hud;
        controller.menuManager = pScreens.Menus;
        controller.NonPauseMenuManager = pScreens.NonPause;
        controller.crossMenu = pItems.Cross;
        controller.chestMenu = pItems.Chest;
        controller.bottomBar = pScreens.Bar;
        controller.loadingScreen = pNotices.Loading;
        controller.rateController = pScreens.RatePrompt.rate;
        controller.npcManager = pGame.Npcs;
        controller.rewardPointManager = pGame.RewardPoints;
        controller.dayController = pGame.Day;
        controller.spriteCache = pGame.Sprites;
        controller.fpsDisplay = pGame.Fps;
        controller.autosaveController = pGame.Autosave;
        controller.tooltipController = pNotices.Tooltip;
        controller.uItemPickedManager = pScreens.Hud.pickedItems;
        controller.commercialBreakScreen = pScreens.Hud.commercialBreak;
        // Filled by BuildDayCycle; read any earlier, this would still be unset.
        controller.weatherController = pGame.Day.weather;
        // Both placeholders join the UI node after the loading screen, and later children draw
        // over earlier ones.
        controller.bannerPlaceholder = FullScreen(pScreens.Ui.Transform, "Banner").Transform;
        controller.interstitialPlaceholder = FullScreen(pScreens.Ui.Transform, "Interstitial").Transform;
    }
}
