/*
 * Runs rigid bodies through the physics world and checks where they end up and which collision and
 * trigger events they raise. Crate and the CellMeshes helpers set up a scene, Step advances it in
 * steps of 0.02 seconds, and a Recorder on an object gathers its events as text. Many tests let a
 * body settle first and then change a collider, layer or parent, since the world keeps contacts
 * and counts between steps that must follow such changes. A last class checks that two ways of
 * asking a collider for its shape agree.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

public sealed class BodyTests : EngineTest
{
    /// <summary>
    /// Events gather in order of arrival and are not cleared, so comparing the whole list also
    /// shows that nothing was reported twice.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        public Vector3 LastNormal;

        protected override void OnCollisionEnter(Collision collision)
        {
            Events.Add("collision " + collision.Collider.SceneObject.Name);
            // Keeps the normal of the first contact, which points from the other collider towards
            // the object that carries this recorder.
            LastNormal = collision.GetContact(0).Normal;
        }

        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);
    }

    /// <summary>
    /// Makes a body with a box of side 1, so its faces lie 0.5 from its position. The place is set
    /// before the collider and body are added, so they start out there.
    /// </summary>
    static RigidBody Crate(Vector3 at, string name = "Crate")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<RigidBody>();
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_chunk_ground_and_reports_the_contact_once()
    {
        var ground = CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10));
        ground.Name = "Ground";
        var body = Crate(new Vector3(0.3f, 3, 0.2f));
        var rec = body.SceneObject.AddComponent<Recorder>();
        Step(120, 0.02f);
        // Floor top at y = -0.5, crate half height 0.5.
        Assert.InRange(body.Position.Y, 0f, 0.01f);
        Assert.True(body.Velocity.Length() < 0.01f);
        // The body touches the ground for many of the 120 steps, but entering is reported for the
        // first of them and not again while the contact lasts.
        Assert.Equal(new[] { "collision Ground" }, rec.Events);
        Assert.Equal(Vector3.UnitY, rec.LastNormal);
        var rest = body.Position;
        Step(50, 0.02f);
        // A further second of rest must not let the body sink or creep upwards, to four decimals.
        Assert.Equal(rest.Y, body.Position.Y, 4);
    }

    // Ground switched off and on under a resting body is touched anew, as is a body resting on another body, each
    // while a second pair of bodies goes on touching.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_that_left_the_world_and_came_back_reports_collision_enter_again(bool groundIsABody)
    {
        // The static box and the body's box have the same size and place, so the two cases differ
        // just in what kind of thing the ground is.
        var ground = groundIsABody ? Crate(new Vector3(0, 0, 0), "Ground").SceneObject : CellMeshes.Box(new Vector3(0, 0, 0), Vector3.One).SceneObject;
        ground.Name = "Ground";
        // A kinematic body is not moved by gravity, so it can serve as ground.
        if (groundIsABody)
            ground.GetComponent<RigidBody>()!.IsKinematic = true;
        // The second pair keeps touching throughout. If switching the first ground made the world
        // forget all its contacts, "Other" would report "Block" a second time.
        CellMeshes.Box(new Vector3(5, 0, 0), Vector3.One).Name = "Block";
        var body = Crate(new Vector3(0, 1.2f, 0));
        var rec = body.SceneObject.AddComponent<Recorder>();
        var other = Crate(new Vector3(5, 1.2f, 0), "Other");
        var otherRec = other.SceneObject.AddComponent<Recorder>();
        Step(60, 0.02f);
        Assert.Equal(new[] { "collision Ground" }, rec.Events);
        var box = ground.GetComponent<BoxCollider>()!;
        // Off and on with no step between: no step ever sees the box missing, yet the contact must
        // count as ended and be reported anew.
        box.Enabled = false;
        box.Enabled = true;
        Step(5, 0.02f);
        Assert.Equal(new[] { "collision Ground", "collision Ground" }, rec.Events);
        Assert.Equal(new[] { "collision Block" }, otherRec.Events);
    }

    [Fact]
    public void A_body_placed_into_the_ground_is_pushed_out_and_rests_on_it()
    {
        CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10));
        // The crate's underside is at -0.8 and the floor's top at -0.5, so it starts 0.3 deep in
        // the ground. It must be lifted out without keeping any speed from the push.
        var body = Crate(new Vector3(0.2f, -0.3f, 0.1f));
        Step(30, 0.02f);
        Assert.InRange(body.Position.Y, 0f, 0.02f);
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Gravity_switch_drag_kinematic_and_forces_shape_the_motion()
    {
        // The five bodies stand 10 apart, so none touches another and each shows the effect of its
        // own setting.
        var floating = Crate(new Vector3(0, 10, 0));
        floating.UseGravity = false;
        var dragged = Crate(new Vector3(10, 10, 0));
        dragged.UseGravity = false;
        dragged.Drag = 2f;
        dragged.Velocity = new Vector3(4, 0, 0);
        var kinematic = Crate(new Vector3(20, 10, 0));
        kinematic.IsKinematic = true;
        // Neither the impulse nor gravity may move a kinematic body; its position is compared
        // exactly below.
        kinematic.AddForce(new Vector3(0, 100, 0), ForceKind.Impulse);
        var pushed = Crate(new Vector3(30, 10, 0));
        pushed.UseGravity = false;
        pushed.Mass = 2f;
        pushed.AddForce(new Vector3(0, 0, 6), ForceKind.Impulse);
        var accelerated = Crate(new Vector3(40, 10, 0));
        accelerated.UseGravity = false;
        Step(1, 0.02f);
        // Given after a first step, so it acts in the second one alone: 50 * 0.02 = 1 of speed.
        // The impulse above is divided by the mass instead: 6 / 2 = 3.
        accelerated.AddForce(new Vector3(0, 0, 50), ForceKind.Acceleration);
        Step(1, 0.02f);
        Assert.Equal(new Vector3(0, 10, 0), floating.Position);
        // Two steps at a drag of 2 take off roughly 8 percent; asking for 3 leaves room for the
        // exact form of the damping.
        Assert.True(dragged.Velocity.X < 4f * 0.97f);
        Assert.Equal(new Vector3(20, 10, 0), kinematic.Position);
        Assert.Equal(3f, pushed.Velocity.Z, 4);
        Assert.Equal(1f, accelerated.Velocity.Z, 4);
    }

    [Fact]
    public void Bodies_that_meet_share_their_momentum_and_both_hear_of_it()
    {
        var a = Crate(new Vector3(0, 0, 0), "A");
        var b = Crate(new Vector3(3, 0, 0), "B");
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(5, 0, 0);
        var ra = a.SceneObject.AddComponent<Recorder>();
        var rb = b.SceneObject.AddComponent<Recorder>();
        // The facing sides are 2 apart and close at 5 a second, so the bodies meet after 0.4 of
        // the one second run here.
        Step(50, 0.02f);
        // With equal masses and no bounce, the speed of 5 is split evenly, 2.5 each.
        Assert.Equal(2.5f, a.Velocity.X, 2);
        Assert.Equal(2.5f, b.Velocity.X, 2);
        Assert.Equal(new[] { "collision B" }, ra.Events);
        Assert.Equal(new[] { "collision A" }, rb.Events);
        // A lies on the negative X side of B, so the normal that A sees points away from B, along
        // negative X.
        Assert.Equal(-Vector3.UnitX, ra.LastNormal);
    }

    [Fact]
    public void The_collision_matrix_lets_layers_pass_through_each_other()
    {
        CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10), layer: 8);
        var body = Crate(new Vector3(0, 3, 0));
        body.SceneObject.Layer = 9;
        PhysicsLayers.SetCollision(8, 9, false);
        Step(60, 0.02f);
        // On the ground the body would rest near 0; below -2 it must have passed through the
        // floor.
        Assert.True(body.Position.Y < -2f);
    }

    public static TheoryData<string> NewPlaces => new() { "under another body", "at the top level", "under a plain node of another body" };

    // Which body a collider moves with is looked up again only when the hierarchy changed: a move between bodies must
    // still reach it.
    [Theory]
    [MemberData(nameof(NewPlaces))]
    public void A_collider_moved_in_the_hierarchy_moves_with_the_body_it_now_lies_under(string place)
    {
        var first = Crate(new Vector3(0, 10, 0), "First");
        var second = Crate(new Vector3(20, 10, 0), "Second");
        first.UseGravity = second.UseGravity = false;
        var part = new SceneObject("Part");
        part.Transform.SetParent(first.Transform, false);
        var box = part.AddComponent<BoxCollider>();
        // Steps before the move, so that the first body has already been looked up and remembered;
        // otherwise the move would find nothing outdated to replace.
        Step(2, 0.02f);
        Assert.Same(first, box.AttachedBody);

        RigidBody? expected = second;
        switch (place)
        {
            case "under another body": part.Transform.SetParent(second.Transform, false); break;
            case "at the top level": part.Transform.SetParent(null); expected = null; break;
            // The node has no body itself, so the search must go on past the direct parent to find
            // the second one.
            default:
                var node = new SceneObject("Node");
                node.Transform.SetParent(second.Transform, false);
                part.Transform.SetParent(node.Transform, false);
                break;
        }
        Step(2, 0.02f);
        Assert.Same(expected, box.AttachedBody);
        // The change must reach both sides: the collider names its new body, and the old body no
        // longer lists the collider.
        Assert.DoesNotContain(box, first.Colliders);
    }

    public static TheoryData<string> GroundLost => new() { "its box turned trigger", "its object moved to a layer", "the matrix", "its box switched off" };

    // A body keeps the count of its solid boxes between steps: each change that takes its box off the ground must
    // reach the count, or the body would go on standing.
    [Theory]
    [MemberData(nameof(GroundLost))]
    public void A_body_standing_on_ground_falls_once_its_box_no_longer_meets_it(string change)
    {
        CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10), layer: 8);
        // Has no effect while the crate is on layer 0; it matters in the case that moves the crate
        // to layer 9.
        PhysicsLayers.SetCollision(8, 9, false);
        var body = Crate(new Vector3(0.3f, 0.5f, 0.2f));
        // The body must come to rest first, so that the count of its solid boxes exists before the
        // change below makes it outdated.
        Step(60, 0.02f);
        Assert.InRange(body.Position.Y, 0f, 0.02f);
        var box = body.SceneObject.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "its box turned trigger": box.IsTrigger = true; break;
            case "its object moved to a layer": body.SceneObject.Layer = 9; break;
            // Here the crate stays as it is and the rule between its layer 0 and the ground's
            // layer 8 changes, so the count must follow the matrix as well as the body's own
            // parts.
            case "the matrix": PhysicsLayers.SetCollision(8, 0, false); break;
            default: box.Enabled = false; break;
        }
        Step(60, 0.02f);
        Assert.True(body.Position.Y < -2f, change);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_when_pushed_off_centre()
    {
        var spun = Crate(new Vector3(0, 10, 0));
        var held = Crate(new Vector3(10, 10, 0));
        spun.UseGravity = held.UseGravity = false;
        held.FreezeRotation = true;
        // The push along Z acts 0.5 to the side of the centre, which turns a free body about Y as
        // well as moving it.
        spun.AddForceAtPosition(new Vector3(0, 0, 1), spun.Position + new Vector3(0.5f, 0, 0), ForceKind.Impulse);
        held.AddForceAtPosition(new Vector3(0, 0, 1), held.Position + new Vector3(0.5f, 0, 0), ForceKind.Impulse);
        Step(10, 0.02f);
        Assert.NotEqual(Quaternion.Identity, spun.Rotation);
        Assert.Equal(Quaternion.Identity, held.Rotation);
        // Freezing the rotation removes the spin but not the push: both bodies move off at the
        // same speed.
        Assert.Equal(held.Velocity, spun.Velocity);
    }

    [Fact]
    public void Sweep_test_finds_what_the_body_would_meet_but_not_itself()
    {
        var body = Crate(new Vector3(0, 0, 0));
        body.UseGravity = false;
        // The arm's box reaches from 0.5 to 1.5 along Z and the wall begins at 4.5, so the arm
        // meets it after 3 while the body's own box would need 4.
        var child = body.SceneObject.CreateChild("Arm");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.AddComponent<BoxCollider>();
        var wall = CellMeshes.Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(body.SweepTest(Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall, hit.Collider);
        // The arm reaches 1 further than the body.
        Assert.Equal(3f, hit.Distance, 2);
        // Swept backwards, the arm runs straight into its own body's box, which must not count as
        // a hit.
        Assert.False(body.SweepTest(-Vector3.UnitZ, out _, 10f));
        // The wall is 3 away, beyond the 2 allowed here.
        Assert.False(body.SweepTest(Vector3.UnitZ, out _, 2f));
    }

    [Fact]
    public void Triggers_fire_once_on_enter_and_once_on_exit()
    {
        // The zone spans 4 to 6 along Z. The crate's front gets there after 0.7 seconds and its
        // back leaves after 1.3, so the 40 steps (0.8 seconds) end inside and the 60 that follow
        // end well past it.
        var zone = CellMeshes.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        zone.Name = "Zone";
        var zoneRec = zone.SceneObject.AddComponent<Recorder>();
        var body = Crate(new Vector3(0, 0, 0), "Mover");
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);
        var rec = body.SceneObject.AddComponent<Recorder>();
        Step(40, 0.02f);
        Assert.Equal(new[] { "enter Zone" }, rec.Events);
        Assert.Equal(new[] { "enter Mover" }, zoneRec.Events);
        Step(60, 0.02f);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, rec.Events);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneRec.Events);
        // Passing through a trigger does not slow the body.
        Assert.Equal(5f, body.Velocity.Z, 4);
    }

    // A creature's body box carries shot boxes on a layer that meets nothing: they find no trigger, until the matrix
    // lets their layer meet the trigger's; a second solid box finds it as the body's own does.
    [Theory]
    [InlineData("a shot box", false, new[] { "enter Mover" })]
    [InlineData("a shot box", true, new[] { "enter Mover", "enter Rider" })]
    [InlineData("a second solid box", false, new[] { "enter Mover", "enter Rider" })]
    public void Of_a_bodys_colliders_those_that_can_meet_the_trigger_enter_it(string rider, bool meetLater, string[] expected)
    {
        const int Lonely = 9;
        // Switches the layer off against all 32 layers, its own included, so a collider on it can
        // meet nothing.
        for (int l = 0; l < 32; l++)
            PhysicsLayers.SetCollision(Lonely, l, false);
        var zone = CellMeshes.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var zoneRec = zone.SceneObject.AddComponent<Recorder>();
        var body = Crate(new Vector3(0, 0, 0), "Mover");
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);
        var child = body.SceneObject.CreateChild("Rider");
        if (rider == "a shot box")
            child.Layer = Lonely;
        // The smaller box sits at the body's centre with its front at 0.25, so it enters the zone
        // after 0.75 seconds, just within the 40 steps.
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        // Runs a few steps short of the zone, so that whatever the body remembers about its
        // colliders is made under the old matrix and must then follow the change.
        Step(5, 0.02f);
        if (meetLater)
            PhysicsLayers.SetCollision(Lonely, 0, true);
        Step(35, 0.02f);
        // Sorted, because which of the two colliders is reported first is not part of this test.
        Assert.Equal(expected, zoneRec.Events.Order());
    }

    [Fact]
    public void A_trigger_carried_by_a_body_enters_what_it_passes()
    {
        // The post begins at X = 1.5 and the body's side is at 0.5, so the body passes beside it
        // and only the sensor, carried 2 to the side, goes through.
        var post = CellMeshes.Box(new Vector3(2, 0, 5), Vector3.One);
        post.Name = "Post";
        var postRec = post.SceneObject.AddComponent<Recorder>();
        var body = Crate(new Vector3(0, 0, 0), "Mover");
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);
        var sensor = body.SceneObject.CreateChild("Sensor");
        sensor.Transform.LocalPosition = new Vector3(2, 0, 0);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f);
        box.IsTrigger = true;
        Step(50, 0.02f);
        Assert.Equal(new[] { "enter Sensor" }, postRec.Events);
    }

    [Fact]
    public void A_trigger_switched_off_while_occupied_raises_nothing_more()
    {
        var zone = CellMeshes.Box(new Vector3(0, 0, 0), new Vector3(3, 3, 3), trigger: true);
        zone.Name = "Zone";
        var body = Crate(new Vector3(0, 0, 0), "Inside");
        body.UseGravity = false;
        var rec = body.SceneObject.AddComponent<Recorder>();
        Step(3, 0.02f);
        // The body is still inside, yet no exit is raised. Switched on again, the zone forgets the
        // earlier stay and reports a fresh enter.
        zone.Enabled = false;
        Step(3, 0.02f);
        zone.Enabled = true;
        Step(3, 0.02f);
        Assert.Equal(new[] { "enter Zone", "enter Zone" }, rec.Events);
    }

    [Fact]
    public void Move_position_slides_along_walls_while_setting_the_position_goes_through()
    {
        // The wall is 60 wide, so it stands in front of the walker at X = 0 and of the teleported
        // crate at X = 20. Its near face is at 2.5.
        CellMeshes.Box(new Vector3(0, 0, 3), new Vector3(60, 4, 1));
        var walker = Crate(new Vector3(0, 0, 0));
        walker.UseGravity = false;
        var teleported = Crate(new Vector3(20, 0, 0));
        teleported.UseGravity = false;
        for (int i = 0; i < 20; i++)
        {
            // Each call asks for 0.2 in X and Z, 4 in all. The wall stops Z at 2, while X must
            // keep nearly the full 4, so the blocked part may not cancel the rest of the move.
            walker.MovePosition(walker.Position + new Vector3(0.2f, 0, 0.2f));
            Step(1, 0.02f);
        }
        Assert.Equal(2.5f - 0.5f, walker.Position.Z, 1);
        Assert.True(walker.Position.X > 3.5f);
        // Moving this way must leave no speed behind, or the walker would drift on once the calls
        // stop.
        Assert.Equal(Vector3.Zero, walker.Velocity);
        teleported.Position = new Vector3(20, 0, 10);
        Step(1, 0.02f);
        Assert.Equal(new Vector3(20, 0, 10), teleported.Position);
    }

    [Fact]
    public void The_same_start_gives_the_same_pile()
    {
        static Vector3[] Run()
        {
            // Both runs start from an emptied engine; anything left from the first would alter the
            // second.
            EngineLoop.Reset();
            CellMeshes.Chunk(new Vector3(-5, -1, -5), CellMeshes.Floor(10));
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 6; i++)
            {
                // Each crate starts higher and a little to the side of the last with its own
                // sideways speed, so they strike one another and the outcome depends on the order
                // in which contacts are solved.
                var b = Crate(new Vector3(0.3f * i, 2 + 1.2f * i, 0.1f * i));
                b.Velocity = new Vector3(0.5f, 0, -0.2f * i);
                bodies.Add(b);
            }
            EngineLoop.Run(100, 0.02f);
            return bodies.Select(b => b.Position).ToArray();
        }
        // The positions are compared exactly, without a tolerance, so the smallest difference in
        // order or rounding fails.
        Assert.Equal(Run(), Run());
    }
}

/// <summary>
/// Holds HasCore, the quick answer, to the result of TryGetCore, which hands out the shape itself.
/// What must match is the pair of answers; no kind is required to have a shape.
/// </summary>
public sealed class ColliderShapeTests : EngineTest
{
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "chunk", "controller" };

    // A body counts its solid colliders by whether each has a shape, without making the shape: the two must agree.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Whether_a_collider_has_a_shape_is_told_as_its_shape_says(string kind)
    {
        Collider c = kind switch
        {
            "box" => CellMeshes.Box(Vector3.Zero, Vector3.One),
            "sphere" => CellMeshes.Sphere(Vector3.Zero, 0.5f),
            "capsule" => CellMeshes.Capsule(Vector3.Zero, 0.4f, 1.8f),
            "chunk" => CellMeshes.Chunk(Vector3.Zero, new[] { (0, 0, 0) }),
            _ => new SceneObject("Walker").AddComponent<CharacterController>(),
        };
        // Brings the world up to date with the collider just made before either question is asked.
        PhysicsWorld.Sync();
        Assert.Equal(c.TryGetCore(out _), c.HasCore);
    }
}
