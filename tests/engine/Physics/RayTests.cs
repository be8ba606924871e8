/*
 * Tests ray queries against the physics world, from single colliders up to crowds that are
 * compared with a second way of finding the same answer. Each test fills the world through the
 * CellMeshes builders, then asks the static Engine.Physics, so a builder's return value matters
 * only where the test checks which collider was hit. Cells are unit cubes centred on whole
 * numbers, which puts faces and edges on halves such as 0.5 or 9.5. Queries pick up pending
 * changes to colliders by themselves. Tests that call a collider's own Ray or read its bounds
 * first run a query or PhysicsWorld.Sync to bring those up to date.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

/// <summary>
/// Two kinds of case run here: exact answers worked out by hand from box and cell positions, and
/// rays through edges and corners, where several answers are right and the checks are loosened to
/// accept any of them.
/// </summary>
public sealed class RayTests : EngineTest
{
    /// <summary>
    /// Away from zero and with unlike signs on x and z, so a mix-up of chunk-local and world
    /// coordinates, or of the two axes, changes the answer.
    /// </summary>
    static readonly Vector3 Origin = new(10, 0, -10);

    // A floor at local y 0, a pair of blocks side by side at (3,1,3) and (4,1,3), and a pillar at (7,1..2,7).
    static MeshCollider World()
    {
        var cells = CellMeshes.Floor(10).Concat(new[] { (3, 1, 3), (4, 1, 3), (7, 1, 7), (7, 2, 7) }).ToArray();
        return CellMeshes.Chunk(Origin, cells);
    }

    /// <summary>
    /// Rays and cells are local to the chunk; the test adds Origin. In the slanted row the ray
    /// falls 2.5 from y 4 to the block's top at 1.5, so x goes from 0.2 to 2.7, inside the block's
    /// span of 2.5 to 3.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, (int, int, int)> ChunkRays => new()
    {
        // what it shows, local origin, direction, expected normal, expected local cell
        { "face centre, straight down (on a triangle edge)", new(5, 5, 5), -Vector3.UnitY, Vector3.UnitY, (5, 0, 5) },
        { "off-centre, straight down", new(5.3f, 5, 4.8f), -Vector3.UnitY, Vector3.UnitY, (5, 0, 5) },
        { "corner of four floor cells", new(1.5f, 5, 1.5f), -Vector3.UnitY, Vector3.UnitY, (2, 0, 2) },
        { "side face of the pillar", new(2, 1, 7), Vector3.UnitX, -Vector3.UnitX, (7, 1, 7) },
        { "side face, upper pillar cell", new(7, 2, 12), -Vector3.UnitZ, Vector3.UnitZ, (7, 2, 7) },
        { "under the floor, looking up", new(5, -5, 5), Vector3.UnitY, -Vector3.UnitY, (5, 0, 5) },
        { "slanted onto the top of a block", new(0.2f, 4, 3.1f), new(1, -1, 0), Vector3.UnitY, (3, 1, 3) },
    };

    [Theory]
    [MemberData(nameof(ChunkRays))]
    public void Rays_on_chunk_faces_give_exact_normals_and_land_in_the_struck_cell(string what, Vector3 local, Vector3 dir, Vector3 normal, (int, int, int) cell)
    {
        World();
        // The direction is passed as the table gives it, so (1,-1,0) goes in with length 1.41
        // rather than 1.
        Assert.True(Engine.Physics.Raycast(local + Origin, dir, out var hit, 20f), what);
        Assert.Equal(normal, hit.Normal);
        var (x, y, z) = cell;
        // A hit point lies on the face between two cells, so it is moved 0.05 against the normal
        // into the struck one: a floor hit at y 0.5 becomes 0.45, which belongs to cell 0.
        Assert.Equal((x + 10, y, z - 10), CellMeshes.CellOf(hit.Point - hit.Normal / 20f));
        // Distance is measured in world units, not in multiples of the direction: the slanted ray
        // that falls 2.5 reports about 3.54.
        Assert.Equal(hit.Distance, Vector3.Distance(local + Origin, hit.Point), 3);
    }

    /// <summary>
    /// Each ray is aimed exactly at a shared edge or corner, so the row lists the cells that are
    /// acceptable instead of a single one. The lone block row starts at (1.5, 2.5) and after one
    /// step of (1,-1) is at (2.5, 1.5), the block's top-west edge.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, (int, int, int)[]> EdgeRays => new()
    {
        // what it shows, local origin, direction through an edge or corner, cells it may report
        { "top edge between two blocks", new(3.5f, 5, 3), -Vector3.UnitY, new[] { (3, 1, 3), (4, 1, 3) } },
        { "top-west edge of a lone block, slanted", new(1.5f, 2.5f, 3), new(1, -1, 0), new[] { (3, 1, 3) } },
        { "top corner of the pillar, slanted", new(5.5f, 3.5f, 5.5f), new(1, -1, 1), new[] { (7, 2, 7) } },
        { "floor edge beside a block, slanted", new(0.5f, 3.5f, 1.5f), new(1, -1, 0), new[] { (2, 0, 1), (3, 0, 1), (2, 0, 2), (3, 0, 2) } },
    };

    [Theory]
    [MemberData(nameof(EdgeRays))]
    public void Rays_through_edges_and_corners_report_a_face_of_a_struck_cell(string what, Vector3 local, Vector3 dir, (int, int, int)[] cells)
    {
        World();
        Assert.True(Engine.Physics.Raycast(local + Origin, dir, out var hit, 20f), what);
        // Exact comparison with the six axes: a normal blended from the two faces that share an
        // edge would fail, as would one with rounding error.
        Assert.True(hit.Normal == Vector3.UnitX || hit.Normal == -Vector3.UnitX || hit.Normal == Vector3.UnitY
            || hit.Normal == -Vector3.UnitY || hit.Normal == Vector3.UnitZ || hit.Normal == -Vector3.UnitZ, $"{what}: {hit.Normal}");
        // Origin is taken off here because the table's cells are local, unlike the test above,
        // which moves the expected cell into the world.
        var got = CellMeshes.CellOf(hit.Point - hit.Normal / 20f - Origin);
        Assert.Contains(got, cells);
    }

    /// <summary>
    /// The box spans 1.5 to 2.5, 2.5 to 3.5 and 3.5 to 4.5. The top-east row starts at (4.5, 5.5,
    /// 4) and reaches the edge at (2.5, 3.5, 4) after two steps of its direction.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> BoxRays => new()
    {
        // what it shows, origin, direction, expected normal; the box is the unit cell (2, 3, 4)
        { "top face centre", new(2, 9, 4), -Vector3.UnitY, Vector3.UnitY },
        { "west face", new(-5, 3.2f, 4.1f), Vector3.UnitX, -Vector3.UnitX },
        { "north face from behind", new(2, 3, -1), Vector3.UnitZ, -Vector3.UnitZ },
        { "top-east edge, slanted", new Vector3(3.5f, 4.5f, 4) + new Vector3(1, 1, 0), new(-1, -1, 0), Vector3.UnitY },
        { "corner, slanted", new Vector3(1.5f, 3.5f, 3.5f) + new Vector3(-1, 1, -1), new(1, -1, 1), Vector3.UnitY },
        { "vertical edge, straight down the side", new(2.5f, 9, 4.5f), -Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BoxRays))]
    public void Rays_on_box_faces_edges_and_corners_land_in_the_box_cell(string what, Vector3 origin, Vector3 dir, Vector3 normal)
    {
        CellMeshes.Box(new Vector3(2, 3, 4), Vector3.One);
        Assert.True(Engine.Physics.Raycast(origin, dir, out var hit, 20f), what);
        // On an edge or corner more than one face is a right answer, so the normal is left
        // unchecked there. The label's wording decides this: a row whose text contains "edge" or
        // "corner" loses the check, so rename rows with care.
        if (!what.Contains("edge") && !what.Contains("corner"))
            Assert.Equal(normal, hit.Normal);
        Assert.Equal((2, 3, 4), CellMeshes.CellOf(hit.Point - hit.Normal / 20f));
    }

    [Fact]
    public void Rays_meet_spheres_and_capsules_on_their_surface()
    {
        // The near side of the sphere is at z 5 - 1 = 4. The capsule's height of 3 includes its
        // round ends, so its top is at y 1.5 and a ray from y 5 travels 3.5.
        CellMeshes.Sphere(new Vector3(0, 0, 5), 1f);
        CellMeshes.Capsule(new Vector3(4, 0, 5), 0.5f, 3f);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var s, 10f));
        Assert.Equal(4f, s.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, s.Normal);
        // The capsule's upper half sphere, hit from above.
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 5, 5), -Vector3.UnitY, out var c, 10f));
        Assert.Equal(3.5f, c.Distance, 4);
        Assert.Equal(Vector3.UnitY, c.Normal);
        // Its side.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.3f, 5), Vector3.UnitX, out var side, 10f));
        // This ray starts at the sphere's x and z and only 0.3 above its centre, so it is inside
        // the sphere. The capsule at x 3.5 is the answer only because a ray does not report the
        // collider it starts in.
        Assert.Equal(3.5f, side.Distance, 4);
        Assert.Equal(-Vector3.UnitX, side.Normal);
    }

    /// <summary>
    /// The rows hold functions, not colliders, because the collider has to be made while the test
    /// runs, in that test's world. Each start is off centre but inside: the capsule's is about 0.22
    /// from the end of its core line at y 1, within the radius of 0.5.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3> InsideStarts => new()
    {
        // what it shows, the collider to start in, a start point inside it
        { "box", () => CellMeshes.Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2)), new Vector3(0.2f, 0, 0) },
        { "sphere", () => CellMeshes.Sphere(Vector3.Zero, 1f), new Vector3(0, 0.5f, 0) },
        { "capsule", () => CellMeshes.Capsule(Vector3.Zero, 0.5f, 3f), new Vector3(0, 1.2f, 0.1f) },
        { "cell of a chunk", () => CellMeshes.Chunk(new Vector3(-1, 0, -1), new[] { (1, 0, 1) }), new Vector3(0.1f, 0.2f, 0) },
    };

    [Theory]
    [MemberData(nameof(InsideStarts))]
    public void A_ray_or_cast_that_starts_inside_a_collider_does_not_report_it(string what, Func<Collider> make, Vector3 start)
    {
        var inside = make();
        // Something solid behind the first collider, with its near face at z 5.5, so the query
        // must go on past the collider it starts in rather than merely return nothing.
        var beyond = CellMeshes.Box(new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        Assert.True(Engine.Physics.Raycast(start, Vector3.UnitZ, out var hit, 20f), what);
        Assert.Same(beyond, hit.Collider);
        Assert.True(Engine.Physics.SphereCast(start, 0.05f, Vector3.UnitZ, out var cast, 20f), what);
        Assert.Same(beyond, cast.Collider);
        Assert.NotSame(inside, cast.Collider);
    }

    [Fact]
    public void A_ray_along_the_edge_between_chunks_meets_the_edge_cells()
    {
        // Only the west chunk has ground; the ray runs down the boundary plane x = 9.5 between the two chunks.
        var west = CellMeshes.Chunk(Vector3.Zero, CellMeshes.Floor(10));
        // The east chunk's one cell is up at (15, 5, 5), away from the ray. The expected hit is
        // therefore the top of the west floor's last column, whose east side lies exactly on the
        // ray's plane.
        CellMeshes.Chunk(new Vector3(10, 0, 0), new[] { (5, 5, 5) });
        Assert.True(Engine.Physics.Raycast(new Vector3(9.5f, 5, 3.2f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(west, hit.Collider);
        Assert.Equal((9, 0, 3), CellMeshes.CellOf(hit.Point - hit.Normal / 20f));
    }

    // Where eight broad cells meet, and a unit box in each cell touching that point, each on its own layer.
    static readonly Vector3 Corner = new(9.5f, 9.5f, 9.5f);

    /// <summary>
    /// The first row shows how the counts come about: at z 9.75 only the four boxes with centre z
    /// 10 are in reach. The ray crosses the upper-west and lower-east ones and touches the other
    /// two along their shared edge, which makes 4. Each row is run twice, without and with the far
    /// colliders.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, bool> CellEdgeRays()
    {
        var cases = new (string What, Vector3 Origin, Vector3 Dir, int Hits)[]
        {
            // what it shows, origin, direction, boxes it meets
            ("through the edge along z, grazing the two side boxes", new(5.5f, 13.5f, 9.75f), new(1, -1, 0), 4),
            ("through the edge along y", new(5.5f, 9.25f, 13.5f), new(1, 0, -1), 4),
            ("through the edge along x", new(9.75f, 5.5f, 5.5f), new(0, 1, 1), 4),
            ("through the corner, touching all eight", new(5.5f, 13.5f, 5.5f), new(1, -1, 1), 8),
            ("from beyond the filled cells, entering at their corner", new(-2.5f, 21.5f, -2.5f), new(1, -1, 1), 8),
            ("along a boundary plane through the corner", new(5.5f, 9.5f, 5.5f), new(1, 0, 1), 8),
            ("from a chunk boundary down through the corner", new(9.5f, 11.5f, 10.5f), new(0, -2, -1), 8),
            ("starting on an edge, leaving between two boxes", new(9.5f, 9.5f, 9.75f), new(1, -1, 0), 3),
            ("starting on an edge, into the lower cells", new(9.5f, 9.5f, 9.75f), new(-1, -1, 0), 3),
        };
        var data = new TheoryData<string, Vector3, Vector3, int, bool>();
        foreach (var (what, origin, dir, hits) in cases)
            foreach (bool wide in new[] { false, true })
                data.Add(what, origin, dir, hits, wide);
        return data;
    }

    [Theory]
    [MemberData(nameof(CellEdgeRays))]
    public void Rays_through_edges_and_corners_of_broad_cells_meet_what_testing_every_collider_meets(
        string what, Vector3 origin, Vector3 direction, int hits, bool wide)
    {
        var boxes = new List<Collider>();
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side on x, y and z. For i = 5 that is +x, -y, +z: a
            // box centred at (10, 9, 10) on layer 13.
            var side = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
            boxes.Add(CellMeshes.Box(Corner + side, Vector3.One, layer: 8 + i));
        }
        // Colliders far off widen the cells the walk is clipped to, as loaded chunks around the player do.
        if (wide)
        {
            CellMeshes.Box(new Vector3(-40, -40, -40), Vector3.One, layer: 20);
            CellMeshes.Box(new Vector3(60, 60, 60), Vector3.One, layer: 20);
        }
        Assert.False(Engine.Physics.Raycast(origin, direction, out _, 0f, 1 << 20), what);   // brings the world up to date
        // The collider's own test is given a unit direction while the world's queries take the raw
        // one. Distances are later compared without tolerance, so both routes must arrive at the
        // same float.
        var dir = direction / direction.Length();
        var expected = new List<(Collider, float)>();
        foreach (var b in boxes)
            if (b.Ray(origin, dir, 30f, out var h))
                expected.Add((b, h.Distance));
        // Checks the fixture before the engine's search: if testing the boxes one by one met
        // another number than the table says, the comparison below would prove something else.
        Assert.True(expected.Count == hits, $"{what}: the fixture meets {expected.Count} boxes");

        var all = new RayHit[16];
        int n = Engine.Physics.RaycastAll(origin, direction, all, 30f, Engine.Physics.AllLayers);
        // Boxes that touch at one point share a distance, which leaves their order open. Each has
        // its own layer, so sorting both lists by layer gives one order to compare.
        Assert.Equal(expected.OrderBy(e => e.Item1.SceneObject.Layer), all.Take(n).Select(h => (h.Collider!, h.Distance)).OrderBy(e => e.Item1.SceneObject.Layer));
        // Each box alone is found by the nearest-hit query as well.
        foreach (var (box, distance) in expected)
        {
            // The mask leaves only one box visible, so a box can't go unnoticed behind another
            // that ties with it or is nearer.
            Assert.True(Engine.Physics.Raycast(origin, direction, out var hit, 30f, 1 << box.SceneObject.Layer), $"{what}: layer {box.SceneObject.Layer}");
            Assert.Same(box, hit.Collider);
            Assert.Equal(distance, hit.Distance);
        }
    }

    [Fact]
    public void Masks_pick_the_layers_a_ray_sees()
    {
        var near = CellMeshes.Box(new Vector3(0, 0, 3), Vector3.One, layer: 5);
        var far = CellMeshes.Box(new Vector3(0, 0, 6), Vector3.One, layer: 6);
        Assert.Same(near, Hit(Engine.Physics.AllLayers));
        Assert.Same(far, Hit(1 << 6));
        Assert.Same(near, Hit((1 << 5) | (1 << 6)));
        Assert.Null(Hit(1 << 7));
        // Ignore Raycast is left out of the default mask.
        near.SceneObject.Layer = PhysicsLayers.IgnoreRaycast;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
        Assert.Same(far, h.Collider);
    }

    /// <summary>
    /// Uses one fixed ray along +z so that the mask is the only thing that varies; a miss gives
    /// null.
    /// </summary>
    static Collider? Hit(int mask) => Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f, mask) ? h.Collider : null;

    /// <summary>
    /// Default follows the world's QueriesHitTriggers, while Ignore and Include override it. Their
    /// rows set the world to the opposite so that the override shows.
    /// </summary>
    [Theory]
    [InlineData(TriggerMode.Default, true, true)]
    [InlineData(TriggerMode.Default, false, false)]
    [InlineData(TriggerMode.Ignore, true, false)]
    [InlineData(TriggerMode.Include, false, true)]
    public void Trigger_mode_decides_whether_triggers_are_hit(TriggerMode mode, bool defaultHits, bool hitsTrigger)
    {
        Engine.Physics.QueriesHitTriggers = defaultHits;
        var trigger = CellMeshes.Box(new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var solid = CellMeshes.Box(new Vector3(0, 0, 6), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, Engine.Physics.AllLayers, mode));
        Assert.Same(hitsTrigger ? trigger : solid, hit.Collider);
        Span<Collider> found = new Collider[4];
        // The sphere reaches only from z 2.8 to 3.2, inside the trigger and well short of the
        // solid box at 5.5, so the count shows the trigger alone.
        int n = Engine.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.2f, found, Engine.Physics.AllLayers, mode);
        Assert.Equal(hitsTrigger ? 1 : 0, n);
    }

    [Fact]
    public void Raycast_all_writes_the_nearest_hits_in_order_into_the_buffer()
    {
        var a = CellMeshes.Box(new Vector3(0, 0, 3), Vector3.One);
        var b = CellMeshes.Sphere(new Vector3(0, 0, 6), 0.5f);
        // The cell lands at (0, 0, 9), so the near faces are at 2.5, 5.5 and 8.5 for box, sphere
        // and chunk.
        var chunk = CellMeshes.Chunk(new Vector3(-5, -5, 9), new[] { (5, 5, 0) });
        var all = new RayHit[8];
        Assert.Equal(3, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 30f));
        Assert.Equal(new Collider[] { a, b, chunk }, all.Take(3).Select(h => h.Collider!));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, all.Take(3).Select(h => MathF.Round(h.Distance, 4)));
        // With three colliders on the ray and room for two, the nearest two are kept and the count
        // is the number written, not the number met.
        var two = new RayHit[2];
        Assert.Equal(2, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, 30f));
        Assert.Same(b, two[1].Collider);
        Assert.Equal(1, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 4f));
    }

    /// <summary>
    /// hit.Collider names the exact shape, here the head's, but hit.SceneObject goes up to the
    /// object with the rigid body. A collider without a body reports its own object.
    /// </summary>
    [Fact]
    public void A_hit_on_a_child_collider_of_a_body_is_owned_by_the_body_object()
    {
        var root = new SceneObject("Creature");
        root.AddComponent<RigidBody>().UseGravity = false;
        var head = root.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 0, 4);
        var col = head.AddComponent<SphereCollider>();
        var loose = CellMeshes.Box(new Vector3(5, 0, 4), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(col, hit.Collider);
        Assert.Same(root, hit.SceneObject);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var other, 10f));
        Assert.Same(loose.SceneObject, other.SceneObject);
        Assert.Null(other.RigidBody);
    }

    [Fact]
    public void Colliders_follow_their_object_and_leave_with_it()
    {
        var box = CellMeshes.Box(new Vector3(0, 0, 3), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // From here each change is followed at once by a ray, with no simulation step between, so
        // the query itself must notice moves, switched-off components, inactive objects and
        // destruction.
        box.Transform.Position = new Vector3(40, 0, 3);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 10f));
        box.Enabled = false;
        Assert.False(Engine.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 10f));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 10f));
        box.SceneObject.SetActive(true);
        Assert.True(Engine.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 10f));
        EngineObject.DestroyImmediate(box.SceneObject);
        Assert.False(Engine.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Templates_collide_only_in_their_copies()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // The ray runs from z -5 to 5 and would cross the template's box around the origin if
        // templates took part in collision.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f));
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
        // The copy's box is 2 deep around z 3, so its near face is at z 2, 7 away from the start
        // at -5.
        Assert.Equal(7f, hit.Distance, 4);
    }

    [Fact]
    public void A_moved_parent_carries_its_child_colliders()
    {
        var parent = new SceneObject("Parent");
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(0, 0, 3);
        child.AddComponent<BoxCollider>();
        parent.Transform.Position = new Vector3(100, 0, 0);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Raycast(new Vector3(100, 0, 0), Vector3.UnitZ, 10f));
        var other = new SceneObject("Other");
        // With worldPositionStays false the child keeps its local (0, 0, 3) under the new parent.
        // That parent is moved only afterwards, so the move must reach the collider through the
        // changed hierarchy and put it at (-50, 0, 3).
        child.Transform.SetParent(other.Transform, worldPositionStays: false);
        other.Transform.Position = new Vector3(-50, 0, 0);
        Assert.True(Engine.Physics.Raycast(new Vector3(-50, 0, 0), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Replacing_a_chunk_mesh_changes_only_that_chunk()
    {
        var a = CellMeshes.Chunk(new Vector3(0, 0, 0), CellMeshes.Floor(10));
        var b = CellMeshes.Chunk(new Vector3(10, 0, 0), CellMeshes.Floor(10));
        // The same floor without cell (5, 0, 5), which leaves a hole one cell wide.
        var (p, i) = CellMeshes.Build(CellMeshes.Floor(10).Where(c => c != (5, 0, 5)));
        a.SetMesh(p, i);
        // The dug cell lets the ray through to the bottom face of nothing: it misses that chunk.
        Assert.False(Engine.Physics.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, out _, 10f, Engine.Physics.AllLayers));
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 5, 5), -Vector3.UnitY, out var beside, 10f));
        Assert.Same(a, beside.Collider);
        Assert.True(Engine.Physics.Raycast(new Vector3(15, 5, 5), -Vector3.UnitY, out var other, 10f));
        Assert.Same(b, other.Collider);
        // The walls of the hole face inward.
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 0, 5), Vector3.UnitX, out var wall, 10f));
        Assert.Equal(-Vector3.UnitX, wall.Normal);
        Assert.Equal(0.5f, wall.Distance, 5);
    }

    [Fact]
    public void Queries_do_not_allocate()
    {
        CellMeshes.Chunk(Vector3.Zero, CellMeshes.Floor(10));
        CellMeshes.Box(new Vector3(5, 2, 5), Vector3.One);
        var hits = new RayHit[8];
        var cols = new Collider[8];
        // The result buffers are made outside, so whatever is allocated in here comes from the
        // queries.
        void Run()
        {
            Engine.Physics.Raycast(new Vector3(5, 5, 5.2f), -Vector3.UnitY, out _, 10f);
            Engine.Physics.RaycastAll(new Vector3(5, 5, 5.2f), -Vector3.UnitY, hits, 10f);
            Engine.Physics.SphereCast(new Vector3(3, 5, 5), 0.4f, -Vector3.UnitY, out _, 10f);
            Engine.Physics.CapsuleCastAll(new Vector3(3, 2, 5), new Vector3(3, 3, 5), 0.4f, Vector3.UnitX, hits, 5f);
            Engine.Physics.OverlapSphere(new Vector3(5, 1, 5), 1f, cols);
            Engine.Physics.OverlapBox(new Vector3(5, 1, 5), Vector3.One, Quaternion.Identity, cols);
        }
        // An unmeasured first run takes the one-time costs, such as bringing the new colliders
        // into the world; only the ten repeats after it must be free.
        Run();
        // Counts this thread's allocations only, so other tests running at the same time don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++)
            Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Compares the quick ways of ruling colliders out with slower, plainer ones on random rays. Seeds
/// are fixed, so a failing ray number comes back on the next run.
/// </summary>
public sealed class RayBoundsTests : EngineTest
{
    public static TheoryData<string> Shapes => new() { "box", "turned box", "tipped box", "sphere", "capsule", "chunk" };

    /// <summary>
    /// The turned boxes matter most: their axis-aligned bounds have empty corners, where a ray can
    /// meet the bounds and miss the shape. A label without an arm of its own makes the chunk.
    /// </summary>
    static Collider Make(string shape) => shape switch
    {
        "box" => CellMeshes.Box(new Vector3(1, 2, 3), new Vector3(0.9f, 1.8f, 0.7f)),
        "turned box" => Turned(CellMeshes.Box(new Vector3(1, 2, 3), new Vector3(0.9f, 1.8f, 0.7f)), MathX.Euler(0, 37, 0)),
        "tipped box" => Turned(CellMeshes.Box(new Vector3(1, 2, 3), new Vector3(0.9f, 1.8f, 0.7f)), MathX.Euler(25, 37, -40)),
        "sphere" => CellMeshes.Sphere(new Vector3(1, 2, 3), 0.8f),
        "capsule" => CellMeshes.Capsule(new Vector3(1, 2, 3), 0.4f, 1.8f),
        _ => CellMeshes.Chunk(new Vector3(-4, 0, -2), new[] { (5, 1, 5), (5, 2, 5), (6, 1, 5) }),
    };

    static Collider Turned(BoxCollider b, Quaternion q)
    {
        b.Transform.Rotation = q;
        return b;
    }

    // The bounds test in front of each ray's collider test may only skip colliders the ray misses: rays aimed at
    // points on and just around the bounds' faces (grazing them), from every side, of every length.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_bounds_test_never_turns_away_a_ray_that_meets(string shape)
    {
        var c = Make(shape);
        // Min, Max, Ray and MayMeet are used directly below, so the rotation set in Make has to be
        // carried into the collider first.
        PhysicsWorld.Sync();
        // Seeding from the label's length repeats the same rays on each run; a string's hash code
        // would not, as .NET varies it from process to process.
        var r = new Random(shape.Length * 31);
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        var size = c.Max - c.Min;
        int met = 0, turnedAway = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Targets fall in the bounds widened by 5 percent of their size on each side, so some
            // rays aim just past them.
            var target = c.Min + new Vector3(F(-0.05f, 1.05f) * size.X, F(-0.05f, 1.05f) * size.Y, F(-0.05f, 1.05f) * size.Z);
            // Half the rays graze a face of the bounds: the target moved onto it.
            if (i % 2 == 0)
            {
                int k = r.Next(3);
                target[k] = r.Next(2) == 0 ? c.Min[k] : c.Max[k];
            }
            // The start lies 0.5 to 6 from the target while the reach is 0 to 8, so some rays end
            // before they get to the target.
            var from = target + Vector3.Normalize(new Vector3(F(-1, 1), F(-1, 1), F(-1, 1))) * F(0.5f, 6f);
            var dir = Vector3.Normalize(target - from);
            float reach = F(0f, 8f);
            bool may = Engine.Physics.MayMeet(c, from, dir, reach);
            // The rule holds in one direction only. A ray let through that then misses costs time
            // but not correctness, so it is neither counted nor a failure.
            if (c.Ray(from, dir, reach, out _))
            {
                met++;
                Assert.True(may, $"{shape} #{i}: a ray from {from} along {dir} meets within {reach} but was turned away");
            }
            else if (!may)
                turnedAway++;
        }
        // Without these floors, a bounds test that lets everything through, or rays that never
        // meet the shape, would pass unnoticed.
        Assert.True(met > 1000 && turnedAway > 1000, $"{shape}: {met} met, {turnedAway} turned away");
    }

    /// <summary>
    /// A short ray (a creature's probe) finds its colliders by the fine cells along it, a long one by the coarse cells:
    /// within the short one's reach both must answer alike, in a crowd of solid boxes, triggers, boxes on a layer
    /// that meets none, a large box and chunk ground, whatever the rays ask of triggers.
    /// </summary>
    [Fact]
    public void Short_rays_in_a_crowd_meet_what_long_rays_meet_within_their_reach()
    {
        // Boxes on this layer collide with no layer at all, their own included.
        const int Lonely = 9;
        for (int l = 0; l < 32; l++)
            PhysicsLayers.SetCollision(Lonely, l, false);
        CellMeshes.Chunk(new Vector3(0, 0, 0), CellMeshes.Floor(10));
        // A thin slab from y 2.9 to 3.1, far wider than the floor. Rays start between y 0.6 and
        // 3.2, so they begin below, inside and above it.
        CellMeshes.Box(new Vector3(5, 3, 5), new Vector3(30, 0.2f, 30));
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(1 + rng.NextSingle() * 8, 0.6f + rng.NextSingle() * 1.5f, 1 + rng.NextSingle() * 8);
            var size = new Vector3(0.3f + rng.NextSingle() * 0.6f, 0.3f + rng.NextSingle(), 0.3f + rng.NextSingle() * 0.6f);
            // Every third box is on the lonely layer and every fourth is a trigger. The two
            // patterns overlap, so box 5, for one, is both.
            CellMeshes.Box(at, size, i % 3 == 2 ? Lonely : 0, trigger: i % 4 == 1);
        }
        int met = 0;
        foreach (var mode in new[] { TriggerMode.Default, TriggerMode.Ignore, TriggerMode.Include })
            foreach (int mask in new[] { Engine.Physics.DefaultLayers, 1 << Lonely, ~0 })
                for (int k = 0; k < 200; k++)
                {
                    var o = new Vector3(rng.NextSingle() * 10, 0.6f + rng.NextSingle() * 2.6f, rng.NextSingle() * 10);
                    // The y part runs from -0.6 to 0.4, which tips the rays slightly downward,
                    // toward the boxes and the floor.
                    var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.6f, rng.NextSingle() - 0.5f));
                    bool shortHit = Engine.Physics.Raycast(o, d, out var near, 1.5f, mask, mode);
                    // The long ray counts as a hit only if its nearest collider is within the
                    // short one's 1.5: at 1.2 the short ray must hit too, at 3 it must miss.
                    bool longHit = Engine.Physics.Raycast(o, d, out var far, 50f, mask, mode) && far.Distance <= 1.5f;
                    Assert.Equal(longHit, shortHit);
                    if (!shortHit)
                        continue;
                    met++;
                    // Agreeing that something was hit is not enough; both searches must settle on
                    // the same nearest collider.
                    Assert.Same(far.Collider, near.Collider);
                    Assert.Equal(far.Distance, near.Distance, 5);
                }
        // Enough of the rays meet something for the comparison to mean anything.
        Assert.True(met > 300, $"only {met} rays met a collider");
    }
}
