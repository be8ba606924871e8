using Engine;
using Grimhold.Desktop;

namespace Grimhold.Host;

/// <summary>
/// What the game is doing in a window's frame, for the frame log: the page on top (with its scene), the loading
/// screen's progress, or play once the world stands with the HUD's bar up.
/// </summary>
public static class FrameState
{
    static string? lastScene;
    static int lastPage = -1;
    static string? lastProgress;
    static string lastText = "";

    public static string Describe()
    {
        var controller = GameHost.Controller;
        if (controller?.loadingScreen is { IsShown: true } screen)
            return Cached("", -2, screen.progressText);
        OrvoEngine.CMenuManager? menus = controller is not null ? controller.menuManager : GameHost.MainMenus;
        int page = menus?.GetActualMenu()?.GetMenuId() ?? 0;
        if (page == 0 && GameHost.WorldStanding && controller?.hudMenu?.barView is { } bar && EngineObject.IsAlive(bar) && bar.SceneObject.ActiveInHierarchy)
            return FrameLog.Play;
        return Cached(SceneManager.ActiveScene.Name, page, null);
    }

    // A new text only when something moved on: the log is written every frame.
    static string Cached(string pScene, int pPage, string? pProgress)
    {
        if (ReferenceEquals(pScene, lastScene) && pPage == lastPage && ReferenceEquals(pProgress, lastProgress))
            return lastText;
        lastScene = pScene;
        lastPage = pPage;
        lastProgress = pProgress;
        lastText = pPage == -2
            ? (string.IsNullOrEmpty(pProgress) ? FrameLog.Loading : FrameLog.Loading + " " + pProgress)
            : pScene + " " + (pPage == 0 ? "-" : ((EGameMenuId)pPage).ToString());
        return lastText;
    }

    /// <summary>The loads a finished frame log holds, one line each, for the console.</summary>
    public static IEnumerable<string> Report(string pPath)
    {
        List<FrameLog.Frame> frames;
        try
        {
            frames = FrameLog.Parse(File.ReadLines(pPath));
        }
        catch (IOException e)
        {
            return ["The frame log " + pPath + " could not be read back: " + e.Message];
        }
        var loads = FrameLog.Loads(frames);
        if (loads.Count == 0)
            return [$"Frame log {pPath}: {frames.Count} frames, no load into play."];
        return loads.Select(l => $"Frame log {pPath}: load from {l}.");
    }
}
