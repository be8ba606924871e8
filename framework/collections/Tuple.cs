using System.Globalization;

namespace OrvoEngine;

/// <summary>How tuples hash and compare their items.</summary>
internal static class TupleItem
{
    /// <summary>0 for a missing item; a float by its bit pattern (0 for both zeros, one value for every NaN); anything else by its own hash.</summary>
    public static int Hash<T>(T item)
    {
        if (typeof(T) == typeof(float))
            return FloatHash((float)(object)item!);
        if (item is null)
            return 0;
        if (item is float f)
            return FloatHash(f);
        return EqualityComparer<T>.Default.GetHashCode(item);
    }

    static int FloatHash(float f)
    {
        if (f == 0f)
            return 0;
        if (float.IsNaN(f))
            f = float.NaN;
        return BitConverter.SingleToInt32Bits(f);
    }

    /// <summary>By value; a missing item equals only a missing item, NaN equals NaN.</summary>
    public static bool Equal<T>(T a, T b) => EqualityComparer<T>.Default.Equals(a, b);
}

/// <summary>A pair shared by reference, equal and hashed by its items.</summary>
public sealed class Tuple<T1, T2> : IEquatable<Tuple<T1, T2>>
{
    public Tuple(T1 item1, T2 item2)
    {
        Item1 = item1;
        Item2 = item2;
    }

    public T1 Item1 { get; }

    public T2 Item2 { get; }

    public void Unpack(Action<T1, T2> action) => action(Item1, Item2);

    public static bool operator ==(Tuple<T1, T2>? a, Tuple<T1, T2>? b)
    {
        if (a is null || b is null)
            return a is null && b is null;
        return TupleItem.Equal(a.Item1, b.Item1) && TupleItem.Equal(a.Item2, b.Item2);
    }

    public static bool operator !=(Tuple<T1, T2>? a, Tuple<T1, T2>? b) => !(a == b);

    public bool Equals(Tuple<T1, T2>? other) => this == other;

    public override bool Equals(object? obj) => obj is Tuple<T1, T2> other && this == other;

    public override int GetHashCode()
    {
        unchecked
        {
            int h = 17 * 23 + TupleItem.Hash(Item1);
            return h * 23 + TupleItem.Hash(Item2);
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Tuple({0}, {1})", Item1, Item2);
}

/// <summary>A triple shared by reference, equal and hashed by its items.</summary>
public sealed class Tuple<T1, T2, T3> : IEquatable<Tuple<T1, T2, T3>>
{
    public Tuple(T1 item1, T2 item2, T3 item3)
    {
        Item1 = item1;
        Item2 = item2;
        Item3 = item3;
    }

    public T1 Item1 { get; }

    public T2 Item2 { get; }

    public T3 Item3 { get; }

    public void Unpack(Action<T1, T2, T3> action) => action(Item1, Item2, Item3);

    public static bool operator ==(Tuple<T1, T2, T3>? a, Tuple<T1, T2, T3>? b)
    {
        if (a is null || b is null)
            return a is null && b is null;
        return TupleItem.Equal(a.Item1, b.Item1) && TupleItem.Equal(a.Item2, b.Item2) && TupleItem.Equal(a.Item3, b.Item3);
    }

    public static bool operator !=(Tuple<T1, T2, T3>? a, Tuple<T1, T2, T3>? b) => !(a == b);

    public bool Equals(Tuple<T1, T2, T3>? other) => this == other;

    public override bool Equals(object? obj) => obj is Tuple<T1, T2, T3> other && this == other;

    public override int GetHashCode()
    {
        unchecked
        {
            int h = 17 * 23 + TupleItem.Hash(Item1);
            h = h * 23 + TupleItem.Hash(Item2);
            return h * 23 + TupleItem.Hash(Item3);
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Tuple({0}, {1}, {2})", Item1, Item2, Item3);
}
