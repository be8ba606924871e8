using Grimhold.Desktop;

namespace DesktopTests;

public sealed class TextRunCacheTests
{
    // A text's "runs" here are its characters' codes, so any mix-up between texts shows.
    static List<int> Split(ReadOnlySpan<char> text)
    {
        var runs = new List<int>(text.Length);
        foreach (char c in text)
            runs.Add(c);
        return runs;
    }

    static ReadOnlySpan<int> RunsOf(TextRunCache<int> cache, ReadOnlySpan<char> text) =>
        cache.TryGet(text, out var runs) ? runs : cache.Add(text, Split(text));

    // Every text is handed over in the same characters, rewritten each time, as a label's own characters are:
    // a cache that kept the caller's characters instead of a copy would find the wrong texts.
    static ReadOnlySpan<char> Written(char[] into, string text)
    {
        text.CopyTo(into);
        return into.AsSpan(0, text.Length);
    }

    [Theory]
    [InlineData(3, 100, 100)]   // emptied because the texts run out
    [InlineData(100, 7, 100)]   // emptied because the runs run out
    [InlineData(100, 100, 6)]   // emptied because the kept characters run out
    public void Every_text_gets_its_own_runs_before_and_after_the_cache_is_emptied(int maxTexts, int maxRuns, int maxChars)
    {
        var cache = new TextRunCache<int>(maxTexts, maxRuns, maxChars);
        var buffer = new char[8];
        var texts = new[] { "ab", "cde", "f", "ab", "ghij", "cde", "k", "ab", "ba" };
        for (int round = 0; round < 3; round++)
            foreach (var t in texts)
                Assert.Equal(Split(t), RunsOf(cache, Written(buffer, t)).ToArray());
        Assert.InRange(cache.Texts, 1, maxTexts);
    }

    [Theory]
    [InlineData(3, 100)]   // more runs than the cache holds
    [InlineData(100, 3)]   // more characters than it keeps
    public void A_text_too_big_for_the_cache_is_drawn_from_its_own_split_and_not_kept(int maxRuns, int maxChars)
    {
        var cache = new TextRunCache<int>(4, maxRuns, maxChars);
        Assert.Equal(Split("abcd"), cache.Add("abcd", Split("abcd")).ToArray());
        Assert.False(cache.TryGet("abcd", out _));
        Assert.Equal(Split("ab"), RunsOf(cache, "ab").ToArray());
        Assert.True(cache.TryGet("ab", out _));
    }

    [Fact]
    public void New_texts_in_reused_characters_cost_no_allocation_once_the_cache_has_filled()
    {
        var cache = new TextRunCache<int>(8, 32, 40);
        var split = new List<int>(4) { 1, 2, 3 };
        var buffer = new char[8];
        var texts = Enumerable.Range(0, 64).Select(i => "t" + i).ToArray();
        foreach (var t in texts)
            cache.Add(Written(buffer, t), split);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts)
            if (!cache.TryGet(Written(buffer, t), out _))
                cache.Add(Written(buffer, t), split);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
