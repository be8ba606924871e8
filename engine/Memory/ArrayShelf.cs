using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The engine's own store of arrays by power-of-two size: every array given back is kept for the next one asked of its
/// size, so once the game has had its largest set of buffers out at once, taking and giving back allocates nothing.
/// The shared <see cref="System.Buffers.ArrayPool{T}"/> keeps only a few arrays per size and core and drops them under
/// memory pressure, which made chunks of new ground allocate their buffers again. What is kept is bounded by the most
/// arrays of each size that were out at the same time. Safe from any thread (the main thread and the storage worker).
/// </summary>
internal static class ArrayShelf<T>
{
    const int MIN_SHIFT = 6;
    // Larger arrays are not kept: nothing in the game asks for them each frame.
    const int MAX_SHIFT = 24;

    static readonly object gate = new();
    static readonly T[][][] shelves = new T[MAX_SHIFT - MIN_SHIFT + 1][][];
    static readonly int[] counts = new int[MAX_SHIFT - MIN_SHIFT + 1];

    /// <summary>The smallest size class holding <paramref name="need"/> elements (at least 64).</summary>
    public static int SizeFor(int need) => need <= 1 << MIN_SHIFT ? 1 << MIN_SHIFT : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)need);

    /// <summary>An array of <see cref="SizeFor"/> elements; its contents are whatever its last user left.</summary>
    public static T[] Take(int need)
    {
        int shelf = ShelfOf(SizeFor(need));
        if (shelf < 0)
            return new T[need];
        lock (gate)
        {
            ref int count = ref counts[shelf];
            if (count > 0)
            {
                var stack = shelves[shelf];
                var array = stack[--count];
                stack[count] = null!;
                return array;
            }
        }
        return GC.AllocateUninitializedArray<T>(1 << (shelf + MIN_SHIFT));
    }

    /// <summary>Keeps the array for the next one asked of its size; arrays of other lengths are left to the collector.</summary>
    public static void Give(T[] array)
    {
        int shelf = ShelfOf(array.Length);
        if (shelf < 0)
            return;
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            Array.Clear(array);
        lock (gate)
        {
            ref int count = ref counts[shelf];
            ref var stack = ref shelves[shelf];
            stack ??= new T[4][];
#if DEBUG
            // An array given back twice would be handed to two owners at once.
            if (Array.IndexOf(stack, array, 0, count) >= 0)
                throw new InvalidOperationException("An array was given back twice.");
#endif
            // Grows only past the most arrays of this size ever out at once.
            if (count == stack.Length)
                Array.Resize(ref stack, 2 * count);
            stack[count++] = array;
        }
    }

    /// <summary>Arrays kept of the size class of <paramref name="need"/>.</summary>
    public static int Kept(int need)
    {
        int shelf = ShelfOf(SizeFor(need));
        lock (gate)
            return shelf < 0 ? 0 : counts[shelf];
    }

    static int ShelfOf(int length)
    {
        if (length < 1 << MIN_SHIFT || length > 1 << MAX_SHIFT || (length & (length - 1)) != 0)
            return -1;
        return System.Numerics.BitOperations.Log2((uint)length) - MIN_SHIFT;
    }
}
