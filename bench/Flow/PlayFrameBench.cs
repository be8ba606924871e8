using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Grimhold;
using OrvoEngine;

namespace Bench.Flow;

/// <summary>
/// The first frames of play, as the window runs them without its drawing: a new world at render distance 30 or 140
/// (the world of seed 7, as the window's rows have it) brought to stand through the game's own start-up (outside the
/// measurement), then 300 frames of 1/60 s, each the engine step and the UI layout the window's renderer asks for.
/// Per frame: what the game's systems, HUD and UI allocate.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PlayFrameBench
{
    const int Frames = 300;
    const float FrameSeconds = 1f / 60f;
    static readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-bench-play");

    // The seed of the window's rows (host --bench-frames 300 --seed 7).
    const int Seed = 7;

    [Params(30, 140)]
    public int RenderDistance;

    [IterationSetup]
    public void Stand()
    {
        EngineLoop.Reset();
        Rng.Seed(Seed);
        StandNewWorld(root, RenderDistance);
    }

    /// <summary>A new survival world in a fresh data folder, brought to stand through the game's own start-up.</summary>
    public static void StandNewWorld(string dataFolder, float renderDistance)
    {
        if (Directory.Exists(dataFolder))
            Directory.Delete(dataFolder, true);
        Application.PersistentDataPath = dataFolder;
        GameHost.Register();
        Preferences.SetFloat(CGameSettings.RENDER_DISTANCE_KEY, renderDistance);
        SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
        CGrimhold.Instance!.SetNewGame(CGrimhold.EGameMode.SurvivalMode, "bench", CTexturePackManager.ETexturePack.Normal);
        SceneManager.LoadSceneNow(CGrimhold.mainGameSceneName);
        for (int i = 0; i < 20000 && !GameHost.WorldStanding; i++)
            EngineLoop.Step(FrameSeconds);
        GameHost.WaitForSaves(TimeSpan.FromSeconds(60));
    }

    [IterationCleanup]
    public void Leave()
    {
        GameHost.WaitForSaves(TimeSpan.FromSeconds(60));
        EngineLoop.Reset();
    }

    [GlobalCleanup]
    public void Clean()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FirstFramesOfPlay()
    {
        for (int i = 0; i < Frames; i++)
        {
            EngineLoop.Step(FrameSeconds);
            UISystem.Instance.EnsureLayout();
        }
    }
}
