using Engine;
using Grimhold;

namespace GameTests.World;

/// <summary>A world with a chunk pool and in-memory stand-ins for the services it calls.</summary>
internal sealed class TestWorld
{
    public readonly CWorld world;
    public readonly CChunkRecycler recycler;
    public readonly MemoryStorage storage = new();
    public readonly RecordingTooltips tooltips = new();
    public readonly LightPool lights = new();
    public readonly RecordingNpcManager npcs = new();
    public readonly FixedHand hand = new();

    public TestWorld()
    {
        var obj = new SceneObject("World");
        world = obj.AddComponent<CWorld>();
        recycler = obj.AddComponent<CChunkRecycler>();
        recycler.world = world;
        world.chunkRecycler = recycler;
        world.storage = storage;
        world.tooltipController = tooltips;
        world.poolManager = lights;
        world.npcManager = npcs;
        world.handPicker = hand;
        world.worldName = "test";
    }

    public CChunk Chunk(int x, int y, int z) => recycler.ReceiveNewChunk(new CPosition3(x, y, z))!;

    public CBlock? Place(EBlockType kind, int x, int y, int z, ESource source = ESource.WorldGenerator, EDirection facing = EDirection.Front, short health = 0) =>
        world.CreateBlock(kind, x, y, z, new SDirectionInfo(facing, EDirection.Front), source, null, health);

    public CBlock? Cell(int x, int y, int z) => world.GetBlock(new CPosition3(x, y, z), true);

    public EBlockType Kind(int x, int y, int z) => world.GetBlock(new CPosition3(x, y, z), false)?.type ?? EBlockType.None;
}

/// <summary>Chunk records kept in memory; writes can be held back, completed or failed.</summary>
internal sealed class MemoryStorage : IStorage
{
    public readonly Dictionary<CPosition3, CSerializedChunk> files = new(CPosition3Comparer.instance);
    public readonly List<CSerializedChunk> pending = new();
    public readonly HashSet<CPosition3> unreadable = new(CPosition3Comparer.instance);
    public int writes;

    public CSerializedChunk? LoadChunkFromDisk(CPosition3 pos, bool pBinnary, CompressionMethod pCompressionMethod)
    {
        if (unreadable.Contains(pos))
            throw new IOException("damaged chunk file");
        return files.TryGetValue(pos, out var record) ? record : null;
    }

    public bool LoadChunkFromSave(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod)
    {
        var record = LoadChunkFromDisk(pChunkPosition, pBinnary, pCompressionMethod);
        if (record is null)
            return false;
        pWorld.CreateBlocksFromSave(record, pChunkPosition, pSource);
        return true;
    }

    public bool LoadChunkFromMap(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) =>
        LoadChunkFromSave(pWorld, pChunkPosition, pSource, pBinnary, pCompressionMethod);

    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) => new(files, CPosition3Comparer.instance);

    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(CPosition2 pPosition2D, string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) =>
        files.Where(f => f.Key.x == pPosition2D.x && f.Key.z == pPosition2D.y).ToDictionary(f => f.Key, f => f.Value, CPosition3Comparer.instance);

    public void LoadWorld(string pWorldName, bool isSave)
    {
    }

    public void SaveWorld(CWorld pWorld, bool isSave, bool pAsync, bool pUseTempFile)
    {
    }

    public void SaveChunk(CChunk chunk, string worldName, bool binary, bool save, bool async)
    {
        var record = chunk.CreateSaveData();
        if (async)
            pending.Add(record);
        else
            Write(record);
    }

    void Write(CSerializedChunk record)
    {
        writes++;
        files[record.chunk!.position] = record;
        record.chunk.OnSaveWritten();
    }

    /// <summary>Finishes the held-back writes, as the worker would.</summary>
    public void CompleteWrites()
    {
        foreach (var record in pending)
            Write(record);
        pending.Clear();
    }

    /// <summary>Every held-back write fails; the failure reaches the chunk on the main thread.</summary>
    public void FailWrites()
    {
        foreach (var record in pending)
            record.chunk!.OnSaveFailed(new IOException("disk full"));
        pending.Clear();
    }
}

internal sealed class RecordingTooltips : ITooltipController
{
    public readonly List<(string text, float time)> shown = new();

    public void AddTooltip(string pText, float pTime) => shown.Add((pText, pTime));
}

internal sealed class RecordingNpcManager : INpcManager
{
    public readonly List<CPosition3> loaded = new();
    public readonly List<CPosition3> removed = new();

    public void OnChunkLoaded(CPosition3 pChunkPos) => loaded.Add(pChunkPos);

    public void RemoveNpcsAtChunk(CPosition3 pChunkPos) => removed.Add(pChunkPos);

    public object? GenerateRandomNpcOnBlock(int x, int y, int z) => null;
}

internal sealed class FixedHand : IHandPicker
{
    public CPosition3 AimedBlockPos { get; set; } = new(int.MinValue, 0, 0);
}

/// <summary>Torch lights from a free list; counts what is out of the pool.</summary>
internal sealed class LightPool : IObjectPool
{
    readonly Stack<SceneObject> free = new();
    public int taken;

    public int Out => taken;

    public SceneObject? Get(int pIdentificator, bool pSetActive)
    {
        Assert.Equal((int)EBlockType.Torch, pIdentificator);
        var obj = free.Count > 0 ? free.Pop() : new SceneObject("Torch light");
        obj.SetActive(pSetActive);
        taken++;
        return obj;
    }

    public void Return(SceneObject? pChild, bool pReturnToPoolHolderParent)
    {
        pChild!.SetActive(false);
        free.Push(pChild);
        taken--;
    }
}
