using System.Collections;
using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>
/// The full-screen loading panel. Its text is kept as a plain string (nothing draws it headless); a drawing host
/// shows <see cref="progressText"/>.
/// </summary>
public class CUILoadingScreen : CGameBehaviour, IUILoadingScreen
{
    public string progressText = "";
    public int lastProgress;

    public bool IsShown => SceneObject.ActiveSelf;

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>A text is shown as it is; any other value is a progress in percent.</summary>
    public virtual void SetText(object? value)
    {
        if (value is string text)
            SetText(text);
        else if (value is not null)
            SetProgress(Convert.ToSingle(value, CultureInfo.InvariantCulture));
    }

    public void SetText(string pText) => progressText = pText;

    public void SetText(float pPercent) => SetProgress(pPercent);

    public virtual void SetProgress(float p)
    {
        int n = (int)MathF.Round(p, MidpointRounding.ToEven);
        if (n == lastProgress)
            return;
        progressText = n.ToString(CultureInfo.InvariantCulture) + " %";
        lastProgress = n;
    }
}

/// <summary>The cross screen (inventory, crafting, melting, armor).</summary>
public class CCrossMenuManager : CGameBehaviour
{
    public CCraftingManager? craftingManager;
    public CMeltingManager? meltingManager;
    public CInventoryManager? inventoryManager;
    public bool cached;

    /// <summary>Its page is open (it may lie under the chest page).</summary>
    public bool IsOpen => CGameController.Instance?.NonPauseMenuManager?.IsMenuActive((int)ENonpauseMenu.Crossmenu) ?? false;

    /// <summary>Open on its inventory page (the only page until the screen's own pages come).</summary>
    public virtual bool IsInventoryOpen => IsOpen;

    public virtual void ToogleMenu()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    /// <summary>Prepares the screen's pages over a frame, behind the loading screen.</summary>
    public virtual IEnumerator CacheMenu()
    {
        yield return null;
        cached = true;
    }

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu((int)ENonpauseMenu.Crossmenu, false, true);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu((int)ENonpauseMenu.Crossmenu, true);
}

public class CChestMenuManager : CGameBehaviour
{
    public bool cached;

    public bool IsOpen => CGameController.Instance?.NonPauseMenuManager?.IsMenuActive((int)ENonpauseMenu.ChestMenu) ?? false;

    public virtual void ToogleMenu()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public virtual IEnumerator CacheMenu()
    {
        yield return null;
        cached = true;
    }

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu((int)ENonpauseMenu.ChestMenu, false, true);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu((int)ENonpauseMenu.ChestMenu, true);
}

/// <summary>The held weapon's animation, stopped while paused.</summary>
public class CHandItemController : CGameBehaviour
{
    public bool animationPaused;

    public virtual void PauseWeaponAnimation() => animationPaused = true;

    public virtual void ResumeWeaponAnimation() => animationPaused = false;

    /// <summary>The shared arrow ring comes with the hand; until then no arrow leaves.</summary>
    public bool ShootArrow(Transform pShooter, System.Numerics.Vector3 pPosition, System.Numerics.Quaternion pRotation, System.Numerics.Vector2 pOffsetUV, EBlockType pArrowKind) => false;
}
