using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>Builds a model mesh from boxes and flat quads, each textured with one block-atlas tile.</summary>
public sealed class CModelMesh
{
    readonly List<Vector3> vertices = new();
    readonly List<int> triangles = new();
    readonly List<Vector2> uvs = new();

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>, every face clockwise seen from outside.</summary>
    public CModelMesh Box(Vector3 min, Vector3 max, int tileX, int tileY)
    {
        var size = max - min;
        for (int f = 0; f < 6; f++)
        {
            int k = f * 4;
            Quad(min + (CFullBlockData.Corners[k] + new Vector3(0.5f)) * size,
                min + (CFullBlockData.Corners[k + 1] + new Vector3(0.5f)) * size,
                min + (CFullBlockData.Corners[k + 2] + new Vector3(0.5f)) * size,
                min + (CFullBlockData.Corners[k + 3] + new Vector3(0.5f)) * size, tileX, tileY);
        }
        return this;
    }

    /// <summary>A quad shown from both sides.</summary>
    public CModelMesh TwoSided(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int tileX, int tileY)
    {
        Quad(a, b, c, d, tileX, tileY);
        return Quad(d, c, b, a, tileX, tileY);
    }

    /// <summary>One quad, corners in drawing order, with the whole tile: (low, low), (low, high), (high, high), (high, low).</summary>
    public CModelMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int tileX, int tileY)
    {
        int n = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        triangles.Add(n);
        triangles.Add(n + 1);
        triangles.Add(n + 2);
        triangles.Add(n);
        triangles.Add(n + 2);
        triangles.Add(n + 3);
        float t = CConfigBlocks.C_TILE_SIZE, u = tileX * t, v = tileY * t;
        uvs.Add(new Vector2(u, v));
        uvs.Add(new Vector2(u, v + t));
        uvs.Add(new Vector2(u + t, v + t));
        uvs.Add(new Vector2(u + t, v));
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.SetUVs(0, uvs);
        mesh.RecalculateNormals();
        return mesh;
    }
}
