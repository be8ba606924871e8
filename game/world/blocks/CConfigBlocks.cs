using Engine;

namespace Grimhold;

/// <summary>
/// The block table: one shared shape object per kind, the food, category and damage-class side tables, and the
/// caches by kind number that every lookup after <see cref="Init"/> goes through.
/// </summary>
public static partial class CConfigBlocks
{
    public const float C_TILE_SIZE = 0.0625f;
    public const float C_TILE_HALF_SIZE = 0.03125f;

    static readonly Dictionary<EBlockType, CBlockDataBase> blocks = new(new EBlockTypeComparer());
    static readonly Dictionary<EBlockType, int> foodData = new(new EBlockTypeComparer());
    static readonly Dictionary<EBlockType, EBlockCategory> categories = new(new EBlockTypeComparer());
    static readonly Dictionary<EBlockType, EDamageType> damageTypes = new(new EBlockTypeComparer());
    static readonly HashSet<EBlockType> sceneObjectTypesCache;
    static readonly CBlockDataBase?[] blocksCache;
    static readonly EDamageType[] damageTypesCache;
    static bool isInitialized;

    static CConfigBlocks()
    {
        CBlockModels.Register();
        AddRows();
        AddFood();
        AddCategories();
        AddDamageTypes();
        sceneObjectTypesCache = new HashSet<EBlockType>(new EBlockTypeComparer());
        blocksCache = new CBlockDataBase?[256];
        damageTypesCache = new EDamageType[256];
        isInitialized = false;
        // Pictures cut in one test must not leak into the next.
        EngineLoop.OnReset(ClearCache);
    }

    /// <summary>The number of rows of the table.</summary>
    public static int RowCount => blocks.Count;

    /// <summary>Every row's kind, in table order.</summary>
    public static IEnumerable<EBlockType> Kinds => blocks.Keys;

    public static bool IsInitialized => isInitialized;

    /// <summary>
    /// Finishes the table once: sets every shape's kind, fills the caches and, when the scene has a sprite cache,
    /// makes every kind's icon and face texture now (without one they are made on first use).
    /// </summary>
    public static void Init()
    {
        if (isInitialized)
            return;
        bool pictures = CSpriteCache.Active is not null;
        foreach (var (kind, shape) in blocks)
        {
            shape.SetType(kind);
            if (pictures)
            {
                _ = shape.sprite;
                _ = shape.texture;
            }
            if (shape is CObjectBlockData)
                sceneObjectTypesCache.Add(kind);
            blocksCache[(byte)kind] = shape;
        }
        foreach (var (kind, damage) in damageTypes)
            damageTypesCache[(byte)kind] = damage;
        damageTypes.Clear();
        isInitialized = true;
    }

    /// <summary>Drops every kind's cut pictures; they are cut again from the current atlases on next use.</summary>
    public static void ClearCache()
    {
        foreach (var shape in blocks.Values)
            shape.ClearCache();
    }

    /// <summary>The kind's shape object; none for None and for kinds without a row.</summary>
    public static CBlockDataBase? GetBlockData(EBlockType kind)
    {
        Init();
        var data = blocksCache[(byte)kind];
        if (data is null && kind != EBlockType.None)
            Log.Error(Names.Of(kind) + " neni definovany v CConfigBlocks.blocks");
        return data;
    }

    public static EBlockCategory GetBlockCategory(EBlockType kind)
    {
        if (kind is EBlockType.None or EBlockType.Placeholder)
            return EBlockCategory.None;
        if (categories.TryGetValue(kind, out var category))
            return category;
        OrvoEngine.CDebug.LogError(Names.Of(kind) + " neni v CConfigBlocks.categories");
        return EBlockCategory.None;
    }

    public static int GetFoodData(EBlockType kind) => foodData.TryGetValue(kind, out var food) ? food : 0;

    public static EDamageType GetDamageType(EBlockType kind)
    {
        var type = damageTypesCache[(byte)kind];
        if (type == EDamageType.None)
            Log.Error(Names.Of(kind) + " neni definovany v CConfigBlocks.damageTypes");
        return type;
    }

    public static Sprite? GetBlockSprite(EBlockType kind)
    {
        var data = GetBlockData(kind);
        if (data is null)
            return null;
        var sprite = data.sprite;
        if (sprite is null && kind != EBlockType.Placeholder)
            OrvoEngine.CDebug.LogError(Names.Of(kind) + " nema definovany sprite");
        return sprite;
    }

    public static bool HasBlockSceneObjectModel(EBlockType kind) => sceneObjectTypesCache.Contains(kind);

    public static bool IsBlockSpikes(EBlockType kind) =>
        kind is EBlockType.WoodSpikes or EBlockType.IronSpikes or EBlockType.GoldSpikes or EBlockType.DiaSpikes;

    public static bool IsBlockDoor(EBlockType kind) =>
        kind is EBlockType.DoorIron or EBlockType.DoorWood or EBlockType.DoorGold or EBlockType.DoorDia;

    /// <summary>Kinds 34 to 40: the dead bush, mushrooms, sapling and wheat; not the tundra plants.</summary>
    public static bool IsBlockPlantOrMushroom(EBlockType kind) => (byte)kind is >= 34 and <= 40;

    /// <summary>Flat items that cannot be built: armour, food and craft items.</summary>
    public static bool IsBlockBillboard(EBlockCategory category) =>
        category is EBlockCategory.Armor or EBlockCategory.Food or EBlockCategory.CraftItem;

    public static List<EBlockType> GetItemsByCategory(EBlockCategory category)
    {
        var list = new List<EBlockType>();
        foreach (var (kind, c) in categories)
            if (c == category)
                list.Add(kind);
        return list;
    }

    public static List<EBlockType> GetAllItems() => new(categories.Keys);

    /// <summary>One kind of the category drawn uniformly; None for a category without kinds.</summary>
    public static EBlockType GetRandomBlock(EBlockCategory category)
    {
        var kinds = GetItemsByCategory(category);
        if (kinds.Count == 0)
            return EBlockType.None;
        int index = (int)MathF.Floor(Rng.ValueBelowOne * kinds.Count);
        return kinds[Math.Min(index, kinds.Count - 1)];
    }

    public static int GetAngleFromDirection(EDirection direction) => direction switch
    {
        EDirection.Right => 90,
        EDirection.Back => 180,
        EDirection.Left => 270,
        _ => 0,
    };

    public static EWeaponMaterial GetWeaponType(EBlockType kind) => kind switch
    {
        EBlockType.IronBow or EBlockType.IronKnife or EBlockType.IronSpear or EBlockType.IronShovel or EBlockType.IronAxe
            or EBlockType.IronPickAxe or EBlockType.IronHammer or EBlockType.IronSword => EWeaponMaterial.Iron,
        >= EBlockType.GoldHammer and <= EBlockType.GoldPickAxe or EBlockType.GoldSword => EWeaponMaterial.Gold,
        >= EBlockType.DiaHammer and <= EBlockType.DiaPickAxe or EBlockType.DiaSword => EWeaponMaterial.Diamond,
        _ => EWeaponMaterial.Stone,
    };
}
