namespace Grimhold;

/// <summary>One possible reward item of a kind, given with its probability.</summary>
public readonly struct SReward
{
    public readonly EBlockType type;
    public readonly int amount;
    public readonly float probability;

    public SReward(EBlockType type, int amount, float probability)
    {
        this.type = type;
        this.amount = amount;
        this.probability = probability;
    }
}
