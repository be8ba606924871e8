using System.Globalization;
using Engine;
using OrvoEngine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>
/// The one game object that lives for the whole run: it owns the storage, the worker-thread controller, the
/// sound manager and the player's settings, carries the main menu's choice of world for the game scene and
/// switches between the main-menu scene and the game scene.
/// </summary>
[CSingleton(TEMPLATE_PATH, true)]
public sealed partial class CGrimhold : CSingleton<CGrimhold>
{
    public const string TEMPLATE_PATH = "Singletons/#CGrimhold";
    public const string DEFAULT_WORLD_KEY = "CreateNewGameMenu.DefaultWorld";
    public const string LANGUAGE = "zh";

    /// <summary>The game mode; stored in the world record.</summary>
    public enum EGameMode
    {
        SurvivalMode = 0,
        CreativeMode = 1,
        EditorPoi = 2,
        EditorMap = 3,
        None = 4,
    }

    public enum EGameScene
    {
        None = 0,
        MainMenu = 1,
        InGame = 2,
    }

    public static string mainMenuSceneName = "MainMenu";
    public static string mainGameSceneName = "MainGame";

    /// <summary>Saves written at once on the main thread instead of the worker: the scripted game's runs stay alike.</summary>
    public static bool storageOnCallingThread;

    public CStorage? storage;
    public CThreadController? threadManager;
    public EGameMode gameMode;
    public CTexturePackManager.ETexturePack selectedTexturePack;
    public string worldName = "";

    /// <summary>Why the last world was refused on the way in; the main menu shows it once.</summary>
    public string lastRefusal = "";
    public bool loadAtStartup;
    public bool firstStartHelpShown;
    public CGameSettings? settings;
    public CSoundManager? soundManager;
    public EGameScene actualScene;

    public override void Init()
    {
        CTranslation.Instance?.SetLanguage(LANGUAGE);
        actualScene = GetActualScene();
        var switches = CConfigDebug.Instance;
        var mode = switches?.gameMode ?? EGameMode.None;
        gameMode = mode == EGameMode.None ? CConfigGame.World.C_DEFAULT_GAME_MODE : mode;
        var pack = switches?.texturePack ?? CTexturePackManager.ETexturePack.None;
        selectedTexturePack = pack == CTexturePackManager.ETexturePack.None ? CConfigGame.World.C_DEFAULT_TEXTURE_PACK : pack;
        settings = new CGameSettings();
        threadManager = SceneObject.GetComponent<CThreadController>();
        if (threadManager is null)
        {
            Log.Error("The game object has no thread controller; one is added.", this);
            threadManager = SceneObject.AddComponent<CThreadController>();
        }
        threadManager.StartAsyncThread();
        soundManager = SceneObject.GetComponent<CSoundManager>();
        firstStartHelpShown = false;
        worldName = switches is { randomWorldName: true }
            ? "World_" + Rng.Range(0, int.MaxValue).ToString(CultureInfo.InvariantCulture)
            : CTranslation.Instance?.GetText(DEFAULT_WORLD_KEY) ?? "";
        storage = new CStorage(storageOnCallingThread ? new CInlineStorageWorker(threadManager) : new CThreadControllerWorker(threadManager));
        if (soundManager is not null)
        {
            soundManager.Init(this);
            // The manager's start empties its table, so the game object's own sounds are registered after it.
            foreach (var sounds in SceneObject.GetComponents<CGameSoundBank>())
                foreach (var clip in sounds.clips)
                    if (clip is not null)
                        soundManager.RegisterClip(clip);
            soundManager.Debug = switches?.soundLogging ?? false;
            soundManager.MasterVolume = settings.MasterVolume;
        }
        else
        {
            Log.Error("The game object has no sound manager; the game plays no sound.", this);
        }
    }

    /// <summary>How a new world gets its name: exactly the one given, or the first free one from it, so no world is replaced.</summary>
    public enum ENewWorldName
    {
        AsGiven = 0,
        FirstFree = 1,
    }

    /// <summary>
    /// The one way into a new world: its name by the rule, the world to create when the game scene starts, the
    /// loading screen when one is given, then the game scene (which loads at the next frame). False, nothing
    /// changed, when no name fits.
    /// </summary>
    public bool StartNewWorld(EGameMode mode, string pName, CTexturePackManager.ETexturePack pack, ENewWorldName pNameRule,
        CUILoadingScreen? pLoadingScreen)
    {
        var name = pName;
        if (pNameRule == ENewWorldName.FirstFree)
        {
            if (!CWorldName.IsValid(pName, out var reason))
            {
                Log.Error("No new world can be named \"" + CWorldName.Printable(pName) + "\": " + reason);
                return false;
            }
            if (FirstFreeWorldName(pName) is not { } free)
            {
                Log.Error("Every world name from \"" + pName + "\" is taken");
                return false;
            }
            name = free;
        }
        if (!SetNewGame(mode, name, pack))
            return false;
        pLoadingScreen?.Show();
        LoadGameScene();
        return true;
    }

    /// <summary>A new world to create when the game scene starts. False, nothing changed, for a name no folder can have.</summary>
    public bool SetNewGame(EGameMode mode, string pWorldName, CTexturePackManager.ETexturePack pack)
    {
        if (!CheckName(pWorldName))
            return false;
        gameMode = mode;
        selectedTexturePack = pack;
        worldName = pWorldName;
        loadAtStartup = false;
        firstStartHelpShown = false;
        return true;
    }

    /// <summary>A saved world to load when the game scene starts; its own mode and pack arrive with its record.</summary>
    public bool LoadGame(string pWorldName)
    {
        // A saved world opens under its folder's own name, whatever rules new names follow now.
        if (!CWorldName.IsSafe(pWorldName, out var reason))
        {
            Log.Error("World name \"" + CWorldName.Printable(pWorldName) + "\" refused: " + reason);
            return false;
        }
        worldName = pWorldName;
        loadAtStartup = true;
        firstStartHelpShown = true;
        return true;
    }

    static bool CheckName(string name)
    {
        if (CWorldName.IsValid(name, out var reason))
            return true;
        Log.Error("World name \"" + CWorldName.Printable(name) + "\" refused: " + reason);
        return false;
    }

    /// <summary>
    /// The name itself when no world or map has it, else the name with the first free number ("newgame1", ...),
    /// shortened so the number fits; none when every number is taken.
    /// </summary>
    public string? FirstFreeWorldName(string baseName) =>
        storage is null ? baseName : CWorldName.FirstFree(baseName, storage.NameInUse);

    public void LoadGameScene()
    {
        actualScene = EGameScene.InGame;
        SceneManager.LoadScene(mainGameSceneName);
    }

    public void LoadMainMenuScene()
    {
        Log.Info("LoadMainMenuScene");
        actualScene = EGameScene.MainMenu;
        SceneManager.LoadScene(mainMenuSceneName);
    }

    public void OnGameLoaded(EGameMode mode) => gameMode = mode;

    public void SetFirstStartHelpShown() => firstStartHelpShown = true;

    public EGameScene GetActualScene() =>
        SceneManager.ActiveScene.Name == mainMenuSceneName ? EGameScene.MainMenu : EGameScene.InGame;

    public void LogRateUsDialogClose(string menu)
    {
    }

    public void LogRateUsDialogGoStore(string menu)
    {
    }

    public void RefreshOnlineSettings(Action onFinished)
    {
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            CPrefsX.Save();
    }
}
