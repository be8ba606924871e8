namespace Engine;

/// <summary>
/// An engine module stepped with the frame (physics, input, tweening, animation, audio, rendering).
/// Systems are capabilities: they stay registered across <see cref="EngineLoop.Reset"/>, which only clears their state.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Systems run in ascending order within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>After the behaviours' fixed-step handlers, once per fixed step (physics).</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>Before the frame handlers (input).</summary>
    protected internal virtual void EarlyFrame() { }

    /// <summary>After the late-frame handlers (tweens, animation, audio, drawing).</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>Clears the system's state for a fresh engine.</summary>
    protected internal virtual void Reset() { }
}

/// <summary>
/// The frame, in the one order the engine runs it. A host calls <see cref="Step"/> with the frame's delta time:
/// <list type="number">
/// <item>time advances (scaled, unscaled, frame count);</item>
/// <item>a scene load asked for last frame happens;</item>
/// <item>start handlers of behaviours enabled since the last frame;</item>
/// <item>each due fixed step: fixed-step handlers, then systems' fixed step (physics), then routines waiting for it;</item>
/// <item>start handlers of behaviours enabled during the fixed steps;</item>
/// <item>systems' early frame (input);</item>
/// <item>frame handlers;</item>
/// <item>routines waiting for the next frame or for seconds;</item>
/// <item>late-frame handlers;</item>
/// <item>systems' late frame (tweens, animation, audio, drawing);</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>deferred and due delayed destructions.</item>
/// </list>
/// </summary>
public static class EngineLoop
{
    // The three places in the frame where systems run.
    enum SystemPhase
    {
        FixedStep,
        EarlyFrame,
        LateFrame,
    }

    static EngineSystem[] systems = Array.Empty<EngineSystem>();
    static readonly List<Action> resetActions = new();

    /// <summary>Adds a system once (a second system of the same type is ignored) and returns the one registered.</summary>
    public static T AddSystem<T>(T system) where T : EngineSystem
    {
        foreach (var s in systems)
            if (s.GetType() == system.GetType())
                return (T)s;
        systems = systems.Append(system).OrderBy(s => s.Order).ToArray();
        return system;
    }

    /// <summary>Registers static state outside the engine (such as a singleton's) to be cleared by <see cref="Reset"/>.</summary>
    public static void OnReset(Action clear)
    {
        lock (resetActions)
            resetActions.Add(clear);
    }

    public static void Step(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        SceneManager.ApplyPendingLoad();
        Handlers.RunStarts();
        while (Time.NextFixedStep())
        {
            Handlers.RunFixedStep();
            var fixedSystems = systems;
            for (int i = 0; i < fixedSystems.Length; i++)
                Run(fixedSystems[i], SystemPhase.FixedStep);
            Routines.ResumeFixedStep();
        }
        Handlers.RunStarts();
        var s = systems;
        for (int i = 0; i < s.Length; i++)
            Run(s[i], SystemPhase.EarlyFrame);
        Handlers.RunFrame();
        Routines.ResumeFrame();
        Handlers.RunLateFrame();
        for (int i = 0; i < s.Length; i++)
            Run(s[i], SystemPhase.LateFrame);
        Routines.ResumeEndOfFrame();
        Destruction.RunDue();
        SceneRegistry.Maintain();
    }

    static void Run(EngineSystem system, SystemPhase phase)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.FixedStep: system.FixedStep(); break;
                case SystemPhase.EarlyFrame: system.EarlyFrame(); break;
                default: system.LateFrame(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds, stopping early if the application quit.</summary>
    public static void Run(int frames, float deltaTime)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++)
            Step(deltaTime);
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public static bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(deltaTime);
        }
        return condition();
    }

    /// <summary>
    /// Forgets every scene, object, routine, resource, log entry and time, and clears the registered static state,
    /// so the next test starts from a fresh engine.
    /// </summary>
    public static void Reset()
    {
        // Destroy silently: no handler of a torn-down world should run into the next test.
        SceneRegistry.Reset();
        Handlers.Reset();
        Routines.Reset();
        Destruction.Reset();
        Cloner.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Application.Reset();
        Time.Reset();
        Rng.Reset();
        foreach (var s in systems)
            s.Reset();
        Action[] actions;
        lock (resetActions)
            actions = resetActions.ToArray();
        foreach (var a in actions)
            a();
        Log.Reset();
    }
}
