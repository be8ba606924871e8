using BenchmarkDotNet.Attributes;
using Engine;
using OrvoEngine.Audio;

namespace Bench;

/// <summary>
/// The sound base's hot paths: one effect played on an object's handle when its source is idle again,
/// and one frame with many sources playing.
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    sealed class Manager : CSoundManagerBase
    {
    }

    sealed class Effect : CAudioClipBase
    {
        public Manager? manager;

        public override int GetId() => 1;

        public override int GetCategory() => 1;

        protected override CSoundManagerBase GetManager() => manager!;

        protected override int GetCustomCurveId() => 0;
    }

    sealed class Handle : CAudioHandleBase
    {
        readonly Manager manager;

        public Handle(SceneObject obj, Manager manager)
            : base(obj) => this.manager = manager;

        protected override CSoundManagerBase GetManager() => manager;
    }

    sealed class Holder : Behaviour
    {
    }

    [Params(100, 1_000)]
    public int Sources;

    Handle? handle;
    AudioSource? idle;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var obj = new SceneObject("Game");
        var manager = obj.AddComponent<Manager>();
        manager.Init(obj.AddComponent<Holder>());
        var effect = new Effect { manager = manager, clips = new[] { AudioClip.Create("Step", 100, 1, 1000), AudioClip.Create("Step2", 100, 1, 1000) } };
        manager.RegisterClip(effect);
        handle = new Handle(new SceneObject("Player"), manager);
        idle = handle.PlaySound(1, 1, false, false);
        idle.Stop();

        var looped = AudioClip.Create("Wind", 100_000, 1, 1000);
        for (int i = 0; i < Sources; i++)
        {
            var s = new SceneObject("Speaker").AddComponent<AudioSource>();
            s.Clip = looped;
            s.Loop = true;
            s.Play();
        }
        EngineLoop.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    /// <summary>A play on the handle's idle source, stopped again so the next call finds it idle.</summary>
    [Benchmark]
    public void PlayOnHandle()
    {
        handle!.PlaySound(1, 1, false, false);
        idle!.Stop();
    }

    /// <summary>A frame in which every source moves on.</summary>
    [Benchmark]
    public void FrameWithPlayingSources() => EngineLoop.Step(1f / 60f);
}
