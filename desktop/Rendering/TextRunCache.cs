using System.Runtime.InteropServices;

namespace Grimhold.Desktop;

/// <summary>
/// The runs of each distinct text drawn lately, as stretches of one shared list. Texts are looked up by their
/// characters and kept as copies in one character store, so a text need not be a string, and one that keeps changing
/// (the clock, a counter) costs no allocation. The map, the list and the store are sized once and emptied when any is
/// full. A span handed out is good until the next <see cref="Add"/>.
/// </summary>
public sealed class TextRunCache<TRun>
{
    readonly int maxTexts, maxRuns;
    readonly KeptTexts kept;
    readonly Dictionary<KeptText, (int First, int Count)> byText;
    readonly Dictionary<KeptText, (int First, int Count)>.AlternateLookup<ReadOnlySpan<char>> byChars;
    readonly List<TRun> runs;

    public TextRunCache(int maxTexts, int maxRuns, int maxChars)
    {
        this.maxTexts = maxTexts;
        this.maxRuns = maxRuns;
        kept = new KeptTexts(maxChars);
        byText = new Dictionary<KeptText, (int, int)>(maxTexts, kept);
        byChars = byText.GetAlternateLookup<ReadOnlySpan<char>>();
        runs = new List<TRun>(maxRuns);
    }

    public int Texts => byText.Count;

    public bool TryGet(ReadOnlySpan<char> text, out ReadOnlySpan<TRun> found)
    {
        if (byChars.TryGetValue(text, out var at))
        {
            found = CollectionsMarshal.AsSpan(runs).Slice(at.First, at.Count);
            return true;
        }
        found = default;
        return false;
    }

    /// <summary>Keeps the text's runs (a copy) and returns them; a text too long or with too many runs to keep is handed back as given.</summary>
    public ReadOnlySpan<TRun> Add(ReadOnlySpan<char> text, List<TRun> split)
    {
        if (split.Count > maxRuns || text.Length > kept.Capacity)
            return CollectionsMarshal.AsSpan(split);
        if (byText.Count >= maxTexts || runs.Count + split.Count > maxRuns || kept.Used + text.Length > kept.Capacity)
        {
            byText.Clear();
            runs.Clear();
            kept.Clear();
        }
        var at = (runs.Count, split.Count);
        runs.AddRange(split);
        // A new key's characters are copied into the store by the comparer.
        byChars[text] = at;
        return CollectionsMarshal.AsSpan(runs).Slice(at.Item1, at.Item2);
    }

    /// <summary>A kept text: where its characters lie in the store.</summary>
    readonly record struct KeptText(int Start, int Length);

    /// <summary>The store of kept texts' characters, and the comparer that reads keys from it.</summary>
    sealed class KeptTexts(int capacity) : IEqualityComparer<KeptText>, IAlternateEqualityComparer<ReadOnlySpan<char>, KeptText>
    {
        readonly char[] chars = new char[capacity];

        public int Capacity => chars.Length;

        public int Used { get; private set; }

        public void Clear() => Used = 0;

        ReadOnlySpan<char> Of(KeptText key) => chars.AsSpan(key.Start, key.Length);

        public bool Equals(KeptText x, KeptText y) => Of(x).SequenceEqual(Of(y));

        public int GetHashCode(KeptText key) => string.GetHashCode(Of(key));

        public bool Equals(ReadOnlySpan<char> text, KeptText key) => text.SequenceEqual(Of(key));

        public int GetHashCode(ReadOnlySpan<char> text) => string.GetHashCode(text);

        public KeptText Create(ReadOnlySpan<char> text)
        {
            text.CopyTo(chars.AsSpan(Used));
            var key = new KeptText(Used, text.Length);
            Used += text.Length;
            return key;
        }
    }
}
