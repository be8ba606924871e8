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
    // The runtime's pause before it batches new code for optimising (100 ms by default), and its work on the batch.
    const int TIERING_SETTLE_MS = 250;
    static readonly TimeSpan workerWait = TimeSpan.FromSeconds(10);

    /// <summary>The world played and everything was saved.</summary>
    public const int ExitOk = 0;

    /// <summary>The world could not be opened or made, or did not stand; nothing of it was changed.</summary>
    public const int ExitNotOpened = 1;

    /// <summary>The world was played but at least one save failed or did not finish: the folder may hold older content.</summary>
    public const int ExitSavesFailed = 3;

    /// <summary>
    /// Registers the game and enters a new or saved world straight away, or the start screen when the run goes the
    /// player's way (<paramref name="straight"/> false); false when it could not.
    /// </summary>
    public static bool Start(HostOptions o, bool headless, bool straight = true)
    {
        if (o.dataFolder is not null)
        {
            string data = Path.GetFullPath(o.dataFolder);
            if (File.Exists(data))
            {
                Console.Error.WriteLine("The data folder " + data + " is a file, not a folder: no settings or worlds can be kept there.");
                return false;
            }
            Application.PersistentDataPath = data;
        }
        if (o.seed is { } seed)
            Rng.Seed(seed);
        else
            // The system's seed is drawn now, before the first frame: its first draw loads the system's cryptography
            // library (about 8 ms), which would otherwise fall in the frame that builds the game scene.
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Rng).TypeHandle);
        if (o.autosaveSeconds is { } autosave)
            GameHost.autosaveSeconds = autosave;
        else
            GameHost.autosaveSeconds = headless ? HostOptions.HeadlessAutosaveSeconds : CAutosaveController.C_DEFAULT_AUTOSAVE_SECONDS;
        // With no window the substitute channel names itself as a build without a channel does, unless the run is
        // the overseas build's.
        if (Platform.Constant.activity is Platform.SubstituteChannel channel)
        {
            if (o.overseas)
                channel.channelName = Health.C_OVERSEAS;
            else if (headless)
                channel.channelName = Platform.SubstituteChannel.C_HEADLESS;
        }
        GameHost.Register();
        if (o.DayTest && CConfigDebug.Instance is { } switches)
            switches.dayNight = new CConfigDebug.DayNight(true)
            {
                quickDay = o.quickDay,
                nonstopDay = o.nonstopDay,
                nonstopNight = o.nonstopNight,
                dayCount = o.dayCount ?? 1,
            };
        if (!straight)
        {
            Health.Initialize();
            return true;
        }
        return o.loadWorldName is { } load ? GameHost.StartSavedWorld(load) : GameHost.StartNewWorld(o.newWorldName ?? CUIBaseMenu.C_QUICK_WORLD);
    }

    // The cell under the player's centre, where its feet rest.
    static EBlockType Ground(CWorld world, Transform? player) =>
        player is null ? EBlockType.None : world.GetBlock(new CPosition3(player.Position - System.Numerics.Vector3.UnitY, true), false)?.type ?? EBlockType.None;

    /// <summary>
    /// As the window does at its start screen, the code of play is readied before the first frame of play. Here it runs
    /// between two frames once the level is built, so that it does not slow the start-up on few cores, and the last
    /// frames of loading still follow it, as loading follows the start screen in the window: the first frame of play
    /// meets warm caches, not a core that has slept.
    /// </summary>
    static int ReadyCodeOfPlay()
    {
        int readied = CodeWarmup.Run(Program.GameAssemblies, CRecordJson.Warm);
        // The runtime takes the freshly readied methods up for its optimising tier in one batch once no new code has
        // run for a moment (100 ms by its default); the thousands readied here held the main thread for 10-18 ms at
        // some frame of the first seconds. In the window that batch passes while the start screen waits for a click:
        // here the pause stands in for that wait.
        Thread.Sleep(TIERING_SETTLE_MS);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The code of play ({readied} methods) was readied {FrameTimes.SinceProcessStart():0} ms after the process started."));
        return readied;
    }

    // A frame, and the saves it queued written before the next: which chunks a frame unloads hangs on whether their
    // saves have landed, and so would hang on the machine's load.
    static void Step()
    {
        EngineLoop.Step(FRAME_TIME);
        CGameController.WaitForWorker(workerWait);
    }

    public static int Run(HostOptions o)
    {
        int seed = o.seed ?? Rng.CurrentSeed;
        bool straight = o.straight || o.loadWorldName is not null;
        // Played as fast as the machine goes, the game's wall clock moves with the frames: the weather and the
        // countdowns then fall on the same frames of a seed's run, however loaded the machine.
        Platform.WallClock.Current = new Platform.SteppedWallClock(Platform.SteppedWallClock.WholeSecond(Platform.WallClock.Now));
        if (!Start(o, headless: true, straight))
            return ExitNotOpened;
        if (!straight)
        {
            // As a player: the start screen, the main menu, its new-world page with the name typed, start.
            var name = GameHost.WalkToNewWorld(o.newWorldName);
            if (name is null)
                return ExitNotOpened;
            Console.WriteLine("Main menu: new world \"" + name + "\" started from the new-world page.");
        }

        string lastText = "";
        int frames = 0;
        int readied = -1;
        CGameController? starting = null;
        while (!GameHost.WorldStanding && frames < MAX_START_FRAMES)
        {
            Step();
            frames++;
            starting ??= GameHost.Controller;
            if (GameHost.Controller?.loadingScreen is { } screen && screen.progressText != lastText)
            {
                if (lastText.Length == 0 && o.frameTimes)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First loading line {FrameTimes.SinceProcessStart():0} ms after the process started."));
                lastText = screen.progressText;
                Console.WriteLine("Loading: " + lastText);
            }
            if (o.frameTimes && readied < 0 && GameHost.Controller is { initStep: >= CGameController.InitSteps.Standing })
                readied = ReadyCodeOfPlay();
            if (SceneManager.ActiveScene.Name == CGrimhold.mainMenuSceneName && frames > 1)
            {
                string why = starting?.refusal is { Length: > 0 } refusal ? " " + refusal + "." : "";
                Console.Error.WriteLine("The world could not be opened; back in the main menu." + why);
                return ExitNotOpened;
            }
        }
        var controller = GameHost.Controller;
        if (controller is null || !GameHost.WorldStanding)
        {
            Console.Error.WriteLine("The world did not stand after " + frames + " frames.");
            return ExitNotOpened;
        }
        var world = controller.world!;
        if (o.frameTimes)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The world stood {FrameTimes.SinceProcessStart():0} ms after the process started."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"World \"{world.worldName}\" ({world.gameMode}) stands after {frames} frames: {world.currentChunks.Count} chunks loaded, player at {controller.playerTransform?.Position}; random seed {seed} (--seed repeats it)."));
        if (controller.playerManager?.damageHandler is { } vitals)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Player: health {vitals.Health}/{vitals.MaxHealth}, food {vitals.Food}, armor {vitals.Armor}{(vitals.immortal ? ", immortal" : "")}, standing on {Ground(world, controller.playerTransform)}."));

        int playFrames = (int)MathF.Round(o.seconds / FRAME_TIME);
        int autosaves = 0;
        var autosave = controller.autosaveController;
        var state = autosave?.savingState;
        var day = controller.dayController;
        bool isDay = day?.isDay ?? true;
        double clockAtStart = day is null ? 0 : PlayedClock(day);
        // Only frames the game ran count as played: a page that stops play is answered as a player would, and the
        // seconds asked for are then all played (a page nobody answers ends the run after as long again).
        int played = 0;
        var times = o.frameTimes ? new FrameTimes() : null;
        for (int i = 0; played < playFrames && i < 2 * playFrames + MAX_START_FRAMES; i++)
        {
            bool running = !controller.paused;
            times?.Begin();
            EngineLoop.Step(FRAME_TIME);
            if (running)
            {
                played++;
                times?.End(day is not null && !day.isDay);
            }
            CGameController.WaitForWorker(workerWait);
            Answer(controller, played * FRAME_TIME);
            // The game logs night and day starts through its silent log facade; the host says them itself.
            if (day is not null && day.isDay != isDay)
            {
                isDay = day.isDay;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{(isDay ? "Day" : "Night")} started: {CDayController.ClockText(day.timeSpan, day.dayCount)}, after {played * FRAME_TIME:0.##} s of play."));
                if (controller.npcManager is { } npcs)
                    Console.WriteLine(CreatureLine(npcs));
            }
            if (autosave is not null && autosave.savingState != state)
            {
                state = autosave.savingState;
                if (state == CAutosaveController.ESavingState.World)
                    autosaves++;
            }
        }
        if (played < playFrames)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The game stayed paused: only {played * FRAME_TIME:0.##} s of the {o.seconds} s were played."));
        string clock = day is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $"; the clock moved {PlayedClock(day) - clockAtStart:0.#} s, to {CDayController.ClockText(day.timeSpan, day.dayCount)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played {o.seconds} s: {autosaves} autosaves{clock}."));
        foreach (var line in times?.Report() ?? [])
            Console.WriteLine(line);

        var storage = controller.storage;
        string folder = storage?.CurrentFolder?.Path ?? "";
        Leave(controller, straight);
        bool finished = GameHost.WaitForSaves(TimeSpan.FromSeconds(30));
        if (!finished)
            Console.Error.WriteLine("The saves did not finish in time.");
        int failed = storage?.FailedSaves ?? 0;
        if (failed > 0)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{failed} saves failed (see the log above); the folder may hold older content."));
        bool saved = finished && failed == 0;
        Report(folder, saved);
        return saved ? ExitOk : ExitSavesFailed;
    }

    /// <summary>Seconds the day clock has run since its first midnight: its time of day plus the whole days passed.</summary>
    public static double PlayedClock(CDayController day) => day.seconds + (double)day.totalSeconds * day.midnightPassed;

    /// <summary>
    /// The help pack's offer (a popup that stops play every while) is declined, and the death page answered with the
    /// plain respawn, each through its button as a player's tap, once the button takes taps.
    /// </summary>
    static void Answer(CGameController controller, float played)
    {
        if (controller.menuManager is not { } menus)
            return;
        if (menus.packPopup is { } pack && menus.CurrentPopup == pack && CUIPress.Button(pack.SceneObject, CUIHelpPack.C_NO))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The help pack was offered after {played:0.##} s of play: declined."));
        else if (menus.IsInDeathMenu && menus.GetActualMenu() is { } death && CUIPress.Button(death.SceneObject, CUIDeathMenu.C_RESPAWN))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The player died after {played:0.##} s of play: respawned from the death page."));
    }

    /// <summary>Leaves the world: straight in, at once; else as a player does, through the pause page's main-menu button.</summary>
    static void Leave(CGameController controller, bool straight)
    {
        var menus = controller.menuManager;
        if (!straight && menus is not null)
        {
            menus.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
            if (GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Pause))
                && CUIPress.Button(menus.GetMenu((int)EGameMenuId.InGame_Pause)!.SceneObject, CUIPausaMenu.C_MAIN_MENU))
            {
                EngineLoop.Step(FRAME_TIME);
                Console.WriteLine("Left through the pause page for the main menu.");
                return;
            }
            Console.Error.WriteLine("The pause page did not answer; leaving at once.");
        }
        controller.GoToMainMenu();
        EngineLoop.Step(FRAME_TIME);
    }

    /// <summary>The creatures switched on, and how many hostile ones chase the player.</summary>
    static string CreatureLine(CNpcManager npcs)
    {
        int on = 0, hostile = 0, following = 0;
        foreach (var n in npcs.npcList)
        {
            if (!n.isActive)
                continue;
            on++;
            if (n is CEnemyNpc e)
            {
                hostile++;
                if (e.movingState == EMovingState.Following)
                    following++;
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"Creatures: {on} about, {hostile} hostile, {following} following the player.");
    }

    static void Report(string folder, bool saved)
    {
        Console.WriteLine((saved ? "Saved in " : "Not everything was saved in ") + Path.GetFullPath(folder));
        if (!Directory.Exists(folder))
        {
            Console.WriteLine("  (no folder)");
            return;
        }
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().OrderBy(f => f, StringComparer.Ordinal).ToList();
        int chunks = files.Count(f => CStorage.TryParseChunkFileName(f, out _));
        int setAside = files.Count(CStorage.IsSetAside);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {chunks} chunk files"));
        if (setAside > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {setAside} damaged chunk files set aside"));
        foreach (var name in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
        {
            var path = Path.Combine(folder, name);
            Console.WriteLine(File.Exists(path)
                ? string.Create(CultureInfo.InvariantCulture, $"  {name}: {new FileInfo(path).Length} bytes")
                : "  " + name + ": missing");
        }
    }
}
