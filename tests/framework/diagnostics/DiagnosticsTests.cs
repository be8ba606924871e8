/*
 * Exercises the null checks, the box geometry and the silent logging facade used for diagnostics.
 * The null-check tests destroy an object but keep its C# reference, because such a reference must
 * count as null. Log.Entries is the evidence both for reports and for silence.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Diagnostics;

public sealed class DiagnosticsTests : EngineTest
{
    [Fact]
    public void IsAssigned_reports_missing_and_destroyed_objects_only()
    {
        var live = new SceneObject("Live");
        var gone = new SceneObject("Gone");
        EngineObject.DestroyImmediate(gone);

        CAssert.IsAssigned(live);
        // An empty array has nothing missing and logs nothing, while a null array below counts as
        // one missing reference.
        CAssert.IsAssigned(Array.Empty<EngineObject>());
        Assert.Empty(Log.Entries);

        CAssert.IsAssigned(gone, live.Transform);
        // The casts choose between the single-object and array overloads.
        CAssert.IsAssigned((EngineObject?)null);
        CAssert.IsAssigned((EngineObject[]?)null);

        Assert.Equal(3, Log.Entries.Count);
        Assert.All(Log.Entries, e => Assert.StartsWith("Null reference in ", e.Message));
        // The second argument of the first failing call ends up as the context of its entry.
        Assert.Same(live.Transform, Log.Entries[0].Context);
    }

    [Fact]
    public void IsNull_is_true_only_for_missing_references_and_destroyed_objects()
    {
        var gone = new SceneObject("Gone");
        EngineObject.DestroyImmediate(gone);

        Assert.True(CAssert.IsNull(null));
        Assert.True(CAssert.IsNull(gone));
        Assert.False(CAssert.IsNull(new object()));
        Assert.False(CAssert.IsNull(new SceneObject("Live")));
    }

    [Fact]
    public void A_box_has_the_front_corners_it_was_given_and_the_back_corners_mirrored()
    {
        // The second vector holds half sizes, so the front top left corner is (9, 22, 27) and the
        // back bottom right is (11, 18, 33).
        var origin = new Vector3(10, 20, 30);
        var box = new CDebug.Box(origin, new Vector3(1, 2, 3));

        Assert.Equal(origin + new Vector3(-1, 2, -3), box.frontTopLeft);
        Assert.Equal(origin + new Vector3(1, -2, 3), box.backBottomRight);
        Assert.Equal(origin + new Vector3(-1, -2, 3), box.backBottomLeft);

        // Half a turn about y flips x and z, moving the front top left corner to (11, 22, 33).
        // Rotation brings rounding, hence the approximate comparison.
        var turned = new CDebug.Box(origin, new Vector3(1, 2, 3), MathX.Euler(0, 180, 0));
        Assert.True(MathX.Approximately(origin + new Vector3(1, 2, 3), turned.frontTopLeft));
    }

    [Fact]
    public void The_facade_is_silent()
    {
        CDebug.Log("a");
        CDebug.LogWarning("b", null);
        CDebug.LogError(new object?[] { "c", 1 });
        CDebug.LogException(new InvalidOperationException());
        CDebug.DrawLine(Vector3.Zero, Vector3.One);
        CDebug.DrawBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Vector4.One);

        Assert.Empty(Log.Entries);
    }
}
