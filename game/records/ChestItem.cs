namespace Grimhold;

/// <summary>One kind of item inside a chest, with its count; the same object lives in the chest and in its saved record.</summary>
public class ChestItem
{
    public EBlockType type;
    public int amount;

    public ChestItem()
    {
    }

    public ChestItem(EBlockType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }

    /// <summary>Two counts of one kind added up; a sum beyond what a count holds stays at the largest count.</summary>
    public static int AddCounts(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);

    public override bool Equals(object? obj) => obj is ChestItem other && other.GetType() == GetType() && other.type == type && other.amount == amount;

    public override int GetHashCode() => (int)type;

    public override string ToString() => type + " [" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
