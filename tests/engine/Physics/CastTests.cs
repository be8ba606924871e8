/*
 * Checks sphere, capsule and ray casts and the overlap queries against hand-computed distances,
 * normals and hit sets. Each test places colliders through CellMeshes, queries the static
 * Engine.Physics, and compares what comes back with the very collider objects it made. Exact
 * counts and zero results hold only while no other colliders stand in the world near the query.
 * CellMeshes.Box takes full side lengths, whereas OverlapBox takes half extents, so the same
 * vector means different sizes in the two calls.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

public sealed class CastTests : EngineTest
{
    /// <summary>
    /// Targets are factories, so a collider is created inside the running test and not when the
    /// data is listed. Travel is 5 minus the target's top minus the radius: the box centred at y 1
    /// with side 2 tops out at 2, giving 5 - 2 - 0.5 = 2.5. The last row shifts its block to x
    /// -1..0, so the sphere comes down exactly on the edge and must still report a straight-up
    /// normal.
    /// </summary>
    public static TheoryData<string, Func<Collider>, float, Vector3> SphereTargets => new()
    {
        // what it shows, target, expected travel of a 0.5 sphere from (0, 5, 0) straight down, expected normal
        { "chunk floor top face", () => CellMeshes.Chunk(new Vector3(-5, 0, -5), CellMeshes.Floor(10)), 4f, Vector3.UnitY },
        { "box top", () => CellMeshes.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2)), 2.5f, Vector3.UnitY },
        { "sphere top", () => CellMeshes.Sphere(new Vector3(0, 1, 0), 1f), 2.5f, Vector3.UnitY },
        { "capsule top", () => CellMeshes.Capsule(new Vector3(0, 0, 0), 0.5f, 2f), 3.5f, Vector3.UnitY },
        { "edge of a chunk block", () => CellMeshes.Chunk(new Vector3(-0.5f, 0, 0), new[] { (0, 0, 0) }), 4f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(SphereTargets))]
    public void Sphere_casts_stop_at_first_contact(string what, Func<Collider> make, float travel, Vector3 normal)
    {
        var target = make();
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var hit, 10f), what);
        Assert.Same(target, hit.Collider);
        Assert.Equal(travel, hit.Distance, 2);
        Assert.Equal(normal, hit.Normal);
        // The contact point is the sphere's lowest point where it stops, one radius below its
        // centre.
        Assert.Equal(5f - travel - 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void Endless_casts_meet_what_lies_far_away()
    {
        var far = CellMeshes.Box(new Vector3(0, 0, 900), Vector3.One);
        // No length is passed, so the default must reach the near face at 899.5, less the radius
        // of 0.2.
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(899.3f, hit.Distance, 1);
    }

    [Fact]
    public void A_turned_chunk_turns_its_normals()
    {
        var parent = new SceneObject("Turned");
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var chunk = CellMeshes.Chunk(Vector3.Zero, new[] { (0, 0, 2) });
        // Keeping the local pose makes the chunk take on the parent's turn; keeping the world pose
        // would leave it unturned.
        chunk.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local +z turned by 90 degrees about y points along world +x: the cell sits at world (2, 0, 0).
        Assert.True(Engine.Physics.Raycast(new Vector3(-3, 0, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Same(chunk, hit.Collider);
        // Normals are compared without tolerance, so the turned normal must come out exactly on
        // the axis.
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(1.5f, hit.Point.X, 4);
        Assert.True(Engine.Physics.SphereCast(new Vector3(2, 5, 0), 0.3f, -Vector3.UnitY, out var top, 10f));
        Assert.Equal(Vector3.UnitY, top.Normal);
        Assert.Equal(4.2f, top.Distance, 2);
    }

    [Fact]
    public void A_sphere_cast_slides_past_what_it_only_grazes()
    {
        CellMeshes.Box(new Vector3(0, 0, 5), Vector3.One);
        // Passing 0.6 to the side of a box with a 0.5 sphere: no contact.
        Assert.False(Engine.Physics.SphereCast(new Vector3(1.1f, 0, 0), 0.5f, Vector3.UnitZ, out _, 10f));
        // Here the gap to the box's side is 0.4, so the sphere meets the edge at z 4.5 when its
        // centre is sqrt(0.25 - 0.16) = 0.3 short of it, at about 4.2.
        Assert.True(Engine.Physics.SphereCast(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitZ, out var h, 10f));
        Assert.True(h.Distance > 3.5f && h.Distance < 4.5f);
    }

    [Fact]
    public void Capsule_cast_all_reports_every_shape_along_the_way_nearest_first()
    {
        var box = CellMeshes.Box(new Vector3(0, 1, 3), Vector3.One);
        var sphere = CellMeshes.Sphere(new Vector3(0, 1, 6), 0.5f);
        var capsule = CellMeshes.Capsule(new Vector3(0, 1, 9), 0.5f, 2f);
        var chunk = CellMeshes.Chunk(new Vector3(0, 0, 12), new[] { (0, 1, 0) });
        var behind = CellMeshes.Box(new Vector3(0, 1, -3), Vector3.One);
        var hits = new RayHit[8];
        int n = Engine.Physics.CapsuleCastAll(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.3f, Vector3.UnitZ, hits, 20f);
        // Compared in sequence, so the order counts: expected distances are 2.2, 5.2, 8.2 and
        // 11.2, each a near surface less the radius of 0.3.
        Assert.Equal(new Collider[] { box, sphere, capsule, chunk }, hits.Take(n).Select(h => h.Collider!));
        Assert.Equal(2.2f, hits[0].Distance, 2);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);
        Assert.Equal(11.2f, hits[3].Distance, 2);
        Assert.DoesNotContain(behind, hits.Take(n).Select(h => h.Collider));
        // The mask keeps only what it names.
        box.SceneObject.Layer = 9;
        // The layer changed after the box was made, so the query has to go by its present one.
        n = Engine.Physics.CapsuleCastAll(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.3f, Vector3.UnitZ, hits, 20f, 1 << 9);
        Assert.Equal(1, n);
        Assert.Same(box, hits[0].Collider);
    }

    [Fact]
    public void Overlaps_find_touching_colliders_into_the_buffer()
    {
        var box = CellMeshes.Box(new Vector3(0, 0, 0), Vector3.One);
        var sphere = CellMeshes.Sphere(new Vector3(2, 0, 0), 0.5f, layer: 4);
        var chunk = CellMeshes.Chunk(new Vector3(-5, -3, -5), CellMeshes.Floor(10));
        var far = CellMeshes.Box(new Vector3(20, 0, 0), Vector3.One);
        var found = new Collider[8];
        int n = Engine.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.6f, found);
        // Both sides are sorted by id because the order of overlap results is not under test.
        Assert.Equal(new Collider[] { box, sphere }.OrderBy(c => c.InstanceId), found.Take(n).OrderBy(c => c.InstanceId));
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.6f, found, 1 << 4));
        Assert.Same(sphere, found[0]);
        // A box reaching down to the floor's top face touches the chunk; inside a solid cell, no face is touched.
        n = Engine.Physics.OverlapBox(new Vector3(3, -2.1f, 3), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, found);
        Assert.Equal(new Collider[] { chunk }, found.Take(n));
        // The cell spans y -3.5 to -2.5 and the query only -3.2 to -2.8, so it stays clear of the
        // faces.
        Assert.Equal(0, Engine.Physics.OverlapBox(new Vector3(3, -3, 3), new Vector3(0.2f, 0.2f, 0.2f), Quaternion.Identity, found));
        // A turned box reaches corners an upright one does not.
        Assert.Equal(0, Engine.Physics.OverlapBox(new Vector3(0.85f, 0.85f, 0), new Vector3(0.5f, 0.1f, 0.1f), Quaternion.Identity, found));
        // Turned by 45 degrees, the long axis reaches down to about (0.496, 0.496), just past the
        // box's edge at (0.5, 0.5); upright, its underside stays at y 0.75.
        Assert.Equal(1, Engine.Physics.OverlapBox(new Vector3(0.85f, 0.85f, 0), new Vector3(0.5f, 0.1f, 0.1f), MathX.Euler(0, 0, 45), found));
        // Capsules are found by their rounded ends too.
        var capsule = CellMeshes.Capsule(new Vector3(0, 0, 6), 0.5f, 3f);
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(0, 1.8f, 6), 0.35f, found));
        Assert.Same(capsule, found[0]);
        // The centre is about 0.98 from the end cap's centre at (0, 1, 6), beyond the radii's sum
        // of 0.8, though the capsule's bounding box is only 0.3 away.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0.4f, 1.8f, 6.4f), 0.3f, found));
        // A one-slot buffer takes one.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.6f, found.AsSpan(0, 1)));
        _ = far;
    }
}
