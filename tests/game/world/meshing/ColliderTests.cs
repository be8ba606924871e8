/*
 * Checks how a chunk collides: which chunks are queued for merging their cube faces into larger
 * rectangles, what the merge yields, and how cells that need a box of their own get, give up and
 * pass on that box. The tests place blocks in a TestWorld, build through MeshingTests.Build and
 * read either the chunk's colliders or CChunk.sharedData.meshData. That buffer is shared by all
 * chunks, so it must be read before anything else is built. The box tests also ask the physics
 * itself, since a component can exist and still not collide.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;
using static GameTests.World.Meshing.MeshingTests;

namespace GameTests.World.Meshing;

public class ColliderTests : EngineTest
{
    /// <summary>The merged rectangles as (plane normal axis sign, size along the two other axes).</summary>
    static List<(Vector3 Normal, Vector3 Size)> Rects(CMeshData md)
    {
        var list = new List<(Vector3, Vector3)>();
        // Each rectangle is taken as four vertices in a row, and an incomplete group at the end is
        // passed over.
        for (int i = 0; i + 3 < md.colVertices.Count; i += 4)
        {
            var a = md.colVertices[i];
            // The first three corners give the normal, so its sign follows the winding and tells
            // an outward face from an inward one.
            var n = Vector3.Normalize(Vector3.Cross(md.colVertices[i + 1] - a, md.colVertices[i + 2] - a));
            // The second corner after the first is the opposite one, so this is the diagonal: a
            // top face of 10 by 10 gives (10, 0, 10), with zero along its normal.
            var size = Vector3.Abs(md.colVertices[i + 2] - a);
            list.Add((n, size));
        }
        return list;
    }

    static void Fill(TestWorld t, int count)
    {
        // Fills along x, then z, then y: i = 29 lands on (9, 0, 2), and a count of 100 covers the
        // layer y = 0 exactly.
        for (int i = 0; i < count; i++)
            t.Place(EBlockType.Stones, i % 10, i / 100, i / 10 % 10);
    }

    [Theory]
    [InlineData(21, true)]
    [InlineData(20, false)]
    public void Chunks_of_only_cubes_above_twenty_cells_are_queued_for_the_merge(int cells, bool queued)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        Fill(t, cells);
        Build(chunk);
        Assert.Equal(queued, t.world.chunksToReduceMesh.Contains(chunk));
    }

    [Fact]
    public void A_chunk_that_ever_held_a_stair_is_not_queued_even_after_it_went()
    {
        // Thirty cubes are above the limit of twenty, so the stair's former presence is what has
        // to keep the chunk out of the queue.
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        Fill(t, 30);
        t.Place(EBlockType.StairStone, 5, 5, 5);
        t.world.RemoveBlock(new CPosition3(5, 5, 5), ESource.PlayerOrNPC);
        Build(chunk);
        Assert.DoesNotContain(chunk, t.world.chunksToReduceMesh);
    }

    [Fact]
    public void A_bar_of_two_cubes_merges_into_four_long_sides_and_two_ends()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 3, 3, 3);
        t.Place(EBlockType.Stones, 4, 3, 3);
        // The merge is called directly because two cubes are too few for the chunk to be queued
        // for it.
        CGreedyMeshing.ReduceMesh(chunk, CChunk.sharedData.meshData);
        var rects = Rects(CChunk.sharedData.meshData);
        Assert.Equal(6, rects.Count);
        // The bar is 2 by 1 by 1: its four sides span 2 along x, while the two ends have no extent
        // along x.
        Assert.Equal(4, rects.Count(r => r.Size.X == 2f));
        Assert.Equal(2, rects.Count(r => r.Size.X == 0f && r.Size.Y == 1f && r.Size.Z == 1f));
        Assert.Contains(rects, r => r.Normal == new Vector3(-1, 0, 0));
        Assert.Contains(rects, r => r.Normal == new Vector3(1, 0, 0));
    }

    [Fact]
    public void A_full_bottom_layer_merges_into_six_rectangles_with_outward_faces()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        Fill(t, 100);
        CGreedyMeshing.ReduceMesh(chunk, CChunk.sharedData.meshData);
        var md = CChunk.sharedData.meshData;
        var rects = Rects(md);
        Assert.Equal(6, rects.Count);
        Assert.Contains(rects, r => r.Normal == new Vector3(0, -1, 0) && r.Size == new Vector3(10, 0, 10));
        Assert.Contains(rects, r => r.Normal == new Vector3(0, 1, 0) && r.Size == new Vector3(10, 0, 10));
        Assert.Equal(4, rects.Count(r => r.Normal.Y == 0 && r.Size.Y == 1f && (r.Size.X == 10 || r.Size.Z == 10)));
        // A cell is centred on its whole coordinates, so the layer y = 0 reaches from -0.5 to 0.5.
        Assert.All(md.colVertices, v => Assert.InRange(v.Y, -0.5f, 0.5f));
        Assert.Contains(md.colVertices, v => v.Y == -0.5f);
    }

    [Fact]
    public void After_the_merge_a_border_face_collides_even_against_a_solid_neighbour()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Chunk(10, 0, 0);
        Fill(t, 100);
        for (int z = 0; z < 10; z++)
            t.Place(EBlockType.Stones, 10, 0, z);
        Build(chunk);
        // Reads the shared buffer at the moment of the call, so the same question is answered for
        // the build first and for the merge after it.
        bool BorderFace() => Rects(CChunk.sharedData.meshData).Any(r => r.Normal == Vector3.UnitX);
        Assert.False(BorderFace());
        chunk.ReduceColliderMesh();
        Assert.True(BorderFace());
        // Three indices make a triangle, so equal counts show that the merged buffer has reached
        // the collider's mesh.
        Assert.Equal(CChunk.sharedData.meshData.colTriangles.Count / 3, chunk.meshCollider!.Mesh!.TriangleCount);
        Assert.True(chunk.meshCollider!.Enabled);
    }

    [Fact]
    public void A_merge_queued_before_a_stair_came_builds_the_present_cells_instead()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        Fill(t, 30);
        Build(chunk);
        Assert.Contains(chunk, t.world.chunksToReduceMesh);
        // The stair comes while the chunk is still queued, so the merge has to look at the cells
        // again and cannot rely on the queue.
        t.Place(EBlockType.StairStone, 5, 5, 5);
        // Emptied so that anything found in the buffer after the next call was written by that
        // call.
        CChunk.sharedData.meshData.Clear();
        chunk.ReduceColliderMesh();
        Assert.Empty(CChunk.sharedData.meshData.colVertices);   // not merged as if the stair were a cube
        // The refused merge asks for an ordinary build instead, which the UpdateMesh below then
        // carries out.
        Assert.True(chunk.registeredToUpdate);
        chunk.UpdateMesh();
        // The stair collides as its wedge: its sloped top is in the collision mesh.
        var col = CChunk.sharedData.meshData.colVertices.ToArray();
        // These two corners are the top edge at z = 5.5 and the bottom edge at z = 4.5 of cell (5,
        // 5, 5), the two ends of the slope.
        Assert.Contains(col, v => v == new Vector3(5.5f, 5.5f, 5.5f));
        Assert.Contains(col, v => v == new Vector3(5.5f, 4.5f, 4.5f));
    }

    [Fact]
    public void Cells_that_need_a_box_get_one_trigger_once_and_lose_it_when_emptied()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Deadbush, 1, 1, 1);
        t.Place(EBlockType.Stones, 2, 1, 1);
        t.Place(EBlockType.Table, 3, 1, 1);
        t.Place(EBlockType.WoodSpikes, 4, 1, 1);
        Build(chunk);
        // The second build must find the boxes of the first: a box added per build would make six
        // components below, not three.
        Build(chunk);
        Assert.Equal(3, chunk.boxColliders.Count);
        // The chunk's own large box sits on the same object and has to be left out of the count.
        Assert.Equal(3, chunk.SceneObject.GetComponents<BoxCollider>().Count(b => b != chunk.mainBoxCollider));
        Assert.True(chunk.boxColliders[new CPosition3(1, 1, 1)].IsTrigger);
        Assert.True(chunk.boxColliders[new CPosition3(3, 1, 1)].IsTrigger);   // the table also feeds the collision mesh
        Assert.False(chunk.boxColliders[new CPosition3(4, 1, 1)].IsTrigger);  // spikes collide through their box alone
        Assert.Equal(new Vector3(1, 1, 1), chunk.boxColliders[new CPosition3(1, 1, 1)].Center);
        t.world.RemoveBlock(new CPosition3(1, 1, 1), ESource.PlayerOrNPC);
        // No build runs between the removal and this check, so RemoveBlock itself must take the
        // box out of the map.
        Assert.False(chunk.boxColliders.ContainsKey(new CPosition3(1, 1, 1)));
        Assert.Equal(2, EnabledCellBoxes(chunk));
    }

    static bool BoxAt(Vector3 p)
    {
        // Triggers are included, so a box left behind is found whether or not it blocks. The first
        // n entries are the hits, the rest of the array is unused.
        var hits = new Collider[8];
        int n = Physics.OverlapSphere(p, 0.1f, hits, triggers: TriggerMode.Include);
        return hits.Take(n).Any(c => c is BoxCollider);
    }

    /// <summary>
    /// Counts enabled boxes alone, because a box given up may stay on the object switched off.
    /// </summary>
    static int EnabledCellBoxes(CChunk chunk) =>
        chunk.SceneObject.GetComponents<BoxCollider>().Count(b => b != chunk.mainBoxCollider && b.Enabled);

    [Fact]
    public void A_box_given_up_by_an_emptied_cell_serves_the_next_cell_and_no_longer_collides_where_it_was()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.WoodSpikes, 4, 1, 1);
        Build(chunk);
        var box = chunk.boxColliders[new CPosition3(4, 1, 1)];
        var oldCentre = new Vector3(4, 1, 1);
        Assert.True(BoxAt(oldCentre));

        t.world.RemoveBlock(new CPosition3(4, 1, 1), ESource.PlayerOrNPC);
        Assert.False(BoxAt(oldCentre));
        t.Place(EBlockType.WoodSpikes, 7, 2, 3);
        Build(chunk);

        // The very same component must come back, moved to its new cell, and not a second one
        // beside it.
        Assert.Same(box, chunk.boxColliders[new CPosition3(7, 2, 3)]);
        Assert.Equal(1, EnabledCellBoxes(chunk));
        Assert.False(BoxAt(oldCentre));
        Assert.True(BoxAt(new Vector3(7, 2, 3)));
    }

    static void GiveUp(TestWorld t, string how)
    {
        switch (how)
        {
            case "its cell emptied":
                t.world.RemoveBlock(new CPosition3(4, 1, 1), ESource.PlayerOrNPC);
                break;
            case "its chunk pooled":
                t.world.RemoveChunk(t.world.GetChunkFromDict(CPosition3.zero)!);
                break;
            default:
                var roots = SceneManager.ActiveScene.Roots;
                // Goes from the last root to the first and checks the index again, since
                // destroying one root may shorten the list by more than one.
                for (int i = roots.Count - 1; i >= 0; i--)
                    if (i < roots.Count)
                        EngineObject.DestroyImmediate(roots[i]);
                break;
        }
    }

    [Theory]
    [InlineData("its cell emptied")]
    [InlineData("its chunk pooled")]
    [InlineData("its world destroyed")]
    public void A_box_given_up_serves_a_cell_of_another_chunk_and_answers_there_for_that_chunk(string how)
    {
        var first = new TestWorld();
        var chunk = first.Chunk(0, 0, 0);
        first.Place(EBlockType.WoodSpikes, 4, 1, 1);
        Build(chunk);
        var box = chunk.boxColliders[new CPosition3(4, 1, 1)];

        GiveUp(first, how);
        // A destroyed world cannot take blocks, so that case goes on in a new one. The other two
        // stay in the first world.
        var t = how == "its world destroyed" ? new TestWorld() : first;
        var other = t.Chunk(10, 0, 0);
        t.Place(EBlockType.WoodSpikes, 17, 2, 3);
        Build(other);

        // The map is keyed by the cell within the chunk: world x = 17 in the chunk at 10 is cell
        // 7. The physics queries below use world places.
        Assert.Same(box, other.boxColliders[new CPosition3(7, 2, 3)]);
        Assert.Same(other.SceneObject, box.SceneObject);
        Assert.False(box.IsTrigger);
        Assert.False(BoxAt(new Vector3(4, 1, 1)), how);
        var hits = new Collider[8];
        int n = Physics.OverlapSphere(new Vector3(17, 2, 3), 0.1f, hits, triggers: TriggerMode.Include);
        Assert.Contains(box, hits.Take(n));
        // The hit must name the new chunk's object, which fails if the physics still ties the box
        // to its former owner.
        Assert.True(Physics.Raycast(new Vector3(17, 2, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(other.SceneObject, hit.SceneObject);
        // The ray runs along +z from 0 and the cell centred on z = 3 begins at 2.5.
        Assert.Equal(2.5f, hit.Point.Z, 4);
    }

    [Fact]
    public void The_extra_cells_of_an_object_get_trigger_boxes_of_their_own()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.DoorWood, 2, 2, 2);
        Build(chunk);
        // The door is placed in (2, 2, 2) alone, so the entry for the cell above comes from the
        // door's own extent.
        Assert.True(chunk.boxColliders.ContainsKey(new CPosition3(2, 3, 2)));
        Assert.True(chunk.boxColliders[new CPosition3(2, 3, 2)].IsTrigger);
    }

    [Fact]
    public void An_empty_chunk_made_solid_blocks_with_its_box()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        chunk.SetEmptyWithBoxCollider();
        Assert.True(chunk.mainBoxCollider!.Enabled);
        Assert.False(chunk.meshCollider!.Enabled);
        Assert.True(chunk.notCreated);
        // Cells 0 to 9 reach from -0.5 to 9.5 along each axis, which puts the middle at 4.5.
        Assert.Equal(new Vector3(4.5f), chunk.mainBoxCollider.Center);
    }
}
