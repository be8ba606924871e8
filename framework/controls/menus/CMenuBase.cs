using System.Collections;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The base of every screen: a behaviour on a UI object that registers with a menu manager under an id and opens
/// and closes through it. A transition plays the "Open" or "Close" state of the menu's animator when the menu has
/// an override controller (taking at least one frame), and ends within the step when it has none.
/// </summary>
public abstract class CMenuBase : CExtendedBehaviour
{
    public enum EMenuState
    {
        Opened = 0,
        Closed = 1,
        Opening = 2,
        Closing = 3,
    }

    public const string C_OPEN_STATE = "Open";
    public const string C_CLOSE_STATE = "Close";
    public const string C_EMPTY_STATE = "Empty";

    const int MAX_STEPS = 64;

    [NonSerialized] EMenuState menuState = EMenuState.Opened;

    public bool useSetActive;
    public bool setLastSibling;
    public bool enabledByDefault;
    public bool allowCloseCurrentMenu;
    public AnimatorOverrideController? overrideController;
    public bool isEscapable;

    [NonSerialized] protected readonly int openStateHash;
    [NonSerialized] protected readonly int closeStateHash;
    [NonSerialized] protected readonly int emptyStateHash;
    [NonSerialized] protected CMenuManager? manager;
    [NonSerialized] protected Animator? stateMachine;
    [NonSerialized] protected Routine? currentRoutine;
    [NonSerialized] PressGate? pressGate;

    protected CMenuBase()
    {
        useSetActive = true;
        setLastSibling = true;
        allowCloseCurrentMenu = true;
        openStateHash = Animator.StringToHash(C_OPEN_STATE);
        closeStateHash = Animator.StringToHash(C_CLOSE_STATE);
        emptyStateHash = Animator.StringToHash(C_EMPTY_STATE);
    }

    public EMenuState MenuState
    {
        get => menuState;
        set => menuState = value;
    }

    public event Action? OnMenuOpen;

    public event Action? OnBeforeMenuOpen;

    public event Action? OnMenuClose;

    public bool AllowCloseCurrentMenu => allowCloseCurrentMenu;

    /// <summary>Opened or opening.</summary>
    public bool IsActive => menuState is EMenuState.Opened or EMenuState.Opening;

    /// <summary>Shut while the menu comes in; a press on it then acts on nothing (the engine's UI holds it).</summary>
    public PressGate Gate => pressGate ??= GetComponent<PressGate>() ?? SceneObject.AddComponent<PressGate>();

    /// <summary>The manager it registered with, once initialised.</summary>
    public CMenuManager? Manager => manager;

    /// <summary>Binds the menu to its manager; returns this menu when it counts as open from the start.</summary>
    public virtual CMenuBase? Init(CMenuManager pManager)
    {
        if (overrideController is not null)
        {
            stateMachine = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
            stateMachine.Controller = overrideController;
            stateMachine.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        }
        manager = pManager;
        if (enabledByDefault)
            return this;
        menuState = EMenuState.Closed;
        SetMenuActive(false, false);
        return null;
    }

    public virtual void OnEscape() => manager?.CloseCurrentMenu();

    public virtual IEnumerator Open(bool pPlayAnim)
    {
        if (pPlayAnim)
            yield return TryPlayStateAnim(true);
        else
            stateMachine?.Play(openStateHash, 0, 1f);
        Gate.Shut = false;
        currentRoutine = null;
        menuState = EMenuState.Opened;
        OnOpen();
    }

    public virtual IEnumerator Close(bool pCloseInterupted, bool pPlayAnim)
    {
        if (pPlayAnim)
            yield return TryPlayStateAnim(false);
        else
            stateMachine?.Play(closeStateHash, 0, 1f);
        SetMenuActive(false, true);
        currentRoutine = null;
        menuState = EMenuState.Closed;
        OnClose(pCloseInterupted);
    }

    public abstract int GetMenuId();

    /// <summary>The menu's name for the screen report.</summary>
    public abstract string GetMenuString();

    /// <summary>The close transition ended; overrides end by running this.</summary>
    public virtual void OnClose(bool pCloseInterupted) => manager?.OnMenuClose(this, false);

    /// <summary>The open transition ended; overrides end by running this.</summary>
    public virtual void OnOpen() => manager?.OnMenuOpen(this);

    public virtual bool OnBeforeActivate() => true;

    public virtual bool OnBeforeDeactivate() => true;

    public virtual bool IsLiveMenu() => menuState is EMenuState.Opening or EMenuState.Closing;

    public void CloseThisMenu() => manager?.CloseMenu(GetMenuId(), true);

    /// <summary>Starts the open transition (the manager's call).</summary>
    public void EnableMenu(bool pPlayAnim)
    {
        menuState = EMenuState.Opening;
        if (setLastSibling)
            Transform.SetAsLastSibling();
        SetMenuActive(true, true);
        // Until it has come in it takes no tap: one meant for what lay under it must not land on its buttons.
        Gate.Shut = true;
        StopRoutine(currentRoutine);
        currentRoutine = null;
        Run(Open(pPlayAnim && SceneObject.ActiveInHierarchy));
    }

    /// <summary>Starts the close transition (the manager's call); a running transition is cut short.</summary>
    public void DisableMenu(bool pPlayAnim)
    {
        bool interrupted = currentRoutine is not null;
        menuState = EMenuState.Closing;
        StopRoutine(currentRoutine);
        currentRoutine = null;
        Run(Close(interrupted, pPlayAnim && SceneObject.ActiveInHierarchy));
    }

    // A transition that ends within the step has already cleared the reference; only a waiting one is kept.
    void Run(IEnumerator transition)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // No routine runs on an object under a switched-off parent: the transition (without animation) ends now.
            for (int guard = 0; guard < MAX_STEPS && transition.MoveNext(); guard++)
            {
            }
            return;
        }
        var r = StartRoutine(transition);
        if (!r.IsDone)
            currentRoutine = r;
    }

    /// <summary>Raises the open event (when asked) and shows the menu, or hides it after raising the close event.</summary>
    public void SetMenuActive(bool pState, bool pSendEvents)
    {
        if (pSendEvents)
        {
            if (pState)
                OnMenuOpen?.Invoke();
            else
                OnMenuClose?.Invoke();
        }
        if (useSetActive)
            SceneObject.SetActive(pState);
        else
            SetCanvasActive(pState);
    }

    public void SetCanvasActive(bool pState)
    {
        if (canvas is { } c)
            c.Enabled = pState;
    }

    public void TryExecuteOnBeforeOpen() => OnBeforeMenuOpen?.Invoke();

    /// <summary>Plays "Open" or "Close" from the mirrored point of a running one and waits, from the next frame, for its end.</summary>
    protected IEnumerator TryPlayStateAnim(bool pOpen)
    {
        if (overrideController is null || stateMachine is null)
            yield break;
        var info = stateMachine.GetCurrentStateInfo(0);
        float start = 0f;
        if (info.ShortNameHash == openStateHash || info.ShortNameHash == closeStateHash)
            start = Math.Clamp(1f - info.NormalizedTime, 0f, 1f);
        stateMachine.Play(pOpen ? openStateHash : closeStateHash, 0, start);
        while (true)
        {
            yield return null;
            info = stateMachine.GetCurrentStateInfo(0);
            if (info.NormalizedTime > 1f || info.ShortNameHash == emptyStateHash)
                yield break;
        }
    }
}
