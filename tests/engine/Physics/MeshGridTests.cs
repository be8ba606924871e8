using System.Numerics;
using Engine;

namespace EngineTests.Physics;

/// <summary>The cell walk of a collision mesh finds what testing every triangle finds.</summary>
public sealed class MeshGridTests
{
    // Every triangle the mesh stands for (stored ones and both halves of each face), tested on its own.
    static bool BruteForce(CollisionMesh m, Vector3 o, Vector3 d, float max, out float best)
    {
        best = max;
        bool found = false;
        var entries = Enumerable.Range(0, m.TriCount).Concat(Enumerable.Range(0, 2 * m.FaceCount).Select(h => ~h));
        foreach (int entry in entries)
        {
            m.Corners(entry, out var a, out var b, out var c, out _, out _);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            float denom = Vector3.Dot(d, n);
            if (denom >= 0f)
                continue;
            float th = Vector3.Dot(a - o, n) / denom;
            if (th < -1e-6f || th >= best)
                continue;
            var q = o + d * MathF.Max(th, 0f);
            const float e = 1e-5f;
            if (Inward(n, a, b, q) < -e || Inward(n, b, c, q) < -e || Inward(n, c, a, q) < -e)
                continue;
            best = MathF.Max(th, 0f);
            found = true;
        }
        return found;
    }

    static float Inward(Vector3 n, Vector3 from, Vector3 to, Vector3 q) => Vector3.Dot(q - from, Vector3.Normalize(Vector3.Cross(n, to - from)));

    static Vector3 NormalOf(CollisionMesh m, int record)
    {
        m.Surface(record, out var n, out _, out _);
        return n;
    }

    [Fact]
    public void A_refilled_mesh_is_hit_as_its_new_triangles_never_as_the_old_ones()
    {
        // An upward unit face at height h, clockwise seen from above.
        static Vector3[] Face(float h) => new[] { new Vector3(-0.5f, h, -0.5f), new Vector3(-0.5f, h, 0.5f), new Vector3(0.5f, h, 0.5f), new Vector3(0.5f, h, -0.5f) };
        var indices = new[] { 0, 1, 2, 0, 2, 3 };
        var m = new CollisionMesh(Face(0.5f), indices);
        Assert.True(m.Ray(new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY, 10, out float t, out int tri));
        Assert.Equal(4.5f, t, 5);
        Assert.Equal(Vector3.UnitY, NormalOf(m, tri));
        m.Set(Face(2.5f), new[] { 0, 2, 1, 0, 3, 2 });   // same count, now facing down: a ray from above misses it
        Assert.False(m.Ray(new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY, 10, out _, out _));
        Assert.True(m.Ray(new Vector3(0.2f, -5, 0.1f), Vector3.UnitY, 10, out t, out tri));
        Assert.Equal(7.5f, t, 5);
        Assert.Equal(-Vector3.UnitY, NormalOf(m, tri));
    }

    [Fact]
    public void Random_rays_through_random_cells_agree_with_testing_every_triangle()
    {
        var rng = new Random(12345);
        var dirs = new[]
        {
            Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ,
            new Vector3(1, -1, 0), new Vector3(1, -1, 1), new Vector3(-1, -2, 1), new Vector3(0.3f, -1, 0.7f),
        };
        int rays = 0, hits = 0;
        for (int world = 0; world < 20; world++)
        {
            var cells = new List<(int, int, int)>();
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 10; y++)
                    for (int z = 0; z < 10; z++)
                        if (rng.NextDouble() < (y < 3 ? 0.8 : 0.15))
                            cells.Add((x, y, z));
            var (p, i) = CellMeshes.Build(cells);
            var mesh = new CollisionMesh(p, i);
            for (int k = 0; k < 400; k++)
            {
                // Straight rays from a quarter grid run along faces, edges and corners; slanted ones start off it
                // (a slanted ray that starts on an edge and leaves at once is a graze either answer fits).
                var o = new Vector3(rng.Next(-8, 48) / 4f, rng.Next(-8, 48) / 4f, rng.Next(-8, 48) / 4f);
                int di = rng.Next(dirs.Length);
                var d = Vector3.Normalize(dirs[di]);
                if (di >= 6)
                    o += new Vector3(0.01f + 0.2f * (float)rng.NextDouble(), 0.01f + 0.2f * (float)rng.NextDouble(), 0.01f + 0.2f * (float)rng.NextDouble());
                bool grid = mesh.Ray(o, d, 30f, out float tg, out _);
                bool brute = BruteForce(mesh, o, d, 30f, out float tb);
                rays++;
                if (brute)
                    hits++;
                Assert.True(grid == brute && (!grid || MathF.Abs(tg - tb) <= 1e-4f), $"world {world} ray {o} {d}: grid {grid} {tg} brute {brute} {tb}");
            }
        }
        Assert.True(hits > rays / 3);
    }
}
