using Grimhold.Desktop;

namespace DesktopTests;

public sealed class TextRunCacheTests
{
    // A text's "runs" here are its characters' codes, so any mix-up between texts shows.
    static List<int> Split(string text) => text.Select(c => (int)c).ToList();

    static ReadOnlySpan<int> RunsOf(TextRunCache<int> cache, string text) =>
        cache.TryGet(text, out var runs) ? runs : cache.Add(text, Split(text));

    [Theory]
    [InlineData(3, 100)]   // emptied because the texts run out
    [InlineData(100, 7)]   // emptied because the runs run out
    public void Every_text_gets_its_own_runs_before_and_after_the_cache_is_emptied(int maxTexts, int maxRuns)
    {
        var cache = new TextRunCache<int>(maxTexts, maxRuns);
        var texts = new[] { "ab", "cde", "f", "ab", "ghij", "cde", "k", "ab" };
        for (int round = 0; round < 3; round++)
            foreach (var t in texts)
                Assert.Equal(Split(t), RunsOf(cache, t).ToArray());
        Assert.InRange(cache.Texts, 1, maxTexts);
    }

    [Fact]
    public void A_text_with_more_runs_than_the_cache_holds_is_drawn_from_its_own_split_and_not_kept()
    {
        var cache = new TextRunCache<int>(4, 3);
        Assert.Equal(Split("abcd"), cache.Add("abcd", Split("abcd")).ToArray());
        Assert.False(cache.TryGet("abcd", out _));
    }

    [Fact]
    public void New_texts_cost_no_allocation_once_the_cache_has_filled()
    {
        var cache = new TextRunCache<int>(8, 32);
        var split = new List<int>(4) { 1, 2, 3 };
        var texts = Enumerable.Range(0, 64).Select(i => "t" + i).ToArray();
        foreach (var t in texts)
            cache.Add(t, split);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts)
            if (!cache.TryGet(t, out _))
                cache.Add(t, split);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
