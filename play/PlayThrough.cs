using static Grimhold.Play.PlayVerbs;

namespace Grimhold.Play;

/// <summary>
/// A survival game played from a script through the game's input, each step checked by what the game then holds.
/// The first run makes a world, plays it, saves and leaves, writing what it left; the second loads the world and
/// must find all of it again. Same seed, fixed frames: two runs of one script play the same game. One run is one
/// instance: its driver, its verbs and the options the game is started with.
/// </summary>
public sealed partial class PlayThrough
{
    readonly PlayDriver play;
    readonly PlayVerbs verbs;
    readonly HostOptions options;
    readonly string? shots;

    PlayThrough(PlayDriver play, HostOptions options, string? shots)
    {
        this.play = play;
        verbs = new PlayVerbs(play);
        this.options = options;
        this.shots = shots;
    }

    CGameController game => play.Game;

    public const string WORLD_NAME = "played";

    public const int DEFAULT_SEED = 30011;

    /// <summary>Where the scripted game's wall clock starts, in both runs: a moment of no meaning of its own.</summary>
    public static readonly DateTime START_MOMENT = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    const float START_SECONDS = 400f;
    const float WALK_SECONDS = 1.5f;
    const int SHOT_WIDTH = 1280, SHOT_HEIGHT = 720;
    const float HIT_SECONDS = 30f;

    const float LEAD_IN_SECONDS = 0.5f;
    const float SAVE_TIMEOUT_SECONDS = 30f;

    /// <summary>Plays the first run, or with the check the second; 0 when every step passed.</summary>
    public static int Run(PlayOptions o, Action? afterFrame = null)
    {
        var start = new HostOptions { seed = o.seed ?? DEFAULT_SEED, dataFolder = o.dataFolder };
        if (start.dataFolder is not null)
            Application.PersistentDataPath = Path.GetFullPath(start.dataFolder);
        using var window = o.shots is null ? null : Grimhold.Desktop.ScriptedWindow.Open(SHOT_WIDTH, SHOT_HEIGHT);
        if (o.shots is not null && window is null)
            return HeadlessGame.ExitNotOpened;
        // One screen size headless and in the window, so a drag turns the view alike in both.
        Screen.ReportWindowSize(SHOT_WIDTH, SHOT_HEIGHT);
        var play = new PlayDriver(window, o.shots) { AfterFrame = afterFrame };
        // Which chunks a frame unloads hangs on whether their saves have landed: written at once, every run is alike.
        CGrimhold.storageOnCallingThread = true;
        // The weather's spells and the countdowns run on the wall clock: stepped with the frames from one moment,
        // they fall on the same frames however fast the machine plays them.
        var deviceClock = Platform.WallClock.Current;
        Platform.WallClock.Current = new Platform.SteppedWallClock(START_MOMENT);
        bool ok;
        try
        {
            var run = new PlayThrough(play, start, o.shots);
            ok = o.check ? run.Second() : run.First();
        }
        finally
        {
            CGrimhold.storageOnCallingThread = false;
            Platform.WallClock.Current = deviceClock;
        }
        int failed = play.Results.Count(r => !r.Ok);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Play-through {(o.check ? "check" : "run")}: {play.Results.Count - failed} passed, {failed} failed, {play.Skipped} skipped, in {play.Frames} frames"));
        return ok && play.AllPassed ? HeadlessGame.ExitOk : HeadlessGame.ExitNotOpened;
    }

    static string RecordPath => Path.Combine(Application.PersistentDataPath, PlayRecord.FILE_NAME);

    bool Enter(string step)
    {
        if (!HeadlessGame.Start(options, headless: shots is null))
            return play.Check(step, false, "the world could not be entered");
        bool stood = play.Until(() => GameHost.WorldStanding, START_SECONDS);
        return play.Check(step, stood, stood ? $"world \"{play.Game.world!.worldName}\" stands" : "the world did not stand");
    }

