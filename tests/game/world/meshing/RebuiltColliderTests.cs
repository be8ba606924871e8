/*
 * Builds one chunk layout along two paths and compares what physics says about each. One world is
 * built, edited and built again; the other gets the same ground and edits before its only build.
 * Ground and Edit treat both worlds alike, and Answers turns physics queries into an ordered list
 * of strings that can be compared item by item. Both chunks sit at the same coordinates, so the
 * first must be switched off before the second is queried.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;
using static GameTests.World.Meshing.MeshingTests;

namespace GameTests.World.Meshing;

/// <summary>
/// A chunk rebuilt after its cells changed collides exactly as a chunk built fresh from the same cells: rays, casts,
/// overlaps and a walking body get the same answers, whether or not anything met the chunk between its builds.
/// </summary>
public sealed class RebuiltColliderTests : EngineTest
{
    // Ground with a step, a half cell, a stair, glass, a plant and a fence; then holes dug and cells put.
    static void Ground(TestWorld t)
    {
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                // As x * 3 is a multiple of 3, the height follows z alone: z = 0 gives 2, z = 1
                // gives 3, z = 2 gives 4, then it repeats. The highest top cell is y = 3, so the
                // shapes placed at y = 5 hang clear of the ground.
                int h = 2 + (x * 3 + z) % 3;
                for (int y = 0; y < h; y++)
                    t.Place(y == h - 1 ? EBlockType.Grass : EBlockType.Stones, x, y, z);
            }
        t.Place(EBlockType.HalfStone, 2, 5, 2);
        t.Place(EBlockType.StairStone, 6, 5, 3, facing: EDirection.Right);
        t.Place(EBlockType.Glass, 4, 5, 7);
        t.Place(EBlockType.Deadbush, 8, 5, 8);
        t.Place(EBlockType.Fence01, 1, 5, 8);
    }

    static void Edit(TestWorld t)
    {
        // (5, 3, 5) and then (5, 2, 5) dig two cells down a column of height 4, while (9, 3, 0)
        // lies above a column of height 2 and names an empty cell.
        foreach (var (x, y, z) in new[] { (3, 1, 3), (5, 3, 5), (5, 2, 5), (0, 1, 9), (9, 3, 0) })
            t.world.RemoveBlock(new CPosition3(x, y, z), ESource.PlayerOrNPC);
        t.Place(EBlockType.Stones, 7, 6, 7, ESource.PlayerOrNPC);
        t.Place(EBlockType.HalfStone, 3, 6, 6, ESource.PlayerOrNPC);
        t.world.RemoveBlock(new CPosition3(2, 5, 2), ESource.PlayerOrNPC);
    }

    static List<string> Answers()
    {
        var answers = new List<string>();
        var found = new Collider[64];
        // 15 values of a by 11 of b, with six answers each, plus the 80 steps of the walk give
        // 1070 strings, in the same order on every call.
        for (float a = 0.1f; a < 10f; a += 0.7f)
            for (float b = 0.2f; b < 10f; b += 0.9f)
            {
                foreach (var (o, d) in new[]
                {
                    (new Vector3(a, 12f, b), -Vector3.UnitY), (new Vector3(-2f, b * 0.6f, a), Vector3.UnitX),
                    (new Vector3(a, b * 0.6f, 12f), -Vector3.UnitZ), (new Vector3(a, 9f, b), Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f))),
                })
                    answers.Add(Engine.Physics.Raycast(o, d, out var hit, 30f, LayerMasks.Chunk)
                        ? $"ray {hit.Distance:R} {hit.Normal} {hit.Point}" : "ray miss");
                answers.Add(Engine.Physics.SphereCast(new Vector3(a, 12f, b), 0.3f, -Vector3.UnitY, out var cast, 30f, LayerMasks.Chunk)
                    ? $"sphere {cast.Distance:R} {cast.Normal}" : "sphere miss");
                answers.Add("overlap " + Engine.Physics.OverlapSphere(new Vector3(a, 3.5f, b), 0.6f, found, LayerMasks.Chunk));
            }
        var body = new SceneObject("Player");
        body.Transform.Position = new Vector3(0.5f, 8f, 0.5f);
        var c = body.AddComponent<CharacterController>();
        c.Height = 1.8f;
        c.Radius = 0.4f;
        c.StepOffset = 0.3f;
        for (int i = 0; i < 80; i++)
        {
            // Steps 10, 30, 50 and 70 lift the body by 1.2; the others push it down by 0.3, so the
            // path mixes hops with moves pressed towards the ground.
            var flags = c.Move(i % 20 == 10 ? new Vector3(0.1f, 1.2f, 0.12f) : new Vector3(0.11f, -0.3f, 0.1f));
            answers.Add($"walk {c.Transform.Position} {flags}");
        }
        // Removed at once, since Answers can run again within the same test and a leftover
        // controller could stand in the next body's way.
        EngineObject.DestroyImmediate(body);
        return answers;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebuilt_chunk_answers_every_query_as_one_built_fresh(bool metBetweenBuilds)
    {
        var edited = new TestWorld();
        var chunk = edited.Chunk(0, 0, 0);
        Ground(edited);
        Build(chunk);
        // The answers are dropped here; the call matters only because its queries touch the first
        // build before it is replaced.
        if (metBetweenBuilds)
            Answers();
        Edit(edited);
        Build(chunk);
        var rebuilt = Answers();
        chunk.SceneObject.SetActive(false);

        var fresh = new TestWorld();
        var other = fresh.Chunk(0, 0, 0);
        Ground(fresh);
        Edit(fresh);
        Build(other);
        var expected = Answers();

        Assert.Contains(expected, s => s.StartsWith("ray ") );
        // A count other than 0 shows that the fresh chunk has something to overlap, since two
        // lists of empty overlaps would also be equal.
        Assert.Contains(expected, s => s != "overlap 0" && s.StartsWith("overlap"));
        Assert.Equal(expected, rebuilt);
    }
}
