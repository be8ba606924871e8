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

/// <summary>The HUD as the flow reaches it: shown or hidden, and locked against bulk changes; the clock's text and caption.</summary>
public class CUIHud : CGameBehaviour, IPlayerHud, IDayHud
{
    public const float C_CAPTION_FADE_SECONDS = 1f;

    public string clockText = "";
    public bool nightCaptionShown;
    public int foodPulses, healthPulses;
    public string healthText = "";
    public string foodText = "";
    public string armorText = "";
    public bool heartButtonShown;

    public bool hudVisible = true;
    public bool locked;
    public bool stateLoaded;

    public virtual void ShowVitals(short pHealth, short pFood, short pArmor)
    {
        healthText = pHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foodText = pFood.ToString(System.Globalization.CultureInfo.InvariantCulture);
        armorText = pArmor.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual void PrepareHeartButton() => heartButtonShown = false;

    /// <summary>The heart button's own rule comes with the rewards.</summary>
    public virtual void CheckHeartButton()
    {
    }

    public virtual void HideHeartButton() => heartButtonShown = false;

    public virtual void SetHud(bool pVisible)
    {
        if (!locked)
            hudVisible = pVisible;
    }

    public virtual void LockVisibilityAll() => locked = true;

    public virtual void UnlockVisibilityAll() => locked = false;

    public virtual void SetClockText(string pText) => clockText = pText;

    public float NightCaptionFadeSeconds => C_CAPTION_FADE_SECONDS;

    public virtual void ShowNightCaption() => nightCaptionShown = true;

    public virtual void HideNightCaption() => nightCaptionShown = false;

    public virtual void PulseFood() => foodPulses++;

    public virtual void PulseHealth() => healthPulses++;

    public virtual void LoadHudState(bool pSetWhenNotDefined)
    {
        stateLoaded = true;
        hudVisible = true;
    }
}

/// <summary>
/// The in-game menus and popups by id. The first one opened pauses the game and the last one closed resumes it.
/// </summary>
public class CInGameMenuManager : CGameBehaviour
{
    public const int InGame_Death = 14;
    public const int Popup_Rate = 26;

    public readonly List<int> openMenus = new();
    public readonly List<int> openPopups = new();

    public bool IsActive => openMenus.Count > 0;

    public bool IsPopupsActive => openPopups.Count > 0;

    public virtual void OpenMenu(int pId, bool pCloseCurrent, bool pAnimated)
    {
        bool first = openMenus.Count == 0;
        if (pCloseCurrent)
            openMenus.Clear();
        if (!openMenus.Contains(pId))
            openMenus.Add(pId);
        if (first)
            CGameController.Instance?.SetPause(true);
    }

    public virtual void CloseMenu(int pId, bool pAnimated)
    {
        if (openMenus.Remove(pId) && openMenus.Count == 0)
            CGameController.Instance?.SetPause(false);
    }

    public virtual void OpenPopup(int pId)
    {
        bool first = openPopups.Count == 0;
        openPopups.Add(pId);
        if (first)
            CGameController.Instance?.SetPause(true);
    }

    public virtual void ClosePopup(int pId)
    {
        if (openPopups.Remove(pId) && openPopups.Count == 0)
            CGameController.Instance?.SetPause(false);
    }
}

/// <summary>Menus that freeze movement without pausing: the first opened freezes, the last closed releases.</summary>
public class CNonPauseMenuManagerGH : CGameBehaviour
{
    public const int Crossmenu = 1;
    public const int ChestMenu = 2;

    public readonly List<int> openMenus = new();

    public bool IsInNotPausedMenu => openMenus.Count > 0;

    public bool IsOpen(int pId) => openMenus.Contains(pId);

    public virtual void OpenMenu(int pId)
    {
        bool first = openMenus.Count == 0;
        if (!openMenus.Contains(pId))
            openMenus.Add(pId);
        if (first)
            CGameController.Instance?.SetPauseMovement(true);
    }

    public virtual void CloseMenu(int pId)
    {
        if (openMenus.Remove(pId) && openMenus.Count == 0)
            CGameController.Instance?.SetPauseMovement(false);
    }
}

/// <summary>The cross screen (inventory, crafting, melting, armor).</summary>
public class CCrossMenuManager : CGameBehaviour
{
    public CCraftingManager? craftingManager;
    public CMeltingManager? meltingManager;
    public CInventoryManager? inventoryManager;
    public bool cached;

    /// <summary>The open non-pausing menu is this screen.</summary>
    public bool IsOpen => CGameController.Instance?.NonPauseMenuManager?.IsOpen(CNonPauseMenuManagerGH.Crossmenu) ?? false;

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

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu(CNonPauseMenuManagerGH.Crossmenu);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu(CNonPauseMenuManagerGH.Crossmenu);
}

public class CChestMenuManager : CGameBehaviour
{
    public bool cached;

    public bool IsOpen => CGameController.Instance?.NonPauseMenuManager?.IsOpen(CNonPauseMenuManagerGH.ChestMenu) ?? false;

    public virtual IEnumerator CacheMenu()
    {
        yield return null;
        cached = true;
    }

    public virtual void Open() => CGameController.Instance?.NonPauseMenuManager?.OpenMenu(CNonPauseMenuManagerGH.ChestMenu);

    public virtual void Close() => CGameController.Instance?.NonPauseMenuManager?.CloseMenu(CNonPauseMenuManagerGH.ChestMenu);
}

/// <summary>The held weapon's animation, stopped while paused.</summary>
public class CHandItemController : CGameBehaviour
{
    public bool animationPaused;

    public virtual void PauseWeaponAnimation() => animationPaused = true;

    public virtual void ResumeWeaponAnimation() => animationPaused = false;
}
