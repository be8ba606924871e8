/*
 * Checks small extension methods on values and scene objects: an inclusive range test, get-or-add
 * for components, and a lookup that reports only components in use. The component tests change the
 * state of one object step by step and ask again after each change, so their order matters.
 */
using Engine;
using OrvoEngine;

namespace FrameworkTests;

public sealed class CExtensionOtherTests : Tests.EngineTest
{
    sealed class Part : Behaviour
    {
    }

    [Theory]
    [InlineData(5, 5, 5, true)]
    [InlineData(6, 0, 5, false)]
    [InlineData(0, 0, 5, true)]
    [InlineData(-1, 0, 5, false)]
    public void Is_within_includes_both_ends(int value, int min, int max, bool expected) =>
        Assert.Equal(expected, value.IsWithin(min, max));

    [Fact]
    public void Is_within_works_for_floats() => Assert.True(0.5f.IsWithin(0f, 0.5f));

    [Fact]
    public void Get_or_add_reuses_a_live_component_and_replaces_a_destroyed_one()
    {
        var obj = new SceneObject("A");
        var first = obj.GetOrAddComponent<Part>();

        Assert.Same(first, obj.GetOrAddComponent<Part>());
        Assert.Same(first, first.GetOrAddComponent<Part>());

        // The variable still holds a reference after this, so the lookup has to treat a destroyed
        // component as absent and add a new one.
        EngineObject.DestroyImmediate(first);
        var second = obj.GetOrAddComponent<Part>();
        Assert.NotSame(first, second);
        Assert.True(second);
    }

    [Fact]
    public void Try_get_finds_only_an_active_and_enabled_component()
    {
        var obj = new SceneObject("A");
        Assert.False(obj.TryGetObjectComponent<Part>(out _));

        var part = obj.AddComponent<Part>();
        Assert.True(obj.TryGetObjectComponent<Part>(out var found));
        Assert.Same(part, found);

        part.Enabled = false;
        Assert.False(obj.TryGetObjectComponent<Part>(out found));
        // The out value is cleared as well, so the earlier component does not linger in the
        // caller's variable.
        Assert.Null(found);

        part.Enabled = true;
        obj.SetActive(false);
        Assert.False(obj.TryGetObjectComponent<Part>(out _));
        // An object has its Transform from the start, so this false comes from the inactive object
        // alone.
        Assert.False(obj.TryGetObjectComponent<Transform>(out _));
    }

    [Fact]
    public void Try_get_on_no_object_answers_false()
    {
        // An extension method can be called on null; the cast lets the compiler pick the
        // SceneObject overload.
        Assert.False(((SceneObject?)null).TryGetObjectComponent<Part>(out var found));
        Assert.Null(found);
        // The logging facade is silent: nothing reaches the engine's log.
        Assert.Empty(Log.Entries);
    }
}
