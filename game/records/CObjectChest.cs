using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A placed chest: its items (one entry per kind, in the order kinds first came in) and its cell.</summary>
public class CObjectChest
{
    /// <summary>The game scene's chest screen; every chest made while the scene stands shows itself there.</summary>
    public static IChestMenuScript? sceneChestMenu;

    public List<ChestItem> items = new();
    public Vector3 position;
    public IChestMenuScript? chestMenuScript = sceneChestMenu;

    public CObjectChest()
    {
    }

    public CObjectChest(Vector3 position) => this.position = position;

    /// <summary>The chest's entry of the kind, none when it holds none.</summary>
    public ChestItem? GetItem(EBlockType pType)
    {
        foreach (var item in items)
            if (item.type == pType)
                return item;
        return null;
    }

    public ChestItem? GetItemOfType(EBlockType pType) => GetItem(pType);

    /// <summary>The count of a kind, 0 when the chest holds none.</summary>
    public int AmountOf(EBlockType pType) => GetItem(pType)?.amount ?? 0;

    public bool Holds(EBlockType pType) => GetItem(pType) is not null;

    /// <summary>Merges into the kind's entry (the item itself is not kept then), or appends the item.</summary>
    public void AddItem(ChestItem pItem)
    {
        if (pItem.amount <= 0)
            return;
        if (GetItem(pItem.type) is { } held)
            held.amount += pItem.amount;
        else
            items.Add(pItem);
        chestMenuScript?.ShowItem(this, GetItem(pItem.type)!);
    }

    public void AddItem(EBlockType pType, int pAmount) => AddItem(new ChestItem(pType, pAmount));

    /// <summary>Takes the first entry of the item's kind out of the chest.</summary>
    public void RemoveItem(ChestItem pItem)
    {
        int i = items.FindIndex(e => e.type == pItem.type);
        if (i < 0)
            return;
        items.RemoveAt(i);
        chestMenuScript?.HideItem(this, pItem.type);
    }

    /// <summary>Shows this chest on the chest screen's chest side.</summary>
    public void LoadItemsToMenu() => chestMenuScript?.LoadItemsToMenu(this);

    /// <summary>The saved form: the very item list, and the cell.</summary>
    public CSerializedChest Save() => new() { items = items, position = position };

    /// <summary>
    /// A chest at the same cell whose list holds every item of this one (same kind and amount). The screens compare
    /// chests by reference where they mean the same chest.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is not CObjectChest other || other.GetType() != GetType() || other.position != position)
            return false;
        foreach (var item in items)
            if (!other.items.Contains(item))
                return false;
        return true;
    }

    public override int GetHashCode() => position.GetHashCode();

    public override string ToString()
    {
        var text = new System.Text.StringBuilder("Chest: ");
        foreach (var item in items)
            text.Append(item).Append(',');
        return text.ToString();
    }
}
