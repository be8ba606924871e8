/*
 * Checks how a CharacterController moves by calling Move and looking at where it ends, the
 * CollisionFlags and whether it is grounded. Player lays a floor and puts a controller over it,
 * the test adds its obstacle, and Walk repeats one displacement, with a small downward part that
 * keeps the controller on the floor. Where something blocks it, the expected centre is the
 * obstacle's face less the radius or half height and the skin of 0.01. Only the trigger test also
 * steps the engine.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

public sealed class ControllerTests : EngineTest
{
    /// <summary>
    /// Sits on the controller's own object to receive its hits. Repeats are kept, so the count is
    /// the number of reports since the last Clear.
    /// </summary>
    sealed class HitCounter : Behaviour
    {
        public readonly List<Collider> Hits = new();
        public Vector3 LastDirection;

        protected override void OnControllerHit(ControllerHit hit)
        {
            Hits.Add(hit.Collider);
            LastDirection = hit.MoveDirection;
        }
    }

    // Floor top at y = 0.5; a standing controller (height 2, radius 0.5) has its centre at 1.5 plus the skin.
    const float Stand = 1.51f;

    /// <summary>
    /// Lays a new floor on each call, so a test calls it once. The floor covers x and z from -10.5
    /// to 9.5, room for the longest walk of 6 units. Height and radius stay at the component's
    /// defaults, which Stand relies on.
    /// </summary>
    static CharacterController Player(Vector3 at)
    {
        CellMeshes.Chunk(new Vector3(-10, 0, -10), Enumerable.Range(0, 20).SelectMany(x => Enumerable.Range(0, 20).Select(z => (x, 0, z))));
        var obj = new SceneObject("Player");
        obj.Transform.Position = at;
        var c = obj.AddComponent<CharacterController>();
        c.StepOffset = 0.3f;
        c.SkinWidth = 0.01f;
        return c;
    }

    static void Walk(CharacterController c, Vector3 perMove, int moves)
    {
        for (int i = 0; i < moves; i++)
            c.Move(perMove);
    }

    [Fact]
    public void Walking_on_flat_ground_keeps_it_grounded_at_full_distance()
    {
        var c = Player(new Vector3(0, Stand, 0));
        // Ten moves ask for 2 in x and 1 in z; the floor takes up the downward part, which must
        // not cost any sideways distance.
        Walk(c, new Vector3(0.2f, -0.1f, 0.1f), 10);
        Assert.Equal(2f, c.Transform.Position.X, 3);
        Assert.Equal(1f, c.Transform.Position.Z, 3);
        Assert.Equal(Stand, c.Transform.Position.Y, 2);
        Assert.True(c.IsGrounded);
        Assert.Equal(CollisionFlags.Below, c.CollisionFlags);
    }

    [Fact]
    public void Rising_past_a_ledge_it_brushes_sideways_is_not_grounded()
    {
        // A one-cell ledge at x 1.5..2.5, top 1.5; the controller rises beside it and its lower sphere meets the edge.
        CellMeshes.Chunk(new Vector3(-10, 0, -10), new[] { (12, 1, 10) });
        // No floor is laid here, so the ledge is the only thing that could ground it. The lower
        // sphere's centre starts at 1.8, above the ledge's top at 1.5, so the edge pushes partly
        // upward; in a rising move that must still count as a side.
        var obj = new SceneObject("Player");
        obj.Transform.Position = new Vector3(0.99f, 2.3f, 0);
        var c = obj.AddComponent<CharacterController>();
        c.SkinWidth = 0.01f;
        var flags = c.Move(new Vector3(0.3f, 0.05f, 0));
        Assert.True((flags & CollisionFlags.Sides) != 0, flags.ToString());
        Assert.False(c.IsGrounded);
    }

    [Fact]
    public void Falling_lands_on_the_ground()
    {
        var c = Player(new Vector3(0, 5, 0));
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(0, -1, 0)));
        Assert.False(c.IsGrounded);
        Assert.Equal(CollisionFlags.Below, c.Move(new Vector3(0, -5, 0)));
        Assert.Equal(Stand, c.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void It_steps_up_an_edge_below_its_step_offset_and_stops_at_a_higher_one(float height, bool climbs)
    {
        var c = Player(new Vector3(0, Stand, 0));
        // The box stands on the floor and covers x from 2 to 6. With a step offset of 0.3 the 0.25
        // edge is climbed and 40 moves of 0.1 end near x 4; the 0.5 edge stops the centre at 2 -
        // 0.5 - 0.01 = 1.49.
        CellMeshes.Box(new Vector3(4, 0.5f + height / 2, 0), new Vector3(4, height, 4));
        Walk(c, new Vector3(0.1f, -0.05f, 0), 40);
        if (climbs)
        {
            Assert.True(c.Transform.Position.X > 3.5f);
            Assert.Equal(Stand + height, c.Transform.Position.Y, 2);
            Assert.Equal(CollisionFlags.Below, c.CollisionFlags);
        }
        else
        {
            Assert.Equal(2f - 0.5f - 0.01f, c.Transform.Position.X, 2);
            Assert.Equal(Stand, c.Transform.Position.Y, 2);
            Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, c.CollisionFlags);
        }
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        var c = Player(new Vector3(0, Stand, 0));
        var wall = CellMeshes.Box(new Vector3(0, 2, 2), new Vector3(20, 3, 1));
        var counter = c.SceneObject.AddComponent<HitCounter>();
        // The wall's near face is at z 1.5, so z runs out at 0.99 during the fourth move; the
        // other six must still give nearly their full 0.3 in x.
        Walk(c, new Vector3(0.3f, -0.05f, 0.3f), 10);
        Assert.Equal(1.5f - 0.5f - 0.01f, c.Transform.Position.Z, 2);
        Assert.True(c.Transform.Position.X > 2.9f, $"x {c.Transform.Position.X}");
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, c.CollisionFlags);
        // Each move reports each collider it touched once: the floor always, the wall once reached.
        counter.Hits.Clear();
        c.Move(new Vector3(0.3f, -0.05f, 0.3f));
        Assert.Equal(2, counter.Hits.Count);
        Assert.Contains(wall, counter.Hits);
    }

    [Fact]
    public void It_stops_under_a_ceiling_and_reports_it_above()
    {
        var c = Player(new Vector3(0, Stand, 0));
        CellMeshes.Box(new Vector3(0, 3.5f, 0), new Vector3(4, 1, 4));
        var flags = c.Move(new Vector3(0, 2, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(3f - 1f - 0.01f, c.Transform.Position.Y, 2);
        Assert.False(c.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_limit_are_walked_steeper_ones_block(float degrees, bool climbs)
    {
        var c = Player(new Vector3(0, Stand, 0));
        c.SlopeLimit = 45f;
        float rise = 4f * MathF.Tan(degrees * MathX.Deg2Rad);
        var ramp = new SceneObject("Ramp").AddComponent<MeshCollider>();
        // The ramp starts at the floor's top at x 2 and rises over 4 units, by about 2.31 at 30
        // degrees and 6.93 at 60.
        var p = new[] { new Vector3(2, 0.5f, -3), new Vector3(2, 0.5f, 3), new Vector3(6, 0.5f + rise, 3), new Vector3(6, 0.5f + rise, -3) };
        ramp.SetMesh(p, new[] { 0, 1, 2, 0, 2, 3 });
        // Checks the setup first: with a ramp that faced down, the walk would say nothing about
        // the slope limit.
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, out var top, 20f));
        Assert.True(top.Normal.Y > 0f, "the ramp faces up");
        Walk(c, new Vector3(0.1f, -0.2f, 0), 30);
        if (climbs)
            Assert.True(c.Transform.Position.Y > Stand + 0.5f, $"y {c.Transform.Position.Y}");
        else
            Assert.True(c.Transform.Position.Y < Stand + 0.4f && c.Transform.Position.X < 2.5f, $"at {c.Transform.Position}");
    }

    [Fact]
    public void Placed_half_into_the_ground_it_steps_out_and_stands()
    {
        // At 1.1 the capsule's bottom is 0.4 below the floor's top, while the lower sphere's
        // centre, at 0.6, is still above it. One move must both lift it out and carry it the full
        // 0.1 sideways.
        var c = Player(new Vector3(0, 1.1f, 0));
        var flags = c.Move(new Vector3(0.1f, -0.05f, 0));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(Stand, c.Transform.Position.Y, 2);
        Assert.Equal(0.1f, c.Transform.Position.X, 3);
    }

    [Fact]
    public void Setting_the_position_teleports_it_and_rays_find_it_there()
    {
        var c = Player(new Vector3(0, Stand, 0));
        c.Transform.Position = new Vector3(5, Stand, 5);
        // No step runs between setting the position and this ray, so the collider must already be
        // in its new place.
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(c, hit.Collider);
        c.Move(new Vector3(0.5f, -0.1f, 0));
        Assert.Equal(5.5f, c.Transform.Position.X, 3);
        Assert.True(c.IsGrounded);
    }

    [Fact]
    public void It_enters_triggers_it_walks_through()
    {
        var c = Player(new Vector3(0, Stand, 0));
        var zone = CellMeshes.Box(new Vector3(3, 1.5f, 0), new Vector3(1, 2, 2), trigger: true);
        var events = new List<string>();
        var watcher = zone.SceneObject.AddComponent<TriggerWatcher>();
        // Sixty moves of 0.1 lead through the zone, x 2.5 to 3.5, and well beyond it. A step
        // follows each move so that the engine can raise the trigger events.
        for (int i = 0; i < 60; i++)
        {
            c.Move(new Vector3(0.1f, -0.05f, 0));
            Step(1, 0.02f);
        }
        Assert.Equal(new[] { "enter Player", "exit Player" }, watcher.Events);
        Assert.True(c.Transform.Position.X > 5.5f, "a trigger does not stop the controller");
        _ = events;
    }

    sealed class TriggerWatcher : Behaviour
    {
        public readonly List<string> Events = new();

        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);
    }

    [Fact]
    public void Moves_do_not_allocate()
    {
        var c = Player(new Vector3(0, Stand, 0));
        CellMeshes.Box(new Vector3(0, 2, 2), new Vector3(20, 3, 1));
        // Room for 1000 hits keeps the list from growing, which would count as an allocation.
        c.SceneObject.AddComponent<HitCounter>().Hits.Capacity = 1000;
        // Five moves first, so that what is set up on first use falls outside the measurement. The
        // twenty counted ones cover both free walking and sliding, as the wall stops z at 0.99
        // around the tenth move.
        Walk(c, new Vector3(0.1f, -0.05f, 0.1f), 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(c, new Vector3(0.1f, -0.05f, 0.1f), 20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
