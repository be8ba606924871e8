using Grimhold.Desktop;

namespace DesktopTests;

public sealed class MeshSplitterTests
{
    /// <summary>A strip of quads, four vertices and two triangles each, sharing nothing.</summary>
    static int[] Quads(int count)
    {
        var t = new int[count * 6];
        for (int q = 0; q < count; q++)
        {
            int v = q * 4;
            t.AsSpan(q * 6, 6).SetValues(v, v + 1, v + 2, v, v + 2, v + 3);
        }
        return t;
    }

    /// <summary>Every part within the limit, and the parts' triangles, mapped back, are the source's in order.</summary>
    static void AssertFaithful(int[] triangles, List<MeshSplitter.Part> parts, int limit)
    {
        var back = new List<int>();
        foreach (var p in parts)
        {
            Assert.InRange(p.Vertices.Count, 1, limit);
            Assert.Equal(p.Vertices.Count, p.Vertices.Distinct().Count());
            Assert.Equal(0, p.Indices.Count % 3);
            foreach (var i in p.Indices)
                back.Add(p.Vertices[i]);
        }
        Assert.Equal(triangles.Length - triangles.Length % 3, back.Count);
        Assert.Equal(triangles.Take(back.Count), back);
    }

    [Fact]
    public void A_mesh_that_fits_is_one_part_with_its_own_indices()
    {
        var t = Quads(10);
        var parts = new MeshSplitter().Split(t, 40);
        var part = Assert.Single(parts);
        Assert.Equal(Enumerable.Range(0, 40), part.Vertices);
        Assert.Equal(t.Select(i => (ushort)i), part.Indices);
    }

    [Fact]
    public void A_mesh_of_more_than_65536_vertices_is_cut_into_parts_that_each_fit_16_bit_indices()
    {
        // 17,000 quads: 68,000 vertices, past what one 16-bit part can address.
        var t = Quads(17000);
        var parts = new MeshSplitter().Split(t, 68000);
        Assert.Equal(2, parts.Count);
        Assert.Equal(MeshSplitter.MaxVertices, parts[0].Vertices.Count);
        AssertFaithful(t, parts, MeshSplitter.MaxVertices);
    }

    [Theory]
    [InlineData(3, 12)]    // the smallest part: a quad's second triangle needs a fourth corner, so one triangle a part
    [InlineData(4, 6)]     // a quad's two triangles share two corners, so four vertices hold both
    [InlineData(5, 6)]     // a quad and a bit: the next triangle needs three new corners and starts a part
    [InlineData(8, 3)]     // two whole quads a part
    [InlineData(24, 1)]    // everything fits
    public void Triangles_stay_whole_and_shared_corners_count_once(int limit, int expectedParts)
    {
        var t = Quads(6);
        var parts = new MeshSplitter(limit).Split(t, 24);
        Assert.Equal(expectedParts, parts.Count);
        AssertFaithful(t, parts, limit);
    }

    [Fact]
    public void A_fan_around_one_centre_repeats_the_centre_in_every_part()
    {
        // 100 triangles around vertex 0: with room for 10 vertices, each part copies the centre again.
        var t = new List<int>();
        for (int i = 1; i <= 100; i++)
            t.AddRange(new[] { 0, i, i + 1 });
        var parts = new MeshSplitter(10).Split(t.ToArray(), 102);
        AssertFaithful(t.ToArray(), parts, 10);
        Assert.All(parts, p => Assert.Contains(0, p.Vertices));
    }

    [Fact]
    public void An_index_outside_the_vertices_is_refused_and_a_trailing_partial_triangle_dropped()
    {
        Assert.Throws<ArgumentException>(() => new MeshSplitter().Split(new[] { 0, 1, 4 }, 4));
        var parts = new MeshSplitter().Split(new[] { 0, 1, 2, 3, 1 }, 4);
        Assert.Equal(new ushort[] { 0, 1, 2 }, Assert.Single(parts).Indices);
        Assert.Empty(new MeshSplitter().Split(Array.Empty<int>(), 0));
    }
}

static class SpanFill
{
    public static void SetValues(this Span<int> span, params int[] values) => values.CopyTo(span);
}
