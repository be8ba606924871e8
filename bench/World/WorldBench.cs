using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench;

/// <summary>
/// The memory of a chunk object and the cost of the world's cell operations on loaded chunks,
/// measured after warm-up (every chunk already made, every queue mark already set).
/// </summary>
[MemoryDiagnoser]
public class WorldBench
{
    const int Cells = CChunk.TOTAL_BLOCK_COUNT;

    CWorld world = null!;
    CChunk chunk = null!;
    readonly CPosition3[] inside = new CPosition3[Cells];
    readonly CPosition3[] across = new CPosition3[Cells];

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var obj = new SceneObject("World");
        world = obj.AddComponent<CWorld>();
        var recycler = obj.AddComponent<CChunkRecycler>();
        recycler.world = world;
        world.chunkRecycler = recycler;
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                recycler.ReceiveNewChunk(new CPosition3(x * 10, 0, z * 10));
        chunk = world.GetChunkByChunkPosition(CPosition3.zero)!;
        var rng = new Random(7);
        for (int i = 0; i < Cells; i++)
        {
            inside[i] = new CPosition3(i / 100, i / 10 % 10, i % 10);
            across[i] = new CPosition3(rng.Next(0, 30), rng.Next(0, 10), rng.Next(0, 30));
            world.CreateBlock(EBlockType.Stones, across[i], SDirectionInfo.defaultDirection, ESource.WorldGenerator, null);
        }
        // Warm-up: every chunk has its marks, so the queues do not grow again.
        Create();
        CreateRemove();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    /// <summary>A chunk object with its thousand cells, maps and queue marks, made and destroyed.</summary>
    [Benchmark]
    public void MakeChunk() => EngineObject.DestroyImmediate(world.CreateNewChunk().SceneObject);

    /// <summary>Cells of one chunk in a run: the one-entry cache answers.</summary>
    [Benchmark(OperationsPerInvoke = Cells)]
    public int GetBlockInChunk()
    {
        int n = 0;
        for (int i = 0; i < Cells; i++)
            if (world.GetBlock(inside[i], true) is not null)
                n++;
        return n;
    }

    /// <summary>Cells scattered over nine chunks: mostly map lookups.</summary>
    [Benchmark(OperationsPerInvoke = Cells)]
    public int GetBlockAcross()
    {
        int n = 0;
        for (int i = 0; i < Cells; i++)
            if (world.GetBlock(across[i], true) is not null)
                n++;
        return n;
    }

    /// <summary>Places stone in every cell of a chunk with the player's rules, then empties the chunk at once.</summary>
    [Benchmark(OperationsPerInvoke = Cells)]
    public void Create()
    {
        var d = SDirectionInfo.defaultDirection;
        for (int i = 0; i < Cells; i++)
            world.CreateBlock(EBlockType.Stones, inside[i], d, ESource.PlayerOrNPC, null);
        chunk.ResetAllBlocks();
    }

    /// <summary>Places stone in every cell of a chunk, then removes each through the world (one create and one remove per op).</summary>
    [Benchmark(OperationsPerInvoke = Cells)]
    public void CreateRemove()
    {
        var d = SDirectionInfo.defaultDirection;
        for (int i = 0; i < Cells; i++)
            world.CreateBlock(EBlockType.Stones, inside[i], d, ESource.PlayerOrNPC, null);
        for (int i = 0; i < Cells; i++)
            world.RemoveBlock(inside[i], ESource.PlayerOrNPC);
    }
}
