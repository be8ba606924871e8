/*
 * Checks how CDecalManager cuts a mark out of a target's mesh with a box, and how PeltoTesting
 * places one by a click. AddDecal returns a CDecalMeshCutter, whose finalVerts and finalIndicies
 * hold the cut faces and whose decal is the finished mark. With threadCount 0 the result can be
 * read at once; with workers decal stays null until later frames deliver it, so such a test must
 * keep stepping.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Decals;

public sealed class DecalTests : EngineTest
{
    static SceneObject Target(Vector3[] vertices, int[] triangles, Vector3[]? normals = null)
    {
        var node = new SceneObject("Target");
        var mesh = new Mesh("Target");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals ?? vertices.Select(_ => Vector3.UnitY).ToArray());
        mesh.SetTriangles(triangles, 0);
        node.AddComponent<MeshView>().SharedMesh = mesh;
        return node;
    }

    /// <summary>
    /// A square of 4 by 4 around the origin at y = 0, in two triangles wound so that their cross
    /// product points up.
    /// </summary>
    static SceneObject Floor() => Target([new(-2, 0, -2), new(-2, 0, 2), new(2, 0, 2), new(2, 0, -2)], [0, 1, 2, 0, 2, 3]);

    /// <summary>
    /// Adds up half the cross product of two edges for each three indices, so the result does not
    /// depend on how the cutter splits a face.
    /// </summary>
    static float Area(CDecalMeshCutter c)
    {
        float area = 0f;
        for (int i = 0; i < c.finalIndicies.Count; i += 3)
        {
            var a = c.finalVerts[c.finalIndicies[i]];
            area += Vector3.Cross(c.finalVerts[c.finalIndicies[i + 1]] - a, c.finalVerts[c.finalIndicies[i + 2]] - a).Length() / 2f;
        }
        return area;
    }

    static CDecalManager Manager(int threads = 0)
    {
        var node = new SceneObject("Decals");
        // Inactive until threadCount is set, so that the manager starts with the number of workers
        // asked for.
        node.SetActive(false);
        var manager = node.AddComponent<CDecalManager>();
        manager.threadCount = threads;
        node.SetActive(true);
        return manager;
    }

    [Fact]
    public void A_floor_bigger_than_the_box_is_cut_to_the_box_and_a_box_that_misses_gives_an_empty_mark()
    {
        var manager = Manager();
        var floor = Floor();
        // The size is half the box's edge: 0.5 around (0.5, 0, 0.5) covers 0 to 1 on x and z, an
        // area of 1.
        var cut = manager.AddDecal(floor, new Vector3(0.5f, 0f, 0.5f), Quaternion.Identity, null, 0.5f);
        Assert.Equal(1f, Area(cut), 3);
        Assert.All(cut.finalVerts, v => Assert.InRange(v.X, -0.001f, 1.001f));
        Assert.All(cut.finalVerts, v => Assert.InRange(v.Z, -0.001f, 1.001f));
        Assert.Equal(CDecalMeshCutter.Decal, cut.decal!.Name);

        var missed = manager.AddDecal(floor, new Vector3(10f, 0f, 10f), Quaternion.Identity, null, 0.5f);
        Assert.NotNull(missed.decal);
        Assert.Equal(0, missed.decal!.GetComponent<MeshView>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void A_triangle_over_one_face_loses_its_outer_part()
    {
        var target = Target([new(0, 0, 0), new(0.8f, 0, 0), new(0, 0, 0.2f)], [0, 2, 1]);
        var cut = Manager().AddDecal(target, Vector3.Zero, Quaternion.Identity, null, 0.5f);
        // The whole triangle has area 0.08. The tip beyond x = 0.5 is a copy scaled by 0.3 / 0.8,
        // with area 0.01125, which leaves 0.06875.
        Assert.InRange(Area(cut), 0.06865f, 0.06885f);
        Assert.All(cut.finalVerts, v => Assert.True(v.X <= 0.5001f));
    }

    [Fact]
    public void Faces_whose_normals_cancel_out_give_a_mark_without_a_lift()
    {
        var up = Vector3.UnitY;
        // The same triangle twice, once facing up and once down: the normals sum to zero, and
        // normalising that sum would spoil the position.
        var target = Target([new(0, 0, 0), new(0.1f, 0, 0), new(0, 0, 0.1f), new(0, 0, 0), new(0, 0, 0.1f), new(0.1f, 0, 0)],
            [0, 2, 1, 3, 5, 4], [up, up, up, -up, -up, -up]);
        var cut = Manager().AddDecal(target, Vector3.Zero, Quaternion.Identity, null, 0.5f);
        Assert.Equal(Vector3.Zero, cut.decal!.Transform.Position);

        // Nothing wholly inside: no faces to average at all.
        var edge = Manager().AddDecal(Floor(), new Vector3(1.9f, 0f, 1.9f), Quaternion.Identity, null, 0.5f);
        Assert.True(float.IsFinite(edge.decal!.Transform.Position.Length()));
    }

    [Fact]
    public void Each_decal_lies_a_little_farther_off_the_surface()
    {
        var manager = Manager();
        // Reading offset moves it on, so twelve reads stand for twelve decals. The tenth gives
        // 0.001, and the two after it grow by 0.0002 each.
        float[] lifts = Enumerable.Range(0, 12).Select(_ => manager.offset).ToArray();
        Assert.Equal(1e-4f, lifts[0], 6);
        Assert.Equal(1e-3f, lifts[9], 6);
        Assert.Equal(1.2e-3f, lifts[10], 6);
        Assert.Equal(1.4e-3f, lifts[11], 6);
    }

    [Fact]
    public void With_two_workers_five_requests_start_two_at_a_time_and_all_arrive()
    {
        var manager = Manager(threads: 2);
        var floor = Floor();
        // ToList sends the five requests once; a lazy query would send them again each time it is
        // read. The centres run from -1 to 1, so each box stays within the floor.
        var cuts = Enumerable.Range(0, 5).Select(i => manager.AddDecal(floor, new Vector3(i * 0.5f - 1f, 0, 0), Quaternion.Identity, null, 0.4f)).ToList();
        Step();
        Assert.Equal(2, manager.RunningCount);
        Assert.Equal(3, manager.queuedDecals.Count);
        // The workers run in real time and not in frames, so the wait goes by the clock, with a
        // limit, and each Step lets the manager take in what is finished.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (cuts.Any(c => c.decal is null) && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            Step();
        }
        // Each box is 0.8 wide, and 0.8 * 0.8 = 0.64.
        Assert.All(cuts, c => Assert.Equal(0.64f, Area(c), 3));
    }

    [Fact]
    public void The_developers_click_marks_what_the_pointer_ray_meets_and_a_click_on_nothing_marks_nothing()
    {
        var floor = Floor();
        // The pointer's ray meets colliders, not meshes. This one is 0.01 thick, so its top is at
        // 0.005, within the two decimals checked below.
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.01f, 4f);
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 3f, 0f);
        // The view is straight down, so z serves as the up direction; y would be parallel to the
        // view.
        eye.Transform.Rotation = MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        eye.AddComponent<Camera>();
        var tester = new SceneObject("Pelto").AddComponent<PeltoTesting>();
        tester.decalManager = Manager();
        tester.size = 0.5f;

        static List<MeshView> Marks() => SceneManager.FindAll<MeshView>().Where(v => v.SceneObject.Name == CDecalMeshCutter.Decal).ToList();
        // The middle of the screen sends the ray along the camera's forward direction.
        InputFeed.MovePointer(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Step();   // the pointer moves, no click: nothing
        Assert.Empty(Marks());
        InputFeed.PressPrimary();
        Step();
        InputFeed.ReleasePrimary();
        Step();
        var mark = Assert.Single(Marks());
        Assert.True(mark.Mesh!.VertexCount > 0);
        // The tester itself is moved to the point hit and turned to face into the surface.
        Assert.Equal(0f, tester.Transform.Position.Y, 2);
        Assert.Equal(-1f, tester.Transform.Forward.Y, 3);

        eye.Transform.Rotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        InputFeed.PressPrimary();
        Step();
        // Still the one mark from the first click, as the ray now points up and meets nothing.
        Assert.Single(Marks());
    }
}
