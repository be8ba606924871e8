using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Flat chunk ground for benchmarks that walk on it: each chunk's top faces, one quad per cell.</summary>
static class FlatGround
{
    public static void Build(int pChunks, float pHeight, int pLayer = 0)
    {
        var (positions, indices) = TopFaces(pHeight);
        for (int cx = 0; cx < pChunks; cx++)
            for (int cz = 0; cz < pChunks; cz++)
            {
                var chunk = new SceneObject("Chunk") { Layer = pLayer };
                chunk.Transform.Position = new Vector3(cx * 10, 0, cz * 10);
                chunk.AddComponent<MeshCollider>().SetMesh(positions, indices);
            }
    }

    // Clockwise seen from above, so the faces look up.
    static (Vector3[], int[]) TopFaces(float pHeight)
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                int i = pos.Count;
                pos.Add(new Vector3(x - 0.5f, pHeight, z - 0.5f));
                pos.Add(new Vector3(x - 0.5f, pHeight, z + 0.5f));
                pos.Add(new Vector3(x + 0.5f, pHeight, z + 0.5f));
                pos.Add(new Vector3(x + 0.5f, pHeight, z - 0.5f));
                idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
        return (pos.ToArray(), idx.ToArray());
    }
}
