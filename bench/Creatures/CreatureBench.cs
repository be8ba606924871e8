using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench;

/// <summary>
/// One engine frame with 100 or 200 active creatures on flat chunk ground: their decision ticks at the state
/// intervals, the forward probe grids, the physics step's moves and the animators, half of them hostile, half peaceful.
/// Creatures that wander off the ground are put back in the middle, so the crowd bunches there as the runs go on, as a
/// wave chasing the player does.
/// </summary>
/// <remarks>
/// How bunched the crowd is depends on how many frames have been stepped, so every run steps the same ones: fixed
/// counts instead of the pilot's pick from timing (which made the figure move from run to run). 1,024 frames an
/// iteration after 3 of warm-up: the measured frames start past 3,000, where the crowd in the middle has stopped growing.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
[InvocationCount(1024)]
public class CreatureBench
{
    const int Chunks = 8;
    const float Ground = 4.5f;
    [Params(100, 200)]
    public int Creatures { get; set; } = 200;

    /// <summary>A camera in the middle of the ground looking east: the crowd west of it is out of its view.</summary>
    [Params(false, true)]
    public bool Camera { get; set; }

    const int Row = 15;
    const float Spacing = 5f;
    // 0.02 s: exactly one fixed step per frame.
    const float FrameTime = 0.02f;
    const int WarmUpFrames = 120;
    // Frames of a crowd stepped and thrown away before the measured one is made.
    const int ThrowAwayFrames = 3000;

    CNpcManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The runtime optimises the hot code on its own threads some time after it first runs: 3,000 frames of 100
        // creatures pass in about a second, and a 100-creature process used to measure part of its frames before
        // that (which read faster or slower from one process to the next). A crowd stepped first and thrown away
        // readies the code; the reset seeds the random source again, so the measured crowd moves as before.
        Build();
        for (int i = 0; i < ThrowAwayFrames; i++)
            Frame();
        Build();
        for (int i = 0; i < WarmUpFrames; i++)
            Frame();
    }

    void Build()
    {
        EngineLoop.Reset();
        FlatGround.Build(Chunks, Ground, Layer.Chunk);
        manager = new SceneObject("Creatures").AddComponent<CNpcManager>();
        manager.chunksOverride = Chunks;
        for (int i = 0; i < Creatures; i++)
        {
            var at = new Vector3(3f + i % Row * Spacing, Ground + 0.1f, 3f + i / Row * Spacing);
            var kind = i % 2 == 0 ? ENpcType.Zombie : ENpcType.Sheep;
            manager.GenerateNPC(kind, at, Quaternion.Identity, Vector3.Zero, false, false, false, true, EMovingState.Walking, 0, 0, false);
        }
        // Without a world every creature waits for its column: show them all.
        for (int cx = 0; cx < Chunks; cx++)
            for (int cz = 0; cz < Chunks; cz++)
                manager.OnChunkLoaded(new CPosition3(cx * 10, 0, cz * 10));
        if (Camera)
        {
            var eye = new SceneObject("Camera") { Tag = Engine.Camera.MainCameraTag };
            eye.AddComponent<Engine.Camera>();
            eye.Transform.Position = new Vector3(Chunks * 5f, Ground + 1.6f, Chunks * 5f);
            eye.Transform.Rotation = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Keep them all walking and on the ground, so every frame probes and moves the same crowd.
        foreach (var npc in manager.npcList)
        {
            var at = npc.Transform.Position;
            if (at.X < 1f || at.Z < 1f || at.X > Chunks * 10 - 2 || at.Z > Chunks * 10 - 2 || at.Y < Ground - 1f)
                npc.Transform.Position = new Vector3(40f, Ground + 0.1f, 40f);
            if (npc.movingState != EMovingState.Walking)
                npc.SetMovingState(EMovingState.Walking);
        }
        EngineLoop.Step(FrameTime);
    }

    /// <summary>Calibration: 2,400 stores of a 3-vector into an array (the same row as the chunk meshing bench's).</summary>
    /// <remarks>
    /// Compiled optimized from its first call: the fixed 1,024 calls an iteration take too little time for the
    /// runtime's tiering to reach it, and its first-tier code runs five times slower.
    /// </remarks>
    [Benchmark]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Calibration2400Stores()
    {
        var a = store;
        var v = new Vector3(1, 2, 3);
        for (int i = 0; i < 2400; i++)
            a[i] = v;
    }

    readonly Vector3[] store = new Vector3[2400];

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
