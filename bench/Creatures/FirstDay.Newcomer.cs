using System.Numerics;
using Engine;
using Grimhold;
using Grimhold.Play;

namespace Bench.Creatures;

public static partial class FirstDay
{
    // The strikes of this last stretch of a life name what killed it.
    const float CAUSE_SECONDS = 15f;

    /// <summary>
    /// A scripted new player: its hands are the stick, the jump button, drags and taps on the screen. It plays until
    /// the trial ends or it dies, and counts the strikes it took, and those from creatures out of the picture.
    /// </summary>
    abstract class Newcomer
    {
        protected readonly PlayDriver play;
        protected readonly PlayVerbs verbs;
        protected readonly CGameController game;
        protected readonly CPlayerManager player;
        protected readonly CHandPicker hand;
        protected readonly Random rng;
        protected float now;
        readonly List<(float At, ENpcType Kind)> strikes = new();
        int unseen, lastHealth;
        Func<bool> ends = () => true;

        protected Newcomer(PlayDriver play, int seed)
        {
            this.play = play;
            verbs = new PlayVerbs(play);
            game = play.Game;
            player = game.playerManager!;
            hand = (CHandPicker)game.handPicker!;
            rng = new Random(seed);
        }

        public static Newcomer Of(EProfile profile, PlayDriver play, int seed) => profile switch
        {
            EProfile.Fighter => new Fighter(play, seed),
            EProfile.Busy => new Busy(play, seed),
            _ => new Idle(play, seed),
        };

        protected Transform Me => game.playerTransform!;

        public int Health => player.damageHandler?.Health ?? 0;

        public bool Dead => player.dead;

        public string Kit => player.bottomBar!.SelectedItemType + ", armor " + (player.damageHandler?.Armor ?? 0);

        /// <summary>Plays until the trial's end holds or the player dies.</summary>
        public Life Live(Func<bool> pEnds)
        {
            ends = pEnds;
            lastHealth = Health;
            play.AfterFrame = Watch;
            try
            {
                if (!ends())
                    Play();
            }
            catch (TrialOver)
            {
            }
            finally
            {
                play.AfterFrame = null;
                play.LetGo();
            }
            return new Life(Dead, now, strikes.Count, unseen, Dead ? Cause() : "");
        }

        /// <summary>What the newcomer does, frame after frame, for ever: the trial's end unwinds it.</summary>
        protected abstract void Play();

        /// <summary>A strike just landed; by the creature, when one dealt it.</summary>
        protected virtual void Struck(CNpcBase? pBy)
        {
        }

        /// <summary>After every frame, once the strikes are counted: what the newcomer notices.</summary>
        protected virtual void Notice()
        {
        }

        void Watch()
        {
            // The help pack's offer, a reward point's question and any other page that stops play are declined with
            // the back key as a player would (the death page stays: the trial ends there).
            if (game.menuManager is { IsInAnyMenu: true, IsInDeathMenu: false } menus && menus.CurrentAction is null)
                menus.CloseByBackKey();
            now += FRAME;
            int health = Health;
            if (health < lastHealth)
            {
                var by = player.damageHandler?.lastDamageSource.damageable as CNpcBase;
                strikes.Add((now, by?.npcType ?? ENpcType.None));
                if (by is null || !InPicture(by))
                    unseen++;
                if (tracing)
                    Console.WriteLine($"  {now:0.0} s: struck by {by?.npcType} {(by is null ? 0 : Distance(by)):0.0} m away, in the picture {by is not null && InPicture(by)}; health {health}");
                Struck(by);
            }
            lastHealth = health;
            if (tracing)
                Trace();
            if (Dead || ends())
                throw new TrialOver();
            Notice();
        }

        // Traced: the hostile creatures after the player, and how each one stood a frame before it set off.
        readonly HashSet<CNpcBase> chasing = new();
        readonly Dictionary<CNpcBase, string> lastSeen = new();

        void Trace()
        {
            if ((int)(now / 60f) != (int)((now - FRAME) / 60f))
                Console.WriteLine($"  {now:0} s: {Hostiles().Count()} hostile, {Hostiles().Count(n => Distance(n) < 20f)} within 20 m, {game.npcManager!.npcList.Count} creatures in all");
            foreach (var n in Hostiles())
            {
                bool after = n.movingState is EMovingState.Following or EMovingState.Attacking;
                if (after && chasing.Add(n))
                    Console.WriteLine($"  {now:0.0} s: a {n.npcType} sets off {n.movingState} (a frame before: {lastSeen.GetValueOrDefault(n)}), in the picture {InPicture(n)}");
                else if (!after && chasing.Remove(n))
                    Console.WriteLine($"  {now:0.0} s: a {n.npcType} {Distance(n):0.0} m away gives up ({n.movingState})");
                lastSeen[n] = $"{Distance(n):0.0} m away, heading {MathX.Angle(Flat3(Me.Position - n.Transform.Position), n.Transform.Forward):0} degrees off the player, {n.movingState}";
            }
        }

