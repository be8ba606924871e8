using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Grimhold;
using OrvoEngine;

namespace Bench.Flow;

/// <summary>
/// The game's start-up at render distance 30: from the new-game call (or the load call) to a standing world,
/// frames stepped back to back at 1/60 s with nothing between them, so the time is the work alone. The frame
/// count is fixed by the pacing (one preparation frame, two caching frames, one frame per column and the
/// finishing frame) and printed apart.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class StartupBench
{
    const string WorldName = "bench";
    static readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-bench-startup");
    readonly string newData = Path.Combine(root, "new");
    readonly string savedData = Path.Combine(root, "saved");

    public static int NewFrames;
    public static int LoadFrames;

    [GlobalSetup]
    public void MakeSavedWorld()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, true);
        Enter(savedData);
        CGrimhold.Instance!.SetNewGame(CGrimhold.EGameMode.SurvivalMode, WorldName, CTexturePackManager.ETexturePack.Normal);
        SceneManager.LoadSceneNow(CGrimhold.mainGameSceneName);
        Stand();
        GameHost.Controller!.GoToMainMenu();
        EngineLoop.Step(1f / 60f);
        GameHost.WaitForSaves(TimeSpan.FromSeconds(60));
        EngineLoop.Reset();
    }

    [GlobalCleanup]
    public void Report()
    {
        Console.WriteLine("// frames to a standing world: new " + NewFrames + ", loaded " + LoadFrames);
        EngineLoop.Reset();
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    static void Enter(string dataPath)
    {
        EngineLoop.Reset();
        Application.PersistentDataPath = dataPath;
        GameHost.Register();
        Preferences.SetFloat(CGameSettings.RENDER_DISTANCE_KEY, 30f);
        SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
    }

    static int Stand()
    {
        int frames = 0;
        while (!GameHost.WorldStanding && frames < 10000)
        {
            EngineLoop.Step(1f / 60f);
            frames++;
        }
        return frames;
    }

    [IterationSetup(Target = nameof(NewWorld))]
    public void BeforeNew()
    {
        if (Directory.Exists(newData))
            Directory.Delete(newData, true);
        Enter(newData);
    }

    [IterationSetup(Target = nameof(LoadWorld))]
    public void BeforeLoad() => Enter(savedData);

    [IterationCleanup]
    public void After()
    {
        GameHost.WaitForSaves(TimeSpan.FromSeconds(60));
        EngineLoop.Reset();
    }

    [Benchmark]
    public int NewWorld()
    {
        CGrimhold.Instance!.SetNewGame(CGrimhold.EGameMode.SurvivalMode, WorldName, CTexturePackManager.ETexturePack.Normal);
        SceneManager.LoadSceneNow(CGrimhold.mainGameSceneName);
        return NewFrames = Stand();
    }

    [Benchmark]
    public int LoadWorld()
    {
        CGrimhold.Instance!.LoadGame(WorldName);
        SceneManager.LoadSceneNow(CGrimhold.mainGameSceneName);
        return LoadFrames = Stand();
    }
}
