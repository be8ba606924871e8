namespace Grimhold;

/// <summary>One kind of item inside a chest.</summary>
public struct ChestItem
{
    public EBlockType type;
    public int amount;

    public ChestItem(EBlockType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }
}
