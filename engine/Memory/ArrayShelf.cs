using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The engine's own store of arrays by length: every array given back is kept for the next one asked of its length,
/// so once the game has had its largest set of buffers out at once, taking and giving back allocates nothing. The
/// shared <see cref="System.Buffers.ArrayPool{T}"/> keeps only a few arrays per size and core and drops them under
/// memory pressure, which made chunks of new ground allocate their buffers again. What is kept is bounded by the most
/// arrays of each length that were out at the same time. <see cref="Take"/> and <see cref="Give"/> deal in powers of
/// two; stores with finer sizes of their own (<see cref="SizedArrays"/>) keep theirs here by exact length. Safe from any
/// thread (the main thread and the storage worker).
/// </summary>
internal static class ArrayShelf<T>
{
    const int MIN_LENGTH = 1 << 6;
    // Larger arrays are not kept: nothing in the game asks for them each frame.
    const int MAX_LENGTH = 1 << 24;

    static readonly Dictionary<int, Stack<T[]>> byLength = new();

    /// <summary>The smallest size class holding <paramref name="need"/> elements (at least 64).</summary>
    public static int SizeFor(int need) => need <= MIN_LENGTH ? MIN_LENGTH : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)need);

    /// <summary>An array of <see cref="SizeFor"/> elements; its contents are whatever its last user left.</summary>
    public static T[] Take(int need)
    {
        int size = SizeFor(need);
        if (size > MAX_LENGTH)
            return new T[need];
        return TryTake(size, out var array) ? array : GC.AllocateUninitializedArray<T>(size);
    }

    /// <summary>Keeps the array for the next one asked of its size; arrays of other lengths are left to the collector.</summary>
    public static void Give(T[] array)
    {
        int length = array.Length;
        if (length >= MIN_LENGTH && length <= MAX_LENGTH && (length & (length - 1)) == 0)
            Keep(array);
    }

    /// <summary>Arrays kept of the size class of <paramref name="need"/>.</summary>
    public static int Kept(int need) => KeptOfLength(SizeFor(need));

    /// <summary>A kept array of exactly <paramref name="length"/> elements, if there is one.</summary>
    internal static bool TryTake(int length, out T[] array)
    {
        lock (byLength)
            if (byLength.TryGetValue(length, out var kept) && kept.TryPop(out array!))
                return true;
        array = null!;
        return false;
    }

    /// <summary>Keeps the array, whatever its length, for the next one asked of that length.</summary>
    internal static void Keep(T[] array)
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            Array.Clear(array);
        lock (byLength)
        {
            if (!byLength.TryGetValue(array.Length, out var kept))
                byLength[array.Length] = kept = new Stack<T[]>();
#if DEBUG
            // An array given back twice would be handed to two owners at once.
            if (kept.Contains(array))
                throw new InvalidOperationException("An array was given back twice.");
#endif
            // Grows only past the most arrays of this length ever out at once.
            kept.Push(array);
        }
    }

    /// <summary>Arrays kept of exactly <paramref name="length"/> elements.</summary>
    internal static int KeptOfLength(int length)
    {
        lock (byLength)
            return byLength.TryGetValue(length, out var kept) ? kept.Count : 0;
    }
}
