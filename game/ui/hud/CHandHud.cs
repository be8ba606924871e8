using Engine;

namespace Grimhold;

/// <summary>The HUD as the hand drives it: the target's bar, the food pulse, the build and weapon buttons and the bow's crosshair.</summary>
public sealed class CHandHud : IHandHud
{
    readonly CUIHud hud;

    public CHandHud(CUIHud pHud) => hud = pHud;

    public void ShowTargetBar(CDamageHandlerBase pTarget) => hud.healthSlider?.ShowSlider(pTarget);

    public void UpdateTargetBar(CDamageHandlerBase pTarget) => hud.healthSlider?.UpdateSlider(pTarget);

    public void HideTargetBar() => hud.healthSlider?.HideSlider();

    public void PulseFood() => hud.infoPlayer?.PulseFood();

    public void ShowWeaponObjects(bool pVisible)
    {
        if (hud.weaponButton is { } button)
            SetHudObject(button, pVisible);
    }

    // Under a screen only the state is kept, to show when the screen closes and the HUD comes back; a locked
    // object is unlocked for the change and locked again.
    public void SetHudObject(SceneObject pObject, bool pVisible)
    {
        bool onlyState = CGameController.Instance?.NonPauseMenuManager?.IsInNotPausedMenu ?? false;
        bool locked = hud.IsLocked(pObject);
        if (locked)
            hud.UnlockVisibility(pObject);
        hud.SetHudObject(pObject, pVisible, onlyState);
        if (locked)
            hud.LockVisibility(pObject);
    }
}
