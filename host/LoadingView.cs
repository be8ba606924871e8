using Engine;

namespace Grimhold.Host;

/// <summary>The loading screen's progress as the window's overlay line, until the world stands.</summary>
public static class LoadingView
{
    const string TITLE = "Loading";

    static string? lastProgress;
    static string? shownText;

    public static string Text(string progress) => string.IsNullOrEmpty(progress) ? TITLE + " ..." : TITLE + ": " + progress;

    /// <summary>
    /// The player's way: the line follows the game's own loading screen, which is up only while a world or a respawn
    /// is built. A world merely not standing (the death page) keeps the last "100 %" in the screen's text.
    /// </summary>
    public static void Follow()
    {
        if (GameHost.Controller?.loadingScreen is { IsShown: true })
            Show();
        else
            Hide();
    }

    /// <summary>Puts the progress on the overlay; a new text is made only when the progress moved on.</summary>
    public static void Show()
    {
        var progress = GameHost.Controller?.loadingScreen?.progressText ?? "";
        if (shownText is not null && ReferenceEquals(progress, lastProgress) && ReferenceEquals(ScreenOverlay.Text, shownText))
            return;
        lastProgress = progress;
        ScreenOverlay.Text = shownText = Text(progress);
    }

    /// <summary>Clears the overlay line, if it is still the one this put there.</summary>
    public static void Hide()
    {
        if (shownText is not null && ReferenceEquals(ScreenOverlay.Text, shownText))
            ScreenOverlay.Text = null;
        shownText = null;
        lastProgress = null;
    }
}
