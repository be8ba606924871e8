using Engine;

namespace OrvoEngine;

/// <summary>
/// Random picks from arrays, lists, grids and maps. Every index is drawn uniformly in [min, max) from
/// the engine's shared random source; nothing is drawn when the container is missing or empty or the range is empty.
/// </summary>
public static class CExtensionForCollections
{
    const string EMPTY = "Collection is empty";

    static void CheckRange(int min, int max)
    {
        if (min >= max)
            throw new Exception($"Cannot draw from an empty range: min {min} is not below max {max}.");
    }

    static Exception EmptyCollection() => new(EMPTY);

    /// <summary>An element of an array of any rank: one index per dimension, drawn in dimension order.</summary>
    public static object? RandomValue(this Array pArray)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        if (pArray.Rank == 1)
            return pArray.GetValue(Rng.Range(0, pArray.Length));
        var index = new int[pArray.Rank];
        for (int d = 0; d < index.Length; d++)
            index[d] = Rng.Range(0, pArray.GetLength(d));
        return pArray.GetValue(index);
    }

    /// <summary>The element at an index drawn in [min, max) of the first dimension.</summary>
    public static object? RandomValue(this Array pArray, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        CheckRange(min, max);
        return pArray.GetValue(Rng.Range(min, max));
    }

    public static T RandomValue<T>(this T[] pArray)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        if (pArray.Length == 0)
            throw EmptyCollection();
        return pArray.RandomValue(0, pArray.Length);
    }

    public static T RandomValue<T>(this T[] pArray, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        CheckRange(min, max);
        return pArray[Rng.Range(min, max)];
    }

    public static T RandomValue<T>(this List<T> pList)
    {
        ArgumentNullException.ThrowIfNull(pList);
        if (pList.Count == 0)
            throw EmptyCollection();
        return pList.RandomValue(0, pList.Count);
    }

    public static T RandomValue<T>(this List<T> pList, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(pList, "pArray");
        CheckRange(min, max);
        return pList[Rng.Range(min, max)];
    }

    /// <summary>The element at a position drawn in [min, max) of the collection's enumeration order.</summary>
    public static T RandomValue<T>(this ICollection<T> pArray, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        CheckRange(min, max);
        return ElementAt(pArray, Rng.Range(min, max));
    }

    /// <summary>An element of a grid: row drawn first, then column.</summary>
    public static T RandomValue<T>(this T[,] pArray)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        if (pArray.GetLength(0) == 0 || pArray.GetLength(1) == 0)
            throw EmptyCollection();
        int row = Rng.Range(0, pArray.GetLength(0));
        int column = Rng.Range(0, pArray.GetLength(1));
        return pArray[row, column];
    }

    public static T RandomValue<T>(this T[,,] pArray)
    {
        ArgumentNullException.ThrowIfNull(pArray);
        if (pArray.GetLength(0) == 0 || pArray.GetLength(1) == 0 || pArray.GetLength(2) == 0)
            throw EmptyCollection();
        int i = Rng.Range(0, pArray.GetLength(0));
        int j = Rng.Range(0, pArray.GetLength(1));
        int k = Rng.Range(0, pArray.GetLength(2));
        return pArray[i, j, k];
    }

    /// <summary>An element of a jagged array: a row, then an index within that row's own length.</summary>
    public static T RandomValue<T>(this T[][] pArray)
    {
        var row = RandomValue<T[]>(pArray);
        if (row is null || row.Length == 0)
            throw EmptyCollection();
        return row[Rng.Range(0, row.Length)];
    }

    public static T RandomValue<T>(this T[][][] pArray) => RandomValue<T[]>(pArray).RandomValue();

    public static K RandomKey<K, V>(this Dictionary<K, V> pDictionary) where K : notnull
    {
        ArgumentNullException.ThrowIfNull(pDictionary);
        if (pDictionary.Count == 0)
            throw EmptyCollection();
        int at = Rng.Range(0, pDictionary.Count);
        foreach (var key in pDictionary.Keys)
            if (at-- == 0)
                return key;
        throw new InvalidOperationException("The map changed while a key was drawn.");
    }

    public static V RandomValue<K, V>(this Dictionary<K, V> pDictionary) where K : notnull
    {
        ArgumentNullException.ThrowIfNull(pDictionary);
        if (pDictionary.Count == 0)
            throw EmptyCollection();
        return pDictionary.Values.RandomValue(0, pDictionary.Count);
    }

    public static V RandomValue<K, V>(this Dictionary<K, V>.ValueCollection pArray) where K : notnull
    {
        ArgumentNullException.ThrowIfNull(pArray);
        if (pArray.Count == 0)
            throw EmptyCollection();
        return pArray.RandomValue(0, pArray.Count);
    }

    public static V RandomValue<K, V>(this Dictionary<K, V>.ValueCollection pArray, int min, int max) where K : notnull
    {
        ArgumentNullException.ThrowIfNull(pArray);
        CheckRange(min, max);
        int at = Rng.Range(min, max);
        foreach (var value in pArray)
            if (at-- == 0)
                return value;
        throw new ArgumentOutOfRangeException(nameof(max), "The range reaches past the end of the collection.");
    }

    static T ElementAt<T>(ICollection<T> collection, int position)
    {
        if (collection is IList<T> list)
            return list[position];
        foreach (var item in collection)
            if (position-- == 0)
                return item;
        throw new ArgumentOutOfRangeException(nameof(position), "The range reaches past the end of the collection.");
    }
}
