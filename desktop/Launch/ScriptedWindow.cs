using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// A window that a script drives: the script steps the engine and this draws each frame; the window's own
/// keys and mouse are not read, so a run shows exactly what the script fed. Pictures are written on request.
/// </summary>
public sealed class ScriptedWindow : IDisposable
{
    readonly WindowFrame window = new();

    ScriptedWindow()
    {
    }

    /// <summary>Opens the window at its size, or null (said on the error stream) when it cannot.</summary>
    public static ScriptedWindow? Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Grimhold");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return null;
        }
        Screen.ReportWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return new ScriptedWindow();
    }

    /// <summary>One engine frame of the given length, drawn; false once the window was closed.</summary>
    public bool Step(float dt)
    {
        Screen.ReportWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        EngineLoop.Step(dt);
        window.PlaySounds();
        Draw(null);
        return !Raylib.WindowShouldClose();
    }

    /// <summary>Draws the present frame again and writes it as a PNG; false when it could not be written.</summary>
    public bool Screenshot(string path)
    {
        bool written = false;
        Draw(() =>
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                written = Raylib.ExportImage(image, Path.GetFullPath(path));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
        if (!written)
            Console.Error.WriteLine($"The screenshot could not be written to {path}.");
        return written;
    }

    void Draw(Action? beforeEnd)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var camera = Camera.Main;
        Raylib.BeginDrawing();
        window.DrawView(camera, width, height);
        window.DrawUi(width, height);
        beforeEnd?.Invoke();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        window.Dispose();
        Raylib.CloseWindow();
    }
}
