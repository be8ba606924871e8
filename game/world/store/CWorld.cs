using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The one block world of the game scene: the loaded chunks by chunk index with a one-entry cache,
/// the bounds, the column statuses, the registries of doors, chests, beds and flags and the work queues.
/// Placement and removal, the per-frame work, the record and the pool side live in their own files.
/// </summary>
public partial class CWorld : CGameBehaviour
{
    /// <summary>Divisor of the chunk addressing rule, in double precision.</summary>
    public const double C_CHUNK_SIZE_D = 10.0;

    public string worldName = "";
    public int version = CConfigGame.C_WORLD_VERSION;
    public int chunkVersion = CConfigGame.C_CHUNK_VERSION;
    public byte texturePack;

    /// <summary>The world's one tree placer and one point-of-interest placer, made with it by the scene's wiring.</summary>
    public ITreeGenerator? treeGenerator;
    public IPoiGenerator? poiGenerator;

    public Queue<CChunk> chunksToUpdate = null!;
    public List<CChunk> chunksToSave = null!;
    public Queue<CChunk> chunksToReduceMesh = null!;
    public Dictionary<CPosition3, bool> doorStateMap = null!;
    public List<CPosition3> bedPositions = null!;
    public List<CPosition3> flagPositions = null!;
    public Dictionary<CPosition3, CObjectChest> chestMap = null!;

    /// <summary>Chest records whose cell held no chest block when its chunk came: kept only to be saved back as they were read.</summary>
    public List<CObjectChest> setAsideChests = null!;
    public CObjectChest? currentChest;
    public CPosition3 MinWorldSizeChunks;
    public CPosition3 MaxWorldSizeChunks;
    public CPosition3 MinWorldSizeBlocks;
    public CPosition3 MaxWorldSizeBlocks;
    public CPosition3 WorldSizeBlocks;
    public SMinMax<int> generatorLimits;
    public CPosition3 EditorMapSize;
    public EBlockType EditorInsideBlock;
    public EBlockType EditorTopBlock;
    public bool EditorCanGenerateMap;
    public bool EditorLoadMap;
    public bool SupportBinnarySave;
    public CompressionMethod CompressionMethod;
    public SceneObject? chunkTemplate;
    public SceneObject? chunkContainer;
    public IObjectPool? poolManager;
    public CChunkRecycler? chunkRecycler;
    public SceneObject? playerNode;
    LastChunkCache lastFoundChunk;
    public int chunkSize = CChunk.CHUNK_SIZE;
    public HashSet<(CPosition3 origin, ESource source)> chunksToLoad = null!;
    public Dictionary<CPosition3, CChunk> currentChunks = null!;
    public Dictionary<CPosition2, List<GeneratorStatus>> allChunks2D = null!;

    /// <summary>
    /// Columns a new world makes room for up front: the column map and the generator's height cache are sized for
    /// them and their status lists are made ready, so walking onto new ground allocates nothing until this many
    /// columns are known (a square of 64 x 64 columns; past it the maps grow as before).
    /// </summary>
    public const int C_RESERVED_COLUMNS = 4096;

    // A column's list holds one status per chunk of its height.
    const int C_COLUMN_CHUNKS = CConfigGame.World.MAX_WORLD_SIZE_Y;
    readonly Stack<List<GeneratorStatus>> readyColumnLists = new(C_RESERVED_COLUMNS);
    public CGrimhold.EGameMode gameMode;

    // The neighbouring services, taken from the game controller at creation (tests set them directly).
    public IStorage? storage;
    public INpcManager? npcManager;
    public IPlayerManager? playerManager;
    public IHandPicker? handPicker;
    public ITooltipController? tooltipController;

    /// <summary>One-entry lookup cache: valid while set, for the same origin, with the chunk's object active.</summary>
    public struct LastChunkCache
    {
        public bool hasValue;
        public CChunk? chunk;
    }

    public CGrimhold.EGameMode GameMode => gameMode;

    protected override void OnCreate()
    {
        // The physics files colliders in cells of a chunk's size: a chunk's boxes and mesh share one cell.
        Physics.BroadCellSize = CChunk.CHUNK_SIZE;
        Setup();
        if (!CGameController.IsNull && CGameController.Instance is { } controller)
        {
            chunkRecycler ??= controller.chunkRecycler;
            playerNode ??= controller.playerNode;
            npcManager ??= controller.npcManager;
            playerManager ??= controller.playerManager;
            handPicker ??= controller.handPicker;
            tooltipController ??= controller.tooltipController;
        }
    }

    // The world left: its loaded chunks' buffers go back to the store, where the next world's chunks find them instead
    // of allocating their own (pooled chunks gave theirs back when pooled). A chunk destroyed on its own keeps them.
    protected override void OnDestroy()
    {
        if (currentChunks is null)
            return;
        foreach (var chunk in currentChunks.Values)
            chunk.ReleaseBuffers();
    }

