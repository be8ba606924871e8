namespace Engine;

/// <summary>
/// A line of text drawn over the view, such as a loading screen's progress; none shows nothing.
/// The game sets it; a drawing backend draws it centred near the bottom of the screen.
/// </summary>
public static class ScreenOverlay
{
    static ScreenOverlay() => EngineLoop.OnReset(Reset);

    public static string? Text { get; set; }

    public static Color TextColor { get; set; } = Color.White;

    /// <summary>Text height as a fraction of the screen's height.</summary>
    public static float TextSize { get; set; } = 0.05f;

    /// <summary>A dim band behind the text, so it reads over any view; clear for none.</summary>
    public static Color BandColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    static void Reset()
    {
        Text = null;
        TextColor = Color.White;
        TextSize = 0.05f;
        BandColor = new Color(0f, 0f, 0f, 0.5f);
    }
}
