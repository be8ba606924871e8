using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench;

/// <summary>Rebuilding one chunk's opaque, transparent and collision meshes (and choosing its colliders).</summary>
[MemoryDiagnoser]
public class ChunkMeshBench
{
    CChunk surface = null!, stone = null!, checkerboard = null!, empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        // Each chunk on ground of its own, two chunks apart: a ray onto one meets that one alone (the full chunk's box
        // standing over the surface would answer a ray first, and the surface chunk's faces would never be filed).
        surface = Chunk(SurfaceKind);
        stone = Chunk((_, _, _) => EBlockType.Stones, new System.Numerics.Vector3(2 * CChunk.CHUNK_SIZE, 0, 0));
        checkerboard = Chunk((x, y, z) => (x + y + z) % 2 == 0 ? EBlockType.Stones : EBlockType.None, CheckerboardAt);
        empty = Chunk((_, _, _) => EBlockType.None, new System.Numerics.Vector3(6 * CChunk.CHUNK_SIZE, 0, 0));
        for (int k = 0; k < 256; k++)
            if (CConfigBlocks.GetBlockData((EBlockType)k) is CFullBlockData { writesWholeFaces: true } cube)
                cubeTemplates[k] = cube.WholeFacePacked;
        // Warm-up: every list reaches its working size.
        for (int i = 0; i < 3; i++)
        {
            surface.BuildMesh();
            stone.BuildMesh();
            checkerboard.BuildMesh();
            empty.BuildMesh();
        }
    }

    // Rolling ground 3 to 7 cells high: stone, two of soil, grass on top, a plant here and there.
    static EBlockType SurfaceKind(int x, int y, int z)
    {
        int h = 3 + (x * 7 + z * 3) % 5;
        return y < h - 3 ? EBlockType.Stones : y < h - 1 ? EBlockType.Ground : y == h - 1 ? EBlockType.Grass
            : y == h && (x * 31 + z * 17) % 11 == 0 ? EBlockType.Deadbush : EBlockType.None;
    }

    static readonly System.Numerics.Vector3 CheckerboardAt = new(4 * CChunk.CHUNK_SIZE, 0, 0);

    static CChunk Chunk(Func<int, int, int, EBlockType> kindAt, System.Numerics.Vector3 at = default)
    {
        var obj = new SceneObject("Chunk");
        obj.Transform.Position = at;
        var chunk = obj.AddComponent<CChunk>();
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

    /// <summary>
    /// The rebuild, then a ray down onto the chunk: the first query that reaches a rebuilt chunk files its collision
    /// faces, which a rebuild alone leaves for then (a chunk that nothing comes near never pays it).
    /// </summary>
    [Benchmark]
    public bool SurfaceChunkThenRay()
    {
        surface.BuildMesh();
        // Down a column with no plant: a plant's trigger box level with the ground's top would answer first.
        return Physics.Raycast(new System.Numerics.Vector3(2.2f, 20f, 2.3f), -System.Numerics.Vector3.UnitY, 30f);
    }

    [Benchmark]
    public bool Checkerboard500ThenRay()
    {
        checkerboard.BuildMesh();
        return Physics.Raycast(CheckerboardAt + new System.Numerics.Vector3(4.2f, 20f, 4.7f), -System.Numerics.Vector3.UnitY, 30f);
    }

    /// <summary>A chunk with no cells: the fixed cost of a rebuild.</summary>
    [Benchmark]
    public void EmptyChunk() => empty.BuildMesh();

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

    /// <summary>
    /// What one chunk object holds after one surface build, as live memory: the engine's array stores keep every array
    /// given back, so <see cref="NewSurfaceChunkBuilt"/> (whose chunk gives its buffers back when destroyed) counts only
    /// what the stores could not hand out again. Here 32 chunks are made and kept: the collected heap with their cells,
    /// then after one build each, per chunk. Arrays the stores held before are reused and not counted, so this is a floor.
    /// </summary>
    public static void PrintHeld()
    {
        EngineLoop.Reset();
        var warm = Chunk(SurfaceKind);
        warm.BuildMesh();
        const int COUNT = 32;
        var chunks = new CChunk[COUNT];
        long start = GC.GetTotalMemory(true);
        for (int i = 0; i < COUNT; i++)
            chunks[i] = Chunk(SurfaceKind);
        long cells = GC.GetTotalMemory(true);
        foreach (var c in chunks)
            c.BuildMesh();
        long built = GC.GetTotalMemory(true);
        var opaque = chunks[0].opaqueMeshes[0];
        long mesh = (long)opaque.PackedCapacity * System.Runtime.CompilerServices.Unsafe.SizeOf<PackedVertex>() + 2L * opaque.PackedShortIndices.Length;
        Console.WriteLine($"one surface chunk holds {(built - start) / COUNT:N0} B: cells and maps {(cells - start) / COUNT:N0} B, "
            + $"the build {(built - cells) / COUNT:N0} B, of which the opaque mesh's buffers {mesh:N0} B ({opaque.VertexCount:N0} vertices, "
            + $"room for {opaque.PackedCapacity:N0}, indices {opaque.PackedIndices})");
        GC.KeepAlive(chunks);
        GC.KeepAlive(warm);
        EngineLoop.Reset();
    }

    /// <summary>
    /// The reference: a tight mesher writing the same packed vertices for the same chunk's cubes (cell kinds read into
    /// a padded byte grid, then each cube's open faces from its kind's corner templates, one light for all). No plants,
    /// no collision, no lights search, no mesh loading: a floor for what the rebuild's walk and writes could cost.
    /// </summary>
    [Benchmark]
    public int TightReferenceSurface() => TightMesh(surface);

    [Benchmark]
    public int TightReferenceCheckerboard() => TightMesh(checkerboard);

    [Benchmark]
    public int TightReferenceEmpty() => TightMesh(empty);

    const int SIDE = CChunk.CHUNK_SIZE + 2;
    readonly byte[] tightGrid = new byte[SIDE * SIDE * SIDE];
    readonly PackedVertex[] tightVertices = new PackedVertex[CChunk.TOTAL_BLOCK_COUNT * 24];
    readonly PackedVertex[]?[] cubeTemplates = new PackedVertex[]?[256];

    int TightMesh(CChunk chunk)
    {
        var grid = tightGrid;
        Array.Clear(grid);
        const int N = CChunk.CHUNK_SIZE;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                var column = chunk.blocks[x][y];
                int at = ((x + 1) * SIDE + y + 1) * SIDE + 1;
                for (int z = 0; z < N; z++)
                    grid[at + z] = (byte)column[z].type;
            }
        ReadOnlySpan<int> steps = [SIDE, -SIDE, -1, 1, SIDE * SIDE, -SIDE * SIDE];
        ref byte outBytes = ref System.Runtime.CompilerServices.Unsafe.As<PackedVertex, byte>(ref tightVertices[0]);
        byte light = PackedVertex.PackLight(0.5f);
        int v = 0;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                for (int z = 0; z < N; z++)
                {
                    int gi = ((x + 1) * SIDE + y + 1) * SIDE + z + 1;
                    var template = cubeTemplates[grid[gi]];
                    if (template is null)
                        continue;
                    ulong cell = PackedVertex.CellOffset(x, y, z, light);
                    ref byte t0 = ref System.Runtime.CompilerServices.Unsafe.As<PackedVertex, byte>(ref template[0]);
                    for (int face = 0; face < 6; face++)
                    {
                        if (cubeTemplates[grid[gi + steps[face]]] is not null)
                            continue;
                        for (int c = 0; c < 4; c++, v++)
                        {
                            ref byte s = ref System.Runtime.CompilerServices.Unsafe.Add(ref t0, (4 * face + c) * 14);
                            ref byte d = ref System.Runtime.CompilerServices.Unsafe.Add(ref outBytes, v * 14);
                            ulong high = System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>(ref System.Runtime.CompilerServices.Unsafe.Add(ref s, 6)) + (cell >> 48);
                            System.Runtime.CompilerServices.Unsafe.WriteUnaligned(ref d, System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>(ref s) + cell);
                            System.Runtime.CompilerServices.Unsafe.WriteUnaligned(ref System.Runtime.CompilerServices.Unsafe.Add(ref d, 6), high);
                        }
                    }
                }
        return v;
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
