/*
 * Keeps one hash set per key on top of the base dictionary: the two-argument Add makes the set on
 * first use, and Merge goes through that same Add.
 */
namespace Grimhold;

/// <summary>A dictionary from a key to a set of values; a key whose set empties is dropped.</summary>
public class MultiValueDictionary<TKey, TValue> : Dictionary<TKey, HashSet<TValue>> where TKey : notnull
{
    public MultiValueDictionary()
    {
    }

    public MultiValueDictionary(int capacity) : base(capacity)
    {
    }

    public MultiValueDictionary(IEqualityComparer<TKey> comparer) : base(comparer)
    {
    }

    public MultiValueDictionary(int capacity, IEqualityComparer<TKey> comparer) : base(capacity, comparer)
    {
    }

    public void Add(TKey key, TValue value)
    {
        if (!TryGetValue(key, out var set))
        {
            set = new HashSet<TValue>();
            // Passing a set picks the base dictionary's Add, so this does not recurse.
            Add(key, set);
        }
        set.Add(value);
    }

    public bool ContainsValue(TKey key, TValue value) => TryGetValue(key, out var set) && set.Contains(value);

    public bool Remove(TKey key, TValue value)
    {
        if (!TryGetValue(key, out var set))
            return false;
        // False when the key is present but the value is not; the set then stays as it was.
        bool removed = set.Remove(value);
        if (set.Count == 0)
            Remove(key);
        return removed;
    }

    public void Merge(MultiValueDictionary<TKey, TValue>? other)
    {
        if (other is null)
            return;
        // Adding value by value unites the sets of keys both hold, and keeps the other's set
        // objects out of this dictionary.
        foreach (var (key, set) in other)
            foreach (var value in set)
                Add(key, value);
    }
}
