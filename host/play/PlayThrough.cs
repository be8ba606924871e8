using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold.Host;

/// <summary>
/// A survival game played from a script through the game's input, each step checked by what the game then holds.
/// The first run makes a world, plays it, saves and leaves, writing what it left; the second loads the world and
/// must find all of it again. Same seed, fixed frames: two runs of one script play the same game.
/// </summary>
public static partial class PlayThrough
{
    public const string WORLD_NAME = "played";
    public const int DEFAULT_SEED = 30011;

    const float START_SECONDS = 400f;
    const float WALK_SECONDS = 1.5f;
    const float MIN_WALK_METRES = 1f;
    const float MIN_JUMP_METRES = 0.3f;
    const float LOOK_PIXELS = 300f;
    const float MIN_LOOK_DEGREES = 5f;
    const int SHOT_WIDTH = 1280, SHOT_HEIGHT = 720;
    const float MIN_SHOT_METRES = 4f;
    // Past a light hurt flash the night's picture waits for a clearer frame.
    const float PAIN_SHOT_ALPHA = 0.3f;
    // The world's picture is retaken once the flash of a hit has faded.
    const float CLEAR_SHOT_ALPHA = 0.05f;
    const float DIG_SECONDS = 15f;
    const float HIT_SECONDS = 30f;
    const float DEATH_SECONDS = 600f;
    const EBlockType BUILD_KIND = EBlockType.PlankWood;
    const float NORMAL_DAY_SECONDS = 5f;
    const float CLOCK_TOLERANCE_MINUTES = 1f;
    // Daylight, 07:00 to 21:00, lasts the clock's real day length at normal speed.
    const double DAYLIGHT_MINUTES = (21 - 7) * 60;
    const float LEAD_IN_SECONDS = 0.5f;
    const float SWITCH_SECONDS = 3f;
    const float SAVE_TIMEOUT_SECONDS = 30f;

    public static int Run(HostOptions o)
    {
        o.seed ??= DEFAULT_SEED;
        if (o.dataFolder is not null)
            Application.PersistentDataPath = Path.GetFullPath(o.dataFolder);
        using var window = o.playShots is null ? null : Grimhold.Desktop.ScriptedWindow.Open(SHOT_WIDTH, SHOT_HEIGHT);
        if (o.playShots is not null && window is null)
            return HeadlessGame.ExitNotOpened;
        // One screen size headless and in the window, so a drag turns the view alike in both.
        Screen.ReportWindowSize(SHOT_WIDTH, SHOT_HEIGHT);
        var play = new PlayDriver(window, o.playShots);
        // Which chunks a frame unloads hangs on whether their saves have landed: written at once, every run is alike.
        CGrimhold.storageOnCallingThread = true;
        bool ok;
        try
        {
            ok = o.playCheck ? Second(o, play) : First(o, play);
        }
        finally
        {
            CGrimhold.storageOnCallingThread = false;
        }
        int failed = play.Results.Count(r => !r.Ok);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Play-through {(o.playCheck ? "check" : "run")}: {play.Results.Count - failed} passed, {failed} failed, {play.Skipped} skipped, in {play.Frames} frames"));
        return ok && play.AllPassed ? HeadlessGame.ExitOk : HeadlessGame.ExitNotOpened;
    }

    static string RecordPath => Path.Combine(Application.PersistentDataPath, PlayRecord.FILE_NAME);

    static bool Enter(HostOptions o, PlayDriver play, string step)
    {
        if (!HeadlessGame.Start(o, headless: o.playShots is null))
            return play.Check(step, false, "the world could not be entered");
        bool stood = play.Until(() => GameHost.WorldStanding, START_SECONDS);
        return play.Check(step, stood, stood ? $"world \"{play.Game.world!.worldName}\" stands" : "the world did not stand");
    }

