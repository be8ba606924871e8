namespace Grimhold;

/// <summary>The HUD as the hand drives it: the target's bar, the food pulse, the build buttons and the bow's crosshair.</summary>
public sealed class CHandHud : IHandHud
{
    readonly CUIHud hud;

    public CHandHud(CUIHud pHud) => hud = pHud;

    public void ShowTargetBar(CDamageHandlerBase pTarget) => hud.healthSlider?.ShowSlider(pTarget);

    public void UpdateTargetBar(CDamageHandlerBase pTarget) => hud.healthSlider?.UpdateSlider(pTarget);

    public void HideTargetBar() => hud.healthSlider?.HideSlider();

    public void PulseFood() => hud.infoPlayer?.PulseFood();

    public void ShowBuildObjects(bool pVisible)
    {
        if (hud.buildButton is { } button)
            hud.SetHudObject(button, pVisible);
    }

    public void SetCrosshair(bool pVisible)
    {
        if (hud.crosshair?.SceneObject is not { } crosshair)
            return;
        // Under a screen only the state is kept, to show when the screen closes.
        bool onlyState = CGameController.Instance?.NonPauseMenuManager?.IsInNotPausedMenu ?? false;
        bool locked = hud.IsLocked(crosshair);
        if (locked)
            hud.UnlockVisibility(crosshair);
        hud.SetHudObject(crosshair, pVisible, onlyState);
        if (locked)
            hud.LockVisibility(crosshair);
    }
}
