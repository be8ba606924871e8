namespace Grimhold.Desktop;

/// <summary>
/// Cuts an index list into parts that each use at most <see cref="MaxVertices"/> vertices, because the GPU meshes
/// take 16-bit indices. Triangles stay whole and in order; each part lists the source vertices it uses and its
/// own indices into that list. A list that already fits is one part.
/// </summary>
public sealed class MeshSplitter
{
    public const int MaxVertices = 65536;

    readonly int limit;
    int[] slotOf = Array.Empty<int>();
    int[] stampOf = Array.Empty<int>();
    int stamp;

    public MeshSplitter(int maxVertices = MaxVertices)
    {
        if (maxVertices < 3 || maxVertices > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(maxVertices), $"A part holds 3 to {MaxVertices} vertices.");
        limit = maxVertices;
    }

    /// <summary>One part: the source vertex of each of its vertices, and its triangles as indices into them.</summary>
    public sealed class Part
    {
        public readonly List<int> Vertices = new();
        public readonly List<ushort> Indices = new();
    }

    /// <summary>The parts of <paramref name="triangles"/> over <paramref name="vertexCount"/> vertices (a trailing incomplete triangle is dropped).</summary>
    public List<Part> Split(ReadOnlySpan<int> triangles, int vertexCount)
    {
        var parts = new List<Part>();
        int whole = triangles.Length - triangles.Length % 3;
        if (whole == 0)
            return parts;
        if (slotOf.Length < vertexCount)
        {
            slotOf = new int[vertexCount];
            stampOf = new int[vertexCount];
            stamp = 0;
        }
        Part? part = null;
        for (int t = 0; t < whole; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                throw new ArgumentException($"Triangle {t / 3} points outside the {vertexCount} vertices.", nameof(triangles));
            if (part is null || part.Vertices.Count + New(a, b, c) > limit)
            {
                part = new Part();
                parts.Add(part);
                stamp++;
            }
            part.Indices.Add(Slot(part, a));
            part.Indices.Add(Slot(part, b));
            part.Indices.Add(Slot(part, c));
        }
        return parts;
    }

    // How many of the triangle's vertices the current part does not hold yet (a repeated corner counts once).
    int New(int a, int b, int c)
    {
        int n = stampOf[a] != stamp ? 1 : 0;
        if (stampOf[b] != stamp && b != a)
            n++;
        if (stampOf[c] != stamp && c != a && c != b)
            n++;
        return n;
    }

    ushort Slot(Part part, int vertex)
    {
        if (stampOf[vertex] != stamp)
        {
            stampOf[vertex] = stamp;
            slotOf[vertex] = part.Vertices.Count;
            part.Vertices.Add(vertex);
        }
        return (ushort)slotOf[vertex];
    }
}
