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

        var worldNode = new SceneObject("World");
        var world = worldNode.AddComponent<CWorld>();
        world.storage = storage;
        world.chunkContainer = new SceneObject("Chunks");
        world.chunkContainer.Transform.SetParent(worldNode.Transform, false);
        var recycler = worldNode.AddComponent<CChunkRecycler>();
        var level = worldNode.AddComponent<CLevelGenerator>();
        world.chunkRecycler = recycler;
        recycler.world = world;
        // The world's tree and point-of-interest placers (the latter's editor floors laid by the level builder) and the
        // pool's biome controller, made with the two (whose creation handlers run once the scene stands; the pool then
        // starts its biome map).
        CGenerationServices.Wire(recycler, level);
        var pools = new SceneObject("Pools");
        pools.Transform.SetParent(worldNode.Transform, false);
        world.CreatePools(pools.Transform);

        var playerNode = new SceneObject("Player");
        // Creatures tell the player's kills by this tag (their rewards).
        playerNode.Tag = CNpcBase.PLAYER_TAG;
        // On its own layer, so the creatures' sight rays and probes can tell it from cells and creatures.
        playerNode.Layer = Layer.Player;
        var player = playerNode.AddComponent<CPlayerManager>();
        player.world = world;
        var (mover, shaker, camera) = CPlayerRig.Build(playerNode);
        var cameraEffects = new CPlayerCameraEffects(shaker);
        player.cameraEffects = cameraEffects;
        var live = new SceneObject("Live routines");
        live.Transform.SetParent(playerNode.Transform, false);
        player.liveRoutines = live.AddComponent<CLiveRoutines>();
        CPlayerRig.BuildBody(player, mover, camera, world);
        var handPicker = CHandRig.Build(player, mover, camera, world);
        CGameSounds.BuildMover(mover, CGrimhold.Instance?.soundManager?.mixer?.FindGroup(AudioMixer.MasterGroupName));
        var hand = handPicker.handWeapon!;
        // The second jump waits for its rewarded video; the ground jump is the mover's.
        var doubleJump = playerNode.AddComponent<jumpTest>();
        doubleJump.paused = () => CGameController.Instance?.paused ?? false;
        // The clear sky until the day clock colours it.
        camera.BackgroundColor = skyColour;
        RenderSettings.FogColor = skyColour;
        world.playerNode = playerNode;
        recycler.playerNode = playerNode;

        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var bar = ui.AddComponent<CBottomBarManager>();
        // Drawn first, under the screens, the menus, the tooltips and the loading screen.
        var hud = CUIHud.Build(ui.Transform, bar, camera.Transform, player.hudFilterController, out var nightCaption);
        if (hud.compass is { } strip)
            CPlayerRig.BuildCompass(strip, playerNode.Transform, world);
        hud.IgnoreForTouch(mover.touchController);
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
        var cross = ui.AddComponent<CCrossMenuManager>();
        var chest = ui.AddComponent<CChestMenuManager>();
        var crossPage = CUICrossScreen.Build(screensNode.Transform, cross);
        nonPause.menus = [crossPage, CUIChestScreen.Build(screensNode.Transform, chest)];
        var inventory = ui.AddComponent<CInventoryManager>();
        cross.inventoryManager = inventory;
        cross.craftingManager = ui.AddComponent<CCraftingManager>();
        cross.meltingManager = ui.AddComponent<CMeltingManager>();
        cross.armorManager.blockManager = inventory;
        cross.armorManager.playerManager = player;
        inventory.armorManager = cross.armorManager;
        inventory.inventoryMenuScript = cross.inventoryPane;
        cross.craftingManager.armorManager = cross.armorManager;
        chest.inventoryManager = inventory;
        cross.craftingManager.pickedItems = hud.pickedItems;
        cross.meltingManager.pickedItems = hud.pickedItems;
        inventory.bottomBarManager = bar;
        bar.inventoryManager = inventory;
        bar.craftingManager = cross.craftingManager;
        bar.meltingManager = cross.meltingManager;
        var itemsPlayer = new CItemsPlayer(player);
        bar.playerManager = itemsPlayer;
        bar.crossScreen = cross;
        bar.chestScreen = chest;
        cross.craftingManager.blockManager = inventory;
        cross.craftingManager.playerManager = itemsPlayer;
        cross.meltingManager.blockManager = inventory;
        cross.meltingManager.playerManager = itemsPlayer;
        var inventoryPage = new CCrossTabPage(cross, ECrossmenuTab.Inventory);
        cross.craftingManager.page = new CCrossTabPage(cross, ECrossmenuTab.Crafting);
        cross.craftingManager.armorPage = new CCrossTabPage(cross, ECrossmenuTab.Armor);
        cross.meltingManager.page = new CCrossTabPage(cross, ECrossmenuTab.Melting);
        cross.craftingManager.inventoryPage = cross.meltingManager.inventoryPage = inventoryPage;
        // Over the screens, the menus and their popups, so a notice raised on a page (a failed rename, a reward's grant)
        // is read on it; under the loading screen, which hides the whole scene.
        var tooltip = CGameTooltip.Build(ui.Transform);
        tooltip.crossBand = crossPage.GetComponent<CUICrossScreen>()!.NoticeBand;
        world.tooltipController = tooltip;
        handPicker.tooltips = tooltip;
        // Up from the scene's first frame: the start-up shows it anyway, and nothing of the world is seen before.
        var loading = CUILoadingScreen.Build(ui.Transform, true);
        player.hud = hud;
        cameraEffects.painHud = hud.painHud;
        player.pickedItems = hud.pickedItems;
        player.inventory = inventory;
        player.bottomBar = bar;

        var gameNode = new SceneObject("Game");
        // The sound switch is the main menu's; here it only holds the listener to it.
        gameNode.AddComponent<MusicManager>();
        var npcs = gameNode.AddComponent<CNpcManager>();
        var rewards = RewardPointManager.Build(gameNode.Transform, world);
        rewardController.pointManager = rewards;
        var day = gameNode.AddComponent<CDayController>();
        var sprites = gameNode.AddComponent<CSpriteCache>();
        CChunkMaterials.Apply(sprites);
        hand.SetMaterial(sprites.inHandMaterialNonTransparent);
        player.handChunk?.SetMaterials(sprites);
        foreach (var held in new[] { sprites.inHandMaterialNonTransparent, sprites.inHandMaterialTransparent, hand.iconMaterial })
            if (held is not null)
                day.heldMaterials.Add(held);
        hand.bloodParticles!.bloodEnabled = () => CGrimhold.Instance?.settings?.BloodEnabled ?? true;
        player.particlesEnabled = () => CGrimhold.Instance?.settings?.ParticlesEnabled ?? true;
        var fps = gameNode.AddComponent<OrvoEngine.CDisplayFps>();
        gameNode.AddComponent<CInputController>();
        var autosave = gameNode.AddComponent<CAutosaveController>();
        autosave.autoSaveTimer = autosaveSeconds;
        autosave.storage = storage;
        autosave.world = world;
        world.npcManager = npcs;
        world.playerManager = player;
        npcs.world = world;
        npcs.playerManager = player;
        npcs.dayController = new CNpcDayClock(day);
        npcs.sounds = new CNpcSounds();
        npcs.shootArrow = (shooter, from, rotation, kind) => hand.ShootArrow(shooter, from, rotation, System.Numerics.Vector2.Zero, kind);
        player.climate = day;
        player.audio = new CAudioHandle(playerNode);
        hand.audio = player.audio;
        BuildDayCycle(day, playerNode, sprites, hud, nightCaption, npcs, (CAudioHandle)player.audio);

        // The controller is made last: the world, the pool and its generators exist when it is created.
        var controller = gameNode.AddComponent<CGameController>();
        controller.world = world;
        controller.chunkRecycler = recycler;
        controller.levelGenerator = level;
        controller.playerNode = playerNode;
        controller.playerManager = player;
        controller.firstPersonController = mover;
        controller.handItemController = hand;
        controller.handPicker = handPicker;
        controller.playeraCamera3D = camera;
        controller.hudMenu = hud;
        controller.menuManager = menus;
        controller.NonPauseMenuManager = nonPause;
        controller.crossMenu = cross;
        controller.chestMenu = chest;
        cross.craftingManager.chestManager = chest;
        controller.bottomBar = bar;
        controller.loadingScreen = loading;
        controller.rateController = ratePrompt.rate;
        controller.npcManager = npcs;
        controller.rewardPointManager = rewards;
        controller.dayController = day;
        controller.spriteCache = sprites;
        controller.fpsDisplay = fps;
        controller.autosaveController = autosave;
        controller.tooltipController = tooltip;
        controller.uItemPickedManager = hud.pickedItems;
        controller.commercialBreakScreen = hud.commercialBreak;
        controller.weatherController = day.weather;
        controller.bannerPlaceholder = FullScreen(ui.Transform, "Banner").Transform;
        controller.interstitialPlaceholder = FullScreen(ui.Transform, "Interstitial").Transform;
    }

    /// <summary>The clock's sky and materials, the sun, and the weather that falls around the player.</summary>
    static void BuildDayCycle(CDayController day, SceneObject playerNode, CSpriteCache sprites, CUIHud hud, CFadeImageComponent nightCaption, CNpcManager npcs, CAudioHandle playerAudio)
    {
        var sky = new Material(SKY_SHADER, "Sky");
        sky.SetColor(RenderSettings.SkyDayColorName, CDaySceneSettings.FogColorDay);
        sky.SetColor(RenderSettings.SkyNightColorName, CDaySceneSettings.FogColorNight);
        sky.SetFloat(RenderSettings.SkyBlendName, 0f);
        RenderSettings.Skybox = sky;
        RenderSettings.Fog = true;
        day.skybox = sky;
        day.chunkMaterial = sprites.chunkMaterialNonTransparent;
        day.chunkTransparentMaterial = sprites.chunkMaterialTransparent;
        day.uiText = hud;
        day.nightBeginsFadeComponent = nightCaption;
        day.npcManager = npcs;
        day.playerAudio = playerAudio;

        var sunNode = new SceneObject("Sun");
        sunNode.Transform.Position = new System.Numerics.Vector3(CDaySceneSettings.SUN_DISTANCE, CDaySceneSettings.SUN_HEIGHT, 0f);
        var light = sunNode.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = CDaySceneSettings.SUN_INTENSITY;
        var sun = sunNode.AddComponent<CSun>();
        sun.sunLight = light;
        sun.dayController = day;
        sunNode.SetActive(false);
        day.sun = sun;

        var weatherNode = new SceneObject("Weather");
        weatherNode.Transform.SetParent(playerNode.Transform, false);
        weatherNode.Transform.LocalPosition = new System.Numerics.Vector3(0f, CDaySceneSettings.WEATHER_HEIGHT, 0f);
        var weather = weatherNode.AddComponent<CWeatherController>();
        weather.rainParticles = Particles(weatherNode, "Rain", CDaySceneSettings.RAIN_RATE, CDaySceneSettings.RAIN_LIFETIME, CDaySceneSettings.RAIN_MAX);
        CDaySceneSettings.LookOfRain(weather.rainParticles);
        weather.snowParticles = Particles(weatherNode, "Snow", CDaySceneSettings.SNOW_RATE, CDaySceneSettings.SNOW_LIFETIME, CDaySceneSettings.SNOW_MAX);
        CDaySceneSettings.LookOfSnow(weather.snowParticles);
        weather.dayController = day;
        day.weather = weather;
    }

    static ParticleSystem Particles(SceneObject parent, string name, float rate, float lifetime, int max)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, false);
        var p = node.AddComponent<ParticleSystem>();
        p.PlayOnCreate = false;
        p.EmissionRate = rate;
        p.StartLifetime = lifetime;
        p.MaxParticles = max;
        // Made while the scene is built, so its creation may come later: it waits for the weather either way.
        p.Stop(true);
        return p;
    }
}
