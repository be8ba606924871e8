namespace Engine;

/// <summary>
/// Arrays in eight sizes per doubling, for buffers an object keeps for long (a chunk's packed mesh): an array is at most
/// an eighth larger than asked for, where powers of two (<see cref="ArrayShelf{T}"/>) waste up to half. As there, every
/// array given back is kept by size and handed out again, so objects rebuilt or replaced take each other's buffers
/// instead of allocating; an array a size or two above the one asked for is taken too, while it still fits closely.
/// Safe from any thread.
/// </summary>
internal static class SizedArrays
{
    // Below this everything rounds up to a multiple of 8.
    const int SMALL = 64;

    /// <summary>The length an array for <paramref name="need"/> elements gets.</summary>
    public static int SizeFor(int need)
    {
        if (need <= SMALL)
            return (need + 7) & ~7;
        int shift = 28 - System.Numerics.BitOperations.LeadingZeroCount((uint)need);
        int unit = 1 << shift;
        return (need + unit - 1) & -unit;
    }

    /// <summary>
    /// An array for <paramref name="need"/> elements: <paramref name="array"/> itself when it fits and is at most one
    /// size larger than needed, else one of the size for it (the old one goes back). Contents are not kept.
    /// </summary>
    public static T[] Fit<T>(T[] array, int need)
    {
        if (Fits(array.Length, need))
            return array;
        Release(ref array);
        return need == 0 ? array : Pool<T>.Take(need);
    }

    /// <summary>Whether an array of <paramref name="length"/> may keep holding <paramref name="need"/> elements.</summary>
    public static bool Fits(int length, int need) => length >= need && length <= SizeFor(need + (need >> 3));

    public static void Release<T>(ref T[] array)
    {
        if (array.Length > 0)
            Pool<T>.Give(array);
        array = Array.Empty<T>();
    }

    /// <summary>Arrays of exactly <paramref name="length"/> elements kept for the next one asked.</summary>
    public static int Kept<T>(int length) => Pool<T>.Kept(length);

    static class Pool<T>
    {
        public static int Kept(int length)
        {
            lock (bySize)
                return bySize.TryGetValue(length, out var kept) ? kept.Count : 0;
        }

        static readonly Dictionary<int, Stack<T[]>> bySize = new();

        public static T[] Take(int need)
        {
            int size = SizeFor(need), largest = SizeFor(need + (need >> 3));
            lock (bySize)
                for (int s = size; s <= largest; s = SizeFor(s + 1))
                    if (bySize.TryGetValue(s, out var kept) && kept.Count > 0)
                        return kept.Pop();
            return GC.AllocateUninitializedArray<T>(size);
        }

        public static void Give(T[] array)
        {
            if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
                Array.Clear(array);
            lock (bySize)
            {
                if (!bySize.TryGetValue(array.Length, out var kept))
                    bySize[array.Length] = kept = new Stack<T[]>();
                kept.Push(array);
            }
        }
    }
}
