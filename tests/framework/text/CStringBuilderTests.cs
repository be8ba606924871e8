/*
 * Checks the builder that joins mixed values into one string. All calls on a thread share one
 * instance, so each call must begin with an empty buffer, and another thread must get an instance
 * of its own.
 */
using OrvoEngine;

namespace FrameworkTests;

public sealed class CStringBuilderTests
{
    [Fact]
    public void Values_are_joined_and_each_call_starts_empty()
    {
        var sb = CStringBuilder.Instance;

        Assert.Equal("chunk_10,0,-20", sb.ToString("chunk_", 10, ",", 0, ",", -20));
        Assert.Equal("x", sb.ToString("x"));
        Assert.Same(sb, CStringBuilder.Instance);
    }

    [Fact]
    public void Missing_values_add_nothing_and_numbers_use_the_invariant_culture()
    {
        var sb = CStringBuilder.Instance;

        Assert.Equal("a1.5b-0.25", sb.ToString("a", null, 1.5f, "b", -0.25));
        // A bare null is taken as the argument array itself, not as one missing value, so a null
        // array must give empty text too.
        Assert.Equal("", sb.ToString(null));
        Assert.Equal("TrueFriday", sb.ToString(true, DayOfWeek.Friday));
    }

    [Fact]
    public void A_typed_array_is_joined_the_same_way()
    {
        Assert.Equal("1-23", CStringBuilder.Instance.ToString(new[] { 1, -2, 3 }));
        Assert.Equal("ab", CStringBuilder.Instance.ToString(new[] { "a", null, "b" }));
        Assert.Equal(new string('7', 300), CStringBuilder.Instance.ToString(Enumerable.Repeat((object?)"7", 300).ToArray()));
    }

    [Fact]
    public void Each_thread_has_its_own_buffer()
    {
        var main = CStringBuilder.Instance;
        CStringBuilder? other = null;
        var t = new Thread(() => other = CStringBuilder.Instance);
        t.Start();
        // Joining first guarantees that the other thread has stored its instance before it is
        // compared.
        t.Join();

        Assert.NotNull(other);
        Assert.NotSame(main, other);
    }
}
