/*
 * Pairs each scene's name and build index with the builder method that creates its first object.
 */
using Engine;

namespace Grimhold;

public static partial class GameHost
{
    public const int MAIN_MENU_BUILD_INDEX = 0;
    public const int MAIN_GAME_BUILD_INDEX = 1;

    public static void RegisterScenes()
    {
        SceneManager.Register(CGrimhold.mainMenuSceneName, MAIN_MENU_BUILD_INDEX, BuildMainMenu);
        SceneManager.Register(CGrimhold.mainGameSceneName, MAIN_GAME_BUILD_INDEX, BuildMainGame);
    }

    static void BuildMainMenu(Scene scene)
    {
        // The controller's OnCreate stops the music, so building this scene also silences the
        // sound manager.
        new SceneObject("Main Menu").AddComponent<CMainMenuController>();
    }

    static void BuildMainGame(Scene scene)
    {
        new SceneObject("Game");
    }
}
