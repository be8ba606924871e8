using OrvoEngine;

namespace Grimhold;

/// <summary>The main menu scene's controller: its menus, tooltips, loading screen and the rating prompt's countdown.</summary>
public sealed class CMainMenuController : CSingleton<CMainMenuController>
{
    public CMainMenuManager? menuManager;
    public CHelperMenuController? helpController;
    public ITooltipController? tooltipController;
    public CUILoadingScreen? loadingScreen;
    public CRateController? rateController;
    public CUIBaseMenu? uiMenu;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The menu is silent; stopped as it is made, so a game scene that follows at once keeps its own music.
        CGrimhold.Instance?.soundManager?.StopMusic();
    }

    /// <summary>How long the reason a world was refused stays on the main menu: long enough to read a sentence.</summary>
    public const float C_REFUSAL_SECONDS = 8f;

    protected override void OnStart()
    {
        if (CGrimhold.Instance is { lastRefusal.Length: > 0 } game)
        {
            // Which world on one line, why on the next: one line of both is wider than the screen.
            int colon = game.lastRefusal.IndexOf(": ", StringComparison.Ordinal);
            string text = colon < 0 ? game.lastRefusal : game.lastRefusal[..(colon + 1)] + "\n" + game.lastRefusal[(colon + 2)..];
            tooltipController?.AddTooltip(text, C_REFUSAL_SECONDS);
            game.lastRefusal = "";
        }
        if (rateController is { } rate && menuManager is { } menus)
            CRatePrompt.Start(rate, menus);
    }

    protected override void OnApplicationPause(bool pPaused)
    {
        if (rateController is not { } rate)
            return;
        rate.IsPaused = pPaused;
        rate.RestartTimer();
    }
}
