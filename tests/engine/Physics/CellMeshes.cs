/*
 * Builds the scenes that physics tests run in: floors and walls made of unit cells, and single
 * box, sphere and capsule colliders. Build turns cells into triangles, and Chunk hands them to a
 * mesh collider on a new scene object; Floor is a ready source of cells. A cell is centred on its
 * whole-number coordinates and reaches half a unit each way, so a floor at y 0 has its top at 0.5.
 */
using System.Numerics;
using Engine;

namespace EngineTests.Physics;

/// <summary>Collision geometry of solid unit cells: every face toward an empty cell, clockwise from outside.</summary>
internal static class CellMeshes
{
    static readonly Vector3[] Normals = { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    public static (Vector3[] Positions, int[] Indices) Build(IEnumerable<(int X, int Y, int Z)> cells)
    {
        // The set drops repeated cells and answers the neighbour test below. It knows only the
        // cells of this call, so a face toward another chunk's cell is kept.
        var set = new HashSet<(int, int, int)>(cells);
        var pos = new List<Vector3>();
        var idx = new List<int>();
        // Sorting by x, then y, then z gives the same mesh whatever order the cells came in.
        foreach (var c in set.OrderBy(c => c))
        {
            var centre = new Vector3(c.Item1, c.Item2, c.Item3);
            foreach (var n in Normals)
            {
                var nb = (c.Item1 + (int)n.X, c.Item2 + (int)n.Y, c.Item3 + (int)n.Z);
                if (set.Contains(nb))
                    continue;
                var u = MathF.Abs(n.X) > 0 ? Vector3.UnitZ : Vector3.UnitX;
                var v = Vector3.Cross(n, u);
                var f = centre + n * 0.5f;
                Vector3 a = f - u * 0.5f - v * 0.5f, b = f - u * 0.5f + v * 0.5f, cc = f + u * 0.5f + v * 0.5f, d = f + u * 0.5f - v * 0.5f;
                // For the top face the corners first wind toward (0, -1, 0), against the normal,
                // so b and d change places and the face points up.
                if (Vector3.Dot(Vector3.Cross(b - a, cc - a), n) < 0)
                    (b, d) = (d, b);
                // Faces share no corners, so one lone cell gives 24 positions and 36 indices.
                int i = pos.Count;
                pos.AddRange(new[] { a, b, cc, d });
                idx.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            }
        }
        return (pos.ToArray(), idx.ToArray());
    }

    /// <summary>A chunk object at <paramref name="origin"/> whose mesh collider holds the given local cells.</summary>
    public static MeshCollider Chunk(Vector3 origin, IEnumerable<(int X, int Y, int Z)> cells, int layer = 0)
    {
        var obj = new SceneObject("Chunk") { Layer = layer };
        obj.Transform.Position = origin;
        var col = obj.AddComponent<MeshCollider>();
        var (p, i) = Build(cells);
        col.SetMesh(p, i);
        return col;
    }

    /// <summary>The cells of a flat floor: x and z from 0 to size - 1 at height y.</summary>
    public static IEnumerable<(int, int, int)> Floor(int size, int y = 0)
    {
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
                yield return (x, y, z);
    }

    /// <summary>
    /// Rounding finds the cell around a point, 2.4 giving 2. A point exactly on a border goes to
    /// the even side: 0.5 to 0, 1.5 to 2.
    /// </summary>
    public static (int, int, int) CellOf(Vector3 p) =>
        ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));

    public static BoxCollider Box(Vector3 centre, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject("Box") { Layer = layer };
        obj.Transform.Position = centre;
        var b = obj.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(Vector3 centre, float radius, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject("Sphere") { Layer = layer };
        obj.Transform.Position = centre;
        var s = obj.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public static CapsuleCollider Capsule(Vector3 centre, float radius, float height, int layer = 0)
    {
        var obj = new SceneObject("Capsule") { Layer = layer };
        obj.Transform.Position = centre;
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }
}
