using System.Globalization;
using System.Numerics;
using Engine;
using Grimhold;
using OrvoEngine;

namespace Bench.Creatures;

/// <summary>
/// Is the first day fair? A scripted newcomer (a new survival player with the starting kit) plays new worlds
/// headless through the game's own input: it walks to random points, strikes back at what strikes it with taps
/// at two a second, and flees below 30 health. Per seed: whether it lived through day 1's daylight; then duels
/// (one creature against the starting weapon, by day and by night), then nights spent in the open. Prints the table.
/// Not a timing: BenchmarkDotNet is not used; run it with <c>dotnet run -c Release --project bench -- --first-day</c>.
/// </summary>
public static class FirstDay
{
    const float FRAME = 1f / 60f;
    const int TAP_FRAMES = 30;               // two taps a second
    const int FLEE_HEALTH = 30;
    const float WANDER_METRES = 25f;
    const float WANDER_GIVE_UP_SECONDS = 20f;
    const float STRUCK_BY_METRES = 5f;       // the creature nearest within this struck the blow
    const float FIGHT_FOR_SECONDS = 15f;     // a newcomer keeps striking back this long after the last blow
    const float TURN_DEGREES_PER_SECOND = 360f;
    const float REACH_SHARE = 0.8f;
    const float DUEL_METRES = 5f;
    const float CLOSE_METRES = 1.0f;
    const float DUEL_SECONDS = 90f;
    const int TAP_FINGER = 3;
    static readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-first-day-" + Environment.ProcessId);

    public sealed record DayRow(int Seed, bool Died, float Seconds, string Cause);

    public sealed record DuelRow(int Seed, ENpcType Kind, bool Night, string Kit, bool PlayerWon, float Seconds, int HealthLeft);

    public sealed record NightRow(int Seed, bool Died, float Seconds, string Cause);

