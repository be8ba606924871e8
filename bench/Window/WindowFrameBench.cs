using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine;
using Grimhold;
using Grimhold.Desktop;
using Raylib_cs;

namespace Bench.Window;

/// <summary>
/// The window's own part of a frame of play: the input fed, the sounds played, and the view (sky, world, particles, the
/// chips of a struck block among them), the HUD and the overlay drawn and presented, through the game window's own
/// code, on a new world stood at render distance 30 or 140 through the game's start-up. The engine's step is left out (PlayFrameBench holds it), so the
/// world stands still and what is counted is the window's alone. Needs a display: under Xvfb on a machine without one.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class WindowFrameBench
{
    // The allocation count takes in every thread, and the runtime's background compiler allocates as it moves
    // methods up a tier, which in rounds seconds long (render distance 140) still happens while they are counted:
    // compiled once, at the full optimisation, the count is the window's alone.
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(5)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
    }

    const int Frames = 100;
    const int Width = 1280;
    const int Height = 720;
    static readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-bench-window");

    WindowFrame? window;
    WindowInput? input;

    [Params(30, 140)]
    public int RenderDistance;

    /// <summary>Stores the render distance in the preferences of a data folder, as the options page does.</summary>
    public static void StoreRenderDistance(string folder, float distance)
    {
        Application.PersistentDataPath = Path.GetFullPath(folder);
        Preferences.SetFloat(CGameSettings.RENDER_DISTANCE_KEY, distance);
        if (Preferences.Save())
            return;
        Console.Error.WriteLine("The render distance could not be stored in " + Application.PersistentDataPath + ".");
        Environment.Exit(1);
    }

    [GlobalSetup]
    public void Stand()
    {
        // The window library ends the process when there is no display: said here instead.
        var display = DisplayCheck.Check();
        if (!display.HasDisplay)
            throw new InvalidOperationException("The window's bench needs a display (" + display.Reason + "): run it under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Grimhold bench");
        window = new WindowFrame();
        input = new WindowInput();
        EngineLoop.Reset();
        Screen.ReportWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Flow.PlayFrameBench.StandNewWorld(root, RenderDistance);
        KnockChips();
        // Every mesh and texture of the stood world uploaded, as the window has them a few frames after it stands.
        for (int i = 0; i < 3; i++)
            Frame();
    }

    // The chips a strike knocks off a block, before the eye; the world stands still, so they stay in the air through
    // every frame counted and the textured particles are drawn in each.
    static void KnockChips()
    {
        var hand = (CHandPicker)GameHost.Controller!.handPicker!;
        var eye = hand.cam!.Transform;
        hand.blockParticleMaterial!.MainTexture = CConfigBlocks.GetBlockData(EBlockType.Stones)!.texture;
        hand.blockParticles!.Transform.Position = eye.Position + eye.Forward * 2f;
        hand.blockParticles.Simulate(0.1f, true);
    }

    [GlobalCleanup]
    public void Close()
    {
        GameHost.WaitForSaves(TimeSpan.FromSeconds(60));
        EngineLoop.Reset();
        input?.Dispose();
        window?.Dispose();
        Raylib.CloseWindow();
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void DrawnFrames()
    {
        for (int i = 0; i < Frames; i++)
            Frame();
    }

    void Frame()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input!.Feed(height, 1f / 60f);
        window!.PlaySounds();
        Raylib.BeginDrawing();
        window.DrawView(Camera.Main, width, height);
        window.DrawUi(width, height);
        Raylib.EndDrawing();
    }
}
