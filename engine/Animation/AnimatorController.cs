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

/// <summary>A state of a state machine, with the scripts attached to it.</summary>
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

    public List<StateMachineBehaviour> Behaviours { get; } = new();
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

    /// <summary>The state the machine enters through; its first state unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name)
    {
        var s = new AnimatorState(name, this);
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

/// <summary>
/// An animation controller asset: parameters and one layer's state machine. Animators share it and keep
/// their own parameter values, current state and copies of the attached scripts.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        Root = new AnimatorStateMachine("Base Layer", null);
    }

    public AnimatorStateMachine Root { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
