namespace Engine;

/// <summary>
/// Arrays that follow the size of what they hold, taken from and given back to the engine's store of arrays
/// (<see cref="ArrayShelf{T}"/>): an object that is rebuilt or put aside hands its buffers to the next one instead of
/// keeping its largest size or allocating anew.
/// </summary>
internal static class PooledArrays
{
    // Small arrays are not worth the pool's bookkeeping; a buffer is kept while it is at most twice what it holds.
    const int MIN_RENT = 64;

    /// <summary>
    /// An array of at least <paramref name="need"/> elements: <paramref name="array"/> itself when it fits and is not
    /// more than twice as large, else one from the store (the old one goes back). Contents are not kept; a fresh one
    /// is cleared when <paramref name="clear"/>.
    /// </summary>
    public static T[] Fit<T>(T[] array, int need, bool clear = false)
    {
        if (array.Length >= need && array.Length <= 2 * need + MIN_RENT)
            return array;
        Release(ref array);
        if (need == 0)
            return array;
        var rented = ArrayShelf<T>.Take(need);
        if (clear)
            Array.Clear(rented);
        return rented;
    }

    /// <summary>Like <see cref="Fit{T}"/> but keeps the first <paramref name="keep"/> elements.</summary>
    public static T[] Grow<T>(T[] array, int need, int keep)
    {
        if (array.Length >= need)
            return array;
        var rented = ArrayShelf<T>.Take(need);
        array.AsSpan(0, keep).CopyTo(rented);
        Release(ref array);
        return rented;
    }

    /// <summary>The array, or a smaller one with its first <paramref name="count"/> elements when it is more than twice that.</summary>
    public static T[] Trim<T>(T[] array, int count)
    {
        if (array.Length <= 2 * count + MIN_RENT)
            return array;
        var trimmed = count == 0 ? Array.Empty<T>() : ArrayShelf<T>.Take(count);
        array.AsSpan(0, count).CopyTo(trimmed);
        Release(ref array);
        return trimmed;
    }

    /// <summary>Gives the array back to the store and leaves an empty one.</summary>
    public static void Release<T>(ref T[] array)
    {
        if (array.Length > 0)
            ArrayShelf<T>.Give(array);
        array = Array.Empty<T>();
    }
}
