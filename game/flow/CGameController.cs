using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The game scene's controller: every in-game manager is reached through it. When the scene is made it
/// applies the settings and names the world; on its first frame it starts the start-up routine, which
/// builds or loads the world over several frames behind the loading screen and then starts play.
/// </summary>
public partial class CGameController : CSingleton<CGameController>
{
    public bool cursorShown;
    public float gameTime;
    public bool paused;

    public CInGameMenuManager? menuManager;
    public CNonPauseMenuManagerGH? NonPauseMenuManager;
    public CPlayerManager? playerManager;
    public SceneObject? playerNode;
    public CBottomBarManager? bottomBar;
    public CCrossMenuManager? crossMenu;
    public CChestMenuManager? chestMenu;
    public CWorld? world;
    public IHandPicker? handPicker;
    public CHandItemController? handItemController;
    public CNpcManager? npcManager;
    public RewardPointManager? rewardPointManager;
    public CLevelGenerator? levelGenerator;
    public CDayController? dayController;
    public CDFpsController? firstPersonController;
    public CUIHud? hudMenu;
    public CAutosaveController? autosaveController;
    public CChunkRecycler? chunkRecycler;
    public Camera? playeraCamera3D;
    public ITooltipController? tooltipController;
    public CDisplayFps? fpsDisplay;
    public CUIItemPickedManager? uItemPickedManager;
    public CUICommercialBreak? commercialBreakScreen;
    public CWeatherController? weatherController;
    /// <summary>Where an advert banner and a full-screen advert would sit in the UI; a channel with adverts places them.</summary>
    public Transform? bannerPlaceholder, interstitialPlaceholder;
    public CStorage? storage;
    public CUILoadingScreen? loadingScreen;
    public CRateController? rateController;

    /// <summary>The game scene's holder of the current texture pack's atlases.</summary>
    public CSpriteCache? spriteCache;

    /// <summary>What the render distance gives the camera and the fog (the drawing host applies them).</summary>
    public float farClipPlane;
    public float fogStartDistance;
    public float fogEndDistance;

    /// <summary>True from the end of the start-up to the end of the world: only then is there a world to save.</summary>
    public bool worldStanding;

    CGameRecords? records;

    public Transform? playerTransform => playerNode?.Transform;

    /// <summary>The world's game mode.</summary>
    public CGrimhold.EGameMode gameMode => world?.gameMode ?? CGrimhold.EGameMode.SurvivalMode;

    protected override void OnCreate()
    {
        base.OnCreate();
        var game = CGrimhold.Instance;
        storage = game?.storage;
        if (tooltipController is CTooltipController tooltips)
            tooltips.OnTooltipShowAction = OnTooltipShowAction;
        if (storage is not null)
        {
            records = new CGameRecords(this);
            storage.game = records;
            storage.SaveFailedEvent += OnSaveFailed;
        }
        if (world is not null)
            world.storage ??= storage;
        ApplyRenderDistance();
        ApplySensitivity();
        gameTime = 0f;
        Application.KeepScreenAwake = true;
        cursorShown = false;
        if (game is not null)
            world?.SetName(game.worldName, game.gameMode, (byte)game.selectedTexturePack);
        SetupLevel();
    }

    /// <summary>Called as each tooltip shows: the tooltip sound on the player's sound handle.</summary>
    public void OnTooltipShowAction() => (playerManager?.audio as CAudioHandle)?.PlaySound(EOthersSound.Tooltip, false, false);

    // The level builder starts with the pool's start generator and takes the developer switches.
    void SetupLevel()
    {
        var switches = CConfigDebug.Instance;
        if (levelGenerator is not null && world is not null)
        {
            if (levelGenerator.chunkGenerator is null && chunkRecycler?.ActualChunkGenerator is CChunkGenerator start)
                levelGenerator.Setup(world, start);
            levelGenerator.ApplySwitches(switches);
        }
        (chunkRecycler?.ActualChunkGenerator as CChunkGenerator)?.services?.ApplySwitches(switches);
    }

    /// <summary>
    /// The fog begins halfway to the far clip and is whole three cells on: the near half of the view stays clear and
    /// chunks that come into view rise out of the fog instead of popping in at the edge.
    /// </summary>
    public const float C_FOG_START_SHARE = 0.5f;
    public const float C_FOG_DEPTH = 3f;

    /// <summary>
    /// The look's turn rate from the stored setting: a floor, so the lowest setting still turns, the same step for each
    /// setting above it, and the pitch a quarter slower than the yaw, which keeps looking up and down steadier than turning.
    /// </summary>
    public const float C_LOOK_PER_SENSITIVITY = 1.5f;
    public const float C_LOOK_LEAST = 10f;
    public const float C_LOOK_PITCH_SHARE = 0.75f;

