using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>A placed chest: its items (one entry per kind, in the order kinds first came in) and its cell.</summary>
public class CObjectChest
{
    public List<KeyValuePair<EBlockType, int>> items = new();
    public Vector3 position;

    public CObjectChest()
    {
    }

    public CObjectChest(Vector3 position) => this.position = position;

    /// <summary>The count of a kind, 0 when the chest holds none.</summary>
    public int GetItem(EBlockType pType)
    {
        int i = IndexOf(pType);
        return i < 0 ? 0 : items[i].Value;
    }

    public bool Holds(EBlockType pType) => IndexOf(pType) >= 0;

    /// <summary>Merges into the kind's entry, or appends a new one.</summary>
    public void AddItem(EBlockType pType, int pAmount)
    {
        if (pAmount <= 0)
            return;
        int i = IndexOf(pType);
        if (i < 0)
            items.Add(new KeyValuePair<EBlockType, int>(pType, pAmount));
        else
            items[i] = new KeyValuePair<EBlockType, int>(pType, items[i].Value + pAmount);
    }

    /// <summary>Takes the kind's whole entry out; its count, 0 when there was none.</summary>
    public int RemoveItem(EBlockType pType)
    {
        int i = IndexOf(pType);
        if (i < 0)
            return 0;
        int amount = items[i].Value;
        items.RemoveAt(i);
        return amount;
    }

    int IndexOf(EBlockType pType)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Key == pType)
                return i;
        return -1;
    }

    public override string ToString()
    {
        var text = new System.Text.StringBuilder("Chest: ");
        foreach (var (kind, amount) in items)
            text.Append(kind).Append(" [").Append(amount).Append("],");
        return text.ToString();
    }
}
