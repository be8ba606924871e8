/*
 * Checks the random-pick extension methods over arrays, lists, grids, cubes, jagged arrays,
 * dictionaries and plain collections. Successful picks are tested by drawing many times and
 * comparing the set of results with the expected elements. Refusals are tested through theory
 * tables that pair a label with a deferred call, so the exception is raised inside the test and
 * not while the table is built. The picks draw from the shared Rng, which is why two tests seed it
 * first.
 */
using Engine;
using OrvoEngine;

namespace FrameworkTests;

public sealed class CExtensionForCollectionsTests : Tests.EngineTest
{
    /// <summary>
    /// Collects the distinct results of n draws. With even odds over eight elements, the chance
    /// that 400 draws miss one of them is about 8 * (7/8)^400, far below one in a billion, so
    /// comparing the set with the full contents is dependable without a seed.
    /// </summary>
    static HashSet<T> Draws<T>(Func<T> draw, int n = 400)
    {
        var seen = new HashSet<T>();
        for (int i = 0; i < n; i++)
            seen.Add(draw());
        return seen;
    }

    [Fact]
    public void Picks_cover_every_element_and_only_those()
    {
        int[] array = { 1, 2, 3 };
        var list = new List<string> { "a", "b" };
        int[,] grid = { { 1, 2 }, { 3, 4 }, { 5, 6 } };
        var cube = new int[2, 2, 2];
        // Gives the eight cells the values 0 to 7 by their position; 5 goes to cube[1, 0, 1].
        for (int i = 0; i < 8; i++)
            cube[i / 4, i / 2 % 2, i % 2] = i;
        var map = new Dictionary<int, string> { [10] = "x", [20] = "y", [30] = "z" };
        int[][] jagged = { new[] { 1 }, new[] { 2, 3 } };

        Assert.Equal(new[] { 1, 2, 3 }, Draws(() => array.RandomValue()).Order());
        Assert.Equal(new[] { "a", "b" }, Draws(() => list.RandomValue()).Order());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Draws(() => grid.RandomValue()).Order());
        Assert.Equal(Enumerable.Range(0, 8), Draws(() => cube.RandomValue()).Order());
        Assert.Equal(new[] { 10, 20, 30 }, Draws(() => map.RandomKey()).Order());
        Assert.Equal(new[] { "x", "y", "z" }, Draws(() => map.RandomValue()).Order());
        Assert.Equal(new[] { "x", "y", "z" }, Draws(() => map.Values.RandomValue()).Order());
        Assert.Equal(new[] { 1, 2, 3 }, Draws(() => jagged.RandomValue()).Order());
        // The cast selects the untyped overload, which returns object and reaches the cells of
        // both dimensions.
        Assert.Equal(new object[] { 1, 2, 3, 4, 5, 6 }, Draws(() => ((Array)grid).RandomValue()!).Order());
    }

    /// <summary>
    /// The minimum is included and the maximum is not, so (1, 3) yields positions 1 and 2. The
    /// array's values equal their indexes, which lets the drawn values stand for positions; in the
    /// map they are ten times the key, so (0, 2) yields 0 and 10.
    /// </summary>
    [Fact]
    public void Range_forms_draw_only_inside_the_range()
    {
        int[] array = { 0, 1, 2, 3, 4 };
        var list = new List<int>(array);
        ICollection<int> set = new SortedSet<int>(array);
        var map = array.ToDictionary(i => i, i => i * 10);

        Assert.Equal(new[] { 1, 2 }, Draws(() => array.RandomValue(1, 3)).Order());
        Assert.Equal(new[] { 3, 4 }, Draws(() => list.RandomValue(3, 5)).Order());
        Assert.Equal(new[] { 2 }, Draws(() => set.RandomValue(2, 3)).Order());
        Assert.Equal(new[] { 0, 10 }, Draws(() => map.Values.RandomValue(0, 2)).Order());
        Assert.Equal(new object[] { 4 }, Draws(() => ((Array)array).RandomValue(4, 5)!).Order());
    }

    [Fact]
    public void A_one_element_list_always_gives_that_element() =>
        Assert.Equal(new[] { "only" }, Draws(() => new List<string> { "only" }.RandomValue()));

    [Fact]
    public void The_same_seed_draws_the_same_picks()
    {
        var list = Enumerable.Range(0, 100).ToList();
        Rng.Seed(3);
        var first = Enumerable.Range(0, 20).Select(_ => list.RandomValue()).ToList();
        Rng.Seed(3);
        var second = Enumerable.Range(0, 20).Select(_ => list.RandomValue()).ToList();

        Assert.Equal(first, second);
    }

    public static TheoryData<string, Action> EmptyContainers => new()
    {
        { "array", () => Array.Empty<int>().RandomValue() },
        { "list", () => new List<int>().RandomValue() },
        { "grid of 3 x 0", () => new int[3, 0].RandomValue() },
        { "grid of 0 x 3", () => new int[0, 3].RandomValue() },
        { "cube with an empty dimension", () => new int[2, 2, 0].RandomValue() },
        { "map keys", () => new Dictionary<int, int>().RandomKey() },
        { "map values", () => new Dictionary<int, int>().RandomValue() },
        { "value collection", () => new Dictionary<int, int>().Values.RandomValue() },
        { "jagged with an empty row", () => new[] { Array.Empty<int>() }.RandomValue() },
    };

    /// <summary>
    /// Assert.Throws accepts the exact type only, so a switch to a derived exception such as
    /// InvalidOperationException would fail here. The label serves to name the case in the test
    /// results.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyContainers))]
    public void An_empty_container_is_refused(string what, Action pick)
    {
        _ = what;
        var e = Assert.Throws<Exception>(pick);
        Assert.Equal("Collection is empty", e.Message);
    }

    /// <summary>
    /// Unlike the typed grid overload, the Array form reports an empty dimension through the index
    /// error and not through the message about an empty collection.
    /// </summary>
    [Fact]
    public void The_untyped_form_meets_the_index_error_on_an_empty_dimension() =>
        Assert.Throws<IndexOutOfRangeException>(() => ((Array)new int[3, 0]).RandomValue());

    public static TheoryData<string, Action> EmptyRanges => new()
    {
        { "array", () => new[] { 1, 2 }.RandomValue(1, 1) },
        { "list", () => new List<int> { 1, 2 }.RandomValue(2, 1) },
        { "collection", () => ((ICollection<int>)new HashSet<int> { 1 }).RandomValue(0, 0) },
        { "value collection", () => new Dictionary<int, int> { [1] = 1 }.Values.RandomValue(1, 0) },
        { "untyped array", () => ((Array)new[] { 1 }).RandomValue(0, 0) },
    };

    [Theory]
    [MemberData(nameof(EmptyRanges))]
    public void A_range_whose_minimum_is_not_below_its_maximum_is_refused_without_a_draw(string what, Action pick)
    {
        _ = what;
        Rng.Seed(5);
        // Remembers the first number after seed 5. Seeding again rewinds the generator, so if the
        // refused pick had consumed a number, the read at the end would return the second one and
        // differ.
        uint next = Rng.NextUInt();
        Rng.Seed(5);

        var e = Assert.Throws<Exception>(pick);

        Assert.NotEqual("Collection is empty", e.Message);
        Assert.Equal(next, Rng.NextUInt());
    }

    /// <summary>
    /// The third item is the expected parameter name, which varies by overload: a list is pList
    /// without a range but pArray with one. The casts on null choose the overload at compile time,
    /// and as extension methods are static calls, the null reaches the method's own check.
    /// </summary>
    public static TheoryData<string, Action, string> MissingContainers => new()
    {
        { "array", () => ((int[])null!).RandomValue(), "pArray" },
        { "array range", () => ((int[])null!).RandomValue(0, 1), "pArray" },
        { "untyped array", () => ((Array)null!).RandomValue(), "pArray" },
        { "list", () => ((List<int>)null!).RandomValue(), "pList" },
        { "list range", () => ((List<int>)null!).RandomValue(0, 1), "pArray" },
        { "collection range", () => ((ICollection<int>)null!).RandomValue(0, 1), "pArray" },
        { "grid", () => ((int[,])null!).RandomValue(), "pArray" },
        { "cube", () => ((int[,,])null!).RandomValue(), "pArray" },
        { "map keys", () => ((Dictionary<int, int>)null!).RandomKey(), "pDictionary" },
        { "map values", () => ((Dictionary<int, int>)null!).RandomValue(), "pDictionary" },
        { "value collection", () => ((Dictionary<int, int>.ValueCollection)null!).RandomValue(), "pArray" },
    };

    [Theory]
    [MemberData(nameof(MissingContainers))]
    public void A_missing_container_is_refused_by_its_parameter_name(string what, Action pick, string parameter)
    {
        _ = what;
        Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(pick).ParamName);
    }
}
