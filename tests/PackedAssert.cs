using System.Numerics;
using Engine;

namespace Tests;

/// <summary>
/// Packed meshes keep values on a grid (see <see cref="PackedVertex"/>): a value read back lies within half a step of
/// what was written, and on the grid it is the same float.
/// </summary>
internal static class PackedAssert
{
    // Half a step, and a hair for the rounding of the expected value's own arithmetic.
    static float Tolerance(float step) => step / 2f + 1e-6f;

    public static void Near(float expected, float actual, float step)
    {
        if (!(MathF.Abs(expected - actual) <= Tolerance(step)))
            throw new Xunit.Sdk.XunitException($"Expected {expected} within {step / 2f}, got {actual}.");
    }

    public static void Near(Vector3 expected, Vector3 actual, float step)
    {
        var d = Vector3.Abs(expected - actual);
        if (!(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= Tolerance(step)))
            throw new Xunit.Sdk.XunitException($"Expected {expected} within {step / 2f} per axis, got {actual}.");
    }

    public static void Near(Vector2 expected, Vector2 actual, float step)
    {
        var d = Vector2.Abs(expected - actual);
        if (!(MathF.Max(d.X, d.Y) <= Tolerance(step)))
            throw new Xunit.Sdk.XunitException($"Expected {expected} within {step / 2f} per axis, got {actual}.");
    }

    public static void Near(ReadOnlySpan<Vector3> expected, ReadOnlySpan<Vector3> actual, float step, string what)
    {
        Xunit.Assert.True(expected.Length == actual.Length, $"{what}: {expected.Length} expected, {actual.Length} read");
        for (int i = 0; i < expected.Length; i++)
            Near(expected[i], actual[i], step);
    }

    public static void Near(ReadOnlySpan<Vector2> expected, ReadOnlySpan<Vector2> actual, float step, string what)
    {
        Xunit.Assert.True(expected.Length == actual.Length, $"{what}: {expected.Length} expected, {actual.Length} read");
        for (int i = 0; i < expected.Length; i++)
            Near(expected[i], actual[i], step);
    }
}
