namespace Grimhold;

/// <summary>One inventory entry of the player record.</summary>
public struct SInventoryItem
{
    public bool inBottomBar;
    public bool isEquipped;
    public int amount;

    public SInventoryItem(int pAmount, bool pInBottomBar, bool pIsEquipped)
    {
        inBottomBar = pInBottomBar;
        isEquipped = pIsEquipped;
        amount = pAmount;
    }
}
