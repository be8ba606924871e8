using Engine;

namespace Grimhold;

/// <summary>The inventory and the bottom bar as the player record keeps them.</summary>
public static class CInventoryRecord
{
    /// <summary>Survival writes the entries in map order; every mode writes the seven slots and the selection.</summary>
    public static void Save(CSerializedPlayer pRecord, CInventoryManager? pInventory, CBottomBarManager? pBar, CGrimhold.EGameMode pMode)
    {
        if (pInventory is not null && pMode == CGrimhold.EGameMode.SurvivalMode)
            pInventory.WriteTo(pRecord.inventoryItemsKeys, pRecord.inventoryItemsValues);
        if (pBar is null)
            return;
        if (pRecord.bottomBarItems is not { Length: CBottomBarManager.C_BOTTOMBAR_ITEMS })
            pRecord.bottomBarItems = new EBlockType[CBottomBarManager.C_BOTTOMBAR_ITEMS];
        Array.Copy(pBar.barItems, pRecord.bottomBarItems, CBottomBarManager.C_BOTTOMBAR_ITEMS);
        pRecord.bottomBarItemSelected = pBar.SelectedIndex;
    }

    /// <summary>
    /// Survival takes the record's entries (each keeps its bar flag); the other modes take pOtherModesItems,
    /// whatever the record holds. Then the bar gets the saved slots and selection.
    /// </summary>
    public static void Load(CSerializedPlayer pRecord, CInventoryManager? pInventory, CBottomBarManager? pBar, CGrimhold.EGameMode pMode,
        IEnumerable<KeyValuePair<EBlockType, SInventoryItem>>? pOtherModesItems)
    {
        if (pInventory is not null)
        {
            var items = pMode == CGrimhold.EGameMode.SurvivalMode ? Entries(pRecord) : pOtherModesItems ?? [];
            pInventory.Init(items, null);
        }
        pBar?.Init(pRecord.bottomBarItems ?? [], pRecord.bottomBarItemSelected);
    }

    // A damaged entry (no kind, an unknown kind, nothing in it) is left out with a log line; the rest loads. A kind
    // listed twice adds up in the first entry's place, in the bar or worn when either entry says so.
    static List<KeyValuePair<EBlockType, SInventoryItem>> Entries(CSerializedPlayer pRecord)
    {
        var keys = pRecord.inventoryItemsKeys;
        var values = pRecord.inventoryItemsValues;
        var items = new List<KeyValuePair<EBlockType, SInventoryItem>>(keys.Count);
        for (int i = 0; i < keys.Count && i < values.Count; i++)
        {
            var kind = keys[i];
            var entry = values[i];
            if (kind == EBlockType.None || !Enum.IsDefined(kind) || entry.amount <= 0)
            {
                Log.Warning($"The player record's inventory entry {i} ({(byte)kind}, {entry.amount}) is not an item; left out");
                continue;
            }
            int first = items.FindIndex(e => e.Key == kind);
            if (first < 0)
            {
                items.Add(new(kind, entry));
                continue;
            }
            var kept = items[first].Value;
            Log.Warning($"The player record lists {kind} twice ({kept.amount} and {entry.amount}); they are added up");
            items[first] = new(kind, new SInventoryItem(ChestItem.AddCounts(kept.amount, entry.amount),
                kept.inBottomBar || entry.inBottomBar, kept.isEquipped || entry.isEquipped));
        }
        return items;
    }
}
