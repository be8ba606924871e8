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

    protected override void OnStart()
    {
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
