using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.World.Streaming;

/// <summary>
/// A flat terrain stand-in for the biome generators: every column holds ground up to a fixed height. It
/// records what it is asked for; a set of origins can be made to fail their reads.
/// </summary>
internal sealed class FlatGenerator : IChunkGenerator
{
    public readonly CWorld world;
    public readonly int height;
    public readonly List<CPosition3> created = new();
    public readonly List<(int x, int z)> columns = new();
    public readonly HashSet<CPosition3> failingReads = new(CPosition3Comparer.instance);

    public int Seed { get; set; } = 1;

    public FlatGenerator(CWorld pWorld, int pHeight = 5)
    {
        world = pWorld;
        height = pHeight;
    }

    public bool CreateChunkContent(CPosition3 pChunkPos, ESource pSource, GeneratorStatus pGeneratorStatus)
    {
        if (failingReads.Contains(pChunkPos))
        {
            world.AddPositionToGenerateQueue(pChunkPos, pSource, pGeneratorStatus, this, false);
            return false;
        }
        // As the biome generators do: a chunk that has been stored is read back, a failed read queues it again.
        if (pGeneratorStatus != GeneratorStatus.NotGenerated && world.storage is { } storage)
        {
            try
            {
                if (storage.LoadChunkFromSave(world, pChunkPos, pSource, world.SupportBinnarySave, world.CompressionMethod))
                    return true;
            }
            catch (Exception)
            {
                world.AddPositionToGenerateQueue(pChunkPos, pSource, pGeneratorStatus, this, false);
                return false;
            }
        }
        created.Add(pChunkPos);
        var chunk = world.GetChunkByChunkPosition(pChunkPos) ?? world.chunkRecycler!.ReceiveNewChunk(pChunkPos);
        if (chunk is null)
            return false;
        var handle = new CChunkHandle(chunk);
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                for (int y = pChunkPos.y; y < Math.Min(height, pChunkPos.y + 10); y++)
                    world.CreateBlock(EBlockType.Ground, pChunkPos.x + x, y, pChunkPos.z + z, SDirectionInfo.defaultDirection, pSource, handle, 0);
        chunk.SetStatus(GeneratorStatus.Generated);
        return true;
    }

    public void GenerateVerticalChunks(int x, int z, ESource pSource)
    {
        columns.Add((x, z));
        for (int y = (height - 1) / 10; y >= 0; y--)
        {
            var origin = new CPosition3(x, 10 * y, z);
            var chunk = world.GetChunkByChunkPosition(origin);
            if (chunk is null || !chunk.processed)
                world.AddPositionToGenerateQueue(origin, ESource.WorldGenerator, world.GetChunkGeneratorStatus(origin), this, true);
        }
    }
}

/// <summary>A biome map that gives one generator at its start and another for every column; it records what it is asked.</summary>
internal sealed class FixedBiomes : IBiomeController
{
    public readonly IChunkGenerator start;
    public readonly IChunkGenerator columns;
    public readonly List<(CPosition2 position, int size, EBiomeType biome, float chance)> inits = new();
    public readonly List<CPosition2> asked = new();

    public FixedBiomes(IChunkGenerator pStart, IChunkGenerator pColumns)
    {
        start = pStart;
        columns = pColumns;
    }

    public IChunkGenerator Init(CPosition2 pBiomePos, int pBiomeSizeInChunks, EBiomeType pBiomeType, float pChanceToBiotopChange)
    {
        inits.Add((pBiomePos, pBiomeSizeInChunks, pBiomeType, pChanceToBiotopChange));
        return start;
    }

    public IChunkGenerator GetRandomGenerator(CPosition2 pChunkPos)
    {
        asked.Add(pChunkPos);
        return columns;
    }

    public EBiomeType GetBiomeFromPosition(CPosition2 pPos) => EBiomeType.None;
}

/// <summary>A world with its pool, in-memory storage, a player object and the flat generator for every column.</summary>
internal sealed class StreamingWorld
{
    public readonly TestWorld t = new();
    public readonly SceneObject player = new("Player");
    public readonly FlatGenerator generator;

    public StreamingWorld(int height = 5)
    {
        generator = new FlatGenerator(t.world, height);
        t.world.playerNode = player;
        t.recycler.playerNode = player;
        t.recycler.biomeController = new FixedBiomes(generator, generator);
        t.recycler.actualChunkGenerator = generator;
    }

    public CWorld world => t.world;

    public CChunkRecycler recycler => t.recycler;

    public MemoryStorage storage => t.storage;

    public Vector3 At
    {
        get => player.Transform.Position;
        set => player.Transform.Position = value;
    }

    /// <summary>A chunk with that many ground cells, its mesh queued alone.</summary>
    public CChunk ChunkWithCells(CPosition3 origin, int cells)
    {
        var chunk = t.recycler.ReceiveNewChunk(origin)!;
        for (int i = 0; i < cells; i++)
            world.CreateBlock(EBlockType.Ground, origin.x + i % 10, origin.y + i / 100, origin.z + i / 10 % 10, SDirectionInfo.defaultDirection, ESource.InitDiskLoader, new CChunkHandle(chunk), 0);
        return chunk;
    }

    public void Queue(CPosition3 origin, IChunkGenerator? by = null) =>
        world.AddPositionToGenerateQueue(origin, ESource.WorldGenerator, GeneratorStatus.NotGenerated, by ?? generator, true);

    /// <summary>Stored cells of a chunk record, as the storage would read it back.</summary>
    public static CSerializedChunk Record(params CPosition3[] cells)
    {
        var record = new CSerializedChunk(CConfigGame.C_CHUNK_VERSION);
        foreach (var at in cells)
            record.Add(at, new SBlockInfo(EBlockType.Ground, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 10));
        return record;
    }
}
