using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

/// <summary>What a built world made ready for play spares the frames that follow.</summary>
public sealed class ReadyForPlayTests : EngineTest
{
    [Fact]
    public void A_chunk_collider_rebuilt_before_play_is_filed_by_the_readying_so_the_first_ray_to_reach_it_allocates_nothing()
    {
        var chunk = CellMeshes.Chunk(Vector3.Zero, CellMeshes.Floor(10));
        // Rebuilt as a floor far larger than any other collider's, so no arrays of its sizes wait in the engine's
        // store: filed at the ray, it would take new ones.
        var (positions, indices) = CellMeshes.Build(CellMeshes.Floor(64));
        chunk.SetMesh(positions, indices);

        Engine.Physics.PrepareForPlay();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool met = Engine.Physics.Raycast(new Vector3(40.2f, 5, 50.3f), -Vector3.UnitY, out var hit, 10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(met);
        Assert.Same(chunk, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 4);
    }

    [Fact]
    public void Bodies_that_come_to_straddle_cells_no_collider_held_take_cells_made_for_play()
    {
        CellMeshes.Chunk(Vector3.Zero, CellMeshes.Floor(10));
        const int count = 48;
        var boxes = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            // Each alone in a small cell of its own, then moved onto that cell's border with the next one.
            var obj = new SceneObject("Mover");
            obj.Transform.Position = new Vector3(6 * i + 1, 3, 1);
            obj.AddComponent<RigidBody>().IsKinematic = true;
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            boxes.Add(obj.Transform);
        }
        // Moved once before, as what moves in play has: a collider's first move makes what follows it.
        foreach (var t in boxes)
            t.Position += new Vector3(0, 0, 0.1f);
        Step();

        Engine.Physics.PrepareForPlay();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in boxes)
            t.Position += Vector3.UnitX;
        Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var found = new Collider[4];
        Assert.Equal(1, Engine.Physics.OverlapBox(new Vector3(6 * (count - 1) + 2, 3, 1.1f), new Vector3(0.1f), Quaternion.Identity, found));
        Assert.Same(boxes[^1], found[0].Transform);
    }
}
