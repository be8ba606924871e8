using Engine;

namespace Grimhold;

/// <summary>The HUD pieces the hand drives: the target's health bar, the food pulse and its objects (build buttons, crosshair, weapon button).</summary>
public interface IHandHud
{
    void ShowTargetBar(CDamageHandlerBase pTarget);

    void UpdateTargetBar(CDamageHandlerBase pTarget);

    void HideTargetBar();

    void PulseFood();

    /// <summary>
    /// Shows or hides one of the HUD's objects (the build buttons, the bow's crosshair); while a screen is over the
    /// view only its state is kept.
    /// </summary>
    void SetHudObject(SceneObject pHudObject, bool pVisible);

    /// <summary>The weapon button shows while a weapon is in hand; while a screen is over the view only its state is kept.</summary>
    void ShowWeaponObjects(bool pVisible)
    {
    }
}