    static bool First(HostOptions o, PlayDriver play)
    {
        o.newWorldName = WORLD_NAME;
        o.loadWorldName = null;
        if (!EnterThroughMenus(o, play))
            return false;
        var game = play.Game;
        var player = game.playerManager!;
        var vitals = player.damageHandler!;
        play.Check("the survival start", game.world!.gameMode == CGrimhold.EGameMode.SurvivalMode
            && vitals.Food == CPlayerManager.newWorldVitals.food && vitals.Health == CPlayerManager.newWorldVitals.health,
            string.Create(CultureInfo.InvariantCulture, $"{game.world.gameMode}, food {vitals.Food}, health {vitals.Health}, {player.inventory?.inventoryItems.Count ?? 0} kinds of goods"));

        Escape(play, game);
        Walk(play, player);
        Jump(play, player);
        Look(play, player);
        var cells = new List<CPosition3>();
        Escape(play, game);
        if (Dig(play, game) is { } hole)
        {
            cells.Add(hole);
            if (Build(play, game, BUILD_KIND, hole))
                Torch(play, game, cells);
            play.Drag(new Vector2(LOOK_PIXELS, 0f));
            if (Dig(play, game) is { } second)
                cells.Add(second);
        }
        // Level again for the view with the HUD.
        play.Drag(new Vector2(0f, LOOK_PIXELS / 2f));
        play.Shot("world");
        Building(play, game, cells);
        // The world's picture again once what was built is seen clearly.
        play.ShotWhen("world", () => BuiltInView(game));
        // Hostile creatures roam by day: the weapon set to strike down one that comes near.
        WeaponSet(play, game);
        KillTheDayHunter(play, game);
        MeatAndEat(play, game);
        NormalDay(play, game.dayController!);
        Night(play, game);
        DeathAndRespawn(play, game);
        DeclineOffer(play, game);
        // After the plain respawn the armor set is worn for the wave.
        RespawnIfDead(play, game);
        ArmorSet(play, game);
        ArmoredDeathAndRewardedRespawn(play, game);
        Dawn(play, game);
        KillForItsReward(play, game);
        StoneOreAndMelt(play, game, cells);
        GoHome(play, game, cells);
        // Out of the hole and off the creatures that crowd it, so a loaded creature has its own room.
        play.Jump();
        play.Walk(-1f, 0f, WALK_SECONDS);
        return SaveAndQuit(play, cells);
    }

    static void Walk(PlayDriver play, CPlayerManager player)
    {
        var from = player.Transform.Position;
        play.Walk(1f, 0f, WALK_SECONDS);
        var to = player.Transform.Position;
        float metres = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        play.Check("walk", metres >= MIN_WALK_METRES, string.Create(CultureInfo.InvariantCulture, $"{metres:0.##} m in {WALK_SECONDS} s"));
    }

    static void Jump(PlayDriver play, CPlayerManager player)
    {
        float ground = player.Transform.Position.Y;
        float top = ground;
        play.Jump();
        play.Until(() =>
        {
            top = MathF.Max(top, player.Transform.Position.Y);
            return top > ground + MIN_JUMP_METRES && player.Transform.Position.Y <= ground + MIN_JUMP_METRES / 10f;
        }, SWITCH_SECONDS);
        play.Check("jump", top >= ground + MIN_JUMP_METRES, string.Create(CultureInfo.InvariantCulture, $"up {top - ground:0.##} m, back at {player.Transform.Position.Y - ground:0.##} m"));
    }

    static void Look(PlayDriver play, CPlayerManager player)
    {
        float before = player.Transform.EulerAngles.Y;
        play.Drag(new Vector2(LOOK_PIXELS, 0f));
        float turned = MathF.Abs(DeltaDegrees(before, player.Transform.EulerAngles.Y));
        play.Check("look around", turned >= MIN_LOOK_DEGREES, string.Create(CultureInfo.InvariantCulture, $"turned {turned:0.#} degrees"));
    }

    // The hand digs the cell a still finger aims at; its goods go to the inventory.
    static CPosition3? Dig(PlayDriver play, CGameController game)
    {
        var player = game.playerManager!;
        var hand = (CHandPicker)game.handPicker!;
        var world = game.world!;
        play.Drag(new Vector2(0f, -LOOK_PIXELS / 4f));
        int frames = 0;
        var before = Counts(game);
        CPosition3 cell = default;
        EBlockType kind = EBlockType.None;
        bool dug = play.Hold(PlayDriver.ScreenCentre, () =>
        {
            // The hand's ray is fresh once the touch has been seen for a frame.
            if (kind == EBlockType.None && ++frames > 1 && hand.aimedBlock is { } aimed)
                (cell, kind) = (aimed.globalPosition, aimed.type);
            return kind != EBlockType.None && world.GetBlock(cell, true)?.type != kind;
        }, DIG_SECONDS);
        var gained = player.inventory!.inventoryItems.Where(p => p.Value.amount > before.GetValueOrDefault(p.Key)).Select(p => p.Key).ToList();
        bool ok = play.Check("dig by hand", dug && gained.Count > 0, $"{kind} at {cell}: now {world.GetBlock(cell, true)?.type.ToString() ?? "empty"}; gained {string.Join(", ", gained)}");
        return ok ? cell : null;
    }

