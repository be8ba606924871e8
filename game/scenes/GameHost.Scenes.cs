using Engine;

namespace Grimhold;

public static partial class GameHost
{
    static readonly Color skyColour = CDaySceneSettings.FogColorDay;
    public const string SKY_SHADER = "Grimhold/Sky";

    public const int MAIN_MENU_BUILD_INDEX = 0;
    public const int MAIN_GAME_BUILD_INDEX = 1;
    public const int START_BUILD_INDEX = 2;

    /// <summary>How long a tip from the channel shows.</summary>
    public const float C_CHANNEL_TIP_SECONDS = 2f;

    /// <summary>Seconds of unpaused play between autosaves in the game scene.</summary>
    public static float autosaveSeconds = CAutosaveController.C_DEFAULT_AUTOSAVE_SECONDS;

    public static void RegisterScenes()
    {
        SceneManager.Register(CGrimhold.mainMenuSceneName, MAIN_MENU_BUILD_INDEX, BuildMainMenu);
        SceneManager.Register(CGrimhold.mainGameSceneName, MAIN_GAME_BUILD_INDEX, BuildMainGame);
        SceneManager.Register(Health.C_SCENE, START_BUILD_INDEX, BuildStart);
    }

    static void BuildStart(Scene scene)
    {
        AddChannelBridge();
        Health.Build();
    }

    static void BuildMainMenu(Scene scene)
    {
        AddChannelBridge();
        var controller = new SceneObject("Main Menu").AddComponent<CMainMenuController>();
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var menusNode = FullScreen(ui.Transform, "Menus");
        var basePage = CUIBaseMenu.Build(menusNode.Transform);
        var menus = menusNode.AddComponent<CMainMenuManager>();
        var newWorld = CUICreateNewWorld.Build(menusNode.Transform);
        menus.menus = [basePage, newWorld, CUIOptionsMenu.Build(menusNode.Transform, EGameMenuId.MainMenu_BaseMenu),
            CUILoadGame.Build(menusNode.Transform), CMenuConfirmDialogGH.Build(menusNode.Transform)];
        menus.popups = [CRateMenuPopup.Build(menusNode.Transform)];
        CChannelButtons.Build(ui.Transform);
        MusicManager.Build(ui.Transform);
        controller.menuManager = menus;
        controller.uiMenu = basePage;
        controller.helpController = newWorld.helpController;
        controller.tooltipController = CGameTooltip.Build(ui.Transform);
        controller.rateController = controller.SceneObject.AddComponent<CRateController>();
        controller.loadingScreen = CUILoadingScreen.Build(ui.Transform, false);
    }

    static SceneObject FullScreen(Transform pParent, string pName)
    {
        var node = new SceneObject(pName);
        node.Transform.SetParent(pParent, false);
        UIRect.Of(node).Stretch();
        return node;
    }

    /// <summary>The scene's channel bridge (test mode off: it asks the channel as a phone does) and the receiver.</summary>
    static void AddChannelBridge()
    {
        new SceneObject("Constant").AddComponent<Constant>().isTest = false;
        RewardNode.Ensure();
        // The substitute's tips show as the game's tooltips, in whichever game scene is up.
        if (Constant.activity is SubstituteChannel channel)
            channel.TipShown ??= text => Controller?.tooltipController?.AddTooltip(text, C_CHANNEL_TIP_SECONDS);
    }

    /// <summary>The game scene: the world with its pool and level builder, the player, the screens and the controller.</summary>
    static void BuildMainGame(Scene scene)
    {
        var storage = CGrimhold.Instance?.storage;
        AddChannelBridge();
        var world = BuildWorld(storage);
        var player = BuildPlayer(world);
        // The screens in drawing order: the HUD and the menus, the cross and chest screens, then the notices over them.
        var screens = BuildScreens(world, player);
        var items = BuildItems(screens, player);
        var notices = BuildNotices(world, player, screens, items);
        var game = BuildDayAndCreatures(storage, world, player, screens);
        BuildController(world, player, screens, items, notices, game);
    }
}
