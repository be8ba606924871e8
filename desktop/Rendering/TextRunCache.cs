using System.Runtime.InteropServices;

namespace Grimhold.Desktop;

/// <summary>
/// The runs of each distinct text drawn lately, as stretches of one shared list. The list and the map are sized once
/// and emptied when either is full, so a text that keeps changing (the clock, a counter) costs no allocation.
/// A span handed out is good until the next <see cref="Add"/>.
/// </summary>
public sealed class TextRunCache<TRun>
{
    readonly int maxTexts, maxRuns;
    readonly Dictionary<string, (int First, int Count)> byText;
    readonly List<TRun> runs;

    public TextRunCache(int maxTexts, int maxRuns)
    {
        this.maxTexts = maxTexts;
        this.maxRuns = maxRuns;
        byText = new Dictionary<string, (int, int)>(maxTexts, StringComparer.Ordinal);
        runs = new List<TRun>(maxRuns);
    }

    public int Texts => byText.Count;

    public bool TryGet(string text, out ReadOnlySpan<TRun> found)
    {
        if (byText.TryGetValue(text, out var at))
        {
            found = CollectionsMarshal.AsSpan(runs).Slice(at.First, at.Count);
            return true;
        }
        found = default;
        return false;
    }

    /// <summary>Keeps the text's runs (a copy) and returns them; runs too many to keep are handed back as given.</summary>
    public ReadOnlySpan<TRun> Add(string text, List<TRun> split)
    {
        if (split.Count > maxRuns)
            return CollectionsMarshal.AsSpan(split);
        if (byText.Count >= maxTexts || runs.Count + split.Count > maxRuns)
        {
            byText.Clear();
            runs.Clear();
        }
        var at = (runs.Count, split.Count);
        runs.AddRange(split);
        byText[text] = at;
        return CollectionsMarshal.AsSpan(runs).Slice(at.Item1, at.Item2);
    }
}