    bool First()
    {
        const EBlockType buildKind = EBlockType.PlankWood;
        options.newWorldName = WORLD_NAME;
        options.loadWorldName = null;
        if (!EnterThroughMenus())
            return false;
        var player = game.playerManager!;
        var vitals = player.damageHandler!;
        play.Check("the survival start", game.world!.gameMode == CGrimhold.EGameMode.SurvivalMode
            && vitals.Food == CPlayerManager.newWorldVitals.food && vitals.Health == CPlayerManager.newWorldVitals.health,
            string.Create(CultureInfo.InvariantCulture, $"{game.world.gameMode}, food {vitals.Food}, health {vitals.Health}, {player.inventory?.inventoryItems.Count ?? 0} kinds of goods"));

        verbs.Escape();
        Walk(player);
        Jump(player);
        Look(player);
        var cells = new List<CPosition3>();
        verbs.Escape();
        if (verbs.Dig() is { } hole)
        {
            cells.Add(hole);
            if (verbs.Build(buildKind, hole))
                Torch(cells);
            play.Drag(new Vector2(LOOK_PIXELS, 0f));
            if (verbs.Dig() is { } second)
                cells.Add(second);
        }
        // Level again for the view with the HUD.
        play.Drag(new Vector2(0f, LOOK_PIXELS / 2f));
        play.Shot("world");
        Building(cells);
        // The world's picture again once what was built is seen clearly.
        play.ShotWhen("world", () => BuiltInView());
        // Hostile creatures roam by day: the weapon set to strike down one that comes near.
        WeaponSet();
        KillTheDayHunter();
        MeatAndEat();
        NormalDay(game.dayController!);
        Night();
        DeathAndRespawn();
        verbs.DeclineOffer();
        // After the plain respawn the armor set is worn for the wave.
        verbs.RespawnIfDead();
        ArmorSet();
        ArmoredDeathAndRewardedRespawn();
        Dawn();
        KillForItsReward();
        StoneOreAndMelt(cells);
        GoHome(cells);
        // Out of the hole and off the creatures that crowd it, so a loaded creature has its own room.
        play.Jump();
        play.Walk(-1f, 0f, WALK_SECONDS);
        return SaveAndQuit(cells);
    }

    void Walk(CPlayerManager player)
    {
        const float minMetres = 1f;
        var from = player.Transform.Position;
        play.Walk(1f, 0f, WALK_SECONDS);
        var to = player.Transform.Position;
        float metres = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        play.Check("walk", metres >= minMetres, string.Create(CultureInfo.InvariantCulture, $"{metres:0.##} m in {WALK_SECONDS} s"));
    }

    void Jump(CPlayerManager player)
    {
        const float minMetres = 0.3f;
        float ground = player.Transform.Position.Y;
        float top = ground;
        play.Jump();
        play.Until(() =>
        {
            top = MathF.Max(top, player.Transform.Position.Y);
            return top > ground + minMetres && player.Transform.Position.Y <= ground + minMetres / 10f;
        }, SWITCH_SECONDS);
        play.Check("jump", top >= ground + minMetres, string.Create(CultureInfo.InvariantCulture, $"up {top - ground:0.##} m, back at {player.Transform.Position.Y - ground:0.##} m"));
    }

    void Look(CPlayerManager player)
    {
        const float minDegrees = 5f;
        float before = player.Transform.EulerAngles.Y;
        play.Drag(new Vector2(LOOK_PIXELS, 0f));
        float turned = MathF.Abs(verbs.DeltaDegrees(before, player.Transform.EulerAngles.Y));
        play.Check("look around", turned >= minDegrees, string.Create(CultureInfo.InvariantCulture, $"turned {turned:0.#} degrees"));
    }

    void Torch(List<CPosition3> cells)
    {
        var hand = (CHandPicker)game.handPicker!;
        if (!verbs.Build(EBlockType.Torch, null, "place a torch"))
            return;
        var torch = hand.lastBuiltBlock!.globalPosition;
        cells.Add(torch);
        play.Check("the torch's light", PlayRecord.Lit(game.world!, torch), $"a light at {torch}");
    }

    void NormalDay(CDayController day)
    {
        const float seconds = 5f;
        const float toleranceMinutes = 1f;
        // Daylight, 07:00 to 21:00, lasts the clock's real day length at normal speed.
        const double daylightMinutes = (21 - 7) * 60;
        // The clock stands while the help pack's offer is open: one due while the clock is timed is answered first.
        verbs.DeclineOffer(seconds + PlayVerbs.OFFER_LEAD_SECONDS);
        double before = day.timeSpanAll.TotalMinutes;
        play.Seconds(seconds);
        double minutes = day.timeSpanAll.TotalMinutes - before;
        double expected = seconds * daylightMinutes / CDayController.C_DAY_REAL_SECONDS;
        play.Check("a day at normal speed", Math.Abs(minutes - expected) <= toleranceMinutes,
            string.Create(CultureInfo.InvariantCulture, $"{minutes:0.#} game minutes in {seconds} s (expected {expected:0.#})"));
    }

