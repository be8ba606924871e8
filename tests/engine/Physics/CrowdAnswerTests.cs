/*
 * Compares box sweeps, box overlaps and a crowd's movement with recorded answers, and checks that
 * a resting body wakes when it should. A sweep case is an index into sweeps and sweepAnswers,
 * which must keep the same order; Mover and Target build the two boxes and Parse turns the
 * recorded text into numbers. The crowd test walks ten bodies inward for 90 steps, comparing
 * positions every 30 steps and the meetings at the end. The rest test lets a body settle, makes
 * one named change, steps on and checks what the change did.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

/// <summary>
/// Answers of the queries creatures make of each other and of the ground (sweeps of a body's box, overlaps of boxes,
/// a crowd's moves), pinned as they stood while boxes met boxes through the general distance search: the box tests
/// that replaced it must give the same answers.
/// </summary>
public sealed class CrowdAnswerTests : EngineTest
{
    /// <summary>
    /// Keeps one entry for each object met, as frame and name, such as "18 Walker 1", the form in
    /// which crowdMeetings lists them.
    /// </summary>
    sealed class Meetings : Behaviour
    {
        public readonly List<string> Met = new();

        // The first meeting with each: a walker wedged between two others may lose and find the ground step by step.
        protected override void OnCollisionEnter(Collision collision)
        {
            var name = collision.Collider.SceneObject.Name;
            // The space before the name makes the whole name match, not just the end of a longer
            // one.
            if (!Met.Any(m => m.EndsWith(" " + name)))
                Met.Add(Time.FrameCount + " " + name);
        }
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // name, mover size, mover turn (degrees), mover centre, direction, target size, target turn, target centre, reach
    static readonly (string Name, Vector3 Size, Vector3 Turn, Vector3 At, Vector3 Dir, Vector3 TSize, Vector3 TTurn, Vector3 TAt, float Reach)[] sweeps =
    [
        ("head on", V(0.6f, 1.8f, 0.5f), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 0, 0), V(0, 0, 3), 5),
        ("turned mover", V(0.6f, 1.8f, 0.5f), V(0, 30, 0), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 0, 0), V(0, 0, 3), 5),
        ("onto an edge", V(0.6f, 1.8f, 0.5f), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 45, 0), V(0.1f, 0, 3), 5),
        ("both turned", V(0.8f, 1, 1.2f), V(0, 45, 0), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 45, 0), V(0.3f, 0, 2.5f), 5),
        ("turned apart", V(0.6f, 1.8f, 0.5f), V(0, 20, 0), V(0.5f, 0.2f, 0), V(0, 0, 1), V(1.3f, 1.5f, 2.2f), V(0, 70, 0), V(0, 0, 3), 5),
        ("passing by", V(0.6f, 1.8f, 0.5f), V(0, 0, 0), V(1.2f, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 0, 0), V(0, 0, 3), 5),
        ("grazing a corner", V(0.6f, 1.8f, 0.5f), V(0, 10, 0), V(0.95f, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 35, 0), V(0, 0, 3), 5),
        ("on the slant", V(0.6f, 1.8f, 0.5f), V(0, 10, 0), V(0, 0, 0), Vector3.Normalize(V(1, 0, 1)), V(0.9f, 1.7f, 2), V(0, 80, 0), V(2, 0.3f, 2.5f), 6),
        ("falling on a back", V(0.8f, 1, 1.2f), V(0, 15, 0), V(0.2f, 3, 0.1f), V(0, -1, 0), V(1, 1.4f, 1.6f), V(0, 60, 0), V(0, 0, 0), 5),
        ("falling past the side", V(0.8f, 1, 1.2f), V(0, 15, 0), V(1.6f, 3, 0), V(0, -1, 0), V(1, 1.4f, 1.6f), V(0, 60, 0), V(0, 0, 0), 5),
        ("tipped edges", V(0.6f, 1.8f, 0.5f), V(20, 30, 10), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(-15, 50, 25), V(0.2f, 0.3f, 3), 5),
        ("tipped down", V(0.7f, 0.7f, 0.9f), V(35, 0, 20), V(0.1f, 2.5f, 0), Vector3.Normalize(V(0.2f, -1, 0.1f)), V(1.2f, 2.2f, 0.9f), V(0, 25, 0), V(0, 0, 0), 5),
        ("head over", V(0.6f, 1.8f, 0.5f), V(0, 0, 0), V(0, 1.3f, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 20, 0), V(0, 0, 3), 5),
        ("short reach", V(0.6f, 1.8f, 0.5f), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 0, 0), V(0, 0, 3), 2),
        ("just in reach", V(0.6f, 1.8f, 0.5f), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(0.8f, 1, 1.2f), V(0, 0, 0), V(0, 0, 3), 2.3f),
        ("touching, moving in", V(1, 1, 1), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(1, 1, 1), V(0, 0, 0), V(0, 0, 1.00005f), 5),
        ("near touching, moving in", V(1, 1, 1), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(1, 1, 1), V(0, 0, 0), V(0, 0, 1.00008f), 5),
        ("near touching, moving away", V(1, 1, 1), V(0, 0, 0), V(0, 0, 0), V(0, 0, -1), V(1, 1, 1), V(0, 0, 0), V(0, 0, 1.00008f), 5),
        ("inside", V(1, 1, 1), V(0, 0, 0), V(0, 0, 0), V(0, 0, 1), V(1, 1, 1), V(0, 30, 0), V(0, 0, 0.6f), 5),
        ("sliding along", V(1, 1, 1), V(0, 0, 0), V(0, 0, 0), V(1, 0, 0), V(1, 1, 1), V(0, 0, 0), V(0, 0, 1.01f), 5),
        ("square on a turned side", V(0.6f, 1.8f, 0.5f), V(0, 90, 0), V(0, 0, 0), V(0, 0, 1), V(1.2f, 2.2f, 0.9f), V(0, 90, 0), V(0.2f, 0.1f, 3), 5),
    ];

    // What each sweep met: distance | normal | point, or miss.
    static readonly string[] sweepAnswers =
    [
        "2.14995 | 0 0 -1 | 0 0 2.4",
        "2.03344 | 0 0 -1 | -0.13481 0 2.4",
        "2.04284 | 0.0006 0.00037 -1 | -0.04142 -0 2.29289",
        "1.10287 | -0.70711 0 -0.70711 | 0.15002 -0.5 1.80145",
        "2.0812 | 0.34202 0 -0.93969 | 0.30358 0.09091 2.41878",
        "miss",
        "3.11185 | 0.98566 0 -0.16877 | 0.67181 0 3.26206",
        "2.31381 | 0.17365 0 -0.98481 | 1.38407 0.15429 1.93445",
        "1.79995 | 0 1 0 | 0.12019 0.7 0.09444",
        "miss",
        "1.76762 | 0.34324 0.34801 -0.8724 | -0.13527 0.48414 2.35644",
        "0.79349 | 0 1 0 | 0.04569 1.1 0.18875",
        "2.04933 | -0.0006 -0.0006 -1 | 0.17067 0.46429 2.29938",
        "miss",
        "2.14995 | 0 0 -1 | 0 0 2.4",
        "0 | 0 0 -1 | -0.499 -0.499 0.50005",
        "0 | 0 0 -1 | -0.499 -0.499 0.50008",
        "miss",
        "miss",
        "miss",
        "2.09995 | 0 0 -1 | -0.25 0.045 2.4",
    ];

    /// <summary>
    /// Hands out only the index, by which the test looks up both tables; a new sweep needs its
    /// answer at the same place in sweepAnswers.
    /// </summary>
    public static TheoryData<int> SweepCases()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < sweeps.Length; i++)
            d.Add(i);
        return d;
    }

    /// <summary>
    /// The sweep test runs no step, so the pose given here is the one the sweep starts from.
    /// </summary>
    static RigidBody Mover(Vector3 size, Vector3 turn, Vector3 at)
    {
        var obj = new SceneObject("Mover");
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathX.Euler(turn);
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// Takes the full size, not the half size. The box is turned only after it is made, and the
    /// tests query it without a step in between, so a query must see the rotation at once.
    /// </summary>
    static BoxCollider Target(Vector3 size, Vector3 turn, Vector3 at)
    {
        var b = CellMeshes.Box(at, size);
        b.Transform.Rotation = MathX.Euler(turn);
        return b;
    }

    /// <summary>
    /// Expects three numbers with single spaces between them, as F writes them. The invariant
    /// culture keeps the point as decimal sign whatever the machine's settings.
    /// </summary>
    static Vector3 Parse(string s)
    {
        var p = s.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>
    /// Brings the point into the box's own frame, where comparing it with the half sizes is enough
    /// even for a turned box. The slack of 0.001 admits contacts that lie just off a face: a depth
    /// of 1.2 accepts z up to 0.601.
    /// </summary>
    static bool OnBox(BoxCollider box, Vector3 p)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f + new Vector3(1e-3f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>
    /// Writes at most five decimals, as the pinned answers have them, so a failure message can be
    /// read against the tables.
    /// </summary>
    static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
    static string F(Vector3 v) => F(v.X) + " " + F(v.Y) + " " + F(v.Z);

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void Box_sweeps_meet_boxes_as_before(int index)
    {
        var c = sweeps[index];
        var body = Mover(c.Size, c.Turn, c.At);
        var target = Target(c.TSize, c.TTurn, c.TAt);
        // In the "head on" case the mover's front is at 0.25 and the target's near face at 3 - 0.6
        // = 2.4, a gap of 2.15, and the pinned distance is 2.14995. "short reach" has the same
        // boxes but a reach of 2, so it must miss.
        bool found = body.SweepTest(c.Dir, out var hit, c.Reach);
        var want = sweepAnswers[index].Split(" | ");
        Assert.True(found == (want[0] != "miss"), c.Name);
        // A miss is recorded as a single word without normal or point, so the test has to end
        // before want[1] is read.
        if (!found)
            return;
        Assert.Same(target, hit.Collider);
        var normal = Parse(want[1]);
        var point = Parse(want[2]);
        // Casts stop within a ten-thousandth of touching. Faces give exact axes; where an edge or a corner meets, the
        // distance search stopped a little off the exact axis (up to 0.005 in these cases), so normals agree to 0.01.
        Assert.InRange(hit.Distance, float.Parse(want[0], CultureInfo.InvariantCulture) - 2e-4f, float.Parse(want[0], CultureInfo.InvariantCulture) + 2e-4f);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-2f, $"{c.Name}: normal {F(hit.Normal)}, was {want[1]}");
        // Where flat sides meet, any point of the touching patch is the contact: the point must lie on the same
        // plane, on the target.
        Assert.InRange(Vector3.Dot(hit.Point - point, normal), -1e-3f, 1e-3f);
        // The plane test alone would pass a point beside the target, as a plane has no edges.
        Assert.True(OnBox(target, hit.Point), $"{c.Name}: point {F(hit.Point)} is off the target");
    }

    // centre, half size, turn of the query box; the target is a turned sheep-sized box at the origin
    static readonly (Vector3 At, Vector3 Half, Vector3 Turn)[] overlaps =
    [
        (V(0, 0, 1.1f), V(0.3f, 0.9f, 0.25f), V(0, 0, 0)),
        (V(0, 0, 1.2f), V(0.3f, 0.9f, 0.25f), V(0, 0, 0)),
        (V(0.75f, 0, 0.75f), V(0.3f, 0.9f, 0.25f), V(0, 45, 0)),
        (V(0.62f, 0, 0.62f), V(0.3f, 0.9f, 0.25f), V(0, 45, 0)),
        (V(0.6f, 1.1f, 0.4f), V(0.3f, 0.3f, 0.3f), V(30, 40, 50)),
        (V(0.7f, 1.15f, 0.5f), V(0.3f, 0.3f, 0.3f), V(30, 40, 50)),
        (V(0, 0, 0), V(0.1f, 0.1f, 0.1f), V(0, 0, 0)),
        (V(0, 0.5f, 0), V(2, 2, 2), V(0, 10, 0)),
    ];

    [Fact]
    public void Box_overlaps_find_boxes_as_before()
    {
        Target(V(0.8f, 1, 1.2f), V(0, 20, 0), Vector3.Zero);
        var found = new Collider[4];
        // OverlapBox takes half sizes, as the table gives them. The queries share one result
        // array, each writing over the last, so only their counts are compared; with a single
        // target in the scene a count is 0 or 1.
        var counts = overlaps.Select(o => Engine.Physics.OverlapBox(o.At, o.Half, MathX.Euler(o.Turn), found));
        // The first query box begins at z 1.1 - 0.25 = 0.85, while the turned target reaches only
        // about 0.70, so it finds nothing. The last two, one inside the target and one enclosing
        // it, both count as overlaps although no faces cross.
        Assert.Equal(new[] { 0, 0, 0, 1, 0, 0, 1, 1 }, counts);
    }

    // Where the walkers stood after 30, 60 and 90 steps.
    static readonly string[] crowdAnswers =
    [
        "0.8 -0.49948 0 ; 1.17563 -0.49948 0.95042 ; 0.33067 -0.49948 1.94151 ; -1.10859 -0.49948 1.44124 ; -1.696 -0.49948 0.60298 ; -1.91974 -0.49948 -0.71911 ; -1.1276 -0.49948 -2.00463 ; 0.47561 -0.49948 -2.50526 ; 2.17159 -0.49948 -1.76755 ; 3.04957 -0.49948 0.05128",
        "0.08 -0.49948 -0.00001 ; 0.78524 -0.49948 0.70096 ; 0.368 -0.49948 1.81364 ; -1.10859 -0.49948 1.44124 ; -1.23816 -0.49948 0.43031 ; -1.50294 -0.49948 -0.53191 ; -0.4492 -0.49948 -1.12693 ; 0.62507 -0.49948 -1.80797 ; 1.31635 -0.49948 -0.99628 ; 1.84974 -0.49948 0.03111",
        "0.07999 -0.49948 -0.00001 ; 0.78522 -0.49948 0.70097 ; 0.368 -0.49948 1.81365 ; -1.10859 -0.49948 1.44124 ; -1.23816 -0.49948 0.43031 ; -1.50294 -0.49948 -0.53191 ; -0.44918 -0.49948 -1.12696 ; 0.85742 -0.49948 -1.55071 ; 0.58721 -0.49948 -0.40454 ; 1.43135 -0.49948 -0.31103",
    ];

    // What each walker met, by the frame it first touched it.
    static readonly string[] crowdMeetings =
    [
        "2 Chunk, 18 Walker 1, 59 Walker 6, 84 Walker 8",
        "2 Chunk, 14 Walker 2, 18 Walker 0, 65 Walker 9",
        "2 Chunk, 12 Walker 3, 14 Walker 1",
        "2 Chunk, 12 Walker 2, 30 Walker 4",
        "2 Chunk, 30 Walker 3, 42 Walker 5",
        "2 Chunk, 40 Walker 6, 42 Walker 4",
        "2 Chunk, 40 Walker 5, 42 Walker 7, 59 Walker 0",
        "2 Chunk, 42 Walker 6, 58 Walker 8",
        "2 Chunk, 58 Walker 7, 84 Walker 0, 85 Walker 9",
        "2 Chunk, 65 Walker 1, 85 Walker 8",
    ];

    [Fact]
    public void A_crowd_moves_and_meets_as_before()
    {
        // The floor covers x and z from -5.5 to 4.5. The outermost walker starts 4.25 from the
        // middle, so its centre is still over it.
        CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10));
        var sizes = new[] { V(0.6f, 1.8f, 0.5f), V(0.8f, 1, 1.2f), V(1, 1.4f, 1.6f), V(1.2f, 2.2f, 0.9f) };
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 10; i++)
        {
            // Walkers stand 0.7 radians, about 40 degrees, apart, each 0.25 further out than the
            // last. Walker 9, at 6.3 radians, comes round almost behind walker 0, but at 4.25 from
            // the middle instead of 2.
            float angle = i * 0.7f;
            // On the floor (its top at -0.5) and apart: they meet as they walk in.
            var at = new Vector3(MathF.Cos(angle) * (2f + i * 0.25f), -0.49f, MathF.Sin(angle) * (2f + i * 0.25f));
            var obj = new SceneObject("Walker " + i);
            obj.Transform.Position = at;
            obj.Transform.Rotation = MathX.Euler(0, i * 37f, 0);
            // The four sizes are dealt out in turn, so walkers 0, 4 and 8 are alike while
            // neighbours in the ring differ.
            var size = sizes[i % sizes.Length];
            var box = obj.AddComponent<BoxCollider>();
            box.Size = size;
            // Raising the centre by half the height puts the body's position at its feet, so one
            // start height fits all four sizes.
            box.Center = new Vector3(0, size.Y * 0.5f, 0);
            var body = obj.AddComponent<RigidBody>();
            body.FreezeRotation = true;
            body.Drag = 2f;
            obj.AddComponent<Meetings>();
            bodies.Add(body);
        }
        for (int frame = 0; frame < 90; frame++)
        {
            foreach (var b in bodies)
            {
                // Walk toward the middle, as a wave closes on the player.
                var to = -b.Position with { Y = 0 };
                // A walker within 0.1 of the middle is no longer moved, which also keeps Normalize
                // away from a zero vector. Walker 0 starts at x 2, is at 2 - 30 * 0.04 = 0.8 after
                // 30 steps and stops at 0.08, as crowdAnswers shows.
                if (to.LengthSquared() > 0.01f)
                    b.MovePosition(b.Position + Vector3.Normalize(to) * 0.04f);
            }
            Step(1, 0.02f);
            // Lets only frames 29, 59 and 89 through, after 30, 60 and 90 steps, so frame / 30
            // picks row 0, 1 or 2.
            if (frame % 30 != 29)
                continue;
            // A row holds one position per walker, in the order in which bodies was filled.
            var want = crowdAnswers[frame / 30].Split(" ; ").Select(Parse).ToArray();
            for (int i = 0; i < bodies.Count; i++)
                Assert.True(Vector3.Distance(want[i], bodies[i].Position) < 2e-3f, $"step {frame + 1}, walker {i}: {F(bodies[i].Position)}, was {F(want[i])}");
        }
        // Frames must match exactly, while positions have 0.002 of play. Both walkers of a pair
        // note their meeting: walker 0 has "18 Walker 1" and walker 1 has "18 Walker 0".
        Assert.Equal(crowdMeetings, bodies.Select(b => string.Join(", ", b.SceneObject.GetComponent<Meetings>()!.Met)));
    }

    /// <summary>
    /// Keeps repeats, unlike Meetings, so a second entry for the ground would show that the contact
    /// was lost and found again.
    /// </summary>
    sealed class Enters : Behaviour
    {
        public readonly List<string> Names = new();

        protected override void OnCollisionEnter(Collision collision) => Names.Add(collision.Collider.SceneObject.Name);
    }

    /// <summary>
    /// These names are matched as text in both switches of the test, so a new one needs a case in
    /// each. A name missing from the first changes nothing, which is how "nothing" works; one
    /// missing from the second falls to the default, which expects the body to rise.
    /// </summary>
    public static TheoryData<string> RestChanges => new()
    {
        "nothing",
        "the ground under it dug away",
        "pushed by another body",
        "its velocity set",
        "its velocity set as it was",
        "a force added",
        "a box set into it",
        "gravity turned over",
    };

    // A body standing on the ground comes to rest and takes no steps until something could change them; what changes
    // near it wakes it, and it then moves as it always did.
    [Theory]
    [MemberData(nameof(RestChanges))]
    public void A_body_at_rest_wakes_when_something_near_it_changes(string change)
    {
        // The floor's top at -0.5; the body's cell is (5, 0, 5) of the chunk.
        var ground = CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10));
        var obj = new SceneObject("Sleeper");
        obj.Transform.Position = V(0, -0.49f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = V(0.8f, 1, 1.2f);
        box.Center = V(0, 0.5f, 0);
        var body = obj.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        body.Drag = 2f;
        var enters = obj.AddComponent<Enters>();
        Step(30, 0.02f);
        // The body must be asleep before the change, or the cases below would pass for one that
        // had never rested. The thirty steps, 0.6 seconds, let it drop the last 0.01 to the floor
        // and settle.
        Assert.True(body.Resting, change);
        var rested = body.Position;
        switch (change)
        {
            case "the ground under it dug away":
                // Leaves out the nine cells with x and z both from 4 to 6. In the world the hole
                // runs from -1.5 to 1.5, wide enough for the 0.8 by 1.2 box to fall through
                // without meeting an edge.
                var (p, i) = CellMeshes.Build(CellMeshes.Floor(10).Where(c => c.Item1 is < 4 or > 6 || c.Item3 is < 4 or > 6));
                ground.SetMesh(p, i);
                break;
            case "pushed by another body":
                var pusher = new SceneObject("Pusher");
                // Sliding clear of the floor, it hands its speed on.
                pusher.Transform.Position = V(-2, -0.4f, 0);
                pusher.AddComponent<BoxCollider>().Center = V(0, 0.5f, 0);
                var pushing = pusher.AddComponent<RigidBody>();
                pushing.FreezeRotation = true;
                pushing.UseGravity = false;
                // At 4 units a second the forty steps below would carry it 3.2 units, more than
                // the 2 between the two positions, so it reaches the sleeper in time.
                pushing.Velocity = V(4, 0, 0);
                break;
            case "its velocity set":
                body.Velocity = V(1, 0, 0);
                break;
            case "a force added":
                body.AddForce(V(1, 0, 0), ForceKind.VelocityChange);
                break;
            case "its velocity set as it was":
                body.Velocity = body.Velocity;
                // One step is checked by itself, since the forty that follow would also give a
                // slowly settling body time to come to rest again.
                Step(1, 0.02f);
                Assert.True(body.Resting);
                break;
            case "a box set into it":
                // Measured from the resting position, the new box covers x from 0.2 to 0.8 and the
                // body reaches 0.4, so they overlap by 0.2. The new box has no rigid body, so it
                // is the sleeper that has to give way, by more than the 0.05 asked for below.
                CellMeshes.Box(rested + V(0.5f, 0.5f, 0), V(0.6f, 0.6f, 0.6f));
                break;
            case "gravity turned over":
                // Gravity is set on the engine and not on the body, and nothing touches the body
                // here, yet it must wake.
                Engine.Physics.Gravity = V(0, 9.81f, 0);
                break;
        }
        // Forty steps are 0.8 seconds, time enough for a fall or a rise of more than one unit
        // despite the drag.
        Step(40, 0.02f);
        var at = body.Position;
        switch (change)
        {
            case "nothing":
                // It stands as it stood, and the pair with the ground was kept: met once.
                Assert.True(body.Resting);
                // Compared without any tolerance: a resting body may not creep even slightly.
                Assert.Equal(rested, at);
                Assert.Equal(new[] { "Chunk" }, enters.Names);
                break;
            case "the ground under it dug away":
                Assert.True(at.Y < rested.Y - 1f, $"{change}: {F(at)}");
                break;
            case "pushed by another body":
                Assert.True(at.X > rested.X + 0.05f, $"{change}: {F(at)}");
                break;
            case "its velocity set":
            case "a force added":
                // A small shift is enough to show that the body woke, as its drag of 2 soon slows
                // the speed it was given.
                Assert.True(at.X > rested.X + 0.05f, $"{change}: {F(at)}");
                break;
            case "its velocity set as it was":
                // Woken, it takes the step it rested at: the pair with the ground, kept while it rested, goes on.
                Assert.Equal(rested, at);
                // A single entry shows that waking did not make the ground count as newly met.
                Assert.Equal(new[] { "Chunk" }, enters.Names);
                break;
            case "a box set into it":
                // Only the distance is checked, so the body may leave the box in any direction.
                Assert.True(Vector3.Distance(at, rested) > 0.05f, $"{change}: {F(at)}");
                break;
            // Reached by "gravity turned over", the one name without a case of its own here; the
            // body has to fall upward.
            default:
                Assert.True(at.Y > rested.Y + 1f, $"{change}: {F(at)}");
                break;
        }
    }
}
