using System.Numerics;
using Engine;

namespace EngineTests.Physics;

/// <summary>
/// The distance search between a box and one ground triangle, where corners tie: a box lying flat over a triangle
/// gives the search many equally near points, and it must still end on the true gap and on points that face each other.
/// </summary>
public sealed class GjkTests
{
    // what it shows, box centre, turn (degrees), half size, gap (-1: the lowest corner's height over the ground)
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Cases => new()
    {
        // A creature's box as the crowd leaves it over a cell's top, a hair above and a few millimetres above.
        { "flat, a hair above", new(8f, 5.00005007f, 33.1907272f), Vector3.Zero, new(0.4f, 0.5f, 0.6f), 0.00005007f },
        { "flat, just above", new(8f, 5.00370884f, 33.1679878f), Vector3.Zero, new(0.4f, 0.5f, 0.6f), 0.00370884f },
        { "flat, turned about the vertical", new(8f, 5.1f, 33.1f), new(0, 37, 0), new(0.4f, 0.5f, 0.6f), 0.1f },
        // One corner lowest: the search must walk down to it rather than stop on a face of ties.
        { "tipped onto a corner", new(7.8f, 4.9f, 33.2f), new(25, 0, 35), new(0.1f, 0.1f, 0.1f), -1f },
    };

    // Half of a cell's top at height 4.5: every box's lowest point lies over it.
    static readonly Vector3 A = new(7.5f, 4.5f, 32.5f), B = new(7.5f, 4.5f, 33.5f), C = new(8.5f, 4.5f, 33.5f);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_over_a_triangle_ends_on_the_gap_between_facing_points(string what, Vector3 centre, Vector3 turn, Vector3 half, float gap)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(turn.Y * MathF.PI / 180f, turn.X * MathF.PI / 180f, turn.Z * MathF.PI / 180f);
        var box = Core.Box(centre, rotation, half);
        if (gap < 0f)
        {
            float low = float.MaxValue;
            for (int i = 0; i < 8; i++)
                low = MathF.Min(low, box.P[i].Y);
            gap = low - 4.5f;
        }

        float d = Gjk.Distance(box, Core.Triangle(A, B, C), out var onBox, out var onTriangle);

        Assert.True(MathF.Abs(d - gap) < 1e-5f, $"{what}: distance {d}, gap {gap}");
        Assert.True(MathF.Abs(onTriangle.Y - 4.5f) < 1e-5f, $"{what}: the triangle's point {onTriangle}");
        Assert.True(Vector3.Distance(onBox, onTriangle + new Vector3(0, gap, 0)) < 1e-4f, $"{what}: {onBox} does not face {onTriangle}");
    }
}
