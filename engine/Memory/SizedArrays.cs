namespace Engine;

/// <summary>
/// Arrays in eight sizes per doubling, for buffers an object keeps for long (a chunk's packed mesh): an array is at most
/// an eighth larger than asked for, where the shared pool's powers of two waste up to half. Arrays given back are kept
/// by size and handed out again, so objects rebuilt or replaced take each other's buffers instead of allocating.
/// </summary>
internal static class SizedArrays
{
    // Below this everything rounds up to a multiple of 8.
    const int SMALL = 64;
    // How many arrays of one size are kept; more come back only when that many objects were put aside at once.
    const int KEPT_PER_SIZE = 64;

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
        return need == 0 ? array : Pool<T>.Take(SizeFor(need));
    }

    /// <summary>Whether an array of <paramref name="length"/> may keep holding <paramref name="need"/> elements.</summary>
    public static bool Fits(int length, int need) => length >= need && length <= SizeFor(need + (need >> 3));

    public static void Release<T>(ref T[] array)
    {
        if (array.Length > 0)
            Pool<T>.Give(array);
        array = Array.Empty<T>();
    }

    static class Pool<T>
    {
        static readonly Dictionary<int, Stack<T[]>> bySize = new();

        public static T[] Take(int size)
        {
            lock (bySize)
                if (bySize.TryGetValue(size, out var kept) && kept.Count > 0)
                    return kept.Pop();
            return new T[size];
        }

        public static void Give(T[] array)
        {
            if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
                Array.Clear(array);
            lock (bySize)
            {
                if (!bySize.TryGetValue(array.Length, out var kept))
                    bySize[array.Length] = kept = new Stack<T[]>();
                if (kept.Count < KEPT_PER_SIZE)
                    kept.Push(array);
            }
        }
    }
}
