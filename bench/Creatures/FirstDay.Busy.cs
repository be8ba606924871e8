using System.Numerics;
using Grimhold;
using Grimhold.Play;
using static Grimhold.ECraftingCombo;

namespace Bench.Creatures;

public static partial class FirstDay
{
    // A drag this long turns the view about a quarter of the way round.
    const float QUARTER_TURN_PIXELS = 180f;

    /// <summary>
    /// The busy player never strikes. It looks around, builds a small shelter (walls two high on three sides of
    /// its cell), then crafts what planks make by hand, builds beside itself and walks about near home, looking
    /// around between tasks. A hostile creature that strikes it, or that it sees coming for it, sends it running
    /// until none is after it; then back to work.
    /// </summary>
    sealed class Busy(PlayDriver play, int seed) : Newcomer(play, seed)
    {
        const float LOOK_SECONDS = 0.8f;
        const float CENTRE_METRES = 0.12f;
        const float ROAM_METRES = 8f;
        // Coming for it and this near, in the picture: time to go.
        const float SEES_METRES = 10f;
        // Fled once nothing is after it this near.
        const float SAFE_METRES = 16f;
        // A wandering one this near is avoided too.
        const float TOO_CLOSE_METRES = 4f;
        const float FLEE_LEG_METRES = 12f;
        const int FLEE_LEGS = 4;
        static readonly ECraftingCombo[] crafts = [CraftingTable, DoorWood, Chest, WoodLadder, Fence01, StairPlankWood];

        sealed class Threatened : Exception;

        CPosition3 home;
        bool sheltered, watching, struck;
        int nextCraft;
        readonly List<CPosition3> built = new();

        protected override void Play()
        {
            // Home is where it first stands on the ground.
            verbs.StandStill();
            home = new CPosition3(Me.Position, true);
            while (true)
            {
                try
                {
                    (watching, struck) = (true, false);
                    Work();
                }
                catch (Threatened)
                {
                    watching = false;
                    play.LetGo();
                    verbs.CloseCross();
                    Flee();
                }
            }
        }

        void Work()
        {
            LookAround();
            if (!sheltered)
            {
                Shelter();
                return;
            }
            switch (rng.Next(4))
            {
                case 0:
                    verbs.Craft(crafts[nextCraft++ % crafts.Length], "craft");
                    break;
                case 1:
                    verbs.PlaceBeside(EBlockType.PlankWood, "build beside");
                    break;
                case 2:
                    double a = rng.NextDouble() * Math.PI * 2, r = 3 + rng.NextDouble() * (ROAM_METRES - 3);
                    verbs.WalkTo(home.ToVector3() + new Vector3((float)Math.Cos(a), 0f, (float)Math.Sin(a)) * (float)r);
                    break;
                default:
                    verbs.WalkTo(home.ToVector3(), CENTRE_METRES);
                    break;
            }
        }

        /// <summary>A turn all the way round, a quarter at a time, with a look at each.</summary>
        void LookAround()
        {
            for (int i = 0; i < 4; i++)
            {
                play.Drag(new Vector2(QUARTER_TURN_PIXELS, 0f));
                play.Seconds(LOOK_SECONDS);
            }
        }

        /// <summary>
        /// Walls two high on three sides of the home cell; the fourth is the way in and out. One go at it: a wall
        /// the hand cannot build (over a hole it cannot fill) is left out, as a newcomer would.
        /// </summary>
        void Shelter()
        {
            verbs.WalkTo(home.ToVector3(), CENTRE_METRES);
            var way = verbs.WayOut(home);
            verbs.shelter = (home, home + way, home + way + way);
            verbs.WallsAround(home, way, built);
            sheltered = true;
        }

        protected override void Struck(CNpcBase? pBy) => struck = true;

        protected override void Notice()
        {
            if (watching && (struck || Hostiles().Any(n => Coming(n) && Distance(n) < SEES_METRES && InPicture(n))))
            {
                watching = false;
                throw new Threatened();
            }
        }

        static bool Coming(CNpcBase n) => n.movingState is EMovingState.Following or EMovingState.Attacking;

        List<CNpcBase> Chasers() => Hostiles().Where(n => Distance(n) < SAFE_METRES && Coming(n) || Distance(n) < TOO_CLOSE_METRES).ToList();

        /// <summary>Turned away from what is after it and off, a leg at a time, until none is.</summary>
        void Flee()
        {
            for (int leg = 0; leg < FLEE_LEGS && Chasers() is { Count: > 0 } after; leg++)
            {
                var at = Me.Position;
                var away = after.Aggregate(Vector3.Zero, (sum, n) => sum + Flat(at - n.Transform.Position));
                away = away.LengthSquared() < 1e-6f ? Flat(Me.Forward) : Vector3.Normalize(away);
                var goal = at + away * FLEE_LEG_METRES;
                verbs.Face(goal + Vector3.UnitY * (player.cameraTransform!.Position.Y - at.Y));
                verbs.WalkTo(goal, 1f, () => Chasers().Count == 0);
            }
        }
    }

    /// <summary>The idle player stands where it came into the world and now and then turns the view; it does nothing else.</summary>
    sealed class Idle(PlayDriver play, int seed) : Newcomer(play, seed)
    {
        const float STAND_MIN_SECONDS = 5f, STAND_MAX_SECONDS = 20f;
        const float TURN_MIN_PIXELS = 60f, TURN_MAX_PIXELS = 360f;

        protected override void Play()
        {
            while (true)
            {
                play.Seconds(STAND_MIN_SECONDS + rng.NextSingle() * (STAND_MAX_SECONDS - STAND_MIN_SECONDS));
                float pixels = TURN_MIN_PIXELS + rng.NextSingle() * (TURN_MAX_PIXELS - TURN_MIN_PIXELS);
                play.Drag(new Vector2(rng.Next(2) == 0 ? -pixels : pixels, 0f));
            }
        }
    }
}
