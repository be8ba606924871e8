/*
 * Checks the two dictionary key comparers, first by calling them directly and then through real
 * dictionaries, where equality and hash must work together for a lookup to succeed.
 */
using OrvoEngine;

namespace FrameworkTests;

public sealed class ComparerTests
{
    /// <summary>
    /// The hash of an integer key is the key itself, negative numbers and int.MinValue included.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, -5, false)]
    [InlineData(int.MinValue, int.MinValue, true)]
    public void Integer_keys_compare_by_value_and_hash_as_themselves(int a, int b, bool equal)
    {
        var c = new IntDictionaryComparer();

        Assert.Equal(equal, c.Equals(a, b));
        Assert.Equal(a, c.GetHashCode(a));
    }

    [Theory]
    [InlineData("stone", "stone", true)]
    [InlineData("stone", "Stone", false)]
    [InlineData("", "", true)]
    [InlineData(null, null, true)]
    [InlineData("a", null, false)]
    public void Text_keys_compare_exactly(string? a, string? b, bool equal)
    {
        var c = new StringDictionaryComparer();

        Assert.Equal(equal, c.Equals(a, b));
        // Equal keys must share a hash; unequal ones may collide, so nothing is asserted for them.
        if (equal && a is not null)
            Assert.Equal(c.GetHashCode(a), c.GetHashCode(b!));
    }

    [Fact]
    public void The_comparers_key_maps()
    {
        var ints = new Dictionary<int, string>(new IntDictionaryComparer()) { [3] = "three" };
        var texts = new Dictionary<string, int>(new StringDictionaryComparer()) { ["a"] = 1 };

        Assert.Equal("three", ints[3]);
        Assert.False(texts.ContainsKey("A"));
    }
}