        /// <summary>The kinds whose strikes came in the life's last seconds.</summary>
        string Cause()
        {
            var kinds = strikes.Where(s => s.At > now - CAUSE_SECONDS).Select(s => s.Kind == ENpcType.None ? "no creature" : s.Kind.ToString()).Distinct().ToList();
            return kinds.Count > 0 ? string.Join(", ", kinds) : "nothing struck it (a fall or hunger)";
        }

        protected IEnumerable<CNpcBase> Hostiles() => game.npcManager!.npcList.Where(n => n.alive && n is CEnemyNpc);

        protected float Distance(CNpcBase n) => Vector3.Distance(n.Transform.Position, Me.Position);

        protected CNpcBase? Nearest(float within) => Hostiles().Where(n => Distance(n) <= within).OrderBy(Distance).FirstOrDefault();

        protected static Vector3 Centre(CNpcBase n) => n.Transform.Position + Vector3.UnitY * (CNpcKinds.Of(n.npcType).box.Y / 2f);

        /// <summary>
        /// Some of it in the picture: its feet, its middle or its top on the screen, in front of the eye with no
        /// block between; nothing is while a page lies over the view.
        /// </summary>
        protected bool InPicture(CNpcBase n)
        {
            if (hand.cam is not { } camera || game.crossMenu is { IsOpen: true } || game.chestMenu is { IsOpen: true })
                return false;
            float height = CNpcKinds.Of(n.npcType).box.Y;
            var eye = camera.Transform.Position;
            foreach (float share in (ReadOnlySpan<float>)[0.1f, 0.5f, 0.9f])
            {
                var point = n.Transform.Position + Vector3.UnitY * (height * share);
                if (verbs.OnScreen(camera, point) is not { } at || at.X < 0f || at.X > Screen.Width || at.Y < 0f || at.Y > Screen.Height)
                    continue;
                var to = point - eye;
                if (!Physics.Raycast(eye, to, out _, to.Length(), LayerMasks.Chunk, TriggerMode.Ignore))
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The fighter: the starting weapon in hand, it walks to random points within 25 m (jumping when a step holds
    /// it), strikes back at what struck it with taps on the view's middle at two a second, steps back from a creature
    /// pressed against it, and flees from the nearest hostile creature below 30 health.
    /// </summary>
    sealed class Fighter : Newcomer
    {
        const int TAP_FRAMES = 30;               // two taps a second
        const int FLEE_HEALTH = 30;
        const float WANDER_METRES = 25f;
        const float WANDER_GIVE_UP_SECONDS = 20f;
        const float STRUCK_BY_METRES = 5f;       // the creature nearest within this struck the blow
        const float FIGHT_FOR_SECONDS = 15f;     // a newcomer keeps striking back this long after the last blow
        const float TURN_DEGREES_PER_SECOND = 360f;
        const float REACH_SHARE = 0.8f;
        const float CLOSE_METRES = 1.0f;
        const int TAP_FINGER = 3;

        public CNpcBase? foe;
        public bool flees = true;
        Vector3 goal;
        float goalSince, struckAt = -100f;
        int sinceTap = TAP_FRAMES;
        Vector3 lastPlace;
        float stuckFor;

        public Fighter(PlayDriver play, int seed) : base(play, seed)
        {
            // The starting weapon in hand, by its slot as a tap on the bar does.
            int slot = Array.IndexOf(player.bottomBar!.barItems, EBlockType.StoneSword);
            if (slot >= 0)
                player.bottomBar.ItemClick(slot);
            lastPlace = Me.Position;
            NewGoal();
        }

        protected override void Play()
        {
            while (true)
            {
                Think();
                play.Step();
            }
        }

        protected override void Struck(CNpcBase? pBy)
        {
            struckAt = now;
            foe = Nearest(STRUCK_BY_METRES) ?? foe;
        }

        void Think()
        {
            sinceTap++;
            if (flees && Health < FLEE_HEALTH && Nearest(12f) is { } threat)
            {
                // Away from it, as fast as the legs go.
                Turn(Me.Position + Flat(Me.Position - threat.Transform.Position) * 10f, level: true);
                Walk();
                return;
            }
            if (foe is { alive: true } f && (now - struckAt < FIGHT_FOR_SECONDS || Hostiles().Count() == 1 && Distance(f) < 30f))
            {
                var centre = Centre(f);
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
