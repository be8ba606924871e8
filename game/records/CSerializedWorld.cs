using System.Globalization;
using System.Text.Json.Serialization;

namespace Grimhold;

/// <summary>The world record (file "world"), with the placed chests inside it.</summary>
public sealed class CSerializedWorld : JsonSerializableBase
{
    public int version = CConfigGame.C_WORLD_VERSION;
    public int chunk_version;
    public List<CPosition2> map2D = new();
    public List<ulong> map2D_chunkBitArray = new();
    public List<CSerializedList> map2D_statuses = new();
    public CGrimhold.EGameMode gameMode;
    public byte texturePack;
    public int seed;
    public int chunkSize;
    public CPosition3 minWorldSize;
    public CPosition3 maxWorldSize;
    public CPosition3 mapSize;

    /// <summary>The real limits are written; records of older builds carry none (min 0, max 0).</summary>
    [JsonInclude]
    public SMinMax<int> generatorLimits;

    public List<CPosition3> doors_k = new();
    public List<bool> doors_v = new();
    public float seconds;
    public CSerializedChests serializedChests = new();
    public List<CPosition3> bedPositions = new();
    public List<CPosition3> flagPositions = new();
    public bool isDay;
    public int dayCount;
    public List<SDayAction> plannedActions = new();

    public CSerializedWorld Init()
    {
        map2D = new List<CPosition2>();
        map2D_statuses = new List<CSerializedList>();
        doors_k = new List<CPosition3>();
        doors_v = new List<bool>();
        serializedChests = new CSerializedChests().Init();
        return this;
    }

    /// <summary>
    /// Fills the record from the world and, when there is one, the day clock. The lists are the world's and the
    /// clock's own; the storage turns the record into its bytes at once, on the main thread, so nothing reads them later.
    /// </summary>
    public CSerializedWorld Set(CWorld pWorld, CDayController? pDayController)
    {
        gameMode = pWorld.gameMode;
        chunkSize = pWorld.chunkSize;
        mapSize = pWorld.EditorMapSize;
        minWorldSize = pWorld.MinWorldSizeChunks;
        maxWorldSize = pWorld.MaxWorldSizeChunks;
        chunk_version = pWorld.chunkVersion;
        map2D.Clear();
        map2D_statuses.Clear();
        foreach (var (column, statuses) in pWorld.allChunks2D)
        {
            map2D.Add(column);
            map2D_statuses.Add(new CSerializedList(statuses));
        }
        doors_k.Clear();
        doors_v.Clear();
        foreach (var (cell, open) in pWorld.doorStateMap)
        {
            doors_k.Add(cell);
            doors_v.Add(open);
        }
        serializedChests.chests.Clear();
        foreach (var chest in pWorld.chestMap.Values)
            serializedChests.chests.Add(chest.Save());
        // After the chests in place, so that a chest built since on a set-aside record's cell is the one read back there.
        foreach (var chest in pWorld.setAsideChests)
            serializedChests.chests.Add(chest.Save());
        texturePack = pWorld.texturePack;
        seed = pWorld.Seed;
        generatorLimits = pWorld.generatorLimits;
        bedPositions = pWorld.bedPositions;
        flagPositions = pWorld.flagPositions;
        if (pDayController is not null)
        {
            seconds = pDayController.seconds;
            isDay = pDayController.isDay;
            dayCount = pDayController.dayCount;
            plannedActions = pDayController.plannedActions;
        }
        return this;
    }

    static bool BoundsFit(CPosition3 min, CPosition3 max)
    {
        const int xz = CConfigGame.World.MAX_WORLD_SIZE_XZ;
        return min.x <= max.x && min.y <= max.y && min.z <= max.z
            && min.x >= -xz && max.x <= xz && min.z >= -xz && max.z <= xz
            && min.y >= 0 && max.y <= CConfigGame.World.MAX_WORLD_SIZE_Y;
    }

    public static CSerializedWorld? Load(IFileSystem files, string pFilePath) => LoadFromJson<CSerializedWorld>(files, pFilePath);

    /// <summary>The oldest record version the game reads.</summary>
    public const int OLDEST_VERSION = 1;

    // Versions 6 to 10 keep the column statuses as bit fields, later ones as lists.
    const int FIRST_BIT_FIELD_VERSION = 6;
    const int FIRST_STATUS_LIST_VERSION = 11;

    public override IEnumerable<string> RequiredKeys()
    {
        yield return "version";
        yield return "chunk_version";
        yield return "gameMode";
        yield return "map2D";
        if (version >= FIRST_STATUS_LIST_VERSION)
            yield return "map2D_statuses";
        else if (version >= FIRST_BIT_FIELD_VERSION)
            yield return "map2D_chunkBitArray";
    }

    // The keys versions before the present one are known to have written (the upgrade rules read no others).
    bool OldVersionWrote(string key) => key switch
    {
        "version" or "chunk_version" or "gameMode" or "map2D" => true,
        "map2D_statuses" => version >= FIRST_STATUS_LIST_VERSION,
        "map2D_chunkBitArray" => version >= FIRST_BIT_FIELD_VERSION && version < FIRST_STATUS_LIST_VERSION,
        "doors_k" or "doors_v" => version > 3,
        "serializedChests" or "seed" => version > 4,
        "bedPositions" => version > 8,
        "flagPositions" => version > 9,
        _ => false,
    };

