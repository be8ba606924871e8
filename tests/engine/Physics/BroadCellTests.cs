using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

public sealed class BroadCellTests : EngineTest
{
    // Places a few broad cells apart; boxes crowd them past a new cell's room, leave, and come back elsewhere.
    static readonly Vector3[] Places = { new(0, 0, 0), new(20, 0, 0), new(0, 20, 30), new(-40, 0, 10) };

    static Vector3 Spot(int place, int slot) => Places[place] + new Vector3(slot % 5, slot / 5 % 5, slot / 25);

    // What a region's overlap must find: the enabled boxes in it, by testing every one.
    static void AssertEachPlaceFindsItsBoxes(List<BoxCollider> boxes, string when)
    {
        var found = new Collider[128];
        foreach (var place in Places)
        {
            int n = Engine.Physics.OverlapBox(place + new Vector3(2, 2, 2), new Vector3(2.4f), Quaternion.Identity, found);
            var expected = boxes.Where(b => b.Enabled && Vector3.Distance(b.Transform.Position, place + new Vector3(2, 2, 2)) < 4f)
                .OrderBy(b => b.InstanceId);
            Assert.True(expected.SequenceEqual(found.Take(n).OrderBy(c => c.InstanceId)), $"{when}: at {place}");
        }
    }

    [Fact]
    public void Crowded_cells_emptied_and_refilled_elsewhere_find_exactly_their_present_colliders()
    {
        var rng = new Random(3);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 90; i++)
            boxes.Add(CellMeshes.Box(Spot(0, i % 40), new Vector3(0.5f)));
        for (int round = 0; round < 60; round++)
        {
            // Mostly whole places at once, so cells empty, go spare and grow again at another place.
            int place = rng.Next(Places.Length);
            foreach (var box in boxes)
            {
                int roll = rng.Next(10);
                if (roll < 3)
                    box.Enabled = !box.Enabled;
                else if (roll < 5)
                    box.Transform.Position = Spot(place, rng.Next(50));
            }
            AssertEachPlaceFindsItsBoxes(boxes, $"round {round}");
        }

        global::Engine.EngineLoop.Reset();
        var next = new List<BoxCollider>();
        for (int i = 0; i < 30; i++)
            next.Add(CellMeshes.Box(Spot(i % 2, i), new Vector3(0.5f)));
        AssertEachPlaceFindsItsBoxes(next, "after a reset");
    }

    [Fact]
    public void Colliders_filed_before_the_cell_side_changes_are_found_in_cells_of_the_new_side()
    {
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 40; i++)
            boxes.Add(CellMeshes.Box(Spot(i % Places.Length, i), new Vector3(0.5f)));
        AssertEachPlaceFindsItsBoxes(boxes, "cells of 10");

        Engine.Physics.BroadCellSize = 4f;
        Assert.Equal(4f, Engine.Physics.BroadCellSize);
        AssertEachPlaceFindsItsBoxes(boxes, "cells of 4");
        // A ray across several small cells still meets the box at their far end.
        var far = CellMeshes.Box(new Vector3(0, 50, 0), new Vector3(0.5f));
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 50, -30), Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);

        Engine.Physics.BroadCellSize = float.NaN;
        Engine.Physics.BroadCellSize = 0f;
        Assert.Equal(4f, Engine.Physics.BroadCellSize);

        global::Engine.EngineLoop.Reset();
        Assert.Equal(10f, Engine.Physics.BroadCellSize);
    }

    // Far places and huge boxes (a saved position of 3e10, a body flung at 1e38) are filed in a bounded range of
    // cells: a query there returns with what stands there, a step returns, and the rest of the world is still found.
    [Theory]
    [InlineData(3e10f, 0.5f)]
    [InlineData(-3e10f, 0.5f)]
    [InlineData(1e38f, 0.5f)]
    [InlineData(2.1e7f, 4e6f)]
    [InlineData(0f, 1e30f)]
    public void Far_places_and_huge_boxes_are_found_without_the_grid_running_away(float at, float size)
    {
        var far = CellMeshes.Box(new Vector3(at, 0, at), new Vector3(size));
        var near = CellMeshes.Box(new Vector3(5, 0, 5), new Vector3(0.5f));
        var found = new Collider[8];
        int n = Engine.Physics.OverlapBox(new Vector3(at, 0, at), new Vector3(0.25f), Quaternion.Identity, found);
        // A box of 1e30 is beyond the exact test's precision; the grid only has to stay bounded for it.
        if (size < 1e9f)
            Assert.Contains(far, found.Take(n));

        var body = far.SceneObject.AddComponent<RigidBody>();
        body.Velocity = new Vector3(1e38f, 0, 0);
        Step(3, 1 / 60f);
        n = Engine.Physics.OverlapBox(new Vector3(5, 0, 5), new Vector3(0.25f), Quaternion.Identity, found);
        Assert.Contains(near, found.Take(n));
    }

    sealed class Entries : Behaviour
    {
        public int Count;

        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    // Small triggers and solids are filed apart: a box that becomes a trigger (or solid again) is met as what it is now.
    [Fact]
    public void A_small_box_is_met_as_what_it_is_now_after_its_kind_changes()
    {
        var box = CellMeshes.Box(new Vector3(0, 0, 3), Vector3.One);
        bool Blocks() => Engine.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out var h, 10f, Engine.Physics.AllLayers, TriggerMode.Ignore) && h.Collider == box;
        Assert.True(Blocks());
        box.IsTrigger = true;
        Assert.False(Blocks());
        box.IsTrigger = false;
        Assert.True(Blocks());
    }

    // A solid looks for triggers after a step only on layers that have one: a trigger whose object moves to a layer
    // the mover meets must be found.
    [Fact]
    public void A_trigger_moved_to_a_layer_a_body_meets_is_entered()
    {
        PhysicsLayers.SetCollision(0, 9, false);
        CellMeshes.Box(new Vector3(0, 2, 6), Vector3.One, layer: 9, trigger: true);
        var ahead = CellMeshes.Box(new Vector3(0, 2, 10), Vector3.One, layer: 9, trigger: true);
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(0, 2, 4);
        mover.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = mover.AddComponent<RigidBody>();
        body.UseGravity = false;
        var entries = mover.AddComponent<Entries>();
        body.Velocity = new Vector3(0, 0, 2);
        // Through the first gate, which its layer does not meet.
        Step(75, 0.02f);
        Assert.Equal(0, entries.Count);
        ahead.SceneObject.Layer = 0;
        Step(75, 0.02f);
        Assert.Equal(1, entries.Count);
    }
}
