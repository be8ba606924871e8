using System.Globalization;
using Engine;

namespace Grimhold.Host;

/// <summary>
/// The game without a window: enters a new or saved world, runs its start-up to a standing world, plays,
/// autosaves, leaves and tells where the world was saved and what it holds.
/// </summary>
public static class HeadlessGame
{
    const float FRAME_TIME = 1f / 60f;
    const int MAX_START_FRAMES = 20000;

    /// <summary>Registers the game and enters a new or saved world, as the options say; false when it could not.</summary>
    public static bool Start(HostOptions o, bool headless)
    {
        if (!string.IsNullOrEmpty(o.dataFolder))
            Application.PersistentDataPath = Path.GetFullPath(o.dataFolder);
        if (o.seed is { } seed)
            Rng.Seed(seed);
        if (o.autosaveSeconds is { } autosave)
            GameHost.autosaveSeconds = autosave;
        else
            GameHost.autosaveSeconds = headless ? HostOptions.HeadlessAutosaveSeconds : CAutosaveController.C_DEFAULT_AUTOSAVE_SECONDS;
        GameHost.Register();
        return o.loadWorldName is { } load ? GameHost.StartSavedWorld(load) : GameHost.StartNewWorld(o.newWorldName);
    }

    // The cell under the player's centre, where its feet rest.
    static EBlockType Ground(CWorld world, Transform? player) =>
        player is null ? EBlockType.None : world.GetBlock(new CPosition3(player.Position - System.Numerics.Vector3.UnitY, true), false)?.type ?? EBlockType.None;

    public static int Run(HostOptions o)
    {
        int seed = o.seed ?? Rng.CurrentSeed;
        if (!Start(o, headless: true))
            return 1;

        string lastText = "";
        int frames = 0;
        while (!GameHost.WorldStanding && frames < MAX_START_FRAMES)
        {
            EngineLoop.Step(FRAME_TIME);
            frames++;
            if (GameHost.Controller?.loadingScreen is { } screen && screen.progressText != lastText)
            {
                lastText = screen.progressText;
                Console.WriteLine("Loading: " + lastText);
            }
            if (SceneManager.ActiveScene.Name == CGrimhold.mainMenuSceneName && frames > 1)
            {
                Console.Error.WriteLine("The world could not be opened; back in the main menu.");
                return 1;
            }
        }
        var controller = GameHost.Controller;
        if (controller is null || !GameHost.WorldStanding)
        {
            Console.Error.WriteLine("The world did not stand after " + frames + " frames.");
            return 1;
        }
        var world = controller.world!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"World \"{world.worldName}\" ({world.gameMode}) stands after {frames} frames: {world.currentChunks.Count} chunks loaded, player at {controller.playerTransform?.Position}; random seed {seed} (--seed repeats it)."));
        if (controller.playerManager?.damageHandler is { } vitals)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Player: health {vitals.Health}/{vitals.MaxHealth}, food {vitals.Food}, armor {vitals.Armor}{(vitals.immortal ? ", immortal" : "")}, standing on {Ground(world, controller.playerTransform)}."));

        int playFrames = (int)MathF.Round(o.seconds / FRAME_TIME);
        int autosaves = 0;
        var autosave = controller.autosaveController;
        var state = autosave?.savingState;
        for (int i = 0; i < playFrames; i++)
        {
            EngineLoop.Step(FRAME_TIME);
            if (autosave is not null && autosave.savingState != state)
            {
                state = autosave.savingState;
                if (state == CAutosaveController.ESavingState.World)
                    autosaves++;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played {o.seconds} s: {autosaves} autosaves."));

        string folder = controller.storage?.CurrentFolder?.Path ?? "";
        controller.GoToMainMenu();
        EngineLoop.Step(FRAME_TIME);
        if (!GameHost.WaitForSaves(TimeSpan.FromSeconds(30)))
            Console.Error.WriteLine("The saves did not finish in time.");
        Report(folder);
        return 0;
    }

    static void Report(string folder)
    {
        Console.WriteLine("Saved in " + Path.GetFullPath(folder));
        if (!Directory.Exists(folder))
        {
            Console.WriteLine("  (no folder)");
            return;
        }
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().OrderBy(f => f, StringComparer.Ordinal).ToList();
        int chunks = files.Count(f => f.StartsWith(CChunk.SAVE_FILE_PREFIX, StringComparison.Ordinal));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {chunks} chunk files"));
        foreach (var name in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
        {
            var path = Path.Combine(folder, name);
            Console.WriteLine(File.Exists(path)
                ? string.Create(CultureInfo.InvariantCulture, $"  {name}: {new FileInfo(path).Length} bytes")
                : "  " + name + ": missing");
        }
    }
}
