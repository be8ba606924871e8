using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench;

/// <summary>Rebuilding one chunk's opaque, transparent and collision meshes (and choosing its colliders).</summary>
[MemoryDiagnoser]
public class ChunkMeshBench
{
    CChunk surface = null!, stone = null!, checkerboard = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        surface = Chunk(SurfaceKind);
        stone = Chunk((_, _, _) => EBlockType.Stones);
        checkerboard = Chunk((x, y, z) => (x + y + z) % 2 == 0 ? EBlockType.Stones : EBlockType.None);
        // Warm-up: every list reaches its working size.
        for (int i = 0; i < 3; i++)
        {
            surface.BuildMesh();
            stone.BuildMesh();
            checkerboard.BuildMesh();
        }
    }

    // Rolling ground 3 to 7 cells high: stone, two of soil, grass on top, a plant here and there.
    static EBlockType SurfaceKind(int x, int y, int z)
    {
        int h = 3 + (x * 7 + z * 3) % 5;
        return y < h - 3 ? EBlockType.Stones : y < h - 1 ? EBlockType.Ground : y == h - 1 ? EBlockType.Grass
            : y == h && (x * 31 + z * 17) % 11 == 0 ? EBlockType.Deadbush : EBlockType.None;
    }

    static CChunk Chunk(Func<int, int, int, EBlockType> kindAt)
    {
        var chunk = new SceneObject("Chunk").AddComponent<CChunk>();
        for (int x = 0; x < CChunk.CHUNK_SIZE; x++)
            for (int y = 0; y < CChunk.CHUNK_SIZE; y++)
                for (int z = 0; z < CChunk.CHUNK_SIZE; z++)
                {
                    var kind = kindAt(x, y, z);
                    if (kind != EBlockType.None)
                        chunk.SetBlock(CConfigBlocks.GetBlockData(kind)!, new CPosition3(x, y, z), SDirectionInfo.defaultDirection, ESource.WorldGenerator, 0);
                }
        return chunk;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void SurfaceChunk() => surface.BuildMesh();

    [Benchmark]
    public void FullStoneChunk() => stone.BuildMesh();

    [Benchmark]
    public void Checkerboard500() => checkerboard.BuildMesh();

    /// <summary>The rebuilds without handing the collision mesh to the physics world, which builds its own search structure.</summary>
    [Benchmark]
    public void SurfaceChunkMeshingOnly()
    {
        CChunk.handCollidersToPhysics = false;
        surface.BuildMesh();
        CChunk.handCollidersToPhysics = true;
    }

    [Benchmark]
    public void Checkerboard500MeshingOnly()
    {
        CChunk.handCollidersToPhysics = false;
        checkerboard.BuildMesh();
        CChunk.handCollidersToPhysics = true;
    }

    /// <summary>
    /// A new chunk object given the surface chunk's cells and built once, then destroyed: nothing here is temporary, so
    /// what it allocates is what one chunk object holds after one build (the shared build buffers are already warm).
    /// </summary>
    [Benchmark]
    public void NewSurfaceChunkBuilt()
    {
        var chunk = Chunk(SurfaceKind);
        chunk.BuildMesh();
        EngineObject.DestroyImmediate(chunk.SceneObject);
    }

    /// <summary>Calibration: 2,400 stores of a 3-vector into an array, the floor of writing one chunk side's vertices.</summary>
    [Benchmark]
    public void Calibration2400Stores()
    {
        var a = store;
        var v = new System.Numerics.Vector3(1, 2, 3);
        for (int i = 0; i < 2400; i++)
            a[i] = v;
    }

    readonly System.Numerics.Vector3[] store = new System.Numerics.Vector3[2400];
}
