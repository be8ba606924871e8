using Engine;

namespace Grimhold;

public static partial class GameHost
{
    /// <summary>
    /// What the main menu's new-world button does: a world of the first free name (never over an existing one),
    /// then the game scene, which loads at the next frame. False when the name cannot be a folder.
    /// </summary>
    public static bool StartNewWorld(string baseName = "newgame", CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode,
        CTexturePackManager.ETexturePack pack = CTexturePackManager.ETexturePack.Normal) =>
        EnterMainMenu() is { } game && game.StartNewWorld(mode, baseName, pack, CGrimhold.ENewWorldName.FirstFree, null);

    /// <summary>What a world button of the load page does: the saved world, then the game scene. False when there is no such save.</summary>
    public static bool StartSavedWorld(string name)
    {
        var game = EnterMainMenu();
        if (game?.storage is null || !CWorldName.IsSafe(name) || !game.storage.WorldExistOnDisk(name, true))
        {
            Log.Error("There is no saved world \"" + name + "\"");
            return false;
        }
        if (!game.LoadGame(name))
            return false;
        game.LoadGameScene();
        return true;
    }

    static CGrimhold? EnterMainMenu()
    {
        if (SceneManager.ActiveScene.Name != CGrimhold.mainMenuSceneName)
            SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
        return CGrimhold.Instance;
    }

    /// <summary>The game scene's controller, none outside the game scene (never makes one).</summary>
    public static CGameController? Controller => CGameController.IsNull ? null : CGameController.Instance;

    /// <summary>True once the start-up routine has put the world into play.</summary>
    public static bool WorldStanding => Controller is { worldStanding: true };

    /// <summary>Waits until the worker has written everything queued so far; false when it did not in time.</summary>
    public static bool WaitForSaves(TimeSpan timeout) => CGameController.WaitForWorker(timeout);
}
