namespace Grimhold;

/// <summary>What shows a chest's items: the chest screen's chest side.</summary>
public interface IChestMenuScript
{
    void LoadItemsToMenu(CObjectChest pChest);

    /// <summary>A kind of the chest came in, or its count grew.</summary>
    void ShowItem(CObjectChest pChest, ChestItem pItem);

    /// <summary>A kind left the chest.</summary>
    void HideItem(CObjectChest pChest, EBlockType pType);
}
