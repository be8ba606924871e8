using System.Globalization;
using System.Numerics;
using Engine;
using Grimhold;
using Grimhold.Play;
using OrvoEngine;

namespace Bench.Creatures;

/// <summary>
/// Is the first day fair? Scripted newcomers (new survival players with the starting kit) play new worlds headless
/// through the game's own input: a fighter who strikes back, a busy player who crafts, builds and looks around and
/// never strikes, and an idle one who stands and turns now and then. Per seed and newcomer: whether it lived through
/// day 1's daylight; then duels (the fighter against one creature, by day and by night), then nights spent in the
/// open. Prints the table.
/// Not a timing: BenchmarkDotNet is not used; run it with <c>dotnet run -c Release --project bench -- --first-day</c>.
/// </summary>
public static partial class FirstDay
{
    const float FRAME = PlayDriver.FRAME_TIME;
    const float DUEL_METRES = 5f;
    const float DUEL_SECONDS = 90f;
    const int DUEL_CELLS = 7;
    const float DUEL_STEP_METRES = 1.5f;
    // A night trial plays at least this long before the day's return ends it (the clock stands at dusk first).
    const int NIGHT_FIRST_FRAMES = 120;
    static readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-first-day-" + Environment.ProcessId);
    // FD_TRACE set: each strike taken, each chase begun and given up, the hostile count each minute, each verb's verdict.
    static readonly bool tracing = Environment.GetEnvironmentVariable("FD_TRACE") is not null;

    public enum EProfile
    {
        Fighter,
        Busy,
        Idle,
    }

    /// <summary>One life: whether it ended in death, after how long, what struck it and how often from out of the picture.</summary>
    public sealed record Life(bool Died, float Seconds, int Strikes, int Unseen, string Cause);

    public sealed record DayRow(EProfile Profile, int Seed, Life Life);

    public sealed record DuelRow(int Seed, ENpcType Kind, bool Night, string Kit, bool PlayerWon, float Seconds, int HealthLeft);

    public sealed record NightRow(EProfile Profile, int Seed, Life Life);

    /// <summary>The trial's end: thrown from the frame watcher, it unwinds whatever the newcomer was doing.</summary>
    sealed class TrialOver : Exception;

