/*
 * Times one engine step over a chosen number of live routines. Setup fills a freshly reset loop
 * with hosts, each starting its routine on creation, and runs ten frames so start-up work stays
 * out of the timing.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>The cost of resuming routines: one frame with N routines that each wait for the next frame.</summary>
[MemoryDiagnoser]
public class RoutineBench
{
    sealed class Host : Behaviour
    {
        public int Resumes;

        protected override void OnCreate() => StartRoutine(EveryFrame());

        IEnumerator EveryFrame()
        {
            // Never ends, so as many routines are live in the last measured frame as in the first.
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    [Params(1_000, 10_000)]
    public int Routines;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        for (int i = 0; i < Routines; i++)
            new SceneObject("Host").AddComponent<Host>();
        EngineLoop.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void Frame() => EngineLoop.Step(1f / 60f);
}