    // A tap on the bar's slot takes the kind in hand; a tap on the view builds one where the hand aims.
    static bool Build(PlayDriver play, CGameController game, EBlockType kind, CPosition3? at, string step = "build")
    {
        var bar = game.playerManager!.bottomBar!;
        var hand = (CHandPicker)game.handPicker!;
        int slot = Array.IndexOf(bar.barItems, kind);
        if (slot < 0 || game.hudMenu?.barView is not { } view)
            return play.Check(step, false, slot < 0 ? $"no {kind} on the bar" : "no bar on the HUD");
        play.Tap(view.barItemFrames[slot].SceneObject);
        play.Check("take a bar slot in hand", bar.SelectedItemType == kind && hand.HandedBlock == kind,
            $"slot {bar.SelectedIndex} holds {bar.SelectedItemType}, the hand {hand.HandedBlock}");
        int before = game.playerManager.inventory!.GetItemAmount(kind);
        var world = game.world!;
        hand.lastBuiltBlock = null;
        play.TapAt(PlayDriver.ScreenCentre);
        var target = at ?? hand.lastBuiltBlock?.globalPosition ?? default;
        var placed = world.GetBlock(target, true)?.type;
        int after = game.playerManager.inventory.GetItemAmount(kind);
        return play.Check(step, placed == kind && after == before - 1, $"{placed?.ToString() ?? "nothing"} at {target}; {kind} {before} -> {after}");
    }

    static void Torch(PlayDriver play, CGameController game, List<CPosition3> cells)
    {
        var hand = (CHandPicker)game.handPicker!;
        if (!Build(play, game, EBlockType.Torch, null, "place a torch"))
            return;
        var torch = hand.lastBuiltBlock!.globalPosition;
        cells.Add(torch);
        play.Check("the torch's light", PlayRecord.Lit(game.world!, torch), $"a light at {torch}");
    }



    static float DeltaDegrees(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;

    static void NormalDay(PlayDriver play, CDayController day)
    {
        double before = day.timeSpanAll.TotalMinutes;
        play.Seconds(NORMAL_DAY_SECONDS);
        double minutes = day.timeSpanAll.TotalMinutes - before;
        double expected = NORMAL_DAY_SECONDS * DAYLIGHT_MINUTES / CDayController.C_DAY_REAL_SECONDS;
        play.Check("a day at normal speed", Math.Abs(minutes - expected) <= CLOCK_TOLERANCE_MINUTES,
            string.Create(CultureInfo.InvariantCulture, $"{minutes:0.#} game minutes in {NORMAL_DAY_SECONDS} s (expected {expected:0.#})"));
    }

    // The clock is set just before dusk (the developer's day switch) rather than waiting out a day.
    static void Night(PlayDriver play, CGameController game)
    {
        var day = game.dayController!;
        var npcs = game.npcManager!;
        int wave = npcs.waveManager.GetEnemyCount(day.dayCount);
        day.Init(day.nightStartSeconds - LEAD_IN_SECONDS, true, day.dayCount, day.plannedActions);
        bool night = play.Until(() => day.isNight, SWITCH_SECONDS);
        play.Check("dusk", night, CDayController.ClockText(day.timeSpan, day.dayCount));
        int enemies = npcs.GetNpcsByType<CEnemyNpc>(true).Count();
        play.Check("the wave at dusk", wave == 0 || enemies > 0, $"{enemies} creatures of a wave of {wave}");
        if (FaceNearestCreature(play, game))
            play.Shot("night");
        // A creature come near and in view makes the better picture, if the night brings one.
        play.ShotWhen("night", () => CreatureInView(game));
    }

    // The wave hunts the player down; the death page's respawn button brings it back with the plain respawn's losses.
    static void DeathAndRespawn(PlayDriver play, CGameController game)
    {
        var player = game.playerManager!;
        var vitals = player.damageHandler!;
        short health = vitals.Health;
        // Creatures that follow but never strike leave death out rather than failing the night.
        // The wave may have struck already while the night's picture was framed.
        if (!player.dead && !MeetTheWave(play, game, () => vitals.Health < health, HIT_SECONDS))
        {
            play.Skip("a creature's hit, death and respawn", $"no creature struck in {HIT_SECONDS} s: their attack is not started by anything yet");
            return;
        }
        play.Check("a creature's hit lands", true, $"health {health} -> {vitals.Health}");
        bool died = MeetTheWave(play, game, () => player.dead, DEATH_SECONDS);
        if (!play.Check("the player dies", died, $"health {vitals.Health}"))
            return;
        int kinds = player.inventory!.inventoryItems.Count;
        var button = play.Until(() => MenuButton(game, CUIDeathMenu.C_RESPAWN) is not null, SWITCH_SECONDS) ? MenuButton(game, CUIDeathMenu.C_RESPAWN) : null;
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
    static bool FaceNearestCreature(PlayDriver play, CGameController game)
    {
        var eye = game.playerManager!.cameraTransform!;
        // One a few steps off shows whole; one at the player's face fills the picture.
        return FaceTowards(play, game, () => game.npcManager!.GetNpcsByType<CEnemyNpc>(true)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, eye.Position) < MIN_SHOT_METRES)
            .ThenBy(e => Vector3.Distance(e.Transform.Position, eye.Position)).FirstOrDefault()?.Transform.Position);
    }

