/*
 * Checks the vector constants and the rounding, distance and angle helpers against values worked
 * out by hand. The functions need no scene, so the class does not derive from EngineTest. In the
 * 2D variants the ground is the XZ plane, and Y is left out.
 */
using System.Numerics;
using OrvoEngine;

namespace FrameworkTests;

public sealed class CVector3Tests
{
    /// <summary>
    /// The 2D constants are padded with z = 0 so that one test can compare both kinds.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Constants => new()
    {
        { "zero", CVector3.zero, new Vector3(0, 0, 0) },
        { "one", CVector3.one, new Vector3(1, 1, 1) },
        { "right", CVector3.right, new Vector3(1, 0, 0) },
        { "left", CVector3.left, new Vector3(-1, 0, 0) },
        { "up", CVector3.up, new Vector3(0, 1, 0) },
        { "down", CVector3.down, new Vector3(0, -1, 0) },
        { "back", CVector3.back, new Vector3(0, 0, -1) },
        { "forward", CVector3.forward, new Vector3(0, 0, 1) },
        { "half", CVector3.half, new Vector3(0.5f, 0.5f, 0.5f) },
        { "2D zero", new Vector3(CVector2.zero, 0), new Vector3(0, 0, 0) },
        { "2D one", new Vector3(CVector2.one, 0), new Vector3(1, 1, 0) },
        { "2D right", new Vector3(CVector2.right, 0), new Vector3(1, 0, 0) },
        { "2D left", new Vector3(CVector2.left, 0), new Vector3(-1, 0, 0) },
        { "2D up", new Vector3(CVector2.up, 0), new Vector3(0, 1, 0) },
        { "2D down", new Vector3(CVector2.down, 0), new Vector3(0, -1, 0) },
        { "2D half", new Vector3(CVector2.half, 0), new Vector3(0.5f, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Constants))]
    public void Every_constant_holds_its_value(string name, Vector3 actual, Vector3 expected)
    {
        // The name just labels the row; the discard marks it as deliberately unused.
        _ = name;
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// 0.5 goes to 0, 1.5 to 2 and -2.5 to -2, so halves do not always move away from zero.
    /// </summary>
    [Fact]
    public void Round_takes_halves_to_the_even_neighbour() =>
        Assert.Equal(new Vector3(0, 2, -2), CVector3.Round(new Vector3(0.5f, 1.5f, -2.5f)));

    [Fact]
    public void Ceil_and_floor_round_each_component()
    {
        var v = new Vector3(-0.5f, 0.2f, 1f);
        // Negative zero is allowed for the ceiling of -0.5; it equals zero.
        var ceil = CVector3.Ceil(v);
        Assert.True(ceil.X == 0f && ceil.Y == 1f && ceil.Z == 1f, ceil.ToString());
        Assert.Equal(new Vector3(-1, 0, 1), CVector3.Floor(v));
    }

    /// <summary>
    /// In the first row the differences are 3, -12 and 4: the ground distance is sqrt(9 + 16) = 5
    /// and the full one sqrt(25 + 144) = 13.
    /// </summary>
    [Theory]
    // Ground distance ignores height; full distance does not.
    [InlineData(0f, 5f, 0f, 3f, -7f, 4f, 5f, 13f)]
    [InlineData(1f, 2f, 3f, 4f, 6f, 3f, 3f, 5f)]
    [InlineData(2f, 2f, 2f, 2f, 2f, 2f, 0f, 0f)]
    public void Distances(float ax, float ay, float az, float bx, float by, float bz, float ground, float full)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(ground, CVector3.Distance2D(a, b), 5);
        Assert.Equal(full, CVector3.Distance3D(a, b), 5);
    }

    /// <summary>
    /// Heights of 9 and 50 must not change the result. The last row turns the opposite way from the
    /// first and still gives a positive 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 9f, -1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 1f, 1f, 50f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    public void Angle2D_is_the_unsigned_horizontal_angle(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, CVector3.Angle2D(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void Angle3D_counts_height()
    {
        Assert.Equal(90f, CVector3.Angle3D(CVector3.up, CVector3.forward), 3);
        // Without height both vectors would point along x and the angle would be 0; counting it
        // gives 45.
        Assert.Equal(45f, CVector3.Angle3D(new Vector3(1, 1, 0), CVector3.right), 3);
    }
}