    /// <summary>The empty containers and the settings of a new world.</summary>
    public void Setup()
    {
        currentChunks = new Dictionary<CPosition3, CChunk>(CPosition3Comparer.instance);
        doorStateMap = new Dictionary<CPosition3, bool>(CPosition3Comparer.instance);
        chestMap = new Dictionary<CPosition3, CObjectChest>(CPosition3Comparer.instance);
        setAsideChests = new List<CObjectChest>();
        bedPositions = new List<CPosition3>();
        flagPositions = new List<CPosition3>();
        allChunks2D = new Dictionary<CPosition2, List<GeneratorStatus>>(C_RESERVED_COLUMNS, CPosition2Comparer.instance);
        // Fresh lists, never the last world's: a save of that world may still be writing them.
        readyColumnLists.Clear();
        for (int i = 0; i < C_RESERVED_COLUMNS; i++)
            readyColumnLists.Push(new List<GeneratorStatus>(C_COLUMN_CHUNKS));
        chunksToSave = new List<CChunk>();
        chunksToLoad = new HashSet<(CPosition3, ESource)>();
        chunksToUpdate = new Queue<CChunk>();
        chunksToReduceMesh = new Queue<CChunk>();
        SetBounds(new CPosition3(-CConfigGame.World.MAX_WORLD_SIZE_XZ, 0, -CConfigGame.World.MAX_WORLD_SIZE_XZ),
            new CPosition3(CConfigGame.World.MAX_WORLD_SIZE_XZ - 1, CConfigGame.World.MAX_WORLD_SIZE_Y - 1, CConfigGame.World.MAX_WORLD_SIZE_XZ - 1));
        generatorLimits = new SMinMax<int>(5, 64);
        version = CConfigGame.C_WORLD_VERSION;
        chunkVersion = CConfigGame.C_CHUNK_VERSION;
        SupportBinnarySave = CConfigGame.SupportBinnarySave(chunkVersion);
        CompressionMethod = CConfigGame.GetCompressionMethod(chunkVersion);
        chunkSize = CChunk.CHUNK_SIZE;
        EditorMapSize = new CPosition3(30, 1, 30);
        lastFoundChunk = default;
        SetupQueues();
    }

    /// <summary>Sets the bounds in chunk indices; the block bounds are the chunk origins.</summary>
    public void SetBounds(CPosition3 pMinChunks, CPosition3 pMaxChunks)
    {
        MinWorldSizeChunks = pMinChunks;
        MaxWorldSizeChunks = pMaxChunks;
        MinWorldSizeBlocks = pMinChunks * CChunk.CHUNK_SIZE;
        MaxWorldSizeBlocks = pMaxChunks * CChunk.CHUNK_SIZE;
        WorldSizeBlocks = MaxWorldSizeBlocks - MinWorldSizeBlocks;
    }

    /// <summary>The chunk origin lies within the block bounds on every axis.</summary>
    public bool IsInsideBounds(CPosition3 pOrigin) =>
        pOrigin.x >= MinWorldSizeBlocks.x && pOrigin.x <= MaxWorldSizeBlocks.x
        && pOrigin.y >= MinWorldSizeBlocks.y && pOrigin.y <= MaxWorldSizeBlocks.y
        && pOrigin.z >= MinWorldSizeBlocks.z && pOrigin.z <= MaxWorldSizeBlocks.z;

    // ---- addressing ----------------------------------------------------------------------

    /// <summary>Origin of the chunk holding the cell: 10 x floor(c / 10) per axis (in integers, which floor the same).</summary>
    public static int GetClosestChunkCoord(int c) =>
        (c >= 0 ? c / CChunk.CHUNK_SIZE : (c + 1) / CChunk.CHUNK_SIZE - 1) * CChunk.CHUNK_SIZE;

    /// <summary>The float is floored, not rounded: 9.7 lies in the chunk at 0.</summary>
    public static int GetClosestChunkCoord(float c) => (int)(Math.Floor(c / C_CHUNK_SIZE_D) * C_CHUNK_SIZE_D);

    public static CPosition3 GetClosestChunkPosition(int x, int y, int z) =>
        new(GetClosestChunkCoord(x), GetClosestChunkCoord(y), GetClosestChunkCoord(z));

    public static CPosition3 GetClosestChunkPosition(CPosition3 p) => GetClosestChunkPosition(p.x, p.y, p.z);

    public static CPosition3 GetClosestChunkPosition(Vector3 v) =>
        new(GetClosestChunkCoord(v.X), GetClosestChunkCoord(v.Y), GetClosestChunkCoord(v.Z));

    // ---- chunk lookup --------------------------------------------------------------------

    public bool GetChunkByChunkPosition(CPosition3 pPos, out CChunk? pChunk)
    {
        if (lastFoundChunk.hasValue)
        {
            var cached = lastFoundChunk.chunk!;
            if (cached.position == pPos)
            {
                if (IsLive(cached))
                {
                    pChunk = cached;
                    return true;
                }
                lastFoundChunk.hasValue = false;
            }
        }
        if (currentChunks.TryGetValue(pPos / CChunk.CHUNK_SIZE, out pChunk))
        {
            lastFoundChunk.hasValue = true;
            lastFoundChunk.chunk = pChunk;
            return true;
        }
        return false;
    }

