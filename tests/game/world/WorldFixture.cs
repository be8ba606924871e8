/*
 * Builds a working CWorld for tests, with its storage, tooltips, light pool, creature manager and
 * hand replaced by in-memory versions that tests can inspect. A test creates a TestWorld, loads
 * chunks with Chunk, then places and reads blocks through the short helpers. Synchronous chunk
 * saves land in MemoryStorage at once, while asynchronous ones wait until the test completes or
 * fails them, which lets it control when a chunk hears the outcome. Loads feed the stored records
 * back into the world.
 */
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
        // World and recycler refer to each other, so both components must exist before either link
        // is set.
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

    /// <summary>
    /// The facing goes into the block direction and the texture direction stays Front. Blocks count
    /// as world-generated unless a test names another source.
    /// </summary>
    public CBlock? Place(EBlockType kind, int x, int y, int z, ESource source = ESource.WorldGenerator, EDirection facing = EDirection.Front, short health = 0) =>
        world.CreateBlock(kind, x, y, z, new SDirectionInfo(facing, EDirection.Front), source, null, health);

    public CBlock? Cell(int x, int y, int z) => world.GetBlock(new CPosition3(x, y, z), true);

    /// <summary>
    /// A missing block reads as None, so tests can compare kinds without a null check.
    /// </summary>
    public EBlockType Kind(int x, int y, int z) => world.GetBlock(new CPosition3(x, y, z), false)?.type ?? EBlockType.None;
}

/// <summary>The storage's walk of a stored column from the top down, over a stand-in's loads of single chunks.</summary>
internal static class StoredColumn
{
    public static void Load(IStorage storage, int x, int z, List<GeneratorStatus> statuses, CWorld world, ESource source, bool binary,
        CompressionMethod method, bool isSave, IChunkGenerator generator)
    {
        // Starts at the lower of the world's height and the last status, so neither limit is
        // overrun: a height of 8 with three statuses starts at 2. An empty list starts at -1 and
        // does nothing.
        for (int i = Math.Min(world.MaxWorldSizeChunks.y, statuses.Count - 1); i >= 0; i--)
        {
            if (statuses[i] == GeneratorStatus.NotGenerated)
                continue;
            // Statuses are indexed by chunk, positions are in blocks, hence the multiplication.
            var origin = new CPosition3(x, i * CChunk.CHUNK_SIZE, z);
            try
            {
                if (isSave)
                    storage.LoadChunkFromSave(world, origin, source, binary, method);
                else
                    storage.LoadChunkFromMap(world, origin, source, binary, method);
            }
            catch (Exception)
            {
                // A chunk whose load throws is queued for generation with its stored status, and
                // the walk goes on with the chunk below. A record that is merely absent makes the
                // loader return false and does not come here.
                world.AddPositionToGenerateQueue(origin, source, statuses[i], generator, false);
            }
        }
    }
}

/// <summary>Chunk records kept in memory; writes can be held back, completed or failed.</summary>
internal sealed class MemoryStorage : IStorage
{
    public readonly Dictionary<CPosition3, CSerializedChunk> files = new(CPosition3Comparer.instance);
    public readonly List<(CChunk chunk, CSerializedChunk copy)> pending = new();
    /// <summary>
    /// Positions whose load throws, even when a record exists, because this set is checked first.
    /// </summary>
    public readonly HashSet<CPosition3> unreadable = new(CPosition3Comparer.instance);
    /// <summary>
    /// Counts finished writes only; held-back and failed ones leave it unchanged.
    /// </summary>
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
        // Returns before the world is touched, so an absent record creates no blocks.
        if (record is null)
            return false;
        pWorld.CreateBlocksFromSave(record, pChunkPosition, pSource);
        return true;
    }

    /// <summary>
    /// Maps and saves share the one dictionary here, so both loaders find the same records.
    /// </summary>
    public bool LoadChunkFromMap(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) =>
        LoadChunkFromSave(pWorld, pChunkPosition, pSource, pBinnary, pCompressionMethod);

    public void LoadVerticalChunks(int pChunkPosX, int pChunkPosZ, List<GeneratorStatus> pChunksMap, CWorld pWorld, ESource pSource,
        bool pBinnary, CompressionMethod pCompressionMethod, bool isSave, IChunkGenerator pChunkGenerator) =>
        StoredColumn.Load(this, pChunkPosX, pChunkPosZ, pChunksMap, pWorld, pSource, pBinnary, pCompressionMethod, isSave, pChunkGenerator);

    /// <summary>
    /// The caller gets its own dictionary and may add or remove entries, but the records in it are
    /// shared.
    /// </summary>
    public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) => new(files, CPosition3Comparer.instance);

    /// <summary>
    /// A column position is two-dimensional: its y is compared with the chunk's z.
    /// </summary>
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
        // The cells as they are now, as the storage copies them when it queues a save.
        var copy = chunk.CreateSaveData().CopyCells(new CSerializedChunk(chunk.SaveVersion));
        // The copy is already taken, so later changes to the chunk do not reach a held-back write.
        // A synchronous save notifies the chunk before this call returns.
        if (async)
            pending.Add((chunk, copy));
        else
            Write(chunk, copy);
    }

    void Write(CChunk chunk, CSerializedChunk copy)
    {
        writes++;
        // The record is stored before the chunk is told, so it can already be loaded in the
        // callback. The key is read now, not when the save was queued, so the chunk must keep its
        // position until then.
        files[chunk.position] = copy;
        chunk.OnSaveWritten();
    }

    /// <summary>Finishes the held-back writes, as the worker would.</summary>
    public void CompleteWrites()
    {
        // OnSaveWritten must not queue another asynchronous save, since changing the list during
        // the loop would throw.
        foreach (var (chunk, copy) in pending)
            Write(chunk, copy);
        pending.Clear();
    }

    /// <summary>Every held-back write fails; the failure reaches the chunk on the main thread.</summary>
    public void FailWrites()
    {
        // Nothing is stored: the previous record, if there is one, stays in place.
        foreach (var (chunk, _) in pending)
            chunk.OnSaveFailed(new IOException("disk full"));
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

    public bool PositionTooCloseToHostile(CPosition3 pos) => false;
}

internal sealed class FixedHand : IHandPicker
{
    /// <summary>
    /// Starts at an x far from the cells tests use, so no placed block is aimed at until a test
    /// sets it.
    /// </summary>
    public CPosition3 AimedBlockPos { get; set; } = new(int.MinValue, 0, 0);
}

/// <summary>Torch lights from a free list; counts what is out of the pool.</summary>
internal sealed class LightPool : IObjectPool
{
    readonly Stack<SceneObject> free = new();
    /// <summary>
    /// Get adds one and Return takes one off, so it is back at zero once every light has been
    /// handed in.
    /// </summary>
    public int taken;

    public int Out => taken;

    public SceneObject? Get(int pIdentificator, bool pSetActive)
    {
        // Asking for anything but a torch light fails the test at the point of the request.
        Assert.Equal((int)EBlockType.Torch, pIdentificator);
        // A returned light is reused before a new one is made, the last one returned first.
        var obj = free.Count > 0 ? free.Pop() : new SceneObject("Torch light");
        obj.SetActive(pSetActive);
        taken++;
        return obj;
    }

    public void Return(SceneObject? pChild, bool pReturnToPoolHolderParent)
    {
        // Switched off before it goes on the free list, so a pooled light does not keep shining;
        // Get sets the state afresh.
        pChild!.SetActive(false);
        free.Push(pChild);
        taken--;
    }
}