    /// <summary>Far clip, view distance in chunks for the level builder, the recycler and the world, and the fog.</summary>
    public void ApplyRenderDistance()
    {
        float d = CGrimhold.Instance?.settings?.RenderDistance ?? CConfigGame.Settings.DEFAULT_RENDER_DISTANCE;
        farClipPlane = d;
        int v = ChunkVisibility(d);
        levelGenerator?.SetChunkVisibility(v);
        chunkRecycler?.SetChunkVisibility(v);
        world?.SetChunkVisibility(v);
        fogStartDistance = d * C_FOG_START_SHARE;
        fogEndDistance = fogStartDistance + C_FOG_DEPTH;
        if (playeraCamera3D is { } camera)
            camera.FarClipPlane = farClipPlane;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = fogStartDistance;
        RenderSettings.FogEndDistance = fogEndDistance;
    }

    public static int ChunkVisibility(float pRenderDistance) => (int)(pRenderDistance / 20f) + 1;

    public void ApplySensitivity()
    {
        float s = CGrimhold.Instance?.settings?.TouchSensitivity ?? CConfigGame.Settings.DEFAULT_SENSITIVITY;
        if (firstPersonController is null)
            return;
        float yaw = s * C_LOOK_PER_SENSITIVITY + C_LOOK_LEAST;
        firstPersonController.m_MouseLook.XSensitivity = yaw;
        firstPersonController.m_MouseLook.YSensitivity = yaw * C_LOOK_PITCH_SHARE;
    }

    /// <summary>The first frame: the texture pack and the tables, then the start-up, whose first step runs at once.</summary>
    protected override void OnStart()
    {
        var game = CGrimhold.Instance;
        spriteCache?.SetTexturePack(game?.selectedTexturePack ?? CConfigGame.World.C_DEFAULT_TEXTURE_PACK);
        // The tables follow the pack: the blocks' table cuts every icon from its atlases.
        CConfigBlocks.Init();
        CConfigWeapons.Init();
        CConfigCrafting.Init();
        CConfigMelting.Init();
        CConfigArmor.Init();
        StartRoutine(InitRoutine(game?.worldName ?? world?.worldName ?? ""));
    }

    protected override void OnFrame()
    {
        if (!paused)
            gameTime += Time.Delta;
    }

    protected override void OnDestroy()
    {
        CConfigBlocks.ClearCache();
        if (storage is not null)
            storage.SaveFailedEvent -= OnSaveFailed;
        if (storage is not null && ReferenceEquals(storage.game, records))
        {
            storage.game = new CStorageNoGame();
            // Other games may open the world once what was queued for it is written.
            storage.CloseWorld();
        }
        base.OnDestroy();
    }

    /// <summary>Shown to the player when a save failed; the log holds what and why.</summary>
    public const string SAVE_FAILED_TOOLTIP = "The game could not be saved";

    const float SAVE_FAILED_TOOLTIP_TIME = 3f;

    void OnSaveFailed(string message) => tooltipController?.AddTooltip(SAVE_FAILED_TOOLTIP, SAVE_FAILED_TOOLTIP_TIME);

    public void OnGameLoaded(CGrimhold.EGameMode mode) => CGrimhold.Instance?.OnGameLoaded(mode);

    // A world that stands is saved when the application is sent away, loses focus or quits, so a
    // phone that kills the paused game loses no more than the last moments.
    protected override void OnApplicationPause(bool pausedApp)
    {
        if (pausedApp)
            SaveRecordsNow(pAsync: true);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            SaveRecordsNow(pAsync: true);
    }

    protected override void OnApplicationQuit()
    {
        if (worldStanding)
        {
            // The worker may not outlive the program: everything is written on this thread, after what it holds.
            WaitForWorker(TimeSpan.FromSeconds(10));
            world?.ProcessAllQueues();
            SaveRecordsNow(pAsync: false);
            worldStanding = false;
        }
        base.OnApplicationQuit();
    }

    /// <summary>
    /// Goods moved between a chest (kept in the world record) and the inventory (in the player record) reach the
    /// disk at once, the record that gained them first: a crash between the two writes leaves them in both, never in neither.
    /// </summary>
    public void SaveChestMove(bool pToChest)
    {
        if (!worldStanding || storage is null || gameMode != CGrimhold.EGameMode.SurvivalMode || world is not { EditorLoadMap: false })
            return;
        if (pToChest)
            storage.SaveWorld(pAsync: true);
        storage.SavePlayer(pAsync: true);
        if (!pToChest)
            storage.SaveWorld(pAsync: true);
    }

    void SaveRecordsNow(bool pAsync)
    {
        if (worldStanding && storage is not null && gameMode is not (CGrimhold.EGameMode.EditorPoi or CGrimhold.EGameMode.EditorMap))
            storage.SaveGame(pAsync, pUseTempFiles: true);
    }

    /// <summary>The player's position as a start column for the level builder.</summary>
    static (int x, int z) Column(Vector3 p) => ((int)p.X, (int)p.Z);
}
