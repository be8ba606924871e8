/*
 * Holds the rules for which creatures can come, where, and how heavily each one weighs.
 * GetPossibleNPC joins the kinds of a category for a biome, npcGeneratorData gives a kind its row,
 * and the row's GetProbability turns the time of day and the day count into a weight. Weights are
 * relative and may pass 1, as hostile ones do at night. The tables are built once, during static
 * initialization, and are shared, mutable objects, so a change to one is seen by all its readers.
 */
namespace Grimhold;

/// <summary>Creature categories of the spawn tables.</summary>
public enum ENpcCategory
{
    None = 0,
    Friendly = 1,
    Enemy = 2,
}

/// <summary>
/// Equality and hash both come from the enum's number, so equal kinds give equal hashes, as a
/// dictionary using this comparer needs.
/// </summary>
public readonly struct ENpcTypeComparer : IEqualityComparer<ENpcType>
{
    public bool Equals(ENpcType a, ENpcType b) => a == b;

    public int GetHashCode(ENpcType v) => (int)v;
}

public readonly struct ENpcCategoryComparer : IEqualityComparer<ENpcCategory>
{
    public bool Equals(ENpcCategory a, ENpcCategory b) => a == b;

    public int GetHashCode(ENpcCategory v) => (int)v;
}

/// <summary>One row of the spawn table: from which day a kind can come and how much it weighs by day and night.</summary>
public readonly struct SNpcGeneratorData
{
    public readonly int minDaysCount;
    public readonly float dayProbability;
    public readonly float nightProbability;
    public readonly float probabilityIncreasePerDay;

    public SNpcGeneratorData(int minDays, float probability, bool isEnemy) : this(minDays, probability, probability, isEnemy)
    {
    }

    public SNpcGeneratorData(int minDays, float dayProbability, float nightProbability, bool isEnemy)
    {
        minDaysCount = minDays;
        this.dayProbability = dayProbability;
        this.nightProbability = nightProbability;
        // The zero given to peaceful kinds is also the mark that GetProbability tests, so their
        // weight stays the same on every day.
        probabilityIncreasePerDay = isEnemy ? CConfigNPC.additionalEnemyProbabilityEachDay : 0f;
    }

    /// <summary>The weight on a day count of 1 or more; hostile kinds grow with the days and a five-day swing.</summary>
    public float GetProbability(bool isDay, int dayCount)
    {
        // A zombie by day starts at 0.3: day 5 gives 0.3 + 0.05 + 0.5 = 0.85, and day 6 drops back
        // to 0.3 + 0.06 + 0 = 0.36. minDaysCount plays no part here, so a kind whose first day has
        // not come still gets a weight.
        float weight = isDay ? dayProbability : nightProbability;
        if (probabilityIncreasePerDay > 0f)
            weight += probabilityIncreasePerDay * dayCount + CConfigNPC.additionalEnemyProbabilityPerDay[CConfigNPC.FiveDayIndex(dayCount)];
        return weight;
    }
}

/// <summary>The creatures' spawn tables, categories and the one wave manager.</summary>
public static class CConfigNPC
{
    public const float NPC_HEADSHOT_MULTIPLIER = 3f;
    /// <summary>
    /// The friendly 0.2 and enemy 0.1 below add up to this 0.3, but each is its own literal, so
    /// changing one does not move the others.
    /// </summary>
    public const float NPC_PROBABILITY_PER_CHUNK = 0.3f;
    public const float FRIENDLY_NPC_PROBABILITY_PER_CHUNK = 0.2f;
    public const float ENEMY_NPC_PROBABILITY_PER_CHUNK = 0.1f;
    public const float NPC_PROBABILITY_PER_BLOCK = 0.003f;
    public const float MAX_NPC_COUNT_PER_CHUNK = 0.7f;
    /// <summary>
    /// The largest int, so no int count can exceed it; adding to it would overflow.
    /// </summary>
    public const int MAX_LIMIT_NPC_COUNT = int.MaxValue;
    public const float MIN_SPAWNING_DISTANCE_FROM_BED = 8f;
    public const float MIN_SPAWNING_DISTANCE_FROM_PLAYER = 8f;
    public const float MIN_HORIZONTAL_SHOOTING_OFFSET = -1.9f;
    public const float MAX_HORIZONTAL_SHOOTING_OFFSET = 1.9f;
    public const float MIN_VERTICAL_SHOOTING_OFFSET = -2f;
    public const float MAX_VERTICAL_SHOOTING_OFFSET = 18f;
    public const float additionalEnemyProbabilityEachDay = 0.01f;

