using System.Diagnostics;
using System.Globalization;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// The game in a window: each frame steps the engine, plays its sounds and draws the main camera's view with the
/// overlay text over it. With a screenshot asked for it writes the view once the world stands and ends; with a
/// frame count to time it draws that many frames and reports them.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Frames drawn after the world stands before the picture is taken, so every mesh has been uploaded and shown.</summary>
    public const int SettleFrames = 3;

    /// <summary>Frames to wait for the world before a screenshot or a timing gives up.</summary>
    public const int MaxWaitFrames = 20000;

    public sealed record BenchReport(int Frames, double MeanMs, double MedianMs, double P95Ms, double StepMs, double SubmitMs, double PresentMs,
        int DrawCalls, int Triangles, int Width, int Height, long AllocatedInAll, long StepAllocatedInAll, int CountedFrames)
    {
        public long AllocatedPerFrame => AllocatedInAll / CountedFrames;

        public long StepAllocatedPerFrame => StepAllocatedInAll / CountedFrames;

        public long WindowAllocatedPerFrame => (AllocatedInAll - StepAllocatedInAll) / CountedFrames;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames at {Width} x {Height}: mean {MeanMs:0.00} ms, median {MedianMs:0.00} ms, 95th percentile {P95Ms:0.00} ms "
            + $"(engine step {StepMs:0.00}, draw submission {SubmitMs:0.00}, finish and present {PresentMs:0.00}); {DrawCalls} draw calls, {Triangles} triangles, "
            + $"{AllocatedPerFrame} bytes allocated per frame ({StepAllocatedPerFrame} in the engine step, {WindowAllocatedPerFrame} in the window's input, sound and drawing; "
            + $"in all {AllocatedInAll} over the {CountedFrames} frames counted, {StepAllocatedInAll} of them in the engine step)");
    }

    /// <summary>Something of the scene a picture must show: switched off and on while the picture's frame is drawn twice.</summary>
    public interface ISceneCheck
    {
        void Show(bool pShown);

        /// <summary>The two drawings take the UI over the scene too (a check on the pages themselves).</summary>
        bool WithUi => false;

        SceneCheck.Result Judge(Color32[] without, Color32[] with, int width, int height);
    }

    /// <summary>Runs until the window closes or the game quits; the exit code (0 when all went well).</summary>
    /// <summary>
    /// Runs the window. With <paramref name="uiCheck"/>, the screenshot frame is also read without the UI, and the
    /// run fails unless the UI changed the rectangle it names (screen pixels from the bottom-left).
    /// </summary>
    /// <param name="frameState">What the game is doing, for the frame log (the page, the loading progress, play).</param>
    public static int Run(LaunchOptions options, Func<bool> worldStands, Func<Rect?>? uiCheck = null, string uiCheckName = "", ISceneCheck? sceneCheck = null,
        Func<string>? frameState = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.NeedsWindow)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Grimhold");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        if (!options.NeedsWindow)
            Raylib.SetTargetFPS(60);
        var window = new WindowFrame();
        var input = new WindowInput();
        int exit = 0;
        FrameLog? frameLog = null;
        if (options.FrameLogPath is { } logPath)
        {
            try
            {
                frameLog = FrameLog.Open(logPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The frame log {logPath} could not be written ({e.Message}): the window runs without it.");
            }
        }
        try
        {
            exit = Loop(options, worldStands, uiCheck, uiCheckName, sceneCheck, window, input, frameLog, frameState);
        }
        finally
        {
            frameLog?.Dispose();
            input.Dispose();
            window.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    static int Loop(LaunchOptions options, Func<bool> worldStands, Func<Rect?>? uiCheck, string uiCheckName, ISceneCheck? sceneCheck, WindowFrame window,
        WindowInput input, FrameLog? frameLog, Func<string>? frameState)
    {
        int standingFrames = 0;
        int waited = 0;
        // Sized up front: the timing list's own growth would count in the frames' allocation.
        var times = new List<double>(Math.Max(0, options.BenchFrames));
        double stepMs = 0, submitMs = 0, presentMs = 0;
        long allocatedAtStart = 0, stepAllocated = 0;
        var clock = new Stopwatch();
        bool fixedStep = options.NeedsWindow;
        int modeSwitches = Screen.ModeSwitches;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            clock.Restart();
            frameLog?.Begin();
            if (Screen.ModeSwitches != modeSwitches)
            {
                modeSwitches = Screen.ModeSwitches;
                Raylib.SetWindowSize(Screen.Width, Screen.Height);
            }
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Screen.ReportWindowSize(width, height);
            // Pictures and timings step fixed frames, so they do not depend on how fast the machine draws.
            float dt = fixedStep ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            input.Feed(height, dt);
            long beforeStep = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(dt);
            long stepBytes = GC.GetAllocatedBytesForCurrentThread() - beforeStep;
            window.PlaySounds();
            double afterStep = clock.Elapsed.TotalMilliseconds;

            bool stands = worldStands();
            frameLog?.Drawn(afterStep, input.Pressed, frameState?.Invoke() ?? "");
            var camera = Camera.Main;
            Raylib.BeginDrawing();
            window.DrawView(camera, width, height);
            if (stands)
                standingFrames++;
            else if (++waited > MaxWaitFrames && options.NeedsWindow)
            {
                Raylib.EndDrawing();
                Console.Error.WriteLine($"The world did not stand within {MaxWaitFrames} frames.");
                return 1;
            }
            bool shotFrame = options.ScreenshotPath is not null && standingFrames > SettleFrames;
            int sceneCode = 0;
            if (shotFrame && sceneCheck is not null)
                sceneCode = CheckScene(sceneCheck, camera, width, height, window);
            Color32[]? withoutUi = shotFrame && uiCheck is not null ? ReadScreen(out _, out _) : null;
            window.DrawUi(width, height);
            frameLog?.Submitted(clock.Elapsed.TotalMilliseconds - afterStep);
            if (options.ScreenshotPath is { } path && shotFrame)
            {
                int code = TakeScreenshot(path, window);
                if (code == 0)
                    code = sceneCode;
                if (code == 0 && withoutUi is not null)
                    code = CheckUi(withoutUi, uiCheck!(), uiCheckName);
                Raylib.EndDrawing();
                return code;
            }
            double afterSubmit = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            if (options.BenchFrames > 0 && standingFrames > SettleFrames)
            {
                double total = clock.Elapsed.TotalMilliseconds;
                // Counted from the end of the first timed frame, the engine's steps among them too.
                if (times.Count == 0)
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                else
                    stepAllocated += stepBytes;
                times.Add(total);
                stepMs += afterStep;
                submitMs += afterSubmit - afterStep;
                presentMs += total - afterSubmit;
                if (times.Count >= options.BenchFrames)
                {
                    int n = times.Count;
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                    int counted = Math.Max(1, n - 1);
                    Console.WriteLine(Report(times, stepMs / n, submitMs / n, presentMs / n, window.DrawCalls, window.Triangles, width, height,
                        allocated, stepAllocated, counted));
                    return 0;
                }
            }
        }
        // The window's own close button: the world is left before the process ends.
        if (!Application.QuitRequested)
            CloseButtonPressed();
        return 0;
    }

    /// <summary>
    /// What the window's close button does: the game quits, and quitting leaves the world as leaving for the main
    /// menu does (its records and waiting chunks written); the host's exit code then says whether they landed.
    /// </summary>
    public static void CloseButtonPressed() => Application.Quit();

    static Color32[] ReadScreen(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            var pixels = new Color32[width * height];
            unsafe
            {
                var colours = Raylib.LoadImageColors(image);
                for (int i = 0; i < pixels.Length; i++)
                    pixels[i] = new Color32(colours[i].R, colours[i].G, colours[i].B, colours[i].A);
                Raylib.UnloadImageColors(colours);
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame's scene drawn without the checked thing and then with it (left on screen); 1 unless it showed.</summary>
    static int CheckScene(ISceneCheck check, Camera? camera, int width, int height, WindowFrame window)
    {
        var renderer = window.Renderer;
        var particles = window.Particles;
        var ui = window.Ui;
        check.Show(false);
        Raylib.ClearBackground(SceneRenderer.SkyColour(camera));
        renderer.Draw(camera, width, height);
        particles.Draw(camera, width, height);
        if (check.WithUi)
            ui.Draw(width, height);
        var without = ReadScreen(out _, out _);
        check.Show(true);
        Raylib.ClearBackground(SceneRenderer.SkyColour(camera));
        renderer.Draw(camera, width, height);
        particles.Draw(camera, width, height);
        if (check.WithUi)
            ui.Draw(width, height);
        var with = ReadScreen(out int w, out int h);
        var result = check.Judge(without, with, w, h);
        (result.Ok ? Console.Out : Console.Error).WriteLine("Look check: " + result.Message);
        return result.Ok ? 0 : 1;
    }

    static int CheckUi(Color32[] withoutUi, Rect? rect, string what)
    {
        if (rect is not { } r)
        {
            Console.Error.WriteLine($"The UI check has nothing to look at: {what} is not there.");
            return 1;
        }
        var withUi = ReadScreen(out int width, out int height);
        var result = UICheck.Compare(withoutUi, withUi, width, height, r, what);
        (result.Ok ? Console.Out : Console.Error).WriteLine("UI check: " + result.Message);
        return result.Ok ? 0 : 1;
    }

    static int TakeScreenshot(string path, WindowFrame window)
    {
        // Whatever is still batched must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written;
        try
        {
            var full = Path.GetFullPath(path);
            written = Raylib.ExportImage(image, full);
            if (written)
                Console.WriteLine($"Screenshot {full}: {image.Width} x {image.Height}, {window.DrawCalls} draw calls, {window.Triangles} triangles.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!written)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {path}.");
            return 1;
        }
        return 0;
    }

    /// <summary>The frames' times and what they allocated: <paramref name="allocated"/> bytes in all over <paramref name="counted"/> frames, <paramref name="stepAllocated"/> of them in the engine step.</summary>
    public static BenchReport Report(List<double> times, double stepMs, double submitMs, double presentMs, int drawCalls, int triangles, int width, int height,
        long allocated, long stepAllocated, int counted)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        double mean = sorted.Average();
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        return new BenchReport(sorted.Length, mean, median, p95, stepMs, submitMs, presentMs, drawCalls, triangles, width, height,
            allocated, stepAllocated, counted);
    }
}
