/*
 * Checks the OrvoEngine tuples of two and three items: equality by value, exact hash values, use
 * as dictionary keys, text form and unpacking. The type is written with its namespace to keep it
 * apart from System.Tuple. Equality and hash are tested side by side because a dictionary lookup
 * needs both to agree.
 */
using Grimhold;
using OrvoEngine;

namespace FrameworkTests;

public sealed class TupleTests
{
    [Fact]
    public void Pairs_are_equal_by_their_items()
    {
        var a = new OrvoEngine.Tuple<int, int>(1, 2);
        var b = new OrvoEngine.Tuple<int, int>(1, 2);
        var swapped = new OrvoEngine.Tuple<int, int>(2, 1);
        // Typed nulls make the comparisons below use the tuple's own operators, which must cope
        // with null on either side.
        OrvoEngine.Tuple<int, int>? none = null, alsoNone = null;

        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != swapped);
        Assert.True(none == alsoNone);
        Assert.False(a == none);
        Assert.False(none == a);
        Assert.False(a.Equals(null));
        // The same numbers in another item type, or in a built-in value tuple, do not count as
        // equal.
        Assert.False(a.Equals((object)new OrvoEngine.Tuple<long, long>(1, 2)));
        Assert.False(a.Equals((object)(1, 2)));
    }

    /// <summary>
    /// The hash starts at 17 and, for each item, multiplies by 23 and adds the item's hash. For (1,
    /// 2) that is (391 + 1) * 23 + 2 = 9018, and a third item 3 gives 9018 * 23 + 3 = 207417.
    /// Changing the constants breaks these fixed numbers.
    /// </summary>
    [Fact]
    public void The_hash_mixes_the_items_as_the_chunk_queue_expects()
    {
        var t = new OrvoEngine.Tuple<CPosition3, ESource>(new CPosition3(0, 0, 1), ESource.DiskLoader);

        Assert.Equal(9023, t.GetHashCode());
        Assert.Equal(unchecked((17 * 23 + 1) * 23 + 2), new OrvoEngine.Tuple<int, int>(1, 2).GetHashCode());
        Assert.Equal(unchecked(((17 * 23 + 1) * 23 + 2) * 23 + 3), new OrvoEngine.Tuple<int, int, int>(1, 2, 3).GetHashCode());
    }

    [Theory]
    // Floats hash by their bits; both zeros and every NaN agree with their equality.
    [InlineData(0f, -0f, true)]
    [InlineData(float.NaN, float.NaN, true)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(1.5f, 1.25f, false)]
    public void Float_items_hash_as_they_compare(float x, float y, bool equal)
    {
        // 0 and -0 differ in their bits yet compare equal, so their hashes must be brought
        // together. NaN equals NaN here, unlike with the float == operator.
        var a = new OrvoEngine.Tuple<int, float>(1, x);
        var b = new OrvoEngine.Tuple<int, float>(1, y);

        Assert.Equal(equal, a == b);
        if (equal)
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(unchecked((17 * 23 + 1) * 23 + BitConverter.SingleToInt32Bits(1.5f)), new OrvoEngine.Tuple<int, float>(1, 1.5f).GetHashCode());
    }

    /// <summary>
    /// A null item adds 0, so the hash is 17 * 23 * 23 + 4 = 8997. Null and the empty string remain
    /// different items.
    /// </summary>
    [Fact]
    public void A_missing_item_hashes_as_zero_and_equals_only_a_missing_item()
    {
        var a = new OrvoEngine.Tuple<string?, int>(null, 4);

        Assert.Equal(unchecked(17 * 23 * 23 + 4), a.GetHashCode());
        Assert.True(a == new OrvoEngine.Tuple<string?, int>(null, 4));
        Assert.False(a == new OrvoEngine.Tuple<string?, int>("", 4));
    }

    [Fact]
    public void Tuples_work_as_map_keys()
    {
        var map = new Dictionary<OrvoEngine.Tuple<EBiomeType, int>, string>
        {
            [new(EBiomeType.Desert, 1)] = "dune",
        };

        Assert.Equal("dune", map[new OrvoEngine.Tuple<EBiomeType, int>(EBiomeType.Desert, 1)]);
        Assert.False(map.ContainsKey(new OrvoEngine.Tuple<EBiomeType, int>(EBiomeType.Desert, 2)));
    }

    [Fact]
    public void Text_and_unpacking()
    {
        Assert.Equal("Tuple(3, 4)", new OrvoEngine.Tuple<int, int>(3, 4).ToString());
        // A null item prints as nothing, leaving the separator before the bracket.
        Assert.Equal("Tuple(1.5, a, )", new OrvoEngine.Tuple<float, string, string?>(1.5f, "a", null).ToString());

        var got = new List<object>();
        new OrvoEngine.Tuple<int, string>(7, "x").Unpack((i, s) => got.AddRange(new object[] { i, s }));
        new OrvoEngine.Tuple<int, int, int>(1, 2, 3).Unpack((x, y, z) => got.Add(x + y + z));
        Assert.Equal(new object[] { 7, "x", 6 }, got);
    }

    [Fact]
    public void Triples_compare_every_item()
    {
        var a = new OrvoEngine.Tuple<int, int, int>(1, 2, 3);

        Assert.True(a == new OrvoEngine.Tuple<int, int, int>(1, 2, 3));
        Assert.False(a == new OrvoEngine.Tuple<int, int, int>(1, 2, 4));
        Assert.True(a.Equals((object)new OrvoEngine.Tuple<int, int, int>(1, 2, 3)));
    }
}
