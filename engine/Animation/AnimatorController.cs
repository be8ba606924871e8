namespace Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A parameter a controller declares, with the value an animator starts from.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The start value: the float, the integer, or non-zero for a set bool or trigger.</summary>
    public float DefaultValue { get; }
}

/// <summary>A callback of a clip at a normalized time of each pass through it.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string FunctionName);

/// <summary>Heard by the behaviours of an animator's object when a clip event fires.</summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(Animator animator, string functionName);
}

/// <summary>
/// What a state plays: a length, whether it loops, its events, and what it does to the object at each point of a
/// pass (the sample, given the progress 0..1 of the pass; none for a clip that only keeps time).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, Action<Animator, float>? sample = null)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass; a clip of no length counts as one that has ended.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public Action<Animator, float>? Sample { get; }

    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip AddEvent(float normalizedTime, string functionName)
    {
        Events.Add(new AnimationEvent(normalizedTime, functionName));
        Events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, int ParameterHash, float Threshold);

/// <summary>
/// A way from one state (or from any state of the layer) to another: taken at the first update where every
/// condition holds and, with an exit time, the source has played that far. A trigger it tests is used up.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        Destination = to;
    }

    public AnimatorState? From { get; }

    public AnimatorState Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>The source's normalized time from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, Animator.StringToHash(parameter), threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}

/// <summary>A state of a state machine, with its clip, its speed, its transitions and the scripts attached to it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimatorStateMachine machine)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Machine = machine;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorStateMachine Machine { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public List<StateMachineBehaviour> Behaviours { get; } = new();

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(this, to);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A state machine: its states, its sub-state machines and the scripts attached to it. A script on a machine
/// hears the machine being entered and left, and every state inside it being entered and left.
/// </summary>
public sealed class AnimatorStateMachine
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorStateMachine> machines = new();

    internal AnimatorStateMachine(string name, AnimatorStateMachine? parent)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Parent = parent;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorStateMachine? Parent { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateMachine> StateMachines => machines;

    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>Transitions that may be taken from whichever state of this machine is current.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state the machine enters through; its first state unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, this) { Clip = clip };
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string name)
    {
        var m = new AnimatorStateMachine(name, this);
        machines.Add(m);
        return m;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state reached by entering this machine: its default state, or its first sub-machine's.</summary>
    internal AnimatorState? EntryState()
    {
        if (DefaultState is not null)
            return DefaultState;
        foreach (var m in machines)
            if (m.EntryState() is { } s)
                return s;
        return null;
    }

    internal AnimatorState? Find(int hash)
    {
        foreach (var s in states)
            if (s.NameHash == hash)
                return s;
        foreach (var m in machines)
            if (m.Find(hash) is { } s)
                return s;
        return null;
    }
}

/// <summary>What an animator runs: a controller, or an override that swaps a controller's clips.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    /// <summary>The controller whose parameters and states are run.</summary>
    internal abstract AnimatorController Source { get; }

    /// <summary>The clip played for a state.</summary>
    internal abstract AnimationClip? ClipOf(AnimatorState state);

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>
/// An animation controller asset: parameters and layers, each with its state machine (layer 0's is the root).
/// Animators share it and keep their own parameter values, current states and copies of the attached scripts.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    readonly List<AnimatorStateMachine> layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        layers.Add(new AnimatorStateMachine("Base Layer", null));
    }

    public AnimatorStateMachine Root => layers[0];

    public IReadOnlyList<AnimatorStateMachine> Layers => layers;

    public List<AnimatorParameter> Parameters { get; } = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Adds a layer with its own state machine, which runs beside the others.</summary>
    public AnimatorStateMachine AddLayer(string name)
    {
        var m = new AnimatorStateMachine(name, null);
        layers.Add(m);
        return m;
    }

    internal override AnimatorController Source => this;

    internal override AnimationClip? ClipOf(AnimatorState state) => state.Clip;
}

/// <summary>A controller's states and parameters with some of its clips swapped for others (by the original clip).</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    readonly Dictionary<AnimationClip, AnimationClip> overrides = new(ReferenceEqualityComparer.Instance);

    public AnimatorOverrideController(AnimatorController baseController, string name = "Override")
    {
        ArgumentNullException.ThrowIfNull(baseController);
        BaseController = baseController;
        Name = name;
    }

    public AnimatorController BaseController { get; }

    public AnimationClip? this[AnimationClip original]
    {
        get => overrides.TryGetValue(original, out var c) ? c : null;
        set
        {
            if (value is null)
                overrides.Remove(original);
            else
                overrides[original] = value;
        }
    }

    internal override AnimatorController Source => BaseController;

    internal override AnimationClip? ClipOf(AnimatorState state) =>
        state.Clip is { } c && overrides.TryGetValue(c, out var o) ? o : state.Clip;
}
