namespace Grimhold;

/// <summary>Every placed chest; kept only inside the world record.</summary>
public sealed class CSerializedChests : JsonSerializableBase
{
    public List<CSerializedChest> chests = new();

    public CSerializedChests Init()
    {
        chests = new List<CSerializedChest>();
        return this;
    }

    /// <summary>Each chest's cell: its point rounded per axis, halves to even.</summary>
    public List<CPosition3> GetChestsPositions()
    {
        var positions = new List<CPosition3>(chests.Count);
        foreach (var chest in chests)
            positions.Add(new CPosition3(chest.position, true));
        return positions;
    }

    /// <summary>A new chest per saved chest, at its point, with its items, in record order.</summary>
    public List<CObjectChest> GetChestObjects()
    {
        var objects = new List<CObjectChest>(chests.Count);
        foreach (var chest in chests)
        {
            // An entry that is no item would be kept and saved back: it is left out, the chest's others stay.
            int dropped = chest.items.RemoveAll(item => item.type == EBlockType.None || !Enum.IsDefined(item.type) || item.amount < 1);
            if (dropped > 0)
                Engine.Log.Warning($"A chest at {chest.position} held {dropped} entries that are not items; left out");
            AddUpKinds(chest);
            objects.Add(new CObjectChest(chest.position) { items = chest.items });
        }
        return objects;
    }

    // A chest holds one entry a kind: a kind listed again adds up in its first entry's place.
    static void AddUpKinds(CSerializedChest chest)
    {
        var items = chest.items;
        for (int i = 1; i < items.Count; i++)
        {
            int first = items.FindIndex(0, i, e => e.type == items[i].type);
            if (first < 0)
                continue;
            Engine.Log.Warning($"A chest at {chest.position} lists {items[i].type} twice ({items[first].amount} and {items[i].amount}); they are added up");
            items[first].amount = ChestItem.AddCounts(items[first].amount, items[i].amount);
            items.RemoveAt(i--);
        }
    }

    public override void Validate()
    {
        CheckPresent("chests", chests);
        foreach (var chest in chests)
        {
            CheckPresent("a chest", chest);
            CheckPresent("a chest's items", chest.items);
            foreach (var item in chest.items)
                CheckPresent("a chest's item", item);
        }
    }
}
