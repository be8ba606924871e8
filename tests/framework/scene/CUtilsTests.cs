/*
 * Checks general helpers for switching objects, flat-plane vector math, layer masks, division and
 * copying components. Two private components serve as probes: one counts enable and disable
 * callbacks, the other has members of different kinds to show which of them a copy carries over.
 * The numbers in the math tests are chosen so that a height that slips into the result changes it.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace FrameworkTests;

public sealed class CUtilsTests : Tests.EngineTest
{
    sealed class Counter : Behaviour
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// The members differ in access and writability on purpose: public fields and the settable
    /// property are copied, the computed property has no setter and follows from Speed, and the
    /// internal field must stay behind.
    /// </summary>
    sealed class Settings : Behaviour
    {
        public int Speed;
        public string Label = "";
        public float Power { get; set; }
        public int ReadOnly => Speed * 2;
        public readonly List<int> Items = new();
        internal int Hidden;
    }

    [Fact]
    public void Set_active_switches_only_on_a_change()
    {
        var obj = new SceneObject("A");
        var c = obj.AddComponent<Counter>();

        CUtils.SetActive(obj, true);
        CUtils.SetActive(obj, false);
        CUtils.SetActive(obj, false);
        CUtils.SetActive(obj, true);
        CUtils.SetActive(c, true);
        CUtils.SetActive(c, false);
        CUtils.SetActive(c, false);
        CUtils.SetActive((SceneObject?)null, true);

        // Adding the component already counts as one enable. Switching the object off and on adds
        // one disable and one enable, and switching the component off adds the second disable. The
        // repeated calls and the null object add nothing, giving 2 and 2.
        Assert.Equal((2, 2), (c.Enables, c.Disables));
        Assert.True(obj.ActiveSelf);
        Assert.False(c.Enabled);
    }

    [Fact]
    public void Horizontal_math_ignores_height()
    {
        var a = new Vector3(1, 10, 1);
        var b = new Vector3(4, -3, 5);

        Assert.Equal(new Vector3(1, 0, 1), CUtils.HorizontalVec3(a));
        // The flat offsets are 3 and 4, so the distance is 5; the height difference of 13 would
        // make it far longer.
        Assert.Equal(5f, CUtils.HorizontalDistance(a, b), 5);
        Assert.Equal(new Vector3(3, 0, 4), CUtils.HorizontalDir(a, b));
        Assert.Equal(90f, CUtils.HorizontalAngle(new Vector3(1, 7, 0), new Vector3(0, -2, 3)), 3);
        // t is not clamped.
        Assert.Equal(new Vector3(1, 30, 1), CUtils.VerticalLerp(a, 20f, 2f));
        // Only the height moves, 10 + (20 - 10) * 0.5 = 15; x and z stay those of the input.
        Assert.Equal(new Vector3(1, 15, 1), CUtils.VerticalLerp(a, 20f, 0.5f));
    }

    /// <summary>
    /// C# uses only the low five bits of a shift count for an int, so layer 33 tests bit 1 and
    /// layer 32 tests bit 0. Layer 31 is the sign bit: the masked result is negative, so it has to
    /// be compared with zero for inequality and not for being greater.
    /// </summary>
    [Theory]
    [InlineData(1, 0b10, true)]
    [InlineData(33, 0b10, true)]
    [InlineData(32, 0b1, true)]
    [InlineData(0, 0b10, false)]
    [InlineData(31, int.MinValue, true)]
    public void Layer_mask_tests_the_layer_s_bit_modulo_32(int layer, int mask, bool expected) =>
        Assert.Equal(expected, CUtils.IsInLayerMask(layer, mask));

    /// <summary>
    /// The divisor 1e-39f is not exactly zero but lies below the smallest normal float. Dividing 1
    /// by it would overflow to infinity, so it is treated as zero too.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f, 2f)]
    [InlineData(6f, 0f, 0f)]
    [InlineData(1f, 1e-39f, 0f)]
    public void Zero_safe_division_gives_zero_for_a_zero_divisor(float x, float y, float expected) =>
        Assert.Equal(expected, CUtils.ZeroSafeDivision(x, y));

    [Fact]
    public void To_int_and_arrays()
    {
        Assert.Equal((1, 0), (CUtils.ToInt(true), CUtils.ToInt(false)));
        var list = new List<int> { 3, 1, 2 };
        var array = CUtils.GetArray(list);
        // Growing the list afterwards shows that the array is a separate copy.
        list.Add(9);
        Assert.Equal(new[] { 3, 1, 2 }, array);
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        Assert.Equal(map.Values, CUtils.GetArray(map));
    }

    [Fact]
    public void Set_layer_recursively_reaches_inactive_descendants()
    {
        var root = new SceneObject("Root");
        var child = root.CreateChild("Child");
        // The child is switched off before its own child is added, so the layer change has to pass
        // through an inactive object to reach the grandchild.
        child.SetActive(false);
        var grandchild = child.CreateChild("Grandchild");

        CUtils.SetLayerRecursively(root, 9);

        Assert.Equal(new[] { 9, 9, 9 }, new[] { root.Layer, child.Layer, grandchild.Layer });
    }

    [Fact]
    public void Copy_component_copies_public_fields_and_writable_properties_but_not_the_name()
    {
        var source = new SceneObject("Source");
        var original = source.AddComponent<Settings>();
        original.Speed = 4;
        original.Label = "fast";
        original.Power = 2.5f;
        original.Hidden = 7;
        original.Enabled = false;
        original.Items.Add(3);
        var destination = new SceneObject("Destination");

        var copy = CUtils.CopyComponent(original, destination);

        Assert.Same(destination, copy.SceneObject);
        Assert.Equal((4, "fast", 2.5f, false), (copy.Speed, copy.Label, copy.Power, copy.Enabled));
        // The original holds 7 here, so 0 shows that the internal field was left at its default.
        Assert.Equal(0, copy.Hidden);
        // A read-only field is a public field too: the copy holds the original's list.
        Assert.Same(original.Items, copy.Items);
        // The object keeps its own name, although other writable properties such as Enabled are
        // carried over.
        Assert.Equal("Destination", destination.Name);

        original.Speed = 5;
        // The destination already has this component, so a second copy refreshes it in place and
        // returns the same instance instead of adding another.
        Assert.Same(copy, CUtils.CopyComponent(original, destination));
        Assert.Equal(5, copy.Speed);
        Assert.Single(destination.GetComponents<Settings>());
    }
}
