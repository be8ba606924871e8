namespace Tests;

/// <summary>Tests that use the engine's global state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}

/// <summary>Base of engine tests: every test starts from a fresh engine and leaves none behind.</summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        global::Engine.EngineLoop.Reset();
    }

    public virtual void Dispose()
    {
        global::Engine.EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1, float dt = Frame) => global::Engine.EngineLoop.Run(frames, dt);
}
