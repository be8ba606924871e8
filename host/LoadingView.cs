using Engine;

namespace Grimhold.Host;

/// <summary>The loading screen's progress as the window's overlay line, until the world stands.</summary>
public static class LoadingView
{
    const string TITLE = "Loading";

    static bool shown;
    static string? lastProgress;

    public static string Text(string progress) => string.IsNullOrEmpty(progress) ? TITLE + " ..." : TITLE + ": " + progress;

    public static void Show()
    {
        var progress = GameHost.Controller?.loadingScreen?.progressText ?? "";
        if (shown && ReferenceEquals(progress, lastProgress))
            return;
        lastProgress = progress;
        ScreenOverlay.Text = Text(progress);
        shown = true;
    }

    public static void Hide()
    {
        if (!shown)
            return;
        ScreenOverlay.Text = null;
        shown = false;
        lastProgress = null;
    }
}