    protected override bool MayLack(string pPath, int pWorldVersion)
    {
        // Older builds wrote no limits; a missing list of planned actions is planned afresh from the present time.
        if (pPath is "generatorLimits" or "plannedActions")
            return true;
        return version < CConfigGame.C_WORLD_VERSION && !pPath.Contains('.') && !OldVersionWrote(pPath);
    }

    /// <summary>
    /// The most clock seconds a record may hold. The clock counts real seconds of its day (about 1029 in a normal
    /// one) and brings a time past its day back at the next midnight; a day's worth of game seconds is room enough,
    /// and far below where the clock's time spans overflow or one day's length no longer changes the count.
    /// </summary>
    public const float MAX_CLOCK_SECONDS = CConfigGame.DayNight.C_DAY_SECONDS;

    /// <summary>
    /// The last day the clock can hold. Game time is kept in float seconds by the planned actions: past about
    /// 110,000 days one step of the shortest period no longer moves it, and hunger would strike every frame.
    /// A hundred thousand days is some 28,000 hours of play.
    /// </summary>
    public const int MAX_DAY_COUNT = 100_000;

    /// <summary>The shortest period a planned action may have: the game's own are ten minutes and more.</summary>
    public const float MIN_ACTION_PERIOD = 1f;

    /// <summary>The latest moment a planned action may be due, in game seconds: the last day the clock holds, and one more.</summary>
    public const float MAX_ACTION_TIME = (MAX_DAY_COUNT + 1f) * CConfigGame.DayNight.C_DAY_SECONDS;

    // Values the clock cannot hold would overflow its time spans, or make an action fire on every frame.
    void CheckClock()
    {
        if (!(seconds >= 0f && seconds <= MAX_CLOCK_SECONDS))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"the clock's \"seconds\" {seconds} lie outside a day (0 to {MAX_CLOCK_SECONDS})"));
        if (dayCount < 0 || dayCount > MAX_DAY_COUNT)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"the \"dayCount\" {dayCount} is beyond the days the clock holds (0 to {MAX_DAY_COUNT})"));
        if (plannedActions == null)
            return;
        for (int i = 0; i < plannedActions.Count; i++)
        {
            var a = plannedActions[i];
            if (!(a.NextTimeSeconds >= MIN_ACTION_PERIOD && a.NextTimeSeconds <= MAX_ACTION_TIME))
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                    $"planned action {i} has the period \"NextTimeSeconds\" {a.NextTimeSeconds}, below {MIN_ACTION_PERIOD} s or beyond the clock"));
            if (!(a.ActionTimeTotalSeconds >= 0f && a.ActionTimeTotalSeconds <= MAX_ACTION_TIME))
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                    $"planned action {i} is due at \"ActionTimeTotalSeconds\" {a.ActionTimeTotalSeconds}, outside the clock's time"));
        }
    }

    public override void Validate()
    {
        if (version > CConfigGame.C_WORLD_VERSION)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"the record is version {version}, made by a newer game than this one ({CConfigGame.C_WORLD_VERSION})"));
        if (version < OLDEST_VERSION)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the record's version {version} is unknown"));
        if (chunk_version < 0 || chunk_version > CConfigGame.C_CHUNK_VERSION)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the chunk version {chunk_version} is unknown"));
        if (chunkSize != 0 && chunkSize != CChunk.CHUNK_SIZE)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"the chunk size is {chunkSize}; this game keeps chunks of {CChunk.CHUNK_SIZE}"));
        if (!Enum.IsDefined(gameMode) || gameMode == CGrimhold.EGameMode.None)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the game mode {(int)gameMode} is unknown"));
        if (maxWorldSize.y > 0 && !BoundsFit(minWorldSize, maxWorldSize))
            throw new InvalidDataException("the world's bounds " + minWorldSize + " to " + maxWorldSize + " are out of range");
        CheckPresent("map2D", map2D);
        CheckPresent("doors_k", doors_k);
        CheckPresent("doors_v", doors_v);
        CheckPresent("serializedChests", serializedChests);
        serializedChests.Validate();
        CheckPresent("bedPositions", bedPositions);
        CheckPresent("flagPositions", flagPositions);
        if (version > 10)
        {
            CheckPresent("map2D_statuses", map2D_statuses);
            CheckParallel("map2D", map2D.Count, "map2D_statuses", map2D_statuses.Count);
            foreach (var column in map2D_statuses)
                CheckPresent("a column's statuses", column.s);
        }
        else if (version > 5)
        {
            CheckPresent("map2D_chunkBitArray", map2D_chunkBitArray);
            CheckParallel("map2D", map2D.Count, "map2D_chunkBitArray", map2D_chunkBitArray.Count);
        }
        if (version > 3)
            CheckParallel("doors_k", doors_k.Count, "doors_v", doors_v.Count);
        CheckClock();
    }
}