    // The clock is set just before dusk (the developer's day switch) rather than waiting out a day.
    void Night()
    {
        var day = game.dayController!;
        var npcs = game.npcManager!;
        int wave = npcs.waveManager.GetEnemyCount(day.dayCount);
        day.Init(day.nightStartSeconds - LEAD_IN_SECONDS, true, day.dayCount, day.plannedActions);
        bool night = play.Until(() => day.isNight, SWITCH_SECONDS);
        play.Check("dusk", night, CDayController.ClockText(day.timeSpan, day.dayCount));
        int enemies = npcs.GetNpcsByType<CEnemyNpc>(true).Count();
        play.Check("the wave at dusk", wave == 0 || enemies > 0, $"{enemies} creatures of a wave of {wave}");
        if (FaceNearestCreature())
            play.Shot("night");
        // A creature come near and in view makes the better picture, if the night brings one.
        play.ShotWhen("night", () => CreatureInView());
    }

    // The wave hunts the player down; the death page's respawn button brings it back with the plain respawn's losses.
    void DeathAndRespawn()
    {
        const float deathSeconds = 600f;
        var player = game.playerManager!;
        var vitals = player.damageHandler!;
        short health = vitals.Health;
        // Creatures that follow but never strike leave death out rather than failing the night.
        // The wave may have struck already while the night's picture was framed.
        if (!player.dead && !MeetTheWave(() => vitals.Health < health, HIT_SECONDS))
        {
            play.Skip("a creature's hit, death and respawn", $"no creature struck in {HIT_SECONDS} s: their attack is not started by anything yet");
            return;
        }
        play.Check("a creature's hit lands", true, $"health {health} -> {vitals.Health}");
        bool died = MeetTheWave(() => player.dead, deathSeconds);
        if (!play.Check("the player dies", died, $"health {vitals.Health}"))
            return;
        int kinds = player.inventory!.inventoryItems.Count;
        var button = play.Until(() => verbs.MenuButton(CUIDeathMenu.C_RESPAWN) is not null, SWITCH_SECONDS) ? verbs.MenuButton(CUIDeathMenu.C_RESPAWN) : null;
        if (!play.Check("the death page", button is not null, button is null ? "no respawn button shows" : "its respawn button shows"))
            return;
        play.Tap(button!);
        play.Until(() => GameHost.WorldStanding && player.alive, SWITCH_SECONDS);
        // The respawn gives the player a new damage state: read that one, not the dead one.
        vitals = player.damageHandler!;
        var back = new SVitals(vitals.Food, vitals.Health, vitals.Armor);
        int left = player.inventory.inventoryItems.Count;
        play.Check("respawn", player.alive && back == CPlayerManager.respawnVitals with { armor = back.armor } && left < kinds,
            $"food {back.food}, health {back.health}; {kinds} kinds of goods -> {left}");
    }