    /// <summary>The nearest radius of a night wave around the player.</summary>
    public const float WAVE_MIN_DISTANCE_FROM_PLAYER = 10f;

    /// <summary>
    /// The length of the cycle and of the two tables below. In FiveDayIndex day 1 gives 0, day 5
    /// gives 4 and day 6 gives 0 again; adding the length before the second remainder keeps the
    /// index from going negative, so day 0 gives 4.
    /// </summary>
    const int FIVE_DAYS = 5;

    /// <summary>
    /// Indexed by FiveDayIndex, so it needs an entry for each of 0 to 4; the last one makes every
    /// fifth day the peak of its cycle.
    /// </summary>
    public static readonly float[] additionalEnemyProbabilityPerDay = [0f, 0.05f, 0.1f, 0.15f, 0.5f];
    public static readonly float[] increaseEnemyVisibilityRangeAtNightPerDay = [0.5f, 1f, 1.1f, 1.2f, 2f];

    public static readonly EBlockType[] prioritizedBlocksForEnemy =
    [
        EBlockType.Fence01, EBlockType.DoorWood, EBlockType.DoorIron, EBlockType.DoorGold, EBlockType.DoorDia,
        EBlockType.Chest, EBlockType.Furnace, EBlockType.Bed,
    ];

    /// <summary>
    /// Static fields are initialized in the order they are written, so while this constructor runs
    /// the two dictionaries below are still null.
    /// </summary>
    public static readonly CEnemyWaveManager enemyWaveManager = new(WAVE_MIN_DISTANCE_FROM_PLAYER);

    /// <summary>The spawn table in the order the weighted draw walks it.</summary>
    public static readonly Dictionary<ENpcType, SNpcGeneratorData> npcGeneratorData = BuildGeneratorData();

    public static readonly Dictionary<ENpcCategory, Dictionary<EBiomeType, ENpcType[]>> npcCategoriesData = BuildCategories();

    /// <summary>Index of the five-day tables for a day count of 1 or more.</summary>
    public static int FiveDayIndex(int dayCount) => ((dayCount - 1) % FIVE_DAYS + FIVE_DAYS) % FIVE_DAYS;

    static Dictionary<ENpcType, SNpcGeneratorData> BuildGeneratorData()
    {
        const float PEACEFUL = 0.5f, HOSTILE_DAY = 0.3f, BEAR_DAY = 0.1f, HOSTILE_NIGHT = 1f;
        // The first number is the kind's earliest day, so ZombieBee belongs to day 6 onward. Rows
        // with a single weight use it for both day and night.
        return new Dictionary<ENpcType, SNpcGeneratorData>(default(ENpcTypeComparer))
        {
            [ENpcType.Sheep] = new(1, PEACEFUL, false),
            [ENpcType.Horse] = new(1, PEACEFUL, false),
            [ENpcType.Cow] = new(1, PEACEFUL, false),
            [ENpcType.Chicken] = new(1, PEACEFUL, false),
            [ENpcType.Pig] = new(1, PEACEFUL, false),
            [ENpcType.Doe] = new(1, PEACEFUL, false),
            [ENpcType.Camel] = new(1, PEACEFUL, false),
            [ENpcType.Zombie] = new(1, HOSTILE_DAY, HOSTILE_NIGHT, true),
            [ENpcType.Bear] = new(1, BEAR_DAY, HOSTILE_NIGHT, true),
            [ENpcType.FingerDog] = new(1, HOSTILE_DAY, HOSTILE_NIGHT, true),
            [ENpcType.ZombieBasicPro] = new(2, HOSTILE_DAY, HOSTILE_NIGHT, true),
            [ENpcType.ZombieFatBoy] = new(3, HOSTILE_DAY, HOSTILE_NIGHT, true),
            [ENpcType.ZombieBee] = new(6, HOSTILE_DAY, HOSTILE_NIGHT, true),
            [ENpcType.Skeleton] = new(8, HOSTILE_DAY, HOSTILE_NIGHT, true),
            [ENpcType.ZombieSpider] = new(10, HOSTILE_DAY, HOSTILE_NIGHT, true),
        };
    }

