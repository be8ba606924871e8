namespace Grimhold;

/// <summary>An item kind with a count: a recipe input, a fuel, a chest entry or a reward.</summary>
public struct SResource
{
    public EBlockType blockType;
    public int amount;

    public SResource(EBlockType pBlockType, int pAmount)
    {
        blockType = pBlockType;
        amount = pAmount;
    }

    /// <summary>An empty resource; the number is not used.</summary>
    public SResource(int pUnused)
    {
        blockType = EBlockType.None;
        amount = 0;
    }

    public override readonly string ToString() => $"{blockType} {amount}";
}
