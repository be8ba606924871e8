using Engine;

namespace Grimhold;

/// <summary>
/// The game scene's back key (Escape on a computer): it closes the top menu or popup; with none it opens the pause
/// menu, or closes the chest page or the cross screen when one is open. Editor modes never open the pause menu.
/// </summary>
public sealed class CInputController : CGameBehaviour
{
    public bool isInEditorMode;

    protected override void OnStart() =>
        isInEditorMode = CConfigDebug.Instance?.gameMode is CGrimhold.EGameMode.EditorMap or CGrimhold.EGameMode.EditorPoi;

    protected override void OnFrame() => ProcessKeyboard();

    public void ProcessKeyboard()
    {
        if (!Input.GetKeyDown(Key.Escape) || CGameController.Instance is not { } c)
            return;
        // While the world is being built there is no game to pause.
        if (c.loadingScreen?.IsShown ?? false)
            return;
        var menus = c.menuManager;
        if (menus is not null && menus.IsInAnyMenu)
        {
            menus.CloseByBackKey();
            return;
        }
        if (isInEditorMode)
            return;
        var nonPause = c.NonPauseMenuManager;
        if (nonPause is null || !nonPause.IsInNotPausedMenu)
            menus?.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
        else if (nonPause.IsInChestMenu)
            c.chestMenu?.ToogleMenu();
        else
            c.crossMenu?.ToogleMenu();
    }
}
