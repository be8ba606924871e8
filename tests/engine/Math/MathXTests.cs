/*
 * Checks the engine's rotation, angle, rounding and interpolation helpers, and the curves built
 * from keys. Most tests are tables of inputs with results worked out by hand; rotations are mainly
 * judged by where they send a vector, since two quaternions of opposite sign mean the same turn.
 * Angles are in degrees, and comparisons allow small float errors except where an exact result is
 * expected. No engine frame is stepped here.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public sealed class MathXTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together, and the message
    /// shows both vectors on failure.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A row holds the three angles, the vector to turn and the expected result.
    /// </summary>
    [Theory]
    // Positive X looks down; yaw turns forward toward +x; roll turns right toward +y.
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    public void Euler_turns_vectors_the_engine_s_way(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Three different angles make a wrong order show up, as equal or zero angles could hide
        // it.
        var q = MathX.Euler(30f, 40f, 50f);
        var byHand = MathX.AngleAxis(40f, Vector3.UnitY) * MathX.AngleAxis(30f, Vector3.UnitX) * MathX.AngleAxis(50f, Vector3.UnitZ);
        var v = new Vector3(0.3f, -0.2f, 0.9f);

        // Quaternion products apply the right-hand factor first.
        Near(Vector3.Transform(v, byHand), Vector3.Transform(v, q));
        // Read from the inside out: z by 50, then x by 30, then y by 40, without relying on how
        // quaternions multiply.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, MathX.AngleAxis(50f, Vector3.UnitZ)), MathX.AngleAxis(30f, Vector3.UnitX)), MathX.AngleAxis(40f, Vector3.UnitY));
        Near(stepwise, Vector3.Transform(v, q));
    }

    /// <summary>
    /// X stays within 90 degrees of level, that is 0 to 90 or 270 to 360. Beyond that, another set
    /// of angles describes the same rotation and the numbers would not read back.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(89f, 123f, 17f)]
    [InlineData(271f, 359f, 181f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));

        // The upper bound lies just under 360, so a full turn has to come back as 0.
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Y, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
        Assert.Equal(x, e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }

    /// <summary>
    /// Rotations are compared here, not the three numbers: (120, 0, 0) and (60, 180, 180) are the
    /// same turn. At x 90 or 270, yaw and roll turn about the same axis, so they can not be told
    /// apart.
    /// </summary>
    [Theory]
    // Out-of-range input and straight up or down still give the same rotation back.
    [InlineData(-30f, -90f, 400f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 30f, 20f)]
    [InlineData(120f, 0f, 0f)]
    public void Any_euler_input_reads_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);

        Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.05f, $"{e} is not the rotation of ({x}, {y}, {z})");
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    // Straight up: the up hint is parallel, any valid right vector will do.
    [InlineData(0f, 1f, 0f)]
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(dir);

        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // A quaternion that is not of unit length would no longer be a pure rotation.
        Assert.Equal(1f, q.Length(), 4);
        // The up vector stays as upright as it can.
        if (MathF.Abs(dir.Y) < 0.99f)
            Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
    }

    /// <summary>
    /// A zero vector has no direction, and the identity comes back instead of NaN.
    /// </summary>
    [Fact]
    public void Look_rotation_of_nothing_is_no_rotation() => Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));

    /// <summary>
    /// Lengths do not matter: (1, 0, 0) against (-2, 0, 0) is 180. A zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_between_vectors_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 0.01f);

    /// <summary>
    /// From 350 to 10 is +20 and not -340. Whole turns drop out, so 720 counts as 0, and an exact
    /// half turn comes back as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void Delta_angle_takes_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 0.001f);

    /// <summary>
    /// The last row guards a rounding trap: -1e-7 + 360 rounds to 360 in a float, which lies
    /// outside the range and must become 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-7f, 0f)]
    public void Wrap360_lands_in_zero_to_360(float degrees, float expected) => Assert.Equal(expected, MathX.Wrap360(degrees), 0.001f);

    /// <summary>
    /// The tolerance grows with the size of the values: 0.5 is rounding at a million, but 0.001 is
    /// a real difference at 1. Against exactly 0, even 1e-30 counts as different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-1f, 1f, false)]
    public void Approximately_tolerates_only_rounding(float a, float b, bool expected) => Assert.Equal(expected, MathX.Approximately(a, b));

    /// <summary>
    /// A half goes to the even neighbour, so 1.5 and 2.5 both give 2, while 2.5001 is past the half
    /// and gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-0.49f, 0)]
    public void Round_to_int_rounds_halves_to_even(float v, int expected) => Assert.Equal(expected, MathX.RoundToInt(v));

    [Fact]
    public void From_to_rotation_turns_one_direction_onto_another()
    {
        // Opposite directions have no single turning axis, so two such pairs are included. The
        // last pair is not of unit length, and it is passed unnormalized to the method.
        foreach (var (from, to) in new[] { (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitZ), (Vector3.UnitX, -Vector3.UnitX), (new Vector3(1, 2, 3), new Vector3(-3, 0, 1)) })
            Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), MathX.FromToRotation(from, to)));
    }

    [Fact]
    public void Interpolations_clamp_where_they_say()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, MathX.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, MathX.InverseLerp(0f, 4f, 1f));
        // An empty range gives 0 rather than a division by zero.
        Assert.Equal(0f, MathX.InverseLerp(3f, 3f, 3f));
        // Half of the short way from 350 to 10 is 10 degrees, and the result stays 360 without
        // being wrapped to 0.
        Assert.Equal(350f + 20f * 0.5f, MathX.LerpAngle(350f, 10f, 0.5f), 0.001f);
        // The value climbs to 2 and comes back, so 3 lands on 1.
        Assert.Equal(1f, MathX.PingPong(3f, 2f), 0.001f);
        // The step of 10 is longer than the way left and stops at the target.
        Assert.Equal(5f, MathX.MoveTowards(0f, 5f, 10f));
    }

    [Fact]
    public void A_curve_passes_its_keys_and_clamps_outside()
    {
        // The arguments are start time, start value, end time and end value, so time 1 lies
        // halfway, at 2.
        var c = Curve.Linear(0f, 1f, 2f, 3f);

        Assert.Equal(1f, c.Evaluate(-5f));
        Assert.Equal(2f, c.Evaluate(1f), 4);
        Assert.Equal(3f, c.Evaluate(9f));
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(4f, Curve.Constant(0f, 1f, 4f).Evaluate(0.3f));
    }

    /// <summary>
    /// Rows hold the keys, the time and the expected value. At the shared time 1 the first key
    /// given wins; after it the second takes over, so at 1.5 the value is halfway from 9 to 0, or
    /// 4.5. Swapping the two keys gives 9 and then 2.5.
    /// </summary>
    public static TheoryData<CurveKey[], float, float> KeysInAnyOrder => new()
    {
        // Keys of equal time keep the order given: a step from the first to the second.
        { [new(2f, 0f), new(1f, 5f), new(0f, 0f), new(1f, 9f)], 1f, 5f },
        { [new(2f, 0f), new(1f, 5f), new(0f, 0f), new(1f, 9f)], 1.5f, 4.5f },
        { [new(1f, 9f), new(0f, 0f), new(1f, 5f), new(2f, 0f)], 1f, 9f },
        { [new(1f, 9f), new(0f, 0f), new(1f, 5f), new(2f, 0f)], 1.5f, 2.5f },
        { [new(3f, 6f), new(1f, 2f)], 0f, 2f },
        { [new(3f, 6f), new(1f, 2f)], 2f, 4f },
    };

    [Theory]
    [MemberData(nameof(KeysInAnyOrder))]
    public void A_curve_takes_its_keys_in_time_order_from_a_copy(CurveKey[] keys, float t, float value)
    {
        var curve = new Curve(keys);
        // Overwriting the caller's array after construction must not change the curve, which shows
        // that it works on its own copy.
        Array.Fill(keys, new CurveKey(0f, 100f));

        Assert.Equal(value, curve.Evaluate(t), 4);
        // Keys of equal time are kept and not merged.
        Assert.Equal(keys.Length, curve.Keys.Count);
    }
}
