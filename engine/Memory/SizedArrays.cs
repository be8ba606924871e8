namespace Engine;

/// <summary>
/// Arrays in eight sizes per doubling, for buffers an object keeps for long (a chunk's packed mesh): an array is at most
/// an eighth larger than asked for, where powers of two (<see cref="ArrayShelf{T}.Take"/>) waste up to half. They are
/// kept in the same store (<see cref="ArrayShelf{T}"/>, by exact length) and handed out again, so objects rebuilt or replaced take each other's buffers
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
        return need == 0 ? array : Take<T>(need);
    }

    /// <summary>Whether an array of <paramref name="length"/> may keep holding <paramref name="need"/> elements.</summary>
    public static bool Fits(int length, int need) => length >= need && length <= SizeFor(need + (need >> 3));

    public static void Release<T>(ref T[] array)
    {
        if (array.Length > 0)
            ArrayShelf<T>.Keep(array);
        array = Array.Empty<T>();
    }

    /// <summary>Arrays of exactly <paramref name="length"/> elements kept for the next one asked.</summary>
    public static int Kept<T>(int length) => ArrayShelf<T>.KeptOfLength(length);

    // The size for the need, or a size or two up while it still fits closely, from the engine's store of arrays.
    static T[] Take<T>(int need)
    {
        int size = SizeFor(need), largest = SizeFor(need + (need >> 3));
        for (int s = size; s <= largest; s = SizeFor(s + 1))
            if (ArrayShelf<T>.TryTake(s, out var kept))
                return kept;
        return GC.AllocateUninitializedArray<T>(size);
    }
}