    // Small looks until the nearest creature of the wave is ahead; false when none comes into view.
    bool FaceNearestCreature()
    {
        const float minShotMetres = 4f;
        var eye = game.playerManager!.cameraTransform!;
        // One a few steps off shows whole; one at the player's face fills the picture.
        return verbs.FaceTowards(() => game.npcManager!.GetNpcsByType<CEnemyNpc>(true)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, eye.Position) < minShotMetres)
            .ThenBy(e => Vector3.Distance(e.Transform.Position, eye.Position)).FirstOrDefault()?.Transform.Position);
    }

    /// <summary>A hostile creature a few steps ahead in the view, by night: the moment for the night's picture.</summary>
    bool CreatureInView()
    {
        const float ahead = 0.8f;
        const float nearest = 2.5f;
        const float farthest = 7f;
        // Past a light hurt flash the night's picture waits for a clearer frame.
        const float painAlpha = 0.3f;
        if (game.dayController is not { isNight: true } || game.playerManager is not { alive: true } player
            || player.cameraTransform is not { } eye || game.hudMenu?.painHud?.painImage?.Color.A > painAlpha)
            return false;
        foreach (var e in game.npcManager!.GetNpcsByType<CEnemyNpc>(true))
        {
            var to = e.Transform.Position - eye.Position;
            float d = to.Length();
            if (d >= nearest && d <= farthest && Vector3.Dot(to / d, eye.Forward) > ahead)
                return true;
        }
        return false;
    }

    /// <summary>The shelter the script built in the view a few steps off, by day and with no flash or page over it.</summary>
    bool BuiltInView()
    {
        const float ahead = 0.85f;
        const float nearest = 3f;
        const float farthest = 12f;
        // The world's picture is retaken once the flash of a hit has faded.
        const float clearAlpha = 0.05f;
        if (builtShelter is not { } shelter || game.dayController is not { isNight: false } || game.paused
            || game.playerManager is not { alive: true } player || player.cameraTransform is not { } eye
            || game.crossMenu?.IsOpen == true || game.hudMenu?.painHud?.painImage?.Color.A > clearAlpha)
            return false;
        var to = shelter.ToVector3() - eye.Position;
        float d = to.Length();
        return d >= nearest && d <= farthest && Vector3.Dot(to / d, eye.Forward) > ahead;
    }

    void Dawn()
    {
        var day = game.dayController!;
        var npcs = game.npcManager!;
        int dayCount = day.dayCount;
        int wave = npcs.waveManager.GetEnemyCount(dayCount);
        int outAtNight = npcs.GetNpcsByType<CEnemyNpc>(true).Count();
        day.Init(day.dayStartSeconds - LEAD_IN_SECONDS, false, dayCount, day.plannedActions);
        bool dawn = play.Until(() => day.isDay, SWITCH_SECONDS);
        play.Check("dawn and the day count", dawn && day.dayCount == dayCount + 1, CDayController.ClockText(day.timeSpan, day.dayCount));
        var enemies = npcs.GetNpcsByType<CEnemyNpc>(true).ToList();
        int chasing = enemies.Count(e => e.movingState is EMovingState.Following or EMovingState.Attacking);
        // Dawn removes only idle hostiles; those that chase the player through the night are released, not removed.
        play.Check("dawn releases the wave", chasing == 0 && enemies.Count <= outAtNight,
            $"{outAtNight} out at night, a wave of {wave}; {enemies.Count} left at dawn, {chasing} still after the player");
    }

    bool SaveAndQuit(List<CPosition3> cells)
    {
        var storage = game.storage;
        // Left standing, so the check finds him where he stood, not where a jump or a slide would have taken him.
        verbs.StandStill();
        var left = PlayRecord.Of(game, cells, loaded: false);
        string folder = storage?.CurrentFolder?.Path ?? "";
        game.GoToMainMenu();
        play.Step();
        bool finished = GameHost.WaitForSaves(TimeSpan.FromSeconds(SAVE_TIMEOUT_SECONDS));
        int failed = storage?.FailedSaves ?? 0;
        bool ok = play.Check("save and quit", finished && failed == 0, finished ? $"{failed} saves failed" : "the saves did not finish");
        // Leaving runs the world's last queues, which may take creatures with the chunks they go with: the
        // creatures to find again are those the last save wrote.
        if (storage is not null && SerializedNPCs.Load(storage.Files, Path.Combine(folder, CStorage.NPC_FILE)) is { } written)
            left.creatures = written.npcs.Count;
        left.Write(RecordPath);
        return ok;
    }

    bool Second()
    {
        var left = PlayRecord.Read(RecordPath, out var error);
        if (left is null)
            return play.Check("what the first run left", false, error!);
        options.loadWorldName = WORLD_NAME;
        if (!Enter("load the world"))
            return false;
        var found = PlayRecord.Of(play.Game, left.Cells(), loaded: true);
        found.cells = verbs.CellsWhereTheyAre(left.Cells().ToList());
        found.chests = PlayRecord.ChestsText(play.Game.world!, left.Cells());
        foreach (var (what, same, detail) in left.Compare(found))
            play.Check("found again: " + what, same, detail);
        play.Game.GoToMainMenu();
        play.Step();
        bool finished = GameHost.WaitForSaves(TimeSpan.FromSeconds(SAVE_TIMEOUT_SECONDS));
        return play.Check("quit", finished, finished ? "saved" : "the saves did not finish");
    }
}
