/*
 * Checks a set of static helpers for time, hierarchy lookups, facing tests, random enumeration
 * values, null tests and a few application calls. The tests are independent of each other, and
 * each builds the small scene or global state it needs. Many pin down a boundary that a caller
 * could easily guess wrong, such as how deep a search goes or whether height counts.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace FrameworkTests;

public sealed class COrvoEngineTests : Tests.EngineTest
{
    public enum Weather { Sun, Rain, Snow }

    sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void Unix_time_drops_the_fraction_of_a_second()
    {
        // The 900 milliseconds show that the fraction is cut off: rounding would give 1609459201.
        Assert.Equal(1609459200L, COrvoEngine.UnixTimeAt(new DateTime(2021, 1, 1, 0, 0, 0, 900, DateTimeKind.Utc)));
        Assert.Equal(0L, COrvoEngine.UnixTimeAt(COrvoEngine.epoch));
        Assert.Equal(DateTimeKind.Utc, COrvoEngine.epoch.Kind);

        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long now = COrvoEngine.UnixTimeNow64();
        // The clock runs on between the calls and may pass a second boundary, so each reading may
        // be one higher than the reading before it.
        Assert.InRange(now, before, before + 1);
        Assert.InRange(COrvoEngine.GetUnixTime(), now, now + 1);
        Assert.InRange(COrvoEngine.UnixTimeNow32(), (int)now, (int)now + 1);
    }

    [Fact]
    public void Hierarchy_paths_start_at_the_root()
    {
        var level = new SceneObject("Level");
        var handle = level.CreateChild("Door").CreateChild("Handle");

        Assert.Equal("/Level/Door/Handle", COrvoEngine.GetFullPath(handle.Transform));
        Assert.Equal("/Level", COrvoEngine.GetFullPath(level.Transform));
        // Unlike the full path, this is the bare name of the topmost object without a slash, and a
        // root counts as its own topmost parent.
        Assert.Equal("Level", COrvoEngine.GetSuperParentPath(handle.Transform));
        Assert.Equal("Level", COrvoEngine.GetSuperParentPath(level.Transform));
        Assert.Same(level, COrvoEngine.GetSuperParentSceneObject(handle.Transform));
    }

    [Theory]
    // A cone of full opening 90 degrees: 30 degrees off forward is inside, 60 is not, whatever the heights.
    [InlineData(30f, 0f, 0f, true)]
    [InlineData(30f, 0f, 40f, true)]
    [InlineData(-30f, 5f, -3f, true)]
    [InlineData(60f, 0f, 0f, false)]
    [InlineData(60f, -8f, 2f, false)]
    [InlineData(180f, 0f, 0f, false)]
    public void The_forward_cone_ignores_heights(float degreesOff, float rootHeight, float pointHeight, bool inside)
    {
        var root = new SceneObject("Root").Transform;
        root.Position = new Vector3(2, rootHeight, 3);
        // A turn of 90 degrees about the vertical makes the root face along +X, which is why the
        // test direction starts from UnitX. The angle passed to the cone is its full opening, so
        // 90 allows 45 to each side: 30 passes and 60 does not.
        root.EulerAngles = new Vector3(0, 90, 0);
        var dir = Vector3.Transform(Vector3.UnitX, MathX.Euler(0, degreesOff, 0));
        // The point lies 10 units away on the ground plane. At height 40 its true elevation is
        // about 76 degrees, far outside the cone, yet it must count as inside because only the
        // horizontal direction is compared.
        var point = new Vector3(2, pointHeight, 3) + dir * 10f;

        Assert.Equal(inside, COrvoEngine.IsInForwardCone(root, point, 90f));
    }

    [Fact]
    public void In_front_means_ahead_of_the_facing()
    {
        var root = new SceneObject("Root").Transform;
        var ahead = new SceneObject("Ahead").Transform;
        // An unrotated root faces +Z, so z = 2 is ahead and z = -1 is behind; the sideways and
        // upward offsets do not matter.
        ahead.Position = new Vector3(1, 5, 2);
        var behind = new SceneObject("Behind").Transform;
        behind.Position = new Vector3(0, 0, -1);

        Assert.True(COrvoEngine.IsInFront(root, ahead));
        Assert.False(COrvoEngine.IsInFront(root, behind));
        Assert.Equal(new Vector3(1, 0, 2), COrvoEngine.HorizontalVector(ahead.Position));
    }

    [Fact]
    public void Component_in_all_children_looks_at_the_object_then_its_direct_children_only()
    {
        var withOwn = new SceneObject("Own");
        var own = withOwn.AddComponent<Marker>();
        // The child has a marker too, to show that the object's own component is preferred.
        withOwn.CreateChild("Kid").AddComponent<Marker>();
        Assert.Same(own, COrvoEngine.GetComponentInAllChildren<Marker>(withOwn));

        var parent = new SceneObject("Parent");
        // The first child's marker is one level too deep. The search does not descend to it and
        // goes on to the second child.
        parent.CreateChild("First").CreateChild("Grandchild").AddComponent<Marker>();
        var second = parent.CreateChild("Second").AddComponent<Marker>();
        Assert.Same(second, COrvoEngine.GetComponentInAllChildren<Marker>(parent));

        var deep = new SceneObject("Deep");
        deep.CreateChild("Only").CreateChild("Grandchild").AddComponent<Marker>();
        Assert.Null(COrvoEngine.GetComponentInAllChildren<Marker>(deep));
    }

    [Fact]
    public void The_closest_component_is_the_object_s_own_or_the_nearest_ancestor_s()
    {
        var top = new SceneObject("Top");
        var topMarker = top.AddComponent<Marker>();
        var middle = top.CreateChild("Middle");
        var middleMarker = middle.AddComponent<Marker>();
        var leaf = middle.CreateChild("Leaf");

        // The leaf has no marker, so the search climbs and stops at the first one it meets; the
        // top marker further up is not reached.
        Assert.Same(middleMarker, COrvoEngine.GetClosestComponent<Marker>(leaf));
        Assert.Same(topMarker, COrvoEngine.GetClosestComponent<Marker>(top));
        Assert.Null(COrvoEngine.GetClosestComponent<Marker>(new SceneObject("Alone")));
    }

    [Fact]
    public void Random_enumeration_values_cover_every_declared_value()
    {
        var seen = new HashSet<Weather>();
        // With three equally likely values, the chance that 200 draws miss a given one is
        // (2/3)^200, about 1e-35, so the test does not fail by bad luck in practice.
        for (int i = 0; i < 200; i++)
            seen.Add(COrvoEngine.RandomEnumValue<Weather>());
        // A hash set has no defined order, so the seen values are sorted to match the ascending
        // order of Enum.GetValues.
        Assert.Equal(Enum.GetValues<Weather>(), seen.Order());

        Assert.Equal(Weather.Rain, COrvoEngine.RandomEnumValue<Weather>(new[] { Weather.Rain }));
        // There is nothing to pick from an empty array, and the call throws instead of returning
        // the enumeration's zero value, which would look like a real pick.
        Assert.Throws<ArgumentOutOfRangeException>(() => COrvoEngine.RandomEnumValue<Weather>(Array.Empty<Weather>()));
    }

    [Fact]
    public void Null_test_counts_destroyed_objects_as_missing()
    {
        var live = new SceneObject("Live");
        var gone = new SceneObject("Gone");
        EngineObject.DestroyImmediate(gone);

        Assert.True(COrvoEngine.TestIsNull(null, "unused"));
        // The reference is not null in the C# sense, so a plain check against null on an
        // object-typed argument would miss this case.
        Assert.True(COrvoEngine.TestIsNull(gone, "unused"));
        Assert.False(COrvoEngine.TestIsNull(live, "unused"));
        Assert.False(COrvoEngine.TestIsNull("text", "unused"));
    }

    [Fact]
    public void The_store_page_ends_with_the_package_identifier_and_exit_quits()
    {
        // The address ends with the current identifier, so it is set first to make the expected
        // ending known.
        Application.Identifier = "com.example.test";
        Assert.Equal(COrvoEngine.StoreAppDetailsAddress + "com.example.test", COrvoEngine.GetStorePageURL());
        Assert.Equal(COrvoEngine.GetStorePageURL(), COrvoEngine.GetGooglePlayURL());

        COrvoEngine.ExitApp();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Freeing_the_cursor_shows_it_unlocked_with_the_default_image()
    {
        // Each cursor property is first moved away from its expected end value, so the checks
        // below cannot pass merely because of defaults.
        Cursor.Visible = false;
        Cursor.Lock = CursorLock.Locked;
        Cursor.SetImage(new Texture2D(4, 4), new Vector2(2, 2));

        COrvoEngine.FreedomForCursor();

        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLock.None, Cursor.Lock);
        Assert.Null(Cursor.Image);
        Assert.Equal(Vector2.Zero, Cursor.HotSpot);
    }
}
