using System.Runtime.CompilerServices;

namespace Tests;

static class SharedStart
{
    // The block table's static constructor registers and loads its models in the resources store, which engine
    // tests clear and fill. Left to its first user it could run on a parallel test beside one of them, so it runs
    // here once, before any test.
    [ModuleInitializer]
    internal static void BuildBlockTable() => RuntimeHelpers.RunClassConstructor(typeof(Grimhold.CConfigBlocks).TypeHandle);
}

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

    // Every test gets its own data folder (made only if something writes there), never the user's.
    readonly string dataPath = Path.Combine(Path.GetTempPath(), "grimhold-test-" + Guid.NewGuid().ToString("N"));

    protected EngineTest()
    {
        global::Engine.EngineLoop.Reset();
        global::Engine.Application.PersistentDataPath = dataPath;
    }

    public virtual void Dispose()
    {
        global::Engine.EngineLoop.Reset();
        try
        {
            if (Directory.Exists(dataPath))
                Directory.Delete(dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1, float dt = Frame) => global::Engine.EngineLoop.Run(frames, dt);
}
