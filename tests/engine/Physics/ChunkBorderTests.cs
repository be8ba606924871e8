using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

/// <summary>
/// Four chunks whose floors meet at the borders x = 9.5 and z = 9.5, each chunk's mesh with its own faces on those
/// borders (as a merged chunk mesh keeps them, though the floor runs on), and a box the size of a horse on them.
/// </summary>
public sealed class ChunkBorderTests : EngineTest
{
    // Floor cells at y 0 (top at 0.5); chunk (0, 0) also holds a wall on the border and a ledge inside it.
    public ChunkBorderTests()
    {
        var wall = from y in Enumerable.Range(1, 3) from z in Enumerable.Range(0, 3) select (9, y, z);
        var ledge = new[] { (4, 1, 4), (5, 1, 4), (4, 1, 5), (5, 1, 5) };
        CellMeshes.Chunk(Vector3.Zero, CellMeshes.Floor(10).Concat(wall).Concat(ledge));
        CellMeshes.Chunk(new Vector3(10, 0, 0), CellMeshes.Floor(10));
        CellMeshes.Chunk(new Vector3(0, 0, 10), CellMeshes.Floor(10));
        CellMeshes.Chunk(new Vector3(10, 0, 10), CellMeshes.Floor(10));
    }

    static readonly Vector3 HorseBox = new(0.9f, 1.7f, 2.0f);

    // A box whose bottom is at the body's position, turned about the vertical, moved only by what the step does to it.
    static RigidBody Box(Vector3 at, float turn, Vector3 size)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        return body;
    }

    const float Skin = 0.005f;

    public static TheoryData<string, Vector3, float, Vector3> Placed => new()
    {
        // Resting exactly on the floor: a touch of the border faces' top edges, which pushes nothing.
        { "across the x border", new(9.5f, 0.5f, 7f), 0f, Vector3.Zero },
        { "across the x border, a quarter turn", new(9.5f, 0.5f, 7f), 90f, Vector3.Zero },
        { "across the x border, turned 45 degrees", new(9.5f, 0.5f, 7f), 45f, Vector3.Zero },
        { "across the z border, a quarter turn", new(5f, 0.5f, 9.5f), 90f, Vector3.Zero },
        { "on the corner of four chunks, turned 45 degrees", new(9.5f, 0.5f, 9.5f), 45f, Vector3.Zero },
        // Inside one chunk the same holds for the side of a ledge the box overhangs.
        { "on a ledge's edge", new(5.5f, 1.5f, 4.5f), 90f, Vector3.Zero },
        // Sunk into the floor: out by the depth, upward, not sideways by the length behind a border face.
        { "sunk 0.05 across the x border, a quarter turn", new(9.5f, 0.45f, 7f), 90f, new(0, 0.05f, 0) },
        { "sunk 0.05 on the corner, turned 45 degrees", new(9.5f, 0.45f, 9.5f), 45f, new(0, 0.05f, 0) },
        // A wall standing on the border, the next chunk empty beside it: a real face, out by the depth along it.
        { "0.05 into a wall on the border", new(9.5f + 0.45f - 0.05f, 0.5f, 1f), 0f, new(0.05f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void A_box_placed_at_a_chunk_border_is_pushed_out_only_by_its_depth(string placed, Vector3 at, float turn, Vector3 depth)
    {
        var body = Box(at, turn, HorseBox);
        Step(3, 0.02f);
        var moved = body.Position - at;
        var expected = depth == Vector3.Zero ? Vector3.Zero : depth + Vector3.Normalize(depth) * Skin;
        Assert.True(Vector3.Distance(moved, expected) < 1e-3f, $"{placed}: moved {moved}, expected {expected}");
    }

    public static TheoryData<string, Vector3, float, Vector3> Slides => new()
    {
        { "over the x border", new(7f, 0.5f, 7f), 0f, new(3f, 0, 0) },
        { "over the z border", new(5f, 0.5f, 7f), 90f, new(0, 0, 3f) },
        { "over the corner, turned 45 degrees", new(7.5f, 0.5f, 7.5f), 45f, new(2f, 0, 2f) },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_box_sliding_on_the_floor_passes_into_the_next_chunk(string slide, Vector3 at, float turn, Vector3 velocity)
    {
        var body = Box(at, turn, HorseBox);
        body.Velocity = velocity;
        Step(50, 0.02f);
        var expected = at + velocity;
        Assert.True(Vector3.Distance(body.Position, expected) < 1e-3f, $"{slide}: at {body.Position}, expected {expected}");
    }
}