    /// <summary>--first-day [--seeds N] [--from S] [--duels N] [--nights N] [--only day|duels|nights]</summary>
    public static void Run(string[] args)
    {
        int seeds = Arg(args, "--seeds", 20), from = Arg(args, "--from", 1), duels = Arg(args, "--duels", 5), nights = Arg(args, "--nights", 5);
        string only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault() ?? "";
        var days = new List<DayRow>();
        var fights = new List<DuelRow>();
        var opens = new List<NightRow>();
        if (only is "" or "day")
            for (int s = from; s < from + seeds; s++)
                Print(days.AddAndReturn(Day(s)));
        if (only is "" or "duels")
            foreach (var (kind, night) in new[] { (ENpcType.Zombie, false), (ENpcType.Zombie, true), (ENpcType.Bear, false), (ENpcType.FingerDog, false) })
                for (int s = from; s < from + duels; s++)
                    Print(fights.AddAndReturn(Duel(s, kind, night)));
        if (only is "" or "nights")
            for (int s = from; s < from + nights; s++)
                Print(opens.AddAndReturn(Night(s)));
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

    static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) ? n : fallback;
    }

    /// <summary>The table of one run: seeds, deaths by day and by night, the duels.</summary>
    public static string Table(List<DayRow> days, List<DuelRow> duels, List<NightRow> nights)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        if (days.Count > 0)
        {
            w.WriteLine($"Day 1's daylight, {days.Count} seeds ({days[0].Seed}-{days[^1].Seed}): lived through it in {days.Count(d => !d.Died)}, died in {days.Count(d => d.Died)}");
            w.WriteLine("| seed | day 1 | seconds | cause |");
            w.WriteLine("|---|---|---|---|");
            foreach (var d in days)
                w.WriteLine($"| {d.Seed} | {(d.Died ? "died" : "lived")} | {d.Seconds:0} | {d.Cause} |");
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
            w.WriteLine($"Nights in the open (day 1's night, from dusk), {nights.Count} seeds: died in {nights.Count(n => n.Died)}");
            w.WriteLine("| seed | night | seconds | cause |");
            w.WriteLine("|---|---|---|---|");
            foreach (var n in nights)
                w.WriteLine($"| {n.Seed} | {(n.Died ? "died" : "lived")} | {n.Seconds:0} | {n.Cause} |");
        }
        return w.ToString();
    }

    // ---- the three trials ----------------------------------------------------------------------

    static DayRow Day(int seed)
    {
        var game = Start(seed, "day", spawns: true);
        var me = new Newcomer(game, seed);
        var day = game.dayController!;
        int frames = 0;
        while (day.isDay && !me.Dead && frames < 2 * PlayFrames(CDayController.C_DAY_REAL_SECONDS))
        {
            me.Think(fight: true, flee: true);
            Step(game);
            frames++;
        }
        return new DayRow(seed, me.Dead, frames * FRAME, me.Dead ? me.Cause() : "");
    }

    static NightRow Night(int seed)
    {
        var game = Start(seed, "night", spawns: true);
        var day = game.dayController!;
        // Straight to dusk: the wave comes as it does at the end of day 1.
        day.Init(day.nightStartSeconds - 1f, true, day.dayCount, day.plannedActions);
        var me = new Newcomer(game, seed);
        int frames = 0;
        while (!me.Dead && (frames < 120 || !day.isDay) && frames < 2 * PlayFrames(CDayController.C_DAY_REAL_SECONDS))
        {
            me.Think(fight: true, flee: true);
            Step(game);
            frames++;
        }
        return new NightRow(seed, me.Dead, frames * FRAME, me.Dead ? me.Cause() : "");
    }

    static DuelRow Duel(int seed, ENpcType kind, bool night)
    {
        var game = Start(seed, "duel", spawns: false);
        var day = game.dayController!;
        if (night)
            day.Init(0f, false, day.dayCount, day.plannedActions);
        Step(game, 30);
        var player = game.playerTransform!;
        var ahead = player.Position + Flat(player.Forward) * DUEL_METRES;
        int x = (int)MathF.Round(ahead.X), z = (int)MathF.Round(ahead.Z);
        var at = new Vector3(x, game.world!.GetHighestBlockHeight(x, z) + 1.6f, z);
        var foe = game.npcManager!.GenerateNPC(kind, at, false, false, false, true);
        var me = new Newcomer(game, seed) { foe = foe };
        int frames = 0;
        while (foe is { alive: true } && !me.Dead && frames < PlayFrames(DUEL_SECONDS))
        {
            me.Think(fight: true, flee: false);
            Step(game);
            frames++;
            if (Environment.GetEnvironmentVariable("FD_TRACE") is not null && frames % 30 == 0 && foe is not null)
                Console.WriteLine($"  t={frames * FRAME:0.0} hp={me.Health} foe={foe.damageHandler?.Health} d={Vector3.Distance(foe.Transform.Position, game.playerTransform!.Position):0.0} state={foe.movingState} canDamage={((CHandPicker)game.handPicker!).canDamage}");
        }
        if (foe is null)
            Console.WriteLine($"  seed {seed}: the {kind} could not stand before the player; no duel");
        bool won = foe is not null && !foe.alive && !me.Dead;
        return new DuelRow(seed, kind, night, me.Kit, won, foe is null ? -1f : frames * FRAME, me.Health);
    }

    // ---- a world and its frames ----------------------------------------------------------------

    static int PlayFrames(float seconds) => (int)MathF.Round(seconds / FRAME);

    static CGameController Start(int seed, string name, bool spawns)
    {
        EngineLoop.Reset();
        if (Directory.Exists(root))
            Directory.Delete(root, true);
        Application.PersistentDataPath = root;
        Rng.Seed(seed);
        GameHost.Register();
        if (CConfigDebug.Instance is { } switches)
            switches.noGenerateEnemies = !spawns;
        if (!GameHost.StartNewWorld(name))
            throw new InvalidOperationException("the world " + name + " could not be made");
        for (int i = 0; i < 20000 && !GameHost.WorldStanding; i++)
            EngineLoop.Step(FRAME);
        return GameHost.Controller ?? throw new InvalidOperationException("no game scene");
    }

    static void Step(CGameController game, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The help pack's offer, a reward point's question and any other page that stops play are declined with
            // the back key as a player would (the death page stays: the trial ends there).
            if (game.menuManager is { IsInAnyMenu: true, IsInDeathMenu: false } menus && menus.CurrentAction is null)
                menus.CloseByBackKey();
            EngineLoop.Step(FRAME);
            CGameController.WaitForWorker(TimeSpan.FromSeconds(10));
        }
    }

    static Vector3 Flat(Vector3 v) => new Vector3(v.X, 0f, v.Z) is var f && f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;

    /// <summary>The scripted new player: its hands are the stick, the jump button and taps on the view's middle.</summary>
    sealed class Newcomer
    {
        readonly CGameController game;
        readonly CPlayerManager player;
        readonly CHandPicker hand;
        readonly Random rng;
        public CNpcBase? foe;
        Vector3 goal;
        float goalSince, struckAt = -100f, now;
        int lastHealth, sinceTap = TAP_FRAMES;
        Vector3 lastPlace;
        float stuckFor;

        public Newcomer(CGameController game, int seed)
        {
            this.game = game;
            player = game.playerManager!;
            hand = (CHandPicker)game.handPicker!;
            rng = new Random(seed);
            lastHealth = Health;
            // The starting weapon in hand, by its slot as a tap on the bar does.
            int slot = Array.IndexOf(player.bottomBar!.barItems, EBlockType.StoneSword);
            if (slot >= 0)
                player.bottomBar.ItemClick(slot);
            lastPlace = Me.Position;
            NewGoal();
        }

        Transform Me => game.playerTransform!;

        public int Health => player.damageHandler?.Health ?? 0;

        public bool Dead => player.dead;

        public string Kit => player.bottomBar!.SelectedItemType + ", armor " + (player.damageHandler?.Armor ?? 0);

        /// <summary>What killed it: the nearest hostile kinds.</summary>
        public string Cause()
        {
            var near = Hostiles().Where(n => Distance(n) < 6f).Select(n => n.npcType.ToString()).Distinct().ToList();
            return near.Count > 0 ? string.Join(", ", near) : "nothing near (a fall, hunger or an arrow)";
        }

        IEnumerable<CNpcBase> Hostiles() => game.npcManager!.npcList.Where(n => n.alive && n is CEnemyNpc);

        float Distance(CNpcBase n) => Vector3.Distance(n.Transform.Position, Me.Position);

        CNpcBase? Nearest(float within) => Hostiles().Where(n => Distance(n) <= within).OrderBy(Distance).FirstOrDefault();

        public void Think(bool fight, bool flee)
        {
            now += FRAME;
            sinceTap++;
            int health = Health;
            if (health < lastHealth)
            {
                struckAt = now;
                foe = Nearest(STRUCK_BY_METRES) ?? foe;
            }
            lastHealth = health;
            if (flee && health < FLEE_HEALTH && Nearest(12f) is { } threat)
            {
                // Away from it, as fast as the legs go.
                Turn(Me.Position + Flat(Me.Position - threat.Transform.Position) * 10f, level: true);
                Walk();
                return;
            }
            if (fight && foe is { alive: true } f && (now - struckAt < FIGHT_FOR_SECONDS || game.npcManager!.npcList.Count(n => n.alive && n is CEnemyNpc) == 1 && Distance(f) < 30f))
            {
                var centre = f.Transform.Position + Vector3.UnitY * (CNpcKinds.Of(f.npcType).box.Y / 2f);
                Turn(centre, level: false);
                if (Vector3.Distance(player.cameraTransform!.Position, centre) > hand.npcRange * REACH_SHARE)
                    Walk();
                else
                {
                    // Pressed too close the view is inside it: a step back, as a player would, striking on.
                    if (Vector3.Distance(Flat3(f.Transform.Position), Flat3(Me.Position)) < CLOSE_METRES)
                        Back();
                    else
                        Stand();
                    if (sinceTap >= TAP_FRAMES)
                        Tap();
                }
                return;
            }
            if (Vector3.Distance(Flat3(Me.Position), Flat3(goal)) < 1.5f || now - goalSince > WANDER_GIVE_UP_SECONDS)
                NewGoal();
            Turn(goal, level: true);
            Walk();
        }

        static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);

        void NewGoal()
        {
            double a = rng.NextDouble() * Math.PI * 2, r = 5 + rng.NextDouble() * (WANDER_METRES - 5);
            goal = Me.Position + new Vector3((float)(Math.Cos(a) * r), 0f, (float)(Math.Sin(a) * r));
            goalSince = now;
        }

        /// <summary>Turns the body toward the point (and the view up or down to it, or level), at a hand's speed.</summary>
        void Turn(Vector3 at, bool level)
        {
            var eye = player.cameraTransform!;
            var to = at - eye.Position;
            float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            var f = Me.Forward;
            float have = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            float d = ((want - have) % 360f + 540f) % 360f - 180f;
            float step = TURN_DEGREES_PER_SECOND * FRAME;
            have += Math.Clamp(d, -step, step);
            Me.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, have * MathF.PI / 180f);
            float pitch = level ? 0f : MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathF.PI / 180f);
        }

        void Walk()
        {
            Input.SetAxis(Input.Vertical, 1f);
            Input.SetAxis(Input.Horizontal, 0f);
            // Stuck against a step: jump.
            stuckFor += FRAME;
            if (stuckFor >= 0.5f)
            {
                bool moved = Vector3.Distance(Flat3(Me.Position), Flat3(lastPlace)) > 0.5f;
                Input.SetButton(Input.Jump, !moved);
                lastPlace = Me.Position;
                stuckFor = 0f;
            }
            else
                Input.SetButton(Input.Jump, false);
        }

        void Back()
        {
            Input.SetAxis(Input.Vertical, -1f);
            Input.SetAxis(Input.Horizontal, 0f);
            Input.SetButton(Input.Jump, false);
        }

        void Stand()
        {
            Input.SetAxis(Input.Vertical, 0f);
            Input.SetAxis(Input.Horizontal, 0f);
            Input.SetButton(Input.Jump, false);
        }

        // A finger down and up on the view's middle within one frame: the hand strikes what the view aims at.
        void Tap()
        {
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            InputFeed.Touch(TAP_FINGER, centre, TouchPhase.Began);
            InputFeed.Touch(TAP_FINGER, centre, TouchPhase.Ended);
            sinceTap = 0;
        }
    }
}
