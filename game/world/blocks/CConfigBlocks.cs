using Engine;

namespace Grimhold;

/// <summary>
/// The block table: one shared shape object per kind and the damage class of every block kind.
/// Lookups by kind are one array index.
/// </summary>
public static partial class CConfigBlocks
{
    static readonly CBlockDataBase?[] blocksCache = new CBlockDataBase?[256];
    static readonly EDamageType[] damageTypesCache = new EDamageType[256];
    static readonly EBlockCategory[] categoriesCache = new EBlockCategory[256];

    static CConfigBlocks()
    {
        AddRows();
        AddDamageTypes();
    }

    static void Add(EBlockType kind, CBlockDataBase shape, EBlockCategory category = EBlockCategory.Block)
    {
        categoriesCache[(byte)kind] = kind == EBlockType.Placeholder ? EBlockCategory.None : category;
        shape.SetType(kind);
        blocksCache[(byte)kind] = shape;
    }

    /// <summary>The kind's shape object; none for None and for kinds without a row.</summary>
    public static CBlockDataBase? GetBlockData(EBlockType kind)
    {
        var data = blocksCache[(byte)kind];
        if (data is null && kind != EBlockType.None)
            Log.Error(Names.Of(kind) + " neni definovany v CConfigBlocks.blocks");
        return data;
    }

    public static EBlockCategory GetBlockCategory(EBlockType kind) =>
        kind is EBlockType.None or EBlockType.Placeholder ? EBlockCategory.None : categoriesCache[(byte)kind];

    public static EDamageType GetDamageType(EBlockType kind)
    {
        var type = damageTypesCache[(byte)kind];
        if (type == EDamageType.None)
            Log.Error(Names.Of(kind) + " neni definovany v CConfigBlocks.damageTypes");
        return type;
    }

    public static bool IsBlockSpikes(EBlockType kind) =>
        kind is EBlockType.WoodSpikes or EBlockType.IronSpikes or EBlockType.GoldSpikes or EBlockType.DiaSpikes;

    public static bool IsBlockDoor(EBlockType kind) =>
        kind is EBlockType.DoorIron or EBlockType.DoorWood or EBlockType.DoorGold or EBlockType.DoorDia;

    /// <summary>Kinds 34 to 40: the dead bush, mushrooms, sapling and wheat; not the tundra plants.</summary>
    public static bool IsBlockPlantOrMushroom(EBlockType kind) => (byte)kind is >= 34 and <= 40;
}
