using System.Numerics;
using Grimhold.Desktop;

namespace DesktopTests;

public sealed class UvInsetTests
{
    const float Tile = 1f / 16f;     // one tile of a 16 x 16 atlas
    const float Texel = Tile / 16f;  // of 16 x 16 texels

    [Fact]
    public void A_face_showing_one_tile_samples_only_inside_it_and_moves_far_less_than_a_texel()
    {
        // One face on the tile at (3, 5), corners on the tile's border, as chunk faces are written.
        float u = 3 * Tile, v = 5 * Tile;
        var uv = new[] { new Vector2(u, v), new Vector2(u, v + Tile), new Vector2(u + Tile, v + Tile), new Vector2(u + Tile, v) };
        var vertices = new List<int> { 0, 1, 2, 3 };
        var indices = new List<ushort> { 0, 1, 2, 0, 2, 3 };
        var inset = new Vector2[4];

        UvInset.Apply(uv, vertices, indices, inset);

        for (int i = 0; i < 4; i++)
        {
            // Far more room to the border than rounding in the interpolation takes, and nothing a player could see.
            float room = MathF.Min(MathF.Min(inset[i].X - u, u + Tile - inset[i].X), MathF.Min(inset[i].Y - v, v + Tile - inset[i].Y));
            Assert.True(room > 1e-5f, $"corner {i} is {room} inside: {inset[i]} of {uv[i]}");
            Assert.True(Vector2.Distance(inset[i], uv[i]) < Texel / 20f);
        }
    }

    [Fact]
    public void Vertices_that_no_triangle_uses_keep_their_coordinates()
    {
        var uv = new[] { new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.75f), new Vector2(0.9f, 0.1f) };
        var inset = new Vector2[4];

        UvInset.Apply(uv, new List<int> { 0, 1, 2, 3 }, new List<ushort> { 0, 1, 2 }, inset);

        Assert.Equal(uv[3], inset[3]);
        Assert.NotEqual(uv[0], inset[0]);
    }

    [Fact]
    public void A_mesh_uploaded_whole_gets_the_coordinates_a_split_part_gets()
    {
        // Two quads and a triangle sharing a corner with them; one vertex no triangle uses.
        var uv = new[] { new Vector2(0, 0), new Vector2(0, Tile), new Vector2(Tile, Tile), new Vector2(Tile, 0),
            new Vector2(2 * Tile, 0), new Vector2(2 * Tile, Tile), new Vector2(3 * Tile, Tile), new Vector2(3 * Tile, 0), new Vector2(0.5f, 0.5f) };
        ushort[] indices = { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 3, 4, 2 };
        var split = new Vector2[uv.Length];
        var whole = new Vector2[uv.Length];

        UvInset.Apply(uv, Enumerable.Range(0, uv.Length).ToList(), indices.ToList(), split);
        UvInset.Apply(uv, indices, whole);

        Assert.Equal(split, whole);
        Assert.Equal(uv[8], whole[8]);
    }
}