    public CChunk? GetChunkByChunkPosition(CPosition3 pPos) => GetChunkByChunkPosition(pPos, out var chunk) ? chunk : null;

    /// <summary>The chunk at the index of the origin plus an offset in chunk indices; no cache.</summary>
    public bool GetChunkByChunkPosition(CPosition3 pPos, CPosition3 pOffset, out CChunk? pChunk) =>
        currentChunks.TryGetValue(pPos / CChunk.CHUNK_SIZE + pOffset, out pChunk);

    public CChunk? GetChunkByChunkPosition(CPosition3 pPos, CPosition3 pOffset) =>
        GetChunkByChunkPosition(pPos, pOffset, out var chunk) ? chunk : null;

    public bool GetChunkByWorldPosition(CPosition3 pPos, out CChunk? pChunk) =>
        GetChunkByChunkPosition(GetClosestChunkPosition(pPos), out pChunk);

    public CChunk? GetChunkByWorldPosition(CPosition3 pPos) => GetChunkByWorldPosition(pPos, out var chunk) ? chunk : null;

    public bool ExistsChunkByChunkPosition(CPosition3 pPos) => currentChunks.ContainsKey(pPos / CChunk.CHUNK_SIZE);

    public CChunk? GetChunkFromCache()
    {
        if (lastFoundChunk.hasValue && IsLive(lastFoundChunk.chunk!))
            return lastFoundChunk.chunk;
        lastFoundChunk = default;
        return null;
    }

    // An unloaded chunk is switched off; a destroyed one is gone.
    static bool IsLive(CChunk chunk) => !chunk.IsDestroyed && chunk.SceneObject.ActiveSelf && !chunk.SceneObject.IsDestroyed;

    public CChunk? GetChunkFromDict(CPosition3 pPos) => currentChunks.TryGetValue(pPos / CChunk.CHUNK_SIZE, out var chunk) ? chunk : null;

    // ---- column statuses -----------------------------------------------------------------

    static CPosition2 ColumnOf(CPosition3 pChunkPos) => new(pChunkPos.x / CChunk.CHUNK_SIZE, pChunkPos.z / CChunk.CHUNK_SIZE);

    /// <summary>An empty status list for a newly known column: one of those made ready for this world while they last.</summary>
    public List<GeneratorStatus> NewColumnStatuses() =>
        readyColumnLists.TryPop(out var list) ? list : new List<GeneratorStatus>(C_COLUMN_CHUNKS);

    public GeneratorStatus GetChunkGeneratorStatus(CPosition3 pChunkPos) =>
        allChunks2D.TryGetValue(ColumnOf(pChunkPos), out var list) ? CUtility.SafeGet(list, pChunkPos.y / CChunk.CHUNK_SIZE) : GeneratorStatus.NotGenerated;

    public void SetChunkGeneratorStatus(CPosition3 pChunkPos, GeneratorStatus pValue)
    {
        var column = ColumnOf(pChunkPos);
        if (!allChunks2D.TryGetValue(column, out var list))
            allChunks2D[column] = list = NewColumnStatuses();
        CUtility.SafeSet(list, pChunkPos.y / CChunk.CHUNK_SIZE, pValue);
    }

    /// <summary>Drops the top entry of the column when it is this chunk's; false when chunks above keep entries.</summary>
    public bool TryRemoveChunkGeneratorStatus(CPosition3 pChunkPos)
    {
        if (!allChunks2D.TryGetValue(ColumnOf(pChunkPos), out var list))
            return true;
        int index = pChunkPos.y / CChunk.CHUNK_SIZE;
        int last = list.Count - 1;
        if (index < last)
            return false;
        if (index == last)
            list.RemoveAt(last);
        return true;
    }

    // ---- settings ------------------------------------------------------------------------

    public void SetName(string pWorldName) => worldName = pWorldName;

    public void SetName(string pWorldName, CGrimhold.EGameMode pGameMode, byte pTexturePack)
    {
        worldName = pWorldName;
        gameMode = pGameMode;
        texturePack = pTexturePack;
    }

    /// <summary>The render distance reaches the recycler and the level generator directly.</summary>
    public void SetChunkVisibility(int pChunksVisibility)
    {
    }

    public void SetGeneratorInfo(CPosition3 pMapSize, EBlockType pInsideBlock, EBlockType pTopBlock)
    {
        EditorMapSize = pMapSize;
        EditorInsideBlock = pInsideBlock;
        EditorTopBlock = pTopBlock;
        worldName = "";
    }

    public void StartGenerate(bool pLoadMap)
    {
        EditorCanGenerateMap = true;
        EditorLoadMap = pLoadMap;
    }
}
