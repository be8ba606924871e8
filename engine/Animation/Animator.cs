namespace Engine;

/// <summary>
/// Runs a controller on one object: parameter values by name or hash, and the current state. Changing state
/// calls the attached scripts: state exit, machine exits of the machines left, machine enters of the machines
/// entered, then state enter (scripts on the state, then on its machines from the innermost out).
/// Headless, states have no clips: a state is entered and left only through <see cref="Play(string)"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    [NonSerialized] readonly Dictionary<int, float> values = new();
    [NonSerialized] readonly Dictionary<int, AnimatorParameterType> types = new();
    [NonSerialized] readonly Dictionary<object, StateMachineBehaviour[]> scripts = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] AnimatorController? bound;
    [NonSerialized] AnimatorState? current;
    [NonSerialized] readonly List<AnimatorStateMachine> entering = new();

    AnimatorController? controller;

    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 code units: stable across runs and platforms.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (Created)
                Bind();
        }
    }

    public AnimatorState? CurrentState
    {
        get
        {
            Bind();
            return current;
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) => new(CurrentState?.NameHash ?? 0, 0f);

    protected override void OnCreate() => Bind();

    void Bind()
    {
        if (ReferenceEquals(bound, controller))
            return;
        bound = controller;
        values.Clear();
        types.Clear();
        scripts.Clear();
        current = null;
        if (controller is null)
            return;
        foreach (var p in controller.Parameters)
        {
            values[p.NameHash] = p.DefaultValue;
            types[p.NameHash] = p.Type;
        }
        current = controller.Root.EntryState();
        if (current is not null)
            Enter(null, current);
    }

    // ---- parameters ----------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);

    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);

    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorParameterType.Float);

    public float GetFloat(int hash) => Get(hash, null, AnimatorParameterType.Float);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int hash) => (int)Get(hash, null, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(int hash) => Get(hash, null, AnimatorParameterType.Bool) != 0f;

    public bool HasParameter(int hash)
    {
        Bind();
        return types.ContainsKey(hash);
    }

    void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        Bind();
        if (!Check(hash, name, type))
            return;
        values[hash] = value;
    }

    float Get(int hash, string? name, AnimatorParameterType type)
    {
        Bind();
        return Check(hash, name, type) ? values[hash] : 0f;
    }

    bool Check(int hash, string? name, AnimatorParameterType type)
    {
        if (types.TryGetValue(hash, out var t) && (t == type || t == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
            return true;
        Log.Warning($"Parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' of type {type} does not exist.", this);
        return false;
    }

    // ---- states --------------------------------------------------------------------------

    public void Play(string stateName, int layer = -1) => Play(StringToHash(stateName), layer);

    /// <summary>Goes to the state now; an unknown state is logged and nothing changes.</summary>
    public void Play(int stateNameHash, int layer = -1)
    {
        Bind();
        var next = controller?.Root.Find(stateNameHash);
        if (next is null)
        {
            Log.Warning($"Animator.Play: state {stateNameHash} could not be found.", this);
            return;
        }
        var previous = current;
        current = next;
        if (previous is not null)
            Exit(previous, next);
        Enter(previous, next);
    }

    void Exit(AnimatorState state, AnimatorState next)
    {
        var info = new AnimatorStateInfo(state.NameHash, 1f);
        foreach (var s in ScriptsOf(state))
            s.OnStateExit(this, info, 0);
        for (var m = state.Machine; m is not null; m = m.Parent)
            foreach (var s in ScriptsOf(m))
                s.OnStateExit(this, info, 0);
        for (var m = state.Machine; m.Parent is not null && !Contains(m, next); m = m.Parent)
            foreach (var s in ScriptsOf(m))
                s.OnStateMachineExit(this, m.NameHash);
    }

    void Enter(AnimatorState? previous, AnimatorState state)
    {
        var entered = entering;
        entered.Clear();
        for (var m = state.Machine; m.Parent is not null && (previous is null || !Contains(m, previous)); m = m.Parent)
            entered.Add(m);
        for (int i = entered.Count - 1; i >= 0; i--)
            foreach (var s in ScriptsOf(entered[i]))
                s.OnStateMachineEnter(this, entered[i].NameHash);
        var info = new AnimatorStateInfo(state.NameHash, 0f);
        foreach (var s in ScriptsOf(state))
            s.OnStateEnter(this, info, 0);
        for (var m = state.Machine; m is not null; m = m.Parent)
            foreach (var s in ScriptsOf(m))
                s.OnStateEnter(this, info, 0);
    }

    static bool Contains(AnimatorStateMachine machine, AnimatorState state)
    {
        for (var m = state.Machine; m is not null; m = m.Parent)
            if (m == machine)
                return true;
        return false;
    }

    StateMachineBehaviour[] ScriptsOf(object owner)
    {
        if (scripts.TryGetValue(owner, out var copies))
            return copies;
        var source = owner is AnimatorState s ? s.Behaviours : ((AnimatorStateMachine)owner).Behaviours;
        copies = source.Select(b => b.Copy()).ToArray();
        scripts[owner] = copies;
        return copies;
    }

    /// <summary>This animator's copy of a script attached to the controller (for tests and tools).</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        Bind();
        if (controller is null)
            return null;
        return Walk(controller.Root);

        T? Walk(AnimatorStateMachine m)
        {
            foreach (var b in ScriptsOf(m))
                if (b is T t)
                    return t;
            foreach (var st in m.States)
                foreach (var b in ScriptsOf(st))
                    if (b is T t)
                        return t;
            foreach (var sub in m.StateMachines)
                if (Walk(sub) is { } found)
                    return found;
            return null;
        }
    }
}
