/*
 * Compares two colliders for one chunk: the one its build makes and one fed with the corners of
 * each face. A named ground is placed, the chunk and its neighbours are built, and CornerCollider
 * sets up the second collider at the same place. Answers then asks the physics a fixed list of
 * questions twice, with one of the two colliders switched off each time, and writes each reply as
 * text. The two lists are compared entry by entry, so the questions and their order must not
 * depend on which collider is on.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;
using static GameTests.World.Meshing.MeshingTests;

namespace GameTests.World.Meshing;

/// <summary>
/// A chunk whose plain cubes reach the physics as cells and faces collides as the same chunk written cell by cell
/// with every face's corners: the same hits, distances, points, normals and colliders, the same controller moves.
/// </summary>
public sealed class CubeFaceColliderTests : EngineTest
{
    static readonly Dictionary<string, Action<TestWorld>> grounds = new()
    {
        ["hills with stairs, slabs, slopes, a table, a fence and plants"] = Hills,
        ["a checkerboard whose cubes meet at edges and corners, some of glass"] = Checkerboard,
        ["cells on the borders, against loaded neighbours and open sides"] = Borders,
    };

    /// <summary>
    /// Hands the names alone to the theory, and each test looks its ground up by that name, so a
    /// new entry in the dictionary is a new case.
    /// </summary>
    public static TheoryData<string> Grounds => new(grounds.Keys);

    static void Hills(TestWorld t)
    {
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                // Column heights run from 2 to 5. At (1, 2) the sum is 13, so h = 3: stone at 0
                // and 1, soil at 2, grass at 3.
                int h = 2 + (x * 7 + z * 3) % 4;
                for (int y = 0; y <= h; y++)
                    t.Place(y == h ? EBlockType.Grass : y > h - 2 ? EBlockType.Ground : EBlockType.Stones, x, y, z);
                // Five of the nine remainders put something on top of the column. At (1, 0) it is
                // 31 % 9 = 4, a fence.
                var extra = ((x * 31 + z * 17) % 9) switch
                {
                    0 => EBlockType.StairStone,
                    1 => EBlockType.HalfStone,
                    2 => EBlockType.ObliqueStone,
                    3 => EBlockType.Deadbush,
                    4 => EBlockType.Fence01,
                    _ => EBlockType.None,
                };
                if (extra != EBlockType.None)
                    t.Place(extra, x, h + 1, z, facing: (x + z) % 2 == 0 ? EDirection.Front : EDirection.Right);
            }
        // Both columns here end at y = 2, so the table and the turned cube hang free and can be
        // met from below as well.
        t.Place(EBlockType.Table, 4, 7, 4);
        t.Place(EBlockType.Stones, 6, 7, 6, facing: EDirection.Right);
    }

    static void Checkerboard(TestWorld t)
    {
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 4; y++)
                for (int z = 0; z < 10; z++)
                    if ((x + y + z) % 2 == 0)
                        t.Place(x % 3 == 0 ? EBlockType.Glass : EBlockType.Stones, x, y, z);
    }

    static void Borders(TestWorld t)
    {
        // Walls at x = 9 and z = 0 stand on the chunk's borders. The cells across them are filled
        // in part, so some border faces are covered and others open.
        for (int a = 0; a < 10; a++)
            for (int b = 0; b < 6; b++)
            {
                t.Place(EBlockType.Stones, 9, b, a);
                t.Place(EBlockType.Ground, a, b, 0);
                if ((a + b) % 3 != 0)
                    t.Place(EBlockType.Stones, 10, b, a);
                // Holds where the product leaves 1, such as (1, 1) or (3, 3), where 9 % 4 = 1.
                if ((a * b) % 4 == 1)
                    t.Place(EBlockType.StoneBrick, a, b, -1);
            }
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                t.Place(EBlockType.Stones, x, 0, z);
                if ((x + z) % 4 == 0)
                    t.Place(EBlockType.Stones, x, 9, z);
                if ((x + 2 * z) % 5 == 0)
                    t.Place(EBlockType.Stones, x, 10, z);
            }
        t.Place(EBlockType.HalfStone, 9, 6, 4);
        t.Place(EBlockType.StairStone, 5, 1, 1);
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_chunk_collides_alike_from_cells_and_from_corners(string what)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Neighbours lie at +x, -z and +y. The other three sides have no chunk, which makes them
        // the open ones.
        var neighbours = new[] { t.Chunk(10, 0, 0), t.Chunk(0, 0, -10), t.Chunk(0, 10, 0) };
        grounds[what](t);
        foreach (var n in neighbours)
            Build(n);
        // Built last because the shared buffer read on the next line holds what the latest build
        // wrote.
        Build(chunk);
        Assert.NotEmpty(CChunk.sharedData.meshData.colCubeFaces);
        var cells = chunk.meshCollider!;
        var corners = CornerCollider(chunk);
        // The walks go once first: a ray's walk over the world's coarse cells depends on how far colliders ever
        // reached, which the players widen.
        Walks();
        // Exactly one of the pair is on during each round of questions; with both on, either could
        // answer for the other.
        cells.Enabled = false;
        var fromCorners = Answers(cells, corners);
        cells.Enabled = true;
        corners.Enabled = false;
        var fromCells = Answers(cells, corners);
        Assert.Equal(fromCorners.Count, fromCells.Count);
        for (int i = 0; i < fromCorners.Count; i++)
            Assert.True(fromCorners[i] == fromCells[i], $"{what}: {fromCorners[i]} / {fromCells[i]}");
        // Guards against lists that agree because the queries missed: over a thousand replies must
        // name the chunk under test.
        Assert.True(fromCorners.Count(a => a.Contains("this chunk")) > 1000, what);
    }

    // The same cells written one by one, each face with its corners, into a collider of their own at the chunk's place.
    static MeshCollider CornerCollider(CChunk chunk)
    {
        var md = new CMeshData { currentChunk = chunk.Transform.Position };
        // Done before the cells are written, as in the other cell-by-cell passes, so that their
        // hidden faces are judged from the present blocks.
        chunk.FillOcclusion();
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                    if (chunk.blocks[x][y][z].type != EBlockType.None)
                        chunk.SetBlockData(chunk.blocks[x][y][z], md);
        Assert.True(md.colVertices.Count > 1000);
        // The chunk's layer is copied so that a query which picks by layer treats both colliders
        // alike.
        var obj = new SceneObject("Corners") { Layer = chunk.SceneObject.Layer };
        obj.Transform.Position = chunk.Transform.Position;
        var col = obj.AddComponent<MeshCollider>();
        col.SetMesh(md.colVertices.AsSpan(), md.colTriangles.AsSpan());
        return col;
    }

    static readonly Vector3[] Directions =
    {
        -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -1, 0)), Vector3.Normalize(new Vector3(-1, -1, 1)),
        Vector3.Normalize(new Vector3(1, -1, 1)), Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.7f)), Vector3.Normalize(new Vector3(-0.8f, -0.2f, -0.1f)),
    };

    // Rays from above (origins on cell centres, edges and corners) and from the side at every half height, casts from
    // some of the origins above, overlaps through the cells and controller walks over the ground, each answer as text.
    static List<string> Answers(MeshCollider cells, MeshCollider corners)
    {
        // Both colliders get the same name, since the texts could not match otherwise. Other
        // colliders are told apart by type and bounds.
        string Name(Collider? c) => c is null ? "-" : c == cells || c == corners ? "this chunk" : $"{c.GetType().Name} {c.Min} {c.Max}";
        // The R format writes floats so that they read back unchanged, which makes the text
        // comparison one of exact values and not of rounded ones.
        string Hit(bool hit, in RayHit h) => hit ? $"{h.Distance:R} {h.Point:R} {h.Normal:R} {Name(h.Collider)}" : "miss";
        var answers = new List<string>();
        // Half steps from -1.5 to 11.5 overshoot the chunk on all sides, and the two heights are
        // 6.5 and 11.5.
        for (int x = -3; x <= 23; x++)
            for (int z = -3; z <= 23; z++)
                for (float y = 6.5f; y < 12f; y += 5f)
            {
                var o = new Vector3(x * 0.5f, y, z * 0.5f);
                foreach (var d in Directions)
                {
                    answers.Add($"ray {o} {d}: " + Hit(Engine.Physics.Raycast(o, d, out var h, 30f), h));
                    // Casts sweep many cells: a tenth of the origins, centres, edges and corners among them.
                    if ((x * 7 + z * 3) % 10 != 0)
                        continue;
                    answers.Add($"sphere {o} {d}: " + Hit(Engine.Physics.SphereCast(o, 0.3f, d, out h, 12f), h));
                    answers.Add($"capsule {o} {d}: " + Hit(Engine.Physics.CapsuleCast(o, o + new Vector3(0, 1.2f, 0), 0.4f, d, out h, 12f), h));
                }
            }
        for (int y = 0; y <= 20; y++)
            for (int z = -1; z <= 21; z += 2)
            {
                var o = new Vector3(-1.5f, y * 0.5f, z * 0.5f);
                foreach (var d in Directions)
                {
                    // Turns the steep directions toward the chunk, which lies on the +x side of
                    // these origins: straight down becomes (1, 0, 0).
                    var side = new Vector3(-d.Y, d.X * 0.1f, d.Z);
                    answers.Add($"ray {o} {side}: " + Hit(Engine.Physics.Raycast(o, side, out var h, 30f), h));
                }
            }
        var found = new Collider[8];
        for (int k = 0; k < 300; k++)
        {
            // The integer division comes first, so z grows by 0.7 after every 20 steps. At k = 45
            // the centre is (2.5, 4.5, 1.4).
            var c = new Vector3(k % 20 * 0.5f, k % 13 * 0.75f, k / 20 * 0.7f);
            int n = Engine.Physics.OverlapSphere(c, 0.2f + k % 5 * 0.15f, found);
            // Hits are listed in the order the physics returned them, so a changed order counts as
            // a difference too.
            answers.Add($"overlap {c}: " + string.Join(", ", found.Take(n).Select(Name)));
        }
        answers.AddRange(Walks());
        return answers;
    }

    static List<string> Walks()
    {
        var trace = new List<string>();
        foreach (var (start, step) in new[] { (new Vector3(0.2f, 8.5f, 0.3f), new Vector3(0.25f, -0.3f, 0.1f)), (new Vector3(5f, 8.5f, 5f), new Vector3(-0.2f, -0.3f, 0.2f)),
            (new Vector3(8.6f, 11f, 8.4f), new Vector3(0.15f, -0.3f, -0.05f)), (new Vector3(1f, 4.2f, 8.9f), new Vector3(0.1f, -0.3f, -0.25f)) })
            trace.AddRange(Walk(start, step));
        return trace;
    }

    /// <summary>
    /// The list is filled before it is returned, so the walk is over and its player gone when the
    /// caller gets the result.
    /// </summary>
    static IEnumerable<string> Walk(Vector3 start, Vector3 step)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = start;
        var c = obj.AddComponent<CharacterController>();
        c.Height = 1.8f;
        c.Radius = 0.4f;
        c.StepOffset = 0.3f;
        var trace = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // A turn now and then, and a jump every 20 moves.
            var move = i % 20 == 10 ? new Vector3(step.X, 1.2f, step.Z) : i % 15 == 7 ? new Vector3(-step.Z, step.Y, step.X) : step;
            // Every move starts where the last one ended, so one small deviation carries on
            // through the rest of the trace.
            var flags = c.Move(move);
            trace.Add($"walk {start} {i}: {c.Transform.Position:R} {flags} {c.IsGrounded}");
        }
        // The player goes at once, or later rays and overlaps could hit it.
        EngineObject.DestroyImmediate(obj);
        return trace;
    }
}
