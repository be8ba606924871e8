/*
 * Reads the game singleton through CGrimhold.Instance and checks what it publishes after its
 * start, after a choice of world and after a scene change. Settings that are to shape the start,
 * such as debug switches and the stored volume, go in before the first read of Instance.
 * SetNewGame and LoadGame then record a choice on that object, and the scene calls move it between
 * menu and game. Some effects come a frame late, so the tests call Step before they look at the
 * mixer or the active scene.
 */
using Engine;
using Grimhold;
using OrvoEngine;

namespace GameTests.Flow;

public sealed class GrimholdTests : Tests.EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the registration is in place
    /// before any test body runs.
    /// </summary>
    public GrimholdTests() => GameHost.Register();

    /// <summary>
    /// The lambda hands out the caller's own object, so a test sets its switches by filling in one
    /// CConfigDebug before the game asks for it.
    /// </summary>
    static void Switches(CConfigDebug switches) =>
        Resources.RegisterAsset("CConfigDebug/CConfigDebug", () => switches);

    [Fact]
    public void Init_takes_every_service_in_order()
    {
        SceneManager.LoadSceneNow("MainMenu");
        var game = CGrimhold.Instance!;
        Assert.Equal("#(SP) CGrimhold", game.SceneObject.Name);
        Assert.Equal("zh", CTranslation.Instance!.CurrentLanguage);
        Assert.Equal(CGrimhold.EGameScene.MainMenu, game.actualScene);
        Assert.Equal((CGrimhold.EGameMode.SurvivalMode, CTexturePackManager.ETexturePack.Normal), (game.gameMode, game.selectedTexturePack));
        Assert.NotNull(game.settings);
        Assert.Same(game.SceneObject.GetComponent<CThreadController>(), game.threadManager);
        Assert.NotNull(game.threadManager!.AsyncThread);
        Assert.Same(game.SceneObject.GetComponent<CSoundManager>(), game.soundManager);
        Assert.NotNull(game.storage);
        Assert.Equal("新世界", game.worldName);   // the default name after the language was set
        Assert.False(game.firstStartHelpShown);
        Step();   // the mixer takes the stored volume a frame later
        // No volume was stored in this test, so 0.5 is the default; the 3 compares to three
        // decimals.
        Assert.Equal(0.5f, game.soundManager!.MasterVolume, 3);
        Assert.False(game.soundManager.Debug);
    }

    [Fact]
    public void Forced_mode_pack_and_random_name()
    {
        // Mode and pack differ from the defaults the start test sees (SurvivalMode, Normal), so a
        // switch that was ignored would show.
        Switches(new CConfigDebug { gameMode = CGrimhold.EGameMode.CreativeMode, texturePack = CTexturePackManager.ETexturePack.Savanna, randomWorldName = true, soundLogging = true });
        Preferences.SetFloat("MasterVolume", 0.1f);
        var game = CGrimhold.Instance!;
        Assert.Equal((CGrimhold.EGameMode.CreativeMode, CTexturePackManager.ETexturePack.Savanna), (game.gameMode, game.selectedTexturePack));
        Assert.Matches("^World_[0-9]+$", game.worldName);
        Assert.True(game.soundManager!.Debug);
        Step();
        Assert.Equal(0.1f, game.soundManager.MasterVolume, 3);
    }

    [Fact]
    public void New_game_and_load_carry_the_choice()
    {
        var game = CGrimhold.Instance!;
        Assert.True(game.SetNewGame(CGrimhold.EGameMode.CreativeMode, "alpha", CTexturePackManager.ETexturePack.Realistic));
        Assert.Equal((CGrimhold.EGameMode.CreativeMode, CTexturePackManager.ETexturePack.Realistic, "alpha", false, false),
            (game.gameMode, game.selectedTexturePack, game.worldName, game.loadAtStartup, game.firstStartHelpShown));

        // LoadGame is given no mode, so CreativeMode stays from the earlier choice until
        // OnGameLoaded brings the mode of the loaded world. Both flags turn from false to true
        // here.
        Assert.True(game.LoadGame("beta"));
        Assert.Equal((CGrimhold.EGameMode.CreativeMode, "beta", true, true), (game.gameMode, game.worldName, game.loadAtStartup, game.firstStartHelpShown));
        game.OnGameLoaded(CGrimhold.EGameMode.SurvivalMode);
        Assert.Equal(CGrimhold.EGameMode.SurvivalMode, game.gameMode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("..\\up")]
    [InlineData("tab\tname")]
    public void Names_no_folder_can_have_are_refused(string name)
    {
        var game = CGrimhold.Instance!;
        // An accepted choice comes first, and the refused one differs from it in mode as well as
        // name, so a refusal that had already written part of its values would show in the last
        // check.
        game.SetNewGame(CGrimhold.EGameMode.SurvivalMode, "kept", CTexturePackManager.ETexturePack.Normal);
        Assert.False(game.SetNewGame(CGrimhold.EGameMode.CreativeMode, name, CTexturePackManager.ETexturePack.Savanna));
        Assert.False(game.LoadGame(name));
        Assert.Equal(("kept", false, CGrimhold.EGameMode.SurvivalMode), (game.worldName, game.loadAtStartup, game.gameMode));
    }

    [Fact]
    public void First_free_name_skips_worlds_of_any_case()
    {
        var game = CGrimhold.Instance!;
        Assert.Equal("newgame", game.FirstFreeWorldName("newgame"));
        Directory.CreateDirectory(Path.Combine(Application.PersistentDataPath, "Saves", "NewGame"));
        Directory.CreateDirectory(Path.Combine(Application.PersistentDataPath, "Maps", "newgame1"));
        // Saves/NewGame takes "newgame" despite its case, and Maps/newgame1 takes the first
        // numbered name, so 2 is the first number free in both folders.
        Assert.Equal("newgame2", game.FirstFreeWorldName("newgame"));
    }

    [Fact]
    public void Scenes_switch_and_the_game_object_stays()
    {
        SceneManager.LoadSceneNow("MainMenu");
        var game = CGrimhold.Instance!;
        game.LoadGameScene();
        // actualScene changes within the call, while the scene itself is active only after the
        // next Step.
        Assert.Equal(CGrimhold.EGameScene.InGame, game.actualScene);
        Step();
        Assert.Equal("MainGame", SceneManager.ActiveScene.Name);
        Assert.Equal(CGrimhold.EGameScene.InGame, game.GetActualScene());
        Assert.Same(game, CGrimhold.Instance);

        game.LoadMainMenuScene();
        Assert.True(Log.Contains(LogLevel.Info, "LoadMainMenuScene"));
        Step();
        Assert.Equal((CGrimhold.EGameScene.MainMenu, CGrimhold.EGameScene.MainMenu), (game.actualScene, game.GetActualScene()));
        Assert.Same(game, CGrimhold.Instance);
    }

    [Fact]
    public void Focus_loss_flushes_the_preferences_pause_does_not()
    {
        // Reading Instance creates the game object, which has to exist before the pause and focus
        // events are raised.
        _ = CGrimhold.Instance;
        Preferences.SetInt("probe", 1);
        // Pause has to be tried first: once the focus loss has written the file, its absence could
        // no longer be checked.
        Application.RaisePause(true);
        Assert.False(File.Exists(Preferences.FilePath));
        Application.RaiseFocus(false);
        Assert.True(File.Exists(Preferences.FilePath));
    }
}
