/*
 * Runs the same queries against two mesh colliders at one place, one built from shared corners so
 * that faces form, the other with separate corners so that none do. Pair builds both from Terrain,
 * and With enables one of them and runs a query at once, so each comparison is two With calls on
 * the same input. Raycasts, sphere and capsule casts, overlap counts and whole controller walks
 * are compared for exact equality, without a tolerance. The loose mesh supplies the expected
 * values, so these tests show agreement between the two forms, not that either answer is
 * geometrically right.
 */
using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

/// <summary>
/// Block faces kept as one record each answer every query as the two triangles they stand for: the same geometry
/// given as loose triangles (no two sharing corners, so nothing is merged) is the reference.
/// </summary>
public sealed class FaceRecordTests : EngineTest
{
    // Rolling ground with a step, a pit, a pillar and an overhang, plus one large merged floor rectangle.
    static (Vector3[], int[]) Terrain()
    {
        var cells = new List<(int, int, int)>();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                // Heights run from 2 to 5: x = 1, z = 2 gives 13 % 4 = 1, so h = 3. One cell
                // further along x or z, the height either drops by one or rises by three.
                int h = 2 + (x * 7 + z * 3) % 4;
                if (x == 4 && z == 4)
                    h = 0;
                // The bound is inclusive, so the pit with h = 0 still gets one cell as its bottom.
                for (int y = 0; y <= h; y++)
                    cells.Add((x, y, z));
            }
        // The cells at x 3 and 4 hang over columns with h 5 and 4, leaving gaps two and three
        // cells high, room enough for the 1.8 tall controller.
        cells.AddRange(new[] { (2, 7, 2), (2, 8, 2), (3, 8, 2), (4, 8, 2) });
        var (p, i) = CellMeshes.Build(cells);
        // A 4 x 3 floor at y = 9.5 over x 5.5..9.5, z 5.5..8.5, and a thin 8 x 1 strip at y = 10.5, clockwise from
        // above, as a merged collider writes them.
        var floor = new[]
        {
            new Vector3(5.5f, 9.5f, 5.5f), new Vector3(5.5f, 9.5f, 8.5f), new Vector3(9.5f, 9.5f, 8.5f), new Vector3(9.5f, 9.5f, 5.5f),
            new Vector3(0.5f, 10.5f, 0.5f), new Vector3(0.5f, 10.5f, 1.5f), new Vector3(8.5f, 10.5f, 1.5f), new Vector3(8.5f, 10.5f, 0.5f),
        };
        // The rectangles' corners go after those of the cells, so their indices start at k. Both
        // triangles of a rectangle reuse its first and third corner; that sharing is what Loose
        // takes away.
        int k = p.Length;
        return (p.Concat(floor).ToArray(), i.Concat(new[] { k, k + 1, k + 2, k, k + 2, k + 3, k + 4, k + 5, k + 6, k + 4, k + 6, k + 7 }).ToArray());
    }

    /// <summary>
    /// Gives every index a corner of its own, so a rectangle's 4 corners and 6 indices become 6
    /// corners numbered 0 to 5. Triangle order and winding stay as they were.
    /// </summary>
    static (Vector3[], int[]) Loose(Vector3[] p, int[] i) => (i.Select(k => p[k]).ToArray(), Enumerable.Range(0, i.Length).ToArray());

    // The same ground twice at one place; only one collides at a time.
    static (MeshCollider Faces, MeshCollider Triangles) Pair()
    {
        var (p, i) = Terrain();
        var faces = Collider(p, i);
        var (lp, li) = Loose(p, i);
        var triangles = Collider(lp, li);
        // Without these checks the comparison could pass while both colliders held the same form.
        // The equal totals also show that a face counts as two triangles.
        Assert.True(faces.Mesh!.FaceCount > 0);
        Assert.Equal(0, triangles.Mesh!.FaceCount);
        Assert.Equal(triangles.Mesh.TriangleCount, faces.Mesh.TriangleCount);
        return (faces, triangles);
    }

    static MeshCollider Collider(Vector3[] p, int[] i)
    {
        var obj = new SceneObject("Chunk");
        obj.Transform.Position = new Vector3(20, 0, -10);
        var col = obj.AddComponent<MeshCollider>();
        col.SetMesh(p, i);
        return col;
    }

    /// <summary>
    /// The query must finish before it returns: a lazy sequence would be read after a later call
    /// had switched the colliders. The chosen collider stays enabled afterwards.
    /// </summary>
    static T With<T>((MeshCollider Faces, MeshCollider Triangles) pair, bool faces, Func<T> query)
    {
        pair.Faces.Enabled = faces;
        pair.Triangles.Enabled = !faces;
        return query();
    }

    static IEnumerable<(Vector3 Origin, Vector3 Direction)> Rays()
    {
        var dirs = new[]
        {
            -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -1, 0)), Vector3.Normalize(new Vector3(1, -1, 1)),
            Vector3.Normalize(new Vector3(-1, -2, 1)), Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.7f)), Vector3.Normalize(new Vector3(-0.8f, -0.6f, -0.1f)),
        };
        // Origins on cell centres (over face diagonals), on cell edges and corners, and in between.
        for (int x = -2; x <= 22; x++)
            for (int z = -2; z <= 22; z++)
                foreach (var d in dirs)
                    yield return (new Vector3(20 + x * 0.5f, 11f, -10 + z * 0.5f), d);
        // These 200 origins start between y 1.5 and 9.5, down among the cells rather than above
        // them, and lie off the half-unit grid. k / 20 is an integer division, giving rows 0 to 9.
        for (int k = 0; k < 200; k++)
            yield return (new Vector3(20 + k % 10 + 0.37f, 1 + k % 9 + 0.5f, -10 + k / 20 + 0.81f), dirs[k % dirs.Length]);
    }

    [Fact]
    public void Rays_and_shape_casts_meet_faces_as_their_triangles()
    {
        var pair = Pair();
        int hits = 0;
        foreach (var (o, d) in Rays())
        {
            // The whole tuple is compared on a miss too, so both forms must also leave the same
            // values in the hit record.
            var expected = With(pair, false, () => (Engine.Physics.Raycast(o, d, out var h, 30f), h.Distance, h.Point, h.Normal));
            var actual = With(pair, true, () => (Engine.Physics.Raycast(o, d, out var h, 30f), h.Distance, h.Point, h.Normal));
            Assert.Equal(expected, actual);
            var sphere = With(pair, false, () => (Engine.Physics.SphereCast(o, 0.3f, d, out var h, 30f), h.Distance, h.Point, h.Normal));
            Assert.Equal(sphere, With(pair, true, () => (Engine.Physics.SphereCast(o, 0.3f, d, out var h, 30f), h.Distance, h.Point, h.Normal)));
            var top = o + new Vector3(0, 1.2f, 0);
            var capsule = With(pair, false, () => (Engine.Physics.CapsuleCast(o, top, 0.4f, d, out var h, 30f), h.Distance, h.Point, h.Normal));
            Assert.Equal(capsule, With(pair, true, () => (Engine.Physics.CapsuleCast(o, top, 0.4f, d, out var h, 30f), h.Distance, h.Point, h.Normal)));
            if (expected.Item1)
                hits++;
        }
        // Two forms that both miss agree as well, so a good share of the 5200 rays has to hit
        // something. Only plain raycasts are counted.
        Assert.True(hits > 1000);
    }

    [Fact]
    public void Overlaps_find_faces_as_their_triangles()
    {
        var pair = Pair();
        var found = new Collider[4];
        for (int k = 0; k < 400; k++)
        {
            // Centres step by half a unit in x and z, falling on cell centres and edges alike,
            // while height and radius cycle with periods 13 and 5 to vary the depth of contact.
            var c = new Vector3(20 + k % 20 * 0.5f, 1 + k % 13 * 0.7f, -10 + k / 20 * 0.5f);
            float r = 0.2f + k % 5 * 0.15f;
            int expected = With(pair, false, () => Engine.Physics.OverlapSphere(c, r, found));
            Assert.Equal(expected, With(pair, true, () => Engine.Physics.OverlapSphere(c, r, found)));
        }
    }

    public static TheoryData<string, Vector3, Vector3> Walks => new()
    {
        { "along x over the hills", new Vector3(20.2f, 6.6f, -9.7f), new Vector3(0.25f, -0.3f, 0f) },
        { "diagonally from a cell centre", new Vector3(21f, 6.6f, -9f), new Vector3(0.2f, -0.3f, 0.2f) },
        { "into the pit and against its walls", new Vector3(22.5f, 6.6f, -6f), new Vector3(0.15f, -0.3f, 0.05f) },
        { "under the overhang", new Vector3(20.5f, 6.6f, -8f), new Vector3(0.1f, -0.3f, 0.02f) },
        { "off the merged floor", new Vector3(27f, 12f, -3f), new Vector3(-0.08f, -0.3f, -0.02f) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_controller_moves_over_faces_as_over_their_triangles(string what, Vector3 start, Vector3 step)
    {
        var pair = Pair();
        var onTriangles = With(pair, false, () => Walk(start, step));
        var onFaces = With(pair, true, () => Walk(start, step));
        // Each move starts where the last one ended, so a single differing contact would carry on
        // through the rest of the trace.
        Assert.True(onTriangles.SequenceEqual(onFaces), what);
        // Rules out a walk that agrees merely because the controller never came down on anything.
        Assert.Contains(onTriangles, m => (m.Flags & CollisionFlags.Below) != 0);
    }

    static List<(Vector3 Position, CollisionFlags Flags)> Walk(Vector3 start, Vector3 step)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = start;
        var c = obj.AddComponent<CharacterController>();
        c.Height = 1.8f;
        c.Radius = 0.4f;
        c.StepOffset = 0.3f;
        var trace = new List<(Vector3, CollisionFlags)>();
        for (int i = 0; i < 60; i++)
        {
            // A turn now and then, and a jump every 20 moves.
            var move = i % 20 == 10 ? new Vector3(step.X, 1.2f, step.Z) : i % 15 == 7 ? new Vector3(-step.Z, step.Y, step.X) : step;
            var flags = c.Move(move);
            trace.Add((c.Transform.Position, flags));
        }
        // The next walk begins at the same start, so this player must be gone before then or the
        // two could collide.
        EngineObject.DestroyImmediate(obj);
        return trace;
    }
}
