using Engine;

namespace Grimhold;

/// <summary>The screens and the game state the hand asks: paused or a screen over the view, the crafting and chest screens.</summary>
public interface IHandScreens
{
    /// <summary>The game is paused or the cross or chest screen is open: the hand does nothing.</summary>
    bool handBlocked { get; }

    /// <summary>A touched crafting table or furnace: the cross screen on its crafting page.</summary>
    void OpenCrafting();

    /// <summary>A touched chest: its screen toggles; a chest that just became current loads its items first.</summary>
    void ToggleChest(CObjectChest pChest, bool pBecameCurrent);
}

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

/// <summary>A creature's collider that says whether it is the head (an arrow there hits three times as hard).</summary>
public interface IHeadCollider
{
    bool IsHead { get; }
}

/// <summary>A creature that keeps the arrows stuck in it.</summary>
public interface IArrowHolder
{
    void AddArrow(Transform pArrow);
}
