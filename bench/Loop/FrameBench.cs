using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>The cost of one engine frame with many behaviours that each have a frame handler.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Spinner : Behaviour
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    [Params(1_000, 10_000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        for (int i = 0; i < Behaviours; i++)
            new SceneObject("Spinner").AddComponent<Spinner>();
        // Warm-up: starts run, lists settle.
        EngineLoop.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void Frame() => EngineLoop.Step(1f / 60f);
}
