/*
 * Supplies the start inventory and bottom bar for a game mode through For, which picks the pair
 * from one of the nested classes. Survival has a short fixed list built by Items. Creative and the
 * two editors take the whole EBlockType enum through AllBut, less a few kinds, and build it only
 * when first read. Both editors share one such table.
 */
using static Grimhold.EBlockType;

namespace Grimhold;

/// <summary>What a new player starts with in each game mode: the inventory and the kinds that fill the bottom bar.</summary>
public static class CConfigPlayer
{
    /// <summary>
    /// Creative mode uses this count too, since AllBut gives it to each kind it keeps.
    /// </summary>
    public const int C_EDITOR_AMOUNT = 99;

    public static class SurvivalMode
    {
        public static readonly IReadOnlyDictionary<EBlockType, SInventoryItem> inventoryItems = Items(
            (PlankWood, 100), (StoneSword, 1), (StoneBow, 1), (StoneArrow, 30), (StoneAxe, 1), (Torch, 8), (Stones, 20));

        /// <summary>
        /// Each kind here also has a row in inventoryItems; StoneArrow and Stones are carried but
        /// get no place on the bar.
        /// </summary>
        public static readonly IReadOnlyList<EBlockType> backpackItems = [PlankWood, StoneSword, StoneAxe, StoneBow, Torch];
    }

    public static class CreativeMode
    {
        public static readonly IReadOnlyList<EBlockType> forbiddenBlocks = [None, Placeholder, DarkMaterial];

        public static IReadOnlyDictionary<EBlockType, SInventoryItem> inventoryItems => creative.Value;

        public static readonly IReadOnlyList<EBlockType> backpackItems = [StonePickAxe, GreyBrick, PlankBigOak, RedBrick, Stones, DoorIron, WoodSpikes];

        /// <summary>
        /// Built on the first read of inventoryItems and then reused, so later readers get the same
        /// dictionary. The lambda reads forbiddenBlocks only at that moment.
        /// </summary>
        static readonly Lazy<IReadOnlyDictionary<EBlockType, SInventoryItem>> creative = new(() => AllBut(forbiddenBlocks));
    }

    public static class EditorPoi
    {
        public static IReadOnlyDictionary<EBlockType, SInventoryItem> inventoryItems => editor.Value;

        public static readonly IReadOnlyList<EBlockType> backpackItems = [StonePickAxe, GreyBrick, PlankBigOak, RedBrick, Stones];
    }

    public static class EditorMap
    {
        public static IReadOnlyDictionary<EBlockType, SInventoryItem> inventoryItems => editor.Value;

        public static readonly IReadOnlyList<EBlockType> backpackItems = EditorPoi.backpackItems;
    }

    // Both editors offer every kind but the empty cell and the placeholder, so the dark material is theirs.
    static readonly Lazy<IReadOnlyDictionary<EBlockType, SInventoryItem>> editor = new(() => AllBut([None, Placeholder]));

    /// <summary>The start table of a game mode (an unknown mode starts as survival).</summary>
    public static (IReadOnlyDictionary<EBlockType, SInventoryItem> items, IReadOnlyList<EBlockType> bar) For(CGrimhold.EGameMode pMode) => pMode switch
    {
        CGrimhold.EGameMode.CreativeMode => (CreativeMode.inventoryItems, CreativeMode.backpackItems),
        CGrimhold.EGameMode.EditorPoi => (EditorPoi.inventoryItems, EditorPoi.backpackItems),
        CGrimhold.EGameMode.EditorMap => (EditorMap.inventoryItems, EditorMap.backpackItems),
        _ => (SurvivalMode.inventoryItems, SurvivalMode.backpackItems),
    };

    /// <summary>
    /// A kind listed twice makes Add throw, which surfaces as a type load failure when SurvivalMode
    /// is first used.
    /// </summary>
    static Dictionary<EBlockType, SInventoryItem> Items(params (EBlockType kind, int amount)[] rows)
    {
        var items = new Dictionary<EBlockType, SInventoryItem>(new EBlockTypeComparer());
        foreach (var (kind, amount) in rows)
            items.Add(kind, new SInventoryItem(amount, false, false));
        return items;
    }

    static Dictionary<EBlockType, SInventoryItem> AllBut(IReadOnlyList<EBlockType> left)
    {
        var items = new Dictionary<EBlockType, SInventoryItem>(new EBlockTypeComparer());
        // A kind added to the enum lands in the creative and editor inventories by itself unless
        // it is put on their exclusion lists. Two names sharing one value would come up twice here
        // and make Add throw.
        foreach (var kind in Enum.GetValues<EBlockType>())
            if (!left.Contains(kind))
                items.Add(kind, new SInventoryItem(C_EDITOR_AMOUNT, false, false));
        return items;
    }
}
