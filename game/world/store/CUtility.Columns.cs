namespace Grimhold;

// Columns and the small list and map helpers.
public static partial class CUtility
{
    /// <summary>The columns around a centre, ring by ring: the centre, then ring 1, ring 2...</summary>
    public static CPosition2[] GetNearPositionsToRange(CPosition2 pCenter, int pRange)
    {
        int side = 2 * pRange + 1;
        var result = new CPosition2[side * side];
        int n = 0;
        result[n++] = pCenter;
        int x = pCenter.x, y = pCenter.y;
        for (int j = 1; j <= pRange; j++)
        {
            for (int k = x - j; k <= x + j; k++)
            {
                result[n++] = new CPosition2(k, y - j);
                result[n++] = new CPosition2(k, y + j);
            }
            for (int k = y - j + 1; k <= y + j - 1; k++)
            {
                result[n++] = new CPosition2(x - j, k);
                result[n++] = new CPosition2(x + j, k);
            }
        }
        return result;
    }

    /// <summary>A map from two parallel sequences, added from the last pair down; a repeated key raises.</summary>
    public static Dictionary<TKey, TValue> CreateDictionary<TKey, TValue>(IList<TKey> pKeys, IList<TValue> pValues, IEqualityComparer<TKey> pComparer)
        where TKey : notnull
    {
        if (pKeys.Count != pValues.Count)
            throw new Exception("Key count not equal to value count");
        var map = new Dictionary<TKey, TValue>(pKeys.Count, pComparer);
        for (int i = pKeys.Count - 1; i >= 0; i--)
            map.Add(pKeys[i], pValues[i]);
        return map;
    }

    public static Dictionary<TKey, TValue> CreateDictionary<TKey, TValue>(TKey[] pKeys, TValue[] pValues, IEqualityComparer<TKey> pComparer)
        where TKey : notnull => CreateDictionary((IList<TKey>)pKeys, pValues, pComparer);

    public static void GetArraysFromDictionary<TKey, TValue>(Dictionary<TKey, TValue> pMap, out TKey[] pKeys, out TValue[] pValues)
        where TKey : notnull
    {
        pKeys = new TKey[pMap.Count];
        pValues = new TValue[pMap.Count];
        int i = 0;
        foreach (var pair in pMap)
        {
            pKeys[i] = pair.Key;
            pValues[i] = pair.Value;
            i++;
        }
    }

    public static void GetListsFromDictionary<TKey, TValue>(Dictionary<TKey, TValue> pMap, ref List<TKey> pKeys, ref List<TValue> pValues)
        where TKey : notnull
    {
        pKeys.Clear();
        pValues.Clear();
        foreach (var pair in pMap)
        {
            pKeys.Add(pair.Key);
            pValues.Add(pair.Value);
        }
    }

    /// <summary>The element, or the default value at or past the end.</summary>
    public static T SafeGet<T>(List<T> pList, int pIndex) => pIndex < pList.Count ? pList[pIndex] : default!;

    /// <summary>Grows the list with default values until the index exists, then stores the value.</summary>
    public static void SafeSet<T>(List<T> pList, int pIndex, T pValue)
    {
        while (pList.Count <= pIndex)
            pList.Add(default!);
        pList[pIndex] = pValue;
    }

    /// <summary>Appends while the size is at or above the count: a shorter list ends with size + 1 elements.</summary>
    public static void Resize<T>(List<T> pList, int pSize, T pValue)
    {
        while (pSize >= pList.Count)
            pList.Add(pValue);
    }

    public static T ParseEnum<T>(string pText) where T : struct, Enum => Enum.Parse<T>(pText, true);
}

// Generator states packed two bits per chunk.
public static partial class CUtility
{
    /// <summary>The state in bits 2i (low) and 2i + 1 (high): low + 2 x high.</summary>
    public static GeneratorStatus GetStatus(CBitField64 pField, int pIndex)
    {
        CheckStatusIndex(pIndex);
        int low = pField.GetBit(2 * pIndex) ? 1 : 0;
        int high = pField.GetBit(2 * pIndex + 1) ? 1 : 0;
        return (GeneratorStatus)(low + 2 * high);
    }

    /// <summary>The field with the state stored; a value that names no state leaves it unchanged.</summary>
    public static CBitField64 SetStatus(CBitField64 pField, int pIndex, GeneratorStatus pStatus)
    {
        CheckStatusIndex(pIndex);
        switch (pStatus)
        {
            case GeneratorStatus.NotGenerated:
                pField.SetBit(2 * pIndex, false);
                pField.SetBit(2 * pIndex + 1, false);
                break;
            case GeneratorStatus.Generated:
                pField.SetBit(2 * pIndex, true);
                pField.SetBit(2 * pIndex + 1, false);
                break;
            case GeneratorStatus.NeedsToGenerate:
                pField.SetBit(2 * pIndex, false);
                pField.SetBit(2 * pIndex + 1, true);
                break;
        }
        return pField;
    }

    static void CheckStatusIndex(int pIndex)
    {
        if (pIndex < 0 || pIndex > 31)
            throw new ArgumentOutOfRangeException(nameof(pIndex), pIndex, "A chunk's state index runs from 0 to 31");
    }
}
