/*
 * Measures time and allocations of two engine services set up once and reused by all calls. Setup
 * resets the engine, fills a pool from a template with one child, puts a thread controller in the
 * scene, and runs both benchmark bodies ten times before measuring.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using OrvoEngine;

namespace Bench;

/// <summary>Taking a pooled copy and giving it back; and a frame that drains the main-thread queue.</summary>
[MemoryDiagnoser]
public class ServicesBench
{
    sealed class PoolId : CPoolIdBase
    {
        /// <summary>
        /// Must equal the id passed to Get in TakeAndReturn; change both together.
        /// </summary>
        public override int GetId() => 68;

        public override CPoolControllerBase? GetPoolController() => null;
    }

    sealed class Part : Behaviour, IPoolable
    {
        public int heard;

        public void Init() => heard++;

        public void OnReturToPool() => heard++;

        public void OnGetFromPool() => heard++;
    }

    CPoolControllerBase pools = null!;
    CThreadController threads = null!;
    Action action = null!;
    int ran;

    [Params(100)]
    public int Actions;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var template = SceneObject.CreateTemplate("Torch");
        template.AddComponent<PoolId>().poolSize = 4;
        template.CreateChild("Light").AddComponent<Part>();
        pools = new CPoolControllerBase { prefabs = new[] { template }, poolHolder = new SceneObject("Holder").Transform };
        pools.Init();
        threads = new SceneObject("#CGrimhold").AddComponent<CThreadController>();
        // Kept in a field so that queueing it creates no new delegate inside the measurement.
        action = () => ran++;
        // Warm-up: lists and handler arrays settle.
        for (int i = 0; i < 10; i++)
        {
            TakeAndReturn();
            MainQueueFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void TakeAndReturn()
    {
        var copy = pools.Get<PoolId>(68, true)!;
        // Returning within the same call keeps at most one copy out, however often the benchmark
        // repeats.
        pools.Return(copy, false);
    }

    [Benchmark]
    public void MainQueueFrame()
    {
        for (int i = 0; i < Actions; i++)
            threads.AddToMainThread(action);
        // One step follows all the queued actions, so the figure covers 100 additions plus a whole
        // engine frame, not one action.
        EngineLoop.Step(1f / 60f);
    }
}