    /// <summary>
    /// --first-day [--seeds N] [--from S] [--duels N] [--nights N] [--only day|duels|nights]
    /// [--profile fighter|busy|idle] (day 1 for that newcomer only; nights for it instead of the idle one)
    /// </summary>
    public static void Run(string[] args)
    {
        int seeds = Arg(args, "--seeds", 20), from = Arg(args, "--from", 1), duels = Arg(args, "--duels", 5), nights = Arg(args, "--nights", 5);
        string only = After(args, "--only") ?? "";
        EProfile? profile = After(args, "--profile") is { } p ? Enum.Parse<EProfile>(p, ignoreCase: true) : null;
        // As in the scripted game: saves written at once and a wall clock stepped with the frames from one moment,
        // so a seed plays the same day on a loaded machine and on a quiet one.
        CGrimhold.storageOnCallingThread = true;
        var deviceClock = Platform.WallClock.Current;
        var days = new List<DayRow>();
        var fights = new List<DuelRow>();
        var opens = new List<NightRow>();
        if (only is "" or "day")
            foreach (var who in profile is { } one ? [one] : Enum.GetValues<EProfile>())
                for (int s = from; s < from + seeds; s++)
                    Print(days.AddAndReturn(new DayRow(who, s, Day(s, who))));
        if (only is "" or "duels")
            foreach (var (kind, night) in new[] { (ENpcType.Zombie, false), (ENpcType.Zombie, true), (ENpcType.Bear, false), (ENpcType.FingerDog, false) })
                for (int s = from; s < from + duels; s++)
                    Print(fights.AddAndReturn(Duel(s, kind, night)));
        if (only is "" or "nights")
            for (int s = from; s < from + nights; s++)
                Print(opens.AddAndReturn(new NightRow(profile ?? EProfile.Idle, s, Night(s, profile ?? EProfile.Idle))));
        CGrimhold.storageOnCallingThread = false;
        Platform.WallClock.Current = deviceClock;
        Console.WriteLine();
        Console.WriteLine(Table(days, fights, opens));
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    static T AddAndReturn<T>(this List<T> list, T row)
    {
        list.Add(row);
        return row;
    }

    static void Print(object row) => Console.WriteLine(row);

    static string? After(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

    static int Arg(string[] args, string name, int fallback) =>
        int.TryParse(After(args, name), CultureInfo.InvariantCulture, out int n) ? n : fallback;

    static string Name(EProfile p) => p switch
    {
        EProfile.Fighter => "the fighter",
        EProfile.Busy => "the busy player",
        _ => "the idle one",
    };

    static string Text(Life l) => string.Create(CultureInfo.InvariantCulture,
        $"{(l.Died ? $"died at {l.Seconds:0} s ({l.Cause})" : "lived")}, struck {l.Strikes}{(l.Strikes > 0 ? $" ({l.Unseen} from out of the picture)" : "")}");

    /// <summary>The table of one run: day 1 per seed and newcomer, the duels, the nights.</summary>
    public static string Table(List<DayRow> days, List<DuelRow> duels, List<NightRow> nights)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        if (days.Count > 0)
        {
            var who = days.Select(d => d.Profile).Distinct().ToList();
            var seeds = days.Select(d => d.Seed).Distinct().Order().ToList();
            w.WriteLine($"Day 1's daylight, {seeds.Count} seeds ({seeds[0]}-{seeds[^1]}), lived through it: "
                + string.Join(", ", who.Select(p => $"{Name(p)} in {days.Count(d => d.Profile == p && !d.Life.Died)}")));
            w.WriteLine("| seed | " + string.Join(" | ", who.Select(Name)) + " |");
            w.WriteLine("|---|" + string.Concat(who.Select(_ => "---|")));
            foreach (int s in seeds)
                w.WriteLine($"| {s} | " + string.Join(" | ", who.Select(p => days.FirstOrDefault(d => d.Profile == p && d.Seed == s) is { } d ? Text(d.Life) : "")) + " |");
        }
        if (duels.Count > 0)
        {
            w.WriteLine();
            w.WriteLine("| kind | day or night | the player's kit | duels | the player won | seconds (each) |");
            w.WriteLine("|---|---|---|---|---|---|");
            // A duel whose creature could not stand before the player (a tree, a cliff) is no duel.
            foreach (var g in duels.GroupBy(d => (d.Kind, d.Night, d.Kit)))
            {
                var held = g.Where(d => d.Seconds >= 0f).ToList();
                w.WriteLine($"| {g.Key.Kind} | {(g.Key.Night ? "night" : "day")} | {g.Key.Kit} | {held.Count} | {held.Count(d => d.PlayerWon)} | "
                    + string.Join(", ", held.Select(d => $"{(d.PlayerWon ? "won" : d.HealthLeft > 0 ? "neither fell in" : "lost")} {d.Seconds:0.#} (health left {d.HealthLeft})")) + " |");
            }
        }
        if (nights.Count > 0)
        {
            w.WriteLine();
            w.WriteLine($"Nights in the open (day 1's night, from dusk), {nights.Count} seeds, {Name(nights[0].Profile)}: died in {nights.Count(n => n.Life.Died)}");
            w.WriteLine("| seed | night |");
            w.WriteLine("|---|---|");
            foreach (var n in nights)
                w.WriteLine($"| {n.Seed} | {Text(n.Life)} |");
        }
        return w.ToString();
    }

    // ---- the three trials ----------------------------------------------------------------------

    static Life Day(int seed, EProfile profile)
    {
        var (play, game) = Start(seed, "day", spawns: true);
        var day = game.dayController!;
        var me = Newcomer.Of(profile, play, seed);
        return me.Live(() => !day.isDay || play.Frames >= 2 * PlayDriver.FramesOf(CDayController.C_DAY_REAL_SECONDS));
    }

    static Life Night(int seed, EProfile profile)
    {
        var (play, game) = Start(seed, "night", spawns: true);
        var day = game.dayController!;
        // Straight to dusk: the wave comes as it does at the end of day 1.
        day.Init(day.nightStartSeconds - 1f, true, day.dayCount, day.plannedActions);
        var me = Newcomer.Of(profile, play, seed);
        int start = play.Frames;
        return me.Live(() => play.Frames - start >= NIGHT_FIRST_FRAMES && day.isDay
            || play.Frames - start >= 2 * PlayDriver.FramesOf(CDayController.C_DAY_REAL_SECONDS));
    }

    static DuelRow Duel(int seed, ENpcType kind, bool night)
    {
        var (play, game) = Start(seed, "duel", spawns: false);
        var day = game.dayController!;
        if (night)
            day.Init(0f, false, day.dayCount, day.plannedActions);
        play.Step(30);
        // The new player may still be falling to the ground.
        var verbs = new PlayVerbs(play);
        verbs.StandStill();
        // A world that puts the player on a treetop: the duel is fought on the ground beside the tree.
        if (GroundTop(game.world!, game.playerManager!.bottomPosition) is null
            && Grounds(game, 1, DUEL_CELLS).Select(g => ((int X, int Top, int Z)?)g).FirstOrDefault() is var (x, top, z))
        {
            game.playerTransform!.Position += new Vector3(x, top + 0.5f, z) - game.playerManager.bottomPosition;
            verbs.StandStill();
        }
        var foe = DuelFoe(game, kind);
        var me = new Fighter(play, seed) { foe = foe };
        int start = play.Frames;
        var life = me.Live(() => foe is not { alive: true } || play.Frames - start >= PlayDriver.FramesOf(DUEL_SECONDS));
        if (foe is null)
            Console.WriteLine($"  seed {seed}: the {kind} could not stand before the player; no duel");
        bool won = foe is not null && !foe.alive && !life.Died;
        return new DuelRow(seed, kind, night, me.Kit, won, foe is null ? -1f : (play.Frames - start) * FRAME, me.Health);
    }

    /// <summary>
    /// The duel's creature, on the ground about 5 m from the player (ahead first), at the player's height give or
    /// take a step: never on a treetop or a cliff it could not come down from. None when no such cell takes it.
    /// </summary>
    static CNpcBase? DuelFoe(CGameController game, ENpcType kind)
    {
        var player = game.playerTransform!;
        var ahead = player.Position + Flat(player.Forward) * DUEL_METRES;
        float feet = game.playerManager!.bottomPosition.Y;
        foreach (var (x, top, z) in Grounds(game, (int)DUEL_METRES - 1, (int)DUEL_METRES + 2)
            .Where(g => MathF.Abs(g.Top + 0.5f - feet) <= DUEL_STEP_METRES)
            .OrderBy(g => Vector2.Distance(new(g.X, g.Z), new(ahead.X, ahead.Z))))
            if (game.npcManager!.GenerateNPC(kind, new Vector3(x, top + 1.6f, z), false, false, false, true) is { } foe)
                return foe;
        return null;
    }

    /// <summary>The columns from near to far metres around the player whose top is ground a creature may stand on, nearest first.</summary>
    static IEnumerable<(int X, int Top, int Z)> Grounds(CGameController game, int near, int far)
    {
        var world = game.world!;
        var at = game.playerTransform!.Position;
        int cx = (int)MathF.Round(at.X), cz = (int)MathF.Round(at.Z);
        var found = new List<(int X, int Top, int Z)>();
        for (int x = cx - far; x <= cx + far; x++)
            for (int z = cz - far; z <= cz + far; z++)
            {
                float away = Vector2.Distance(new(x, z), new(at.X, at.Z));
                if (away >= near && away <= far && GroundTop(world, new Vector3(x, world.GetHighestBlockHeight(x, z) + 1f, z)) is { } top)
                    found.Add((x, top, z));
            }
        return found.OrderBy(g => Vector2.Distance(new(g.X, g.Z), new(at.X, at.Z)));
    }

    /// <summary>The height of the ground cell under a point, when it is one a creature may stand on.</summary>
    static int? GroundTop(CWorld world, Vector3 feet)
    {
        var below = new CPosition3(feet, true) - new CPosition3(0, 1, 0);
        return world.GetBlock(below, true) is { } ground && CNpcKinds.spawningBlocks.Contains(ground.type) ? below.y : null;
    }

    // ---- a world and its frames ----------------------------------------------------------------

    static (PlayDriver, CGameController) Start(int seed, string name, bool spawns)
    {
        EngineLoop.Reset();
        if (Directory.Exists(root))
            Directory.Delete(root, true);
        Application.PersistentDataPath = root;
        Rng.Seed(seed);
        Platform.WallClock.Current = new Platform.SteppedWallClock(PlayThrough.START_MOMENT);
        GameHost.Register();
        if (CConfigDebug.Instance is { } switches)
            switches.noGenerateEnemies = !spawns;
        if (!GameHost.StartNewWorld(name))
            throw new InvalidOperationException("the world " + name + " could not be made");
        for (int i = 0; i < 20000 && !GameHost.WorldStanding; i++)
            EngineLoop.Step(FRAME);
        var play = new PlayDriver { Quiet = !tracing };
        play.LetGo();
        return (play, play.Game);
    }

    static Vector3 Flat(Vector3 v) => new Vector3(v.X, 0f, v.Z) is var f && f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;

    static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);
}
