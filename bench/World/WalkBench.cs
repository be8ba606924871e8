using System.Collections;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Grimhold;

namespace Bench.World;

/// <summary>
/// The player runs in a straight line across 200 columns of generated terrain, frames stepped at 60 per
/// second: the world's per-frame work and the chunk recycler's streaming, with chunk writes finishing at
/// once. Each frame is timed on its own; the figures are printed after the run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class WalkBench
{
    /// <summary>Running speed in cells per second.</summary>
    public const float RunSpeed = 10f;
    public const int Columns = 200;
    const float Dt = 1f / 60f;

    sealed class DiscardingStorage : IStorage
    {
        public int writes;

        public bool LoadChunkFromSave(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) => false;

        public bool LoadChunkFromMap(CWorld pWorld, CPosition3 pChunkPosition, ESource pSource, bool pBinnary, CompressionMethod pCompressionMethod) => false;

        public CSerializedChunk? LoadChunkFromDisk(CPosition3 pos, bool pBinnary, CompressionMethod pCompressionMethod) => null;

        public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) => new();

        public Dictionary<CPosition3, CSerializedChunk> GetSavedChunks(CPosition2 pPosition2D, string pWorldName, bool pBinnary, CompressionMethod pCompressionMethod) => new();

        public void LoadWorld(string pWorldName, bool isSave) { }

        public void SaveWorld(CWorld pWorld, bool isSave, bool pAsync, bool pUseTempFile) { }

        readonly CSerializedChunk copy = new(CConfigGame.C_CHUNK_VERSION, CChunk.TOTAL_BLOCK_COUNT);

        // As the game's storage does on the main thread: the chunk's cells copied into a reused record (the worker writes it).
        public void SaveChunk(CChunk chunk, string worldName, bool binary, bool save, bool async)
        {
            chunk.CreateSaveData().CopyCells(copy);
            writes++;
            chunk.OnSaveWritten();
        }

        public void LoadVerticalChunks(int pChunkPosX, int pChunkPosZ, List<GeneratorStatus> pChunksMap, CWorld pWorld, ESource pSource,
            bool pBinnary, CompressionMethod pCompressionMethod, bool isSave, IChunkGenerator pChunkGenerator)
        {
        }
    }

    CWorld world = null!;
    CChunkRecycler recycler = null!;
    SceneObject player = null!;
    DiscardingStorage storage = null!;
    // Sized in the setup and sorted in place, and the report written after the iteration, so the walk's Allocated
    // column is the game's own.
    readonly List<double> frameMs = new();
    readonly long[] memory = new long[4];
    readonly int[] objects = new int[4];
    readonly Stopwatch watch = new();
    int walkedColumns, walkedFrames, missingFrames, missingNearFrames;
    static string report = "";

    [IterationSetup(Target = nameof(Walk))]
    public void Setup()
    {
        // The last iteration's world is left as the game leaves one, its objects destroyed (their buffers go back).
        var roots = SceneManager.ActiveScene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count)
                EngineObject.DestroyImmediate(roots[i]);
        EngineLoop.Reset();
        Rng.Seed(7);
        SimplexNoise.Seed = 0;
        player = new SceneObject("Player");
        player.Transform.Position = new Vector3(5, 40, 5);
        var obj = new SceneObject("World");
        world = obj.AddComponent<CWorld>();
        storage = new DiscardingStorage();
        world.storage = storage;
        world.worldName = "walk";
        world.playerNode = player;
        recycler = obj.AddComponent<CChunkRecycler>();
        recycler.world = world;
        recycler.playerNode = player;
        world.chunkRecycler = recycler;
        CGenerationServices.Wire(recycler);
        recycler.SetupGenerators();
        recycler.SetChunkVisibility(2);

        var level = new SceneObject("Level").AddComponent<CLevelGenerator>();
        level.Setup(world, (CChunkGenerator)recycler.actualChunkGenerator!);
        level.SetChunkVisibility(2);
        IEnumerator build = level.GenerateLevel(0, 0, ESource.InitWorldGenerator);
        while (build.MoveNext())
        {
        }
        world.UpdateChunksInQueue();
        recycler.OnDynamicWorldGenerated();
        frameMs.Clear();
        frameMs.Capacity = Math.Max(frameMs.Capacity, FrameCount(WalkColumns()));
    }

    static int WalkColumns() => int.TryParse(Environment.GetEnvironmentVariable("WALK_COLUMNS"), out int n) ? n : Columns;

    static int FrameCount(int columns) => (int)(columns * CChunk.CHUNK_SIZE / (RunSpeed * Dt));

    /// <summary>The same walk from a world already walked as far: what walking costs once warm.</summary>
    [IterationSetup(Target = nameof(WarmWalk))]
    public void WarmSetup()
    {
        Setup();
        Walk();
        PrintReport();
        frameMs.Clear();
    }

    [Benchmark]
    public int WarmWalk() => Walk();

    [Benchmark]
    public int Walk()
    {
        int columns = walkedColumns = WalkColumns();
        int frames = walkedFrames = FrameCount(columns);
        missingFrames = missingNearFrames = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            var p = player.Transform.Position;
            p.X += RunSpeed * Dt;
            p.Y = SurfaceAt((int)p.X, (int)p.Z) + 2;
            player.Transform.Position = p;
            watch.Restart();
            EngineLoop.Step(Dt);
            watch.Stop();
            frameMs.Add(watch.Elapsed.TotalMilliseconds);
            if (ViewHasMissingChunk(recycler.nearPositions))
                missingFrames++;
            if (ViewHasMissingChunk(recycler.oneUnitPositions))
                missingNearFrames++;
            if ((frame + 1) % (frames / 4) == 0 && (frame + 1) / (frames / 4) <= 4)
            {
                int q = (frame + 1) / (frames / 4) - 1;
                memory[q] = GC.GetTotalMemory(true);
                objects[q] = recycler.UnusedChunks + world.currentChunks.Count;
            }
        }
        frameMs.Sort();
        return missingFrames;
    }

    [IterationCleanup]
    public void PrintReport()
    {
        var sorted = frameMs;
        double sum = 0;
        foreach (double ms in frameMs)
            sum += ms;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        report = string.Create(inv,
            $"// walk: {walkedColumns} columns, {walkedFrames} frames; frame: worst {sorted[^1]:F2} ms, p99 {sorted[(int)(sorted.Count * 0.99)]:F2} ms, mean {sum / sorted.Count:F3} ms; "
            + $"frames with a missing chunk: view square {missingFrames}, the 3 x 3 around the player {missingNearFrames}; "
            + $"end: pool {recycler.UnusedChunks}, loaded {world.currentChunks.Count}, chunk writes {storage.writes}; "
            + $"chunk objects by quarter {string.Join("/", objects)}; managed MB by quarter {string.Join("/", memory.Select(m => (m / 1048576.0).ToString("F1", inv)))}");
        Console.WriteLine(report);
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine(report);

    int SurfaceAt(int x, int z) => ((CChunkGenerator)recycler.actualChunkGenerator!).GetRandomHeight(x, z);

    // A column is missing when the chunk holding its surface is not loaded with its mesh built.
    bool ViewHasMissingChunk(CPosition2[] offsets)
    {
        var c = CWorld.GetClosestChunkPosition(player.Transform.Position);
        foreach (var offset in offsets)
        {
            int x = c.x + offset.x * 10, z = c.z + offset.y * 10;
            int top = Math.Max(0, SurfaceAt(x + 5, z + 5) - 1);
            var chunk = world.GetChunkFromDict(new CPosition3(x, CWorld.GetClosestChunkCoord(top), z));
            if (chunk is null || chunk.firstUpdate)
                return true;
        }
        return false;
    }
}
