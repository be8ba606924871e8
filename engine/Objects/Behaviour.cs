namespace Engine;

/// <summary>
/// A component with game logic. The engine calls its handlers: creation, enable, start,
/// fixed step, frame, late frame, disable, destruction, quit, pause and focus.
/// The order of calls within a frame is written in <see cref="EngineLoop"/>.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    bool enableCalled;

    // Slots in the engine's handler lists; -1 while not listed.
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal bool Started;
    internal bool StartQueued;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!Created || IsDestroyed)
                return;
            if (value && SceneObject.ActiveInHierarchy)
                RunEnable();
            else if (!value)
                RunDisable();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Created && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Creation handler: runs once, when added to an active object or when its object first becomes active.</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    /// <summary>Runs once before the first frame handler, at the start of the next frame phase.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnFixedStep() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnDisable() { }

    /// <summary>Destruction handler: runs once when the object or this component is destroyed (only if it was created).</summary>
    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>A rigid body on this object (or the object it struck) began touching another collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collider began overlapping a trigger on this object, or this object entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap that raised <see cref="OnTriggerEnter"/> ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>The character controller on this object touched a collider during a move (once per collider per move).</summary>
    protected virtual void OnControllerHit(ControllerHit hit) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    // ---- routines -------------------------------------------------------------------------

    /// <summary>Starts a routine on this behaviour; it runs to its first wait at once and stops with the object.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in a finished handle of this behaviour (or a new, unstarted one), which then stands for the
    /// new run; a handle still running, or another behaviour's, is left alone and the routine gets a handle of its own.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine, Routine? finished) => Routines.Start(this, routine, finished);

    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- engine side ------------------------------------------------------------------------

    /// <summary>Calls one handler; the engine's only way in, so handlers stay protected for every subclass.</summary>
    internal void Call(HandlerKind kind)
    {
        switch (kind)
        {
            case HandlerKind.Create: OnCreate(); break;
            case HandlerKind.Enable: OnEnable(); break;
            case HandlerKind.Start: OnStart(); break;
            case HandlerKind.FixedStep: OnFixedStep(); break;
            case HandlerKind.Frame: OnFrame(); break;
            case HandlerKind.LateFrame: OnLateFrame(); break;
            case HandlerKind.Disable: OnDisable(); break;
            case HandlerKind.Destroy: OnDestroy(); break;
            case HandlerKind.Quit: OnApplicationQuit(); break;
        }
    }

    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void CallFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallControllerHit(ControllerHit hit) => OnControllerHit(hit);

    /// <summary>A copy takes the original's switch before any handler runs.</summary>
    internal void CopyEnabledFrom(Behaviour original) => enabled = original.enabled;

    internal override void RunCreate()
    {
        if (Created)
            return;
        Created = true;
        Handlers.Invoke(this, HandlerKind.Create);
        if (!IsDestroyed && enabled && SceneObject.ActiveInHierarchy)
            RunEnable();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!Created)
            return;
        if (active && enabled)
            RunEnable();
        else if (!active)
        {
            RunDisable();
            // Routines stop with their object, as they would when it is switched off.
            Routines.StopAll(this);
        }
    }

    internal override void RunDestroy()
    {
        Routines.StopAll(this);
        if (!Created)
            return;
        RunDisable();
        Handlers.Invoke(this, HandlerKind.Destroy);
    }

    void RunEnable()
    {
        if (enableCalled)
            return;
        enableCalled = true;
        Handlers.Register(this);
        Handlers.Invoke(this, HandlerKind.Enable);
    }

    void RunDisable()
    {
        if (!enableCalled)
            return;
        enableCalled = false;
        Handlers.Unregister(this);
        Handlers.Invoke(this, HandlerKind.Disable);
    }
}