    static Dictionary<ENpcCategory, Dictionary<EBiomeType, ENpcType[]>> BuildCategories() => new(default(ENpcCategoryComparer))
    {
        [ENpcCategory.Friendly] = new(default(EBiomeTypeComparer))
        {
            [EBiomeType.All] = [ENpcType.Horse],
            [EBiomeType.Field] = [ENpcType.Sheep, ENpcType.Cow, ENpcType.Chicken, ENpcType.Pig, ENpcType.Doe],
            [EBiomeType.Desert] = [ENpcType.Chicken, ENpcType.Pig, ENpcType.Camel],
            [EBiomeType.Tundra] = [ENpcType.Sheep, ENpcType.Doe],
        },
        [ENpcCategory.Enemy] = new(default(EBiomeTypeComparer))
        {
            [EBiomeType.All] =
            [
                ENpcType.Zombie, ENpcType.ZombieFatBoy, ENpcType.ZombieBasicPro, ENpcType.ZombieBee, ENpcType.ZombieSpider,
                ENpcType.FingerDog, ENpcType.Skeleton, ENpcType.Bear,
            ],
            [EBiomeType.Field] = [ENpcType.Zombie],
            [EBiomeType.Desert] = [ENpcType.Zombie],
            [EBiomeType.Tundra] = [ENpcType.Zombie],
        },
    };

    /// <summary>
    /// Works from its own list of kinds and not from npcCategoriesData, so a change to one does not
    /// reach the other.
    /// </summary>
    public static ENpcCategory GetCategory(ENpcType pType) => pType switch
    {
        ENpcType.ZombieFatBoy or ENpcType.Skeleton or ENpcType.ZombieBee or ENpcType.ZombieSpider or ENpcType.FingerDog
            or ENpcType.ZombieBasicPro or ENpcType.Zombie or ENpcType.Bear => ENpcCategory.Enemy,
        ENpcType.Sheep or ENpcType.Horse or ENpcType.Cow or ENpcType.Chicken or ENpcType.Pig or ENpcType.Doe => ENpcCategory.Friendly,
        _ => ENpcCategory.None,
    };

    /// <summary>The kinds of a category in a biome together with those of any biome; false when the category has no any-biome list.</summary>
    public static bool GetPossibleNPC(ENpcCategory pCategory, EBiomeType pBiome, out ENpcType[]? npcs)
    {
        if (!npcCategoriesData.TryGetValue(pCategory, out var byBiome))
        {
            // The only path that leaves npcs null; past this point it is an array, possibly empty,
            // even when the result is false.
            npcs = null;
            return false;
        }
        byBiome.TryGetValue(pBiome, out var local);
        bool hasAll = byBiome.TryGetValue(EBiomeType.All, out var all);
        // Both lookups found the same list here, and joining it with itself would double each
        // kind.
        if (pBiome == EBiomeType.All)
            local = null;
        // Duplicates stay: Enemy in Field gives nine entries, Zombie from the local list and then
        // the eight of All, Zombie among them.
        npcs = [.. local ?? [], .. all ?? []];
        return hasAll;
    }
}
