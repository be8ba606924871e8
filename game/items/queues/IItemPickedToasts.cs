namespace Grimhold;

/// <summary>The picked-item toast shown when a piece is done.</summary>
public interface IItemPickedToasts
{
    void PickedItem(EBlockType pType, int pAmount);
}