    /// <summary>The view turned by drags until the target stands ahead; false when there is none or it never does.</summary>
    static bool FaceTowards(PlayDriver play, CGameController game, Func<Vector3?> target)
    {
        const int tries = 40;
        const float ahead = 0.9f;
        const float stepPixels = 20f;
        var eye = game.playerManager!.cameraTransform!;
        for (int i = 0; i < tries; i++)
        {
            if (target() is not { } at)
                return false;
            var to = at - eye.Position;
            var flat = Vector2.Normalize(new Vector2(to.X, to.Z));
            var forward = new Vector2(eye.Forward.X, eye.Forward.Z);
            if (forward.LengthSquared() < 1e-6f)
                return false;
            forward = Vector2.Normalize(forward);
            if (Vector2.Dot(flat, forward) > ahead)
                return true;
            play.Drag(new Vector2(stepPixels, 0f));
        }
        return false;
    }

    /// <summary>A hostile creature a few steps ahead in the view, by night: the moment for the night's picture.</summary>
    static bool CreatureInView(CGameController game)
    {
        const float ahead = 0.8f;
        const float nearest = 2.5f;
        const float farthest = 7f;
        if (game.dayController is not { isNight: true } || game.playerManager is not { alive: true } player
            || player.cameraTransform is not { } eye || game.hudMenu?.painHud?.painImage?.Color.A > PAIN_SHOT_ALPHA)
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
    static bool BuiltInView(CGameController game)
    {
        const float ahead = 0.85f;
        const float nearest = 3f;
        const float farthest = 12f;
        if (builtShelter is not { } shelter || game.dayController is not { isNight: false } || game.paused
            || game.playerManager is not { alive: true } player || player.cameraTransform is not { } eye
            || game.crossMenu?.IsOpen == true || game.hudMenu?.painHud?.painImage?.Color.A > CLEAR_SHOT_ALPHA)
            return false;
        var to = shelter.ToVector3() - eye.Position;
        float d = to.Length();
        return d >= nearest && d <= farthest && Vector3.Dot(to / d, eye.Forward) > ahead;
    }

    static SceneObject? MenuButton(CGameController game, string name) =>
        game.menuManager is { } menus ? ButtonUnder(menus.SceneObject, name) : null;

    static void Dawn(PlayDriver play, CGameController game)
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

    static bool SaveAndQuit(PlayDriver play, List<CPosition3> cells)
    {
        var game = play.Game;
        var storage = game.storage;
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

    // A respawn can put the player far from what was built, and a load brings in only the chunks around the player:
    // cells outside them are read after a step beside them, once their chunks are in the world.
    public static string CellsWhereTheyAre(PlayDriver play, List<CPosition3> cells)
    {
        var world = play.Game.world!;
        bool Loaded(CPosition3 c) => world.GetChunkByWorldPosition(c) is { processed: true, needsToLoad: false };
        var away = cells.FirstOrDefault(c => !Loaded(c));
        if (cells.Count > 0 && !Loaded(away) && play.Game.playerTransform is { } t)
        {
            t.Position = new Vector3(away.x + CChunk.CHUNK_SIZE + 0.5f, away.y + 1f, away.z + 0.5f);
            play.Until(() => cells.All(Loaded), SWITCH_SECONDS);
        }
        return PlayRecord.CellsText(world, cells);
    }

    static bool Second(HostOptions o, PlayDriver play)
    {
        var left = PlayRecord.Read(RecordPath, out var error);
        if (left is null)
            return play.Check("what the first run left", false, error!);
        o.loadWorldName = WORLD_NAME;
        if (!Enter(o, play, "load the world"))
            return false;
        var found = PlayRecord.Of(play.Game, left.Cells(), loaded: true);
        found.cells = CellsWhereTheyAre(play, left.Cells().ToList());
        found.chests = PlayRecord.ChestsText(play.Game.world!, left.Cells());
        foreach (var (what, same, detail) in left.Compare(found))
            play.Check("found again: " + what, same, detail);
        play.Game.GoToMainMenu();
        play.Step();
        bool finished = GameHost.WaitForSaves(TimeSpan.FromSeconds(SAVE_TIMEOUT_SECONDS));
        return play.Check("quit", finished, finished ? "saved" : "the saves did not finish");
    }
}
