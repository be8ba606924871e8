using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A list over an array from the engine's store of arrays, written through spans. A <see cref="Mesh"/> can take its
/// array over without a copy (and hands its own back), so a builder that writes into these copies nothing when it
/// loads a mesh.
/// </summary>
public sealed class PooledList<T> : IReadOnlyList<T>
{
    internal T[] Items = Array.Empty<T>();

    public int Count { get; private set; }

    public T this[int index]
    {
        get => AsSpan()[index];
        set => AsSpan()[index] = value;
    }

    public Span<T> AsSpan() => Items.AsSpan(0, Count);

    /// <summary>Room for <paramref name="by"/> more elements at the end, from <paramref name="start"/> on; contents kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Span<T> Grow(int by, out int start)
    {
        start = Count;
        int end = start + by;
        if (end > Items.Length)
            Items = PooledArrays.Grow(Items, Math.Max(end, 2 * Items.Length), start);
        Count = end;
        return Items.AsSpan(start, by);
    }

    /// <summary>
    /// The room after the last element, at least <paramref name="min"/> long, not yet counted: a writer fills it in
    /// place and counts what it wrote with <see cref="Extend"/>, with no growth call per item. Contents kept.
    /// </summary>
    public Span<T> Spare(int min)
    {
        int end = Count + min;
        if (end > Items.Length)
            Items = PooledArrays.Grow(Items, Math.Max(end, 2 * Items.Length), Count);
        return Items.AsSpan(Count);
    }

    /// <summary>Counts <paramref name="by"/> more elements, written into the room <see cref="Spare"/> gave.</summary>
    public void Extend(int by)
    {
        if ((uint)by > (uint)(Items.Length - Count))
            throw new ArgumentOutOfRangeException(nameof(by), "More elements than the list has room for.");
        Count += by;
    }

    public void Add(T item) => Grow(1, out _)[0] = item;

    public void AddRange(ReadOnlySpan<T> items) => items.CopyTo(Grow(items.Length, out _));

    /// <summary>Removes the element at <paramref name="index"/>, the last one taking its place.</summary>
    public void RemoveAtSwap(int index)
    {
        var items = AsSpan();
        items[index] = items[^1];
        items[^1] = default!;
        Count--;
    }

    /// <summary>Empties the list; the array is kept for what comes next.</summary>
    public void Clear() => Count = 0;

    /// <summary>Empties the list and gives its array back to the store, for a list that may stay empty a long while.</summary>
    public void Release()
    {
        Count = 0;
        PooledArrays.Release(ref Items);
    }

    /// <summary>
    /// Swaps arrays with <paramref name="other"/>, each keeping its count of elements: how a mesh takes a builder's
    /// data over.
    /// </summary>
    internal void Swap(ref T[] other, ref int otherCount)
    {
        (Items, other) = (other, Items);
        (Count, otherCount) = (otherCount, Count);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        readonly PooledList<T> list;
        int at;

        internal Enumerator(PooledList<T> list)
        {
            this.list = list;
            at = -1;
        }

        public readonly T Current => list.Items[at];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++at < list.Count;

        public void Reset() => at = -1;

        public readonly void Dispose()
        {
        }
    }
}
