using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// What a window does with each frame the engine stepped: plays its sounds, and draws the sky colour, the main
/// camera's view with its particles (left out under a UI that hides the whole screen), then the UI and the overlay's
/// line over it. The game's window, the scripted window and the window's bench draw through this one.
/// </summary>
public sealed class WindowFrame : IDisposable
{
    readonly SceneRenderer renderer = new();
    readonly ParticleRenderer particles;
    readonly FontFaces fonts = new();
    readonly OverlayText overlay;
    readonly UIRenderer ui;
    readonly SoundDevice sound = new();

    /// <summary>Needs the open window.</summary>
    public WindowFrame()
    {
        particles = new ParticleRenderer(renderer.Cache);
        overlay = new OverlayText(fonts);
        ui = new UIRenderer(fonts, renderer.Cache);
    }

    internal SceneRenderer Renderer => renderer;

    internal ParticleRenderer Particles => particles;

    internal UIRenderer Ui => ui;

    /// <summary>Draw calls and triangles of the view last drawn.</summary>
    public int DrawCalls => renderer.DrawCalls;

    public int Triangles => renderer.Triangles;

    public void PlaySounds() => sound.Update();

    /// <summary>The sky and the view, between the window's begin and end of drawing.</summary>
    public void DrawView(Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(SceneRenderer.SkyColour(camera));
        // Under a loading screen or a page's backdrop the view is not seen: its drawing would only slow the frames
        // that build the world.
        bool covered = ui.CoversScreen(width, height);
        renderer.Draw(camera, width, height, covered);
        if (!covered)
            particles.Draw(camera, width, height);
    }

    /// <summary>The UI over the view, and over the UI the overlay's line (the loading line is written on the loading screen's panel).</summary>
    public void DrawUi(int width, int height)
    {
        ui.Draw(width, height);
        overlay.Draw(width, height);
    }

    public void Dispose()
    {
        sound.Dispose();
        fonts.Dispose();
        renderer.Dispose();
    }
}
