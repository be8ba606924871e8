using Engine;

namespace Grimhold;

/// <summary>
/// The in-game HUD: a list of objects whose visibility the screens switch, save, restore and lock. A screen hides
/// the whole HUD and later puts it back as it was; a locked object (the build button, the weapon buttons, the bar)
/// is left alone by those bulk changes and follows only its own owner.
/// </summary>
public partial class CUIHud : CGameBehaviour, IPlayerHud
{
    public enum EVisibleState
    {
        NotSet = 0,
        Visible = 1,
        Invisible = 2,
        LockVisible = 3,
        LockInvisible = 4,
    }

    public SceneObject[] hudObjects = Array.Empty<SceneObject>();
    public EVisibleState[] hudObjectsState = Array.Empty<EVisibleState>();
    public CInGameMenuManager? menuManager;

    protected override void OnCreate()
    {
        menuManager ??= CGameController.Instance?.menuManager;
        hudObjectsState = new EVisibleState[hudObjects.Length];
        for (int i = 0; i < hudObjects.Length; i++)
            hudObjectsState[i] = hudObjects[i].ActiveSelf ? EVisibleState.Visible : EVisibleState.Invisible;
    }

    public static bool IsLocked(EVisibleState pState) => pState is EVisibleState.LockVisible or EVisibleState.LockInvisible;

    public bool IsLocked(SceneObject pHudObject)
    {
        int i = Array.IndexOf(hudObjects, pHudObject);
        return i >= 0 && IsLocked(hudObjectsState[i]);
    }

    /// <summary>NotSet keeps the object's activity; the others say it.</summary>
    public static bool ConvertEVisibleStateToBool(bool pActive, EVisibleState pState) => pState switch
    {
        EVisibleState.NotSet => pActive,
        EVisibleState.Invisible or EVisibleState.LockInvisible => false,
        _ => true,
    };

    /// <summary>Every unlocked object shown or hidden; the states stay.</summary>
    public virtual void SetHud(bool pVisible)
    {
        for (int i = 0; i < hudObjects.Length; i++)
            if (!IsLocked(hudObjectsState[i]))
                hudObjects[i].SetActive(pVisible);
    }

    public virtual void HideHud()
    {
        SaveHudState();
        SetHud(false);
    }

    /// <summary>Every unlocked object's state becomes what it shows now.</summary>
    public virtual void SaveHudState()
    {
        for (int i = 0; i < hudObjects.Length; i++)
            if (!IsLocked(hudObjectsState[i]))
                hudObjectsState[i] = hudObjects[i].ActiveSelf ? EVisibleState.Visible : EVisibleState.Invisible;
    }

    /// <summary>Every object, locked or not, takes its stored state; one never set shows when asked to.</summary>
    public virtual void LoadHudState(bool pSetWhenNotDefined)
    {
        for (int i = 0; i < hudObjects.Length; i++)
        {
            var obj = hudObjects[i];
            var state = hudObjectsState[i];
            if (state == EVisibleState.NotSet && pSetWhenNotDefined)
                obj.SetActive(true);
            else
                obj.SetActive(ConvertEVisibleStateToBool(obj.ActiveSelf, state));
        }
    }

    public void SetHudObject(SceneObject? pHudObject, bool pToogle, bool pSetOnlyState = false) =>
        SetHudObject(pHudObject, pToogle ? EVisibleState.Visible : EVisibleState.Invisible, pSetOnlyState);

    /// <summary>Each unlocked entry of the object takes the state (a locked state locks it), shown as it says unless only the state is asked for.</summary>
    public void SetHudObject(SceneObject? pHudObject, EVisibleState pToggle, bool pSetOnlyState = false)
    {
        if (pHudObject is null)
            return;
        for (int i = 0; i < hudObjects.Length; i++)
        {
            if (hudObjects[i] != pHudObject || IsLocked(hudObjectsState[i]))
                continue;
            if (!pSetOnlyState)
                pHudObject.SetActive(ConvertEVisibleStateToBool(pHudObject.ActiveSelf, pToggle));
            hudObjectsState[i] = pToggle;
        }
    }

    public void LockVisibility(SceneObject? pHudObject, bool pLockAll = false) => Relock(pHudObject, pLockAll, true);

    public void UnlockVisibility(SceneObject? pHudObject, bool pLockAll = false) => Relock(pHudObject, pLockAll, false);

    public virtual void LockVisibilityAll() => Relock(null, true, true);

    public virtual void UnlockVisibilityAll() => Relock(null, true, false);

    void Relock(SceneObject? pHudObject, bool pAll, bool pLock)
    {
        for (int i = 0; i < hudObjects.Length; i++)
        {
            if (!pAll && hudObjects[i] != pHudObject)
                continue;
            hudObjectsState[i] = (hudObjectsState[i], pLock) switch
            {
                (EVisibleState.Visible, true) => EVisibleState.LockVisible,
                (EVisibleState.Invisible, true) => EVisibleState.LockInvisible,
                (EVisibleState.LockVisible, false) => EVisibleState.Visible,
                (EVisibleState.LockInvisible, false) => EVisibleState.Invisible,
                (var same, _) => same,
            };
            if (!pAll)
                return;
        }
    }

    /// <summary>The HUD's pause button: the pause menu over whatever is open.</summary>
    public void ButtonPausaMenuAction() => menuManager?.OpenMenu((int)EGameMenuId.InGame_Pause, false, true);
}
