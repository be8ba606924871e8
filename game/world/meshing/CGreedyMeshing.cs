/*
 * Rebuilds a chunk's collision triangles from its blocks, reading only that chunk. Each axis is
 * swept plane by plane: Solid fills the mask, then rectangles are cut from it, placed by Corner
 * and handed to the mesh data as quads. The mask is one static buffer that every call overwrites,
 * so calls must not overlap.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>
/// Merges a chunk's collision faces into few large rectangles: for each axis and each plane between two slices,
/// a mask of which side is solid, scanned into the widest, then tallest, runs.
/// </summary>
public static class CGreedyMeshing
{
    const int N = CChunk.CHUNK_SIZE;
    static readonly int[] mask = new int[N * N];

    /// <summary>Refills the collision lists of <paramref name="md"/> with the merged faces of the chunk's solid cells.</summary>
    public static void ReduceMesh(CChunk chunk, CMeshData md)
    {
        md.ClearCollision();
        Span<int> x = stackalloc int[3];
        Span<int> q = stackalloc int[3];
        Span<int> du = stackalloc int[3];
        Span<int> dv = stackalloc int[3];
        for (int d = 0; d < 3; d++)
        {
            // The cyclic order (d = 1 gives u = 2, v = 0) makes u cross v point along +d, which
            // the winding below relies on.
            int u = (d + 1) % 3, v = (d + 2) % 3;
            q.Clear();
            q[d] = 1;
            // Starting at -1 visits N + 1 planes, so both outer sides of the chunk get faces.
            for (x[d] = -1; x[d] < N;)
            {
                int n = 0;
                for (x[v] = 0; x[v] < N; x[v]++)
                    for (x[u] = 0; x[u] < N; x[u]++)
                    {
                        // Cells outside the chunk count as empty, which also keeps the block
                        // lookups in range.
                        bool a = x[d] >= 0 && Solid(chunk, x[0], x[1], x[2]);
                        bool b = x[d] < N - 1 && Solid(chunk, x[0] + q[0], x[1] + q[1], x[2] + q[2]);
                        // The sign is the side the face looks to: 1 towards +d, -1 towards -d, 0
                        // for no face.
                        mask[n++] = a == b ? 0 : a ? 1 : -1;
                    }
                // Now the plane's own coordinate: between slices 2 and 3 it is 3, which Corner
                // puts at 2.5.
                x[d]++;
                n = 0;
                for (int j = 0; j < N; j++)
                    for (int i = 0; i < N;)
                    {
                        int c = mask[n];
                        if (c == 0)
                        {
                            i++;
                            n++;
                            continue;
                        }
                        int w = 1;
                        while (i + w < N && mask[n + w] == c)
                            w++;
                        int h = 1;
                        bool grow = true;
                        while (j + h < N && grow)
                        {
                            // A row joins only if all w entries match, sign included.
                            for (int k = 0; k < w; k++)
                                if (mask[n + k + h * N] != c)
                                {
                                    grow = false;
                                    break;
                                }
                            if (grow)
                                h++;
                        }
                        x[u] = i;
                        x[v] = j;
                        du.Clear();
                        dv.Clear();
                        du[u] = w;
                        dv[v] = h;
                        var A = Corner(x[0], x[1], x[2]);
                        var B = Corner(x[0] + du[0], x[1] + du[1], x[2] + du[2]);
                        var C = Corner(x[0] + du[0] + dv[0], x[1] + du[1] + dv[1], x[2] + du[2] + dv[2]);
                        var D = Corner(x[0] + dv[0], x[1] + dv[1], x[2] + dv[2]);
                        // Reversing the corners turns the normal to -d.
                        if (c > 0)
                            md.AddColliderFace(A, B, C, D);
                        else
                            md.AddColliderFace(D, C, B, A);
                        // Cleared entries are skipped by later rows, so no face is written twice.
                        for (int l = 0; l < h; l++)
                            for (int k = 0; k < w; k++)
                                mask[n + k + l * N] = 0;
                        i += w;
                        n += w;
                    }
            }
        }
    }

    /// <summary>
    /// Cells are centred on whole coordinates, so their edges lie half a unit off.
    /// </summary>
    static Vector3 Corner(int x, int y, int z) => new(x - 0.5f, y - 0.5f, z - 0.5f);

    static bool Solid(CChunk chunk, int x, int y, int z)
    {
        var cell = chunk.blocks[x][y][z];
        return cell.type != EBlockType.None && cell.blockData is { hasMeshCollider: true };
    }
}
