using System.Collections;

namespace OrvoEngine;

/// <summary>A first-in-first-out queue that refuses duplicates: an item is queued at most once, keeping its place.</summary>
public sealed class HashQueue<T> : IEnumerable<T>
{
    readonly Queue<T> queue;
    readonly HashSet<T> hashSet;

    public HashQueue(int capacity = 0, IEqualityComparer<T>? comparer = null)
    {
        queue = new Queue<T>(capacity);
        hashSet = new HashSet<T>(comparer);
    }

    /// <summary>A copy of another queue's items, in the same order, under the given equality.</summary>
    public HashQueue(HashQueue<T> pHashQueue, IEqualityComparer<T>? comparer = null)
    {
        ArgumentNullException.ThrowIfNull(pHashQueue);
        queue = new Queue<T>(pHashQueue.queue);
        hashSet = new HashSet<T>(pHashQueue.hashSet, comparer);
    }

    public int Count => queue.Count;

    public bool Contains(T item) => hashSet.Contains(item);

    /// <summary>Appends the item unless it is already queued.</summary>
    public void Enqueue(T item)
    {
        if (hashSet.Add(item))
            queue.Enqueue(item);
    }

    public T Dequeue()
    {
        var item = queue.Dequeue();
        hashSet.Remove(item);
        return item;
    }

    public T Peek() => queue.Peek();

    public void Clear()
    {
        queue.Clear();
        hashSet.Clear();
    }

    /// <summary>The queued items, oldest first, without allocating.</summary>
    public Queue<T>.Enumerator GetEnumerator() => queue.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => queue.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => queue.GetEnumerator();
}
