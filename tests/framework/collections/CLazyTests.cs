/*
 * Checks that CLazy runs its function on the first read of Value and keeps the result, and what it
 * does when the function is missing, throws or reads the value itself. The run counters tell a
 * kept value from one made again.
 */
using OrvoEngine;

namespace FrameworkTests;

public sealed class CLazyTests
{
    [Fact]
    public void The_value_is_made_once_on_first_read()
    {
        int runs = 0;
        var lazy = new CLazy<int>(() =>
        {
            runs++;
            return 5;
        });

        Assert.False(lazy.IsValueCreated);
        Assert.Equal(0, runs);
        Assert.Equal(5, lazy.Value);
        Assert.Equal(5, lazy.Value);
        Assert.Equal("5", lazy.ToString());

        Assert.True(lazy.IsValueCreated);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Without_a_function_the_value_is_the_default()
    {
        var lazy = new CLazy<string>(null);

        Assert.Null(lazy.Value);
        Assert.True(lazy.IsValueCreated);
        Assert.Equal("", lazy.ToString());
    }

    /// <summary>
    /// The first run throws and leaves the value unmade, so the second read runs the function again
    /// and gets the 16 bytes.
    /// </summary>
    [Fact]
    public void A_failed_making_does_not_count_and_the_next_read_tries_again()
    {
        int runs = 0;
        var lazy = new CLazy<byte[]>(() =>
        {
            if (++runs == 1)
                throw new IOException("disk busy");
            return new byte[16];
        });

        Assert.Throws<IOException>(() => lazy.Value);
        Assert.False(lazy.IsValueCreated);

        Assert.Equal(16, lazy.Value.Length);
        Assert.True(lazy.IsValueCreated);
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// The lambda captures the variable, not its null at that moment, so by the first read it
    /// refers to the finished object.
    /// </summary>
    [Fact]
    public void Reading_the_value_while_making_it_is_refused_instead_of_recursing()
    {
        CLazy<int>? lazy = null;
        lazy = new CLazy<int>(() => lazy!.Value + 1);

        Assert.Throws<InvalidOperationException>(() => lazy.Value);
        Assert.False(lazy.IsValueCreated);
    }
}
