using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Grimhold;

// Chunk builds keep their render faces packed (see PackedVertex): a chunk's meshes are the bulk of what the world holds.
public sealed partial class CMeshData
{
    /// <summary>
    /// Set by a chunk build: the render faces then go to <see cref="packedOpaque"/> and <see cref="packedTransparent"/>.
    /// Cube runs write there directly; every other writer still fills the float lists, which then hold what was
    /// written since the last cube run and are packed in by <see cref="FlushToPacked"/> (at the next run and at loading).
    /// </summary>
    public bool writesPacked;

    public readonly PackedTarget packedOpaque = new();
    public readonly PackedTarget packedTransparent = new();

    // The corners of a cell's quads in floats, for the collision lists, when the render lists are packed.
    readonly PooledList<Vector3> runCorners = new();

    /// <summary>One packed render mesh being built.</summary>
    public sealed class PackedTarget
    {
        public readonly PooledList<PackedVertex> vertices = new();

        /// <summary>Written only once a face is not a quad in order; until then the quads' indices are implied.</summary>
        public readonly PooledList<int> indices = new();

        public bool quadsOnly = true;

        public void Clear()
        {
            vertices.Clear();
            indices.Clear();
            quadsOnly = true;
        }

        // The implied indices of the quads of the first vertexCount vertices, written out.
        internal void WriteQuadIndices(int vertexCount)
        {
            if (!quadsOnly)
                return;
            quadsOnly = false;
            var t = indices.Grow(vertexCount / 4 * 6, out _);
            for (int q = 0; 6 * q < t.Length; q++)
                QuadWriter.Indices(t.Slice(6 * q, 6), 4 * q);
        }
    }

    // Packed, the quads' corners in floats go to the run's scratch list, for the collision lists.
    QuadWriter BeginPackedQuads(int count, bool transparent, float light)
    {
        if (vertices.Count != 0 || verticesTransparent.Count != 0 || triangles.Count != 0 || trianglesTransparent.Count != 0)
            FlushToPacked();
        var target = transparent ? packedTransparent : packedOpaque;
        runCorners.Clear();
        var w = new QuadWriter
        {
            packed = target.vertices.Grow(4 * count, out int first),
            vertices = runCorners.Grow(4 * count, out _),
            first = first,
            light = light,
        };
        if (!target.quadsOnly)
            w.triangles = target.indices.Grow(6 * count, out _);
        return w;
    }

    void ClearPacked()
    {
        packedOpaque.Clear();
        packedTransparent.Clear();
        runCorners.Clear();
    }

    /// <summary>Packs what the float render lists hold into the packed lists, in order, and empties the float lists.</summary>
    public void FlushToPacked()
    {
        Flush(packedOpaque, vertices, triangles, uv, uvLight, normals);
        Flush(packedTransparent, verticesTransparent, trianglesTransparent, uvTransparent, uvLightTransparent, normalsTransparent);
    }

    static void Flush(PackedTarget target, PooledList<Vector3> verts, PooledList<int> tris, PooledList<Vector2> uvs, PooledList<Vector2> light, PooledList<Vector3> norms)
    {
        int count = verts.Count;
        if (count == 0 && tris.Count == 0)
            return;
        if (uvs.Count != count || (light.Count != count && light.Count != 0))
            throw new InvalidOperationException($"Faces are packed with one coordinate and light per vertex ({count}), got {uvs.Count} and {light.Count}.");
        if (norms.Count != count)
            FaceNormals(verts.AsSpan(), tris.AsSpan(), norms);
        int first = target.vertices.Count;
        var v = verts.AsSpan();
        var n = norms.AsSpan();
        var u = uvs.AsSpan();
        var l = light.AsSpan();
        var packed = target.vertices.Grow(count, out _);
        for (int i = 0; i < count; i++)
            packed[i] = PackedVertex.Pack(v[i], n[i], u[i], l.Length == 0 ? 0f : l[i].X);
        var t = tris.AsSpan();
        if (!target.quadsOnly || !QuadsInOrder(t, count))
        {
            target.WriteQuadIndices(first);
            var moved = target.indices.Grow(t.Length, out _);
            for (int i = 0; i < t.Length; i++)
                moved[i] = t[i] + first;
        }
        verts.Clear();
        tris.Clear();
        uvs.Clear();
        light.Clear();
        norms.Clear();
    }

    // Whether the triangles are the quads (4k, 4k+1, 4k+2), (4k, 4k+2, 4k+3) over all the vertices.
    static bool QuadsInOrder(ReadOnlySpan<int> t, int count)
    {
        if (count % 4 != 0 || t.Length != count / 4 * 6)
            return false;
        for (int q = 0, i = 0; i < t.Length; q += 4, i += 6)
            if (t[i] != q || t[i + 1] != q + 1 || t[i + 2] != q + 2 || t[i + 3] != q || t[i + 4] != q + 2 || t[i + 5] != q + 3)
                return false;
        return true;
    }

    // The mesh's own normal rule over these faces alone (faces of different writes share no corners).
    static void FaceNormals(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> t, PooledList<Vector3> norms)
    {
        norms.Clear();
        var n = norms.Grow(v.Length, out _);
        n.Clear();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = Mesh.NormalOfSum(n[i]);
    }
}
