using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

public sealed class MovedColliderTests : EngineTest
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();

        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);
    }

    // Lets the colliders after it off its object while the object is destroyed.
    sealed class Keeper : Behaviour
    {
        public readonly List<Collider> Kept = new();

        protected override void OnDestroy()
        {
            foreach (var c in SceneObject.GetComponents<Collider>())
            {
                c.MoveTo(null);
                Kept.Add(c);
            }
        }
    }

    // Old and new places lie in different broad cells, so a stale filing would show.
    static readonly Vector3 Old = new(0, 0, 3), New = new(25, 7, -14);

    static SceneObject At(string name, Vector3 p, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = p;
        obj.SetActive(active);
        return obj;
    }

    // A trigger box one unit across at the object's origin, found by the ray straight at it and by a small overlap.
    static BoxCollider TriggerBox(SceneObject on)
    {
        var box = on.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 0.25f, 0);
        return box;
    }

    static bool Ray(Vector3 at, out RayHit hit) =>
        Engine.Physics.Raycast(at - new Vector3(0, 0, 5), Vector3.UnitZ, out hit, 10f, triggers: TriggerMode.Include);

    static bool Overlap(Vector3 at)
    {
        var found = new Collider[4];
        return Engine.Physics.OverlapSphere(at + new Vector3(0, 0.25f, 0), 0.1f, found, triggers: TriggerMode.Include) > 0;
    }

    public static TheoryData<string, bool?> Destinations => new()
    {
        { "an active object", true },
        { "an inactive object", false },
        { "no object", null },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void A_moved_collider_answers_at_its_new_object_only_and_keeps_its_shape(string what, bool? activeTarget)
    {
        var from = At("From", Old);
        var box = TriggerBox(from);
        Assert.True(Ray(Old, out _), what);
        var to = activeTarget is { } active ? At("To", New, active) : null;

        box.MoveTo(to);

        Assert.False(Ray(Old, out _), what);
        Assert.False(Overlap(Old), what);
        Assert.Null(from.GetComponent<BoxCollider>());
        Assert.Equal(activeTarget == true, Ray(New, out var hit));
        Assert.Equal(activeTarget == true, Overlap(New));
        // Wherever it went, it answers as it did once on an active object: same box, same trigger, named by its object.
        to ??= At("Later", New);
        to.SetActive(true);
        box.MoveTo(to);
        Assert.True(Ray(New, out hit), what);
        Assert.Same(box, hit.Collider);
        Assert.Same(to, hit.SceneObject);
        Assert.Same(box, to.GetComponent<BoxCollider>());
        Assert.Equal(New.Z - 0.5f, hit.Point.Z, 4);
        Assert.True(box.IsTrigger);
        Assert.False(Engine.Physics.Raycast(New - new Vector3(0, 0, 5), Vector3.UnitZ, 10f, triggers: TriggerMode.Ignore));
        Assert.False(Ray(Old, out _), what);
    }

    [Fact]
    public void A_collider_moved_onto_or_off_a_body_moves_with_that_body()
    {
        var body = At("Body", New).AddComponent<RigidBody>();
        body.UseGravity = false;
        var box = TriggerBox(At("From", Old));

        box.MoveTo(body.SceneObject);
        Assert.Same(body, box.AttachedBody);
        Assert.True(Ray(New, out var hit));
        Assert.Same(body, hit.RigidBody);
        body.Position = New + new Vector3(0, 0, 30);
        Assert.False(Ray(New, out _));
        Assert.True(Ray(New + new Vector3(0, 0, 30), out _));

        box.MoveTo(At("Still", Old));
        Assert.Null(box.AttachedBody);
        Assert.True(Ray(Old, out hit));
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_trigger_moved_onto_an_occupied_place_raises_enter_there_and_nothing_where_it_left()
    {
        var oldGuest = At("OldGuest", Old).AddComponent<RigidBody>();
        var newGuest = At("NewGuest", New).AddComponent<RigidBody>();
        foreach (var guest in new[] { oldGuest, newGuest })
        {
            guest.UseGravity = false;
            guest.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        var oldRec = oldGuest.SceneObject.AddComponent<Recorder>();
        var newRec = newGuest.SceneObject.AddComponent<Recorder>();
        var box = TriggerBox(At("Zone", Old));
        Step(3, 0.02f);
        Assert.Equal(new[] { "enter Zone" }, oldRec.Events);

        box.MoveTo(At("Moved", New));
        Step(3, 0.02f);

        // Leaving drops the old pair as switching the box off does.
        Assert.Equal(new[] { "enter Zone" }, oldRec.Events);
        Assert.Equal(new[] { "enter Moved" }, newRec.Events);
    }

    [Fact]
    public void Colliders_let_off_their_object_while_it_is_destroyed_are_kept_and_serve_again()
    {
        var doomed = At("Doomed", Old);
        var keeper = doomed.AddComponent<Keeper>();
        var box = TriggerBox(doomed);

        EngineObject.DestroyImmediate(doomed);

        Assert.Equal(new Collider[] { box }, keeper.Kept);
        Assert.False(box.IsDestroyed);
        Assert.False(Ray(Old, out _));
        var next = At("Next", New);
        box.MoveTo(next);
        Assert.True(Ray(New, out var hit));
        Assert.Same(next, hit.SceneObject);
        Assert.Throws<InvalidOperationException>(() => box.MoveTo(doomed));
    }

    public static TheoryData<string> LonelyWakers => new()
    {
        "a ray for its layer",
        "an overlap for its layer",
        "its layer changed",
        "the matrix changed",
        "switched off and on",
    };

    // A box on a layer that meets no layer (as a creature's shot box) is brought up to date only when something asks
    // for its layer; it must still answer where it was moved.
    [Theory]
    [MemberData(nameof(LonelyWakers))]
    public void A_box_on_a_layer_that_meets_nothing_answers_where_it_moved(string after)
    {
        const int Lonely = 9, Solid = 0;
        for (int l = 0; l < 32; l++)
            PhysicsLayers.SetCollision(Lonely, l, false);
        var box = CellMeshes.Box(Old, Vector3.One, Lonely);
        bool RayFor(Vector3 at) => Engine.Physics.Raycast(at - new Vector3(0, 0, 5), Vector3.UnitZ, 10f, 1 << Lonely);
        Assert.True(RayFor(Old));
        // Held over the new place until the end: made now, it brings nothing up to date when it is dropped.
        var falling = new SceneObject("Falling");
        falling.Transform.Position = New + new Vector3(0, 3, 0);
        falling.AddComponent<BoxCollider>();
        var body = falling.AddComponent<RigidBody>();
        body.UseGravity = false;
        box.Transform.Position = New;
        Step(2, 0.02f);
        switch (after)
        {
            case "a ray for its layer":
                Assert.False(RayFor(Old));
                Assert.True(RayFor(New));
                return;
            case "an overlap for its layer":
                var found = new Collider[2];
                Assert.Equal(0, Engine.Physics.OverlapBox(Old, new Vector3(0.2f), Quaternion.Identity, found, 1 << Lonely));
                Assert.Equal(1, Engine.Physics.OverlapBox(New, new Vector3(0.2f), Quaternion.Identity, found, 1 << Lonely));
                Assert.Equal(0, Engine.Physics.OverlapBox(New, new Vector3(0.2f), Quaternion.Identity, found, 1 << Solid));
                return;
            case "its layer changed":
                box.SceneObject.Layer = Solid;
                break;
            case "the matrix changed":
                PhysicsLayers.SetCollision(Lonely, Solid, true);
                break;
            default:
                box.SceneObject.SetActive(false);
                box.SceneObject.SetActive(true);
                PhysicsLayers.SetCollision(Lonely, Solid, true);
                break;
        }
        // A ray for its layer now finds it where it stands, whichever cells it walks.
        Assert.True(Engine.Physics.Raycast(New - new Vector3(0, 0, 5), Vector3.UnitZ, 10f, 1 << box.SceneObject.Layer));
        // A body dropped onto it lands on it where it now stands.
        body.UseGravity = true;
        Step(60, 0.02f);
        Assert.InRange(falling.Transform.Position.Y, New.Y + 0.99f, New.Y + 1.05f);
    }

    // A creature's shot boxes ride on its body, which moves every step while no query asks for their layer; between
    // one arrow's ray and the next the body moves on, many times or once.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_shot_box_under_a_moving_body_answers_where_it_is_at_each_ray(int movesBetweenRays)
    {
        const int Lonely = 9;
        for (int l = 0; l < 32; l++)
            PhysicsLayers.SetCollision(Lonely, l, false);
        var creature = new SceneObject("Creature");
        creature.AddComponent<BoxCollider>();
        var body = creature.AddComponent<RigidBody>();
        body.UseGravity = false;
        var shot = creature.CreateChild("Shot");
        shot.Layer = Lonely;
        shot.AddComponent<BoxCollider>().Center = new Vector3(0, 2, 0);
        bool RayFor(Vector3 at) => Engine.Physics.Raycast(at + new Vector3(0, 2, -5), Vector3.UnitZ, 10f, 1 << Lonely);
        var at = Old;
        for (int ray = 0; ray < 3; ray++)
        {
            var was = at;
            for (int m = 0; m < movesBetweenRays; m++)
            {
                at += new Vector3(4, 0, 0);
                creature.Transform.Position = at;
                Step(1, 0.02f);
            }
            Assert.True(RayFor(at));
            Assert.False(RayFor(was));
        }
    }

    // A creature's probe ray asks for the ground and the creatures, not their shot boxes: it passes through a shot box
    // to the body behind it, while an arrow's ray, asking for the shot boxes' layer, stops at the shot box.
    [Fact]
    public void A_ray_passes_what_lies_on_a_layer_it_does_not_ask_for()
    {
        const int Lonely = 9, Solid = 0;
        for (int l = 0; l < 32; l++)
            PhysicsLayers.SetCollision(Lonely, l, false);
        var shot = CellMeshes.Box(new Vector3(0, 0, 1), Vector3.One, Lonely);
        var body = CellMeshes.Box(new Vector3(0, 0, 3), Vector3.One, Solid);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero - Vector3.UnitZ, Vector3.UnitZ, out var probe, 10f, 1 << Solid));
        Assert.Same(body, probe.Collider);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero - Vector3.UnitZ, Vector3.UnitZ, out var arrow, 10f, 1 << Lonely | 1 << Solid));
        Assert.Same(shot, arrow.Collider);
        var all = new RayHit[4];
        Assert.Equal(1, Engine.Physics.RaycastAll(Vector3.Zero - Vector3.UnitZ, Vector3.UnitZ, all, 10f, 1 << Solid));
        Assert.Equal(2, Engine.Physics.RaycastAll(Vector3.Zero - Vector3.UnitZ, Vector3.UnitZ, all, 10f, 1 << Lonely | 1 << Solid));
    }
    public static TheoryData<string> HierarchyChanges => new()
    {
        "a box added below", "a box brought in from another parent", "a box moved to another parent", "a box taken off",
    };

    // A moved node marks the boxes below it from a list it keeps: that list must follow every change below the node.
    // Each change is followed by a query, so nothing is left marked from the change itself when the node moves.
    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void A_moved_node_takes_along_what_lies_below_it_now(string change)
    {
        var top = At("Top", Old);
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(top.Transform, false);
        var low = new SceneObject("Low");
        low.Transform.SetParent(middle.Transform, false);
        TriggerBox(low);
        var other = At("Other", Old + new Vector3(40, 0, 0));
        var stray = new SceneObject("Stray");
        stray.Transform.SetParent(other.Transform, false);
        TriggerBox(stray);
        // The first move builds the list.
        top.Transform.Position = Old + new Vector3(0, 0, 1);
        Assert.True(Ray(Old + new Vector3(0, 0, 1), out _));

        var offset = new Vector3(3, 0, 0);
        string expected = "Low";
        switch (change)
        {
            case "a box added below":
                var added = new SceneObject("Added");
                added.Transform.SetParent(middle.Transform, false);
                added.Transform.LocalPosition = offset;
                TriggerBox(added);
                expected = "Added";
                break;
            case "a box brought in from another parent":
                stray.Transform.SetParent(middle.Transform, false);
                stray.Transform.LocalPosition = offset;
                expected = "Stray";
                break;
            case "a box moved to another parent":
                low.Transform.SetParent(other.Transform, false);
                low.Transform.LocalPosition = offset + new Vector3(0, 0, 2);
                expected = "";
                break;
            default:
                EngineObject.Destroy(low.GetComponent<BoxCollider>());
                Step(1, 0.02f);
                expected = "";
                break;
        }
        Ray(Old, out _);
        top.Transform.Position = New;

        if (expected == "")
        {
            Assert.False(Ray(New, out _), change);
            Assert.False(Ray(New + offset, out _), change);
        }
        else
        {
            Assert.True(Ray(New + offset, out var hit), change);
            Assert.Equal(expected, hit.Collider!.SceneObject.Name);
            Assert.True(Ray(New, out hit), change);
            Assert.Equal("Low", hit.Collider!.SceneObject.Name);
        }
    }
}
